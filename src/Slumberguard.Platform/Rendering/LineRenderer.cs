/*
 * Keeps a resizable list of points and turns it into a textured strip of quads in two steps that
 * share a cached array of 2D world points. TryGetBounds fills that cache, closes the loop if asked
 * and returns a padded rectangle. Emit then widens the cached points through LineGeometry into the
 * draw list, so it shows the points and transform as they were at the last successful bounds call.
 */
using System.Numerics;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// A polyline widened into a strip. Points are world positions, or the transform's local ones when
/// <see cref="UseWorldSpace"/> is off. The material gives the texture, its "_MainTex" tiling and offset and
/// an optional "_Noise" texture with its own.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Only the first mPositionCount entries are points; the array may be longer because it grows
    /// ahead of need and is kept when the count shrinks.
    /// </summary>
    [SerializeField] private Vector3[] mPositions = [];
    [SerializeField] private int mPositionCount;
    public bool UseWorldSpace = true;
    public bool Loop;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public AnimationCurve? WidthCurve;
    public float WidthMultiplier = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public LineTextureMode TextureMode = LineTextureMode.Stretch;

    [NonSerialized] private Vector2[] mWorld = [];
    [NonSerialized] private int mWorldCount;

    public int PositionCount
    {
        get => mPositionCount;
        set
        {
            value = Math.Max(0, value);
            // Growth at least doubles the array, so adding points one at a time rarely
            // reallocates: going from 4 to 5 points makes room for 8.
            if (value > mPositions.Length) Array.Resize(ref mPositions, Math.Max(value, mPositions.Length * 2));
            // Slots beyond the old count can still hold points from before a shrink, so going 3,
            // 1, 3 brings points 1 and 2 back as zero.
            for (int i = mPositionCount; i < value; i++) mPositions[i] = Vector3.Zero;
            mPositionCount = value;
        }
    }

    public Vector3 GetPosition(int index)
    {
        // The cast turns a negative index into a huge one, so one comparison covers both ends. The
        // array's own check would let spare slots through.
        if ((uint)index >= (uint)mPositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return mPositions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)mPositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        mPositions[index] = position;
    }

    /// <summary>Replaces the points (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Setting the count first guarantees the array can hold the copy.
        PositionCount = positions.Length;
        positions.CopyTo(mPositions);
    }

    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, mPositionCount);
        mPositions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    internal LineStyle Style() =>
        StyleFor(SharedMaterial, StartWidth, EndWidth, WidthCurve, WidthMultiplier, StartColor, EndColor, TextureMode);

    internal static LineStyle StyleFor(Material? m, float startWidth, float endWidth, AnimationCurve? widthCurve, float widthMultiplier,
        Color startColor, Color endColor, LineTextureMode mode) => new()
    {
        StartWidth = startWidth,
        EndWidth = endWidth,
        WidthCurve = widthCurve,
        WidthMultiplier = widthMultiplier,
        StartColor = startColor,
        EndColor = endColor,
        TextureMode = mode,
        MainScale = m?.MainTextureScale ?? Vector2.One,
        MainOffset = m?.MainTextureOffset ?? Vector2.Zero,
        NoiseScale = m?.NoiseScale ?? Vector2.One,
        NoiseOffset = m?.NoiseOffset ?? Vector2.Zero,
        Noise = m?.NoiseTexture is not null,
    };

    /// <summary>
    /// The noise shader is picked by the same test that sets Noise in StyleFor, so shader and
    /// vertex data agree. Repeat is needed because tiled lines use distance as u, which runs past
    /// 1.
    /// </summary>
    internal static DrawState StateFor(Material? m) => new(m?.MainTexture,
        m?.NoiseTexture is null ? ShaderKind.Sprite : ShaderKind.Noise, m?.Blend ?? BlendMode.Alpha, m?.NoiseTexture, Repeat: true);

    internal override bool TryGetBounds(out Rect bounds)
    {
        bounds = default;
        // A closed line repeats its first point at the end, so 3 points become 4 and give 3 quads.
        // Two points are never closed.
        int n = mPositionCount + (Loop && mPositionCount > 2 ? 1 : 0);
        if (mPositionCount < 2) return false;
        if (mWorld.Length < n) mWorld = new Vector2[Math.Max(n, mWorld.Length * 2)];
        var toWorld = UseWorldSpace ? Matrix3x2.Identity : SpriteGeometry.To2D(Transform.LocalToWorldMatrix);
        for (int i = 0; i < mPositionCount; i++) mWorld[i] = Vector2.Transform(new Vector2(mPositions[i].X, mPositions[i].Y), toWorld);
        if (n > mPositionCount) mWorld[mPositionCount] = mWorld[0];
        mWorldCount = n;
        var r = new Rect(mWorld[0].X, mWorld[0].Y, 0, 0);
        for (int i = 1; i < n; i++) r = r.Encapsulate(mWorld[i]);
        // Widen by the thickest part so a line at the edge of the view still counts.
        float pad = MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)) * MathF.Max(1f, WidthMultiplier) + 0.01f;
        // The curve is not sampled here; a multiplier of 1 simply pads by at least 2 units.
        if (WidthCurve is { Length: > 0 }) pad = MathF.Max(pad, 2f * WidthMultiplier);
        bounds = new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        return true;
    }

    internal override void Emit(RenderContext ctx)
    {
        int quads = LineGeometry.QuadCount(mWorldCount);
        if (quads == 0) return;
        var material = SharedMaterial;
        var dst = ctx.List.Add(StateFor(material), SortingLayerValue, SortingOrder, quads);
        LineGeometry.Write(mWorld.AsSpan(0, mWorldCount), Style(), ctx.WorldToPixel, dst);
    }
}
