using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Small;

/// <summary>
/// A plain straight shot along its right axis. When its time is up it goes back through its effect, or hides
/// when it has none: a pooled object must never be destroyed under its pool.
/// </summary>
public class BullletType_0 : BulletBase
{
    public float Speed = 1f;
    public float DestroyTimer = 5f;
    [NonSerialized] public float mTimeLeft = 5f;

    protected override void OnEnable()
    {
        base.OnEnable();
        mTimeLeft = DestroyTimer;
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        Transform.Translate(Vector3.Normalize(Transform.Right) * (Speed * 10f * dt), Space.World);
        mTimeLeft -= dt;
        if (mTimeLeft > 0f) return;
        if (mBelongEFX != null && mBelongEFX.Holds(GameObject)) ReturnToPool();
        else GameObject.SetActive(false);
    }
}
