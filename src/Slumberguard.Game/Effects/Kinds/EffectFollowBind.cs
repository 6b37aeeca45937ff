using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>Shared by the kinds that follow their target's anchor and bind their bullet.</summary>
public abstract class EffectFollowBind : EffectNormal
{
    protected BulletBase? mBound;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        mBound = Own<BulletBase>();
        if (mBound != null) mBound!.BindInfo(this);
    }
}
