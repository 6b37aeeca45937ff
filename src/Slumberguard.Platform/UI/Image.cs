/*
 * Builds the geometry of two UI graphics, one drawing a sprite or plain colour and one drawing a
 * raw texture. Property setters store a value and mark the vertices dirty; OnPopulateMesh later
 * turns the stored state into quads. For Image it chooses between a plain quad, a nine-slice and a
 * partial fill, and the radial fill is cut into up to four quads around the centre. Canvas y runs
 * up while texture v runs down, so each path flips vertically when it pairs positions with texture
 * coordinates. Image also reports its sprite's native size to the layout as its preferred size.
 */
using System.Numerics;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins: horizontal fills use Left/Right as 0/1, vertical Bottom/Top as 0/1.</summary>
public enum FillOriginHorizontal { Left, Right }

public enum FillOriginVertical { Bottom, Top }

/// <summary>
/// Radial clamps the stored origin to 0..3 and casts it to this enum, so the numeric order is what
/// callers rely on when they set FillOrigin as an int.
/// </summary>
public enum FillOrigin360 { Bottom, Right, Top, Left }

/// <summary>
/// A sprite (or plain colour without one) stretched over the rect, nine-sliced by the sprite's border, or filled
/// to <see cref="FillAmount"/> horizontally, vertically or around the centre.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    [SerializeField] private Sprite? mSprite;
    [SerializeField] private ImageType mType;
    [SerializeField] private FillMethod mFillMethod = FillMethod.Radial360;
    [SerializeField] private float mFillAmount = 1f;
    [SerializeField] private bool mFillClockwise = true;
    /// <summary>
    /// Kept as an int because its meaning changes with the fill method: 1 is Right for a horizontal
    /// fill, Top for a vertical one and Right for a radial one.
    /// </summary>
    [SerializeField] private int mFillOrigin;
    [SerializeField] private bool mPreserveAspect;
    [SerializeField] private bool mFillCenter = true;

    public Sprite? Sprite
    {
        get => mSprite;
        // Assigning the same sprite object again is ignored, so no rebuild is requested for it;
        // the setters for type, method, origin and flags mark the mesh dirty even when the value
        // is unchanged.
        set { if (!ReferenceEquals(mSprite, value)) { mSprite = value; SetVerticesDirty(); } }
    }

    public ImageType Type
    {
        get => mType;
        set { mType = value; SetVerticesDirty(); }
    }

    public FillMethod FillMethod
    {
        get => mFillMethod;
        set { mFillMethod = value; SetVerticesDirty(); }
    }

    /// <summary>0..1; values outside are clamped (more than 1 shows full).</summary>
    public float FillAmount
    {
        get => mFillAmount;
        set
        {
            // NaN must be caught first: Math.Clamp lets it through, and it would then pass the f
            // <= 0 test in Filled and spread into the vertex positions.
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            // Skips the rebuild when the clamped value is unchanged, so a bar driven past full,
            // say 1.2 and then 1.5, is rebuilt at most once.
            if (v == mFillAmount) return;
            mFillAmount = v;
            SetVerticesDirty();
        }
    }

    public bool FillClockwise
    {
        get => mFillClockwise;
        set { mFillClockwise = value; SetVerticesDirty(); }
    }

    /// <summary>Where the fill starts; the meaning depends on <see cref="FillMethod"/> (see the origin enums).</summary>
    public int FillOrigin
    {
        get => mFillOrigin;
        set { mFillOrigin = value; SetVerticesDirty(); }
    }

    public bool PreserveAspect
    {
        get => mPreserveAspect;
        set { mPreserveAspect = value; SetVerticesDirty(); }
    }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter
    {
        get => mFillCenter;
        set { mFillCenter = value; SetVerticesDirty(); }
    }

    /// <summary>
    /// Null without a sprite, in which case SpriteUv hands out the whole 0..1 range and the quad
    /// shows the plain colour.
    /// </summary>
    public override Texture2D? MainTexture => mSprite?.Texture;

    /// <summary>The sprite's size in canvas units (a sprite at 100 pixels per unit is one unit per pixel).</summary>
    public Vector2 NativeSize => mSprite is null ? Vector2.Zero : mSprite.Rect.Size * (100f / mSprite.PixelsPerUnit);

    public void SetNativeSize()
    {
        // Without a sprite the rect is left alone instead of collapsing to the zero NativeSize.
        if (mSprite is null) return;
        var rt = RectTransform;
        // Bringing the anchors together first makes SizeDelta the size itself; with stretched
        // anchors it would be an offset from the parent's size.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    // ---------------------------------------------------------------- layout element

    public virtual float MinWidth => 0f;
    /// <summary>
    /// Zero without a sprite. A 64 pixel wide sprite at 200 pixels per unit asks for 64 * 100 / 200
    /// = 32 units.
    /// </summary>
    public virtual float PreferredWidth => NativeSize.X;
    /// <summary>
    /// Negative means no answer: LayoutUtility skips it and looks at the other elements on the
    /// object.
    /// </summary>
    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => 0f;
    public virtual float PreferredHeight => NativeSize.Y;
    public virtual float FlexibleHeight => -1f;
    /// <summary>
    /// Lower than LayoutElement's 1, so a size set there replaces the sprite's size, even with a
    /// smaller value.
    /// </summary>
    public virtual int LayoutPriority => 0;

    // ---------------------------------------------------------------- mesh

    private (Vector2 TopLeft, Vector2 BottomRight) SpriteUv()
    {
        if (mSprite is null) return (Vector2.Zero, Vector2.One);
        var t = mSprite.Texture;
        var r = mSprite.Rect;
        // The sprite rect is in texture pixels with y running down, so its smallest y is the top
        // edge. Dividing by the texture size gives the 0..1 corners.
        return (new Vector2(r.X / t.Width, r.Y / t.Height), new Vector2(r.XMax / t.Width, r.YMax / t.Height));
    }

    private Rect DrawRect(Rect rect)
    {
        // Zero heights are turned away here because both ratios below divide by a height.
        if (!mPreserveAspect || mSprite is null || mSprite.Rect.Height <= 0f || rect.Height <= 0f) return rect;
        float spriteRatio = mSprite.Rect.Width / mSprite.Rect.Height;
        float rectRatio = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        // A sprite relatively wider than the rect keeps the full width and loses height; otherwise
        // it keeps the height and loses width. A 50x50 sprite in a 200x100 rect has ratio 1
        // against 2, so it is drawn 100 wide, and a pivot x of 0.5 moves it 50 units in from the
        // left.
        if (spriteRatio > rectRatio)
        {
            float h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        var color = Color;
        switch (mType)
        {
            // A sliced image needs a sprite with a border; lacking either, it falls to the default
            // case and is drawn as one quad over the full rect. PreserveAspect affects the simple
            // and filled types, not the sliced one.
            case ImageType.Sliced when mSprite is not null && mSprite.Border != Vector4.Zero:
                Sliced(mesh, rect, color);
                break;
            case ImageType.Filled:
                Filled(mesh, DrawRect(rect), color);
                break;
            default:
                var (tl, br) = SpriteUv();
                mesh.AddRect(mType == ImageType.Sliced ? rect : DrawRect(rect), tl, br, color);
                break;
        }
    }

    private void Sliced(UIMesh mesh, Rect rect, Color color)
    {
        var s = mSprite!;
        var tex = s.Texture;
        var b = s.Border; // left, bottom, right, top in sprite pixels
        // Converts border pixels to canvas units at the same scale as NativeSize, so corners keep
        // their size however far the rect stretches.
        float unit = 100f / s.PixelsPerUnit;
        float l = b.X * unit, bo = b.Y * unit, r = b.Z * unit, t = b.W * unit;
        // Borders wider than the rect shrink together.
        if (l + r > rect.Width && l + r > 0f) { float k = rect.Width / (l + r); l *= k; r *= k; }
        // The same scaling as for the width. Borders of 30 and 10 in a height of 20 get k = 0.5
        // and become 15 and 5, leaving no middle row. The texture coordinates below still use the
        // full border, so the corners are squashed, not cropped.
        if (bo + t > rect.Height && bo + t > 0f) { float k = rect.Height / (bo + t); bo *= k; t *= k; }
        // Four cuts along each axis bound three columns and three rows. The texture cuts must stay
        // in the same order, since one index picks both position and texture coordinate.
        Span<float> xs = [rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bo, rect.YMax - t, rect.YMax];
        var sr = s.Rect;
        Span<float> us = [sr.XMin / tex.Width, (sr.XMin + b.X) / tex.Width, (sr.XMax - b.Z) / tex.Width, sr.XMax / tex.Width];
        // Texture rows run downwards: the bottom of the sprite is its largest v.
        Span<float> vs = [sr.YMax / tex.Height, (sr.YMax - b.Y) / tex.Height, (sr.YMin + b.W) / tex.Height, sr.YMin / tex.Height];
        for (int yi = 0; yi < 3; yi++)
        for (int xi = 0; xi < 3; xi++)
        {
            if (xi == 1 && yi == 1 && !mFillCenter) continue;
            // Cells with no extent are dropped, such as the side without a border or a middle used
            // up by shrunken borders.
            if (xs[xi + 1] - xs[xi] <= 0f || ys[yi + 1] - ys[yi] <= 0f) continue;
            // AddRect takes the top-left texture corner first. Row yi has its top at ys[yi + 1],
            // hence vs[yi + 1] in the first corner and vs[yi] in the second.
            mesh.AddRect(Rect.MinMax(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]),
                new Vector2(us[xi], vs[yi + 1]), new Vector2(us[xi + 1], vs[yi]), color);
        }
    }

    private void Filled(UIMesh mesh, Rect rect, Color color)
    {
        float f = mFillAmount;
        // An empty fill adds no geometry at all.
        if (f <= 0f) return;
        var (tl, br) = SpriteUv();
        switch (mFillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * f;
                // Only the exact Right value anchors the fill to the right edge; any other origin,
                // including one left over from a radial fill, starts at the left. The vertical
                // case treats Top the same way.
                var part = mFillOrigin == (int)FillOriginHorizontal.Right
                    ? new Rect(rect.XMax - w, rect.Y, w, rect.Height)
                    : new Rect(rect.X, rect.Y, w, rect.Height);
                // Texture coordinates are taken from the full rect, so the sprite is uncovered,
                // not squeezed. With width 200, a fill of 0.25 from the right covers 150..200 and
                // shows the sprite's last quarter.
                mesh.AddRect(part, UvAt(rect, tl, br, new Vector2(part.XMin, part.YMax)), UvAt(rect, tl, br, new Vector2(part.XMax, part.YMin)), color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * f;
                var part = mFillOrigin == (int)FillOriginVertical.Top
                    ? new Rect(rect.X, rect.YMax - h, rect.Width, h)
                    : new Rect(rect.X, rect.Y, rect.Width, h);
                mesh.AddRect(part, UvAt(rect, tl, br, new Vector2(part.XMin, part.YMax)), UvAt(rect, tl, br, new Vector2(part.XMax, part.YMin)), color);
                break;
            }
            default:
                Radial(mesh, rect, f, tl, br, color);
                break;
        }
    }

    /// <summary>
    /// The rect split into four quadrants around its centre, swept from the origin's edge; each quadrant is one
    /// (possibly triangular) quad, so the fill is exact in the rect's normalised space.
    /// </summary>
    private void Radial(UIMesh mesh, Rect rect, float f, Vector2 tl, Vector2 br, Color color)
    {
        // Direction from the centre to the middle of the starting edge, with y up. An origin
        // outside 0..3 goes to the nearest valid one.
        var dir = (FillOrigin360)Math.Clamp(mFillOrigin, 0, 3) switch
        {
            FillOrigin360.Right => new Vector2(1f, 0f),
            FillOrigin360.Top => new Vector2(0f, 1f),
            FillOrigin360.Left => new Vector2(-1f, 0f),
            _ => new Vector2(0f, -1f),
        };
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        for (int k = 0; k < 4; k++)
        {
            // Clockwise on screen (y up) turns a direction by -90 degrees.
            var next = mFillClockwise ? new Vector2(dir.Y, -dir.X) : new Vector2(-dir.Y, dir.X);
            // Share of quadrant k that is covered. A fill of 0.6 gives 2.4 quadrants: 1, 1, 0.4
            // and 0.
            float g = Math.Clamp(f * 4f - k, 0f, 1f);
            if (g > 0f)
            {
                // One component of dir is zero, so the sum picks half the width or half the
                // height. At(a, b) then steps in half extents: At(1, 0) is the middle of the
                // starting edge and At(1, 1) the corner.
                var ea = dir * (MathF.Abs(dir.X) * hw + MathF.Abs(dir.Y) * hh);
                var eb = next * (MathF.Abs(next.X) * hw + MathF.Abs(next.Y) * hh);
                Vector2 At(float a, float b) => c + ea * a + eb * b;
                var centre = At(0f, 0f);
                var a = At(1f, 0f);
                Vector2 third, fourth;
                if (g >= 1f)
                {
                    third = At(1f, 1f);
                    fourth = At(0f, 1f);
                }
                else
                {
                    float phi = g * MathF.PI * 0.5f;
                    // Up to 45 degrees the sweep line leaves through the starting edge, so the
                    // shape is a triangle with its last point doubled. Past that it passes the
                    // corner and meets the next edge. For g = 0.4 the angle is 36 degrees and the
                    // line ends at b = 0.73; for g = 0.75 it is 67.5 degrees and ends at a = 0.41.
                    if (phi <= MathF.PI * 0.25f)
                    {
                        third = At(1f, MathF.Tan(phi));
                        fourth = third;
                    }
                    else
                    {
                        third = At(1f, 1f);
                        fourth = At(1f / MathF.Tan(phi), 1f);
                    }
                }
                mesh.AddQuad(V(centre), V(a), V(third), V(fourth));
            }
            // The next quadrant starts where this one ended, which keeps the sweep continuous.
            dir = next;
        }

        UIVertex V(Vector2 p) => new(p, UvAt(rect, tl, br, p), color);
    }

    private static Vector2 UvAt(Rect rect, Vector2 tl, Vector2 br, Vector2 p)
    {
        float fx = rect.Width > 0f ? (p.X - rect.XMin) / rect.Width : 0f;
        // Measured from the top edge because v grows downwards. A rect without extent yields 0
        // instead of dividing by zero.
        float fy = rect.Height > 0f ? (rect.YMax - p.Y) / rect.Height : 0f;
        return new Vector2(tl.X + (br.X - tl.X) * fx, tl.Y + (br.Y - tl.Y) * fy);
    }
}

/// <summary>A texture (or part of one, <see cref="UvRect"/> in 0..1 with y up) stretched over the rect.</summary>
public class RawImage : Graphic
{
    [SerializeField] private Texture2D? mTexture;
    [SerializeField] private Rect mUvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? Texture
    {
        get => mTexture;
        set { mTexture = value; SetVerticesDirty(); }
    }

    public Rect UvRect
    {
        get => mUvRect;
        set { mUvRect = value; SetVerticesDirty(); }
    }

    public override Texture2D? MainTexture => mTexture;

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        var u = mUvRect;
        // Turns the y-up UvRect into v running down. A rect with y 0.5 and height 0.5 becomes v 0
        // to 0.5, the top half of the texture.
        mesh.AddRect(rect, new Vector2(u.XMin, 1f - u.YMax), new Vector2(u.XMax, 1f - u.YMin), Color);
    }
}
