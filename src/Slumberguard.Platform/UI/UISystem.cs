/*
 * Turns the canvas trees into two results: the graphic a pointer hits and the quads of a frame.
 * Tick, hooked to EarlyUpdate, runs PrepareFrame, then pointer events, then tweens; UIScreenDrawer
 * later calls BuildDrawList, which prepares the frame again before it emits quads. Hit testing and
 * drawing both go through Collect, so what is drawn last is also what is hit first. Collect
 * refills the shared mItems and mClips, so its result and the clip indices in it hold only until
 * the next call. Canvases, selectables and layout controllers enter and leave through the Register
 * and Unregister methods.
 */
using System.Numerics;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.UI;

/// <summary>
/// The UI of one world: its canvases, layout, hit testing, drawing lists, pointer events and tweens. Made on
/// first use; once per frame, right before Update (<see cref="Runtime.EarlyUpdate"/>), it fits the root canvases
/// to the screen, runs the layout groups, delivers pointer events and advances tweens.
/// </summary>
public sealed class UISystem
{
    private readonly List<Canvas> mCanvases = new();
    private readonly List<Canvas> mRoots = new();
    private readonly List<Behaviour> mLayout = new();
    private readonly List<Selectable> mSelectables = new();
    /// <summary>
    /// Scratch list of PrepareFrame. Depth is a sort key rather than the plain depth: twice the
    /// depth, plus 0 for a size fitter or 1 for another controller.
    /// </summary>
    private readonly List<(Behaviour Controller, int Depth)> mLayoutOrder = new();
    private readonly List<DrawItem> mItems = new();
    /// <summary>
    /// Screen rectangles of the masks met in the current Collect, each already cut to the masks
    /// around it, so a graphic needs to test just one.
    /// </summary>
    private readonly List<Rect> mClips = new();
    private readonly RenderSystem mRender;
    private Vector2? mScreenOverride;
    private Camera? mWorldCamera;
    /// <summary>
    /// Only counts up, so a canvas that leaves and registers again gets a higher number and sorts
    /// after its equals.
    /// </summary>
    private int mRegistrations;

    internal struct DrawItem
    {
        public Graphic Graphic;
        public Canvas Root;
        public float Alpha;
        public bool BlocksRaycasts;
        /// <summary>
        /// Index into mClips, or -1 when no mask applies.
        /// </summary>
        public int Clip;
    }

    /// <summary>
    /// mRender is still null while the EventSystem constructor runs, so that constructor must not
    /// read ScreenSize or WorldCamera.
    /// </summary>
    private UISystem(Runtime runtime)
    {
        Events = new EventSystem(this);
        Tweens = new TweenRunner();
        runtime.EarlyUpdate += Tick;
        mRender = RenderSystem.For(runtime);
        mRender.AddScreenDrawer(new UIScreenDrawer(this));
    }

    public static UISystem For(Runtime runtime) => runtime.GetOrAddService(static r => new UISystem(r));

    public static UISystem Current => For(Runtime.Current);

    public EventSystem Events { get; }
    public TweenRunner Tweens { get; }

