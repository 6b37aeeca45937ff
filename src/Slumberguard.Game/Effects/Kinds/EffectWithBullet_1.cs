/*
 * Binds the ring's bullet at creation and keeps it in bEfx, so each update can pass the time left
 * on to it.
 */
using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>2: the leaf ring; it is told its remaining time every frame.</summary>
public class EffectWithBullet_1 : EffectBase
{
    public BulletBase? bEfx;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bEfx = Own<BulletBase>();
        if (bEfx != null) bEfx!.BindInfo(this);
    }

    public override void EfxSTypeUpdate(float dTime)
    {
        base.EfxSTypeUpdate(dTime);
        // Once LifeTime is 0 or less the bullet hears no further value.
        if (mEfxParms.LifeTime > 0f && bEfx != null) bEfx!.SetLeftTime(mEfxParms.LifeTime);
    }
}
