/*
 * Turns pointer drags into positions along a track and into movement of a content rect behind a
 * view. A scroll bar stores a value and a length and shows both through its handle's anchors. The
 * scroll rect listens to its bars while enabled, moves the content through MoveContent, and writes
 * the result back with SetValueWithoutNotify, so the two do not call each other in a loop. Drag
 * handlers place the content directly; LateUpdate does the coasting and spring back, measures the
 * speed and raises the change event. Positions, offsets and velocity are in the view's local
 * space.
 */
using System.Numerics;

namespace Slumberguard.Platform.UI;

/// <summary>
/// The direction in which the value grows: 0 sits at the left, right, bottom or top end
/// respectively.
/// </summary>
public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A handle that slides in its parent's rect: <see cref="Value"/> 0..1 places it, <see cref="Size"/> 0..1 is its
/// length. Dragging the scroll bar (or its handle) moves the value.
/// </summary>
public class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    [SerializeField] private RectTransform? mHandleRect;
    [SerializeField] private ScrollbarDirection mDirection = ScrollbarDirection.LeftToRight;
    [SerializeField] private float mValue;
    [SerializeField] private float mSize = 0.2f;

    /// <summary>
    /// Offset from the handle's centre to the pressed point, fixed at drag start and subtracted in
    /// OnDrag. It stays zero when the press was outside the handle.
    /// </summary>
    private Vector2 mGrab;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>The handle; its parent is the track it slides in.</summary>
    public RectTransform? HandleRect
    {
        get => mHandleRect;
        set
        {
            mHandleRect = value;
            UpdateHandle();
        }
    }

    public ScrollbarDirection Direction
    {
        get => mDirection;
        set
        {
            mDirection = value;
            UpdateHandle();
        }
    }

    public float Value
    {
        get => mValue;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => mSize;
        set
        {
            mSize = Math.Clamp(value, 0f, 1f);
            UpdateHandle();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private RectAxis Axis => mDirection is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? RectAxis.Horizontal : RectAxis.Vertical;
    private bool Reversed => mDirection is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void Set(float value, bool notify)
    {
        // NaN needs its own case because Math.Clamp passes it through, and it would then reach the
        // handle's anchors.
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        // An unchanged value raises no event, so dragging on past the end of the track stays
        // silent once the value is clamped at 0 or 1.
        if (value == mValue) return;
        mValue = value;
        UpdateHandle();
        if (notify) OnValueChanged.Invoke(mValue);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Places the handle from the stored fields, which may have been filled without passing
        // through the property setters.
        UpdateHandle();
    }

    private void UpdateHandle()
    {
        if (mHandleRect == null || !mHandleRect.IsAlive) return;
        // The handle's low edge can only travel over the part of the track it does not cover. With
        // size 0.2 and value 0.25 it starts at 0.25 * 0.8 = 0.2, or reversed at 0.75 * 0.8 = 0.6,
        // and ends 0.2 further on.
        float start = (Reversed ? 1f - mValue : mValue) * (1f - mSize);
        var min = mHandleRect.AnchorMin;
        var max = mHandleRect.AnchorMax;
        if (Axis == RectAxis.Horizontal) { min = new Vector2(start, 0f); max = new Vector2(start + mSize, 1f); }
        else { min = new Vector2(0f, start); max = new Vector2(1f, start + mSize); }
        // Only the anchors are written, so the handle's own size delta and anchored position still
        // add to the computed span.
        mHandleRect.AnchorMin = min;
        mHandleRect.AnchorMax = max;
    }

    private RectTransform? Track => mHandleRect != null ? mHandleRect.Parent as RectTransform : null;

    private Rendering.Camera? CanvasCamera()
    {
        var canvas = GetComponentInParent<Canvas>();
        // No canvas gives null, which the screen conversions treat like an overlay canvas, with
        // pixels as world units.
        return canvas != null ? canvas.EventCamera : null;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        mGrab = Vector2.Zero;
        if (mHandleRect == null || !IsInteractable()) return;
        var cam = CanvasCamera();
        // Grabbing the handle keeps the grip point under the pointer; elsewhere the handle centres on it.
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(mHandleRect, eventData.PressPosition, cam, out var local) &&
            RectTransformUtility.Contains(mHandleRect.Rect, local))
            mGrab = local - mHandleRect.Rect.Center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        var track = Track;
        if (track == null || !IsInteractable()) return;
        var cam = CanvasCamera();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, cam, out var local)) return;
        var r = track.Rect;
        bool h = Axis == RectAxis.Horizontal;
        float length = h ? r.Width : r.Height;
        float handle = length * mSize;
        float centre = (h ? local.X - mGrab.X - r.XMin : local.Y - mGrab.Y - r.YMin);
        float free = length - handle;
        // Inverts the placement in UpdateHandle. On a 200 unit track with size 0.2 the handle is
        // 40 and the free travel 160, so a centre at 100 gives (100 - 20) / 160 = 0.5. A handle
        // that fills the track has no travel and gives 0, before any reversal. Results outside
        // 0..1 are clamped by Set.
        float v = free > 0f ? (centre - handle * 0.5f) / free : 0f;
        Set(Reversed ? 1f - v : v, notify: true);
    }
}

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past the edges and springs back.</summary>
    Elastic,
    /// <summary>The content stays inside the view.</summary>
    Clamped,
}

