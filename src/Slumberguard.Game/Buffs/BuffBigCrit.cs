/*
 * Adds critical chance and critical damage to the shared skill data for as long as the buff runs.
 * BindInfo reads both amounts from the level-up row, keeps them in the fields and applies them.
 * WillRemovedBuff applies the same fields negated, so they must not change in between.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>More critical hits, and harder ones, for a while after the hero is hit.</summary>
public class BuffBigCrit : BuffTimeCorrelation
{
    public float mCrit;
    public float mCritDamage;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        // Without a row or its level-up data both amounts are 0, and the later withdrawal is 0 as
        // well.
        var levelUp = mBuffRTCfg?.BuffLevelUpEffectBuffData;
        mCrit = levelUp?.val_float_0 ?? 0f;
        mCritDamage = levelUp?.val_float_1 ?? 0f;
        BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { Crit = mCrit, CritDamageRatio = mCritDamage });
        SkillCollectionFireLogic.Instance.SkUpdate(999f);
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { Crit = -mCrit, CritDamageRatio = -mCritDamage });
    }
}
