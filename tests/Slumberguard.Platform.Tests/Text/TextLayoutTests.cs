using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Text;

namespace Slumberguard.Platform.Tests.Text;

public class TextLayoutTests
{
    // Every glyph 10 px wide with a 10 px advance; CJK ones 20. Line height 20, ascent 16.
    private static readonly FontAtlas Font = MakeFont();

    private static FontAtlas MakeFont()
    {
        var glyphs = new List<Glyph> { new(' ', 0, 0, 0, 0, 0, 0, 10) };
        for (int c = 33; c < 127; c++) glyphs.Add(new Glyph(c, c, 0, 10, 12, 0, -12, 10));
        foreach (var c in "你好世界，。守护者梦") glyphs.Add(new Glyph(c, 200, 0, 20, 20, 0, -16, 20));
        return new FontAtlas(new Texture2D(256, 32), 20, 16, 4, 20, glyphs);
    }

    private static TextLayout Lay(string text, float maxWidth = 0, TextAlignment align = TextAlignment.Left, float spacing = 0)
    {
        var style = TextStyle.Default(20);
        style.MaxWidth = maxWidth;
        style.Alignment = align;
        style.LetterSpacing = spacing;
        var l = new TextLayout();
        l.Build(text, Font, style);
        return l;
    }

    private static List<string> LineTexts(TextLayout l) =>
        l.Lines.Select(line => string.Concat(l.Glyphs.Skip(line.FirstGlyph).Take(line.GlyphCount).Select(g => char.ConvertFromUtf32(g.Codepoint)))).ToList();

    [Theory]
    [InlineData("one two three", 80f, new[] { "onetwo", "three" })] // "one two" is 70 px; spaces are not glyphs
    [InlineData("one two three", 60f, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })] // a word wider than the line breaks anywhere
    [InlineData("你好世界守护者", 60f, new[] { "你好世", "界守护", "者" })]
    [InlineData("ab你好cd", 50f, new[] { "ab你", "好cd" })] // Latin and CJK share lines
    [InlineData("abc你好", 40f, new[] { "abc", "你好" })]      // and may break where they meet
    [InlineData("line\nnext\n\nlast", 0f, new[] { "line", "next", "", "last" })]
    [InlineData("no wrap at all here", 0f, new[] { "nowrapatallhere" })]
    public void WrapsLatinAtSpacesAndCjkAnywhere(string text, float width, string[] lines)
    {
        Assert.Equal(lines, LineTexts(Lay(text, width)));
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 30f)]
    [InlineData(TextAlignment.Right, 60f)]
    public void AlignsEachLineInsideTheWrapWidth(TextAlignment align, float x)
    {
        // "abcd" is 40 px in a 100 px box.
        var l = Lay("abcd", 100f, align);
        Assert.Equal(x, l.Glyphs[0].Rect.X);
        Assert.Equal(x, l.Lines[0].X);
    }

    [Fact]
    public void SizeIsTheWidestLineAndOneLineHeightPerLine()
    {
        var l = Lay("ab\nabcde\nabc");
        Assert.Equal(new System.Numerics.Vector2(50f, 60f), l.Size);
        // Baselines sit at the ascent below each line top; glyph tops hang above them.
        Assert.Equal(16f + 40f, l.Lines[2].Baseline);
        Assert.Equal(56f - 12f, l.Glyphs[^1].Rect.Y);
    }

    [Fact]
    public void LetterSpacingGoesBetweenGlyphsOnlyAndCountsForWrapping()
    {
        var l = Lay("abc", spacing: 5f);
        Assert.Equal([0f, 15f, 30f], l.Glyphs.Select(g => g.Rect.X));
        Assert.Equal(40f, l.Size.X);
        Assert.Equal(["ab", "c"], LineTexts(Lay("abc", 30f, spacing: 5f)));
    }

    [Fact]
    public void ColourTagsColourTheirRunsNestAndAStrayClosingTagIsDropped()
    {
        var l = Lay("a<color=#FF0000>b<color=#00FF00>c</color>d</color>e</color>f");
        var colours = l.Glyphs.Select(g => g.Color).ToList();
        Assert.Equal(6, colours.Count);
        Assert.Equal("abcdef", l.PlainText.Replace("</color>", ""));
        Assert.Equal(Color.White, colours[0]);
        Assert.Equal(Color.Red, colours[1]);
        Assert.Equal(Color.Green, colours[2]);
        Assert.Equal(Color.Red, colours[3]);
        Assert.Equal(Color.White, colours[4]);
        Assert.Equal(Color.White, colours[5]);
    }

    [Fact]
    public void OneLayoutRebuiltForTaggedAndPlainTextsKeepsEachPlainText()
    {
        // The same layout in turn, as a label's is: what one build strips must not leak into the next.
        var l = new TextLayout();
        var style = TextStyle.Default(20);
        foreach (var (text, plain) in new[]
        {
            ("ab<color=#FF0000>cd</color>ef", "abcdef"), ("36", "36"), ("<color=#00FF00>守护</color>", "守护"),
            ("a < b", "a < b"), ("", ""), ("x<color=#FF0000>y", "xy"),
        })
        {
            l.Build(text, Font, style);
            Assert.Equal(plain, l.PlainText);
        }
    }

    [Fact]
    public void RelayingOutAnUntaggedLabelMakesNoGarbage()
    {
        // A level or a count changes while the battle runs; its label is laid out again in a frame that must not allocate.
        var l = new TextLayout();
        var style = TextStyle.Default(20);
        l.Build("35", Font, style);
        l.Build("36", Font, style);
        long before = GC.GetAllocatedBytesForCurrentThread();
        l.Build("37", Font, style);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("37", l.PlainText);
    }

    [Theory]
    [InlineData("<color=#12>x</color>", 12)] // a bad colour shows as text; its closing tag is then a stray one
    [InlineData("<b>x</b>", 8)]             // unknown tags are text
    [InlineData("a < b", 3)]
    public void TagsThatAreNotColourTagsStayText(string text, int glyphs)
    {
        Assert.Equal(glyphs, Lay(text).Glyphs.Count);
    }

    [Fact]
    public void ChineseTextWithAColourTagMeasuresByItsGlyphs()
    {
        var l = Lay("守护<color=#FFD700>梦</color>者，你好");
        Assert.Equal(7, l.Glyphs.Count);
        Assert.Equal(140f, l.Size.X);
        Assert.Equal(new Color(1f, 215f / 255f, 0f, 1f), l.Glyphs[2].Color);
        Assert.Equal(0, l.MissingGlyphs);
    }

    [Fact]
    public void GlyphsTheAtlasLacksAreCountedAndTakeNoSpace()
    {
        var l = Lay("a€b");
        Assert.Equal(1, l.MissingGlyphs);
        Assert.Equal(10f, l.Glyphs[1].Rect.X);
    }

    [Fact]
    public void TrailingSpacesDoNotShiftAlignment()
    {
        var l = Lay("ab   ", 100f, TextAlignment.Right);
        Assert.Equal(80f, l.Glyphs[0].Rect.X);
    }
}
