/*
 * Fills the icons in order with the current skills of type E_OtherSkill, then closes the icons
 * left over. If the skill collection gives null, the icons stay as they were.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

/// <summary>The hero's active skills with their levels as stars.</summary>
public class SkillInfoView : UIView
{
    public const int MaxIcons = 6;

    public SingleSkilIIconlView[] ListAllSkillIcon = [];

    public override void OnAfterShow()
    {
        var skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill();
        if (skills is null) return;
        // Bounded by both the constant and the array, so a shorter array is not overrun.
        int used = Math.Min(MaxIcons, ListAllSkillIcon.Length);
        int active = 0;
        foreach (var skill in skills)
        {
            if (skill.SkillCfgData is null || skill.SkillCfgData.Type != E_SkillBigType.E_OtherSkill) continue;
            if (active >= used) break;
            var icon = ListAllSkillIcon[active++];
            if (icon == null) continue;
            icon.Show();
            icon.SetInfo(skill);
        }
        // Starts at the first icon not taken: with 2 skills, icons from index 2 on are closed.
        for (int i = active; i < ListAllSkillIcon.Length; i++)
            if (ListAllSkillIcon[i] != null) ListAllSkillIcon[i].Close();
    }
}
