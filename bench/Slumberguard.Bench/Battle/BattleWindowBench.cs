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
/// `--breakdown` waits for the GPU after every step and prints what each step of each variant cost.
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
            return Measure(window, content, frames, screenshot, ab, args.Contains("--breakdown"), args.Contains("--trace-alloc"));
        }
        finally
        {
            BattleBench.Step = static (h, dt) => h.RunFrame(dt);
            RenderSystem.BackendFactory = null;
            AudioSystem.OutputFactory = null;
        }
    }

    private static int Measure(Window window, string content, int frames, string? screenshot, string? ab, bool breakdown, bool traceAlloc)
    {
        var scenario = new BattleBench.CrowdScenario("battle-window", fire: true);
        var draw = new BattleBench.DrawClock();
        var host = BattleBench.Boot(content, scenario.Spawning, draw, headless: false);
        scenario.SetUp(host);
        int pooled = BattleBench.SettleField(host, scenario, 600, frames);

        var whole = new[] { new BenchStats(frames), new BenchStats(frames) };
        var sim = new[] { new BenchStats(frames), new BenchStats(frames) };
        var drawCalls = new long[2];
        var quads = new long[2];
        var stages = new Dictionary<string, double>[] { new(), new() };
        int variant = 0;
        long mark = 0;
        if (breakdown && RenderSystem.Current.Backend is RenderBackendBase profiled)
        {
            profiled.Profile = (label, _) =>
            {
                GlFinish();
                long now = Stopwatch.GetTimestamp();
                string key = label ?? "between steps";
                stages[variant][key] = stages[variant].GetValueOrDefault(key) + Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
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
                if (ab is not null && ab.StartsWith("exp", StringComparison.Ordinal)) RenderTuning.Experiment = v == 0 ? 0 : ab.Length > 3 ? ab[3] - '0' : 1;
                else SetGlow(v == 0);
            }
            long t = Stopwatch.GetTimestamp();
            mark = t;
            window.BeginFrame();
            scenario.BeforeFrame();
            host.RunFrame(BattleBench.Dt);
            double simMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds - host.Runtime.LastDrawMilliseconds;
            if (breakdown)
            {
                GlFinish();
                stages[v]["between steps"] = stages[v].GetValueOrDefault("between steps") + Stopwatch.GetElapsedTime(mark).TotalMilliseconds;
                mark = Stopwatch.GetTimestamp();
            }
            window.EndFrame();
            if (breakdown)
            {
                GlFinish();
                stages[v]["present"] = stages[v].GetValueOrDefault("present") + Stopwatch.GetElapsedTime(mark).TotalMilliseconds;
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
            Console.WriteLine($"breakdown {names[v]} (ms per frame, GPU waited after each step):");
            foreach (var (label, ms) in stages[v].OrderByDescending(kv => kv.Value))
                Console.WriteLine($"  {BenchStats.F(ms / n),8}  {label}");
        }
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

    // Boxed once: the event's payload would otherwise be the only garbage of the measured frames.
    private static readonly object sOn = true, sOff = false;

    /// <summary>As the settings screen will: flip the setting and raise its change event.</summary>
    private static void SetGlow(bool on)
    {
        GameSettingsManager.IsShowBloom = on ? 0 : 1;
        EC_LOGIC.Dispatch(enECLogicType.E_On_Change_Bloom_Setting, on ? sOn : sOff);
    }
}
