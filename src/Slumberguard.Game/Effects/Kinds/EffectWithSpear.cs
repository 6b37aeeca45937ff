/*
 * Keeps the object's BulletSpear in bEfx and binds it to shooter, effect and scale, without
 * placing it or passing a direction.
 */
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>21: the spears.</summary>
public class EffectWithSpear : EffectBase
{
    public BulletSpear? bEfx;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bEfx = Own<BulletSpear>();
        if (bEfx != null) bEfx.BindInfo(parms.FireCharAttri, parms.fireChar, this, SkillScale);
    }
}
