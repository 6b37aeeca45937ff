using System.Numerics;
using System.Text;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Text;

public enum TextAlignment { Left, Center, Right }

public enum TextVerticalAlignment { Top, Middle, Bottom }

/// <summary>How a text is laid out. Sizes are in layout pixels.</summary>
public struct TextStyle
{
    /// <summary>Em height; glyphs scale by FontSize / atlas pixel size.</summary>
    public float FontSize;
    public TextAlignment Alignment;
    public TextVerticalAlignment VerticalAlignment;
    /// <summary>Lines wrap at this width; 0 or less never wraps.</summary>
    public float MaxWidth;
    /// <summary>Height of the box the text is placed in vertically; 0 or less uses the text's own height.</summary>
    public float BoxHeight;
    /// <summary>Extra space between neighbouring glyphs of a line.</summary>
    public float LetterSpacing;
    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing;
    public bool RichText;
    public Color Color;

    public static TextStyle Default(float fontSize) => new()
    {
        FontSize = fontSize,
        LineSpacing = 1f,
        RichText = true,
        Color = Color.White,
    };
}

/// <summary>
/// One glyph to draw: <see cref="Rect"/> is in layout space (origin at the top-left of the box, y down),
/// <see cref="Source"/> in atlas page pixels.
/// </summary>
public readonly record struct GlyphQuad(int Codepoint, Rect Rect, Rect Source, Color Color, int Line, int CharIndex);

/// <summary>A laid-out line: its glyph range in <see cref="TextLayout.Glyphs"/>, its width and baseline.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float X, float Width, float Baseline);

/// <summary>
/// Positions glyphs for a text: hard breaks at '\n', wrapping (at spaces for Latin, between any two CJK
/// characters), alignment, letter spacing and colour tags <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>.
/// Reusable: <see cref="Build"/> replaces the previous result without allocating in steady state.
/// </summary>
public sealed class TextLayout
{
    private struct Item
    {
        public int Codepoint;
        public int CharIndex;
        public Color Color;
        public float Advance;
        public bool HasGlyph;
        public Glyph Glyph;
    }

    private readonly List<Item> mItems = new();
    private readonly List<Color> mColorStack = new();
    private readonly List<(int Start, int End)> mLineRanges = new();
    private readonly StringBuilder mPlain = new();

    public List<GlyphQuad> Glyphs { get; } = new();
    public List<TextLine> Lines { get; } = new();

    /// <summary>Width of the widest line and the height of all lines.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Characters the atlas has no glyph for (they take no space).</summary>
    public int MissingGlyphs { get; private set; }

    /// <summary>The text with colour tags taken out.</summary>
    public string PlainText { get; private set; } = "";

    public static Vector2 Measure(string text, FontAtlas font, in TextStyle style)
    {
        var l = new TextLayout();
        l.Build(text, font, style);
        return l.Size;
    }

    public void Build(string? text, FontAtlas font, in TextStyle style)
    {
        Glyphs.Clear();
        Lines.Clear();
        mItems.Clear();
        mLineRanges.Clear();
        MissingGlyphs = 0;
        text ??= "";
        float scale = font.PixelSize > 0 ? style.FontSize / font.PixelSize : 1f;
        float spaceAdvance = font.TryGetGlyph(' ', out var sp) ? sp.Advance : font.PixelSize * 0.3f;

        Parse(text, font, style, scale, spaceAdvance * scale);
        BreakLines(style);
        Place(font, style, scale);
    }

