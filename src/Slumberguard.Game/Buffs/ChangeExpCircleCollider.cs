using Slumberguard.Game.Characters.Hero;

namespace Slumberguard.Game.Buffs;

/// <summary>Grows the hero's orb magnet; the change stays after the buff.</summary>
public class ChangeExpCircleCollider : BuffWithConditionBase
{
    public ChangeExpCircleCollider() => mBuffLv = 1;

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        if (mCharTrigger as HeroCharacter is { } hero && hero && mBuffRTCfg is { } rt) hero.ChangeExpColliderScale(rt.val_float_0);
    }
}
