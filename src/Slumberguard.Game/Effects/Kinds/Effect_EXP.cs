/*
 * Moves the orb to the show point before binding it to this effect; an object without an ExpEfx is
 * left as it is.
 */
using Slumberguard.Game.Experience;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>1000: an experience or diamond orb.</summary>
public class Effect_EXP : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var orb = Own<ExpEfx>();
        if (orb == null) return;
        orb!.Transform.Position = parms.targetPos;
        orb!.BindInfo(this);
    }
}
