/*
 * Keeps pixels in one byte array, row after row with no padding, so the pixel at (x, y) starts at
 * byte (y * Width + x) * 4 and the methods index by that rule. FromBitmap and OverBackground give
 * a new image, while Blit and Extrude write into the one they are called on. Extrude reads pixels
 * already on the page, so a sprite has to be blitted before its edges are extruded.
 */
using SkiaSharp;

namespace Slumberguard.BundleBuilder.Pipeline;

/// <summary>Straight-alpha RGBA8 pixels, top row first: what texture pages hold.</summary>
public sealed class RgbaImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        Width = width;
        Height = height;
        // A passed array is kept, not copied, and must hold width * height * 4 bytes.
        Pixels = pixels ?? new byte[width * height * 4];
    }

    /// <summary>Reads a premultiplied Skia bitmap back to straight alpha.</summary>
    public static RgbaImage FromBitmap(SKBitmap bmp)
    {
        var img = new RgbaImage(bmp.Width, bmp.Height);
        for (int y = 0; y < bmp.Height; y++)
        for (int x = 0; x < bmp.Width; x++)
        {
            var c = bmp.GetPixel(x, y); // unpremultiplied by Skia
            int o = (y * bmp.Width + x) * 4;
            img.Pixels[o] = c.Red;
            img.Pixels[o + 1] = c.Green;
            img.Pixels[o + 2] = c.Blue;
            img.Pixels[o + 3] = c.Alpha;
        }
        return img;
    }

    public RgbaImage OverBackground(byte r, byte g, byte b)
    {
        var o = new RgbaImage(Width, Height);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            int a = Pixels[i + 3];
            // Integer blend that rounds down: 200 at alpha 128 over 100 gives (200 * 128 + 100 *
            // 127) / 255 = 150.
            o.Pixels[i] = (byte)((Pixels[i] * a + r * (255 - a)) / 255);
            o.Pixels[i + 1] = (byte)((Pixels[i + 1] * a + g * (255 - a)) / 255);
            o.Pixels[i + 2] = (byte)((Pixels[i + 2] * a + b * (255 - a)) / 255);
            o.Pixels[i + 3] = 255;
        }
        return o;
    }

    public void Blit(RgbaImage src, int dx, int dy)
    {
        // Replaces the target pixels, alpha included, without blending; the caller keeps the
        // source rect inside this image.
        for (int y = 0; y < src.Height; y++)
            Array.Copy(src.Pixels, y * src.Width * 4, Pixels, ((dy + y) * Width + dx) * 4, src.Width * 4);
    }

    /// <summary>
    /// Repeats the outermost pixels of the rect <paramref name="amount"/> pixels outwards, so bilinear
    /// sampling at a sprite's edge never picks up its neighbour on the page.
    /// </summary>
    public void Extrude(int x0, int y0, int w, int h, int amount)
    {
        for (int k = 1; k <= amount; k++)
        {
            for (int y = y0; y < y0 + h; y++)
            {
                Copy(x0, y, x0 - k, y);
                Copy(x0 + w - 1, y, x0 + w - 1 + k, y);
            }
            // Runs past both sides to fill the corners: with x0 = 10, w = 4 and k = 2, x goes from
            // 8 to 15 and reads columns 10 to 13.
            for (int x = x0 - k; x < x0 + w + k; x++)
            {
                Copy(Math.Clamp(x, x0, x0 + w - 1), y0, x, y0 - k);
                Copy(Math.Clamp(x, x0, x0 + w - 1), y0 + h - 1, x, y0 + h - 1 + k);
            }
        }
    }

    private void Copy(int sx, int sy, int dx, int dy)
    {
        // Only the target is tested, so extruding at the page's border just drops what falls
        // outside.
        if (dx < 0 || dy < 0 || dx >= Width || dy >= Height) return;
        Array.Copy(Pixels, (sy * Width + sx) * 4, Pixels, (dy * Width + dx) * 4, 4);
    }
}
