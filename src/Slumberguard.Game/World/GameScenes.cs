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
        SceneManager.Register(1, "MainMenu", _ => new GameObject("MainMenu"));
        SceneManager.Register(2, "BattleSurvive", _ => new GameObject("Battle"));
        SceneManager.Register(3, "BattleGuard", _ => new GameObject("Battle"));
    }
}

/// <summary>The launch scene's screen: the title, and any start-up error in words.</summary>
public sealed class LaunchScreen : Behaviour
{
    public const string Title = "沉睡守卫";

    /// <summary>The start-up error shown on the launch screen; null while start-up goes well.</summary>
    public static string? ErrorText { get; private set; }

    public static void ShowError(string text)
    {
        ErrorText = text;
        Log.Error(text);
    }

    protected override void Awake() => ErrorText = null;
}
