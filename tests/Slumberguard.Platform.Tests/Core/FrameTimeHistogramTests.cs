/*
 * Compares the percentiles of FrameTimeHistogram with exact ones that GameHost.Percentile computes
 * from the same samples, and checks that recording frames allocates nothing. Draw supplies the
 * samples by shape name. The allocation tests record one frame first, read this thread's
 * allocation counter, then expect the same reading after millions more.
 */
using System.Diagnostics;

namespace Slumberguard.Platform.Tests.Core;

public class FrameTimeHistogramTests
{
    private static double[] Draw(string shape, int n)
    {
        // The fixed seed gives the same samples on each run, so a failing shape can be reproduced.
        var rng = new System.Random(17);
        return shape switch
        {
            "steady" => Enumerable.Repeat(16.6667, n).ToArray(),
            "uniform" => Enumerable.Range(0, n).Select(_ => 2 + 14 * rng.NextDouble()).ToArray(),
            // Mostly quick frames with rare long hitches: the tail p99 is about.
            "hitches" => Enumerable.Range(0, n).Select(_ => rng.NextDouble() < 0.015 ? 40 + 200 * rng.NextDouble() : 0.2 + 0.1 * rng.NextDouble()).ToArray(),
            "log-normal" => Enumerable.Range(0, n).Select(_ => Math.Exp(1.5 + 0.8 * Gauss(rng))).ToArray(),
            "extremes" => Enumerable.Range(0, n).Select(i => (i % 4) switch { 0 => 0.0, 1 => 1e-5, 2 => 3e6, _ => 7.0 }).ToArray(),
            _ => throw new ArgumentException(shape),
        };
    }

    /// <summary>
    /// Box-Muller transform. NextDouble can return 0 but not 1, so 1 minus it keeps Log away from
    /// 0.
    /// </summary>
    private static double Gauss(System.Random r) => Math.Sqrt(-2 * Math.Log(1 - r.NextDouble())) * Math.Cos(2 * Math.PI * r.NextDouble());

    public static TheoryData<string> Shapes => ["steady", "uniform", "hitches", "log-normal", "extremes"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Percentiles_are_never_below_the_exact_ones_and_at_most_one_percent_above(string shape)
    {
        var times = Draw(shape, 200_000);
        var h = new FrameTimeHistogram();
        foreach (var t in times) h.Add(t);

        Assert.Equal(times.Length, h.Count);
        // The tolerance grows with the mean: "extremes" averages about 750,002, which allows
        // 0.00075.
        Assert.Equal(times.Average(), h.Mean, 1e-9 * Math.Max(1, times.Average()));
        foreach (var q in new[] { 0.5, 0.9, 0.99, 0.999, 1.0 })
        {
            double exact = GameHost.Percentile(times, q), got = h.Percentile(q);
            // One percent of an exact 0 leaves no room, so tiny results may be reported as up to
            // 0.001.
            Assert.True(got >= exact && got <= Math.Max(exact * 1.01, 0.001), $"{shape} q={q}: {got} against {exact}");
        }
    }

    [Fact]
    public void Millions_of_frames_cost_no_memory_and_a_cleared_histogram_starts_over()
    {
        var h = new FrameTimeHistogram();
        h.Add(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Cycles through 1000 lengths from 0.05 to 10.04.
        for (int i = 0; i < 5_000_000; i++) h.Add(0.05 + (i % 1000) * 0.01);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(5_000_001, h.Count);

        h.Clear();
        Assert.Equal(0, h.Count);
        Assert.Equal(0, h.Percentile(0.99));
        h.Add(25);
        Assert.Equal(25, h.Percentile(0.99));
    }

    [Fact]
    public void A_long_windowed_run_keeps_its_presented_frames_in_fixed_memory()
    {
        using var host = new GameHost();
        // A hundredth of a second in Stopwatch ticks. The timestamps are made up, so 20,000
        // seconds of frames pass without waiting.
        long t = Stopwatch.GetTimestamp(), step = Stopwatch.Frequency / 100;
        host.AddPresentedFrame(t, t + step);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2_000_000; i++, t += step) host.AddPresentedFrame(t, t + step);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        var r = host.BuildReport();
        Assert.Equal(10.0, (double)r["frame_ms_p99"]!, 3);
        Assert.InRange((double)r["fps"]!, 99.9, 100.1);
    }
}
