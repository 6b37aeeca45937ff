/*
 * Plays one full round on the real content by tapping through the UI: MenuRoad and TapToBattle
 * lead into the battle, PauseRoad leads out again. Each stop waits on a condition with a frame
 * limit, then checks the scene index, scene type or game state. The order matters, since each
 * stage starts from the screen the one before it left open.
 */
using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI.Testing;
using Slumberguard.Game.Tests.UI.Run;

namespace Slumberguard.Game.Tests.Core;

/// <summary>The whole road on the game's own content: boot, the menu's screens, the battle, and back.</summary>
public class MenuToBattleTests : ContentWorld
{
    [Fact]
    public void BootStartTheSurvivalBattleAndReturnToTheMenu()
    {
        var passed = new List<int>();
        // Subscribed before the first load, so the list also holds the launch scene.
        SceneManager.Current.SceneLoaded += s => passed.Add(s.Index);
        var ui = UI;
        SceneManager.LoadScene(0);
        Assert.True(Host.RunUntil(() => MenuRoad.StartButton() != null, 300));
        Assert.Null(Game.World.LaunchScreen.ErrorText);
        ui.Frames(5);

        TapToBattle();
        // If the battle does not start, the last notice from the UI becomes the failure message,
        // which may tell why.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 2, 600), UIManager.Instance.LastNotify ?? "no battle");
        Assert.Equal(E_Scene_Type.E_Battle_Scnene, GameCore.Instance.CurrentSceneType);
        Assert.NotNull(GameObject.Find("HeroMovementRoot"));
        Assert.True(GameObject.Find("HeroMovementRoot")!.Transform.Find("Main Camera") != null);
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        // The music source carries the night tune (playing needs an audio device, which tests lack).
        var source = Game.World.SoundsManager.Instance.GetCurrentAudioSource();
        // A missing source also yields null here, so it fails as an assertion instead of throwing.
        Assert.NotNull(source != null ? source.Clip : null);
        Assert.True(GameObject.Find("HeroMovementRoot")!.Transform.ChildCount > 0);

        ui.Frames(5);
        var pause = PauseRoad.OpenPause(ui);
        // E_Stop sets the time scale to 0, so the way out through the pause screen has to work
        // while game time stands still.
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        PauseRoad.Leave(ui, pause);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 1, 600));
        // Launch, menu, battle, menu. A scene loaded twice or an extra stop would show as a
        // further entry.
        Assert.Equal([0, 1, 2, 1], passed);
    }
}
