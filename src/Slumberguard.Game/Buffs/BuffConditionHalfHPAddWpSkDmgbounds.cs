/*
 * Raises the weapon's damage bonus by mAddRatio below half hit points and takes it back from half
 * upwards. The inherited hit-point listener asks Holds and calls the two condition methods only
 * when the side changes.
 */
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>The weapon hits harder while the hero is below half its hit points.</summary>
public class BuffConditionHalfHPAddWpSkDmgbounds : BuffConditionHPThreshold
{
    public enum E_BuffOperateState { E_UnDo = 0, E_DoAddVal = 1, E_DoHigerHalfVal = 2 }

    public E_BuffOperateState mLastOperateState => (E_BuffOperateState)mState;

    public BuffConditionHalfHPAddWpSkDmgbounds() => mBuffLv = 1;

    /// <summary>
    /// Exactly half does not count: 2 of 4 is false, 1 of 4 is true. It gives no null, so each
    /// reading falls on one side.
    /// </summary>
    protected override bool? Holds(float current, float full) => current < 0.5f * full;

    public bool CheckHeroHalfHP() => HoldsNow() == true;

    public override void OnFitCondition() => BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { DamageBounsRatio = mAddRatio });

    public override void Not_FitCondition() => BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { DamageBounsRatio = -mAddRatio });
}
