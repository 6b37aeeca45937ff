/*
 * Checks how rect transforms turn anchors, pivot, offsets and size into screen corners, and how
 * canvas scaling, reparenting, cloning and template serialization affect that. Each test builds
 * its own small hierarchy and reads the result through the inherited Corners helper or the
 * transform's properties. No test advances a frame: layout values are expected to be right as soon
 * as they are read after a change. Where a test sets no screen size, the numbers assume 800x600. A
 * Rect call that gives anchorMin alone puts both anchors on that point.
 */
using System.Numerics;
using Slumberguard.Platform.UI;

namespace Slumberguard.Platform.Tests.UI;

public class RectTransformTests : UIWorld
{
    [Theory]
    [InlineData(800f, 600f)]
    [InlineData(1280f, 720f)]
    public void StretchedAndFixedRectsFollowTheScreen(float w, float h)
    {
        var canvas = MakeCanvas();
        UISystem.Current.ScreenSize = new Vector2(w, h);
        var root = canvas.Transform;
        // Stretched with insets: left 10, right 20, bottom 30, top 40.
        var panel = Rect("panel", root, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        // OffsetMin is measured from the lower-left anchor and OffsetMax from the upper-right one,
        // so insets on the right and top are negative. At 800x600 the panel runs from (10, 30) to
        // (780, 560).
        panel.OffsetMin = new Vector2(10, 30);
        panel.OffsetMax = new Vector2(-20, -40);
        // Pinned to the top-right corner by its own top-right corner.
        var badge = Rect("badge", root, new Vector2(100, 50), new Vector2(-5, -5), anchorMin: Vector2.One, pivot: Vector2.One);
        // Centre-anchored inside the stretched panel, by its bottom-left corner.
        var dot = Rect("dot", panel, new Vector2(10, 10), pivot: Vector2.Zero);

        Assert.Equal((new Vector2(10, 30), new Vector2(w - 20, h - 40)), Corners(panel));
        Assert.Equal((new Vector2(w - 105, h - 55), new Vector2(w - 5, h - 5)), Corners(badge));
        // The midpoint of the panel, not of the screen: at 800x600 it is (395, 295). The dot's
        // pivot is its lower-left corner, so that corner lands there.
        var centre = new Vector2((10 + w - 20) / 2, (30 + h - 40) / 2);
        Near(centre, Corners(dot).Min);
        Assert.Equal(new Vector2(w - 30, h - 70), panel.Size);

        // The other screen: everything follows, anchored values stay.
        UISystem.Current.ScreenSize = new Vector2(w / 2, h / 2);
        Assert.Equal((new Vector2(10, 30), new Vector2(w / 2 - 20, h / 2 - 40)), Corners(panel));
        Assert.Equal((new Vector2(w / 2 - 105, h / 2 - 55), new Vector2(w / 2 - 5, h / 2 - 5)), Corners(badge));
        Near(new Vector2((10 + w / 2 - 20) / 2, (30 + h / 2 - 40) / 2), Corners(dot).Min);
        Assert.Equal(new Vector2(-5, -5), badge.AnchoredPosition);
    }

    /// <summary>
    /// The width and height ratios to 1280x720 are blended by match: 640 / 1280 = 0.5 at match 0,
    /// 360 / 720 = 0.5 at match 1. For 2560x720 the ratios are 2 and 1, and halfway gives the
    /// square root of 2, a geometric blend; a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 0f, 0.5f)]
    [InlineData(1280f, 360f, 1f, 0.5f)]
    [InlineData(1280f, 360f, 0f, 1f)]
    [InlineData(2560f, 720f, 0.5f, 1.4142135f)]
    public void ScalerMatchesWidthOrHeight(float w, float h, float match, float expected)
    {
        var canvas = MakeCanvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = match;
        UISystem.Current.ScreenSize = new Vector2(w, h);
        Assert.Equal(expected, canvas.ScaleFactor, 4);

        // A 100-unit square shows at 100 x scale pixels; the canvas spans the screen in canvas units.
        var square = Rect("sq", canvas.Transform, new Vector2(100, 100));
        var (min, max) = Corners(square);
        Assert.Equal(100 * expected, max.X - min.X, 3);
        // Dividing by the scale gives canvas units: 640 / 0.5 = 1280.
        Assert.Equal(w / expected, canvas.RectTransform.Size.X, 2);
        Near(new Vector2(w / 2, h / 2), (min + max) / 2);
    }

    [Fact]
    public void ConstantScaleFactorSetFromCodeAppliesAtOnce()
    {
        var canvas = MakeCanvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        // The scale is 0.1875, so an 800-pixel screen is 800 / 0.1875, about 4266.7 canvas units
        // wide.
        scaler.ScaleFactor = 800f / 4266.7f;
        Assert.Equal(800f / 4266.7f, canvas.ScaleFactor, 5);
        Assert.Equal(4266.7f, canvas.RectTransform.Size.X, 1);
    }

    [Fact]
    public void WritingWorldOrLocalPositionWritesTheAnchoredPosition()
    {
        var canvas = MakeCanvas();
        var rt = Rect("r", canvas.Transform, new Vector2(50, 50), anchorMin: Vector2.Zero);
        // With both anchors on the canvas's lower-left corner, at the world origin, world and
        // anchored position are the same numbers.
        rt.Position = new Vector3(100, 200, 0);
        Assert.Equal(new Vector2(100, 200), rt.AnchoredPosition);
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        // Changing anchors keeps the anchored position, so the rect moves to the other corner.
        Assert.Equal(new Vector2(800 + 100, 600 + 200), new Vector2(rt.Position.X, rt.Position.Y));
    }

    [Fact]
    public void ReparentingWithoutKeepingWorldKeepsAnchoredValues()
    {
        var canvas = MakeCanvas();
        var small = Rect("small", canvas.Transform, new Vector2(100, 100), pivot: Vector2.Zero, anchorMin: Vector2.Zero);
        var big = Rect("big", canvas.Transform, new Vector2(300, 300), new Vector2(400, 0), pivot: Vector2.Zero, anchorMin: Vector2.Zero);
        // Pinned to the parent's top-right corner with an inset of 10: in small that is 100 - 10 =
        // 90 on both axes.
        var child = Rect("child", small, new Vector2(10, 10), new Vector2(-10, -10), anchorMin: Vector2.One, pivot: Vector2.One);
        Assert.Equal(new Vector2(90, 90), Corners(child).Max);

        // The inset stays and the world position changes. big spans (400, 0) to (700, 300), so the
        // child's corner lands at (690, 290).
        child.SetParent(big, worldPositionStays: false);
        Assert.Equal(new Vector2(-10, -10), child.AnchoredPosition);
        Assert.Equal(new Vector2(690, 290), Corners(child).Max);

        // Now the world position stays and the anchored one is recomputed against small's corner
        // at (100, 100): 690 - 100 = 590 and 290 - 100 = 190.
        child.SetParent(small, worldPositionStays: true);
        Assert.Equal(new Vector2(690, 290), Corners(child).Max);
        Assert.Equal(new Vector2(590, 190), child.AnchoredPosition);
    }

    [Fact]
    public void ClonesOfATemplateLandByTheirAnchoredValues()
    {
        var canvas = MakeCanvas();
        var template = GameObject.CreateTemplate("row", typeof(RectTransform), typeof(Image));
        var trt = (RectTransform)template.Transform;
        // Anchors and pivot are all top-left, so the anchored position runs from the parent's
        // top-left corner. In the 300-high holder the clone's top is 300 - 5 = 295 and its bottom
        // 295 - 40 = 255.
        trt.AnchorMin = trt.AnchorMax = new Vector2(0, 1);
        trt.Pivot = new Vector2(0, 1);
        trt.SizeDelta = new Vector2(200, 40);
        trt.AnchoredPosition = new Vector2(5, -5);
        var holder = Rect("holder", canvas.Transform, new Vector2(300, 300), pivot: Vector2.Zero, anchorMin: Vector2.Zero);

        var clone = EngineObject.Instantiate(template, holder);
        var rt = (RectTransform)clone.Transform;
        Assert.Equal(new Vector2(5, -5), rt.AnchoredPosition);
        Assert.Equal(new Vector2(200, 40), rt.Size);
        Assert.Equal((new Vector2(5, 255), new Vector2(205, 295)), Corners(rt));
        Assert.IsType<Image>(clone.GetComponent<Graphic>());
    }

    [Fact]
    public void AddingARectTransformReplacesThePlainOne()
    {
        var canvas = MakeCanvas();
        var go = new GameObject("plain");
        var kid = new GameObject("kid");
        // Parented before the swap, so the test can see that children are handed over to the new
        // transform.
        kid.Transform.SetParent(go.Transform);
        go.Transform.SetParent(canvas.Transform, false);
        // Local position counts from the canvas centre at (400, 300), which gives the world
        // position (430, 340) asserted below. The new rect transform must take over this offset as
        // its anchored position.
        go.Transform.LocalPosition = new Vector3(30, 40, 0);

        var rt = go.AddComponent<RectTransform>();
        Assert.Same(rt, go.Transform);
        Assert.Same(rt, kid.Transform.Parent);
        Assert.Equal(new Vector2(30, 40), rt.AnchoredPosition);
        Assert.Equal(new Vector3(430, 340, 0), rt.Position);

        // Graphics bring their own rect transform.
        var img = new GameObject("img").AddComponent<Image>();
        Assert.IsType<RectTransform>(img.Transform);
    }

    [Fact]
    public void ACanvasTemplateReadBackFromItsFileLaysOutTheSame()
    {
        // Built as the content builder does: a template tree, written to the template format and read back.
        var root = GameObject.CreateTemplate("Ui", typeof(RectTransform), typeof(Canvas));
        var bar = GameObject.CreateTemplate("Bar", typeof(RectTransform), typeof(Image));
        bar.Transform.SetParent(root.Transform, false);
        var brt = (RectTransform)bar.Transform;
        // Stretched along the top edge, so a width delta of -40 leaves 800 - 40 = 760, from x 20
        // to 780. The top is 600 - 10 = 590 and the bottom 590 - 60 = 530.
        brt.AnchorMin = new Vector2(0, 1);
        brt.AnchorMax = Vector2.One;
        brt.Pivot = new Vector2(0.5f, 1);
        brt.SizeDelta = new Vector2(-40, 60);
        brt.AnchoredPosition = new Vector2(0, -10);
        var fill = bar.GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.25f;

        var back = Platform.Assets.TemplateFormat.Deserialize(Platform.Assets.TemplateFormat.Serialize(root), "Ui", (_, _, _) => null);
        // The templates are not measured themselves; the instance is, with its own canvas filling
        // the screen.
        var ui = EngineObject.Instantiate(back);
        var rt = (RectTransform)ui.Transform.Find("Bar")!;
        Assert.Equal(new Vector2(-40, 60), rt.SizeDelta);
        Assert.Equal((new Vector2(20, 530), new Vector2(780, 590)), Corners(rt));
        Assert.Equal(0.25f, rt.GetComponent<Image>()!.FillAmount);
    }
}
