/*
 * Advances mInterval by frame time scaled by a curve that is read at mInterval itself, and
 * restarts it past 1.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Bullets.Small;

/// <summary>Runs a 0..1 clock at a curve's speed while started; nothing reads it yet.</summary>
public class TextBulletMove : Behaviour
{
    public AnimationCurve? AngleSpeedAnim;
    public bool IsStart;
    public Transform? A;
    public Transform? B;
    public Transform? C;
    public Transform? D;
    [NonSerialized] public float mInterval;
    [NonSerialized] public float mIntervalSpeed;

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (!IsStart) return;
        // Without a curve the rate is 0, so the clock holds its value.
        mInterval += dt * (AngleSpeedAnim != null ? AngleSpeedAnim.Evaluate(mInterval) : 0f);
        // The excess is dropped: 1.05 becomes 0, not 0.05.
        if (mInterval > 1f) mInterval = 0f;
    }
}
