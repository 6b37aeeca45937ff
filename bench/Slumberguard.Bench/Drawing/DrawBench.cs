using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Text;
using Color = Slumberguard.Platform.Mathematics.Color;
using RL = Raylib_cs.Raylib;
using Texture2D = Slumberguard.Platform.Assets.Texture2D;

namespace Slumberguard.Bench.Drawing;

/// <summary>
/// A busy battle frame: 350 flashing enemies, 1,000 bullets with trails, 400 orbs, 100 particle systems,
/// 200 damage numbers and a line of Chinese HUD text, with bloom on. Opens a 1280×720 window (run it under
/// Xvfb) and times whole frames, swap included; without a display it falls back to the headless backend.
/// Text uses the game's glyph atlas from the desktop build's bundles when they are there, else boxes from a
/// generated atlas (the line reports which).
/// Bullets that leave the screen come back on the other side with their trail cleared, as a pooled bullet
/// would; `--wrap-streaks` keeps the trail, which then streaks across the screen (how this scene first ran).
/// `--skip KIND,KIND` leaves kinds of things out (enemies, bullets, trails, orbs, particles, numbers, hud) to
/// see what each costs; the line's counters show what was drawn.
/// `--fog` adds height fog over the lower part of the view.
/// `--ab bloom` alternates bloom on (a) and off (b) every ten frames and prints both; `--ab exp` does the same
/// with the backend's experiment switch (0 for a, 1 for b), for trying a change against the current code.
/// `--screenshot PATH` saves one more, untimed frame after the timed ones.
/// `--breakdown` waits for the GPU (glFinish) around every clear, batch, pass and the present and prints what
/// each cost and how many target pixels it covered, overlaps counted each time (slower overall: nothing
/// overlaps, and every wait adds the rasteriser's start-up). `--cpu-breakdown` prints the same steps without
/// waiting: where this thread spends the frame, blocked in the driver included.
/// </summary>
public sealed partial class DrawBench : IBenchGroup
{
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public string Name => "draw";

    public int Run(string[] args)
    {
        int frames = 600, warmup = 60;
        bool bloom = !args.Contains("--no-bloom");
        bool cpuBreakdown = args.Contains("--cpu-breakdown");
        bool breakdown = cpuBreakdown || args.Contains("--breakdown");
        string? screenshot = null;
        string? ab = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--ab") ab = args[i + 1];
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--screenshot") screenshot = args[i + 1];
        }

