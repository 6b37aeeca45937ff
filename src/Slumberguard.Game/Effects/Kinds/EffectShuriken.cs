using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>30: the shuriken: bound first, then put at the show point.</summary>
public class EffectShuriken : EffectBase
{
    public BulletShuriken? bEfx;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bEfx = Own<BulletShuriken>();
        if (bEfx != null) bEfx.BindInfo(this);
        if (EfxObj != null) EfxObj.Transform.Position = parms.targetPos;
    }
}
