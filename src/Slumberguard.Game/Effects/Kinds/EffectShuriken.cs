using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>30: the shuriken: bound first, then put at the show point.</summary>
public class EffectShuriken : EffectBase
{
    public BulletBase? bEfx;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bEfx = Own<BulletBase>();
        if (bEfx != null) bEfx!.BindInfo(this);
        if (EfxObj != null) EfxObj!.Transform.Position = parms.targetPos;
    }
}
