/*
 * Measures and places UI elements, one axis at a time. LayoutUtility asks the ILayoutElement
 * components of an object for its sizes; since groups are such elements too, measuring a group
 * measures its children recursively, and during a pass the results are remembered. Groups and
 * fitters register with UISystem while enabled. Arrange then positions a group's children along
 * the given axis, and Fit sizes an object to its own content. Both axes read current rect sizes,
 * so widths have to be settled before heights that depend on them.
 */
using System.Numerics;

namespace Slumberguard.Platform.UI;

/// <summary>
/// Order matters: AlignmentOnAxis reads the column as value % 3 and the row as value / 3, so
/// members must stay in rows of three, left to right and top to bottom.
/// </summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Inner margins of a layout group, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    /// <summary>
    /// Negative values are not rejected; they widen the inner area past the rect, because groups
    /// simply subtract the totals.
    /// </summary>
    public int Left, Right, Top, Bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

/// <summary>Sizes an element asks of the layout, overriding what its graphics say.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>Layout groups skip this object altogether.</summary>
    public bool IgnoreLayout;
    /// <summary>
    /// Negative means not set, so the object's other elements decide. Zero is a real answer and
    /// overrides them.
    /// </summary>
    public float MinWidthValue = -1f, MinHeightValue = -1f;
    public float PreferredWidthValue = -1f, PreferredHeightValue = -1f;
    public float FlexibleWidthValue = -1f, FlexibleHeightValue = -1f;

    public float MinWidth => MinWidthValue;
    public float PreferredWidth => PreferredWidthValue;
    public float FlexibleWidth => FlexibleWidthValue;
    public float MinHeight => MinHeightValue;
    public float PreferredHeight => PreferredHeightValue;
    public float FlexibleHeight => FlexibleHeightValue;
    /// <summary>
    /// Above the 0 of images and layout groups, so a size set here wins over theirs whether it is
    /// larger or smaller.
    /// </summary>
    public int LayoutPriority => 1;
}

