using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI;

/// <summary>
/// The buttons on the way from the menu to a battle, for drivers that tap through the screens (the smoke-run
/// autopilot, tests): each is the button while its screen is up and it can be pressed, else null.
/// </summary>
public static class MenuRoad
{
    public static GameObject? StartButton() => Shown<UIStartPanel>() is { } p ? Live(p.StartGame) : null;

    public static GameObject? HeroSure() => Shown<UIChooseHero>() is { } p ? Live(p.BtnSureHero) : null;

    public static GameObject? MapSure() => Shown<UIMapChoose>() is { } p ? Live(p.BtnSure) : null;

    /// <summary>The item of a map on the map screen.</summary>
    public static GameObject? MapItem(int mapId)
    {
        if (Shown<UIMapChoose>() is not { } p) return null;
        foreach (var item in p.AllMapItem)
            if (item != null && item.MapCfgData is { } row && row.ID == mapId && item.GameObject.ActiveInHierarchy) return item.GameObject;
        return null;
    }

    public static GameObject? DiffSure() => Active<UIDiffChooseView>() is { } v ? Live(v.BtnSure) : null;

    public static GameObject? GoWithoutTools() => Active<UIADGiftViewGuard>() is { } v ? Live(v.CancelButGO) : null;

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
