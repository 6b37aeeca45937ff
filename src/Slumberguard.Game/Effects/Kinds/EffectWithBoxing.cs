/*
 * Looks up the object's BulletBoxing once the base has initialised, keeps it in bEfx and binds it;
 * a missing component skips the binding.
 */
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>26: the boxing gloves.</summary>
public class EffectWithBoxing : EffectBase
{
    public BulletBoxing? bEfx;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bEfx = Own<BulletBoxing>();
        if (bEfx != null) bEfx.BindInfo(this);
    }
}
