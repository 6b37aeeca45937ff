using Slumberguard.Game.Bullets.Weapon;

namespace Slumberguard.Game.Buffs;

/// <summary>Weapon bullets stay where they stop while any buff of this kind runs.</summary>
public class BuffWeaponBulletStay : BuffWithConditionBase
{
    // The flag is global: counted, so the end of one buff does not switch it off under another.
    private static int sRunning;

    public BuffWeaponBulletStay() => mBuffLv = 1;

    public static void ResetSwitch()
    {
        sRunning = 0;
        WeaponBulletBase.WillStay = false;
    }

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        sRunning++;
        WeaponBulletBase.WillStay = true;
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        if (sRunning > 0) sRunning--;
        WeaponBulletBase.WillStay = sRunning > 0;
    }
}