/// <summary>Reads the min, preferred and flexible sizes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Spare lists for GetComponents. Get re-enters itself when an element is a group that measures
    /// its children, so each level needs its own list while the outer one is still being
    /// enumerated.
    /// </summary>
    [ThreadStatic] private static Stack<List<ILayoutElement>>? sLists;
    /// <summary>
    /// Results of the current pass, keyed by rect and by kind and axis combined. Used only between
    /// BeginPass and EndPass.
    /// </summary>
    [ThreadStatic] private static Dictionary<(RectTransform, int), float>? sMemo;
    [ThreadStatic] private static bool sInPass;
    /// <summary>
    /// The RectTransform.LayoutStamp value for which the memo's entries hold.
    /// </summary>
    [ThreadStatic] private static long sMemoStamp;

    private enum Kind { Min, Preferred, Flexible }

    /// <summary>
    /// Zero when no enabled element gives an answer; the same holds for the flexible size.
    /// </summary>
    public static float GetMinSize(RectTransform rect, RectAxis axis) => Get(rect, axis, Kind.Min);

    /// <summary>Never below the min size.</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        MathF.Max(Get(rect, axis, Kind.Min), Get(rect, axis, Kind.Preferred));

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) => Get(rect, axis, Kind.Flexible);

    /// <summary>
    /// Inside a layout pass nested groups ask for the same sizes many times; they are remembered until any rect
    /// changes size. Nothing else that sizes depend on (texts, active flags, order) changes during a pass.
    /// </summary>
    internal static void BeginPass()
    {
        // Must run before measuring inside a pass: Get relies on the memo having been created here
        // once this flag is set.
        sInPass = true;
        (sMemo ??= new()).Clear();
        sMemoStamp = RectTransform.LayoutStamp;
    }

    internal static void EndPass()
    {
        sInPass = false;
        // Dropping the entries keeps old sizes, and references to rects, from outliving the pass.
        sMemo?.Clear();
    }

    private static float Get(RectTransform rect, RectAxis axis, Kind kind)
    {
        // Two slots per kind, one for each axis, so the six size queries on a rect do not share an
        // entry.
        var key = (rect, (int)kind * 2 + (int)axis);
        if (sInPass)
        {
            // A changed stamp means some rect was resized, and any remembered size may depend on
            // it, so the whole memo goes and this size is measured afresh.
            if (sMemoStamp != RectTransform.LayoutStamp)
            {
                sMemo!.Clear();
                sMemoStamp = RectTransform.LayoutStamp;
            }
            else if (sMemo!.TryGetValue(key, out var known)) return known;
        }
        var lists = sLists ??= new Stack<List<ILayoutElement>>();
        var list = lists.Count > 0 ? lists.Pop() : new List<ILayoutElement>();
        try
        {
            rect.GameObject.GetComponents(list);
            float best = 0f;
            int bestPriority = int.MinValue;
            foreach (var e in list)
            {
                // Disabled or inactive behaviours have no say in the size. Elements that are not a
                // Behaviour are counted without this test.
                if (e as Behaviour is { } b && b && !b.IsActiveAndEnabled) continue;
                float v = (kind, axis) switch
                {
                    (Kind.Min, RectAxis.Horizontal) => e.MinWidth,
                    (Kind.Min, _) => e.MinHeight,
                    (Kind.Preferred, RectAxis.Horizontal) => e.PreferredWidth,
                    (Kind.Preferred, _) => e.PreferredHeight,
                    (Kind.Flexible, RectAxis.Horizontal) => e.FlexibleWidth,
                    _ => e.FlexibleHeight,
                };
                // A negative size is no answer, and it must be skipped before priorities are
                // compared, or an unset LayoutElement field would hide the image's size below it.
                if (v < 0f) continue;
                // The highest priority wins outright; among equals the largest value does. An
                // image preferring 64 at priority 0 with a LayoutElement asking 20 at priority 1
                // gives 20; if that field is left at -1, it gives 64.
                if (e.LayoutPriority > bestPriority)
                {
                    best = v;
                    bestPriority = e.LayoutPriority;
                }
                else if (e.LayoutPriority == bestPriority && v > best) best = v;
            }
            // Kept only while the memo's stamp is current; otherwise the result is returned but
            // not remembered.
            if (sInPass && sMemoStamp == RectTransform.LayoutStamp) sMemo![key] = best;
            return best;
        }
        finally
        {
            // Runs even if an element throws. Clearing first keeps the spare list from holding on
            // to components.
            list.Clear();
            lists.Push(list);
        }
    }

    internal static float Along(Vector2 v, RectAxis axis) => axis == RectAxis.Horizontal ? v.X : v.Y;
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect to what its content asks for (a scroll list's content growing with its rows).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    /// <summary>
    /// Each axis is chosen separately; an unconstrained one is left untouched by Fit.
    /// </summary>
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    /// <summary>
    /// Fit casts Transform to RectTransform, which this makes possible.
    /// </summary>
    internal override void OnAttached() => UIUtil.EnsureRectTransform(GameObject);

    protected override void OnEnable() => UISystem.Current.RegisterLayout(this);

    protected override void OnDisable()
    {
        // UISystem.Current is only asked for while a runtime exists, since disabling can also
        // happen without one.
        if (Runtime.HasCurrent) UISystem.Current.UnregisterLayout(this);
    }

    /// <summary>
    /// The size comes from elements on this same object, typically a layout group. A column of
    /// three 30 unit rows with spacing 5 and vertical padding 20 is fitted to 20 + 90 + 10 = 120.
    /// </summary>
    internal void Fit(RectAxis axis)
    {
        var rt = (RectTransform)Transform;
        var mode = axis == RectAxis.Horizontal ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>
/// Places the active children of its object (those without <see cref="LayoutElement.IgnoreLayout"/>), in sibling
/// order, inside its rect minus <see cref="Padding"/>. Children are anchored to the top-left corner. The layout
/// runs once per frame before pointer events and again before drawing: first every width, parents before
/// children, then every height, so a wrapped text's height follows the width it was given.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset Padding = new();
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Reused by RectChildren to avoid a new list on each read.
    /// </summary>
    [NonSerialized] private readonly List<RectTransform> mChildren = new();

    internal override void OnAttached() => UIUtil.EnsureRectTransform(GameObject);

    protected override void OnEnable() => UISystem.Current.RegisterLayout(this);

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) UISystem.Current.UnregisterLayout(this);
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The children this group lays out, in order.</summary>
    protected List<RectTransform> RectChildren
    {
        get
        {
            // Every read refills and returns the same list, so take it once per method and do not
            // read the property again while enumerating it. Nested groups are unaffected, as each
            // has its own list.
            mChildren.Clear();
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                // Children without a RectTransform and those switched off themselves take no
                // space.
                if (!(t.GetChild(i) as RectTransform is { } c && c) || !c.GameObject.ActiveSelf) continue;
                // IgnoreLayout counts only while its LayoutElement is enabled; disabling that
                // component puts the child back into the layout.
                if (c.GetComponent<LayoutElement>() is { } element && element && element.IsActiveAndEnabled && element.IgnoreLayout) continue;
                mChildren.Add(c);
            }
            return mChildren;
        }
    }

    /// <summary>
    /// Places the children along one axis only, reading the group's current size, so the group must
    /// already have its own size on that axis.
    /// </summary>
    internal abstract void Arrange(RectAxis axis);

    /// <summary>0 start (left or top), 0.5 middle, 1 end, along an axis, from <see cref="ChildAlignment"/>.</summary>
    protected float AlignmentOnAxis(RectAxis axis)
    {
        // MiddleRight is 5: 5 % 3 = 2 gives 1 horizontally, and 5 / 3 = 1 gives 0.5 vertically.
        int a = (int)ChildAlignment;
        return axis == RectAxis.Horizontal ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Anchors a child to the top-left and places it <paramref name="pos"/> from that edge, optionally sizing it.</summary>
    protected static void SetChildAlongAxis(RectTransform child, RectAxis axis, float pos, float? size)
    {
        // Only the given axis is changed in anchors, size and position, so the height step does
        // not disturb the widths already set.
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        if (axis == RectAxis.Horizontal) { min.X = 0f; max.X = 0f; }
        else { min.Y = 1f; max.Y = 1f; }
        child.AnchorMin = min;
        child.AnchorMax = max;
        var sd = child.SizeDelta;
        // With both anchors on one edge SizeDelta is the child's size, so it can stand in when the
        // caller passes none.
        float s = size ?? LayoutUtility.Along(sd, axis);
        if (size is { } v)
        {
            if (axis == RectAxis.Horizontal) sd.X = v;
            else sd.Y = v;
            child.SizeDelta = sd;
        }
        var ap = child.AnchoredPosition;
        // AnchoredPosition refers to the pivot, not the edge. For pos 10, size 100 and pivot 0.5,
        // x is 60. Downwards is negative y and the pivot is counted from the bottom, hence 1 -
        // Pivot.Y: size 40 at pos 10 with pivot 0.5 gives -30.
        if (axis == RectAxis.Horizontal) ap.X = pos + s * child.Pivot.X;
        else ap.Y = -(pos + s * (1f - child.Pivot.Y));
        child.AnchoredPosition = ap;
    }

    protected float PaddingStart(RectAxis axis) => axis == RectAxis.Horizontal ? Padding.Left : Padding.Top;
    protected float PaddingTotal(RectAxis axis) => axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;

    public abstract float MinWidth { get; }
    public abstract float PreferredWidth { get; }
    public abstract float FlexibleWidth { get; }
    public abstract float MinHeight { get; }
    public abstract float PreferredHeight { get; }
    public abstract float FlexibleHeight { get; }
    /// <summary>
    /// Shared with Image, so on an object with both the larger answer is used, while a
    /// LayoutElement overrides either.
    /// </summary>
    public int LayoutPriority => 0;
}

