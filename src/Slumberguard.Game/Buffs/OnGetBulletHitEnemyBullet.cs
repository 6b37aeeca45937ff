using Slumberguard.Game.Bullets;

namespace Slumberguard.Game.Buffs;

/// <summary>Weapon bullets hit enemy bullets while any buff of this kind runs.</summary>
public class OnGetBulletHitEnemyBullet : BuffWithConditionBase
{
    // The flag is global: counted, so the end of one buff does not switch it off under another.
    private static int sRunning;

    public OnGetBulletHitEnemyBullet() => mBuffLv = 1;

    public static void ResetSwitch()
    {
        sRunning = 0;
        WeaponBase.CanHitEnemyBullet = false;
    }

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        sRunning++;
        WeaponBase.CanHitEnemyBullet = true;
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        if (sRunning > 0) sRunning--;
        WeaponBase.CanHitEnemyBullet = sRunning > 0;
    }
}
