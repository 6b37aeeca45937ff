using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Weapon;

/// <summary>Base of the hero weapon's bullets, with the hit arithmetic they share.</summary>
public class WeaponBulletBase : BulletBase
{
    public enum E_BulletState { E_Flying = 0, E_Stop = 1 }

    /// <summary>Buff row of the push-back that straight weapon bullets give ordinary enemies.</summary>
    public const int BeatBackBuffId = 1013;

    private static bool mWillStay;

    /// <summary>While set, straight bullets stop at their range instead of being spent, and new flames leave the gun after a while.</summary>
    public static bool WillStay
    {
        get => mWillStay;
        set => mWillStay = value;
    }

    [NonSerialized] public E_BulletState E_BState = E_BulletState.E_Flying;

    // One hit record per bullet, rewritten for each hit: the hit's receivers (the enemy, its death and kill
    // hooks, the skill's after-hit hooks, the HUD) read it during the hit and none of them keeps it.
    private readonly DamageInfo mHitRecord = new();

    /// <summary>Uniform roll in [0, 1] for critical hits, bounces and stuns; tests replace it to hit the edges.</summary>
    internal static Func<float> Roll = static () => Rand.Range(0f, 1f);

    /// <summary>Critical roll: critical when the roll is at most <c>Crit</c>; the add never goes below 0.</summary>
    public static (bool IsCrit, float CritAdd) RollCrit(SkillRTBase skill)
    {
        var p = skill.SkillParms;
        bool crit = Roll() <= p.Crit;
        float add = 0f;
        if (crit && p.CritDamageRatio > 0f)
            add = MathF.Max(0f, p.CritDamageRatio * (p.DamageAdd + (skill.SkillCfgData?.Damage_0 ?? 0)) * (1f + p.DamageBoundsRatio));
        return (crit, add);
    }

    /// <summary>Before-hit hook, critical roll and the damage record of one weapon hit, in this bullet's reused record.</summary>
    protected DamageInfo BuildHit(SkillRTBase skill, CharacterBase? fireFighter, CharacterAttributes? fireAttri, CharacterBase enemy)
    {
        skill.OnJustBeforeHittedSkill(fireFighter, enemy, skill);
        var (crit, add) = RollCrit(skill);
        return DamageCalculateTool.Instance.GetDamageInfo(mHitRecord, fireAttri, enemy.RealTimeAttributes, skill, fireFighter, enemy, crit, add,
            Math.Max(1, skill.SkillParms.MaxBullet));
    }

    /// <summary>The weapon's one-shot damage bonus, spent by the first hit that sees it.</summary>
    protected static void ApplyOnceDamageBonus(WeaponRTSkill? weapon, DamageInfo hit)
    {
        if (weapon == null) return;
        float bonus = weapon.WeaponOnceChangeData.DamageBounsRatio;
        if (!(bonus > 0f)) return;
        hit.Damage *= 1f + bonus;
        weapon.ResetOnceDamageData();
    }

    /// <summary>Takes the weapon's one-shot pierce into <paramref name="pierce"/> and clears it.</summary>
    protected static int TakeOncePierce(WeaponRTSkill? weapon, int pierce)
    {
        if (weapon == null) return pierce;
        pierce += weapon.WeaponOnceChangeData.PierceNumber;
        weapon.ResetOncePericeData();
        return pierce;
    }

    /// <summary>Damage factor of the pierce-fed rules: 1 + (2 × bounces + pierce clamped to [0, 10]) / divisor.</summary>
    public static float PierceFactor(int jumpBulletTimes, int pierce, float divisor) =>
        1f + (2 * jumpBulletTimes + Math.Clamp(pierce, 0, 10)) / divisor;

    protected static void Flash(CharacterBase enemy)
    {
        var flash = enemy.GetComponentInChildren<HitFlash>();
        if (flash != null) flash.Refresh();
    }

    /// <summary>Pushes an ordinary enemy away from the hero for a moment.</summary>
    protected static void PushBack(CharacterBase? fireFighter, EnemyCharacter enemy, SkillRTBase skill)
    {
        var row = ConfigManager.Instance.BuffDataConfig?.GetData(BeatBackBuffId);
        if (row == null) return;
        // Every hit makes one: the buff and its run-time copy come from the manager's pool and go back when removed.
        var manager = BuffManagerTimeCorrelation.Instance;
        var buff = manager.TakeBuff<BuffBeatBack>();
        buff.Init(row, BuffCfgDataRT.GenerateRTDataInto(buff.mBuffRTCfg ?? new BuffCfgDataRT(), row, true), null);
        var d = enemy.Transform.Position - Slumberguard.Game.World.GameObjectManager.Instance.HeroPos;
        buff.BindInfo(fireFighter, enemy, skill, buff.DirectionPayload(new Vector2(d.X, d.Y)));
        manager.AddABuff(buff);
    }
}
