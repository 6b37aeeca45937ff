using Slumberguard.Game.Characters;

namespace Slumberguard.Game.Buffs;

/// <summary>Invincibility from buff row 3020; it differs from the push kind only in the row and so its effect.</summary>
public class BuffInvincibleWithoutPush : BuffTimeCorrelation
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
