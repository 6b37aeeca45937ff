using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Run;
using Slumberguard.Platform;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Game.Tests.UI.Run;

/// <summary>The way out of a normal battle a player takes: pause, leave, answer sure.</summary>
public static class PauseRoad
{
    /// <summary>Opens the pause screen as its button does and lets its pop-in settle.</summary>
    public static UIPanelInfo OpenPause(UIDriver ui)
    {
        var info = Assert.IsType<UIPanelInfo>(UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Info));
        ui.Frames(30);
        return info;
    }

    /// <summary>Presses the leave button and the box's sure; the scene change is the caller's to wait for.</summary>
    public static void Leave(UIDriver ui, UIPanelInfo info)
    {
        ui.Click(info.BtnBackToMain!.GameObject);
        var box = Assert.IsType<UIPanelMessageBox>(UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Msg_Box));
        Assert.True(box.IsShow());
        ui.Frames(30);
        ui.Click(box.UiSureTrigger!.GameObject);
    }

    public static void LeaveBattle(UIDriver ui) => Leave(ui, OpenPause(ui));
}
