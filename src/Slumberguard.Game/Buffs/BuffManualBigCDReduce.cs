using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>No cooldowns and no reloads while it runs: the changers drop to their floor and the weapon is ready at once.</summary>
public class BuffManualBigCDReduce : BuffWithConditionBase
{
    public const float Drop = 999f;

    public BuffManualBigCDReduce() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { CDRatio = -Drop, BulletClipTimerChange = -Drop });
        SkillCollectionFireLogic.Instance.SkUpdate(Drop);
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { CDRatio = Drop, BulletClipTimerChange = Drop });
    }
}