    private void Parse(string text, FontAtlas font, in TextStyle style, float scale, float spaceAdvance)
    {
        mColorStack.Clear();
        var color = style.Color;
        // The text without its tags; a text that has none is its own plain text, so a label that changes while
        // the game runs (a level, a count) lays out without making garbage.
        var plain = mPlain.Clear();
        bool tagged = false;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<' && style.RichText && TryTag(text, i, ref color, out int tagLength))
            {
                // Up to the first tag the plain text is the text itself.
                if (!tagged) plain.Append(text, 0, i);
                i += tagLength;
                tagged = true;
                continue;
            }
            int cp = ch;
            int len = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                len = 2;
            }
            if (tagged) plain.Append(text, i, len);
            if (cp != '\r')
            {
                var item = new Item { Codepoint = cp, CharIndex = i, Color = color };
                if (cp == '\n') { }
                else if (font.TryGetGlyph(cp, out var g))
                {
                    item.HasGlyph = true;
                    item.Glyph = g;
                    item.Advance = g.Advance * scale;
                }
                else if (cp == ' ') item.Advance = spaceAdvance;
                else if (cp == '\t') item.Advance = spaceAdvance * 4f;
                else MissingGlyphs++;
                mItems.Add(item);
            }
            i += len;
        }
        PlainText = tagged ? plain.ToString() : text;
    }

    /// <summary>Reads a colour tag at <paramref name="at"/>; an unmatched closing tag is swallowed.</summary>
    private bool TryTag(string text, int at, ref Color color, out int length)
    {
        length = 0;
        int close = text.IndexOf('>', at + 1);
        if (close < 0) return false;
        var tag = text.AsSpan(at + 1, close - at - 1);
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (mColorStack.Count > 0)
            {
                color = mColorStack[^1];
                mColorStack.RemoveAt(mColorStack.Count - 1);
            }
            length = close - at + 1;
            return true;
        }
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        var value = tag["color=".Length..].Trim().Trim('"').Trim('\'');
        if (!Color.TryParseHex(value, out var c)) return false;
        mColorStack.Add(color);
        color = c;
        length = close - at + 1;
        return true;
    }

    internal static bool IsCjk(int cp) =>
        cp is >= 0x3000 and <= 0x303F   // CJK punctuation
            or >= 0x3040 and <= 0x30FF  // kana
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xAC00 and <= 0xD7AF  // hangul
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF  // full-width forms
            or >= 0x20000 and <= 0x2FFFF;

    private float Step(int index, int lineStart, in TextStyle style) =>
        mItems[index].Advance + (index > lineStart ? style.LetterSpacing : 0f);

    private void BreakLines(in TextStyle style)
    {
        bool wrap = style.MaxWidth > 0f;
        int start = 0;
        float width = 0f;
        int breakAfter = -1; // last index after which this line may break
        int i = 0;
        while (i < mItems.Count)
        {
            var it = mItems[i];
            if (it.Codepoint == '\n')
            {
                mLineRanges.Add((start, i));
                start = i + 1;
                width = 0f;
                breakAfter = -1;
                i++;
                continue;
            }
            bool isSpace = it.Codepoint is ' ' or '\t';
            float step = Step(i, start, style);
            if (wrap && i > start && !isSpace && width + step > style.MaxWidth + 1e-3f)
            {
                bool cjkHere = IsCjk(it.Codepoint) || (i > 0 && IsCjk(mItems[i - 1].Codepoint));
                int end = cjkHere ? i : breakAfter >= start ? breakAfter + 1 : i;
                mLineRanges.Add((start, end));
                start = end;
                // Spaces where a line wraps are swallowed.
                while (start < mItems.Count && mItems[start].Codepoint is ' ' or '\t') start++;
                width = 0f;
                for (int k = start; k < i; k++) width += Step(k, start, style);
                breakAfter = -1;
                for (int k = start; k < i; k++)
                    if (mItems[k].Codepoint is ' ' or '\t' || IsCjk(mItems[k].Codepoint)) breakAfter = k;
                if (start > i) i = start;
                continue;
            }
            width += step;
            if (isSpace || IsCjk(it.Codepoint)) breakAfter = i;
            i++;
        }
        mLineRanges.Add((start, mItems.Count));
    }

    private void Place(FontAtlas font, in TextStyle style, float scale)
    {
        float lineAdvance = font.LineHeight * scale * (style.LineSpacing > 0f ? style.LineSpacing : 1f);
        float ascent = font.Ascent * scale;
        float maxWidth = 0f;
        Span<float> widths = mLineRanges.Count <= 128 ? stackalloc float[mLineRanges.Count] : new float[mLineRanges.Count];
        for (int l = 0; l < mLineRanges.Count; l++)
        {
            var (s, e) = mLineRanges[l];
            // Trailing spaces do not count towards alignment.
            while (e > s && mItems[e - 1].Codepoint is ' ' or '\t') e--;
            float w = 0f;
            for (int k = s; k < e; k++) w += Step(k, s, style);
            widths[l] = w;
            maxWidth = MathF.Max(maxWidth, w);
        }
        float height = mLineRanges.Count * lineAdvance;
        Size = new Vector2(maxWidth, height);
        float boxWidth = style.MaxWidth > 0f ? style.MaxWidth : maxWidth;
        float boxHeight = style.BoxHeight > 0f ? style.BoxHeight : height;
        float top = style.VerticalAlignment switch
        {
            TextVerticalAlignment.Middle => (boxHeight - height) * 0.5f,
            TextVerticalAlignment.Bottom => boxHeight - height,
            _ => 0f,
        };
        for (int l = 0; l < mLineRanges.Count; l++)
        {
            var (s, e) = mLineRanges[l];
            float x0 = style.Alignment switch
            {
                TextAlignment.Center => (boxWidth - widths[l]) * 0.5f,
                TextAlignment.Right => boxWidth - widths[l],
                _ => 0f,
            };
            float baseline = top + l * lineAdvance + ascent;
            int first = Glyphs.Count;
            float pen = x0;
            for (int k = s; k < e; k++)
            {
                pen += k > s ? style.LetterSpacing : 0f;
                var it = mItems[k];
                if (it.HasGlyph && it.Glyph.W > 0 && it.Glyph.H > 0)
                {
                    var g = it.Glyph;
                    var rect = new Rect(pen + g.OffsetX * scale, baseline + g.OffsetY * scale, g.W * scale, g.H * scale);
                    Glyphs.Add(new GlyphQuad(it.Codepoint, rect, new Rect(g.X, g.Y, g.W, g.H), it.Color, l, it.CharIndex));
                }
                pen += it.Advance;
            }
            Lines.Add(new TextLine(first, Glyphs.Count - first, x0, widths[l], baseline));
        }
    }
}
