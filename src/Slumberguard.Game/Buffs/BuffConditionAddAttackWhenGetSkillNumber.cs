using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>The weapon's flat damage grows with every other skill the hero holds.</summary>
public class BuffConditionAddAttackWhenGetSkillNumber : BuffConditionSkillNumberBase
{
    public BuffConditionAddAttackWhenGetSkillNumber() => mBuffLv = 1;

    protected override void Apply(float change)
    {
        if (change != 0f) BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { DamageAdd = change });
    }
}
