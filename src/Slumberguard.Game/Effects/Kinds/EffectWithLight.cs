using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>3: a lightning bolt from the firing character to the target.</summary>
public class EffectWithLight : EffectBase
{
    public LightEffect? mLight;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        mLight = Own<LightEffect>();
        if (mLight != null) mLight!.BindInfo(parms.fireChar, parms.target, this);
    }
}
