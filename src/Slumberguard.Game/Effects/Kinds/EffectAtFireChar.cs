using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>Shared by the boss shots that start at the boss.</summary>
public abstract class EffectAtFireChar : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = Own<BulletBase>();
        if (b == null) return;
        PlaceAtChar(b, parms.fireChar);
        b!.BindInfo(this);
    }
}
