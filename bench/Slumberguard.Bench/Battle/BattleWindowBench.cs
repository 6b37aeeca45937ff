using System.Diagnostics;
using Slumberguard.Desktop;
using Slumberguard.Game.Core;
using Slumberguard.Game.Meta;
using Slumberguard.Platform;
using Slumberguard.Platform.Audio;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Bench.Battle;

/// <summary>
/// The battle-fire field in the game's own window at 1280×720 (run it under Xvfb): booted through the menu into the
/// survival battle and settled as the headless bench settles it, then whole frames are timed as the player waits
/// for them, from the frame's start to after the present. The glow takes turns on and off every ten frames through
/// the game's setting and its change event, so a busy machine slows both alike; one line per variant.
/// `--frames N` measured frames (both variants together), `--screenshot PATH` one more, untimed frame with the glow.
/// `--ab exp` (or `expN`) alternates the renderer's experiment switch instead, glow on: 0, then 1 (or N).
/// `--ab present` alternates presenting each frame at its end (first) and during the next frame (second), glow on.
/// `--enemies N` sizes the field: N enemies, the orbs and the fan's bullets in proportion (350 by default).
/// `--breakdown` waits for the GPU after every step and prints what each step of each variant cost, in frame order,
/// with the quads each drew. `--calls` prints one more frame's batches with what fills them (a debugging aid).
/// `--trace-alloc` samples what allocates in the measured frames.
/// </summary>
public sealed partial class BattleWindowBench : IBenchGroup
{
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public string Name => "battle-window";

