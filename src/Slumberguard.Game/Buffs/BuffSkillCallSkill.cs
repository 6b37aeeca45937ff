namespace Slumberguard.Game.Buffs;

/// <summary>A skill-bound buff with a call count and inherit times; nothing creates it.</summary>
public class BuffSkillCallSkill : SkillAttachedBuff
{
    public int NumberOfSkillsCall { get; set; }
    public int SkillsInheritTimes { get; set; }
}
