/*
 * Deals repeated damage to the target, worked out anew from both fighters' attributes at each hit.
 * JustAddedBuff first stretches the duration and raises the damage share by the cached extras.
 * BUpdate then counts mTimeInterval down and hits when it has run out.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.Buffs;

/// <summary>Burning or bleeding: a share of the skill's hit every half second, the first at once.</summary>
public class BuffBurning : BuffTimeCorrelation
{
    public static float DamageTakerTimeInterval = 0.5f;

    public float mTimeInterval;

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        var rt = mBuffRTCfg;
        if (rt is null) return;
        var extra = ExtraBurningBuffAddCache;
        // TimeAdd is a share of the present duration: 4 seconds with 0.25 become 5.
        rt.CurrentCDuring += rt.CurrentCDuring * extra.TimeAdd;
        if (rt.BuffLevelUpEffectBuffData is { } levelUp) levelUp.DamageBoundsAdd += extra.DamageBoundsAdd;
    }

    public override void BUpdate(float dTime)
    {
        var target = mCharTarget;
        if (target == null) return;
        // The field starts at 0, so the first update hits. The frame that uses up the interval
        // only returns; the hit falls on the next one.
        if (mTimeInterval > 0f)
        {
            mTimeInterval -= dTime;
            return;
        }
        mTimeInterval = DamageTakerTimeInterval;
        var trigger = mCharTrigger;
        var hit = DamageCalculateTool.Instance.GetDamageInfo(trigger != null ? trigger.RealTimeAttributes : null, target.RealTimeAttributes,
            mSkillRTMian, null, null, false, 0f, 1);
        // A DamageBoundsAdd of 0.4 leaves 0.2 of the calculated hit; without level-up data the
        // damage is 0.
        hit.Damage *= (mBuffRTCfg?.BuffLevelUpEffectBuffData?.DamageBoundsAdd ?? 0f) * 0.5f;
        hit.SkillRTInfo = null;
        hit.HudColorDamage = mBuffRTCfg?.BuffSmallType == E_BuffSmallType.E_Bleeding ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
        hit.FireFighter = trigger;
        hit.TargetFighter = target;
        target.TakeDamake(hit);
    }
}
