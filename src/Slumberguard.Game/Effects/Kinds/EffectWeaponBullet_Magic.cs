/*
 * Starts one magic shot from a WeaponBulletTypeMagic on the object or a child; without one,
 * nothing is placed or bound.
 */
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>56: the growing magic shot.</summary>
public class EffectWeaponBullet_Magic : EffectWeaponBulletStraight
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<WeaponBulletTypeMagic>();
        if (b == null) return;
        // PosOri keeps only X and Y of the start point.
        b!.PosOri = PlaceWeaponBullet(b);
        b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.toward, this, SkillScale);
    }
}
