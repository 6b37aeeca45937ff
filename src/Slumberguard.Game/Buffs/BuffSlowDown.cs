/*
 * Shifts the target's speed by an amount fixed when the buff is added, and takes that amount back
 * on removal.
 */
using Slumberguard.Game.Characters;

namespace Slumberguard.Game.Buffs;

/// <summary>Changes the target's move speed by a share of its speed while it lasts.</summary>
public class BuffSlowDown : BuffTimeCorrelation
{
    public float mSpeedChanger;

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        var rt = mBuffRTCfg;
        // Grows by a share of itself: 2 with a TimeAdd of 0.5 becomes 3.
        if (rt is not null) rt.CurrentCDuring += rt.CurrentCDuring * ExtraWozzyBuffAddCache.TimeAdd;
        var target = mCharTarget;
        if (target == null) return;
        // Speed 4 and share -0.5 give -2; a missing operand gives 0.
        mSpeedChanger = (target.RealTimeAttributes?.Speed ?? 0f) * (rt?.BuffLevelUpEffectBuffData?.val_float_0 ?? 0f);
        target.ChangeMoveSpeed(mSpeedChanger, true);
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        // Uses the stored amount, because recomputing from the speed by now could give a different
        // one.
        if (mCharTarget != null) mCharTarget.ChangeMoveSpeed(-mSpeedChanger, true);
    }
}
