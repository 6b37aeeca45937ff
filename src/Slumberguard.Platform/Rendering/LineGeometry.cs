using System.Numerics;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Platform.Rendering;

public enum LineTextureMode { Stretch, Tile }

/// <summary>How a polyline is widened, coloured and textured.</summary>
public struct LineStyle
{
    public float StartWidth;
    public float EndWidth;
    /// <summary>When set, width = curve(t) × <see cref="WidthMultiplier"/> instead of the start/end blend.</summary>
    public AnimationCurve? WidthCurve;
    public float WidthMultiplier;
    public Color StartColor;
    public Color EndColor;
    public LineTextureMode TextureMode;
    /// <summary>Tiling and offset of the main texture (v up, as materials store them).</summary>
    public Vector2 MainScale, MainOffset;
    public Vector2 NoiseScale, NoiseOffset;
    /// <summary>True when the batch uses the noise shader: <see cref="QuadVertex.Extra"/> gets noise coordinates.</summary>
    public bool Noise;

    public static LineStyle Default => new()
    {
        StartWidth = 0.1f, EndWidth = 0.1f, WidthMultiplier = 1f,
        StartColor = Color.White, EndColor = Color.White,
        MainScale = Vector2.One, NoiseScale = Vector2.One,
    };

    public readonly float WidthAt(float t) =>
        WidthCurve is { Keys.Length: > 0 } c ? c.Evaluate(t) * WidthMultiplier : Mathf.LerpUnclamped(StartWidth, EndWidth, t);
}

/// <summary>Widens a polyline into quads: one per segment, mitred joins so neighbours share edges.</summary>
public static class LineGeometry
{
    private const float MiterLimit = 3f;

    public static int QuadCount(int points) => Math.Max(0, points - 1);

    /// <summary>
    /// Writes the quads of <paramref name="points"/> (world space) into <paramref name="dst"/> and returns the
    /// world bounds. <paramref name="param"/>, when given, is each point's position 0..1 along the line for
    /// width and colour (trails pass age); otherwise it is the fraction of the length.
    /// </summary>
    public static Rect Write(ReadOnlySpan<Vector2> points, in LineStyle style, in Matrix3x2 worldToPixel, Span<QuadVertex> dst,
        ReadOnlySpan<float> param = default)
    {
        int n = points.Length;
        if (n < 2) return default;
        Span<float> dist = n <= 256 ? stackalloc float[n] : new float[n];
        dist[0] = 0f;
        for (int i = 1; i < n; i++) dist[i] = dist[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        float total = dist[n - 1];

        var bounds = new Rect(points[0].X, points[0].Y, 0, 0);
        Vector2 prevLeft = default, prevRight = default;
        Vector2 prevUvLeft = default, prevUvRight = default, prevNoiseLeft = default, prevNoiseRight = default;
        Color32 prevColor = default;
        for (int i = 0; i < n; i++)
        {
            float t = param.Length == n ? param[i] : total > 0f ? dist[i] / total : i / (float)(n - 1);
            float halfWidth = style.WidthAt(t) * 0.5f;
            var normal = JoinNormal(points, i);
            var p = points[i];
            var left = p + normal * halfWidth;
            var right = p - normal * halfWidth;
            bounds = bounds.Encapsulate(left).Encapsulate(right);

            float u = style.TextureMode == LineTextureMode.Tile ? dist[i] : t;
            var uvLeft = TexCoord(new Vector2(u, 1f), style.MainScale, style.MainOffset);
            var uvRight = TexCoord(new Vector2(u, 0f), style.MainScale, style.MainOffset);
            var noiseLeft = style.Noise ? TexCoord(new Vector2(u, 1f), style.NoiseScale, style.NoiseOffset) : QuadVertex.PlainExtra;
            var noiseRight = style.Noise ? TexCoord(new Vector2(u, 0f), style.NoiseScale, style.NoiseOffset) : QuadVertex.PlainExtra;
            var color = Color32.From(Color.Lerp(style.StartColor, style.EndColor, t));
            var pl = Vector2.Transform(left, worldToPixel);
            var pr = Vector2.Transform(right, worldToPixel);
            if (i > 0)
            {
                var q = dst.Slice((i - 1) * 4, 4);
                q[0] = new QuadVertex(prevLeft, prevUvLeft, prevColor, 0f, prevNoiseLeft);
                q[1] = new QuadVertex(prevRight, prevUvRight, prevColor, 0f, prevNoiseRight);
                q[2] = new QuadVertex(pr, uvRight, color, 0f, noiseRight);
                q[3] = new QuadVertex(pl, uvLeft, color, 0f, noiseLeft);
            }
            prevLeft = pl; prevRight = pr;
            prevUvLeft = uvLeft; prevUvRight = uvRight;
            prevNoiseLeft = noiseLeft; prevNoiseRight = noiseRight;
            prevColor = color;
        }
        return bounds;
    }

    /// <summary>Material coordinates (v up) to texture coordinates (v down).</summary>
    private static Vector2 TexCoord(Vector2 uv, Vector2 scale, Vector2 offset)
    {
        var m = uv * scale + offset;
        return new Vector2(m.X, 1f - m.Y);
    }

    /// <summary>Unit-ish normal at a point, lengthened at corners so the edge stays at half width.</summary>
    private static Vector2 JoinNormal(ReadOnlySpan<Vector2> pts, int i)
    {
        int n = pts.Length;
        var dIn = i > 0 ? SafeDir(pts[i] - pts[i - 1]) : Vector2.Zero;
        var dOut = i < n - 1 ? SafeDir(pts[i + 1] - pts[i]) : Vector2.Zero;
        if (dIn == Vector2.Zero) dIn = dOut;
        if (dOut == Vector2.Zero) dOut = dIn;
        if (dIn == Vector2.Zero) return Vector2.UnitY;
        var nIn = new Vector2(-dIn.Y, dIn.X);
        var nOut = new Vector2(-dOut.Y, dOut.X);
        var sum = nIn + nOut;
        float len = sum.Length();
        if (len < 1e-5f) return nOut;
        var miter = sum / len;
        float cos = Vector2.Dot(miter, nOut);
        return miter * MathF.Min(1f / MathF.Max(cos, 1e-3f), MiterLimit);
    }

    private static Vector2 SafeDir(Vector2 d)
    {
        float l = d.Length();
        return l > 1e-6f ? d / l : Vector2.Zero;
    }
}
