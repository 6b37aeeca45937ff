using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>Shared by the kinds whose object stays where the base placed it and only binds its bullet.</summary>
public abstract class EffectBindOwn : EffectBase
{
    protected BulletBase? mBound;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        mBound = Own<BulletBase>();
        if (mBound != null) mBound!.BindInfo(this);
    }
}
