/*
 * Enabling rewinds the clock; each Update adds unscaled time and writes the curve's height as the
 * whole local position, which holds x and z at 0.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Visuals;

/// <summary>Rises along <see cref="PosCurveY"/> from each show, in unscaled time.</summary>
public class MoveUp : Behaviour
{
    public AnimationCurve PosCurveY = new();

    [NonSerialized] private float mTime;

    protected override void OnEnable() => mTime = 0f;

    protected override void Update()
    {
        mTime += Time.UnscaledDeltaTime;
        Transform.LocalPosition = new Vector3(0f, PosCurveY.Evaluate(mTime), 0f);
    }
}
