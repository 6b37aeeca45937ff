using System.Numerics;

namespace Slumberguard.Platform.Rendering;

/// <summary>Draws in screen pixels after the world and its post passes (the UI).</summary>
public interface IScreenDrawer
{
    /// <summary>Adds quads to <paramref name="list"/>, in target pixels (origin top-left, y down).</summary>
    void DrawScreen(DrawList list, int width, int height);
}

/// <summary>
/// The world's drawing: made on first use per runtime, it hooks the runtime's draw step, culls registered
/// renderers against the main camera, sorts and batches their quads, runs the post passes and then the
/// screen drawers.
/// </summary>
public sealed class RenderSystem
{
    /// <summary>Makes the backend for new worlds; the desktop host points this at the Raylib one.</summary>
    public static Func<IRenderBackend>? BackendFactory { get; set; }

    private readonly Runtime mRuntime;
    private Renderer?[] mRenderers = new Renderer?[256];
    private int mRendererCount;
    private int mHoles;
    private readonly List<Camera> mCameras = new();
    private readonly List<PostProcessVolume> mVolumes = new();
    private readonly List<IScreenDrawer> mScreenDrawers = new();
    private readonly List<IScreenDrawer> mScreenDrawersWalk = new();
    private readonly DrawList mWorld = new();
    private readonly DrawList mGlowing = new();
    private readonly DrawList mScreen = new();
    private readonly RenderContext mContext = new();
    private List<(Renderer Renderer, int Kind)> mCallbacks = new();
    // The batch being run; callbacks queued meanwhile wait in the other list for the next frame.
    private List<(Renderer Renderer, int Kind)> mCallbacksRunning = new();
    private readonly List<Behaviour> mBehaviourScratch = new();
    private readonly Dictionary<(int W, int H, int Slot), RenderTarget> mTargets = new();
    private IRenderBackend mBackend;

    private RenderSystem(Runtime runtime)
    {
        mRuntime = runtime;
        // Headless worlds (tests, headless runs) only count; a test that looks at vertices sets its own backend.
        mBackend = BackendFactory?.Invoke() ?? new HeadlessRenderBackend { RecordVertices = false };
        runtime.Draw += Render;
    }

    public static RenderSystem For(Runtime runtime) => runtime.GetOrAddService(static r => new RenderSystem(r));

    public static RenderSystem Current => For(Runtime.Current);

