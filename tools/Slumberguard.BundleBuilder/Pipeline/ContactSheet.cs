/*
 * Lays sprites out on a fixed grid of 14 columns, one block of rows for each atlas, and saves the
 * picture as a PNG. Write makes two passes over the groups: the first adds up the height the
 * bitmap needs, the second draws with the same arithmetic. Both must change together, or the lower
 * groups fall outside the bitmap. ToSkia wraps each sprite's pixels for drawing.
 */
using SkiaSharp;

namespace Slumberguard.BundleBuilder.Pipeline;

/// <summary>
/// One picture of every sprite with its name under it, grouped by atlas, over the dark ground of a battle map:
/// the art can be reviewed at a glance, and a sprite that reads badly on the map shows here too.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// A row is Cell + Label = 148 high, and art is shrunk to at most Thumb, which leaves 10 pixels
    /// on either side of it in its cell.
    /// </summary>
    private const int Cell = 132, Thumb = 112, Label = 16, Columns = 14, Margin = 8, Header = 28;
    private static readonly SKColor Ground = new(0x2A, 0x2C, 0x38);

    public static void Write(string path, IReadOnlyList<(string Atlas, string Name, RgbaImage Image)> sprites, string? fontPath)
    {
        // Ordinal order does not depend on the machine's culture, so the same sprites land in the
        // same places.
        var groups = sprites.GroupBy(s => s.Atlas).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        int height = Margin;
        // Rounds the row count up: 15 sprites give (15 + 13) / 14 = 2 rows, so the group takes 28
        // + 2 * 148 + 8 = 332 pixels.
        foreach (var g in groups) height += Header + (g.Count() + Columns - 1) / Columns * (Cell + Label) + Margin;
        int width = Margin * 2 + Columns * Cell;

        using var typeface = fontPath != null && File.Exists(fontPath) ? SKTypeface.FromFile(fontPath) : SKTypeface.Default;
        using var small = new SKFont(typeface, 11) { Edging = SKFontEdging.Antialias };
        using var big = new SKFont(typeface, 16) { Edging = SKFontEdging.Antialias };
        using var text = new SKPaint { Color = new SKColor(0xE8, 0xE6, 0xF0), IsAntialias = true };
        using var frame = new SKPaint { Color = new SKColor(0x3A, 0x3D, 0x4E), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        using var sampling = new SKPaint { IsAntialias = true };
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The inner block disposes the canvas before the bitmap is encoded further down.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(Ground);
            int y = Margin;
            foreach (var g in groups)
            {
                canvas.DrawText($"{g.Key}  ({g.Count()})", Margin, y + 18, SKTextAlign.Left, big, text);
                y += Header;
                int i = 0;
                foreach (var (_, name, image) in g.OrderBy(s => s.Name, StringComparer.Ordinal))
                {
                    // Sprite 15 goes to column 1 of row 1, counted from 0.
                    int cx = Margin + i % Columns * Cell, cy = y + i / Columns * (Cell + Label);
                    canvas.DrawRect(cx + 2, cy + 2, Cell - 4, Cell - 4, frame);
                    using var sk = ToSkia(image);
                    // Small sprites keep their own size, so their real scale shows; big ones shrink to fit.
                    float scale = Math.Min(1f, Math.Min((float)Thumb / image.Width, (float)Thumb / image.Height));
                    // A 224x112 sprite gets scale 0.5 and is drawn 112x56; a 20x20 one keeps scale
                    // 1.
                    float w = image.Width * scale, h = image.Height * scale;
                    var dest = SKRect.Create(cx + (Cell - w) / 2, cy + (Cell - h) / 2, w, h);
                    canvas.DrawImage(sk, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                    // A name of 23 characters becomes 21 and an ellipsis, so at most 22 are drawn.
                    var shown = name.Length > 22 ? name[..21] + "…" : name;
                    canvas.DrawText(shown, cx + Cell / 2f, cy + Cell + 10, SKTextAlign.Center, small, text);
                    i++;
                }
                y += (g.Count() + Columns - 1) / Columns * (Cell + Label) + Margin;
            }
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    /// <summary>
    /// The pixels are tagged as unpremultiplied RGBA with four bytes a pixel, hence the row length
    /// of width * 4. The caller disposes the returned image.
    /// </summary>
    private static SKImage ToSkia(RgbaImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixels = SKData.CreateCopy(image.Pixels);
        return SKImage.FromPixels(info, pixels, image.Width * 4);
    }
}
