using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>4: a straight bullet that starts at the record's start character.</summary>
public class EffectWithBullet_2 : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = Own<BulletBase>();
        if (b == null) return;
        PlaceAtChar(b, parms.FirePosChar);
        b!.BindInfo(this);
    }
}
