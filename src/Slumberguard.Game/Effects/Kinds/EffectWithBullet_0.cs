using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>1: a straight skill bullet that starts at the firing character.</summary>
public class EffectWithBullet_0 : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<BulletBase>();
        if (b == null) return;
        PlaceAtChar(b, parms.fireChar);
        b!.BindInfo(this);
    }
}

