using System.Numerics;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Visuals;

/// <summary>Flies from the world origin along an arc over <see cref="A"/> to a random point near it, in one second.</summary>
public class BezierStageProp : Behaviour
{
    public Vector2 A;
    public Vector2 B;

    [NonSerialized] private Vector2 mTarget;
    [NonSerialized] private float mTime;

    public Vector2 Target => mTarget;

    protected override void OnEnable()
    {
        mTarget = Rand.InsideUnitCircle;
        Transform.Position = Vector3.Zero;
        B = new Vector2(mTarget.X, mTarget.Y + 1f);
        mTime = 0f;
    }

    protected override void Update()
    {
        if (mTime >= 1f) return;
        mTime += Time.DeltaTime;
        var p = BezierCurve.Bezier(mTime, A, B, mTarget);
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }
}
