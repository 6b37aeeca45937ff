using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>Each second of standing still changes the weapon's cooldown and reload a step more.</summary>
public class BuffConditionStopReduceWeaponCD : BuffConditionStopEvents
{
    public float mChangeVal;

    public BuffConditionStopReduceWeaponCD() => mBuffLv = 1;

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
        float x = -mChangeVal;
        mChangeVal = 0f;
        BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { CDRatio = x, BulletClipTimerChange = x });
    }
}