        bool window = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } && TryOpenWindow();
        using var host = new GameHost();
        host.RecordFrameTimes = false;
        Application.IsHeadless = !window;
        var backend = window ? (IRenderBackend)new RaylibRenderBackend() : new HeadlessRenderBackend { RecordVertices = false };
        RenderSystem.Current.Backend = backend;
        Rand.InitState(7);
        var scene = new DrawScene();
        var skip = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--skip") skip.UnionWith(args[i + 1].Split(','));
        scene.Build(bloom, clearTrailOnWrap: !args.Contains("--wrap-streaks"), skip);
        // Height fog over the lower part of the view, as battle scenes may set it.
        if (args.Contains("--fog"))
            scene.Volume!.Fog = new FogSettings { IsRender = true, FogDensity = 0.55f, FogStart = -2f, FogEnd = 1f, FogColor = new Color(0.35f, 0.25f, 0.55f) };
        string glyphs = scene.RealGlyphs ? "bundle" : "generated";

        long allocatedBefore = 0;
        var times = new List<double>(frames);
        var timesB = new List<double>(frames);
        var cpu = new List<double>(frames);
        var watch = new Stopwatch();
        int drawCalls = 0, quads = 0;
        var stages = new Dictionary<string, (double Ms, long Pixels, long Quads, int Count)>();
        long mark = 0;
        int quadMark = 0, step = 0;
        bool counting = false;
        void Add(string label, double ms, long pixels, int quadCount = 0)
        {
            if (!counting) return;
            var (m, p, q, c) = stages.GetValueOrDefault(label);
            stages[label] = (m + ms, p + pixels, q + quadCount, c + 1);
        }
        if (breakdown && window && backend is RenderBackendBase profiled)
        {
            profiled.Profile = (label, pixels) =>
            {
                if (!cpuBreakdown) GlFinish();
                long now = Stopwatch.GetTimestamp();
                int q = profiled.Stats.Quads;
                if (q < quadMark) quadMark = 0;
                // Steps in frame order; what happens between them (this thread's work, state changes) is summed.
                string key = label is null ? "   between steps (this thread, state changes)" : $"{++step,2} {label}";
                Add(key, Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds, pixels, label is null ? 0 : q - quadMark);
                quadMark = q;
                mark = now;
            };
        }
        for (int f = 0; f < warmup + frames; f++)
        {
            counting = f >= warmup;
            step = 0;
            // A/B in one run: the variants take turns every ten frames, so a busy machine slows both alike.
            bool variantB = ab is not null && f / 10 % 2 == 1;
            if (ab == "bloom") scene.Volume!.Enabled = !variantB;
            else if (ab == "exp") RenderTuning.Experiment = variantB ? 1 : 0;
            watch.Restart();
            if (window) RL.BeginDrawing();
            mark = Stopwatch.GetTimestamp();
            host.RunFrame(1f / 60f);
            double submitted = watch.Elapsed.TotalMilliseconds;
            if (window && breakdown)
            {
                if (!cpuBreakdown) GlFinish();
                Add("   between steps (this thread, state changes)", Stopwatch.GetElapsedTime(mark).TotalMilliseconds, 0);
                mark = Stopwatch.GetTimestamp();
                RL.EndDrawing();
                if (!cpuBreakdown) GlFinish();
                Add($"{++step,2} present", Stopwatch.GetElapsedTime(mark).TotalMilliseconds, 0);
            }
            else if (window) RL.EndDrawing();
            watch.Stop();
            if (f == warmup - 1) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            if (f < warmup) continue;
            (variantB ? timesB : times).Add(watch.Elapsed.TotalMilliseconds);
            cpu.Add(submitted);
            drawCalls = RenderSystem.Current.LastFrame.DrawCalls;
            quads = RenderSystem.Current.LastFrame.Quads;
        }
        long allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / Math.Max(1, frames);
        if (window && screenshot is not null)
        {
            // One more frame, untimed.
            RL.BeginDrawing();
            host.RunFrame(1f / 60f);
            Screenshot(screenshot);
            RL.EndDrawing();
        }
        host.Quit();
        backend.Dispose();
        if (window) RL.CloseWindow();

        if (stages.Count > 0)
        {
            double total = stages.Values.Sum(v => v.Ms) / frames;
            string how = cpuBreakdown ? "time on this thread, not waiting for the GPU" : "GPU waited after each step";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"breakdown (ms per frame, {how}; total {total:0.00}):"));
            foreach (var (label, (ms, px, q, count)) in stages.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {ms / frames,6:0.00} ms  {px / (double)frames / 1e6,6:0.00} Mpx  {q / (double)frames,6:0} quads  {label}"));
        }

        if (ab is not null)
        {
            double ma = times.Average(), mb = timesB.Average();
            double pa = GameHost.Percentile(times, 0.99), pb = GameHost.Percentile(timesB, 0.99);
            double p50a = GameHost.Percentile(times, 0.5), p50b = GameHost.Percentile(timesB, 0.5);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ab={ab} a_mean={ma:0.00} a_p50={p50a:0.00} a_p99={pa:0.00} b_mean={mb:0.00} b_p50={p50b:0.00} b_p99={pb:0.00} b/a_mean={mb / ma:0.000} b/a_p50={p50b / p50a:0.000} b/a_p99={pb / pa:0.000}"));
        }
        double mean = times.Average();
        double p99 = GameHost.Percentile(times, 0.99);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scenario=draw mean_ms={mean:0.00} p99_ms={p99:0.00} draw_calls={drawCalls} quads={quads} submit_ms={cpu.Average():0.00} bloom={(bloom ? "on" : "off")} alloc_per_frame={allocatedPerFrame} glyphs={glyphs} backend={(window ? "raylib" : "headless")}"));
        return 0;
    }

    private static void Screenshot(string path)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    private static bool TryOpenWindow()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "draw bench");
        if (!RL.IsWindowReady()) return false;
        RL.SetTargetFPS(0);
        return true;
    }
}

