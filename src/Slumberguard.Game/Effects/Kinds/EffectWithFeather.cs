/*
 * Binds the object's BulletFeather with the shooter's attributes and the skill's scale; direction
 * and target are not passed, and bEfx is null without the component.
 */
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>22: the feathers.</summary>
public class EffectWithFeather : EffectBase
{
    public BulletFeather? bEfx;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bEfx = Own<BulletFeather>();
        if (bEfx != null) bEfx.BindInfo(parms.FireCharAttri, parms.fireChar, this, SkillScale);
    }
}
