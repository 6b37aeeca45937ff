/*
 * Hands the arrow its shooter and the record's whole target list, which may be null; the start
 * position is not set here.
 */
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>20: the homing curved arrows.</summary>
public class EffectWithBullet_ArrowBezier : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = Own<BulletBezierArrow>();
        if (b != null) b.BindInfo(parms.fireChar, parms.ListTargets, this);
    }
}
