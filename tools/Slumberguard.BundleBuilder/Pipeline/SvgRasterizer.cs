/*
 * Loads an SVG as a Skia picture, draws it scaled onto a transparent bitmap and hands that to
 * RgbaImage.FromBitmap, reporting an unreadable file or unusable size as a ContentException that
 * names the path.
 */
using SkiaSharp;
using Svg.Skia;

namespace Slumberguard.BundleBuilder.Pipeline;

public static class SvgRasterizer
{
    /// <summary>Renders an SVG at its own size times <paramref name="scale"/>, rounded up to whole pixels.</summary>
    public static RgbaImage Render(string path, float scale)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try { picture = svg.Load(path); }
        catch (Exception e) { throw new ContentException($"{path}: not a readable SVG: {e.Message}"); }
        if (picture == null) throw new ContentException($"{path}: not a readable SVG");
        var bounds = picture.CullRect;
        int w = (int)MathF.Ceiling(bounds.Width * scale), h = (int)MathF.Ceiling(bounds.Height * scale);
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) throw new ContentException($"{path}: size {w}x{h} is not usable (set width/height or viewBox)");
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            // Works in SVG units, as the scale is already set: bounds that start at (10, 5) land
            // on the bitmap's top left corner.
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        return RgbaImage.FromBitmap(bmp);
    }
}
