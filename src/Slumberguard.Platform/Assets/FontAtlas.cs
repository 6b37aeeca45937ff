namespace Slumberguard.Platform.Assets;

/// <summary>
/// One glyph in the atlas page. X/Y/W/H are pixels in the page (top-left origin); OffsetX/OffsetY move from the
/// pen position on the baseline to the glyph bitmap's top-left corner (y down); Advance is the pen step.
/// </summary>
public readonly record struct Glyph(int Codepoint, int X, int Y, int W, int H, float OffsetX, float OffsetY, float Advance);

/// <summary>A pre-rendered glyph page of one font at one pixel size. Lookup by codepoint is O(1).</summary>
public sealed class FontAtlas : Asset
{
    private readonly Dictionary<int, Glyph> mGlyphs;

    public Texture2D Page { get; }

    /// <summary>Pixel size the glyphs were rendered at (em height).</summary>
    public int PixelSize { get; }

    public float Ascent { get; }
    public float Descent { get; }
    public float LineHeight { get; }

    public FontAtlas(Texture2D page, int pixelSize, float ascent, float descent, float lineHeight, IEnumerable<Glyph> glyphs)
    {
        Page = page;
        PixelSize = pixelSize;
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
        mGlyphs = new Dictionary<int, Glyph>();
        foreach (var g in glyphs) mGlyphs[g.Codepoint] = g;
    }

    public int GlyphCount => mGlyphs.Count;
    public IEnumerable<Glyph> Glyphs => mGlyphs.Values;
    public bool TryGetGlyph(int codepoint, out Glyph glyph) => mGlyphs.TryGetValue(codepoint, out glyph);
    public bool HasGlyph(int codepoint) => mGlyphs.ContainsKey(codepoint);
}
