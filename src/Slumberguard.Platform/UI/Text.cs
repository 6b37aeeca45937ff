using System.Numerics;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Text;

namespace Slumberguard.Platform.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at the rect's width.</summary>
    Wrap,
    /// <summary>Lines run past the rect's sides.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rect's height are not drawn.</summary>
    Truncate,
    /// <summary>Lines run past the rect's top or bottom.</summary>
    Overflow,
}

/// <summary>
/// A text laid out inside its rect by the glyph-atlas text layout: size, colour, alignment, wrapping or overflow,
/// colour tags, letter and line spacing. Each glyph is one quad of the font page, so mesh modifiers can move them.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] private string mText = "";
    [SerializeField] private FontAtlas? mFont;
    [SerializeField] private float mFontSize = 24f;
    [SerializeField] private TextAnchor mAlignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode mHorizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode mVerticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] private bool mRichText = true;
    [SerializeField] private float mLineSpacing = 1f;
    [SerializeField] private float mLetterSpacing;

    private readonly TextLayout mLayout = new();
    private readonly TextLayout mMeasure = new();
    private int mCaretIndex = -1;
    private int mKeptLines;
    private Vector2 mOffset;
    // Layout groups ask for preferred sizes every frame; measure again only after a change.
    private int mVersion;
    private int mWidthVersion = -1, mHeightVersion = -1;
    private float mPreferredWidth, mPreferredHeight, mHeightFor;
    private FontAtlas? mMeasuredFont;

    /// <summary>Font of texts that name none (the game's glyph atlas; a built-in one before the bundles load).</summary>
    public static FontAtlas? DefaultFont { get; set; }

    /// <summary>The text shown (a class cannot have a member of its own name, hence "Value").</summary>
    public string Value
    {
        get => mText;
        set => Set(ref mText, value ?? "");
    }

    public FontAtlas? Font
    {
        get => mFont;
        set
        {
            mFont = value;
            mVersion++;
            SetVerticesDirty();
        }
    }

    public FontAtlas? ActiveFont => mFont ?? DefaultFont;

    public float FontSize { get => mFontSize; set => Set(ref mFontSize, value); }
    public TextAnchor Alignment { get => mAlignment; set => Set(ref mAlignment, value); }
    public HorizontalWrapMode HorizontalOverflow { get => mHorizontalOverflow; set => Set(ref mHorizontalOverflow, value); }
    public VerticalWrapMode VerticalOverflow { get => mVerticalOverflow; set => Set(ref mVerticalOverflow, value); }
    public bool SupportRichText { get => mRichText; set => Set(ref mRichText, value); }
    public float LineSpacing { get => mLineSpacing; set => Set(ref mLineSpacing, value); }
    public float LetterSpacing { get => mLetterSpacing; set => Set(ref mLetterSpacing, value); }

    /// <summary>Where an input field shows its caret (a character index of <see cref="Value"/>), -1 for none.</summary>
    public int CaretIndex
    {
        get => mCaretIndex;
        set => Set(ref mCaretIndex, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        mVersion++;
        SetVerticesDirty();
    }

    public override Texture2D? MainTexture => ActiveFont?.Page;

    /// <summary>The layout of the last build (glyphs in layout space: origin top-left of the rect, y down).</summary>
    public TextLayout Layout => mLayout;

    private TextStyle Style(float wrapWidth, float boxHeight) => new()
    {
        FontSize = mFontSize,
        Alignment = ((int)mAlignment % 3) switch { 0 => TextAlignment.Left, 1 => TextAlignment.Center, _ => TextAlignment.Right },
        VerticalAlignment = ((int)mAlignment / 3) switch { 0 => TextVerticalAlignment.Top, 1 => TextVerticalAlignment.Middle, _ => TextVerticalAlignment.Bottom },
        MaxWidth = wrapWidth,
        BoxHeight = boxHeight,
        LetterSpacing = mLetterSpacing,
        LineSpacing = mLineSpacing,
        RichText = mRichText,
        Color = Color,
    };

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        var font = ActiveFont;
        if (font is null) return;
        bool wrap = mHorizontalOverflow == HorizontalWrapMode.Wrap;
        mLayout.Build(mText, font, Style(wrap ? MathF.Max(rect.Width, 1e-3f) : 0f, rect.Height));
        var size = mLayout.Size;
        float alignX = ((int)mAlignment % 3) * 0.5f, alignY = ((int)mAlignment / 3) * 0.5f;
        // Unwrapped, the layout aligns lines within the text's own width; place that block in the rect.
        float dx = wrap ? 0f : (rect.Width - size.X) * alignX;
        float dy = 0f;
        int keepLines = mLayout.Lines.Count;
        if (mVerticalOverflow == VerticalWrapMode.Truncate && keepLines > 0)
        {
            float advance = size.Y / keepLines;
            keepLines = Math.Min(keepLines, (int)MathF.Floor(rect.Height / advance + 1e-3f));
            // Only the lines kept are aligned in the rect.
            dy = (size.Y - keepLines * advance) * alignY;
        }
        var page = font.Page;
        float iw = 1f / page.Width, ih = 1f / page.Height;
        foreach (var g in mLayout.Glyphs)
        {
            if (g.Line >= keepLines) continue;
            var r = g.Rect;
            float x0 = rect.XMin + dx + r.X, x1 = x0 + r.Width;
            float yTop = rect.YMax - (dy + r.Y), yBottom = yTop - r.Height;
            var s = g.Source;
            mesh.AddRect(Rect.MinMax(x0, yBottom, x1, yTop), new Vector2(s.X * iw, s.Y * ih), new Vector2(s.XMax * iw, s.YMax * ih), g.Color);
        }
        mKeptLines = keepLines;
        mOffset = new Vector2(dx, dy);
    }

    protected override void OnPopulateOverlay(UIMesh overlay, Rect rect)
    {
        var font = ActiveFont;
        if (mCaretIndex < 0 || font is null || mKeptLines == 0) return;
        AddCaret(overlay, rect, font, mOffset.X, mOffset.Y);
    }

    /// <summary>A thin bar after the character before the caret, on the first line (input fields are one line).</summary>
    private void AddCaret(UIMesh mesh, Rect rect, FontAtlas font, float dx, float dy)
    {
        float scale = font.PixelSize > 0 ? mFontSize / font.PixelSize : 1f;
        var line = mLayout.Lines[0];
        float x = line.X;
        int n = Math.Min(mCaretIndex, mText.Length);
        for (int i = 0; i < n; i++)
        {
            float adv = font.TryGetGlyph(mText[i], out var g) ? g.Advance : mText[i] == ' ' && font.TryGetGlyph(' ', out var sp) ? sp.Advance : font.PixelSize * 0.3f;
            x += adv * scale + (i > 0 ? mLetterSpacing : 0f);
        }
        float top = line.Baseline - font.Ascent * scale, bottom = line.Baseline + font.Descent * scale;
        float cx = rect.XMin + dx + x;
        var bar = Rect.MinMax(cx, rect.YMax - (dy + bottom), cx + MathF.Max(1f, mFontSize * 0.08f), rect.YMax - (dy + top));
        mesh.AddRect(bar, Vector2.Zero, Vector2.One, Color);
    }

    // ---------------------------------------------------------------- layout element

    public virtual float MinWidth => 0f;

    /// <summary>Width of the text without wrapping.</summary>
    public virtual float PreferredWidth
    {
        get
        {
            var font = ActiveFont;
            if (font is null) return 0f;
            if (!Measured(ref mWidthVersion, font))
            {
                mMeasure.Build(mText, font, Style(0f, 0f));
                mPreferredWidth = mMeasure.Size.X;
            }
            return mPreferredWidth;
        }
    }

    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => 0f;

    /// <summary>Height of the text wrapped at the rect's current width.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            var font = ActiveFont;
            if (font is null) return 0f;
            float w = mHorizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(RectTransform.Size.X, 1e-3f) : 0f;
            if (!Measured(ref mHeightVersion, font) || w != mHeightFor)
            {
                mMeasure.Build(mText, font, Style(w, 0f));
                mPreferredHeight = mMeasure.Size.Y;
                mHeightFor = w;
            }
            return mPreferredHeight;
        }
    }

    /// <summary>True when the cached measure of this kind is still good; marks it good otherwise.</summary>
    private bool Measured(ref int version, FontAtlas font)
    {
        if (!ReferenceEquals(font, mMeasuredFont))
        {
            mMeasuredFont = font;
            mVersion++;
        }
        bool good = version == mVersion;
        version = mVersion;
        return good;
    }

    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;
}
