/*
 * Holds the invincible status on the target from the moment the manager adds the buff until it
 * removes it, whether by timeout or by a battle clear.
 */
using Slumberguard.Game.Characters;

namespace Slumberguard.Game.Buffs;

/// <summary>Invincibility from buff row 1032 or a start seed.</summary>
public class BuffInvinciblePush : BuffTimeCorrelation
{
    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        if (mCharTarget != null) mCharTarget.AddStatus(E_StatusType.E_StatusType_Invincible);
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        if (mCharTarget != null) mCharTarget.RemoveStatus(E_StatusType.E_StatusType_Invincible);
    }
}
