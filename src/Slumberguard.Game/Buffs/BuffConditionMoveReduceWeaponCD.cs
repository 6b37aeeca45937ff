/*
 * Adds a step to the weapon's cooldown and reload ratios for each counted second of moving. The
 * inherited OnMove calls OnFitCondition per step and Not_FitCondition when the hero stops;
 * mChangeVal carries the sum between them.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>Each second of moving changes the weapon's cooldown and reload a step more.</summary>
public class BuffConditionMoveReduceWeaponCD : BuffConditionMoveEvents
{
    public float mChangeVal;

    public BuffConditionMoveReduceWeaponCD() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        // Replaces the inherited limit of 15 steps.
        MoveAll = 10f;
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
    }

    public override void OnFitCondition()
    {
        float x = (mBuffRTCfg?.val_float_0 ?? 0f) * mBuffLv;
        mChangeVal += x;
        BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { CDRatio = x, BulletClipTimerChange = x });
    }

    public override void Not_FitCondition()
    {
        // Nothing applied: no refresh of every skill for nothing.
        if (mChangeVal == 0f) return;
        // Withdraws the stored sum rather than steps times level, because StackBuff raises the
        // level before it restarts the steps.
        float x = -mChangeVal;
        mChangeVal = 0f;
        BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { CDRatio = x, BulletClipTimerChange = x });
    }
}
