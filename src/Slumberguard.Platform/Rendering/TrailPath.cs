using System.Numerics;

namespace Slumberguard.Platform.Rendering;

/// <summary>Time-stamped points left behind by a moving object, oldest first.</summary>
public sealed class TrailPath
{
    private Vector2[] mPoints = new Vector2[16];
    private float[] mTimes = new float[16];
    private int mStart, mCount;

    public int Count => mCount;

    public Vector2 PointAt(int i) => mPoints[(mStart + i) % mPoints.Length];
    public float TimeAt(int i) => mTimes[(mStart + i) % mTimes.Length];

    public void Clear()
    {
        mStart = 0;
        mCount = 0;
    }

    /// <summary>
    /// Drops points older than <paramref name="maxAge"/> and, while emitting, records <paramref name="head"/>
    /// once it is at least <paramref name="minDistance"/> from the last recorded point.
    /// </summary>
    public void Update(Vector2 head, float now, float maxAge, float minDistance, bool emitting)
    {
        while (mCount > 0 && now - TimeAt(0) > maxAge)
        {
            mStart = (mStart + 1) % mPoints.Length;
            mCount--;
        }
        if (!emitting) return;
        if (mCount > 0 && Vector2.DistanceSquared(PointAt(mCount - 1), head) < minDistance * minDistance) return;
        Push(head, now);
    }

    private void Push(Vector2 p, float time)
    {
        if (mCount == mPoints.Length)
        {
            var pts = new Vector2[mPoints.Length * 2];
            var times = new float[mPoints.Length * 2];
            for (int i = 0; i < mCount; i++)
            {
                pts[i] = PointAt(i);
                times[i] = TimeAt(i);
            }
            mPoints = pts;
            mTimes = times;
            mStart = 0;
        }
        int at = (mStart + mCount) % mPoints.Length;
        mPoints[at] = p;
        mTimes[at] = time;
        mCount++;
    }

    /// <summary>
    /// Fills the drawable polyline, head first: the live head, then recorded points newest to oldest, with
    /// each point's age as a fraction of <paramref name="maxAge"/>. Returns the point count.
    /// </summary>
    public int Build(Vector2 head, float now, float maxAge, bool emitting, List<Vector2> points, List<float> ages)
    {
        points.Clear();
        ages.Clear();
        if (mCount == 0) return 0;
        float inv = maxAge > 1e-6f ? 1f / maxAge : 0f;
        if (emitting && Vector2.DistanceSquared(head, PointAt(mCount - 1)) > 1e-10f)
        {
            points.Add(head);
            ages.Add(0f);
        }
        for (int i = mCount - 1; i >= 0; i--)
        {
            points.Add(PointAt(i));
            ages.Add(Math.Clamp((now - TimeAt(i)) * inv, 0f, 1f));
        }
        return points.Count;
    }

    /// <summary>
    /// Drops inner points that lie within <paramref name="tolerance"/> of the line through their kept
    /// neighbours: a bullet flying straight needs one segment, not one per frame.
    /// </summary>
    public static void Simplify(List<Vector2> points, List<float> ages, float tolerance)
    {
        int n = points.Count;
        if (n < 3) return;
        float tol2 = tolerance * tolerance;
        int w = 1;
        int kept = 0;
        for (int i = 1; i < n - 1; i++)
        {
            var a = points[kept];
            var c = points[i + 1];
            var ac = c - a;
            float len2 = ac.LengthSquared();
            bool drop = false;
            if (len2 > 1e-12f)
            {
                // Every point skipped since the last kept one must stay close to the new chord too.
                drop = true;
                for (int j = kept + 1; j <= i && drop; j++)
                {
                    float cross = ac.X * (points[j].Y - a.Y) - ac.Y * (points[j].X - a.X);
                    if (cross * cross > tol2 * len2) drop = false;
                }
            }
            if (drop) continue;
            // Compaction only writes at or below i, so indices above the kept point are still the originals.
            points[w] = points[i];
            ages[w] = ages[i];
            kept = i;
            w++;
        }
        points[w] = points[n - 1];
        ages[w] = ages[n - 1];
        w++;
        points.RemoveRange(w, n - w);
        ages.RemoveRange(w, n - w);
    }
}
