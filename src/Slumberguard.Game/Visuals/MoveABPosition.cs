/*
 * Plays a local position forwards and then backwards along two curves: enabling rewinds the clock
 * and refills the countdown, and each Update hands unscaled time to Step, which moves the clock
 * and writes the position.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Visuals;

/// <summary>Moves along its curves for <see cref="ReverseTimer"/> seconds after each show, then back to the start.</summary>
public class MoveABPosition : Behaviour
{
    public AnimationCurve PosCurveX = new();
    public AnimationCurve PosCurveY = new();
    public float ReverseTimer = 1.5f;

    [NonSerialized] private float mTime;
    [NonSerialized] private float mCountdown;

    public float CurveTime => mTime;

    protected override void OnEnable()
    {
        mTime = 0f;
        mCountdown = ReverseTimer;
    }

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    internal void Step(float dt)
    {
        mCountdown -= dt;
        if (mCountdown > 0f) mTime += dt;
        else if (mTime > 0f) mTime -= dt;
        Transform.LocalPosition = new Vector3(PosCurveX.Evaluate(mTime), PosCurveY.Evaluate(mTime), 0f);
    }
}
