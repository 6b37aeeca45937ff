using System.Numerics;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// An orthographic view of the world: <see cref="Size"/> world units from the centre to the top edge.
/// Pixel coordinates here are the drawing ones (origin top-left, y down).
/// </summary>
public readonly struct OrthoView
{
    public Vector2 Center { get; }
    public float Size { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    public OrthoView(Vector2 center, float size, int pixelWidth, int pixelHeight)
    {
        Center = center;
        Size = size > 1e-6f ? size : 1e-6f;
        PixelWidth = Math.Max(1, pixelWidth);
        PixelHeight = Math.Max(1, pixelHeight);
    }

    public float PixelsPerUnit => PixelHeight / (2f * Size);
    public float Aspect => PixelWidth / (float)PixelHeight;
    public float HalfWidth => Size * Aspect;

    /// <summary>World rectangle that is on screen.</summary>
    public Rect WorldRect => new(Center.X - HalfWidth, Center.Y - Size, 2f * HalfWidth, 2f * Size);

    /// <summary>World (y up) to drawing pixels (y down).</summary>
    public Matrix3x2 WorldToPixel
    {
        get
        {
            float ppu = PixelsPerUnit;
            return new Matrix3x2(ppu, 0, 0, -ppu, PixelWidth * 0.5f - Center.X * ppu, PixelHeight * 0.5f + Center.Y * ppu);
        }
    }

    public Vector2 ToPixel(Vector2 world) => Vector2.Transform(world, WorldToPixel);

    public Vector2 ToWorld(Vector2 pixel)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(Center.X + (pixel.X - PixelWidth * 0.5f) / ppu, Center.Y - (pixel.Y - PixelHeight * 0.5f) / ppu);
    }

    public bool Overlaps(Rect worldBounds) => WorldRect.OverlapsInclusive(worldBounds);
}

internal static class RectExtensions
{
    /// <summary>Like Overlaps but a zero-size rectangle (a point) on the view counts.</summary>
    public static bool OverlapsInclusive(this Rect a, Rect b) => b.X <= a.XMax && b.XMax >= a.X && b.Y <= a.YMax && b.YMax >= a.Y;

    public static Rect Encapsulate(this Rect r, Vector2 p)
    {
        float x0 = MathF.Min(r.X, p.X), y0 = MathF.Min(r.Y, p.Y);
        float x1 = MathF.Max(r.XMax, p.X), y1 = MathF.Max(r.YMax, p.Y);
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
