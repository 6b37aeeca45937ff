/*
 * Raises the damage bonus of the skills by mAddRatio at full hit points and takes it back below
 * full. The inherited hit-point listener asks Holds and calls the two condition methods only when
 * the side changes.
 */
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>Every skill hits harder while the hero is at full hit points.</summary>
public class BuffConditionAddAttackWhenFullHP : BuffConditionHPThreshold
{
    public enum E_BuffOperateState { E_UnDo = 0, E_DoFullHP = 1, E_DoBlewHp = 2 }

    public E_BuffOperateState mLastOperateState => (E_BuffOperateState)mState;

    public BuffConditionAddAttackWhenFullHP() => mBuffLv = 1;

    /// <summary>
    /// Above full the answer is null, so at 5 of 4 points an applied bonus stays applied.
    /// </summary>
    protected override bool? Holds(float current, float full) => current == full ? true : current < full ? false : null;

    public bool CheckHeroIsFullHP() => HoldsNow() == true;

    public override void OnFitCondition() => BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { DamageBounsRatio = mAddRatio });

    public override void Not_FitCondition() => BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { DamageBounsRatio = -mAddRatio });
}
