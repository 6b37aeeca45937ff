/*
 * Turns one hit into numbers and a filled DamageInfo. The short GetDamageInfo makes a new record
 * and hands it to the longer overload, which gathers the skill's base damage and bonuses, runs
 * Damage on them and copies the participants in. It also adds the result to the skill's running
 * total, so a call has an effect beyond the record it returns.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>The damage formula.</summary>
public sealed class DamageCalculateTool : Singleton<DamageCalculateTool>
{
    public DamageInfo GetDamageInfo(CharacterAttributes? attrFire, CharacterAttributes? target, SkillRTBase? skillRTInfo,
        CharacterBase? fireFighter, CharacterBase? targetFighter, bool isCrit, float critAddDamage, int bulletNumber) =>
        GetDamageInfo(new DamageInfo(), attrFire, target, skillRTInfo, fireFighter, targetFighter, isCrit, critAddDamage, bulletNumber);

    /// <summary>
    /// The same hit written into <paramref name="info"/>, every field overwritten: for a caller that reuses one
    /// record per hit because nothing keeps a hit's record past the hit.
    /// </summary>
    public DamageInfo GetDamageInfo(DamageInfo info, CharacterAttributes? attrFire, CharacterAttributes? target, SkillRTBase? skillRTInfo,
        CharacterBase? fireFighter, CharacterBase? targetFighter, bool isCrit, float critAddDamage, int bulletNumber)
    {
        var cfg = skillRTInfo?.SkillCfgData;
        var parms = skillRTInfo?.mSkillParms;
        // Without a skill the slot bonus, base damage and ratio are all 0, so only the crit extra
        // and the attack remain.
        float slot = skillRTInfo is null ? 0f : SkillCollectionFireLogic.Instance.GetSkSlotDamageAdd(skillRTInfo.mE_TriggerType);
        float baseDamage = (cfg?.Damage_0 ?? 0) + (parms?.DamageAdd ?? 0f);
        info.Damage = Damage(baseDamage, slot, parms?.DamageBoundsRatio ?? 0f, critAddDamage, attrFire?.Attack ?? 0f, bulletNumber);
        info.IsCrit = isCrit;
        info.FireFighter = fireFighter;
        info.TargetFighter = targetFighter;
        info.SkillType = cfg?.Type ?? E_SkillBigType.E_Unknow;
        info.HudColorDamage = cfg?.ColorHUDDamageText ?? Color.White;
        info.SkillRTInfo = skillRTInfo;
        if (skillRTInfo is not null)
        {
            // Running totals grow on each call, so asking twice for the same hit counts it twice.
            // A catapult or sub skill also credits the main skill it came from, one level up only.
            skillRTInfo.mDamageVal += info.Damage;
            var main = skillRTInfo switch
            {
                SkillCatapult c => c.mMainRtSkill,
                SubRTSkill s => s.MainRTSkill,
                WeaponSkillCatapult w => w.mMainRtSkill,
                _ => null,
            };
            if (main is not null) main.mDamageVal += info.Damage;
        }
        return info;
    }

    /// <summary>One hit: a negative slot bonus counts as none, and a ratio below -1 as -1.</summary>
    public static float Damage(float baseDamage, float slotBonus, float ratio, float critAddDamage, float attack, int bulletNumber)
    {
        if (slotBonus < 0f) slotBonus = 0f;
        // At -1 with no slot bonus the base damage cancels out exactly; a lower ratio would eat
        // into crit and attack.
        if (ratio < -1f) ratio = -1f;
        // Base 10, slot 0.2, ratio 0.3, crit 5, attack 5 and 2 bullets give (5 + 5 + 10 + 5) / 2 =
        // 12.5 for each bullet.
        return (baseDamage * (slotBonus + ratio) + critAddDamage + baseDamage + attack) / bulletNumber;
    }
}
