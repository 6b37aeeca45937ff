/*
 * Fills the damage icons from the hero's current skills each time the view is shown, in list order
 * and without sorting by damage.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>The damage each of the hero's skills (weapon included, buffs not) has dealt this run, first seven.</summary>
public class SkillDmgValView : UIView
{
    public const int Shown = 7;

    public SingleSkillDamageIconView[] ListAllSkillIcon = [];
    public UIEventListener? BtnCancel;

    public override void OnAfterShow()
    {
        var skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill();
        if (skills is null) return;
        int filled = 0;
        foreach (var sk in skills)
        {
            // Stops at seven or at the number of icons, whichever is smaller. Buffs and skills
            // without a config row are skipped without using up an icon.
            if (filled >= Shown || filled >= ListAllSkillIcon.Length) break;
            if (sk.SkillCfgData is not { } row || row.Type == E_SkillBigType.E_Buff) continue;
            var icon = ListAllSkillIcon[filled++];
            icon.Show();
            icon.SetInfo(sk);
        }
        // Closes the icons left over, which may still show skills from an earlier opening.
        for (int i = filled; i < ListAllSkillIcon.Length; i++) ListAllSkillIcon[i].Close();
        if (BtnCancel != null) BtnCancel.SetOnClickListener(Cancle);
    }

    public void Cancle(PointerEventData? data) => Close();
}
