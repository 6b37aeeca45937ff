using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>Shared by the skill objects whose bullet sits at the show point.</summary>
public abstract class EffectBulletAtShowPos : EffectBase
{
    protected virtual bool FlattenDepth => false;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = Own<BulletBase>();
        if (b == null) return;
        PlaceAt(b, FlattenDepth ? Flat(parms.targetPos) : parms.targetPos);
        b!.BindInfo(this);
    }
}
