using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>4: a straight bullet that starts at the record's start character (or at the show point without one).</summary>
public class EffectWithBullet_2 : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = Own<Bullet_2>();
        if (b == null) return;
        PlaceAtChar(b, parms.FirePosChar);
        b.PosOri = SkillBulletBase.Xy(b.Transform.Position);
        b.TraTatget = parms.target;
        b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.toward, this);
    }
}
