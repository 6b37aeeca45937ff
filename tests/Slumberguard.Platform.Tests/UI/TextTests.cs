/*
 * Checks text layout and the editable field built on it. TextTests lays out strings with a
 * procedural font of fixed-width boxes, so expected positions can be worked out by hand, and reads
 * the result from the quads of the UI draw list or from rect sizes after a layout pass.
 * InputFieldTests sends keys through the inherited Driver and compares the field's text, caret,
 * focus and placeholder with a log of its events.
 */
using System.Numerics;
using Slumberguard.Platform.Text;
using Slumberguard.Platform.UI;
using UIText = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Platform.Tests.UI;

public class TextTests : UIWorld
{
    // Box glyphs: Latin ones advance 16 pixels at size 32 and are 14 wide, starting 1 pixel into their advance.
    private static readonly Platform.Assets.FontAtlas Font = ProceduralFontAtlas.ForText("", 32);
    private readonly Canvas mCanvas;
    /// <summary>
    /// Refilled by Glyphs, so reading its vertices directly makes sense only after that call.
    /// </summary>
    private readonly UIDrawList mList = new();

    public TextTests() => mCanvas = MakeCanvas();

    /// <summary>
    /// The box's lower-left corner sits at the screen origin, so glyph positions read as offsets
    /// within the box.
    /// </summary>
    private UIText MakeText(string value, Vector2 size, TextAnchor align = TextAnchor.UpperLeft)
    {
        var rt = Rect("text", mCanvas.Transform, size, anchorMin: Vector2.Zero, pivot: Vector2.Zero);
        var t = rt.GameObject.AddComponent<UIText>();
        t.Font = Font;
        t.FontSize = 32;
        t.Value = value;
        t.Alignment = align;
        return t;
    }

    private List<Platform.Mathematics.Rect> Glyphs()
    {
        UISystem.Current.BuildDrawList(mList);
        var v = mList.Vertices;
        var rects = new List<Platform.Mathematics.Rect>();
        // Four vertices make one glyph quad, and the first and third are opposite corners. The
        // text is the only graphic on the canvas, so no other quads mix in.
        for (int i = 0; i < v.Length; i += 4) rects.Add(Platform.Mathematics.Rect.MinMax(v[i].Position.X, v[i].Position.Y, v[i + 2].Position.X, v[i + 2].Position.Y));
        return rects;
    }

    /// <summary>
    /// "abcd" is 4 * 16 = 64 wide in a box of 200. The spare 136 goes right, is halved, or goes
    /// left, and the glyph starts 1 further in: 1, 68 + 1 and 136 + 1.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 69f)]
    [InlineData(TextAnchor.LowerRight, 137f)]
    public void AlignmentPlacesTheLineInTheRect(TextAnchor align, float firstX)
    {
        var t = MakeText("abcd", new Vector2(200, 100), align);
        var g = Glyphs();
        Assert.Equal(4, g.Count);
        Assert.Equal(firstX, g[0].XMin, 3);
        Assert.Equal(64f, t.PreferredWidth, 3);
        // Upper lines hang from the top edge, lower ones sit on the bottom.
        if (align == TextAnchor.UpperLeft) Assert.True(g[0].YMax <= 100f && g[0].YMax > 60f);
        if (align == TextAnchor.LowerRight) Assert.True(g[0].YMin >= 0f && g[0].YMin < 20f);
    }

    [Theory]
    [InlineData(HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 8, 2)]
    [InlineData(HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 8, 1)]
    [InlineData(HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 4, 1)]
    public void WrappingAndTruncation(HorizontalWrapMode wrap, VerticalWrapMode vertical, int glyphs, int rows)
    {
        // 100 wide fits one four-letter word; 40 high fits one line of 38.4.
        var t = MakeText("aaaa bbbb", new Vector2(100, 40));
        t.HorizontalOverflow = wrap;
        t.VerticalOverflow = vertical;
        var g = Glyphs();
        Assert.Equal(glyphs, g.Count);
        // Box glyphs on one line share their lower edge, so distinct YMin values count lines. The
        // space produces no quad, which is why nine characters give eight glyphs.
        Assert.Equal(rows, g.Select(r => r.YMin).Distinct().Count());
        if (wrap == HorizontalWrapMode.Overflow) Assert.True(g.Max(r => r.XMax) > 100f);
    }

    [Fact]
    public void ColourTagsLetterSpacingModifiersAndCulling()
    {
        var t = MakeText("<color=#FF0000>a</color>bc", new Vector2(200, 50));
        t.LetterSpacing = 4;
        t.Color = new Color(0, 1, 0, 1);
        var g = Glyphs();
        Assert.Equal(3, g.Count);
        // The tag replaces the text's colour rather than multiplying with it; red times green
        // would be black. Vertex 4 starts the second glyph, which is outside the tag.
        Assert.Equal(new Color(1, 0, 0, 1), mList.Vertices[0].Color);
        Assert.Equal(new Color(0, 1, 0, 1), mList.Vertices[4].Color);
        Assert.Equal(20f, g[1].XMin - g[0].XMin, 3);
        // Spacing counts between letters and not after the last: 48 + 8 = 56.
        Assert.Equal(3 * 16 + 2 * 4, t.PreferredWidth, 3);

        t.GameObject.AddComponent<ShiftRight>().By = 10;
        Assert.Equal(g[0].XMin + 10, Glyphs()[0].XMin, 3);

        // A culled text yields no quads and catches no ray, although (10, 25) is inside its rect.
        t.Cull = true;
        Assert.Empty(Glyphs());
        Assert.Null(UISystem.Current.Raycast(new Vector2(10, 25)).GameObject);
    }

