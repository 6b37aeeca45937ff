using Slumberguard.Game.World;

namespace Slumberguard.Game.Buffs;

/// <summary>Lengthens the invincibility after a hurt; the longer time stays after the buff.</summary>
public class BuffAddInvincibleTime : BuffWithConditionBase
{
    public BuffAddInvincibleTime() => mBuffLv = 1;

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (hero != null && mBuffRTCfg is { } rt) hero.HurtInvincibleTime += rt.val_float_0;
    }
}
