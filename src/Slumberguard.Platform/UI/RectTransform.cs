using System.Numerics;

namespace Slumberguard.Platform.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// A transform laid out inside its parent's rectangle. The anchors pick a point (or a stretch) of the parent rect;
/// the anchored position places the pivot relative to that anchor reference, and the size delta adds to the
/// stretched size. Y points up. The anchored values are the saved state; the local position's x and y follow
/// from them and the parent's rect, and writing the local or world position writes the anchored position back.
/// When a parent's size or pivot changes, its children keep their anchored values and move with the rect.
/// </summary>
public class RectTransform : Transform
{
    // Bumped by every change that can alter a rect's size anywhere; sizes are cached against it.
    private static long sLayoutStamp;

    [SerializeField] private Vector2 mAnchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 mAnchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 mAnchoredPosition;
    [SerializeField] private Vector2 mSizeDelta = new(100f, 100f);
    [SerializeField] private Vector2 mPivot = new(0.5f, 0.5f);

    private long mSizeStamp = -1;
    private Vector2 mSize;

    public Vector2 AnchorMin
    {
        get => mAnchorMin;
        set
        {
            if (mAnchorMin == value) return;
            mAnchorMin = value;
            SizeChanged(moveSelf: true);
        }
    }

    public Vector2 AnchorMax
    {
        get => mAnchorMax;
        set
        {
            if (mAnchorMax == value) return;
            mAnchorMax = value;
            SizeChanged(moveSelf: true);
        }
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => mAnchoredPosition;
        set
        {
            mAnchoredPosition = value;
            ApplyLocal();
        }
    }

    /// <summary>Size minus the part the anchors stretch from the parent.</summary>
    public Vector2 SizeDelta
    {
        get => mSizeDelta;
        set
        {
            if (mSizeDelta == value) return;
            mSizeDelta = value;
            SizeChanged(moveSelf: false);
        }
    }

    /// <summary>Normalised point of the rect that the rect rotates and scales about, (0,0) bottom-left.</summary>
    public Vector2 Pivot
    {
        get => mPivot;
        set
        {
            if (mPivot == value) return;
            mPivot = value;
            ApplyLocal();
            RelayoutChildren(this);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => mAnchoredPosition - mSizeDelta * mPivot;
        set
        {
            var shift = value - OffsetMin;
            SetSizeAndPosition(mSizeDelta - shift, mAnchoredPosition + shift * (Vector2.One - mPivot));
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => mAnchoredPosition + mSizeDelta * (Vector2.One - mPivot);
        set
        {
            var shift = value - OffsetMax;
            SetSizeAndPosition(mSizeDelta + shift, mAnchoredPosition + shift * mPivot);
        }
    }

    /// <summary>The rect's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (mSizeStamp != sLayoutStamp)
            {
                mSize = ParentSize() * (mAnchorMax - mAnchorMin) + mSizeDelta;
                mSizeStamp = sLayoutStamp;
            }
            return mSize;
        }
    }

    /// <summary>The rect in local coordinates: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-mPivot.X * s.X, -mPivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>True when an anchor pair is apart, so the rect's size follows its parent on that axis.</summary>
    public bool IsStretched => mAnchorMin.X != mAnchorMax.X || mAnchorMin.Y != mAnchorMax.Y;

    /// <summary>Sets the size on one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var d = mSizeDelta;
        var stretched = ParentSize() * (mAnchorMax - mAnchorMin);
        if (axis == RectAxis.Horizontal) d.X = size - stretched.X;
        else d.Y = size - stretched.Y;
        SizeDelta = d;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    // ---------------------------------------------------------------- keeping the local position in step

    private Vector2 ParentSize() => Parent as RectTransform is { } p && p ? p.Size : Vector2.Zero;

    /// <summary>Where the anchors put the pivot before the anchored position is added, in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        if (!(Parent as RectTransform is { } p && p)) return Vector2.Zero;
        var ps = p.Size;
        var frac = mAnchorMin + (mAnchorMax - mAnchorMin) * mPivot;
        return -p.mPivot * ps + ps * frac;
    }

    private void ApplyLocal()
    {
        var xy = AnchorReference() + mAnchoredPosition;
        var lp = LocalPosition;
        if (lp.X == xy.X && lp.Y == xy.Y) return;
        SetLocalRaw(new Vector3(xy, lp.Z), LocalRotation, LocalScale);
    }

    private void SetSizeAndPosition(Vector2 sizeDelta, Vector2 anchored)
    {
        mAnchoredPosition = anchored;
        if (mSizeDelta != sizeDelta)
        {
            mSizeDelta = sizeDelta;
            SizeChanged(moveSelf: true);
        }
        else ApplyLocal();
    }

    private void SizeChanged(bool moveSelf)
    {
        sLayoutStamp++;
        if (moveSelf) ApplyLocal();
        RelayoutChildren(this);
    }

    private static void RelayoutChildren(RectTransform rt)
    {
        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (!(rt.GetChild(i) as RectTransform is { } c && c)) continue;
            c.ApplyLocal();
            // A fixed-size child's own children are not affected by our size.
            if (c.IsStretched) RelayoutChildren(c);
        }
    }

    internal override void OnLocalPositionWritten()
    {
        var lp = LocalPosition;
        mAnchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
    }

    internal override void OnParentChanged(bool worldPositionStays)
    {
        sLayoutStamp++;
        if (worldPositionStays) OnLocalPositionWritten();
        else ApplyLocal();
        if (IsStretched) RelayoutChildren(this);
    }

    internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        sLayoutStamp++;
        OnLocalPositionWritten();
        RelayoutChildren(this);
    }

    /// <summary>Changes whenever any rect may have changed size.</summary>
    internal static long LayoutStamp => sLayoutStamp;
}
