using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Visuals;

/// <summary>
/// Spins about z by the curve's value (times <see cref="Speed"/>) in degrees each frame. A show turns it back
/// upright but the curve runs on from where the last show left it.
/// </summary>
public class RotateZWithCurve : Behaviour
{
    public AnimationCurve AniSpeedCurve = new();
    public float Speed = 1f;

    [NonSerialized] private float mTime;

    protected override void OnEnable() => Transform.LocalRotation = System.Numerics.Quaternion.Identity;

    protected override void Update()
    {
        mTime += Time.DeltaTime;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = e.Z + AniSpeedCurve.Evaluate(mTime) * Speed };
    }
}
