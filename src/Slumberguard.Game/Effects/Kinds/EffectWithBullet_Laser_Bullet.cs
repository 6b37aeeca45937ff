using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>14: the laser, following its target's anchor, its beam at the hero's weapon or the trigger character.</summary>
public class EffectWithBullet_Laser_Bullet : EffectNormal
{
    public BulletBase? bAoe;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bAoe = Own<BulletBase>();
        if (bAoe == null) return;
        if (parms.TriggerPosChar as HeroCharacter is { } hero && hero)
        {
            if (hero.mGaWeapon != null) bAoe!.Transform.Position = hero.mGaWeapon!.Transform.Position;
        }
        else if (parms.TriggerPosChar != null)
        {
            bAoe!.Transform.Position = parms.TriggerPosChar!.Transform.Position;
        }
        bAoe!.BindInfo(this);
    }
}
