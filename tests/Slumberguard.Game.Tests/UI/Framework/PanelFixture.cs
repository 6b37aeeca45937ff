/*
 * Supplies the screen, root canvas, finger driver and building helpers that the UI tests inherit.
 * A test creates panels under Root with Panel or Probe, adds widgets to them, and calls Register
 * last, which hands the finished hierarchy to UIManager. Probe panels log each framework step in
 * Calls, so a test can compare the exact sequence.
 */
using System.Numerics;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Game.Tests.UI.Framework;

/// <summary>A panel that writes down what the framework does to it.</summary>
public class ProbePanel : UIPanel
{
    public readonly List<string> Calls = new();

    public override void OnAfterInit()
    {
        Calls.Add("init");
        base.OnAfterInit();
    }

    /// <summary>
    /// Logs the argument with the step: "arg" gives "show:arg" and null gives "show:none".
    /// </summary>
    public override void OnAfterShow(object? o) => Calls.Add("show:" + (o ?? "none"));

    public override void OnAfteClose()
    {
        Calls.Add("close");
        base.OnAfteClose();
    }

    public override void COnDestroy() => Calls.Add("destroy");
}

/// <summary>A world with a 1280×720 screen, an overlay canvas and a driver for fingers.</summary>
public class PanelFixture : GameWorld
{
    public readonly UIDriver UI;
    public readonly Canvas Root;

    public PanelFixture()
    {
        UISystem.Current.ScreenSize = new Vector2(1280, 720);
        UI = new UIDriver(Host);
        Root = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
    }

    /// <summary>
    /// Parenting keeps local values, and size and position are set afterwards, so both are relative
    /// to the parent. Leaving out the position gives zero.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 at = default)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    public T Panel<T>(string name, E_UIPanelType type, E_UI_Show_State startUp = E_UI_Show_State.E_Defult,
        Transform? parent = null, bool cache = false) where T : UIPanel, new()
    {
        // The component exists before its type and start-up state are set, so these must be filled
        // in before Register reads them. Without a parent the panel goes directly under the
        // canvas.
        var panel = Rect(name, parent != null ? parent : Root.Transform, new Vector2(1280, 720)).GameObject.AddComponent<T>();
        panel.E_UI_Type = type;
        panel.E_Show_State = startUp;
        panel.BWillCacheBeforePanel = cache;
        return panel;
    }

    public ProbePanel Probe(string name, E_UIPanelType type, E_UI_Show_State startUp = E_UI_Show_State.E_Defult,
        Transform? parent = null, bool cache = false) => Panel<ProbePanel>(name, type, startUp, parent, cache);

    /// <summary>A back button: a clickable box in the panel's top-left corner.</summary>
    public static UIEventListener BackButton(UIPanel panel)
    {
        var rt = Rect("Back", panel.Transform, new Vector2(120, 60), new Vector2(-500, 280));
        rt.GameObject.AddComponent<Image>();
        return panel.BackBtn = rt.GameObject.AddComponent<UIEventListener>();
    }

    /// <summary>
    /// Call it once the panels are built, since it works on the hierarchy as it stands then.
    /// </summary>
    public void Register() => UIManager.Instance.RegisterAndInit(Root.GameObject);
}
