using System.Numerics;

namespace Slumberguard.Platform.UI;

/// <summary>
/// Cuts quads of a <see cref="UIDrawList"/> to a clip rectangle on the CPU, so a backend needs no scissor: an
/// axis-aligned quad is trimmed with its texture coordinates and colours interpolated; any other quad is kept
/// whole when it touches the rectangle and dropped when it lies outside.
/// </summary>
public static class UIQuadClipper
{
    /// <summary>Writes the clipped quad to <paramref name="output"/> (four corners); false when nothing is left.</summary>
    public static bool Clip(ReadOnlySpan<UIVertex> quad, Rect clip, Span<UIVertex> output)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = quad[i].Position;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        if (x1 <= clip.XMin || x0 >= clip.XMax || y1 <= clip.YMin || y0 >= clip.YMax) return false;
        quad.CopyTo(output);
        if (x0 >= clip.XMin && x1 <= clip.XMax && y0 >= clip.YMin && y1 <= clip.YMax) return true;
        // Our rect quads run bottom-left, top-left, top-right, bottom-right.
        bool aligned = quad[0].Position.X == quad[1].Position.X && quad[2].Position.X == quad[3].Position.X &&
                       quad[0].Position.Y == quad[3].Position.Y && quad[1].Position.Y == quad[2].Position.Y &&
                       x1 > x0 && y1 > y0;
        if (!aligned) return true;
        float cx0 = MathF.Max(x0, clip.XMin), cx1 = MathF.Min(x1, clip.XMax);
        float cy0 = MathF.Max(y0, clip.YMin), cy1 = MathF.Min(y1, clip.YMax);
        for (int i = 0; i < 4; i++)
        {
            var p = quad[i].Position;
            var q = new Vector2(p.X <= x0 ? cx0 : cx1, p.Y <= y0 ? cy0 : cy1);
            float u = (q.X - x0) / (x1 - x0), v = (q.Y - y0) / (y1 - y0);
            output[i] = Bilinear(quad, u, v, q);
        }
        return true;
    }

    /// <summary>The corner values at a point given as fractions across (u) and up (v) the original quad.</summary>
    private static UIVertex Bilinear(ReadOnlySpan<UIVertex> q, float u, float v, Vector2 position)
    {
        // q[0] bottom-left, q[1] top-left, q[2] top-right, q[3] bottom-right.
        var uvBottom = Vector2.Lerp(q[0].Uv, q[3].Uv, u);
        var uvTop = Vector2.Lerp(q[1].Uv, q[2].Uv, u);
        var cBottom = Color.Lerp(q[0].Color, q[3].Color, u);
        var cTop = Color.Lerp(q[1].Color, q[2].Color, u);
        return new UIVertex(position, Vector2.Lerp(uvBottom, uvTop, v), Color.Lerp(cBottom, cTop, v));
    }
}