    public int Run(string[] args)
    {
        int frames = 1200;
        string? screenshot = null, ab = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
            if (args[i] == "--screenshot") screenshot = args[i + 1];
            if (args[i] == "--ab") ab = args[i + 1];
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("battle-window needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        string content = BattleBench.BuildContent();
        using var window = new Window(DesktopOptions.Parse(["--size", "1280x720"]));
        RenderSystem.BackendFactory = () => new RaylibRenderBackend();
        AudioSystem.OutputFactory = () => RaylibAudioOutput.TryOpen();
        Input.Source = new RaylibInputSource();
        BattleBench.Step = (h, dt) =>
        {
            window.BeginFrame();
            h.RunFrame(dt);
            window.EndFrame();
        };
        try
        {
            return Measure(window, content, frames, screenshot, ab, args.Contains("--breakdown"), args.Contains("--trace-alloc"), args.Contains("--calls"),
                BattleBench.EnemiesOption(args));
        }
        finally
        {
            BattleBench.Step = static (h, dt) => h.RunFrame(dt);
            RenderSystem.BackendFactory = null;
            AudioSystem.OutputFactory = null;
        }
    }

    private static int Measure(Window window, string content, int frames, string? screenshot, string? ab, bool breakdown, bool traceAlloc, bool calls, int enemies)
    {
        var scenario = new BattleBench.CrowdScenario("battle-window", fire: true, enemies);
        var draw = new BattleBench.DrawClock();
        var host = BattleBench.Boot(content, scenario.Spawning, draw, headless: false);
        RenderSystem.For(host.Runtime).BeforeDrawing = window.BeforeDrawing;
        scenario.SetUp(host);
        int pooled = BattleBench.SettleField(host, scenario, 600, frames);

        var whole = new[] { new BenchStats(frames), new BenchStats(frames) };
        var sim = new[] { new BenchStats(frames), new BenchStats(frames) };
        var drawCalls = new long[2];
        var quads = new long[2];
        var stages = new Dictionary<string, (double Ms, long Quads)>[] { new(), new() };
        int variant = 0, step = 0, quadMark = 0;
        long mark = Stopwatch.GetTimestamp();
        const string Between = "   between steps (this thread, state changes)";
        void AddStage(int v, string key, double ms, int quadCount)
        {
            var (m, q) = stages[v].GetValueOrDefault(key);
            stages[v][key] = (m + ms, q + quadCount);
        }
        if (breakdown && RenderSystem.Current.Backend is RenderBackendBase profiled)
        {
            profiled.Profile = (label, _) =>
            {
                GlFinish();
                long now = Stopwatch.GetTimestamp();
                int q = profiled.Stats.Quads;
                if (q < quadMark) quadMark = 0;
                // Steps in frame order; what happens between them (this thread's work, state changes) is summed.
                string key = label is null ? Between : $"{++step,2} {label}";
                AddStage(variant, key, Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds, label is null ? 0 : q - quadMark);
                quadMark = q;
                mark = now;
            };
        }
        // Each variant once before measuring, as settling does for the field: the first switch sets up statics once
        // (the payload boxes, the volume list's comparer), which would land in the measured frames as if per frame.
        for (int v = 0; v < 2; v++)
        {
            SetGlow(v == 1);
            BattleBench.Step(host, BattleBench.Dt);
        }
        if (ab is not null) SetGlow(true);
        using var trace = traceAlloc ? new AllocTrace() : null;
        // Where the measured frames allocate: the window's begin, the scenario, the game's frame, the present.
        var split = new long[4];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        trace?.Start();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            // Variant 0 is the glow on, 1 off.
            int v = f / 10 % 2;
            variant = v;
            if (f % 10 == 0)
            {
                if (ab == "present") window.Pacing.Defers = v == 1;
                else if (ab is not null && ab.StartsWith("exp", StringComparison.Ordinal)) RenderTuning.Experiment = v == 0 ? 0 : ab.Length > 3 ? ab[3] - '0' : 1;
                else SetGlow(v == 0);
            }
            long t = Stopwatch.GetTimestamp();
            mark = t;
            step = 0;
            quadMark = 0;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            window.BeginFrame();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            scenario.BeforeFrame();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(BattleBench.Dt);
            long a3 = GC.GetAllocatedBytesForCurrentThread();
            split[0] += a1 - a0;
            split[1] += a2 - a1;
            split[2] += a3 - a2;
            double simMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds - host.Runtime.LastDrawMilliseconds;
            if (breakdown)
            {
                GlFinish();
                AddStage(v, Between, Stopwatch.GetElapsedTime(mark).TotalMilliseconds, 0);
                mark = Stopwatch.GetTimestamp();
            }
            long a4 = GC.GetAllocatedBytesForCurrentThread();
            window.EndFrame();
            split[3] += GC.GetAllocatedBytesForCurrentThread() - a4;
            if (breakdown)
            {
                GlFinish();
                AddStage(v, $"{++step,2} present", Stopwatch.GetElapsedTime(mark).TotalMilliseconds, 0);
            }
            whole[v].Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            sim[v].Add(simMs);
            var stats = RenderSystem.Current.LastFrame;
            drawCalls[v] += stats.DrawCalls;
            quads[v] += stats.Quads;
            scenario.AfterFrame();
            scenario.Sample();
        }
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        Console.Error.WriteLine($"battle-window: bytes per frame in begin {BenchStats.F(split[0] / (double)frames)}, scenario {BenchStats.F(split[1] / (double)frames)}, " +
            $"game frame {BenchStats.F(split[2] / (double)frames)}, present {BenchStats.F(split[3] / (double)frames)}");
        trace?.Print("battle-window");
        if (RenderSystem.Current.Backend is RenderBackendBase pb) pb.Profile = null;
        if (BattleBench.Pooled() != pooled) Console.Error.WriteLine($"battle-window: pools grew while measured ({pooled} -> {BattleBench.Pooled()})");
        string extra = scenario.Extra();
        string[] names = ab is not null ? ["exp0", ab] : ["on", "off"];
        for (int v = 0; v < 2; v++)
        {
            int n = Math.Max(1, whole[v].Count);
            string ratio = v == 0 ? $" ratio={BenchStats.F(whole[1].Mean / whole[0].Mean)}" : "";
            Console.WriteLine($"scenario=battle-window mean_ms={BenchStats.F(whole[v].Mean)} p99_ms={BenchStats.F(whole[v].P99)} " +
                $"bloom={names[v]} sim_mean_ms={BenchStats.F(sim[v].Mean)} draw_calls={drawCalls[v] / n} quads={quads[v] / n}{ratio} " +
                $"alloc_bytes_per_frame={BenchStats.F(perFrame)}{extra}");
        }
        for (int v = 0; v < 2 && breakdown; v++)
        {
            double n = Math.Max(1, whole[v].Count);
            double total = stages[v].Values.Sum(x => x.Ms) / n;
            Console.WriteLine($"breakdown {names[v]} (ms per frame, GPU waited after each step; total {BenchStats.F(total)}):");
            foreach (var (label, (ms, q)) in stages[v].OrderBy(kv => kv.Key, StringComparer.Ordinal))
                Console.WriteLine($"  {ms / n,8:0.000} ms {q / n,7:0} quads  {label}");
        }
        if (calls) PrintCalls(window, host);
        if (screenshot is not null)
        {
            SetGlow(true);
            window.BeginFrame();
            host.RunFrame(BattleBench.Dt);
            window.Screenshot(screenshot);
            window.EndFrame();
        }
        RenderTuning.Experiment = 0;
        BattleBench.Shutdown(host);
        return 0;
    }

