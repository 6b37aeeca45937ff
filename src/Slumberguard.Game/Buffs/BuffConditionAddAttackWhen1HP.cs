/*
 * Raises the damage bonus of the skills by mAddRatio at exactly one hit point and takes it back
 * above one. The base class listens for hit-point changes, asks Holds, and calls OnFitCondition or
 * Not_FitCondition when the answer changes sides.
 */
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>Every skill hits harder while the hero has exactly one hit point left; withdrawn when it ends.</summary>
public class BuffConditionAddAttackWhen1HP : BuffConditionHPThreshold
{
    public enum E_BuffOperateState { E_UnDo = 0, E_Do1HP = 1, E_DoBigger1Hp = 2 }

    /// <summary>
    /// The cast relies on the enumeration keeping the numbers that the base class stores in mState.
    /// </summary>
    public E_BuffOperateState mLastOperateState => (E_BuffOperateState)mState;

    public BuffConditionAddAttackWhen1HP() => mBuffLv = 1;

    /// <summary>
    /// Below one the answer is null, which leaves the state as it was.
    /// </summary>
    protected override bool? Holds(float current, float full) => current == 1f ? true : current > 1f ? false : null;

    public bool CheckHeroIs1HP() => HoldsNow() == true;

    public override void OnFitCondition() => BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { DamageBounsRatio = mAddRatio });

    public override void Not_FitCondition() => BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { DamageBounsRatio = -mAddRatio });

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        Not_FitCondition();
    }
}
