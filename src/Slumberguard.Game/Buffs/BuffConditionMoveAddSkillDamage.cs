using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>Each second of moving raises every skill's damage a step more.</summary>
public class BuffConditionMoveAddSkillDamage : BuffConditionMoveEvents
{
    public float mChangeVal;

    public BuffConditionMoveAddSkillDamage() => mBuffLv = 1;

    public override void OnFitCondition()
    {
        float x = (mBuffRTCfg?.val_float_0 ?? 0f) * mBuffLv;
        mChangeVal += x;
        BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { DamageBounsRatio = x });
    }

    public override void Not_FitCondition()
    {
        // Nothing applied: no refresh of every skill for nothing.
        if (mChangeVal == 0f) return;
        float x = -mChangeVal;
        mChangeVal = 0f;
        BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { DamageBounsRatio = x });
    }
}
