/*
 * Flies a pooled shot straight ahead until it touches a hero it can hurt, meets a weapon bullet
 * while that is allowed, or gets too far from its start. BindInfo must run before the first Fly,
 * as it sets the heading and the start point that the range is measured from. Each of these ends
 * goes through ReturnToPool, which closes the effect and clears the per-shot state.
 */
using System.Numerics;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets;

/// <summary>A boss's or shooter's straight shot along its up axis, spent on the hero or after 7 units.</summary>
public class Bullet_Boss0_0 : BulletBase
{
    /// <summary>
    /// 7 units squared, compared with a squared distance to spare the square root.
    /// </summary>
    public const float RangeSquared = 49f;

    public float Speed = 1f;
    public AnimationCurve? AniSpeedCurve;
    [NonSerialized] public float mTimerInterVal;
    [NonSerialized] public Vector2 mPosOri;
    [NonSerialized] public CharacterBase? TraTatget;
    [NonSerialized] public TrailRenderer? mTrailRnderer;
    [NonSerialized] public CharacterAttributes? mFireCharacterAttri;
    [NonSerialized] public CharacterBase? mFireFighter;
    [NonSerialized] public uint mLastUid;
    [NonSerialized] private Action? mCloseCall;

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

    /// <summary>Aimed by the effect's direction; the effect has already put the shot at the shooter.</summary>
    public override void BindInfo(EffectBase belongEfx)
    {
        var parms = belongEfx.EfxParmsData;
        mFireCharacterAttri = parms.FireCharAttri;
        mFireFighter = parms.fireChar;
        TraTatget = parms.target;
        var p = Transform.Position;
        mPosOri = new Vector2(p.X, p.Y);
        Transform.EulerAngles = parms.toward;
        mBelongEFX = belongEfx;
        // The close call clears the state also when the effect ends by itself, without
        // ReturnToPool.
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        if (mTrailRnderer != null) mTrailRnderer!.Enabled = true;
    }

    protected override void Update() => Fly(Time.DeltaTime);

    internal void Fly(float dt)
    {
        mTimerInterVal += dt;
        // Without a curve the factor is 1 and the shot keeps a constant Speed; with one, the curve
        // is read at the seconds flown.
        float curve = AniSpeedCurve is { } c ? c.Evaluate(mTimerInterVal) : 1f;
        var up = Transform.Up;
        // Unit length makes the step depend on dt, curve and Speed alone; a zero vector is left as
        // it is, because normalizing it would give NaN.
        if (up.LengthSquared() > 0f) up = Vector3.Normalize(up);
        Transform.Translate(up * (dt * curve * Speed), Space.World);
        var p = Transform.Position;
        // Measured from the start point, not summed along the path. The move comes first, so the
        // last step may overshoot 7 units a little.
        if (Vector2.DistanceSquared(new Vector2(p.X, p.Y), mPosOri) > RangeSquared) ReturnToPool();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnTouch(other);

    internal void OnTouch(Collider2D other)
    {
        // With the switch off, a weapon bullet falls through to the hero check below, which
        // returns false for an object without a hero.
        if (other.GameObject.GetComponent<WeaponBulletBase>() != null && WeaponBase.CanHitEnemyBullet)
        {
            ReturnToPool();
            return;
        }
        // A dodged hit also returns true and spends the shot, while a dead or invincible hero lets
        // it fly on.
        if (BossHeroHit.Hit(this, other, mFireCharacterAttri, mFireFighter, mBelongEFX)) ReturnToPool();
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData()
    {
        TraTatget = null;
        mTimerInterVal = 0f;
        // Drops the old trail points, so the next use of the object does not draw a streak from
        // where this shot ended.
        if (mTrailRnderer != null) mTrailRnderer!.Clear();
    }

    protected override void OnDestroy() => Log.Info($"destroyed {GameObject.Name}");
}
