using Slumberguard.Platform;

namespace Slumberguard.Game.Visuals;

/// <summary>Every <see cref="Timer"/> seconds of step time, one jolt about z by a random amount.</summary>
public class RotateZTimeInterval : Behaviour
{
    public float Timer = 1f;

    [NonSerialized] private float mCountdown;

    protected override void Awake() => mCountdown = Timer;

    protected override void FixedUpdate()
    {
        if (mCountdown > 0f) mCountdown -= Time.FixedDeltaTime;
        if (mCountdown > 0f) return;
        mCountdown = Timer;
        Transform.Rotate(new System.Numerics.Vector3(0f, 0f, Jolt(Rand.Range(-50, 50), Time.FixedDeltaTime)));
    }

    /// <summary>Degrees of a jolt for the integer draw <paramref name="draw"/> in [−50, 49].</summary>
    public static float Jolt(int draw, float step) => draw * 150f * step;
}
