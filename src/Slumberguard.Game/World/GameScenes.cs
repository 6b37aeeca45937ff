using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>The game's scenes by build index: 0 launch, 1 main menu, 2 survival battle, 3 defence battle.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(0, "Launch", _ =>
        {
            new GameObject("GameCore").AddComponent<GameCore>();
            new GameObject("LaunchScreen").AddComponent<LaunchScreen>();
        });
        SceneManager.Register(1, "MainMenu", _ => new GameObject("MainMenu").AddComponent<MenuScreen>());
        SceneManager.Register(2, "BattleSurvive", _ => new GameObject("Battle"));
        SceneManager.Register(3, "BattleGuard", _ => new GameObject("Battle"));
    }
}

