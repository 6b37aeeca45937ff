using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>What the bought skills' own bullets share: the firing side, the standard hit, flash and knock-back.</summary>
public abstract class SkillBulletBase : BulletBase
{
    /// <summary>Buff row of the knock-back the spear and the glove give.</summary>
    public const int BeatBackBuffId = 1013;

    [NonSerialized] public CharacterAttributes? mFireCharacterAttri;
    [NonSerialized] public CharacterBase? mFireFighter;

    // One record per bullet, rewritten for each hit: its receivers read it during the hit and none keeps it.
    private readonly DamageInfo mHitRecord = new();

    protected DamageInfo HitRecord => mHitRecord;

    /// <summary>The skill that fired this bullet.</summary>
    public SkillRTBase? Skill => mBelongEFX != null ? mBelongEFX.EfxParmsData.BelongRTSkillInfo : null;

    /// <summary>The live enemy on what was touched; none for anything else.</summary>
    public static EnemyCharacter? LiveEnemy(GameObject other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        return enemy != null && !enemy.IsDead ? enemy : null;
    }

    /// <summary>Damage by the formula (no critical hit, one bullet), taken by the enemy.</summary>
    protected DamageInfo StandardHit(SkillRTBase? skill, EnemyCharacter enemy)
    {
        var hit = DamageCalculateTool.Instance.GetDamageInfo(mHitRecord, mFireCharacterAttri, enemy.RealTimeAttributes, skill, mFireFighter, enemy, false, 0f, 1);
        enemy.TakeDamake(hit);
        return hit;
    }

    /// <summary>The standard hit for the firing side given, taken by the enemy.</summary>
    protected DamageInfo HitAs(CharacterAttributes? attri, CharacterBase? fighter, SkillRTBase? skill, EnemyCharacter enemy)
    {
        var hit = DamageCalculateTool.Instance.GetDamageInfo(mHitRecord, attri, enemy.RealTimeAttributes, skill, fighter, enemy, false, 0f, 1);
        enemy.TakeDamake(hit);
        return hit;
    }

    protected void BeforeHook(SkillRTBase? skill, EnemyCharacter enemy)
    {
        if (skill != null) skill.OnJustBeforeHittedSkill(mFireFighter, enemy, skill);
    }

    protected void AfterHook(SkillRTBase? skill, EnemyCharacter enemy, DamageInfo hit)
    {
        if (skill != null) skill.OnJustAfterHittedSkill(mFireFighter, enemy, hit, skill, true);
    }

    /// <summary>The enemy a called copy started from, which its own bullets leave alone.</summary>
    protected static bool IsCopyOrigin(SkillRTBase? skill, CharacterBase enemy) =>
        skill != null && skill.HittedChar != null && skill.HittedChar == enemy;

    public static void Flash(CharacterBase enemy)
    {
        var flash = enemy.GetComponentInChildren<HitFlash>();
        if (flash != null) flash.Refresh();
    }

    /// <summary>Pushes the enemy along <paramref name="direction"/> for a moment.</summary>
    public static void KnockBack(CharacterBase? fireFighter, EnemyCharacter enemy, SkillRTBase? skill, Vector2 direction)
    {
        var row = ConfigManager.Instance.BuffDataConfig?.GetData(BeatBackBuffId);
        if (row == null) return;
        var manager = BuffManagerTimeCorrelation.Instance;
        var buff = manager.TakeBuff<BuffBeatBack>();
        buff.Init(row, BuffCfgDataRT.GenerateRTDataInto(buff.mBuffRTCfg ?? new BuffCfgDataRT(), row, true), null);
        buff.BindInfo(fireFighter, enemy, skill, buff.DirectionPayload(direction));
        manager.AddABuff(buff);
    }

    /// <summary>
    /// Where a skill object starts: the hero's gun when fired for the hero, else the trigger character; without
    /// either, where it already stands.
    /// </summary>
    public static Vector3 LaunchPoint(EffectParms parms, Vector3 fallback)
    {
        var c = parms.TriggerPosChar;
        if (c == null) return Flat(fallback);
        if (c as HeroCharacter is { } hero && hero && hero.mGaWeapon != null) return Flat(hero.mGaWeapon.Transform.Position);
        return Flat(c.Transform.Position);
    }

    public static Vector3 Flat(Vector3 p) => new(p.X, p.Y, 0f);

    public static Vector2 Xy(Vector3 p) => new(p.X, p.Y);

    /// <summary>The unit vector of <paramref name="v"/>, or zero when it is too short to have a direction.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>A random direction: a point of the unit disc, normalised.</summary>
    public static Vector2 RandomDirection() => Normalized(Rand.InsideUnitCircle);

    /// <summary>A template curve at <paramref name="t"/>; a missing or empty curve leaves the speed as it is.</summary>
    public static float CurveAt(AnimationCurve? curve, float t) => curve != null && curve.Length > 0 ? curve.Evaluate(t) : 1f;
}
