using System.Numerics;

namespace Slumberguard.Platform.Assets;

/// <summary>A rectangle of a texture page with a pivot, drawn at <see cref="PixelsPerUnit"/> pixels per world unit.</summary>
public sealed class Sprite : Asset
{
    public Texture2D Texture { get; }

    /// <summary>Pixels in the page, origin at the page's top-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>Normalised pivot inside the rect, (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
