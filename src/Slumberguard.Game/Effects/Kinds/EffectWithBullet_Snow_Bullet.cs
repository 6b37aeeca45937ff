/*
 * Gives the arrow both the target character and the show point, along with shooter and scale, and
 * leaves the object's own position untouched.
 */
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>15: the arcing snow arrow.</summary>
public class EffectWithBullet_Snow_Bullet : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = Own<BulletArrow>();
        if (b != null) b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.target, parms.targetPos, this, SkillScale);
    }
}
