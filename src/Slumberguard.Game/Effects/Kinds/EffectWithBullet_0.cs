/*
 * Places a Bullet_0 at the firing character, then gives it its target and the record's shooter
 * data.
 */
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>1: a straight skill bullet that starts at the firing character.</summary>
public class EffectWithBullet_0 : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<Bullet_0>();
        if (b == null) return;
        PlaceAtChar(b, parms.fireChar);
        // Read after PlaceAtChar, so PosOri is the placed position, not the one the object had
        // before.
        b.PosOri = SkillBulletBase.Xy(b.Transform.Position);
        b.TraTatget = parms.target;
        b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.toward, this, SkillScale);
    }
}
