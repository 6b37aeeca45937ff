/*
 * Samples a Bezier curve into a point array and steps an object along it. Init must succeed first:
 * it fills mPoints through MyBezier and sets mMoving, which Update checks. Update then advances
 * lineItem by one segment whenever more than _time has built up, and loops at the end.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>
/// Walks <see cref="player"/> round and round the Bezier curve through <see cref="wayPoint"/>, once
/// <see cref="Init"/> has laid the curve out (a scene tool; the battle never calls it).
/// </summary>
public class RandMove : Behaviour
{
    /// <summary>The yellow of the path's debug lines.</summary>
    public static readonly Color PathColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public List<Transform> wayPoint = new();
    public int pointCount = 100;
    public float _time = 0.01f;
    public Transform? player;
    public int lineItem = 1;

    [NonSerialized] private Vector3[] mPoints = [];
    [NonSerialized] private bool mMoving;
    [NonSerialized] private float mWait;

    public IReadOnlyList<Vector3> Points => mPoints;
    public bool Moving => mMoving;

    public void Init()
    {
        // Cleared before the checks, so an Init that returns early leaves the object standing.
        mMoving = false;
        if (pointCount <= 0 || wayPoint.Count == 0) return;
        var ways = new Vector3[wayPoint.Count];
        for (int i = 0; i < ways.Length; i++)
        {
            if (wayPoint[i] == null) return;
            ways[i] = wayPoint[i].Position;
        }
        mPoints = new Vector3[pointCount];
        // t stops short of 1: with 100 points the last is taken at 0.99, just before the final way
        // point.
        for (int i = 0; i < pointCount; i++) mPoints[i] = MyBezier(ways, i / (float)pointCount);
        lineItem = 1;
        mMoving = true;
    }

    protected override void Update()
    {
        if (!mMoving || player == null || mPoints.Length < 2) return;
        mWait += Time.DeltaTime;
        if (mWait < _time) return;
        mWait = 0f;
        // Places the object part way into the segment: a frame of 0.016 seconds gives 0.08, or 8%
        // past its first point.
        float k = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        player!.LocalPosition = Vector3.Lerp(mPoints[lineItem - 1], mPoints[lineItem], k);
        lineItem++;
        // Wraps to 1, not 0, because the step above also reads lineItem - 1.
        if (lineItem >= mPoints.Length) lineItem = 1;
    }

    public static Vector3 Bezier(Vector3 p0, Vector3 p1, float t) => Vector3.Lerp(p0, p1, t);

    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, float t) => Bezier(Bezier(p0, p1, t), Bezier(p1, p2, t), t);

    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        Bezier(Bezier(p0, p1, p2, t), Bezier(p1, p2, p3, t), t);

    /// <summary>The point at <paramref name="t"/> by repeated linear interpolation of <paramref name="points"/>.</summary>
    public static Vector3 MyBezier(ReadOnlySpan<Vector3> points, float t)
    {
        if (points.Length == 0) return Vector3.Zero;
        // Works on a copy, so the caller's points stay unchanged; up to 32 points need no heap
        // allocation.
        Span<Vector3> work = points.Length <= 32 ? stackalloc Vector3[points.Length] : new Vector3[points.Length];
        points.CopyTo(work);
        // Each pass leaves one value fewer: at t = 0.5, the values 0, 10, 0 become 5, 5 and then
        // 5.
        for (int n = work.Length - 1; n > 0; n--)
            for (int i = 0; i < n; i++) work[i] = Vector3.Lerp(work[i], work[i + 1], t);
        return work[0];
    }
}
