using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>
/// A skill bullet that flies straight at the template's speed along its speed curve, leaves a trail and goes back to
/// its pool once it is farther than its range from where it started.
/// </summary>
public abstract class StraightSkillBullet : SkillBulletBase
{
    public float Speed = 1f;
    [NonSerialized] public Vector2 mPosOri;
    [NonSerialized] public CharacterBase? TraTatget;
    public AnimationCurve? AniSpeedCurve;
    [NonSerialized] public float mTimerInterVal;
    [NonSerialized] public TrailRenderer? mTrailRnderer;
    [NonSerialized] public uint mLastUid;
    [NonSerialized] private Action? mCloseCall;

    /// <summary>The squared distance from the start at which the bullet is spent.</summary>
    protected abstract float RangeSq { get; }

    public Vector2 PosOri
    {
        get => mPosOri;
        set => mPosOri = value;
    }

    protected override void Awake()
    {
        base.Awake();
        mTrailRnderer = GetComponentInChildren<TrailRenderer>(true);
    }

    /// <summary>The firing side and the effect the bullet belongs to; the effect's close resets the bullet.</summary>
    protected void BindShot(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, Vector3 eulerAngles, EffectBase? belongEfx)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        Transform.EulerAngles = eulerAngles;
        mBelongEFX = belongEfx;
        belongEfx?.SetCloseCall(mCloseCall ??= ResetData);
        if (mTrailRnderer != null) mTrailRnderer.Enabled = true;
    }

    protected override void Update() => Fly(Time.DeltaTime);

    internal abstract void Fly(float dt);

    /// <summary>One step along <paramref name="direction"/> at the template speed times <paramref name="speedRatio"/>.</summary>
    protected void FlyAlong(Vector3 direction, float speedRatio, float dt)
    {
        mTimerInterVal += dt;
        Transform.Translate(direction * (dt * CurveAt(AniSpeedCurve, mTimerInterVal) * Speed * speedRatio), Space.World);
        if (Vector2.DistanceSquared(Xy(Transform.Position), mPosOri) > RangeSq) ReturnToPool();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnHitObject(other.GameObject);

    internal abstract void OnHitObject(GameObject other);

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData()
    {
        TraTatget = null;
        mTimerInterVal = 0f;
        if (mTrailRnderer != null) mTrailRnderer.Clear();
    }

    protected override void OnDestroy() => Log.Info($"destroyed {Name}");
}
