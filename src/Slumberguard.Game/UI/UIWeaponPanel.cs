using Slumberguard.Game.Skills;

namespace Slumberguard.Game.UI;

/// <summary>The weapon panel until it exists: the note the skills already send it does nothing.</summary>
public class UIWeaponPanel
{
    public void NotifyMaxMatSuccess(SkillRTBase oldSkill, SkillRTBase newSkill) { }
}
