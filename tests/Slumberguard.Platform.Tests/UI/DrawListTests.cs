/*
 * Builds small canvases and checks the quads that UISystem.BuildDrawList puts into mList, covering
 * fills, slicing, masks, group alpha, mesh modifiers and world-space canvases; the last test calls
 * UIQuadClipper directly. Each build replaces the list's contents, so a test can change an image
 * and build again. Images sit at their parent's bottom-left with y running up, which makes
 * expected positions plain canvas coordinates. The corners of an upright quad run bottom-left,
 * top-left, top-right, bottom-right, so q[0] and q[2] are opposite corners.
 */
using System.Numerics;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.UI;

namespace Slumberguard.Platform.Tests.UI;

/// <summary>Shifts every corner right, as a letter-spacing effect would.</summary>
public sealed class ShiftRight : Behaviour, IMeshModifier
{
    public float By = 5f;

    public void ModifyMesh(UIMesh mesh)
    {
        // The ref variable writes into the mesh's own vertices rather than into a copy.
        foreach (ref var v in mesh.Vertices) v.Position.X += By;
    }
}

public class DrawListTests : UIWorld
{
    private readonly Canvas mCanvas;
    private readonly UIDrawList mList = new();

    public DrawListTests() => mCanvas = MakeCanvas();

    /// <summary>
    /// The page is twice the sprite's size and the sprite starts at x = w, so it covers u 0.5 to 1
    /// and v 0 to 0.5. UVs computed as if the sprite filled its page would fail.
    /// </summary>
    private static Sprite MakeSprite(int w, int h, Vector4 border = default) =>
        new(new Texture2D(w * 2, h * 2), new Rect(w, 0, w, h), new Vector2(0.5f, 0.5f)) { Border = border };

