/*
 * Counts kills down and, at zero, adds the row's ratio to the weapon's damage and to the running
 * total mAllHadAdd. Past the ceiling, kills are no longer counted.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>Every so many kills raise the weapon's damage for good, until the total has passed its ceiling.</summary>
public class BuffConditionKillEnemyAddAttack : BuffConditionKillCounter
{
    public const float Ceiling = 5f;

    public float mAllHadAdd;
    public float mChangeVal;

    public BuffConditionKillEnemyAddAttack() => mBuffLv = 1;

    public override void OnKill(CharacterBase deadChar)
    {
        // Tested before adding, so the last step may overshoot: steps of 2 give 2, 4 and 6, and
        // only then stop.
        if (mAllHadAdd > Ceiling) return;
        mKillIntThreshold -= 1;
        if (mKillIntThreshold > 0) return;
        OnFitCondition();
        mKillIntThreshold = KillsNeeded;
    }

    public override void OnFitCondition()
    {
        if (mAllHadAdd > Ceiling) return;
        mChangeVal = mBuffRTCfg?.val_float_0 ?? 0f;
        BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { DamageBounsRatio = mChangeVal });
        mAllHadAdd += mChangeVal;
    }
}
