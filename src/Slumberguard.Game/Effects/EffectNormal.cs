using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects;

/// <summary>An effect that can follow its target's effect anchor every frame.</summary>
public class EffectNormal : EffectBase
{
    protected Vector3 mFollowPos = Vector3.Zero;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        // An effect that follows nobody yet waits where it was shown, not at the world origin.
        mFollowPos = parms.targetPos;
        base.InitEfx(strEfxName, parms);
        WillFollowActor();
    }

    public override void EfxSTypeUpdate(float dTime)
    {
        mEfxParms.LifeTime -= dTime;
        WillFollowActor();
    }

    public virtual void WillFollowActor()
    {
        if (!mEfxParms.willFollowActor) return;
        var target = mEfxParms.target;
        if (target != null && target!.EffectDummy is { } anchor && anchor) mFollowPos = anchor.Transform.Position;
        if (EfxObj != null) EfxObj!.Transform.Position = mFollowPos;
    }
}
