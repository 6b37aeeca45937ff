/*
 * Rasterises a list of codepoints from one font face into a single RGBA page, together with the
 * metrics needed to lay the glyphs out. The constructor loads the face and fixes the pixel size;
 * Render then measures each glyph, packs the cells, draws them and whitens the result. Typeface
 * and font are shared by all calls until Dispose, so render before disposing.
 */
using SkiaSharp;
using Slumberguard.Platform.Assets;

namespace Slumberguard.BundleBuilder.Pipeline;

/// <summary>A font face at one pixel size, rendering glyphs white on transparent for the atlas page.</summary>
public sealed class GlyphAtlasRenderer : IDisposable
{
    private readonly SKTypeface mTypeface;
    private readonly SKFont mFont;

    public string Source { get; }
    public int PixelSize { get; }

    public GlyphAtlasRenderer(string fontPath, int faceIndex, int pixelSize)
    {
        Source = Path.GetFileName(fontPath);
        if (!File.Exists(fontPath)) throw new ContentException($"font file not found: {fontPath}");
        // A null result, for instance from a bad face index, becomes a content error naming the
        // file and face.
        mTypeface = SKTypeface.FromFile(fontPath, faceIndex)
            ?? throw new ContentException($"{fontPath}: face {faceIndex} cannot be loaded");
        PixelSize = pixelSize;
        mFont = new SKFont(mTypeface, pixelSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
    }

    public bool HasGlyph(int codepoint) => mFont.ContainsGlyph(codepoint);

    public (RgbaImage Page, List<Glyph> Glyphs, float Ascent, float Descent, float LineHeight) Render(IReadOnlyList<int> codepoints, int maxPageSize)
    {
        var m = mFont.Metrics;
        // Skia's y axis points down, so its ascent is negative and is flipped here: -12, descent 3
        // and leading 1 give a line height of 16.
        float ascent = -m.Ascent, descent = m.Descent, lineHeight = ascent + descent + m.Leading;

        var cells = new List<(int cp, int left, int top, int w, int h, float advance)>();
        Span<float> width = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        foreach (var cp in codepoints)
        {
            ushort id = mFont.GetGlyph(cp);
            mFont.GetGlyphWidths([id], width, bounds, null);
            var b = bounds[0];
            // Glyphs without ink, such as a space, keep their advance but get a zero-sized cell.
            if (b.IsEmpty)
            {
                cells.Add((cp, 0, 0, 0, 0, width[0]));
                continue;
            }
            // One pixel of margin keeps antialiased edges whole.
            int left = (int)MathF.Floor(b.Left) - 1, top = (int)MathF.Floor(b.Top) - 1;
            // Ink from 0.4 to 7.2 gives left -1 and right 9, a cell 10 wide.
            int right = (int)MathF.Ceiling(b.Right) + 1, bottom = (int)MathF.Ceiling(b.Bottom) + 1;
            cells.Add((cp, left, top, right - left, bottom - top, width[0]));
        }

        const int gap = 1;
        // Placements are read back by cell index, so the order of cells must not change after
        // this.
        var packed = AtlasPacker.Pack(cells.Select(c => (c.w + gap, c.h + gap)).ToList(), maxPageSize);
        if (packed.Pages.Count > 1)
            throw new ContentException($"{cells.Count} glyphs at {PixelSize} px do not fit one {maxPageSize}x{maxPageSize} page");
        // With no pages, a blank 16x16 bitmap is used.
        var (pw, ph) = packed.Pages.Count == 1 ? packed.Pages[0] : (16, 16);

        using var bmp = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var glyphs = new List<Glyph>(cells.Count);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            for (int i = 0; i < cells.Count; i++)
            {
                var c = cells[i];
                var p = packed.Placements[i];
                if (c.w > 0)
                    canvas.DrawText(char.ConvertFromUtf32(c.cp), p.X - c.left, p.Y - c.top, SKTextAlign.Left, mFont, paint);
                glyphs.Add(new Glyph(c.cp, c.w > 0 ? p.X : 0, c.w > 0 ? p.Y : 0, c.w, c.h, c.left, c.top, c.advance));
            }
        }
        // Colour stays white; coverage is the alpha, so the text tint multiplies cleanly.
        var page = RgbaImage.FromBitmap(bmp);
        // Steps over four-byte pixels, leaving the alpha byte untouched.
        for (int i = 0; i < page.Pixels.Length; i += 4)
            page.Pixels[i] = page.Pixels[i + 1] = page.Pixels[i + 2] = 255;
        return (page, glyphs, ascent, descent, lineHeight);
    }

    public void Dispose()
    {
        mFont.Dispose();
        mTypeface.Dispose();
    }
}
