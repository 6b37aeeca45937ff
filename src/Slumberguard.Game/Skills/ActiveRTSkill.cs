namespace Slumberguard.Game.Skills;

/// <summary>An ordinary skill: bought and slotted, called by a hook, or fired by an enemy behaviour.</summary>
public class ActiveRTSkill : SkillRTBase
{
    public object? BindMaxMatTriggerData;
}
