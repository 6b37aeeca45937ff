/*
 * Stuns the target by adding a status when the buff starts and taking it off when the buff ends.
 */
using Slumberguard.Game.Characters;

namespace Slumberguard.Game.Buffs;

/// <summary>Stun: the target cannot move while it lasts.</summary>
public class BuffWoozy : BuffTimeCorrelation
{
    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        // Grows by a share of itself: with TimeAdd 0.5, a CurrentCDuring of 2 becomes 3.
        if (mBuffRTCfg is { } rt) rt.CurrentCDuring += rt.CurrentCDuring * ExtraWozzyBuffAddCache.TimeAdd;
        if (mCharTarget != null) mCharTarget.AddStatus(E_StatusType.E_StatusType_Woozy);
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        if (mCharTarget != null) mCharTarget.RemoveStatus(E_StatusType.E_StatusType_Woozy);
    }
}
