/*
 * Builds a font atlas in memory by drawing an outlined box for each distinct codepoint into a grid
 * of equal cells. Create draws the page and records the metrics; ForText gathers a string's
 * codepoints plus printable ASCII and passes them on. Vertical offsets run from the baseline with
 * y down, as TextLayout.Place applies them.
 */
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Text;

/// <summary>
/// A glyph atlas of plain boxes: CJK glyphs full-width, others half-width. Lets tests and benchmarks lay out
/// and draw any text without a real font.
/// </summary>
public static class ProceduralFontAtlas
{
    public static FontAtlas Create(IEnumerable<int> codepoints, int pixelSize = 32)
    {
        var cps = codepoints.Distinct().Where(c => c != ' ').ToList();
        int cell = pixelSize + 2;
        // The extra slot keeps the grid non-empty without glyphs; 94 glyphs at size 32 give 10
        // columns and 10 rows of 34-pixel cells.
        int columns = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(cps.Count + 1)));
        int rows = (cps.Count + 1 + columns - 1) / columns;
        int w = columns * cell, h = Math.Max(1, rows) * cell;
        var pixels = new byte[w * h * 4];
        var glyphs = new List<Glyph>();
        float ascent = pixelSize * 0.8f;
        for (int i = 0; i < cps.Count; i++)
        {
            int cp = cps[i];
            bool wide = TextLayout.IsCjk(cp);
            int gw = wide ? pixelSize - 2 : pixelSize / 2 - 2;
            int gh = wide ? pixelSize - 4 : (int)(pixelSize * 0.7f);
            int x = (i % columns) * cell + 1, y = (i / columns) * cell + 1;
            for (int py = 0; py < gh; py++)
            for (int px = 0; px < gw; px++)
            {
                // Wide boxes also get diagonal stripes shifted by the codepoint, so CJK glyphs
                // differing modulo 7 look different.
                bool edge = px < 2 || py < 2 || px >= gw - 2 || py >= gh - 2 || (wide && (px + py + cp) % 7 == 0);
                if (!edge) continue;
                int o = ((y + py) * w + x + px) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = pixels[o + 3] = 255;
            }
            float advance = wide ? pixelSize : pixelSize / 2f;
            glyphs.Add(new Glyph(cp, x, y, gw, gh, 1f, -gh + (wide ? pixelSize * 0.1f : 0f), advance));
        }
        // The space has an advance but no area, so TextLayout moves the pen without emitting a
        // quad.
        glyphs.Add(new Glyph(' ', 0, 0, 0, 0, 0, 0, pixelSize * 0.3f));
        var page = new Texture2D(w, h, pixels) { Name = "procedural-font" };
        return new FontAtlas(page, pixelSize, ascent, pixelSize * 0.2f, pixelSize * 1.2f, glyphs) { Name = "procedural" };
    }

    public static FontAtlas ForText(string text, int pixelSize = 32)
    {
        var cps = new List<int>();
        foreach (var r in text.EnumerateRunes()) cps.Add(r.Value);
        for (int c = 33; c < 127; c++) cps.Add(c);
        return Create(cps, pixelSize);
    }
}
