/*
 * Starts one spread shot; a WeaponBulletType3BB on the object or a child is placed, given that
 * point as PosOri, then bound.
 */
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>55: the bubble gun's spread shot.</summary>
public class EffectWeaponBullet_BB : EffectWeaponBulletStraight
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<WeaponBulletType3BB>();
        if (b == null) return;
        b!.PosOri = PlaceWeaponBullet(b);
        // Direction comes straight from the record's toward angles.
        b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.toward, this, SkillScale);
    }
}
