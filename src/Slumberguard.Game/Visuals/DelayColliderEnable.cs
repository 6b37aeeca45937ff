using Slumberguard.Platform;

namespace Slumberguard.Game.Visuals;

/// <summary>Keeps its collider off for <see cref="DelayTimer"/> seconds after each show, so a new area does not hit at once.</summary>
public class DelayColliderEnable : Behaviour
{
    public float DelayTimer = 0.3f;
    public Collider2D? ColliderHandle;

    [NonSerialized] private float mCountdown;
    [NonSerialized] private bool mDone;

    protected override void Awake() => SetCollider(false);

    protected override void OnEnable()
    {
        SetCollider(false);
        mCountdown = DelayTimer;
        mDone = false;
    }

    protected override void Update()
    {
        if (mDone) return;
        mCountdown -= Time.DeltaTime;
        if (mCountdown > 0f) return;
        SetCollider(true);
        mDone = true;
    }

    protected override void OnDisable() => SetCollider(false);

    private void SetCollider(bool on)
    {
        if (ColliderHandle != null) ColliderHandle!.Enabled = on;
    }
}
