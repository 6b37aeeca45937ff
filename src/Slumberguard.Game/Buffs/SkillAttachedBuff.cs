using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>A buff that is not timed and keeps a bound skill; nothing creates it.</summary>
public class SkillAttachedBuff : BuffRTBase
{
    private SkillRTBase? mSkillBind;

    public SkillRTBase? SkillBind => mSkillBind;

    public void BindSkillInfo(SkillRTBase? skill) => mSkillBind = skill;
}
