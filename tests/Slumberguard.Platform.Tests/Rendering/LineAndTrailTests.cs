/*
 * Checks the quads built for lines, the materials line renderers use, and how trails age, taper
 * and get simplified. Geometry tests call LineGeometry.Write on a plain vertex array, while
 * renderer tests run Frame and read the vertices back from the headless backend in pixels. Trails
 * gain and lose points only as frames pass, so those tests move the object before each Frame.
 * TrailPath.Simplify is tested alone on lists that it changes in place.
 */
using System.Numerics;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Tests.Rendering;

public class LineAndTrailTests : DrawTest
{
    [Fact]
    public void StraightLineIsOneQuadPerSegmentWithWidthsAtItsEnds()
    {
        var style = LineStyle.Default;
        style.StartWidth = 1f;
        style.EndWidth = 0.5f;
        // Two segments of four corners each.
        var dst = new QuadVertex[8];
        var bounds = LineGeometry.Write([new Vector2(0, 0), new Vector2(2, 0), new Vector2(4, 0)], style, Matrix3x2.Identity, dst);

        // Corners per quad: start-left, start-right, end-right, end-left (left is +y for a line along +x).
        Assert.Equal(new Vector2(0, 0.5f), dst[0].Position);
        Assert.Equal(new Vector2(0, -0.5f), dst[1].Position);
        // Half of each end's width lies on either side of the line: 0.5 at the start, 0.25 at the
        // end.
        Assert.Equal(new Vector2(4, -0.25f), dst[6].Position);
        Assert.Equal(new Vector2(4, 0.25f), dst[7].Position);
        // Neighbouring quads share their edge.
        Assert.Equal(dst[2].Position, dst[5].Position);
        Assert.Equal(dst[3].Position, dst[4].Position);
        Assert.Equal(Rect.MinMax(0, -0.5f, 4, 0.5f), bounds);
    }

    [Theory]
    [InlineData(LineTextureMode.Stretch, 1f, 0f, 0f, 1f)]
    [InlineData(LineTextureMode.Tile, 1f, 0f, 0f, 4f)] // a 4-unit line repeats the texture 4 times
    [InlineData(LineTextureMode.Stretch, 0.5f, 0.5f, 0.5f, 1f)] // the right cell of a 2-wide sheet
    public void TilingAndOffsetMoveTheTextureAlongTheLine(LineTextureMode mode, float scaleX, float offsetX, float startU, float endU)
    {
        var style = LineStyle.Default;
        style.TextureMode = mode;
        style.MainScale = new Vector2(scaleX, 0.125f);
        style.MainOffset = new Vector2(offsetX, 0.25f);
        var dst = new QuadVertex[4];
        LineGeometry.Write([new Vector2(0, 0), new Vector2(4, 0)], style, Matrix3x2.Identity, dst);
        // Along the line, u is the position times the scale plus the offset. The sheet case runs
        // from 0 × 0.5 + 0.5 to 1 × 0.5 + 0.5; tiling counts units instead, so the far end is 4 ×
        // 1.
        Assert.Equal(startU, dst[0].Uv.X, 4);
        Assert.Equal(endU, dst[3].Uv.X, 4);
        // Row 2 of an 8-high sheet: material v 0.25..0.375 (up), texture v 0.75..0.625 (down).
        Assert.Equal(0.75f, dst[1].Uv.Y, 4);
        Assert.Equal(0.625f, dst[0].Uv.Y, 4);
    }

    [Fact]
    public void LineInLocalSpaceMovesWithItsObjectAndUsesTheNoiseProgramWithANoiseTexture()
    {
        var go = new GameObject("line");
        go.Transform.Position = new Vector3(2f, 0f, 0f);
        var line = go.AddComponent<LineRenderer>();
        // Makes the points relative to the object, so its x of 2 is added to them.
        line.UseWorldSpace = false;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);
        line.SharedMaterial = new Material { MainTexture = MakeTexture(), NoiseTexture = MakeTexture(name: "noise"), NoiseScale = new Vector2(2f, 1f) };
        Frame();

