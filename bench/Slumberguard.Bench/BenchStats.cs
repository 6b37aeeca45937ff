/*
 * Collects millisecond samples, from Add or from Measure around a call, and reduces them to a mean
 * and a 99th percentile, both 0 while there are none.
 */
using System.Diagnostics;
using System.Globalization;

namespace Slumberguard.Bench;

/// <summary>Timing samples of one scenario: mean, 99th percentile and allocated bytes per sample.</summary>
public sealed class BenchStats
{
    private readonly List<double> mMs;

    public BenchStats(int capacity = 8192) => mMs = new List<double>(capacity);
    private long mAllocStart;
    private long mTicks;

    public void BeginRun() => mAllocStart = GC.GetAllocatedBytesForCurrentThread();

    public void Add(double ms) => mMs.Add(ms);

    /// <summary>Times one call and records it.</summary>
    public void Measure(Action body)
    {
        mTicks = Stopwatch.GetTimestamp();
        body();
        mMs.Add(Stopwatch.GetElapsedTime(mTicks).TotalMilliseconds);
    }

    /// <summary>
    /// Total for the calling thread since BeginRun, not divided by Count; read it on the thread
    /// that called BeginRun.
    /// </summary>
    public long AllocatedBytes => GC.GetAllocatedBytesForCurrentThread() - mAllocStart;
    public int Count => mMs.Count;
    public double Mean => mMs.Count == 0 ? 0 : mMs.Average();

    public double P99
    {
        get
        {
            if (mMs.Count == 0) return 0;
            var s = mMs.ToArray();
            Array.Sort(s);
            // Nearest rank on a sorted copy: 150 samples give rank 149, index 148; 10 give the
            // largest.
            return s[Math.Clamp((int)Math.Ceiling(0.99 * s.Length) - 1, 0, s.Length - 1)];
        }
    }

    public static string F(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