    private Image MakeImage(Vector2 size, Transform? parent = null)
    {
        var rt = Rect("img", parent != null ? parent : mCanvas.Transform, size, anchorMin: Vector2.Zero, pivot: Vector2.Zero);
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Shoelace formula: the cross products of neighbouring corners sum to twice the signed area,
    /// and Abs makes the winding irrelevant. A 50x100 quad sums to -10000 and gives 5000. Two
    /// corners may coincide, so triangles work too.
    /// </summary>
    private static float Area(ReadOnlySpan<UIVertex> q)
    {
        float a = 0;
        for (int i = 0; i < 4; i++)
        {
            var p = q[i].Position;
            var n = q[(i + 1) % 4].Position;
            a += p.X * n.Y - n.X * p.Y;
        }
        return MathF.Abs(a) / 2;
    }

    /// <summary>
    /// Overlap is counted twice, so pieces drawn over one another push the sum too high.
    /// </summary>
    private float TotalArea()
    {
        float sum = 0;
        var v = mList.Vertices;
        for (int i = 0; i < v.Length; i += 4) sum += Area(v.Slice(i, 4));
        return sum;
    }

    [Fact]
    public void HorizontalFillCutsTheQuadAndItsUvs()
    {
        var img = MakeImage(new Vector2(200, 100));
        img.Sprite = MakeSprite(64, 32);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.25f;
        UISystem.Current.BuildDrawList(mList);
        var q = mList.Vertices;
        Assert.Equal(4, q.Length);
        Assert.Equal(new Vector2(0, 0), q[0].Position);
        // A quarter of the 200 px width is 50, at full height.
        Assert.Equal(new Vector2(50, 100), q[2].Position);
        // The sprite is the right half of its page: u 0.5..1, the fill takes its first quarter.
        Assert.Equal(new Vector2(0.5f, 0f), q[1].Uv);
        // The sprite is 0.5 wide in u, so a quarter of it ends at 0.5 + 0.25 * 0.5 = 0.625.
        Assert.Equal(new Vector2(0.625f, 0.5f), q[3].Uv);

        img.FillOrigin = (int)FillOriginHorizontal.Right;
        img.FillAmount = 3f; // clamps to full
        UISystem.Current.BuildDrawList(mList);
        Assert.Equal(200 * 100, TotalArea(), 1);
        img.FillAmount = 0f;
        UISystem.Current.BuildDrawList(mList);
        // An empty fill emits no quad at all, not one of zero width.
        Assert.Equal(0, mList.QuadCount);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void RadialFillSweepsFromTheBottomClockwise(float amount)
    {
        var img = MakeImage(new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = (int)FillOrigin360.Bottom;
        img.FillAmount = amount;
        // An amount of 0.125 sweeps 45 degrees, from the bottom centre to the bottom-left corner:
        // a triangle with legs of 50 and 50, area 1250, which is 10000 * 0.125.
        UISystem.Current.BuildDrawList(mList);
        // At multiples of 45 degrees the swept share of the square is the fill amount.
        Assert.Equal(100 * 100 * amount, TotalArea(), 1);
        if (amount <= 0.25f)
        {
            // Clockwise from the bottom goes left first: only the bottom-left quadrant.
            foreach (var v in mList.Vertices) Assert.True(v.Position.X <= 50.001f && v.Position.Y <= 50.001f, $"{v.Position}");
        }
    }

    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 8)]
    public void SlicedImageKeepsItsBorders(bool fillCenter, int quads)
    {
        var img = MakeImage(new Vector2(300, 90));
        img.Sprite = MakeSprite(40, 40, new Vector4(10, 5, 10, 15)); // left, bottom, right, top
        img.Type = ImageType.Sliced;
        img.FillCenter = fillCenter;
        UISystem.Current.BuildDrawList(mList);
        // Three columns by three rows make 9 quads; without the centre 8 remain, and these still
        // touch every cut line checked below.
        Assert.Equal(quads, mList.QuadCount);
        var xs = new SortedSet<float>();
        var ys = new SortedSet<float>();
        foreach (var v in mList.Vertices) { xs.Add(v.Position.X); ys.Add(v.Position.Y); }
        // Borders keep their sprite pixels however large the image is: 300 - 10 = 290 across, and
        // 90 - 15 = 75 up.
        Assert.Equal([0f, 10f, 290f, 300f], xs);
        Assert.Equal([0f, 5f, 75f, 90f], ys);
    }

    [Fact]
    public void GroupsFadeCulledGraphicsVanishMasksClipAndModifiersRunInOrder()
    {
        var view = Rect("view", mCanvas.Transform, new Vector2(100, 100), anchorMin: Vector2.Zero, pivot: Vector2.Zero);
        view.GameObject.AddComponent<RectMask2D>();
        var faded = MakeImage(new Vector2(50, 50), view);
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var shifted = MakeImage(new Vector2(50, 50));
        shifted.GameObject.AddComponent<ShiftRight>();
        var hidden = MakeImage(new Vector2(50, 50));
        hidden.Cull = true;

        UISystem.Current.BuildDrawList(mList);
        // Three images give two commands: the culled one is absent, and the other two differ in
        // clipping. They come in hierarchy order, the masked one first.
        Assert.Equal(2, mList.Commands.Count);
        var first = mList.Commands[0];
        Assert.True(first.Clipped);
        Assert.Equal(new Rect(0, 0, 100, 100), first.Clip);
        Assert.Equal(0.5f, mList.QuadsOf(first)[0].Color.A);
        var second = mList.Commands[1];
        Assert.False(second.Clipped);
        Assert.Equal(5f, mList.QuadsOf(second)[0].Position.X);
    }

    [Fact]
    public void WorldSpaceCanvasDrawsAndHitsThroughTheMainCamera()
    {
        // The headless target is 1280x720; an orthographic size of 5 makes 72 pixels a unit, origin at the centre.
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().OrthographicSize = 5f;
        var go = new GameObject("world", typeof(RectTransform), typeof(Canvas));
        var canvas = go.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.WorldSpace;
        var rt = canvas.RectTransform;
        rt.SizeDelta = new Vector2(2, 1);
        rt.Position = new Vector3(1, 0, 0);
        go.AddComponent<Image>();
        mCanvas.GameObject.SetActive(false);

        UISystem.Current.BuildDrawList(mList);
        var q = mList.Vertices;
        // The rect is 2x1 units centred on (1, 0), so x runs 0 to 2 and y -0.5 to 0.5. At 72
        // pixels a unit that is 640 to 784 and 324 to 396.
        Near(new Vector2(640, 324), q[0].Position);
        Near(new Vector2(784, 396), q[2].Position);
        Assert.Equal(go, UISystem.Current.Raycast(new Vector2(780, 360)).GameObject);
        Assert.Null(UISystem.Current.Raycast(new Vector2(630, 360)).GameObject);
        // (748 - 640) / 72 is 1.5 in the world, less the rect's own x of 1 leaves 0.5; (378 - 360)
        // / 72 is 0.25.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(748, 378), canvas.EventCamera, out var local));
        Near(new Vector2(0.5f, 0.25f), local);
    }

    [Fact]
    public void ClipperTrimsAlignedQuadsWithTheirUvsAndKeepsOrDropsOthers()
    {
        var mesh = new UIMesh();
        mesh.AddRect(new Rect(0, 0, 100, 100), new Vector2(0, 0), new Vector2(1, 1), Color.White);
        var outQuad = new UIVertex[4];
        // The clip rect spans x 50 to 150 and y -20 to 50, so the quad's right half and lower half
        // remain.
        Assert.True(UIQuadClipper.Clip(mesh.Vertices, new Rect(50, -20, 100, 70), outQuad));
        Assert.Equal(new Vector2(50, 0), outQuad[0].Position);
        Assert.Equal(new Vector2(100, 50), outQuad[2].Position);
        // Texture rows run down: the clipped bottom-left is u 0.5, v 1; the top-right u 1, v 0.5.
        Assert.Equal(new Vector2(0.5f, 1f), outQuad[0].Uv);
        Assert.Equal(new Vector2(1f, 0.5f), outQuad[2].Uv);
        // False means nothing is left to draw.
        Assert.False(UIQuadClipper.Clip(mesh.Vertices, new Rect(200, 0, 10, 10), outQuad));

        // A turned quad half inside is kept whole.
        var diamond = new[]
        {
            new UIVertex(new Vector2(0, 50), default, Color.White), new UIVertex(new Vector2(50, 100), default, Color.White),
            new UIVertex(new Vector2(100, 50), default, Color.White), new UIVertex(new Vector2(50, 0), default, Color.White),
        };
        // Cutting the diamond at x = 50 would leave a triangle and need new UVs; instead its right
        // corner stays at 100, outside the clip rect.
        Assert.True(UIQuadClipper.Clip(diamond, new Rect(0, 0, 50, 100), outQuad));
        Assert.Equal(new Vector2(100, 50), outQuad[2].Position);
    }
}
