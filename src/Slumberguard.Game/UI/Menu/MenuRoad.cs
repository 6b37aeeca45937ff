using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>
/// The buttons on the way from the menu to a battle, for drivers that tap through the screens (the smoke-run
/// autopilot, tests): each is the button while its screen is up and it can be pressed, else null.
/// </summary>
public static class MenuRoad
{
    public static GameObject? StartButton()
    {
        var p = Shown<UIStartPanel>();
        return p != null ? Live(p.StartGame) : null;
    }

    public static GameObject? HeroSure()
    {
        var p = Shown<UIChooseHero>();
        return p != null ? Live(p.BtnSureHero) : null;
    }

    public static GameObject? MapSure()
    {
        var p = Shown<UIMapChoose>();
        return p != null ? Live(p.BtnSure) : null;
    }

    /// <summary>The item of a map on the map screen.</summary>
    public static GameObject? MapItem(int mapId)
    {
        var p = Shown<UIMapChoose>();
        if (p == null) return null;
        foreach (var item in p.AllMapItem)
            if (item != null && item.MapCfgData is { } row && row.ID == mapId && item.GameObject.ActiveInHierarchy) return item.GameObject;
        return null;
    }

    public static GameObject? DiffSure()
    {
        var v = Active<UIDiffChooseView>();
        return v != null ? Live(v.BtnSure) : null;
    }

    public static GameObject? GoWithoutTools()
    {
        var v = Active<UIADGiftViewGuard>();
        return v != null ? Live(v.CancelButGO) : null;
    }

    /// <summary>The gift view's video button, which earns the two tools drawn.</summary>
    public static GameObject? GiftVideo()
    {
        var v = Active<UIADGiftViewGuard>();
        return v != null ? Live(v.SureLookAD) : null;
    }

    public static T? Shown<T>() where T : UIPanel
    {
        foreach (var p in EngineObject.FindObjectsOfType<T>())
            if (p.GameObject.ActiveInHierarchy && p.IsShow()) return p;
        return null;
    }

    public static T? Active<T>() where T : UIView
    {
        foreach (var v in EngineObject.FindObjectsOfType<T>())
            if (v.GameObject.ActiveInHierarchy) return v;
        return null;
    }

    private static GameObject? Live(Button? b) => b != null && b.IsActiveAndEnabled ? b.GameObject : null;
}