    /// <summary>Screen size in pixels: the drawing target's, unless set (tests pin a size).</summary>
    public Vector2 ScreenSize
    {
        get => mScreenOverride ?? new Vector2(mRender.Backend.Width, mRender.Backend.Height);
        set
        {
            // Written as a negated test so that NaN is refused too: every comparison with NaN is
            // false.
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "screen size must be positive");
            mScreenOverride = value;
            RefreshRoots();
        }
    }

    /// <summary>Camera of world-space canvases that name none: the main camera unless set.</summary>
    public Camera? WorldCamera
    {
        // The second test uses the engine object's own bool conversion, so a camera that is set
        // but destroyed falls back to the main camera.
        get => mWorldCamera is { } c && c ? c : mRender.MainCamera;
        set => mWorldCamera = value;
    }

    /// <summary>The camera a root canvas is seen through: none for overlays.</summary>
    internal Camera? CameraOf(Canvas root) =>
        root.RenderMode != RenderMode.WorldSpace ? null : root.WorldCamera is { } own && own ? own : WorldCamera;

    public IReadOnlyList<Canvas> Canvases => mCanvases;

    // ---------------------------------------------------------------- registration

    internal void Register(Canvas c)
    {
        // A repeated call must not hand out a new number, or the canvas would move behind its
        // equals in the drawing order.
        if (mCanvases.Contains(c)) return;
        c.mRegistration = ++mRegistrations;
        mCanvases.Add(c);
        RefreshRoot(c);
    }

    internal void Unregister(Canvas c) => mCanvases.Remove(c);

    internal void RegisterSelectable(Selectable s)
    {
        if (!mSelectables.Contains(s)) mSelectables.Add(s);
    }

    internal void UnregisterSelectable(Selectable s) => mSelectables.Remove(s);

    internal void RegisterLayout(Behaviour controller)
    {
        if (!mLayout.Contains(controller)) mLayout.Add(controller);
    }

    internal void UnregisterLayout(Behaviour controller) => mLayout.Remove(controller);

    /// <summary>
    /// Works on overlay roots alone; nested and world-space canvases return at once. A usable new
    /// scale factor is applied through the setter, otherwise the canvas is fitted directly, which
    /// also covers a screen that changed size while the factor stayed the same.
    /// </summary>
    internal void RefreshRoot(Canvas c)
    {
        if (!c.IsRootCanvas || c.RenderMode != RenderMode.ScreenSpaceOverlay) return;
        var screen = ScreenSize;
        var scaler = c.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.IsActiveAndEnabled)
        {
            float s = scaler.ComputeScaleFactor(screen);
            // Zero, negative, NaN and infinite factors are passed over, and the canvas keeps the
            // factor it has.
            if (s > 0f && !float.IsInfinity(s) && s != c.ScaleFactor)
            {
                c.ScaleFactor = s; // refits through the setter
                return;
            }
        }
        c.FitToScreen(screen);
    }

    private void RefreshRoots()
    {
        for (int i = 0; i < mCanvases.Count; i++)
            if (mCanvases[i].IsActiveAndEnabled) RefreshRoot(mCanvases[i]);
    }

    // ---------------------------------------------------------------- frame

    private void Tick()
    {
        PrepareFrame();
        Events.Process();
        Tweens.Update();
    }

    /// <summary>Fits root canvases to the screen and runs the layout controllers, parents before children, widths before heights.</summary>
    public void PrepareFrame()
    {
        // Roots come first because the layout below works inside their sizes.
        RefreshRoots();
        if (mLayout.Count == 0) return;
        mLayoutOrder.Clear();
        foreach (var c in mLayout)
        {
            if (!c.IsActiveAndEnabled) continue;
            int depth = 0;
            for (var t = c.Transform.Parent; t != null; t = t.Parent) depth++;
            // On one object the size fitter runs before the group that lays out the children.
            mLayoutOrder.Add((c, depth * 2 + (c as ContentSizeFitter != null ? 0 : 1)));
        }
        // A fitter at depth 3 gets key 6, a group on the same object 7, and a fitter on its child
        // 8. List.Sort is not stable, so two controllers with equal keys have no guaranteed order
        // between them.
        mLayoutOrder.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        LayoutUtility.BeginPass();
        try
        {
            // Every width first, then every height: wrapped texts and grids need their width to know their height.
            for (int a = 0; a < 2; a++)
            {
                var axis = (RectAxis)a;
                foreach (var (c, _) in mLayoutOrder)
                {
                    // Caught for each controller, so one that throws is logged and the others
                    // still get their turn on this axis.
                    try
                    {
                        if (c as ContentSizeFitter is { } f && f) f.Fit(axis);
                        else if (c as LayoutGroup is { } g && g) g.Arrange(axis);
                    }
                    catch (Exception e) { Log.Exception(e, $"layout of {c.GetType().Name} on '{c.Name}'"); }
                }
            }
        }
        finally
        {
            // In a finally block so that the pass begun above is closed however the loop ends.
            LayoutUtility.EndPass();
        }
    }

    /// <summary>Root canvases in drawing order: world-space ones first, then by sorting order.</summary>
    private List<Canvas> SortedRoots()
    {
        mRoots.Clear();
        foreach (var c in mCanvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) mRoots.Add(c);
        // List.Sort is not stable, so the registration number settles ties; without it, canvases
        // of equal sorting order could swap places between frames.
        mRoots.Sort(static (a, b) =>
        {
            int wa = a.RenderMode == RenderMode.WorldSpace ? 0 : 1, wb = b.RenderMode == RenderMode.WorldSpace ? 0 : 1;
            if (wa != wb) return wa.CompareTo(wb);
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            return a.mRegistration.CompareTo(b.mRegistration);
        });
        return mRoots;
    }

    /// <summary>Every graphic to draw, in drawing order, with its effective alpha, raycast gate and clip.</summary>
    internal List<DrawItem> Collect()
    {
        // Starts each root with full alpha, raycasts allowed and no clip. It runs no layout, so
        // positions are those of the last PrepareFrame and whatever moved since.
        mItems.Clear();
        mClips.Clear();
        foreach (var root in SortedRoots())
        {
            var cam = CameraOf(root);
            if (root.RenderMode == RenderMode.WorldSpace && cam == null) continue; // nothing to see it through
            Walk(root.Transform, root, cam, 1f, true, -1);
        }
        return mItems;
    }

    internal IReadOnlyList<Rect> Clips => mClips;

    /// <summary>
    /// Walks parent first, then children by index, so a later item lies on top of an earlier one.
    /// Alpha, blocks and clip are passed by value: what an object changes reaches its own graphics
    /// and its descendants, not its siblings. An inactive object or a disabled canvas ends the walk
    /// for its whole subtree.
    /// </summary>
    private void Walk(Transform t, Canvas root, Camera? cam, float alpha, bool blocks, int clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<Canvas>() is { } canvas && canvas && !canvas.Enabled) return;
        int n = go.ComponentCount;
        // Groups and masks are read in a pass of their own, before the graphics, so they also
        // apply to a graphic that stands earlier among the same object's components.
        for (int i = 0; i < n; i++)
        {
            var c = go.GetComponentAt(i);
            if (c as CanvasGroup is { } g && g && g.IsActiveAndEnabled)
            {
                // Nested groups multiply: 0.5 inside 0.5 gives 0.25, while a group that ignores
                // its parents stays at 0.5. Ignoring parent groups does not lift the clip.
                if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
            }
            else if (c as RectMask2D is { } m && m && m.IsActiveAndEnabled)
            {
                var r = RectTransformUtility.ScreenBounds((RectTransform)m.Transform, cam);
                if (clip >= 0) r = Intersect(r, mClips[clip]);
                mClips.Add(r);
                clip = mClips.Count - 1;
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (go.GetComponentAt(i) as Graphic is { } gr && gr && gr.IsActiveAndEnabled)
                mItems.Add(new DrawItem { Graphic = gr, Root = root, Alpha = alpha, BlocksRaycasts = blocks, Clip = clip });
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), root, cam, alpha, blocks, clip);
    }

    /// <summary>
    /// Disjoint inputs give an empty rectangle, not an inverted one: x ranges 0 to 10 and 20 to 30
    /// give x0 = 20 and x1 = 10, and x1 is raised to 20.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>The top-most graphic under a screen point that pointers can hit, or null.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        var items = Collect();
        // Runs backwards because the item drawn last is on top.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (Hits(items[i], screenPoint, out var world)) return Result(items[i], screenPoint, world, 0);
        }
        return default;
    }

    /// <summary>Every hittable graphic under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var items = Collect();
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screenPoint, out var world)) results.Add(Result(items[i], screenPoint, world, results.Count));
    }

    private static RaycastResult Result(in DrawItem item, Vector2 screen, Vector3 world, int index) => new()
    {
        GameObject = item.Graphic.GameObject,
        Graphic = item.Graphic,
        ScreenPosition = screen,
        WorldPosition = world,
        Index = index,
    };

    /// <summary>
    /// Tests flags and clip first, in screen space, then projects the point onto the graphic's
    /// plane through its root's camera and tests it in local space. Group alpha is not looked at,
    /// so a faded-out graphic can still be hit unless its group stops raycasts. On an early false,
    /// world stays zero.
    /// </summary>
    private bool Hits(in DrawItem item, Vector2 screen, out Vector3 world)
    {
        world = default;
        var g = item.Graphic;
        if (!g.RaycastTarget || g.Cull || !item.BlocksRaycasts) return false;
        if (item.Clip >= 0 && !RectTransformUtility.Contains(mClips[item.Clip], screen)) return false;
        var rt = g.RectTransform;
        var cam = CameraOf(item.Root);
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, screen, cam, out world)) return false;
        var l = rt.InverseTransformPoint(world);
        var local = new Vector2(l.X, l.Y);
        return RectTransformUtility.Contains(rt.Rect, local) && g.IsRaycastLocationValid(local);
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>Lays out and fills <paramref name="list"/> with what the UI draws this frame.</summary>
    public void BuildDrawList(UIDrawList list)
    {
        list.Clear();
        // Repeated here although Tick already did it, so that changes made during Update are laid
        // out before they are drawn.
        PrepareFrame();
        // Must come before Collect and the reading of colours below, so that what it changes shows
        // in this frame.
        for (int i = 0; i < mSelectables.Count; i++) mSelectables[i].UpdateVisual();
        var items = Collect();
        foreach (var item in items)
        {
            var g = item.Graphic;
            if (g.Cull || item.Alpha <= 0f) continue;
            UIMesh mesh;
            // A graphic whose mesh cannot be built is logged and left out; the rest of the UI is
            // still drawn.
            try { mesh = g.GetMesh(); }
            catch (Exception e)
            {
                Log.Exception(e, $"building {g.GetType().Name} on '{g.Name}'");
                continue;
            }
            if (mesh.QuadCount == 0 && g.Overlay.QuadCount == 0) continue;
            var cam = CameraOf(item.Root);
            var m = g.Transform.LocalToWorldMatrix;
            var tint = g.RendererColor;
            tint.A *= item.Alpha;
            Rect? clip = item.Clip >= 0 ? mClips[item.Clip] : null;
            // The list records the owner only when a run opens, so graphics merged into one run
            // are all logged under the first of them.
            if (list.Owners is not null) list.Owner = g;
            Emit(list, mesh, g.MainTexture, m, cam, tint, clip);
            // Emitted second, and so lies over the graphic's own quads. It has no texture and
            // shares the tint and clip.
            Emit(list, g.Overlay, null, m, cam, tint, clip);
        }
    }

    /// <summary>
    /// Moves the corners from local space, at z = 0, through the world to screen pixels. The span
    /// from Add points into the list's array and has to be filled before the next Add, which may
    /// replace that array. Both spans have the same length, four corners for each quad.
    /// </summary>
    private static void Emit(UIDrawList list, UIMesh mesh, Texture2D? texture, in Matrix4x4 m, Camera? cam, Color tint, Rect? clip)
    {
        if (mesh.QuadCount == 0) return;
        var src = mesh.Vertices;
        var dst = list.Add(texture, mesh.QuadCount, clip);
        for (int i = 0; i < src.Length; i++)
        {
            var world = Vector3.Transform(new Vector3(src[i].Position, 0f), m);
            dst[i] = new UIVertex(RectTransformUtility.WorldToScreenPoint(cam, world), src[i].Uv, src[i].Color * tint);
        }
    }
}
