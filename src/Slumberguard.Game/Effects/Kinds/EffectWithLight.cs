using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>3: a lightning bolt from the firing character to the target.</summary>
public class EffectWithLight : EffectBase
{
    public BulletBase? mLight;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        mLight = Own<BulletBase>();
        if (mLight != null) mLight!.BindInfo(this);
    }
}
