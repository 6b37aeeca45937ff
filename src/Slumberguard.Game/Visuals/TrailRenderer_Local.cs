/*
 * Grows a line from the sampled local positions of another transform. Start finds the line
 * renderer and seeds it through Reset; Update calls AddPoint once the followed object is more than
 * distIncrement from the last recorded point; AddPoint drops the oldest points through
 * TruncatePositions when the length is limited.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>Draws the path another object takes, in this object's local space, with the line renderer on it.</summary>
public class TrailRenderer_Local : Behaviour
{
    public Transform? objToFollow;
    public float distIncrement = 0.1f;
    public bool limitTrailLength;
    public int maxPositions = 10;

    [NonSerialized] private LineRenderer? myLine;
    [NonSerialized] private Vector3 lastPosition;
    [NonSerialized] private Vector3[] mScratch = [];

    protected override void Start()
    {
        myLine = GetComponent<LineRenderer>();
        if (myLine != null) myLine!.UseWorldSpace = false;
        Reset();
    }

    public void Reset()
    {
        // Without a line or a followed object, the points already drawn stay.
        if (myLine == null || objToFollow == null) return;
        myLine!.PositionCount = 0;
        AddPoint(objToFollow!.LocalPosition);
    }

    public void AddPoint(Vector3 p)
    {
        if (myLine == null) return;
        int n = myLine!.PositionCount + 1;
        myLine.PositionCount = n;
        myLine.SetPosition(n - 1, p);
        if (limitTrailLength && n > maxPositions) TruncatePositions(maxPositions);
        lastPosition = p;
    }

    /// <summary>Keeps the last <paramref name="n"/> points, in order.</summary>
    public void TruncatePositions(int n)
    {
        if (myLine == null) return;
        int count = myLine!.PositionCount;
        if (n < 0 || count <= n) return;
        // Room for maxPositions + 1 lets the trim after each added point reuse one buffer.
        if (mScratch.Length < count) mScratch = new Vector3[Math.Max(count, maxPositions + 1)];
        myLine.GetPositions(mScratch);
        myLine.PositionCount = n;
        // Skips the oldest points: with 11 points and n = 10, the copy starts at index 1.
        myLine.SetPositions(mScratch.AsSpan(count - n, n));
    }

    protected override void Update()
    {
        if (objToFollow == null) return;
        var p = objToFollow!.LocalPosition;
        if (Vector3.Distance(p, lastPosition) > distIncrement) AddPoint(p);
    }
}