/// <summary>
/// A row or column. Along the main axis children get their preferred sizes (squeezed towards their min sizes when
/// space is short, grown by their flexible share when there is more); across it they fill the inner size up to
/// their preferred size, or all of it when flexible. Without child control a child keeps its own size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    /// <summary>
    /// Gives each child a flexible share of at least 1 on this axis, even one that asks for none or
    /// keeps its own size.
    /// </summary>
    public bool ChildForceExpandWidth = true;
    public bool ChildForceExpandHeight = true;

    protected abstract RectAxis MainAxis { get; }

    private bool Controls(RectAxis axis) => axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;
    private bool Expands(RectAxis axis) => axis == RectAxis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// The single source of child sizes for both measuring and arranging, so what a group asks for
    /// and what it hands out follow the same rules.
    /// </summary>
    private void Sizes(RectTransform child, RectAxis axis, out float min, out float pref, out float flex)
    {
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // Equal min and preferred sizes make an uncontrolled child immune to squeezing.
            min = pref = LayoutUtility.Along(child.Size, axis);
            flex = 0f;
        }
        // For an uncontrolled child this widens the slot it sits in, not the child.
        if (Expands(axis)) flex = MathF.Max(flex, 1f);
    }

    internal override void Arrange(RectAxis axis)
    {
        var children = RectChildren;
        if (children.Count == 0) return;
        float inner = LayoutUtility.Along(RectTransform.Size, axis) - PaddingTotal(axis);
        float start = PaddingStart(axis);
        float align = AlignmentOnAxis(axis);
        bool control = Controls(axis);

        // Across the main axis each child is handled alone. With inner size 200, min 50 and
        // preferred 120, a child gets 120, or 200 if flexible; with only 30 available it keeps its
        // 50 and overflows.
        if (axis != MainAxis)
        {
            foreach (var c in children)
            {
                Sizes(c, axis, out float min, out float pref, out float flex);
                float s = flex > 0f ? MathF.Max(inner, min) : Math.Clamp(inner, min, MathF.Max(min, pref));
                if (control) SetChildAlongAxis(c, axis, start + (inner - s) * align, s);
                else
                {
                    float own = LayoutUtility.Along(c.Size, axis);
                    // Passing no size leaves the child's own size alone; only its position in the
                    // inner area follows the alignment.
                    SetChildAlongAxis(c, axis, start + (inner - own) * align, null);
                }
            }
            return;
        }

        // Spacing is part of both totals, so it cancels in their difference: gaps keep their width
        // when children are squeezed.
        float totalMin = Spacing * (children.Count - 1), totalPref = totalMin, totalFlex = 0f;
        foreach (var c in children)
        {
            Sizes(c, axis, out float min, out float pref, out float flex);
            totalMin += min;
            totalPref += pref;
            totalFlex += flex;
        }
        float squeeze = 1f, perFlex = 0f, pos = start;
        // Too little room: squeeze runs from 1 at the preferred total to 0 at the min total. With
        // totals 100 and 200 and 150 available it is 0.5. Below the min total it stays 0 and the
        // row overflows. Equal totals would divide by zero, so they keep 1. With spare room,
        // flexible children share it; 100 spare over shares 1 and 3 adds 25 and 75. Without any
        // flexible child, the alignment shifts the whole row.
        if (inner < totalPref)
            squeeze = totalPref > totalMin ? Math.Clamp((inner - totalMin) / (totalPref - totalMin), 0f, 1f) : 1f;
        else if (totalFlex > 0f)
            perFlex = (inner - totalPref) / totalFlex;
        else
            pos += (inner - totalPref) * align;
        foreach (var c in children)
        {
            Sizes(c, axis, out float min, out float pref, out float flex);
            // At most one of the two adjustments is active: perFlex is 0 while squeezing, and
            // squeeze is 1 while growing.
            float slot = min + (pref - min) * squeeze + flex * perFlex;
            if (control) SetChildAlongAxis(c, axis, pos, slot);
            else
            {
                // An uncontrolled child is aligned inside its slot, which exceeds its own size
                // only when it received a flexible share.
                float own = LayoutUtility.Along(c.Size, axis);
                SetChildAlongAxis(c, axis, pos + (slot - own) * align, null);
            }
            // Advances by the slot, not the child's size, so neighbours stay clear of the extra
            // room around an uncontrolled child.
            pos += slot + Spacing;
        }
    }

    /// <summary>
    /// Selects min (0), preferred (1) or flexible (2). Along the main axis values add up; across it
    /// the largest counts. Three children of 40 with spacing 5 and padding 10 need 10 + 120 + 10 =
    /// 140 along and 50 across.
    /// </summary>
    private float Total(RectAxis axis, int which)
    {
        var children = RectChildren;
        float sum = 0f, max = 0f;
        foreach (var c in children)
        {
            Sizes(c, axis, out float min, out float pref, out float flex);
            float v = which == 0 ? min : which == 1 ? pref : flex;
            sum += v;
            max = MathF.Max(max, v);
        }
        // Flexible values are shares, not lengths, so padding and spacing are left out.
        if (which == 2) return axis == MainAxis ? sum : max;
        float pad = PaddingTotal(axis);
        // An empty group asks for its padding only; the Math.Max stops the gap count from becoming
        // -1.
        return axis == MainAxis ? pad + sum + Spacing * Math.Max(0, children.Count - 1) : pad + max;
    }

    /// <summary>
    /// Walks the children on each read; repeated queries are cheap only through LayoutUtility's
    /// memo during a pass.
    /// </summary>
    public override float MinWidth => Total(RectAxis.Horizontal, 0);
    public override float PreferredWidth => Total(RectAxis.Horizontal, 1);
    public override float FlexibleWidth => Total(RectAxis.Horizontal, 2);
    public override float MinHeight => Total(RectAxis.Vertical, 0);
    public override float PreferredHeight => Total(RectAxis.Vertical, 1);
    public override float FlexibleHeight => Total(RectAxis.Vertical, 2);
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override RectAxis MainAxis => RectAxis.Horizontal;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override RectAxis MainAxis => RectAxis.Vertical;
}

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size in rows and columns, filled from <see cref="StartCorner"/> along <see cref="StartAxis"/>.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public GridCorner StartCorner = GridCorner.UpperLeft;
    public RectAxis StartAxis = RectAxis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    /// <summary>
    /// Used by the two fixed constraints only; values below 1 count as 1.
    /// </summary>
    public int ConstraintCount = 2;

    /// <summary>Columns and rows for <paramref name="count"/> cells in the current rect.</summary>
    public (int Columns, int Rows) Dimensions(int count)
    {
        if (count <= 0) return (0, 0);
        // Keeps the divisions below from dividing by zero.
        int n = Math.Max(1, ConstraintCount);
        var inner = RectTransform.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                // Fewer cells than columns shrink the grid, so alignment works on what is really
                // there. Rows are rounded up: 7 cells in 3 columns give (7 + 2) / 3 = 3.
                cols = Math.Min(n, count);
                rows = (count + n - 1) / n;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(n, count);
                cols = (count + n - 1) / n;
                break;
            default:
                if (StartAxis == RectAxis.Horizontal)
                {
                    // As many cells as fit along the start axis, but at least one even if it
                    // overflows, and no more than there are. The other axis then takes what
                    // remains, rounded up.
                    cols = Math.Clamp(Fit(inner.X, CellSize.X, Spacing.X), 1, count);
                    rows = (count + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Clamp(Fit(inner.Y, CellSize.Y, Spacing.Y), 1, count);
                    cols = (count + rows - 1) / rows;
                }
                break;
        }
        return (cols, rows);
    }

    /// <summary>
    /// n cells need n * cell + (n - 1) * spacing, so n is at most (space + spacing) / (cell +
    /// spacing). For 320 with cells of 100 and spacing 10 that is exactly 3; the small addition
    /// keeps rounding error from turning it into 2. A step of zero or less yields 1.
    /// </summary>
    private static int Fit(float space, float cell, float spacing) =>
        cell + spacing > 0f ? (int)MathF.Floor((space + spacing + 0.001f) / (cell + spacing)) : 1;

    internal override void Arrange(RectAxis axis)
    {
        var children = RectChildren;
        var (cols, rows) = Dimensions(children.Count);
        if (cols == 0) return;
        var inner = RectTransform.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        // The extent of all cells with the gaps between them, which is aligned as one block; a
        // short last row is not aligned separately.
        var block = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        bool h = axis == RectAxis.Horizontal;
        float start = h
            ? Padding.Left + (inner.X - block.X) * AlignmentOnAxis(RectAxis.Horizontal)
            : Padding.Top + (inner.Y - block.Y) * AlignmentOnAxis(RectAxis.Vertical);
        bool flip = h ? StartCorner is GridCorner.UpperRight or GridCorner.LowerRight : StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < children.Count; i++)
        {
            // Filling along rows, child 5 of a 3 column grid lands in column 2 of row 1; filling
            // along columns swaps the roles and divides by the row count.
            int cell = h
                ? (StartAxis == RectAxis.Horizontal ? i % cols : i / rows)
                : (StartAxis == RectAxis.Horizontal ? i / cols : i % rows);
            // Counts from the opposite edge: with 3 columns and an upper right start, column 2
            // becomes 0.
            if (flip) cell = (h ? cols : rows) - 1 - cell;
            float size = h ? CellSize.X : CellSize.Y;
            float gap = h ? Spacing.X : Spacing.Y;
            // Every child is given the cell size; its own min and preferred sizes are not
            // consulted.
            SetChildAlongAxis(children[i], axis, start + cell * (size + gap), size);
        }
    }

    /// <summary>
    /// Shared by min and preferred size, so a parent cannot squeeze the grid below it. With the
    /// Flexible constraint the column count comes from the current rect, so the height asked for is
    /// right only once the width is set.
    /// </summary>
    private Vector2 Preferred()
    {
        var (cols, rows) = Dimensions(RectChildren.Count);
        return new Vector2(Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    public override float MinWidth => Preferred().X;
    public override float PreferredWidth => Preferred().X;
    /// <summary>
    /// No answer, so other elements on the object may supply a flexible size; without one it counts
    /// as 0.
    /// </summary>
    public override float FlexibleWidth => -1f;
    public override float MinHeight => Preferred().Y;
    public override float PreferredHeight => Preferred().Y;
    public override float FlexibleHeight => -1f;
}
