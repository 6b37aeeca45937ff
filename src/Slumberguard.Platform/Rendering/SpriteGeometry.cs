using System.Numerics;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Rendering;

/// <summary>Corners of sprite quads.</summary>
public static class SpriteGeometry
{
    /// <summary>Sprite corners in its own units (pivot at the origin): min and max.</summary>
    public static (Vector2 Min, Vector2 Max) LocalExtents(Sprite sprite, bool flipX = false, bool flipY = false)
    {
        var size = sprite.WorldSize;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        // A flip mirrors about the pivot.
        if (flipX) (x0, x1) = (-x1, -x0);
        if (flipY) (y0, y1) = (-y1, -y0);
        return (new Vector2(x0, y0), new Vector2(x1, y1));
    }

    /// <summary>World bounds of a sprite under a 2D affine transform.</summary>
    public static Rect Bounds(Sprite sprite, in Matrix3x2 localToWorld, bool flipX = false, bool flipY = false)
    {
        var (min, max) = LocalExtents(sprite, flipX, flipY);
        return BoundsOf(localToWorld, min, max);
    }

    public static Rect BoundsOf(in Matrix3x2 m, Vector2 min, Vector2 max)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), m);
        var c = Vector2.Transform(max, m);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Texture coordinates of a sprite's rect: left, top, right, bottom (v grows downwards).</summary>
    public static Vector4 Uv(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        return new Vector4(r.X / t.Width, r.Y / t.Height, r.XMax / t.Width, r.YMax / t.Height);
    }

    /// <summary>
    /// Writes one quad. <paramref name="localToPixel"/> takes sprite units to drawing pixels.
    /// </summary>
    public static void Write(Span<QuadVertex> dst, Sprite sprite, in Matrix3x2 localToPixel, Color32 color,
        bool flipX = false, bool flipY = false, float flash = 0f, Vector2? extra = null)
    {
        var size = sprite.WorldSize;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        var uv = Uv(sprite);
        float u0 = uv.X, u1 = uv.Z, vTop = uv.Y, vBottom = uv.W;
        // Mirroring the corners and the texture together keeps the quad where it was and swaps the picture.
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (vTop, vBottom) = (vBottom, vTop);
        WriteQuad(dst, localToPixel, new Vector2(x0, y0), new Vector2(x1, y1), new Vector4(u0, vTop, u1, vBottom), color, flash, extra);
    }

    /// <summary>
    /// Writes a quad spanning min..max (y up) with uv = (left, top, right, bottom).
    /// </summary>
    public static void WriteQuad(Span<QuadVertex> dst, in Matrix3x2 m, Vector2 min, Vector2 max, Vector4 uv, Color32 color,
        float flash = 0f, Vector2? extra = null)
    {
        var e = extra ?? QuadVertex.PlainExtra;
        dst[0] = new QuadVertex(Vector2.Transform(new Vector2(min.X, max.Y), m), new Vector2(uv.X, uv.Y), color, flash, e);
        dst[1] = new QuadVertex(Vector2.Transform(min, m), new Vector2(uv.X, uv.W), color, flash, e);
        dst[2] = new QuadVertex(Vector2.Transform(new Vector2(max.X, min.Y), m), new Vector2(uv.Z, uv.W), color, flash, e);
        dst[3] = new QuadVertex(Vector2.Transform(max, m), new Vector2(uv.Z, uv.Y), color, flash, e);
    }

    /// <summary>The 2D part of a 3D transform (z ignored).</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