        var call = Assert.Single(Backend.DrawCalls);
        Assert.Equal(ShaderKind.Noise, call.State.Shader);
        Assert.True(call.State.Repeat);
        var v = Backend.VerticesOf(call);
        // World x 2..3 is pixels 600..650 on this screen.
        Assert.Equal(600f, v[0].Position.X, 3);
        Assert.Equal(650f, v[3].Position.X, 3);
        // The noise coordinate travels in Extra with its own scale: 1 at the line's end times 2.
        Assert.Equal(2f, v[3].Extra.X, 4);
    }

    [Fact]
    public void OwnMaterialIsACopySoTheSharedOneKeepsItsTiling()
    {
        var shared = new Material { Name = "bolt" };
        shared.SetTextureScale(Material.MainTex, new Vector2(0.5f, 0.125f));
        var a = new GameObject("a").AddComponent<LineRenderer>();
        var b = new GameObject("b").AddComponent<LineRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives this line its own copy, so the offset lands there and not on the
        // shared one. It must come before the noise scale changes for the checks below to hold.
        a.Material.SetTextureOffset(Material.MainTex, new Vector2(0.5f, 0.25f));
        shared.SetTextureScale(Material.Noise, new Vector2(3f, 1f));

        // SharedMaterial now returns the line's copy too.
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Equal("bolt (Instance)", a.Material.Name);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.MainTex));
        Assert.Equal(new Vector2(0.5f, 0.125f), a.Material.GetTextureScale(Material.MainTex));
        // The copy was taken before the noise tiling changed; the other line still shares and sees it.
        Assert.Equal(Vector2.One, a.Material.GetTextureScale(Material.Noise));
        Assert.Equal(new Vector2(3f, 1f), b.SharedMaterial!.GetTextureScale(Material.Noise));
    }

    [Fact]
    public void TrailKeepsPointsForItsMaximumAgeAndTapersTowardsTheOldest()
    {
        var go = new GameObject("bullet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.MaxAge = 0.5f;
        trail.MinVertexDistance = 0.1f;
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        // Twenty frames last 1 s, twice the maximum age, so early points have expired by the end.
        // Each move of 0.2 exceeds the minimum vertex distance, so none is skipped for being too
        // close.
        for (int i = 0; i < 20; i++)
        {
            go.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            Frame(0.05f);
        }
        // 0.5 s at 0.05 s a frame holds 11 points (ages 0 .. 0.5).
        Assert.InRange(trail.PositionCount, 10, 11);
        var v = Backend.VerticesOf(Assert.Single(Backend.DrawCalls));
        float headWidth = Vector2.Distance(v[0].Position, v[1].Position);
        float tailWidth = Vector2.Distance(v[^1].Position, v[^2].Position);
        // The newest point comes first in the vertices, at full width: 1 unit is 50 pixels.
        Assert.Equal(50f, headWidth, 1);
        // The oldest point may be just short of its maximum age, so its width need not be 0; nine
        // tenths of the way down the taper it would be 5 pixels.
        Assert.True(tailWidth < 6f, $"tail width {tailWidth}");

        trail.Clear();
        Frame(0.05f);
        // The frame after clearing adds the current position again, and a single point has no
        // segment to draw.
        Assert.Equal(1, trail.PositionCount);
        Assert.Empty(Backend.DrawCalls);
    }

    [Fact]
    public void TrailThatStopsEmittingFadesOut()
    {
        var go = new GameObject("bullet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.MaxAge = 0.2f;
        for (int i = 0; i < 5; i++)
        {
            go.Transform.Position = new Vector3(i, 0f, 0f);
            Frame(0.05f);
        }
        trail.Emitting = false;
        // Six frames last 0.3 s, longer than the 0.2 s a point lives, so even the newest one
        // expires.
        for (int i = 0; i < 6; i++) Frame(0.05f);
        Assert.Equal(0, trail.PositionCount);
    }
}

/// <summary>
/// Simplify must remove a point and its age together, since the two lists are matched by index, and
/// must keep both ends.
/// </summary>
public class TrailSimplifyTests
{
    [Theory]
    [InlineData(new[] { 0f, 0f, 1f, 0f, 2f, 0f, 3f, 0f }, new[] { 0f, 3f })]                  // straight: ends only
    [InlineData(new[] { 0f, 0f, 1f, 0.001f, 2f, 0f }, new[] { 0f, 2f })]                       // wobble under tolerance
    [InlineData(new[] { 0f, 0f, 1f, 0f, 1f, 1f }, new[] { 0f, 1f, 1f })]                       // a corner stays
    [InlineData(new[] { 0f, 0f, 1f, 0.004f, 2f, 0.016f, 3f, 0.036f, 4f, 0.064f }, new[] { 0f, 3f, 4f })] // a slow bend keeps what strays
    public void StraightRunsCollapseToOneSegment(float[] xy, float[] keptX)
    {
        var pts = new List<System.Numerics.Vector2>();
        // The numbers are x, y pairs, so eight of them make four points.
        for (int i = 0; i < xy.Length; i += 2) pts.Add(new System.Numerics.Vector2(xy[i], xy[i + 1]));
        // Spreads ages evenly from 0 to 1; it needs at least two points, as one would divide zero
        // by zero.
        var ages = pts.Select((_, i) => i / (float)(pts.Count - 1)).ToList();
        // In the bend case a straight run to x = 3 misses the points between by about 0.008,
        // within the tolerance of 0.01. A run to x = 4 would miss x = 1 by about 0.012, so the
        // point at 3 has to stay.
        TrailPath.Simplify(pts, ages, 0.01f);
        Assert.Equal(keptX, pts.Select(p => p.X));
        Assert.Equal(0f, ages[0]);
        Assert.Equal(1f, ages[^1]);
    }
}
