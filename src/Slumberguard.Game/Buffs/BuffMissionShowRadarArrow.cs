using Slumberguard.Game.Characters;

namespace Slumberguard.Game.Buffs;

/// <summary>Lets the mission arrow show for the rest of the run.</summary>
public class BuffMissionShowRadarArrow : BuffWithConditionBase
{
    public BuffMissionShowRadarArrow() => mBuffLv = 1;

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        MissionProcessManager.Instance.E_CanMissionArrow = MissionProcessManager.E_MissionArrowShow.E_CanShow;
    }
}
