/*
 * Starts one stone shot: PlaceWeaponBullet moves the component to the bounce point or muzzle and
 * its result becomes PosOri, all before BindInfo passes on shooter, direction and scale.
 */
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>50: the slingshot's stone.</summary>
public class EffectWeaponBullet_0 : EffectWeaponBulletStraight
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<WeaponBulletType0>();
        if (b == null) return;
        b!.PosOri = PlaceWeaponBullet(b);
        b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.toward, this, SkillScale);
    }
}
