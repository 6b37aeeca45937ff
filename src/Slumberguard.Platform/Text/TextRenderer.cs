/*
 * Keeps a text's settings, lays them out only when needed and draws the result in the world.
 * Setters mark the layout dirty, and Refresh rebuilds it when the layout, size or bounds are next
 * asked for. TryGetBounds also stores the layout-to-world matrix that Emit draws with, so it must
 * have returned true before Emit runs. A later move of the transform shows only after TryGetBounds
 * runs again.
 */
using System.Numerics;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Text;

/// <summary>
/// Text in the world. <see cref="FontSize"/> is in layout pixels and <see cref="PixelsPerUnit"/> of them make a
/// world unit. The transform sits at the point the alignments name (centre and middle: the middle of the text).
/// </summary>
public sealed class TextRenderer : Renderer
{
    [SerializeField] private string mText = "";
    [SerializeField] private FontAtlas? mFont;
    [SerializeField] private float mFontSize = 32f;
    [SerializeField] private TextAlignment mAlignment = TextAlignment.Center;
    [SerializeField] private TextVerticalAlignment mVerticalAlignment = TextVerticalAlignment.Middle;
    [SerializeField] private float mMaxWidth;
    [SerializeField] private float mLetterSpacing;
    [SerializeField] private float mLineSpacing = 1f;
    [SerializeField] private bool mRichText = true;
    [SerializeField] private Color mColor = Color.White;
    /// <summary>
    /// Needs no rebuild when changed: it enters only the matrix and WorldSize, not the layout.
    /// </summary>
    public float PixelsPerUnit = 100f;

    [NonSerialized] private readonly TextLayout mLayout = new();
    [NonSerialized] private bool mDirty = true;
    [NonSerialized] private Matrix3x2 mLayoutToWorld;

    public string Text { get => mText; set => Set(ref mText, value ?? ""); }
    public FontAtlas? Font { get => mFont; set { mFont = value; mDirty = true; } }
    public float FontSize { get => mFontSize; set => Set(ref mFontSize, value); }
    public TextAlignment Alignment { get => mAlignment; set => Set(ref mAlignment, value); }
    public TextVerticalAlignment VerticalAlignment { get => mVerticalAlignment; set => Set(ref mVerticalAlignment, value); }
    /// <summary>Wrap width in layout pixels; 0 never wraps.</summary>
    public float MaxWidth { get => mMaxWidth; set => Set(ref mMaxWidth, value); }
    public float LetterSpacing { get => mLetterSpacing; set => Set(ref mLetterSpacing, value); }
    public float LineSpacing { get => mLineSpacing; set => Set(ref mLineSpacing, value); }
    public bool RichText { get => mRichText; set => Set(ref mRichText, value); }
    public Color Color { get => mColor; set => Set(ref mColor, value); }

    /// <summary>
    /// Assigning an equal value keeps the layout, so setting the same text every frame costs no
    /// rebuild.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        mDirty = true;
    }

    /// <summary>The current layout (built on demand).</summary>
    public TextLayout Layout
    {
        get
        {
            Refresh();
            return mLayout;
        }
    }

    /// <summary>Size of the text in world units.</summary>
    public Vector2 WorldSize => Layout.Size / MathF.Max(PixelsPerUnit, 1e-3f);

    private void Refresh()
    {
        // Without a font the dirty flag stays set, so the layout is built once a font is assigned;
        // until then callers get the previous result, which is empty at first.
        if (!mDirty || mFont is null) return;
        // Vertical alignment is left to LayoutToLocal, so the layout's first line starts at y 0.
        var style = new TextStyle
        {
            FontSize = mFontSize,
            Alignment = mAlignment,
            VerticalAlignment = TextVerticalAlignment.Top,
            MaxWidth = mMaxWidth,
            LetterSpacing = mLetterSpacing,
            LineSpacing = mLineSpacing,
            RichText = mRichText,
            Color = mColor,
        };
        mLayout.Build(mText, mFont, style);
        mDirty = false;
    }

    private Matrix3x2 LayoutToLocal()
    {
        var size = mLayout.Size;
        // Must match the box width TextLayout.Place aligns lines in, or centred and right-aligned
        // text would shift off its anchor.
        float boxWidth = mMaxWidth > 0f ? mMaxWidth : size.X;
        float ax = mAlignment switch { TextAlignment.Center => boxWidth * 0.5f, TextAlignment.Right => boxWidth, _ => 0f };
        float ay = mVerticalAlignment switch { TextVerticalAlignment.Middle => size.Y * 0.5f, TextVerticalAlignment.Bottom => size.Y, _ => 0f };
        // The floor avoids dividing by zero. For a centred 200 by 40 text at 100 pixels per unit,
        // k is 0.01, so layout (0, 0) lands at (-1, 0.2) and (200, 40) at (1, -0.2).
        float k = 1f / MathF.Max(PixelsPerUnit, 1e-3f);
        // Layout y grows downwards, the world's upwards.
        return new Matrix3x2(k, 0, 0, -k, -ax * k, ay * k);
    }

    internal override bool TryGetBounds(out Rect bounds)
    {
        bounds = default;
        if (mFont is null || mText.Length == 0) return false;
        Refresh();
        // Text made only of spaces or missing glyphs has nothing to draw, so it reports no bounds.
        if (mLayout.Glyphs.Count == 0) return false;
        // Row-vector order: the left matrix applies first, taking layout to local space and then
        // to world space.
        mLayoutToWorld = LayoutToLocal() * SpriteGeometry.To2D(Transform.LocalToWorldMatrix);
        var size = mLayout.Size;
        float boxWidth = mMaxWidth > 0f ? mMaxWidth : size.X;
        // With a wrap width set, the bounds span that full width even if the lines are shorter.
        bounds = SpriteGeometry.BoundsOf(mLayoutToWorld, Vector2.Zero, new Vector2(boxWidth, size.Y));
        return true;
    }

    internal override void Emit(RenderContext ctx)
    {
        // Uses the matrix from the last TryGetBounds, which also made sure that the font is not
        // null.
        var m = mLayoutToWorld * ctx.WorldToPixel;
        TextDrawing.Emit(ctx.List, mLayout, mFont!, m, SortingLayerValue, SortingOrder, GetFloat(MaterialDefaults.AlphaReal),
            SharedMaterial?.Blend ?? BlendMode.Alpha);
    }
}
