/*
 * Each frame moves the object a fraction, dt * Speed, of the remaining gap, so the approach slows
 * as it nears.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Bullets.Small;

/// <summary>Eases its object towards <see cref="Target"/> each frame.</summary>
public class MoveFollower : Behaviour
{
    public Transform? Target;
    public float Speed;
    public AnimationCurve? AnimationFollowerSpeed;
    [NonSerialized] public float mTimerInterVal;

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (Target == null) return;
        var p = Transform.Position;
        // The clamp prevents overshoot: at Speed 5, a 0.1 s step covers half the gap and 0.3 s
        // lands on the target.
        Transform.Position = p + (Target.Position - p) * Math.Clamp(dt * Speed, 0f, 1f);
    }
}
