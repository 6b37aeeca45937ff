/*
 * Scatters the field around the shooter, binds it, then reports the time left on each update.
 */
using System.Numerics;
using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>10: a cactus field near the firing character; it is told its remaining time every frame.</summary>
public class EffectWithBullet_Cactus_AOE : EffectBase
{
    public const float MaxOffset = 1.5f;

    public BulletBase? bAoe;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bAoe = Own<BulletBase>();
        if (bAoe == null) return;
        if (parms.fireChar != null)
        {
            // A random length times a random point in the unit circle keeps the field within 1.5
            // of the shooter: 1.2 * (0.5, 0) gives (0.6, 0). Without a shooter it is not moved.
            var offset = Rand.Range(0f, MaxOffset) * Rand.InsideUnitCircle;
            bAoe!.Transform.Position = parms.fireChar!.Transform.Position + new Vector3(offset, 0f);
        }
        bAoe!.BindInfo(this);
    }

    public override void EfxSTypeUpdate(float dTime)
    {
        base.EfxSTypeUpdate(dTime);
        if (mEfxParms.LifeTime > 0f && bAoe != null) bAoe!.GetleftTime(mEfxParms.LifeTime);
    }
}
