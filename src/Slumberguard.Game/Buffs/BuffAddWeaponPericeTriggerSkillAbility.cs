namespace Slumberguard.Game.Buffs;

/// <summary>From now on the trigger's piercing weapon hits run the skills' pierce hook; the ability outlives the buff.</summary>
public class BuffAddWeaponPericeTriggerSkillAbility : BuffWithConditionBase
{
    public BuffAddWeaponPericeTriggerSkillAbility() => mBuffLv = 1;

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        if (mCharTrigger != null) mCharTrigger.mCanTriggerSkillByPierceBullet = true;
    }
}