/// <summary>
/// A view onto larger content: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (put a
/// <see cref="RectMask2D"/> on the viewport to clip it). After a drag the content coasts when
/// <see cref="Inertia"/> is on and, when elastic, springs back inside the view. Runs in real time.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [SerializeField] private RectTransform? mContent;
    [SerializeField] private RectTransform? mViewport;
    [SerializeField] private Scrollbar? mHorizontalScrollbar;
    [SerializeField] private Scrollbar? mVerticalScrollbar;

    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType MovementType = MovementType.Elastic;

    /// <summary>Seconds-ish time constant of the spring back.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>
    /// View-space units per second, positive towards right and up. It is measured while dragging
    /// and used up by LateUpdate after release.
    /// </summary>
    private Vector2 mVelocity;
    private bool mDragging;
    /// <summary>
    /// The two start points are taken together at drag start, in view space. The previous position
    /// is the content's min corner at the last LateUpdate and means something only while mHavePrev
    /// is set.
    /// </summary>
    private Vector2 mPointerStart, mContentStart, mPrevPosition;
    private bool mHavePrev;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content
    {
        get => mContent;
        set => mContent = value;
    }

    public RectTransform? Viewport
    {
        get => mViewport;
        set => mViewport = value;
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => mHorizontalScrollbar;
        set => SetBar(ref mHorizontalScrollbar, value, OnHorizontalBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => mVerticalScrollbar;
        set => SetBar(ref mVerticalScrollbar, value, OnVerticalBar);
    }

    public Vector2 Velocity
    {
        get => mVelocity;
        set => mVelocity = value;
    }

    public bool IsDragging => mDragging;

    /// <summary>
    /// Without a live viewport the component's own rect is the view. The cast relies on OnAttached
    /// having ensured a RectTransform.
    /// </summary>
    private RectTransform ViewRect => mViewport != null && mViewport.IsAlive ? mViewport : (RectTransform)Transform;

    private Rendering.Camera? CanvasCamera()
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas != null ? canvas.EventCamera : null;
    }

    internal override void OnAttached() => UIUtil.EnsureRectTransform(GameObject);

    private void SetBar(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        // Listeners are attached only while the component is active and enabled. A bar assigned
        // earlier is just stored, and OnEnable subscribes it; subscribing here as well would make
        // it fire twice. The old bar must be released before the field is overwritten.
        if (IsActiveAndEnabled) if (field != null) field.OnValueChanged.RemoveListener(listener);
        field = value;
        if (IsActiveAndEnabled) if (field != null) field.OnValueChanged.AddListener(listener);
    }

    protected override void OnEnable()
    {
        if (mHorizontalScrollbar != null) mHorizontalScrollbar.OnValueChanged.AddListener(OnHorizontalBar);
        if (mVerticalScrollbar != null) mVerticalScrollbar.OnValueChanged.AddListener(OnVerticalBar);
        // Makes the next LateUpdate refresh the bars without raising an event or measuring a speed
        // from a position that predates the enable.
        mHavePrev = false;
    }

    protected override void OnDisable()
    {
        if (mHorizontalScrollbar != null) mHorizontalScrollbar.OnValueChanged.RemoveListener(OnHorizontalBar);
        if (mVerticalScrollbar != null) mVerticalScrollbar.OnValueChanged.RemoveListener(OnVerticalBar);
        // Ends a drag in progress, so later OnDrag calls do nothing until a new OnBeginDrag
        // succeeds.
        mDragging = false;
        mVelocity = Vector2.Zero;
    }

    private void OnHorizontalBar(float v) => SetNormalized(RectAxis.Horizontal, v);
    private void OnVerticalBar(float v) => SetNormalized(RectAxis.Vertical, v);

    // ---------------------------------------------------------------- bounds

    /// <summary>The content's bounds and the view's rect, both in the view's local space.</summary>
    private (Rect Content, Rect View) Bounds()
    {
        var view = ViewRect;
        var vr = view.Rect;
        // Returning the view as its own content makes the resting offset and normalised position
        // zero and the bars full length, so callers need no separate case.
        if (mContent == null || !mContent.IsAlive) return (vr, vr);
        Span<Vector3> corners = stackalloc Vector3[4];
        mContent.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        // Takes the extremes of all four corners, so rotated or scaled content yields the
        // axis-aligned box around it in view space.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return (Rect.MinMax(x0, y0, x1, y1), vr);
    }

    /// <summary>How far the content must move (view space) to sit inside the view after moving by <paramref name="delta"/>.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted) return Vector2.Zero;
        var (c, v) = Bounds();
        c.X += delta.X;
        c.Y += delta.Y;
        var pivot = mContent != null ? mContent.Pivot : new Vector2(0.5f, 0.5f);
        // A disabled axis reports no offset, so it is neither clamped nor sprung.
        return new Vector2(
            Horizontal ? AxisOffset(c.XMin, c.Width, v.XMin, v.Width, pivot.X) : 0f,
            Vertical ? AxisOffset(c.YMin, c.Height, v.YMin, v.Height, pivot.Y) : 0f);
    }

    private static float AxisOffset(float cMin, float cSize, float vMin, float vSize, float pivot)
    {
        // Content smaller than the view rests where its pivot puts it in the view.
        if (cSize <= vSize) return vMin + (vSize - cSize) * pivot - cMin;
        // A gap on the low side pulls the content back: with a view of 0..100 and content starting
        // at 20, the result is -20. The next line covers the high side: content ending at 50 gives
        // +50. Content covering the whole view gives 0.
        if (cMin > vMin) return vMin - cMin;
        if (cMin + cSize < vMin + vSize) return vMin + vSize - (cMin + cSize);
        return 0f;
    }

    // ---------------------------------------------------------------- normalised position

    /// <summary>0 when the content's left (bottom) edge is at the view's, 1 when its right (top) edge is.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(RectAxis.Horizontal, value.X);
            SetNormalized(RectAxis.Vertical, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(RectAxis.Horizontal);
        set => SetNormalized(RectAxis.Horizontal, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(RectAxis.Vertical);
        set => SetNormalized(RectAxis.Vertical, value);
    }

    private float GetNormalized(RectAxis axis)
    {
        var (c, v) = Bounds();
        bool h = axis == RectAxis.Horizontal;
        float cMin = h ? c.XMin : c.YMin, cSize = h ? c.Width : c.Height, vMin = h ? v.XMin : v.YMin, vSize = h ? v.Width : v.Height;
        // There is no range to divide by when the content fits, so the answer is 1 if it sticks
        // out below the view's min edge and 0 otherwise.
        if (cSize <= vSize) return cMin < vMin ? 1f : 0f;
        // For a view of 0..100 and content from -50 to 250 this is 50 / 200 = 0.25. It is not
        // clamped, so content pulled past an edge reads below 0 or above 1.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(RectAxis axis, float value)
    {
        if (mContent == null || !mContent.IsAlive) return;
        var (c, v) = Bounds();
        bool h = axis == RectAxis.Horizontal;
        float cMin = h ? c.XMin : c.YMin, cSize = h ? c.Width : c.Height, vMin = h ? v.XMin : v.YMin, vSize = h ? v.Width : v.Height;
        // Solves the GetNormalized formula for the min edge: 0.25 with content 300 and view 100
        // gives -50. The value is not clamped, and the Horizontal and Vertical switches are not
        // consulted. The change event follows from LateUpdate, which sees the new position.
        float wanted = vMin - value * (cSize - vSize);
        float move = wanted - cMin;
        if (MathF.Abs(move) < 1e-4f) return;
        MoveContent(h ? new Vector2(move, 0f) : new Vector2(0f, move));
        UpdateBars();
    }

    /// <summary>Moves the content by a view-space offset.</summary>
    private void MoveContent(Vector2 viewDelta)
    {
        // Callers must have checked that the content exists.
        var content = mContent!;
        var parent = content.Parent;
        var view = ViewRect;
        // View space to the content's parent space (they are usually the same).
        var w0 = view.TransformPoint(Vector3.Zero);
        var w1 = view.TransformPoint(new Vector3(viewDelta, 0f));
        // Subtracting two transformed points leaves a pure offset, free of the view's position. It
        // is then turned into the parent's axes and divided by its scale, so 10 world units under
        // a scale of 2 become 5. Safe replaces a zero scale by 1 to avoid dividing by zero.
        var d = parent == null ? w1 - w0 : parent.InverseTransformDirection(w1 - w0) / Safe(parent.LossyScale);
        content.AnchoredPosition += new Vector2(d.X, d.Y);
    }

    private static Vector3 Safe(Vector3 s) => new(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y, s.Z == 0f ? 1f : s.Z);

    // ---------------------------------------------------------------- dragging

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => mVelocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || mContent == null) return;
        var cam = CanvasCamera();
        // From the press, so the threshold's worth of movement is not lost: the content stays under the finger.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, cam, out mPointerStart)) return;
        // Recorded only after the pointer converted successfully, so mDragging is set with both
        // start points valid.
        mContentStart = ContentInView();
        mDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!mDragging || mContent == null) return;
        var cam = CanvasCamera();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, cam, out var local)) return;
        // Works from the drag's start rather than from the last event, so rounding and edge
        // resistance do not build up, and pulling back retraces the same path.
        var target = mContentStart + (local - mPointerStart);
        var now = ContentInView();
        var delta = target - now;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        var offset = Offset(delta);
        if (MovementType == MovementType.Clamped) delta += offset;
        else if (MovementType == MovementType.Elastic && offset != Vector2.Zero)
        {
            // Past the edge the content follows the finger ever more reluctantly.
            var (_, v) = Bounds();
            // The offset leads back to the edge, so its negative is the overshoot. Adding the
            // offset puts the content on the edge, and the softened overshoot is then added on
            // top.
            var over = -offset;
            var soft = new Vector2(Rubber(over.X, v.Width), Rubber(over.Y, v.Height));
            delta += offset + soft;
        }
        MoveContent(delta);
        UpdateBars();
    }

    public virtual void OnEndDrag(PointerEventData eventData) => mDragging = false;

    /// <summary>
    /// Compresses an overshoot so that it grows ever more slowly and stays below the view's size.
    /// For a view of 100, an overshoot of 100 becomes (1 - 1 / 1.55) * 100, about 35. The sign is
    /// kept, and an empty view gives 0.
    /// </summary>
    private static float Rubber(float over, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);

    /// <summary>The content's min corner in view space (what the drag moves).</summary>
    private Vector2 ContentInView()
    {
        var (c, _) = Bounds();
        return c.Min;
    }

    // ---------------------------------------------------------------- per frame

    protected override void LateUpdate()
    {
        if (mContent == null || !mContent.IsAlive) return;
        float dt = Time.UnscaledDeltaTime;
        // While dragging, OnDrag owns the position. A zero time step skips motion but still lets
        // the bars and the event below catch up.
        if (!mDragging && dt > 0f)
        {
            var offset = Offset(Vector2.Zero);
            var move = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? mVelocity.X : mVelocity.Y;
                float step;
                if (MovementType == MovementType.Elastic && off != 0f)
                {
                    // The floor on Elasticity keeps SpringStep from dividing by zero.
                    step = SpringStep(off, ref vel, MathF.Max(Elasticity, 1e-3f), dt);
                    // Snaps the last hundredth of a unit, since the spring only approaches its
                    // target and would otherwise keep moving the content by tiny steps.
                    if (MathF.Abs(off - step) < 0.01f) { step = off; vel = 0f; }
                }
                else if (Inertia)
                {
                    // The power makes the decay of speed independent of frame rate: at 0.135 a
                    // speed of 1000 is 135 after one second, however many frames that took. Below
                    // 1 unit per second it stops.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    step = vel * dt;
                }
                else
                {
                    vel = 0f;
                    step = 0f;
                }
                if (axis == 0) { mVelocity.X = vel; move.X = step; }
                else { mVelocity.Y = vel; move.Y = step; }
            }
            if (!Horizontal) { move.X = 0f; mVelocity.X = 0f; }
            if (!Vertical) { move.Y = 0f; mVelocity.Y = 0f; }
            // Evaluated for the position after the move, so a step that would cross an edge is cut
            // to end on it.
            if (MovementType == MovementType.Clamped) move += Offset(move);
            if (move != Vector2.Zero) MoveContent(move);
        }
        var after = ContentInView();
        if (mDragging && Inertia && dt > 0f && mHavePrev)
        {
            var measured = (after - mPrevPosition) / dt;
            // Blends a share of dt * 10 of the new reading into the speed, 20% for a 0.02 second
            // frame, so a single jerky frame does not decide the coasting speed. Frames of 0.1
            // seconds or longer replace it outright.
            mVelocity = Vector2.Lerp(mVelocity, measured, MathF.Min(1f, dt * 10f));
        }
        // Comparing positions also catches moves made by the bars, the normalised setters or other
        // code, and reports them at most once per LateUpdate.
        if (!mHavePrev || after != mPrevPosition)
        {
            UpdateBars();
            if (mHavePrev) OnValueChanged.Invoke(NormalizedPosition);
        }
        mPrevPosition = after;
        mHavePrev = true;
    }

    /// <summary>
    /// One step of a critically damped spring closing <paramref name="distance"/> with time constant
    /// <paramref name="smoothTime"/>; returns how far to move this step.
    /// </summary>
    private static float SpringStep(float distance, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // The polynomial approximates e^x, so this is close to e^-x and stays between 0 and 1 even
        // for a long frame.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = -distance; // we are at -distance from the rest point
        // With distance 10, no speed, smoothTime 0.1 and dt 0.02, omega is 20 and decay about
        // 0.67. This gives -4, the velocity becomes about 53.6 and the step about 0.62. The start
        // is gentle because the speed has to build up across frames.
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float next = (change + temp) * decay;
        return next - change;
    }

    private void UpdateBars()
    {
        var (c, v) = Bounds();
        if (mHorizontalScrollbar is { } hb && hb)
        {
            // The handle's length is the visible share, so a view of 100 over content of 300 gives
            // 0.33. Empty content counts as wholly visible.
            hb.Size = c.Width > 0f ? Math.Clamp(v.Width / c.Width, 0f, 1f) : 1f;
            // Must not notify: the bar's event would call SetNormalized with the clamped value and
            // pull elastic content back to the edge at once.
            hb.SetValueWithoutNotify(Math.Clamp(GetNormalized(RectAxis.Horizontal), 0f, 1f));
        }
        if (mVerticalScrollbar is { } vb && vb)
        {
            vb.Size = c.Height > 0f ? Math.Clamp(v.Height / c.Height, 0f, 1f) : 1f;
            vb.SetValueWithoutNotify(Math.Clamp(GetNormalized(RectAxis.Vertical), 0f, 1f));
        }
    }
}
