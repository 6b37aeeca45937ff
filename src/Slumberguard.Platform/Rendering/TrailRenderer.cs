using System.Numerics;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// A strip along where the object has been. Points older than <see cref="MaxAge"/> seconds (game time) drop
/// off; width and colour run from the start values at the object to the end values at the oldest point.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float MaxAge = 0.5f;
    public float MinVertexDistance = 0.1f;
    public bool Emitting = true;
    public float StartWidth = 0.1f;
    public float EndWidth;
    public AnimationCurve? WidthCurve;
    public float WidthMultiplier = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    public LineTextureMode TextureMode = LineTextureMode.Stretch;

    [NonSerialized] private readonly TrailPath mPath = new();
    [NonSerialized] private readonly List<Vector2> mPoints = new();
    [NonSerialized] private readonly List<float> mAges = new();
    [NonSerialized] private float mNow;
    [NonSerialized] private float mTolerance = 0.005f;

    /// <summary>Recorded points (the live head is not one of them).</summary>
    public int PositionCount => mPath.Count;

    public Vector2 GetPosition(int index) => mPath.PointAt(index);

    /// <summary>Forgets every recorded point.</summary>
    public void Clear() => mPath.Clear();

    private Vector2 Head
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    internal override void Advance(RenderContext ctx)
    {
        mNow = ctx.Now;
        mPath.Update(Head, mNow, MaxAge, MinVertexDistance, Emitting);
        // A third of a pixel off the straight line does not show.
        mTolerance = 0.35f / ctx.View.PixelsPerUnit;
    }

    internal override bool TryGetBounds(out Rect bounds)
    {
        bounds = default;
        if (mPath.Build(Head, mNow, MaxAge, Emitting, mPoints, mAges) < 2) return false;
        TrailPath.Simplify(mPoints, mAges, mTolerance);
        var r = new Rect(mPoints[0].X, mPoints[0].Y, 0, 0);
        foreach (var p in mPoints) r = r.Encapsulate(p);
        float pad = MathF.Max(StartWidth, EndWidth) * WidthMultiplier + 0.01f;
        bounds = new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        return true;
    }

    internal override void Emit(RenderContext ctx)
    {
        int quads = LineGeometry.QuadCount(mPoints.Count);
        if (quads == 0) return;
        var m = SharedMaterial;
        var style = LineRenderer.StyleFor(m, StartWidth, EndWidth, WidthCurve, WidthMultiplier, StartColor, EndColor, TextureMode);
        var dst = ctx.List.Add(LineRenderer.StateFor(m), SortingLayerValue, SortingOrder, quads);
        LineGeometry.Write(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mPoints), style, ctx.WorldToPixel, dst,
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mAges));
    }
}
