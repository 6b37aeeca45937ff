/*
 * Gives the target invincibility and a speed raise when the buff is added and takes both back when
 * it is removed.
 */
using Slumberguard.Game.Characters;

namespace Slumberguard.Game.Buffs;

/// <summary>Invincible and faster for the buff's time.</summary>
public class BuffInvincibleDaZhuag : BuffWithConditionBase
{
    public const float SpeedRaise = 1f;

    public BuffInvincibleDaZhuag() => mBuffLv = 1;

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        var target = mCharTarget;
        if (target == null) return;
        target.AddStatus(E_StatusType.E_StatusType_Invincible);
        target.ChangeMoveSpeed(SpeedRaise, true);
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        var target = mCharTarget;
        if (target == null) return;
        target.RemoveStatus(E_StatusType.E_StatusType_Invincible);
        // Takes back exactly what was added, +1 then -1 with the same flag, so change both calls
        // together.
        target.ChangeMoveSpeed(-SpeedRaise, true);
    }
}
