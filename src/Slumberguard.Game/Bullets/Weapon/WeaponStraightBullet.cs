using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Weapon;

/// <summary>
/// What the five straight weapon bullets share: binding, flight along their up axis until they leave their range,
/// and the hit rule (critical roll, one-shot bonuses, damage, pierce, hit hooks). Each kind adds its own extras.
/// </summary>
public abstract class WeaponStraightBullet : WeaponBulletBase
{
    public float Speed = 1f;
    [NonSerialized] public Vector2 mPosOri;
    [NonSerialized] public CharacterBase? TraTatget;
    public AnimationCurve? AniSpeedCurve;
    [NonSerialized] public float mTimerInterVal;
    [NonSerialized] public TrailRenderer? mTrailRnderer;
    [NonSerialized] public CharacterBase? mLastHittedChar;
    [NonSerialized] public int mPierce = 1;
    [NonSerialized] public CharacterAttributes? mFireCharacterAttri;
    [NonSerialized] public CharacterBase? mFireFighter;
    [NonSerialized] public WeaponRTSkill? mWpSkillRt;
    // Where the speed curve was read last: flight moves forward along it, so it rarely needs a search.
    [NonSerialized] private int mSpeedSegment;
    // Made once per bullet: every shot hands the same reset to its effect.
    [NonSerialized] private Action? mCloseCall;

    public Vector2 PosOri
    {
        get => mPosOri;
        set => mPosOri = value;
    }

    /// <summary>The skill that fired this shot (the weapon skill or its bounce copy).</summary>
    public SkillRTBase? Skill => mBelongEFX?.EfxParmsData?.BelongRTSkillInfo;

    protected virtual bool HasTrail => true;

    protected override void Awake()
    {
        base.Awake();
        if (HasTrail) mTrailRnderer = GetComponentInChildren<TrailRenderer>(true);
    }

    public virtual void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, Vector3 towards, EffectBase? belongEfx, float scaleRatio)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        Transform.EulerAngles = AdjustTowards(towards);
        mBelongEFX = belongEfx;
        // A bullet whose effect times out while it stays must still be reset.
        belongEfx?.SetCloseCall(mCloseCall ??= ResetData);
        if (mTrailRnderer != null) mTrailRnderer.Enabled = true;
        var skill = Skill;
        mPierce = skill?.SkillParms.BulletPerice ?? 0;
        mWpSkillRt = skill as WeaponRTSkill;
        ApplyScale(MathF.Max(scaleRatio, 0.2f));
    }

    protected virtual Vector3 AdjustTowards(Vector3 towards) => towards;

    protected virtual void ApplyScale(float scale) => Transform.LocalScale = new Vector3(scale, scale, scale);

    /// <summary>Called after each flying step with the flight time.</summary>
    protected virtual void AfterFlightStep() { }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData()
    {
        mTimerInterVal = 0f;
        if (mTrailRnderer != null) mTrailRnderer.Clear();
        mLastHittedChar = null;
        mPierce = 1;
        E_BState = E_BulletState.E_Flying;
    }

    protected override void Update() => Fly(Time.DeltaTime);

    internal void Fly(float dt)
    {
        mTimerInterVal += dt;
        var skill = Skill;
        if (E_BState == E_BulletState.E_Flying)
        {
            var up = Transform.Up;
            float len = up.Length();
            if (len > 1e-5f)
            {
                float factor = AniSpeedCurve != null && AniSpeedCurve.Length > 0 ? AniSpeedCurve.Evaluate(mTimerInterVal, ref mSpeedSegment) : 1f;
                Transform.Translate(up / len * (dt * factor * Speed * (skill?.SkillParms.SpeedRatio ?? 1f)), Space.World);
            }
            AfterFlightStep();
        }
        // Checked while stopped too, so a bullet that outlived its stay buff is spent on the next frame.
        float range = skill?.SkillParms.BulletShotRange ?? 0f;
        var p = Transform.Position;
        if (Vector2.DistanceSquared(mPosOri, new Vector2(p.X, p.Y)) > range * range)
        {
            if (WillStay) E_BState = E_BulletState.E_Stop;
            else ReturnToPool();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnHitObject(other.GameObject);

    /// <summary>The hit rule, for whatever entered the bullet's trigger.</summary>
    internal void OnHitObject(GameObject other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        var skill = Skill;
        if (enemy == null || skill == null || enemy == mLastHittedChar || enemy.IsDead) return;
        if (skill.HittedChar != null && skill.HittedChar == enemy) return;
        mLastHittedChar = enemy;
        var hit = BuildHit(skill, mFireFighter, mFireCharacterAttri, enemy);
        ApplyOnceDamageBonus(mWpSkillRt, hit);
        DealAndPierce(skill, enemy, hit);
        Flash(enemy);
        AfterHit(skill, enemy);
    }

    /// <summary>Extra damage rules, the damage itself, pierce and the after-hit hooks.</summary>
    protected virtual void DealAndPierce(SkillRTBase skill, EnemyCharacter enemy, DamageInfo hit)
    {
        ExtraDamage(enemy, hit);
        enemy.TakeDamake(hit);
        mPierce = TakeOncePierce(mWpSkillRt, mPierce);
        if (mPierce <= 0)
        {
            ReturnToPool();
            skill.OnJustAfterHittedSkill(mFireFighter, enemy, hit, skill, true);
        }
        else
        {
            mPierce -= 1;
            if (mFireFighter != null && mFireFighter.mCanTriggerSkillByPierceBullet)
                skill.OnJustAfterPericeSkill(mFireFighter, enemy, hit, skill);
        }
    }

    protected virtual void ExtraDamage(EnemyCharacter enemy, DamageInfo hit) { }

    /// <summary>What a hit adds after the flash: push-back, bounce, stun.</summary>
    protected virtual void AfterHit(SkillRTBase skill, EnemyCharacter enemy) { }

    /// <summary>Push-back for enemies of configuration type 0 (elites and bosses stand firm).</summary>
    protected void PushOrdinary(SkillRTBase skill, EnemyCharacter enemy)
    {
        if ((enemy.ConfigData?.Type ?? 0) == 0) PushBack(mFireFighter, enemy, skill);
    }
}
