/*
 * Runs the battle canvas in a started survival battle and checks which panels are shown, what they
 * offer and how they steer the game state. Each test starts the battle first, then takes panels
 * from the shared UIManager by enum, either as they stand or by opening them. Opening the
 * mysterious shop or the reward screen must move GameCore to E_Stop; the back button or a picked
 * reward must hide the panel and return it to E_Normal. Clicks go through the UI helper, so the
 * buttons' own handlers do the work.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.UI.Shop;
using T = Slumberguard.Game.UI.Framework.E_UIPanelType;

namespace Slumberguard.Game.Tests.UI.Shop;

/// <summary>The battle canvas's shop button, skill buttons, shop and reward screens as built from the game's content.</summary>
public class ShopScreensCanvasTests : ContentWorld
{
    private static UIManager M => UIManager.Instance;

    [Fact]
    public void A_survival_battle_shows_the_shop_button_and_the_heros_skill_button_and_keeps_the_shops_hidden()
    {
        StartSurvivalBattle();
        var button = Assert.IsType<UIShopButtonPanel>(M.GetPanelByEnum(T.E_UI_Battle_Open_Shop_Button));
        Assert.True(button.IsShow());
        // The skill shop comes first in the open order, and its image is the enabled one while the
        // item image stays off.
        Assert.Equal([E_Shop_Type.E_Shop_Skill, E_Shop_Type.E_Shop_Item], button.mTypeOpenOrder);
        Assert.True(button.ImageSkill!.Enabled);
        Assert.False(button.ImageITem!.Enabled);

        var skills = Assert.IsType<SkillFuncPanel>(M.GetPanelByEnum(T.E_Skill_FuncPanel));
        Assert.True(skills.BtnDash!.GameObject.ActiveSelf);
        Assert.True(SingleSkillFuncIcon.IsUnique(skills.BtnDash.Kind));
        // The dash button is held apart from SkillIocn, so it is active here although no button in
        // that list is.
        Assert.All(skills.SkillIocn, b => Assert.False(b.GameObject.ActiveSelf));

        var shop = Assert.IsType<UIMysteriousShopPanel>(M.GetPanelByEnum(T.E_UI_Mysterious_Shop));
        // These are lower bounds: a panel may hold spare cards, but with fewer than the maximum a
        // full offer would not fit.
        Assert.True(shop.mMShopItems.Length >= UIMysteriousShopPanel.MaxEquipItems);
        Assert.True(shop.mMShopWeaponItems.Length >= UIMysteriousShopPanel.MaxWeaponItems);
        foreach (var t in new[] { T.E_UI_Mysterious_Shop, T.E_Mission_CompletePanel, T.E_Level_Up_Manager })
            Assert.False(M.GetPanelByEnum(t)!.IsShow(), t.ToString());
        Assert.IsType<UIMissionRewardPanel>(M.GetPanelByEnum(T.E_Mission_CompletePanel));
        Assert.IsType<LevelUpManagerPanel>(M.GetPanelByEnum(T.E_Level_Up_Manager));
        Assert.IsType<UIShopPanel>(M.GetPanelByEnum(T.E_UI_Battle_Shop));
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
    }

    [Fact]
    public void The_mysterious_shop_offers_the_games_own_tree_and_its_back_button_resumes_the_battle()
    {
        StartSurvivalBattle();
        var shop = (UIMysteriousShopPanel)M.OpenUIPanelByEnum(T.E_UI_Mysterious_Shop)!;
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        // Both arrays also hold inactive cards, so the offer is the active ones. The NotEmpty
        // check matters because Assert.All passes on an empty list.
        var cards = shop.mMShopItems.Concat(shop.mMShopWeaponItems).Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(cards);
        Assert.All(cards, c => Assert.False(string.IsNullOrEmpty(c.TextPriceGold!.Value)));
        UI.Click(shop.BackBtn!.GameObject);
        Assert.False(shop.IsShow());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        Assert.NotNull(ShopLogicManager.Instance.MyseriousShop_Tree);
    }

    [Fact]
    public void A_completed_mission_offers_the_games_rewards_and_a_manual_skill_pick_becomes_a_skill_button()
    {
        StartSurvivalBattle();
        var reward = (UIMissionRewardPanel)M.OpenUIPanelByEnum(T.E_Mission_CompletePanel)!;
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        var cards = reward.ListAllMainSkill.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(cards);
        // The offer must include at least one manual skill; without one this gives null and the
        // next assert fails before the click.
        var manual = cards.FirstOrDefault(c => c.NodeCache!.E_PropNodeType == Game.Data.E_StagePropType.E_Manual_Skill);
        Assert.NotNull(manual);
        UI.Click(manual!.BuyBtn!.GameObject);
        Assert.False(reward.IsShow());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        var skills = (SkillFuncPanel)M.GetPanelByEnum(T.E_Skill_FuncPanel)!;
        // Single demands exactly one bound button, so a pick that filled two buttons or none
        // fails. The button is matched to the reward through the node's RelatedId_0, which must
        // equal the skill's ID.
        var button = Assert.Single(skills.SkillIocn, b => b.MissionCData is not null);
        Assert.Equal(manual.NodeCache!.RelatedId_0, button.MissionCData!.ID);
        Assert.True(button.GameObject.ActiveSelf);
    }
}
