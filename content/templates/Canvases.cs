using System.Numerics;
using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.UI;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Color = Slumberguard.Platform.Mathematics.Color;

namespace Slumberguard.Content.Templates;

/// <summary>Pieces every canvas shares: a scaled overlay root, full-screen rects, boxes and labels.</summary>
internal static class CanvasKit
{
    public static ObjectBuilder Root(TemplateKit kit, string name) =>
        kit.Object(name)
            .With<RectTransform>()
            .With<Canvas>(c => c.RenderMode = RenderMode.ScreenSpaceOverlay)
            .With<CanvasScaler>(s =>
            {
                s.UiScaleMode = ScaleMode.ScaleWithScreenSize;
                s.ReferenceResolution = new Vector2(1280, 720);
                s.MatchWidthOrHeight = 0.5f;
            });

    public static ObjectBuilder Stretch(this ObjectBuilder b) =>
        b.With<RectTransform>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.SizeDelta = Vector2.Zero;
        });

    public static ObjectBuilder Box(this ObjectBuilder b, Vector2 size, Vector2 at, Vector2 anchor) =>
        b.With<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = anchor;
            r.SizeDelta = size;
            r.AnchoredPosition = at;
        });

    public static ObjectBuilder Label(this ObjectBuilder b, string text, float size, Color color) =>
        b.Stretch().With<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = TextAnchor.MiddleCenter;
            t.RaycastTarget = false;
        });
}

/// <summary>The main menu's canvas: a start button until the menu screens exist, and the loading screen.</summary>
public sealed class MenuCanvas : TemplateSource
{
    public override string Bundle => "zh_cn_high_ui/canvasstaticmain";

    public override GameObject Build(TemplateKit kit)
    {
        var root = CanvasKit.Root(kit, "CanvasStaticMain");
        root.Child(ContentNames.CanvasDynamic, d => d.Stretch());
        root.Child("StartButton", b => b
            .Box(new Vector2(260, 64), new Vector2(0, -140), new Vector2(0.5f, 0.5f))
            .With<Image>(i => i.Color = new Color(0.27f, 0.36f, 0.62f))
            .With<Button>()
            .With<StartBattleButton>()
            .Child("Label", l => l.Label("开始守夜", 28, new Color(0.95f, 0.9f, 0.75f))));
        root.Child("Loading", out var loading, l => l.Stretch().With<Image>(i => i.Color = new Color(0.05f, 0.06f, 0.11f)));
        loading.Child("Caption", c => c.Box(new Vector2(600, 40), new Vector2(0, 40), new Vector2(0.5f, 0.5f))
            .With<Text>(t =>
            {
                t.Value = "正在加载";
                t.FontSize = 26;
                t.Color = new Color(0.62f, 0.66f, 0.78f);
                t.Alignment = TextAnchor.MiddleCenter;
            }));
        loading.Child("BarBack", bb => bb.Box(new Vector2(640, 18), new Vector2(0, -10), new Vector2(0.5f, 0.5f))
            .With<Image>(i => i.Color = new Color(0.14f, 0.16f, 0.24f)));
        loading.Child("Bar", out var bar, b => b.Box(new Vector2(640, 18), new Vector2(0, -10), new Vector2(0.5f, 0.5f))
            .With<Image>(i =>
            {
                i.Color = new Color(0.93f, 0.78f, 0.36f);
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Horizontal;
                i.FillAmount = 0f;
            }));
        loading.With<UILoading>(u => u.ImgProgress = bar.GameObject.GetComponent<Image>());
        loading.Inactive();
        return root;
    }
}

/// <summary>The battle's canvas: the HUD and battle screens join it as they are built.</summary>
public sealed class BattleCanvas : TemplateSource
{
    public override string Bundle => "zh_cn_high_ui/canvasstatic";

    public override GameObject Build(TemplateKit kit)
    {
        var root = CanvasKit.Root(kit, "CanvasStatic");
        root.Child(ContentNames.CanvasDynamic, d => d.Stretch());
        root.Child("BackButton", b => b
            .Box(new Vector2(150, 48), new Vector2(-90, -40), new Vector2(1f, 1f))
            .With<Image>(i => i.Color = new Color(0.2f, 0.24f, 0.38f, 0.85f))
            .With<Button>()
            .With<BackToMenuButton>()
            .Child("Label", l => l.Label("返回菜单", 22, new Color(0.92f, 0.9f, 0.8f))));
        // The toxin screen a boss's pool clouds the view with, for a few seconds per entry.
        root.Child("ToxinScreen", out var toxin, t => t.Stretch().Inactive().With<Image>(i => i.Color = new Color(0.35f, 0.2f, 0.5f, 0.35f)));
        return root.With<EfxUI>(e => e.Effect = toxin.GameObject);
    }
}
