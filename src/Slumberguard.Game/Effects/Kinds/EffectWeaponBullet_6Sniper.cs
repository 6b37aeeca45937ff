/*
 * Starts one sniper shot through the shared placement, recording the start point in PosOri before
 * binding.
 */
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>57: the sniper's shot, always from the muzzle.</summary>
public class EffectWeaponBullet_6Sniper : EffectWeaponBulletStraight
{
    /// <summary>
    /// Even an E_Catapult shot skips targetPos here; without a usable BulletDummy the bullet stays
    /// at its current position.
    /// </summary>
    protected override bool CanStartAtBounce => false;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<WeaponBulletType6Sniper>();
        if (b == null) return;
        b!.PosOri = PlaceWeaponBullet(b);
        b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.toward, this, SkillScale);
    }
}
