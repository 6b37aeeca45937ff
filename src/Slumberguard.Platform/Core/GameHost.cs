using System.Diagnostics;

namespace Slumberguard.Platform.Core;

/// <summary>
/// Runs frames of a <see cref="Runtime"/> for a given real frame time. The desktop executable drives it from the
/// clock inside a window; tests and benchmarks drive it headless with fixed frame times.
/// </summary>
public sealed class GameHost : IDisposable
{
    // Histograms, not lists: a report of a run of millions of frames must not cost memory by the frame.
    private readonly FrameTimeHistogram mFrameMs = new();
    private readonly FrameTimeHistogram mSimMs = new();
    private readonly Stopwatch mWatch = new();
    // Presented frames of a windowed run since the measured span began, start to after the present, and the span's
    // first start and last end for fps.
    private readonly FrameTimeHistogram mPresentedMs = new();
    private long mSpanStart, mSpanEnd;

    public GameHost()
    {
        Runtime = new Runtime();
    }

    public Runtime Runtime { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>When false, frame times are not recorded (long benchmark runs).</summary>
    public bool RecordFrameTimes { get; set; } = true;

    /// <summary>Extra fields for the run report, filled by game code at exit.</summary>
    public List<Action<IDictionary<string, object?>>> ReportProviders { get; } = new();

    /// <summary>Milliseconds of the last <see cref="RunFrame"/> without its draw step.</summary>
    public double LastSimMilliseconds { get; private set; }

    /// <summary>Time from process start to the first frame that takes the player's input, when the host saw one.</summary>
    public double? BootMilliseconds { get; set; }

    public void RunFrame(float realDeltaSeconds)
    {
        mWatch.Restart();
        Runtime.RunFrame(realDeltaSeconds);
        mWatch.Stop();
        Frames++;
        double ms = mWatch.Elapsed.TotalMilliseconds;
        LastSimMilliseconds = Math.Max(0, ms - Runtime.LastDrawMilliseconds);
        FrameTimes.UpdateMs = LastSimMilliseconds;
        FrameTimes.DrawMs = Runtime.LastDrawMilliseconds;
        if (!RecordFrameTimes) return;
        mFrameMs.Add(ms);
        mSimMs.Add(LastSimMilliseconds);
    }

    /// <summary>
    /// A windowed frame as the player waited for it, from its start to after the present (Stopwatch timestamps).
    /// Once a window has presented frames, the report's frame figures are these.
    /// </summary>
    public void AddPresentedFrame(long startTimestamp, long endTimestamp)
    {
        if (mPresentedMs.Count == 0) mSpanStart = startTimestamp;
        mSpanEnd = endTimestamp;
        mPresentedMs.Add(Stopwatch.GetElapsedTime(startTimestamp, endTimestamp).TotalMilliseconds);
    }

    /// <summary>From the next presented frame on, frames count towards the report's frame figures and fps (the battle part).</summary>
    public void BeginMeasuredSpan() => mPresentedMs.Clear();

    /// <summary>Runs frames of a fixed length until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / frameSeconds);
        for (int i = 0; i < frames; i++) RunFrame(frameSeconds);
    }

    /// <summary>Frames until the condition holds, at most <paramref name="maxFrames"/>. Returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(frameSeconds);
        }
        return condition();
    }

    /// <summary>The report: frames, active scene, frame-time mean and 99th percentile, plus the providers' fields.</summary>
    public Dictionary<string, object?> BuildReport()
    {
        var report = new Dictionary<string, object?>
        {
            ["frames"] = Frames,
            ["scene"] = Runtime.HasCurrent ? Runtime.SceneManager.ActiveScene.Index : -1,
            ["frame_ms_mean"] = Math.Round(mFrameMs.Mean, 4),
            ["frame_ms_p99"] = Math.Round(mFrameMs.Percentile(0.99), 4),
            ["sim_ms_mean"] = Math.Round(mSimMs.Mean, 4),
            ["sim_ms_p99"] = Math.Round(mSimMs.Percentile(0.99), 4),
        };
        if (mPresentedMs.Count > 0)
        {
            double wall = Stopwatch.GetElapsedTime(mSpanStart, mSpanEnd).TotalSeconds;
            report["frame_ms_mean"] = Math.Round(mPresentedMs.Mean, 4);
            report["frame_ms_p99"] = Math.Round(mPresentedMs.Percentile(0.99), 4);
            report["fps"] = Math.Round(wall > 0 ? mPresentedMs.Count / wall : 0, 3);
        }
        if (BootMilliseconds is { } boot) report["boot_ms"] = Math.Round(boot, 1);
        foreach (var p in ReportProviders)
        {
            try { p(report); }
            catch (Exception e) { Log.Exception(e, "report provider"); }
        }
        return report;
    }

    public static double Percentile(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int idx = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(idx, 0, sorted.Length - 1)];
    }

    public void Quit() => Runtime.Quit();

    public void Dispose()
    {
        Runtime.Quit();
        Runtime.Detach();
    }
}
