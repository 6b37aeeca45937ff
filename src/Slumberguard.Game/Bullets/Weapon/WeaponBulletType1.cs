using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Weapon;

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
            if (copy != null && mFireFighter as HeroCharacter is { } hero && hero) hero.FireCallSkills(copy);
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
