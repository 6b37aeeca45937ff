/*
 * Drives the weapon panel of a running battle through simulated clicks and checks two of its
 * sub-views: the choice of a max-level material and the display of the weapon's numbers. Each test
 * opens the panel through OpenWithMaterials, which starts the battle, buys the wanted materials
 * and runs two frames before it hands the panel back. The material tests then start the shop's
 * choice process, whose callback appends to mAnswers, so both the content and the number of
 * answers can be checked.
 */
using System.Globalization;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using T = Slumberguard.Game.UI.Framework.E_UIPanelType;

namespace Slumberguard.Game.Tests.UI.Shop;

/// <summary>The skill shop's material choice and weapon numbers in a real battle, driven through the harness.</summary>
public class SkillShopViewsTests : ContentWorld
{
    private static ShopLogicManager Shop => ShopLogicManager.Instance;
    private readonly List<(ShopLogicManager.GainedItemInfo?, bool)> mAnswers = new();

    /// <summary>
    /// Buys the first offers of the list, so the count must not exceed what the content holds; with
    /// 0 the buying loop is skipped and the panel opens with nothing bought.
    /// </summary>
    private UIWeaponPanel OpenWithMaterials(int materials)
    {
        StartSurvivalBattle(weaponId: 0);
        var panel = Assert.IsType<UIWeaponPanel>(UIManager.Instance.GetPanelByEnum(T.E_Weapon_Panel));
        // The points are set ahead of the buying loop, where a refused purchase fails the test.
        ExpManager.Instance.CPoint = 100;
        var offers = Shop.MyseriousShop_Tree!.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Max_Level_Material);
        Assert.True(offers.Count >= materials, "the content offers too few materials");
        for (int i = 0; i < materials; i++) Assert.True(Shop.BuyThings(offers[i], null));
        UIManager.Instance.OpenUIPanelByEnum(T.E_Weapon_Panel, null, E_Shop_Type.E_Shop_Skill);
        UI.Frames(2);
        return panel;
    }

    private void AskForMaterial() => Shop.InvokeAChooseLevelMaxMaterialProcess((m, ok) => mAnswers.Add((m, ok)));

    [Fact]
    public void The_choice_lists_every_bought_material_and_a_pick_hands_it_over_and_uses_it_up()
    {
        var panel = OpenWithMaterials(2);
        // ToList takes a snapshot, because the pick below uses one material up and the checks need
        // the order from before it.
        var bought = Shop.ListAllLevelUpToMaxGainedMaterial.ToList();
        AskForMaterial();
        UI.Frames(1);

        var view = panel.MaxLevelChooseView!;
        Assert.True(view.GameObject.ActiveInHierarchy);
        var shown = view.ListAllMatInfo.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(bought, shown.Select(c => c.mNodeinfo));
        Assert.All(shown, c => Assert.False(string.IsNullOrEmpty(c.TextDesc!.Value)));
        // Showing the cards must not call back by itself; the answer comes with the click.
        Assert.Empty(mAnswers);

        // Picking the second card tells a correct hand-over from one that takes whatever comes
        // first: bought[1] goes to the callback and bought[0] stays behind.
        UI.Click(shown[1].GameObject);
        Assert.Equal([(bought[1], true)], mAnswers);
        Assert.Equal([bought[0]], Shop.ListAllLevelUpToMaxGainedMaterial);
        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void Cancelling_the_choice_answers_nothing_chosen_and_keeps_the_materials()
    {
        var panel = OpenWithMaterials(1);
        var bought = Shop.ListAllLevelUpToMaxGainedMaterial.ToList();
        AskForMaterial();
        UI.Frames(1);
        var view = panel.MaxLevelChooseView!;

        // A click on the view's own object, not on a card, counts as a cancel.
        UI.Click(view.GameObject);
        Assert.Equal([((ShopLogicManager.GainedItemInfo?)null, false)], mAnswers);
        Assert.Equal(bought, Shop.ListAllLevelUpToMaxGainedMaterial);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.True(panel.IsShow(), "cancelling the choice closed the shop");
    }

    [Fact]
    public void With_nothing_bought_the_choice_shows_no_card_and_a_cancel_still_answers()
    {
        var panel = OpenWithMaterials(0);
        AskForMaterial();
        UI.Frames(1);
        var view = panel.MaxLevelChooseView!;
        Assert.True(view.GameObject.ActiveInHierarchy);
        // Cards may exist in the list while hidden, so the check asks for active ones and not for
        // an empty list.
        Assert.DoesNotContain(view.ListAllMatInfo, c => c.GameObject.ActiveSelf);
        UI.Click(view.GameObject);
        Assert.Equal([((ShopLogicManager.GainedItemInfo?)null, false)], mAnswers);
    }

    [Fact]
    public void The_weapon_numbers_open_from_the_shop_and_follow_each_point_change()
    {
        var panel = OpenWithMaterials(0);
        var view = panel.WeaponDataInfoView!;
        Assert.False(view.GameObject.ActiveSelf);
        UI.Click(panel.BtnWeaponData!.GameObject);
        Assert.True(view.GameObject.ActiveInHierarchy);

        // Single throws unless exactly one current skill is of the weapon type.
        var weapon = SkillCollectionFireLogic.Instance.GetAllCurrentSkill()!.Single(s => s.SkillCfgData?.Type == E_SkillBigType.E_WeaponSkill);
        // A local function reads MaxBullet anew at each call, so after the += 3 it gives the new
        // number; a stored string would still hold the old one.
        string Bullets() => weapon.mSkillParms.MaxBullet.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(Bullets(), view.mTextBulletNumber!.Value);

        weapon.mSkillParms.MaxBullet += 3;
        ExpManager.Instance.CPoint += 1;
        // No frame runs between this call and the check, so the text has to be renewed within the
        // notification.
        ExpManager.Instance.NotifyUpdateCPoint();
        Assert.Equal(Bullets(), view.mTextBulletNumber.Value);

        UI.Click(view.GameObject);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.True(panel.IsShow());
    }
}
