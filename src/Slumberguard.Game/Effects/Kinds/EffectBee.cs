using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>28: a bee; the summon code takes the object.</summary>
public class EffectBee : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        if (EfxObj != null) EfxObj!.Transform.Position = parms.targetPos;
    }
}