    /// <summary>One more frame, glow on, its batches listed in drawing order with what fills each.</summary>
    private static void PrintCalls(Window window, GameHost host)
    {
        SetGlow(true);
        var rs = RenderSystem.Current;
        rs.Capture = true;
        window.BeginFrame();
        host.RunFrame(BattleBench.Dt);
        window.EndFrame();
        var (world, glowing, screen) = rs.CapturedLists;
        PrintBatches("world", world);
        PrintBatches("glow", glowing);
        PrintBatches("screen", screen);
        rs.Capture = false;
    }

    private static void PrintBatches(string name, DrawList list)
    {
        Console.WriteLine($"calls {name}:");
        DrawState? open = null;
        int quads = 0, layerAt = 0, first = 0, last = 0, n = 0;
        var owners = new Dictionary<string, int>();
        void Close()
        {
            if (open is not { } s) return;
            string what = string.Join(", ", owners.OrderByDescending(kv => kv.Value).Take(6).Select(kv => $"{kv.Key} {kv.Value}"));
            Console.WriteLine($"  {++n,3} {s.Texture?.Name ?? "-",-22} {s.Shader,-6} {s.Blend,-8} {quads,5} quads  layer {layerAt} order {first}..{last}  {what}{(owners.Count > 6 ? $" (+{owners.Count - 6})" : "")}");
            owners.Clear();
            quads = 0;
        }
        foreach (var (state, layer, order, q, tag) in list.SortedCommands())
        {
            if (q == 0) continue;
            if (open is not { } o || !o.Equals(state))
            {
                Close();
                open = state;
                layerAt = layer;
                first = order;
            }
            last = order;
            quads += q;
            // A component destroyed since the frame reads as none: it is named by its type alone.
            var component = tag as Component;
            string who = component ? $"{component!.GetType().Name}:{component.GameObject.Name}" : tag is null ? "?" : tag.GetType().Name;
            owners[who] = owners.GetValueOrDefault(who) + q;
        }
        Close();
    }

    // Boxed once: the event's payload would otherwise be the only garbage of the measured frames.
    private static readonly object sOn = true, sOff = false;

    /// <summary>As the settings screen will: flip the setting and raise its change event.</summary>
    private static void SetGlow(bool on)
    {
        GameSettingsManager.IsShowBloom = on ? 0 : 1;
        EC_LOGIC.Dispatch(enECLogicType.E_On_Change_Bloom_Setting, on ? sOn : sOff);
    }
}
