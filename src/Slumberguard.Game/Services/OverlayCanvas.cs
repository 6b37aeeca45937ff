/*
 * Lays out simple overlays: Create makes the scaled root canvas, and Shade, Panel, Button and
 * Label hang children under it, each made by Node. Nothing is remembered here, so the caller keeps
 * the root and destroys it.
 */
using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Game.Services;

/// <summary>Builds the services' own top-most canvases in code, apart from the game's panels.</summary>
public static class OverlayCanvas
{
    /// <summary>Above every canvas the game builds.</summary>
    public const int SortingOrder = 30000;

    public static GameObject Create(string name, int order)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas));
        go.GetComponent<Canvas>()!.SortingOrder = order;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        // Sizes here are in units of a 1280 by 720 screen: at 2560 by 1440 the 200 by 70 button
        // covers 400 by 140 pixels.
        scaler.MatchWidthOrHeight = 0.5f;
        return go;
    }

    /// <summary>Stretched over the whole screen, it takes every click meant for what lies below.</summary>
    public static Image Shade(Transform parent, Color color)
    {
        var shade = Node("Shade", parent, Vector2.Zero, Vector2.Zero);
        // With the anchors on opposite corners, the size counts as an addition to the parent's, so
        // Node's zero size fills it exactly.
        shade.AnchorMin = Vector2.Zero;
        shade.AnchorMax = Vector2.One;
        var img = shade.GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static RectTransform Panel(Transform parent, Vector2 size)
    {
        var panel = Node("Panel", parent, size, Vector2.Zero);
        panel.GameObject.AddComponent<Image>().Color = new Color(0.12f, 0.13f, 0.2f, 1f);
        return panel;
    }

    public static Button Button(string name, RectTransform parent, string label, Vector2 position, Action onClick)
    {
        var rt = Node(name, parent, new Vector2(200, 70), position);
        rt.GameObject.AddComponent<Image>().Color = new Color(0.33f, 0.42f, 0.75f, 1f);
        // The label lies over the button's image; left as a raycast target, it would catch clicks
        // meant for the button.
        Label("Label", rt, label, 28, Vector2.Zero, new Vector2(190, 60)).RaycastTarget = false;
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }

    public static RectTransform Node(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        // Keeping local values lets the node take on the canvas's scale instead of compensating
        // for it.
        rt.SetParent(parent, worldPositionStays: false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Text Label(string name, Transform parent, string text, float size, Vector2 position, Vector2 box)
    {
        var t = Node(name, parent, box, position).GameObject.AddComponent<Text>();
        // Chosen once, when the label is made; the fallback serves while no main font is set.
        t.Font = GameFont.Main ?? GameFont.Fallback;
        t.Value = text;
        t.FontSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Color.White;
        return t;
    }
}
