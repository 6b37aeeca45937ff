using System.Numerics;

namespace Slumberguard.Game.Effects;

/// <summary>Quadratic and cubic Bezier points, and the polyline the arc effects draw.</summary>
public struct BezierCurve
{
    /// <summary>The polyline job: <see cref="lineRenderCnt"/> points of the quadratic curve a → b → c into <see cref="result"/>.</summary>
    public struct CalBezier
    {
        public Vector2 a;
        public Vector2 b;
        public Vector2 c;
        public int lineRenderCnt;
        public Vector3[] result;

        public readonly void Execute()
        {
            float last = lineRenderCnt - 1;
            for (int i = 0; i < lineRenderCnt; i++)
            {
                float t = last > 0 ? i / last : 0f;
                var p = Quadratic(t, a, b, c);
                result[i] = new Vector3(p.X, p.Y, 0f);
            }
        }
    }

    /// <summary>The quadratic curve from <paramref name="a"/> through control <paramref name="b"/> to <paramref name="c"/>, t clamped to [0, 1].</summary>
    public static Vector2 Bezier(float t, Vector2 a, Vector2 b, Vector2 c) => Quadratic(Math.Clamp(t, 0f, 1f), a, b, c);

    /// <summary>The cubic curve by repeated interpolation; t is not clamped.</summary>
    public static Vector3 Bezier(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        var p01 = u * p0 + t * p1;
        var p12 = u * p1 + t * p2;
        var p23 = u * p2 + t * p3;
        var p012 = u * p01 + t * p12;
        var p123 = u * p12 + t * p23;
        return u * p012 + t * p123;
    }

    /// <summary>
    /// <paramref name="lineCount"/> points spread evenly in t along the quadratic curve, depth 0. The job is
    /// finished before this returns, so it runs on the caller's thread: a worker hop would only add a wait.
    /// Fewer than two points: none for 0 or less, the start point alone for 1.
    /// </summary>
    public static Vector3[] CalLineRendererPosByJob(int lineCount, Vector2 a, Vector2 b, Vector2 c)
    {
        if (lineCount <= 0) return [];
        var job = new CalBezier { a = a, b = b, c = c, lineRenderCnt = lineCount, result = new Vector3[lineCount] };
        job.Execute();
        return job.result;
    }

    private static Vector2 Quadratic(float t, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = a + (b - a) * t;
        var q = b + (c - b) * t;
        return p + (q - p) * t;
    }
}
