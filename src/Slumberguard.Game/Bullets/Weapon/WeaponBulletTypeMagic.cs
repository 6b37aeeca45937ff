/*
 * Keeps the bound scale in mScaleRtio and applies it times the curve after each flying step, so
 * the size freezes once the bullet stops.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Bullets.Weapon;

/// <summary>The magic shot: grows from nothing along its curve while it flies.</summary>
public class WeaponBulletTypeMagic : WeaponStraightBullet
{
    public AnimationCurve? AniScaleCurve;
    [NonSerialized] public float mScaleRtio = 1f;

    protected override void ApplyScale(float scale)
    {
        Transform.LocalScale = Vector3.Zero;
        mScaleRtio = scale;
    }

    protected override void AfterFlightStep()
    {
        // Without curve keys full size comes on the first step; otherwise scale 0.5 at curve value
        // 0.4 gives 0.2.
        float k = AniScaleCurve != null && AniScaleCurve.Length > 0 ? AniScaleCurve.Evaluate(mTimerInterVal) : 1f;
        float s = mScaleRtio * k;
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
