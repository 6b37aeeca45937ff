using Slumberguard.Game.Bullets.Skill;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>16: the push area that sweeps enemy shots away; it grows by the skill's scale.</summary>
public class EffectWithBullet_Push_Bullet : EffectNormal
{
    public ScaleChangeOnShowWithDelta? bPush;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bPush = Own<ScaleChangeOnShowWithDelta>();
        if (bPush == null) return;
        bPush.Scale = SkillScale;
        bPush.BindInfo(parms.FireCharAttri, parms.fireChar, this, SkillScale);
    }
}