    public IRenderBackend Backend
    {
        get => mBackend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var t in mTargets.Values) mBackend.ReleaseTarget(t);
            mTargets.Clear();
            mBackend = value;
        }
    }

    /// <summary>
    /// Diagnostics: while on, every command of the world, glow and screen lists remembers what added it, to be read
    /// through <see cref="CapturedLists"/> after the frame.
    /// </summary>
    internal bool Capture
    {
        get => mWorld.TagLog is not null;
        set
        {
            mWorld.TagLog = mGlowing.TagLog = mScreen.TagLog = null;
            if (value)
            {
                mWorld.TagLog = new();
                mGlowing.TagLog = new();
                mScreen.TagLog = new();
            }
            mWorld.Tag = mScreen.Tag = null;
        }
    }

    internal (DrawList World, DrawList Glowing, DrawList Screen) CapturedLists => (mWorld, mGlowing, mScreen);

    /// <summary>Counters of the last drawn frame.</summary>
    public RenderStats LastFrame { get; private set; }

    public int RendererCount => mRendererCount - mHoles;

    /// <summary>The camera that draws: an enabled one tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in mCameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (first == null) first = c;
            }
            return first;
        }
    }

    public void AddScreenDrawer(IScreenDrawer drawer)
    {
        if (!mScreenDrawers.Contains(drawer)) mScreenDrawers.Add(drawer);
    }

    public void RemoveScreenDrawer(IScreenDrawer drawer) => mScreenDrawers.Remove(drawer);

    internal void Add(Renderer r)
    {
        if (r.mSlot >= 0 && r.mSystem == this) return;
        if (mRendererCount == mRenderers.Length) Compact(grow: true);
        r.mSlot = mRendererCount;
        r.mSystem = this;
        mRenderers[mRendererCount++] = r;
    }

    internal void Remove(Renderer r)
    {
        if (r.mSystem != this || r.mSlot < 0) return;
        mRenderers[r.mSlot] = null;
        mHoles++;
        r.mSlot = -1;
        r.mSystem = null;
        if (r.mVisible)
        {
            r.mVisible = false;
            mCallbacks.Add((r, 1));
        }
    }

    internal void Add(Camera c)
    {
        if (!mCameras.Contains(c)) mCameras.Add(c);
    }

    internal void Remove(Camera c) => mCameras.Remove(c);

    internal void Add(PostProcessVolume v)
    {
        if (!mVolumes.Contains(v)) mVolumes.Add(v);
    }

    internal void Remove(PostProcessVolume v) => mVolumes.Remove(v);

    // Keeps registration order (it breaks ties between equal sorting keys).
    private void Compact(bool grow)
    {
        int w = 0;
        for (int r = 0; r < mRendererCount; r++)
        {
            var x = mRenderers[r];
            if (x == null) continue;
            mRenderers[w] = x;
            x.mSlot = w;
            w++;
        }
        Array.Clear(mRenderers, w, mRendererCount - w);
        mRendererCount = w;
        mHoles = 0;
        if (grow && mRendererCount == mRenderers.Length) Array.Resize(ref mRenderers, mRenderers.Length * 2);
    }

    /// <summary>
    /// Called once a frame, after what is drawn has been gathered and before the first drawing command. The window
    /// presents the previous frame here (see <see cref="PresentPacing"/>).
    /// </summary>
    public Action? BeforeDrawing { get; set; }

    /// <summary>Draws one frame; the runtime calls it after LateUpdate.</summary>
    public void Render()
    {
        var b = mBackend;
        int width = b.Width, height = b.Height;
        var camera = MainCamera;
        var view = camera != null ? camera.ViewFor(width, height) : new OrthoView(Vector2.Zero, 5f, width, height);

        var (bloom, fog) = ActivePost();
        if (camera == null) bloom = null;
        var fogRamp = camera != null && fog is not null ? FogRampFor(view, fog) : null;
        // With bloom the world is drawn once, into a full-size target that the glow is taken from and that the
        // combine pass copies to the screen: on a software rasteriser every quad costs far more than one
        // full-screen read. A glow from what glows needs no such copy: the world goes straight to the screen.
        bool fromGlowing = bloom is { FromGlowingOnly: true } && RenderTuning.Experiment != 2;
        var world = bloom is not null && !fromGlowing ? Target(width, height, 2) : null;
        mWorld.Clear();
        mGlowing.Clear();
        mContext.List = mWorld;
        mContext.View = view;
        mContext.WorldToPixel = view.WorldToPixel;
        mContext.Now = Time.TimeSinceStart;
        mContext.DeltaTime = Time.DeltaTime;
        mContext.UnscaledDeltaTime = Time.UnscaledDeltaTime;
        int count = mRendererCount;
        for (int i = 0; i < count; i++)
        {
            var r = mRenderers[i];
            if (r == null) continue;
            try
            {
                r.Advance(mContext);
                bool visible = camera != null && r.TryGetBounds(out var bounds) && Within(view, r, bounds);
                if (visible != r.mVisible)
                {
                    r.mVisible = visible;
                    mCallbacks.Add((r, visible ? 0 : 1));
                }
                if (visible)
                {
                    int first = mWorld.CommandCount;
                    if (mWorld.TagLog is not null) mWorld.Tag = r;
                    r.Emit(mContext);
                    if (fromGlowing && r.Glows) mGlowing.AppendFrom(mWorld, first);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"drawing {r.GetType().Name} on '{r.Name}'");
            }
        }
        // Under bloom the passes mix the fog in as they read the world; otherwise it is drawn over it.
        if (fogRamp is not null && world is null) FogQuads(mWorld, view, fog!);

        // Nothing above draws: the previous frame can still be rasterised while this one was gathered.
        BeforeDrawing?.Invoke();
        b.BeginFrame();
        if (!fromGlowing)
        {
            b.SetTarget(world);
            b.Clear(camera != null ? camera.BackgroundColor : Color.Black);
        }
        // A glow from what glows is drawn and blurred before the world: the add then finds its texture done
        // instead of waiting for the whole world to be rasterised in the middle of the frame.
        var glow = fromGlowing ? BlurGlow(b, bloom!, width, height) : null;
        if (fromGlowing)
        {
            b.SetTarget(null);
            b.Clear(camera != null ? camera.BackgroundColor : Color.Black);
        }
        mWorld.Submit(b);
        if (world is not null) Bloom(b, bloom!, world, width, height, fogRamp);
        else if (glow is not null) AddGlow(b, bloom!, glow, width, height);

        if (mScreenDrawers.Count > 0)
        {
            b.SetTarget(null);
            mScreen.Clear();
            // A drawer may remove itself while drawing; walk a copy kept from frame to frame.
            mScreenDrawersWalk.Clear();
            mScreenDrawersWalk.AddRange(mScreenDrawers);
            foreach (var d in mScreenDrawersWalk)
            {
                if (mScreen.TagLog is not null) mScreen.Tag = d;
                try { d.DrawScreen(mScreen, width, height); }
                catch (Exception e) { Log.Exception(e, "screen drawer"); }
            }
            mScreen.Submit(b);
        }
        b.EndFrame();
        LastFrame = b.Stats;
        b.ReleaseUnusedTextures();
        if (mHoles > 64 && mHoles > mRendererCount / 4) Compact(grow: false);
        RunCallbacks();
    }

    private static bool Within(in OrthoView view, Renderer r, Rect bounds)
    {
        r.SetBounds(bounds);
        return view.Overlaps(bounds);
    }

    private void RunCallbacks()
    {
        if (mCallbacks.Count == 0) return;
        var calls = mCallbacks;
        mCallbacks = mCallbacksRunning;
        mCallbacksRunning = calls;
        try { RunCallbacks(calls); }
        finally { calls.Clear(); }
    }

    private void RunCallbacks(List<(Renderer Renderer, int Kind)> calls)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var (r, kind) = calls[i];
            if (!r || !(r.GameObject is { } go && go)) continue;
            mBehaviourScratch.Clear();
            go.GetComponents(mBehaviourScratch);
            foreach (var beh in mBehaviourScratch)
            {
                if (!beh) continue;
                try
                {
                    switch (kind)
                    {
                        case 0: beh.CallOnBecameVisible(); break;
                        case 1: beh.CallOnBecameInvisible(); break;
                        default: beh.CallOnParticleTrigger(); break;
                    }
                }
                catch (Exception e) { Log.Exception(e, $"render callback of {beh.GetType().Name} on '{beh.Name}'"); }
            }
        }
    }

    internal void QueueParticleTrigger(Renderer r) => mCallbacks.Add((r, 2));

    private (BloomSettings? Bloom, FogSettings? Fog) ActivePost()
    {
        BloomSettings? bloom = null;
        FogSettings? fog = null;
        foreach (var v in mVolumes)
        {
            if (!v.IsActiveAndEnabled) continue;
            if (v.Bloom is { Enabled: true } b) bloom = b;
            if (v.Fog is { IsRender: true } f) fog = f;
        }
        return (bloom, fog);
    }

    private RenderTarget Target(int w, int h, int slot)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (mTargets.TryGetValue((w, h, slot), out var t) && !t.Released) return t;
        ReleaseSlot(slot);
        t = mBackend.CreateTarget(w, h);
        mTargets[(w, h, slot)] = t;
        return t;
    }

    // Apart from Target: a lambda there would make its closure on every call, found or not.
    private void ReleaseSlot(int slot)
    {
        // A new size replaces the old targets of that slot (the window was resized).
        foreach (var key in mTargets.Keys.Where(k => k.Slot == slot).ToList())
        {
            mBackend.ReleaseTarget(mTargets[key]);
            mTargets.Remove(key);
        }
    }

    // Threshold and blur at quarter size, then the world and its glow go to the screen in one pass. Each pass
    // waits for the one before it, so the blur is one two-dimensional pass rather than two.
    private void Bloom(IRenderBackend b, BloomSettings bloom, RenderTarget world, int width, int height, FogRamp? fog)
    {
        int qw = Math.Max(1, width / 4), qh = Math.Max(1, height / 4);
        var glow = Target(qw, qh, 0);
        var spare = Target(qw, qh, 1);
        b.SetTarget(glow);
        b.Blit(world, new PostPass(PostPassKind.BloomThreshold) { Threshold = bloom.Threshold, Fog = fog });
        for (int i = 0; i < BlurRounds(bloom); i++)
        {
            b.SetTarget(spare);
            b.Blit(glow, new PostPass(PostPassKind.Blur));
            (glow, spare) = (spare, glow);
        }
        b.SetTarget(null);
        b.Blit(world, new PostPass(PostPassKind.BloomCombine) { Intensity = bloom.Intensity, Glow = glow, Fog = fog });
    }

    // What glows is drawn again, small, into the glow target, blurred there and added onto the screen: one
    // full-screen pass, and no full-size copy of the world. Returns the blurred glow, or null when nothing glows.
    private RenderTarget? BlurGlow(IRenderBackend b, BloomSettings bloom, int width, int height)
    {
        // An eighth of the screen: a blur round there spreads as far as two at a quarter, for less than one.
        int qw = Math.Max(1, width / 8), qh = Math.Max(1, height / 8);
        var glow = Target(qw, qh, 3);
        var spare = Target(qw, qh, 4);
        b.SetTarget(glow, width, height);
        b.Clear(new Color(0f, 0f, 0f, 0f));
        if (mGlowing.QuadCount == 0) return null;
        mGlowing.Submit(b);
        for (int i = 0; i < BlurRounds(bloom); i++)
        {
            b.SetTarget(spare);
            b.Blit(glow, new PostPass(PostPassKind.Blur));
            (glow, spare) = (spare, glow);
        }
        return glow;
    }

    private static int BlurRounds(BloomSettings bloom) => Math.Clamp(bloom.BlurPasses, 1, 4);

    private void AddGlow(IRenderBackend b, BloomSettings bloom, RenderTarget glow, int width, int height)
    {
        // Texels the blur cannot reach stay black, and adding black changes nothing: the add covers only the
        // cells near something that glows. Each round of the blur reaches three texels past the texels whose
        // centres a quad covers, and the stretch reads texels less than one away: no more than that is lit.
        float reach = (BlurRounds(bloom) * 3 + 1) * (float)width / glow.Width;
        int rects = GlowRegion(width, height, reach);
        if (rects == 0) return;
        var region = rects == 1 && mGlowRects[0].Width >= width && mGlowRects[0].Height >= height ? default : mGlowRects.AsMemory(0, rects);
        b.Blit(glow, new PostPass(PostPassKind.GlowAdd) { Intensity = bloom.Intensity, Region = region });
    }

    // A texel of the glow target at the usual sizes: rounding out to cells adds next to nothing to the reach.
    private const int GlowCell = 8;
    private bool[] mGlowCells = [];
    private Rect[] mGlowRects = [];
    // Per column, the rectangle whose run started there on the row above (or -1): the run below may extend it.
    private int[] mOpenAbove = [], mOpenHere = [];

    /// <summary>
    /// Marks the cells of the screen within <paramref name="reach"/> pixels of a glowing quad and gathers them into
    /// rectangles (runs along a row, merged down while the run below is the same); returns how many.
    /// </summary>
    internal int GlowRegion(int width, int height, float reach)
    {
        int cols = (width + GlowCell - 1) / GlowCell, rows = (height + GlowCell - 1) / GlowCell;
        if (mGlowCells.Length < cols * rows) mGlowCells = new bool[cols * rows];
        else Array.Clear(mGlowCells, 0, cols * rows);
        if (mGlowRects.Length < cols * rows) mGlowRects = new Rect[cols * rows];
        if (mOpenAbove.Length < cols)
        {
            mOpenAbove = new int[cols];
            mOpenHere = new int[cols];
        }
        var v = mGlowing.Vertices;
        for (int i = 0; i + 3 < v.Length; i += 4)
        {
            float x0 = v[i].Position.X, x1 = x0, y0 = v[i].Position.Y, y1 = y0;
            for (int k = 1; k < 4; k++)
            {
                var p = v[i + k].Position;
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
            if (!(x1 + reach > 0 && y1 + reach > 0 && x0 - reach < width && y0 - reach < height)) continue;
            int c0 = Math.Clamp((int)((x0 - reach) / GlowCell), 0, cols - 1), c1 = Math.Clamp((int)((x1 + reach) / GlowCell), 0, cols - 1);
            int r0 = Math.Clamp((int)((y0 - reach) / GlowCell), 0, rows - 1), r1 = Math.Clamp((int)((y1 + reach) / GlowCell), 0, rows - 1);
            for (int r = r0; r <= r1; r++)
                mGlowCells.AsSpan(r * cols + c0, c1 - c0 + 1).Fill(true);
        }
        int count = 0;
        var above = mOpenAbove.AsSpan(0, cols);
        var here = mOpenHere.AsSpan(0, cols);
        above.Fill(-1);
        for (int r = 0; r < rows; r++)
        {
            here.Fill(-1);
            for (int c = 0; c < cols;)
            {
                if (!mGlowCells[r * cols + c]) { c++; continue; }
                int end = c;
                while (end < cols && mGlowCells[r * cols + end]) end++;
                float x = c * GlowCell, w = Math.Min(end * GlowCell, width) - x, y = r * GlowCell, h = Math.Min((r + 1) * GlowCell, height) - y;
                // The same run on the row above grows down instead of starting a rectangle.
                int k = above[c];
                if (k >= 0 && mGlowRects[k].Width == w) mGlowRects[k].Height += h;
                else mGlowRects[k = count++] = new Rect(x, y, w, h);
                here[c] = k;
                c = end;
            }
            here.CopyTo(above);
        }
        return count;
    }

    private static (float Density, float End, float Span) FogTerms(FogSettings fog)
    {
        float density = Math.Clamp(fog.FogDensity, 0f, 3f);
        float start = MathF.Max(0f, fog.FogStart), end = MathF.Max(0f, fog.FogEnd);
        float span = end - start;
        if (MathF.Abs(span) < 1e-4f) span = span < 0f ? -1e-4f : 1e-4f;
        return (density, end, span);
    }

    /// <summary>The fog amount down the view as a line in picture height; null when the view shows no fog.</summary>
    internal static FogRamp? FogRampFor(in OrthoView view, FogSettings fog)
    {
        var (density, end, span) = FogTerms(fog);
        var rect = view.WorldRect;
        // y = YMax − t × height, amount = (end − y) / span × density.
        float k = density / span;
        var ramp = new FogRamp((rect.YMax - rect.YMin) * k, (end - rect.YMax) * k, fog.FogColor);
        // Linear, so the edges hold its extremes.
        return ramp.AmountAt(0f) > 0f || ramp.AmountAt(1f) > 0f ? ramp : null;
    }

    /// <summary>
    /// Height fog as see-through bands over the whole view: the amount is linear in world height between its
    /// clamps, so quads with the amount as vertex alpha give the exact mix at every pixel.
    /// </summary>
    internal static void FogQuads(DrawList list, in OrthoView view, FogSettings fog)
    {
        var (density, end, span) = FogTerms(fog);
        float Amount(float y) => Math.Clamp((end - y) / span * density, 0f, 1f);

        var rect = view.WorldRect;
        Span<float> cuts = stackalloc float[4];
        int n = 0;
        cuts[n++] = rect.YMin;
        cuts[n++] = rect.YMax;
        // Where the amount reaches 0 and 1 the ramp bends.
        if (density > 0f)
        {
            foreach (float y in (ReadOnlySpan<float>)[end, end - span / density])
                if (y > rect.YMin && y < rect.YMax) cuts[n++] = y;
        }
        var sorted = cuts[..n];
        sorted.Sort();
        var toPixel = view.WorldToPixel;
        var color = fog.FogColor;
        int bands = 0;
        for (int i = 0; i + 1 < n; i++)
            if (Amount(sorted[i]) > 0f || Amount(sorted[i + 1]) > 0f) bands++;
        if (bands == 0) return;
        var quads = list.Add(new DrawState(null), short.MaxValue, short.MaxValue, bands);
        int q = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            float y0 = sorted[i], y1 = sorted[i + 1];
            float a0 = Amount(y0), a1 = Amount(y1);
            if (a0 <= 0f && a1 <= 0f) continue;
            var bottom = Color32.From(new Color(color.R, color.G, color.B, a0));
            var top = Color32.From(new Color(color.R, color.G, color.B, a1));
            var tl = Vector2.Transform(new Vector2(rect.XMin, y1), toPixel);
            var br = Vector2.Transform(new Vector2(rect.XMax, y0), toPixel);
            var v = quads.Slice(q * 4, 4);
            var extra = QuadVertex.PlainExtra;
            v[0] = new QuadVertex(tl, Vector2.Zero, top, 0f, extra);
            v[1] = new QuadVertex(new Vector2(tl.X, br.Y), Vector2.Zero, bottom, 0f, extra);
            v[2] = new QuadVertex(br, Vector2.Zero, bottom, 0f, extra);
            v[3] = new QuadVertex(new Vector2(br.X, tl.Y), Vector2.Zero, top, 0f, extra);
            q++;
        }
    }
}
