using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Effects;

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
                float factor = AniSpeedCurve != null && AniSpeedCurve.Length > 0 ? AniSpeedCurve.Evaluate(mTimerInterVal) : 1f;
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

/// <summary>The long-range shot: double damage to elites and bosses, push-back on ordinary enemies.</summary>
public class WeaponBulletType0 : WeaponStraightBullet
{
    protected override void ExtraDamage(EnemyCharacter enemy, DamageInfo hit)
    {
        int type = enemy.ConfigData?.Type ?? 0;
        if (type is 1 or 2) hit.Damage *= 2f;
    }

    protected override void AfterHit(SkillRTBase skill, EnemyCharacter enemy) => PushOrdinary(skill, enemy);

    protected override void OnDestroy() => Log.Info(Name);
}

/// <summary>The electric shot: may bounce a chain skill off the enemy it hits and may stun it.</summary>
public class WeaponBulletType1 : WeaponStraightBullet
{
    public const float BounceChance = 0.2f;
    public const float BounceRange = 1.5f;

    [NonSerialized] public uint mLastUid;

    protected override bool HasTrail => false;

    protected override void AfterHit(SkillRTBase skill, EnemyCharacter enemy)
    {
        if (Roll() < BounceChance)
        {
            var copy = MakeBounceCopy(skill, enemy);
            if (copy != null && mFireFighter is HeroCharacter hero) hero.FireCallSkills(copy);
        }
        if (enemy.IsDead) return;
        var ids = skill.SkillCfgData?.ListInitBuffIds;
        if (ids == null || ids.Count == 0) return;
        var row = Slumberguard.Game.Data.ConfigManager.Instance.BuffDataConfig?.GetData(ids[0]);
        if (row == null) return;
        // A chance is met only by a draw below it, so a chance of 0 never stuns.
        if (!(Roll() < row.BuffLevelUpEffectBuffData.BuffProbAdd)) return;
        var manager = Buffs.BuffManagerTimeCorrelation.Instance;
        var woozy = manager.TakeBuff<Buffs.BuffWoozy>();
        woozy.Init(row, Data.BuffCfgDataRT.GenerateRTDataInto(woozy.mBuffRTCfg ?? new Data.BuffCfgDataRT(), row, true), null);
        woozy.BindInfo(mFireFighter, enemy, skill, null);
        manager.AddABuff(woozy);
    }

    /// <summary>
    /// The chain skill a hit may spawn: the firing skill's first child, one bullet within 1.5 units, half the damage
    /// ratio, never back at <paramref name="hitEnemy"/>, carrying the firing skill's trigger slots. None without a child skill.
    /// </summary>
    public static SkillCatapult? MakeBounceCopy(SkillRTBase firing, CharacterBase hitEnemy)
    {
        var children = firing.SkillCfgData?.ListChildSkillIds;
        if (children == null || children.Count == 0) return null;
        var copy = new SkillCatapult();
        copy.Init(children[0], -1f, false);
        copy.HittedChar = hitEnemy;
        copy.SkillParms.MaxBullet = 1;
        copy.SkillParms.BulletShotRange = BounceRange;
        copy.SkillParms.DamageBoundsRatio = firing.SkillParms.DamageBoundsRatio * 0.5f;
        copy.InheritTimes = 0;
        foreach (var (slot, skills) in firing.DictSkillFireCollection)
            foreach (var s in skills.ToArray())
                copy.AddAWillTriggerAkill(slot, s, null);
        copy.MainRTSkill = firing;
        return copy;
    }

    protected override void OnDestroy() => Log.Info(Name);
}

/// <summary>The bubble shot: a little random spread, push-back on ordinary enemies.</summary>
public class WeaponBulletType3BB : WeaponStraightBullet
{
    /// <summary>Spread in whole degrees, lower bound included, upper excluded.</summary>
    public const int SpreadMin = -10, SpreadMaxExclusive = 10;

    protected override Vector3 AdjustTowards(Vector3 towards) => towards + new Vector3(0f, 0f, Rand.Range(SpreadMin, SpreadMaxExclusive));

    protected override void AfterHit(SkillRTBase skill, EnemyCharacter enemy) => PushOrdinary(skill, enemy);

    protected override void OnDestroy() => Log.Info(Name);
}

/// <summary>The sniper shot: never spent by hits; pierce and bounce values feed its damage; push-back.</summary>
public class WeaponBulletType6Sniper : WeaponStraightBullet
{
    /// <summary>Level clock (physics steps) after which sniper hits start firing the hit hooks.</summary>
    public const int HookAfterSteps = 12000;

    protected override void DealAndPierce(SkillRTBase skill, EnemyCharacter enemy, DamageInfo hit)
    {
        mPierce += mWpSkillRt?.WeaponOnceChangeData.PierceNumber ?? 0;
        hit.Damage *= PierceFactor(skill.SkillParms.JumpBulletTimes, mPierce, 10f);
        enemy.TakeDamake(hit);
        mWpSkillRt?.ResetOncePericeData();
        var spawner = Slumberguard.Game.Core.GameCore.Instance.SpwanController;
        if (spawner != null && spawner.TimeSceneStart > HookAfterSteps)
            skill.OnJustAfterHittedSkill(mFireFighter, enemy, hit, skill, false);
    }

    protected override void AfterHit(SkillRTBase skill, EnemyCharacter enemy) => PushOrdinary(skill, enemy);

    protected override void OnDestroy() => Log.Info(Name);
}

/// <summary>The magic shot: grows from nothing along its curve while it flies.</summary>
public class WeaponBulletTypeMagic : WeaponStraightBullet
{
    public AnimationCurve? AniScaleCurve;
    [NonSerialized] public float mScaleRtio = 1f;

    protected override void ApplyScale(float scale)
    {
        Transform.LocalScale = Vector3.Zero;
        mScaleRtio = scale;
    }

    protected override void AfterFlightStep()
    {
        float k = AniScaleCurve != null && AniScaleCurve.Length > 0 ? AniScaleCurve.Evaluate(mTimerInterVal) : 1f;
        float s = mScaleRtio * k;
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
