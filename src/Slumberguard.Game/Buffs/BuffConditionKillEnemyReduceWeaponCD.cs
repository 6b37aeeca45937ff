using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>
/// Every so many kills speed up the weapon's cooldown and reload for a while; kills during that time do not
/// restart it, and the count starts again when it ends.
/// </summary>
public class BuffConditionKillEnemyReduceWeaponCD : BuffConditionKillCounter
{
    public float mEffectTimer;
    public bool mOnEffecting;
    public float mChangeVal;

    public BuffConditionKillEnemyReduceWeaponCD() => mBuffLv = 1;

    public override void OnKill(CharacterBase deadChar)
    {
        mKillIntThreshold -= 1;
        if (mKillIntThreshold <= 0 && !mOnEffecting) OnFitCondition();
    }

    public override void OnFitCondition()
    {
        var rt = mBuffRTCfg;
        if (rt is null) return;
        mOnEffecting = true;
        float c = -rt.val_float_0 * mBuffLv;
        mChangeVal = c;
        BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { CDRatio = c, BulletClipTimerChange = c });
        mEffectTimer = rt.val_float_1 * mBuffLv;
    }

    public override void BUpdate(float dTime)
    {
        base.BUpdate(dTime);
        if (!mOnEffecting) return;
        mEffectTimer -= dTime;
        if (mEffectTimer <= 0f) Not_FitCondition();
    }

    public override void Not_FitCondition()
    {
        if (!mOnEffecting) return;
        mKillIntThreshold = KillsNeeded;
        mEffectTimer = (mBuffRTCfg?.val_float_1 ?? 0f) * mBuffLv;
        mOnEffecting = false;
        float c = -mChangeVal;
        mChangeVal = 0f;
        BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { CDRatio = c, BulletClipTimerChange = c });
    }

    // A row that runs out mid-effect must not leave the weapon fast for the rest of the run.
    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        Not_FitCondition();
    }
}
