using System.Diagnostics;

namespace Slumberguard.Platform.Tests.Core;

public class FrameReportTests : WorldTest
{
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    /// <summary>Presents frames of the given lengths back to back, with a small gap between them.</summary>
    private static long Present(GameHost host, long t, IEnumerable<double> lengths, double gapMs = 0.05)
    {
        foreach (double ms in lengths)
        {
            host.AddPresentedFrame(t, t + Ms(ms));
            t += Ms(ms + gapMs);
        }
        return t;
    }

    [Fact]
    public void WindowedFiguresCoverTheBattleFramesAndAgreeWithFps()
    {
        long t = Stopwatch.GetTimestamp();
        // Boot and a long loading frame come before the battle and must not weigh on its figures.
        t = Present(Host, t, [400, 30, 900]);
        Host.BeginMeasuredSpan();
        Present(Host, t, Enumerable.Range(0, 300).Select(i => i % 10 == 0 ? 25.0 : 8.0));

        var r = Host.BuildReport();
        double mean = (double)r["frame_ms_mean"]!, p99 = (double)r["frame_ms_p99"]!, fps = (double)r["fps"]!;
        Assert.Equal(9.7, mean, 2);
        Assert.Equal(25.0, p99, 2);
        Assert.InRange(fps * mean, 990, 1000.5);
    }

    [Fact]
    public void HeadlessRunsReportSimulationWithoutFps()
    {
        Host.RunFor(0.5f);
        var r = Host.BuildReport();
        Assert.False(r.ContainsKey("fps"));
        Assert.False(r.ContainsKey("boot_ms"));
        Assert.True((double)r["sim_ms_mean"]! <= (double)r["frame_ms_mean"]!);
        Host.BootMilliseconds = 812.34;
        Assert.Equal(812.3, (double)Host.BuildReport()["boot_ms"]!);
    }
}
