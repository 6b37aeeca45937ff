using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.UI;

/// <summary>The weapon panel until it exists: the note the skills already send it does nothing.</summary>
public class UIWeaponPanel : UIPanel
{
    public void NotifyMaxMatSuccess(SkillRTBase oldSkill, SkillRTBase newSkill) { }

    /// <summary>The material choice; with no panel yet nobody is asked and nothing is chosen.</summary>
    public void OpenMaxChooseView(Action<ShopLogicManager.GainedItemInfo?> chosen) { }
}
