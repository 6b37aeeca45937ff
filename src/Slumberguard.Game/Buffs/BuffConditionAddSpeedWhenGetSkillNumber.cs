namespace Slumberguard.Game.Buffs;

/// <summary>The hero moves faster with every other skill it holds.</summary>
public class BuffConditionAddSpeedWhenGetSkillNumber : BuffConditionSkillNumberBase
{
    public BuffConditionAddSpeedWhenGetSkillNumber() => mBuffLv = 1;

    protected override void Apply(float change)
    {
        var hero = mCharTrigger;
        if (change != 0f && hero != null) hero.ChangeMoveSpeed(change, true);
    }
}