/// <summary>The objects of the benchmark frame and the behaviour that keeps them moving.</summary>
internal sealed class DrawScene
{
    // Only characters the content uses, so the real glyph atlas has them all.
    private const string Hud = "守护梦境 夜魔 击退 1024 生命 365 速度 12 级";

    public bool RealGlyphs { get; private set; }
    public PostProcessVolume? Volume { get; private set; }

    /// <summary><paramref name="skip"/> leaves kinds out to see what each costs: enemies, bullets, trails, orbs, particles, numbers, hud.</summary>
    public void Build(bool bloom, bool clearTrailOnWrap = true, IReadOnlySet<string>? skip = null)
    {
        skip ??= new HashSet<string>();
        var page = BuildAtlas();
        var enemy = new Sprite(page, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f);
        var bullet = new Sprite(page, new Rect(64, 0, 32, 16), new Vector2(0.5f, 0.5f), 100f);
        var orb = new Sprite(page, new Rect(96, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f);
        var font = LoadGlyphAtlas() ?? ProceduralFontAtlas.ForText(Hud + "0123456789", 32);
        RealGlyphs = font.Name != "procedural";

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 5.4f;
        Volume = camera.AddComponent<PostProcessVolume>();
        Volume.Enabled = bloom;

        var mover = new GameObject("mover").AddComponent<BenchMover>();
        mover.ClearTrailOnWrap = clearTrailOnWrap;
        for (int i = 0; i < (skip.Contains("enemies") ? 0 : 350); i++)
        {
            var go = new GameObject("enemy");
            go.Transform.Position = new Vector3(Rand.Range(-9f, 9f), Rand.Range(-5f, 5f), 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = enemy;
            mover.Enemies.Add(r);
        }
        for (int i = 0; i < (skip.Contains("bullets") && skip.Contains("trails") ? 0 : 1000); i++)
        {
            var go = new GameObject("bullet");
            go.Transform.Position = new Vector3(Rand.Range(-9f, 9f), Rand.Range(-5f, 5f), 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = bullet;
            r.SortingOrder = 500;
            r.Enabled = !skip.Contains("bullets");
            var trail = go.AddComponent<TrailRenderer>();
            trail.Enabled = !skip.Contains("trails");
            trail.MaxAge = 0.15f;
            trail.StartWidth = 0.08f;
            trail.SortingOrder = 499;
            mover.Bullets.Add((go.Transform, trail, Mathf.Rotate(Vector2.UnitX, Rand.Range(0f, 360f)) * Rand.Range(4f, 8f)));
        }
        for (int i = 0; i < (skip.Contains("orbs") ? 0 : 400); i++)
        {
            var go = new GameObject("orb");
            go.Transform.Position = new Vector3(Rand.Range(-9f, 9f), Rand.Range(-5f, 5f), 0);
            go.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            go.AddComponent<SpriteRenderer>().Sprite = orb;
            go.GetComponent<SpriteRenderer>()!.SortingOrder = -400;
        }
        for (int i = 0; i < (skip.Contains("particles") ? 0 : 100); i++)
        {
            var go = new GameObject("fx");
            go.Transform.Position = new Vector3(Rand.Range(-9f, 9f), Rand.Range(-5f, 5f), 0);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Main.StartLifetime = new ParticleRange(0.5f, 1f);
            ps.Main.StartSpeed = new ParticleRange(0.5f, 2f);
            ps.Main.StartSize = 0.12f;
            ps.Main.StartColor = new Color(1f, 0.7f, 0.3f, 0.8f);
            ps.Emission.RateOverTime = 30f;
            ps.SharedMaterial = new Material { Blend = BlendMode.Additive };
            ps.SortingOrder = 600;
        }
        for (int i = 0; i < (skip.Contains("numbers") ? 0 : 200); i++)
        {
            var go = new GameObject("damage");
            go.Transform.Position = new Vector3(Rand.Range(-9f, 9f), Rand.Range(-5f, 5f), 0);
            var t = go.AddComponent<TextRenderer>();
            t.Font = font;
            t.FontSize = 24f;
            t.Text = Rand.Range(10, 9999).ToString(CultureInfo.InvariantCulture);
            t.SortingOrder = 700;
            mover.Numbers.Add(t);
        }
        var hud = new GameObject("hud");
        hud.Transform.SetParent(camera.Transform, false);
        hud.Transform.LocalPosition = new Vector3(0, 4.8f, 10);
        var hudText = hud.AddComponent<TextRenderer>();
        hudText.Font = font;
        hudText.FontSize = 32f;
        hudText.Text = "<color=#FFD700>" + Hud + "</color>";
        hudText.SortingOrder = 1000;
        hudText.Enabled = !skip.Contains("hud");
    }

    /// <summary>The glyph atlas bundle of a built desktop executable in this checkout, if there is one.</summary>
    private static FontAtlas? LoadGlyphAtlas()
    {
        var file = BundleNames.FileName("zh_cn_high_fonts/wqy_microhei");
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var path = Path.Combine(dir.FullName, "src", "Slumberguard.Desktop", "bin", config, "net10.0", "StreamingAssets", file);
                if (!File.Exists(path)) continue;
                var atlas = AssetBundle.LoadFromFile(path).LoadAllAssets().OfType<FontAtlas>().FirstOrDefault();
                if (atlas is not null) return atlas;
            }
        }
        return null;
    }

    private static Texture2D BuildAtlas()
    {
        const int w = 128, h = 64;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int o = (y * w + x) * 4;
            float cx = x < 64 ? 32 : x < 96 ? 80 : 112, cy = x < 64 ? 32 : x < 96 ? 8 : 16, r = x < 64 ? 30 : x < 96 ? 8 : 15;
            bool inside = (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;
            px[o] = 200; px[o + 1] = (byte)(x * 2); px[o + 2] = (byte)(y * 4); px[o + 3] = inside ? (byte)255 : (byte)0;
        }
        return new Texture2D(w, h, px) { Name = "bench-atlas" };
    }
}

internal sealed class BenchMover : Behaviour
{
    public readonly List<SpriteRenderer> Enemies = new();
    public readonly List<(Transform T, TrailRenderer Trail, Vector2 V)> Bullets = new();
    /// <summary>Off: a bullet that wraps keeps its trail, which then streaks across the whole screen.</summary>
    public bool ClearTrailOnWrap = true;
    public readonly List<TextRenderer> Numbers = new();