    [Fact]
    public void FittedTextGrowsWithItsLines()
    {
        var t = MakeText("aaaa bbbb cccc", new Vector2(100, 10));
        t.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        UISystem.Current.PrepareFrame();
        // Two words need 9 * 16 = 144, more than the 100 available, so each word takes its own
        // line of 38.4.
        Assert.Equal(3 * 38.4f, t.RectTransform.Size.Y, 2);
    }

    [Fact]
    public void AColumnGivesAWrappedTextItsWidthBeforeAskingItsHeight()
    {
        var column = Rect("column", mCanvas.Transform, new Vector2(100, 10));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // The group sizes the text itself. Were the height asked for at the old width of 1000, the
        // answer would be one line instead of three.
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Wide at first: one line. In the column it wraps to three in the same layout pass.
        var t = MakeText("aaaa bbbb cccc", new Vector2(1000, 10));
        t.Transform.SetParent(column, false);
        UISystem.Current.PrepareFrame();
        Assert.Equal(100f, t.RectTransform.Size.X, 3);
        Assert.Equal(3 * 38.4f, t.RectTransform.Size.Y, 2);
        Assert.Equal(3 * 38.4f, column.Size.Y, 2);
    }
}

public class InputFieldTests : UIWorld
{
    private readonly InputField mField;
    private readonly UIText mShown;
    private readonly Image mHint;
    private readonly List<string> mLog = new();

    public InputFieldTests()
    {
        var canvas = MakeCanvas();
        var rt = Rect("field", canvas.Transform, new Vector2(300, 50));
        rt.GameObject.AddComponent<Image>();
        mField = rt.GameObject.AddComponent<InputField>();
        mShown = Rect("text", rt, new Vector2(280, 40)).GameObject.AddComponent<UIText>();
        mShown.Font = ProceduralFontAtlas.ForText("", 32);
        // Text and hint lie over the field, so both are taken out of ray hits and presses land on
        // the field's own image.
        mShown.RaycastTarget = false;
        mHint = Rect("hint", rt, new Vector2(280, 40)).GameObject.AddComponent<Image>();
        mHint.RaycastTarget = false;
        mField.TextComponent = mShown;
        mField.Placeholder = mHint;
        // The three events share one log, which lets the tests assert their order as well as their
        // values.
        mField.OnValueChanged.AddListener(v => mLog.Add("value:" + v));
        mField.OnEndEdit.AddListener(v => mLog.Add("end:" + v));
        mField.OnSubmit.AddListener(v => mLog.Add("submit:" + v));
        // Centred at (100, 300), clear of the field's x 250..550: a place to press that takes the
        // focus away.
        Rect("elsewhere", canvas.Transform, new Vector2(50, 50), new Vector2(-300, 0)).GameObject.AddComponent<Image>();
    }

    [Fact]
    public void TypingEditsAtTheCaretAndEnterSubmits()
    {
        Assert.False(mHint.Cull);
        TypeIntoField("ab");
        Assert.True(mField.IsFocused);
        Assert.Equal(2, mField.CaretPosition);
        Assert.True(mHint.Cull);
        // Moves the caret between a and b, so the X goes in the middle and the Backspace that
        // follows removes it again.
        Driver.PressKey(TextKey.Left);
        Driver.Keyboard.Type("X\u00e9\t"); // only printable ASCII goes in
        Driver.Frame();
        Assert.Equal("aXb", mField.Text);
        Driver.PressKey(TextKey.Backspace);
        Driver.PressKey(TextKey.End);
        Driver.PressKey(TextKey.Delete); // nothing after the caret
        Driver.PressKey(TextKey.Enter);
        Assert.Equal("ab", mField.Text);
        Assert.False(mField.IsFocused);
        Assert.Equal(-1, mShown.CaretIndex);
        // One value event per changed character; the rejected characters and the Delete at the end
        // raise none. Enter reports the end of the edit before the submit.
        Assert.Equal(["value:a", "value:ab", "value:aXb", "value:ab", "end:ab", "submit:ab"], mLog);
    }

    [Fact]
    public void PressingElsewhereEndsTheEditAndTheLimitHolds()
    {
        mField.CharacterLimit = 3;
        TypeIntoField("abcdef");
        Assert.Equal("abc", mField.Text);
        Driver.Click("elsewhere");
        Assert.False(mField.IsFocused);
        Assert.Equal("end:abc", mLog[^1]);
        // Typing now goes nowhere.
        Driver.Keyboard.Type("zz");
        Driver.Frame();
        Assert.Equal("abc", mField.Text);
        // Emptying the text brings the placeholder back but raises no event, so the last log entry
        // is still the end of the edit.
        mField.SetTextWithoutNotify("");
        Assert.False(mHint.Cull);
        Assert.Equal("end:abc", mLog[^1]);
    }

    private void TypeIntoField(string text) => Driver.Type(mField.GameObject, text);
}
