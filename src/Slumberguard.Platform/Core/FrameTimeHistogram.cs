namespace Slumberguard.Platform.Core;

/// <summary>
/// Frame times in fixed memory, however long the run: buckets 1 % wide from 1 µs to 100 s, each keeping its count and
/// the longest time it saw. A percentile is the longest time of the bucket the rank falls in, so it is never below
/// the exact value and at most 1 % above it (exact when the bucket's times are equal). The mean is exact.
/// </summary>
public sealed class FrameTimeHistogram
{
    private const double LowestMs = 0.001;
    private const double HighestMs = 100_000;
    private static readonly double sLogStep = Math.Log(1.01);
    // Bucket 0 holds what is below the lowest time, the last what is at or above the highest.
    private static readonly int sBuckets = (int)Math.Ceiling(Math.Log(HighestMs / LowestMs) / sLogStep) + 2;

    private readonly long[] mCounts = new long[sBuckets];
    private readonly double[] mLongest = new double[sBuckets];
    private double mSum;

    /// <summary>How many buckets every histogram holds, whatever it is fed: its memory is fixed.</summary>
    public static int BucketCount => sBuckets;

    public long Count { get; private set; }

    public double Mean => Count == 0 ? 0 : mSum / Count;

    public void Add(double ms)
    {
        if (double.IsNaN(ms)) return;
        int b = Bucket(ms);
        mCounts[b]++;
        if (ms > mLongest[b] || mCounts[b] == 1) mLongest[b] = ms;
        mSum += ms;
        Count++;
    }

    /// <summary>The nearest-rank percentile (<paramref name="q"/> from 0 to 1), 0 when empty.</summary>
    public double Percentile(double q)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(q * Count), 1, Count);
        long seen = 0;
        for (int b = 0; b < sBuckets; b++)
        {
            seen += mCounts[b];
            if (seen >= rank) return mLongest[b];
        }
        return mLongest[^1];
    }

    public void Clear()
    {
        Array.Clear(mCounts);
        Array.Clear(mLongest);
        mSum = 0;
        Count = 0;
    }

    private static int Bucket(double ms)
    {
        if (!(ms >= LowestMs)) return 0;
        if (ms >= HighestMs) return sBuckets - 1;
        return Math.Min(1 + (int)(Math.Log(ms / LowestMs) / sLogStep), sBuckets - 2);
    }
}