    protected override void Update()
    {
        float dt = Time.DeltaTime, t = Time.TimeSinceStart;
        for (int i = 0; i < Enemies.Count; i++)
        {
            var e = Enemies[i];
            var p = e.Transform.Position;
            p.X += MathF.Sin(t + i) * 0.5f * dt;
            e.Transform.Position = p;
            // Depth by height, as the game sorts characters.
            e.SortingOrder = -(int)(p.Y * 50f);
            // Half of them flash at any moment, each on its own half-second.
            float phase = (t + i * 0.37f) % 1f;
            e.FlashAmount = phase < 0.5f ? 1f - phase * 2f : 0f;
        }
        for (int i = 0; i < Bullets.Count; i++)
        {
            var (tr, trail, v) = Bullets[i];
            var p = tr.Position + new Vector3(v * dt, 0f);
            var before = p;
            if (p.X < -9.6f) p.X += 19.2f;
            if (p.X > 9.6f) p.X -= 19.2f;
            if (p.Y < -5.4f) p.Y += 10.8f;
            if (p.Y > 5.4f) p.Y -= 10.8f;
            tr.Position = p;
            // A bullet that leaves the screen comes back as a new one, as pooled bullets do in the game.
            if (p != before && ClearTrailOnWrap) trail.Clear();
        }
        for (int i = 0; i < Numbers.Count; i++)
        {
            var n = Numbers[i];
            var p = n.Transform.Position;
            p.Y += dt * 0.5f;
            if (p.Y > 5.4f)
            {
                p.Y = -5.4f;
                n.Text = ((i * 7919 + Time.FrameCount) % 9999).ToString(CultureInfo.InvariantCulture);
            }
            n.Transform.Position = p;
        }
    }
}
