/*
 * Plays the skill and item shops in a real survival battle and checks points, card contents and
 * what a purchase does to the weapon or skills. Most tests begin with OpenSkillShop, which starts
 * the battle, sets the points and opens the weapon panel; they then click through its sub-views
 * and read the results from ExpManager and SkillCollectionFireLogic. Those managers and UIManager
 * are shared singletons, so the order of steps inside a test counts. Cards are often given a known
 * node or change in place of the rolled one, which makes prices and effects exact.
 */
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using T = Slumberguard.Game.UI.Framework.E_UIPanelType;

namespace Slumberguard.Game.Tests.UI.Shop;

/// <summary>The skill shop's views, the free reroll and a bought skill at work, in a real battle.</summary>
public class ShopViewTests : ContentWorld
{
    private static UIManager M => UIManager.Instance;
    private static ExpManager Exp => ExpManager.Instance;

    /// <summary>
    /// Points are assigned after the battle starts, so they replace the balance it began with, and
    /// before the panel opens. The two frames let the opened panel update before a test clicks on
    /// it.
    /// </summary>
    private UIWeaponPanel OpenSkillShop(int points)
    {
        StartSurvivalBattle(weaponId: 0);
        Exp.CPoint = points;
        var panel = Assert.IsType<UIWeaponPanel>(M.OpenUIPanelByEnum(T.E_Weapon_Panel, null, E_Shop_Type.E_Shop_Skill));
        UI.Frames(2);
        return panel;
    }

    [Fact]
    public void The_property_offer_rolls_free_once_then_each_reroll_costs_a_point_and_all_locked_costs_nothing()
    {
        var panel = OpenSkillShop(5);
        // The first opening fills every card without charge, so the balance is still 5 afterwards.
        UI.Click(panel.RefreshWp!.GameObject);
        var view = panel.WRandPropView!;
        Assert.True(view.GameObject.ActiveSelf);
        Assert.All(view.UIWeaponRandCards, c => Assert.True(c.GameObject.ActiveSelf && c.OperateChangeData != null));
        Assert.Equal(5, Exp.CPoint);

        // One card is locked, so the reroll still has others to change and costs a point, 5 to 4.
        // Assert.Same compares references: the locked card must keep the very same change object,
        // not an equal one.
        var kept = view.UIWeaponRandCards[0].OperateChangeData;
        view.UIWeaponRandCards[0].ToggleLock!.IsOn = true;
        UI.Click(view.Refresh!.GameObject);
        Assert.Equal(4, Exp.CPoint);
        Assert.Same(kept, view.UIWeaponRandCards[0].OperateChangeData);

        // With nothing left to reroll, the click only raises the all-locked notice and the balance
        // stays at 4.
        foreach (var c in view.UIWeaponRandCards) c.ToggleLock!.IsOn = true;
        UI.Click(view.Refresh.GameObject);
        Assert.Equal(ShopPanelBase.AllLockedNotify, M.LastNotify);
        Assert.Equal(4, Exp.CPoint);

        UI.Click(view.Cancle!.GameObject);
        UI.Click(panel.RefreshWp.GameObject);
        Assert.Equal(4, Exp.CPoint); // reopening keeps the rolls and rolls nothing
    }

    [Fact]
    public void Buying_a_property_card_adds_its_changes_to_the_weapon_and_hides_the_card()
    {
        var panel = OpenSkillShop(50);
        UI.Click(panel.RefreshWp!.GameObject);
        var card = panel.WRandPropView!.UIWeaponRandCards[1];
        // A known change replaces the rolled one, so the outcome can be worked out: two more
        // bullets on the weapon and 50 - 3 = 47 points left.
        var change = new SkillChangeData { BulletNumber = 2, Crit = 0.05f };
        card.SetInfo(change);
        card.SetPrice(3);
        var weapon = SkillCollectionFireLogic.Instance.WeaponSkill!;
        // Read before the click, because the weapon may already carry bullets and only the
        // difference of 2 is the card's doing.
        int bullets = weapon.CacheSkillChangeDataFixed.BulletNumber;

        UI.Click(card.GameObject);

        Assert.Equal(bullets + 2, weapon.CacheSkillChangeDataFixed.BulletNumber);
        Assert.Equal(47, Exp.CPoint);
        Assert.False(card.GameObject.ActiveSelf);
        Assert.False(card.mTextJumpObj!.ActiveSelf); // rows of zero values are hidden
    }

    [Fact]
    public void An_unaffordable_property_card_says_so_and_changes_nothing()
    {
        var panel = OpenSkillShop(2);
        UI.Click(panel.RefreshWp!.GameObject);
        var card = panel.WRandPropView!.UIWeaponRandCards[0];
        card.SetInfo(new SkillChangeData { Crit = 0.05f });
        // The price of 3 is above the 2 points held, so the price text is already grey before any
        // click.
        card.SetPrice(3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), card.Textprice!.Color);
        UI.Click(card.GameObject);
        Assert.Equal(SingleUIWeaponRandCard.NoPointsNotify, M.LastNotify);
        Assert.Equal(2, Exp.CPoint);
        Assert.True(card.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each row is the number of granted skills, then the rows expected to be filled. The weapon
    /// takes one row itself: 2 granted give 3, while 7 granted would give 8 and are cut to 7.
    /// </summary>
    public static TheoryData<int, int> DamageRows => new() { { 2, 3 }, { 7, 7 } };

    /// <summary>The weapon and the granted skills, listed to seven; the places left show "--".</summary>
    [Theory]
    [MemberData(nameof(DamageRows))]
    public void The_damage_view_lists_the_first_seven_skills_and_blanks_the_rest(int granted, int listed)
    {
        var panel = OpenSkillShop(0);
        var fire = SkillCollectionFireLogic.Instance;
        int[] ids = [2001, 2002, 2003, 2004, 2005, 2006, 2008];
        // Each skill gets its own damage, 10, 20, 30 and so on, so a row's text tells which skill
        // it shows.
        for (int i = 0; i < granted; i++) fire.GainANewActiveSkillWithId(ids[i])!.DamageVal = 10 * (i + 1);
        UI.Click(panel.SkillDamage!.GameObject);
        var icons = panel.SkillDmgValView!.ListAllSkillIcon;
        for (int i = 0; i < icons.Length; i++)
        {
            if (i < listed) Assert.NotEqual(SingleSkillDamageIconView.BlankText, icons[i].TextDamage!.Value);
            else Assert.Equal(SingleSkillDamageIconView.BlankText, icons[i].TextDamage!.Value);
        }
        // The weapon holds row 0, so the first granted skill, with damage 10, is in row 1.
        Assert.Equal("10", icons[1].TextDamage!.Value);

        UI.Click(panel.SkillDmgValView.BtnCancel!.GameObject);
        Assert.False(panel.SkillDmgValView.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_free_reroll_refills_the_hidden_item_shops_unlocked_cards_and_leaves_an_all_locked_row()
    {
        StartSurvivalBattle(weaponId: 0);
        var shop = Assert.IsType<UIItemChoosePanel>(M.OpenUIPanelByEnum(T.E_Item_ChoosePanel, null, E_Shop_Type.E_Shop_Item));
        // Closing the shop first makes the rerolls below work on a hidden panel, which must still
        // be hidden at the end.
        UI.Click(shop.BackBtn!.GameObject);
        // Serves as a marker: the test compares references, so it can tell whether card 0 was
        // refilled.
        var marker = new SkillUpgradeDataNode { Id = -5, Price = 1, E_PropNodeType = E_StagePropType.E_EquipItemBuff };
        var cards = shop.ListAllSkillOrBuff;
        cards[0].SetInfo(marker);
        // With every card locked the reroll must leave the row alone; once card 0 is unlocked
        // below, the same call must replace its node.
        foreach (var c in cards) c.CheckIsLock(true);
        shop.RefeshAllWithoutMoney();
        Assert.Same(marker, cards[0].NodeCache);

        cards[0].CheckIsLock(false);
        shop.RefeshAllWithoutMoney();
        Assert.NotSame(marker, cards[0].NodeCache);
        Assert.False(shop.IsShow());
    }

    [Fact]
    public void A_material_socket_takes_one_material_even_after_the_board_is_refreshed()
    {
        var panel = OpenSkillShop(20);
        var fire = SkillCollectionFireLogic.Instance;
        var sk = fire.GainANewActiveSkillWithId(2001)!;
        // The skill is raised to its configured maximum level before the slots are refreshed, and
        // the material socket is then expected to be active.
        sk.mSkillParms.LevelRT = (int)sk.SkillCfgData!.MaxLevel;
        fire.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkFire, sk, null);
        var slot = panel.OpetateGunView!.ListAllSillSlot.First(s => s.SlotTriggerType == E_SkillTriggerType.E_OnSkFire);
        // The skill was granted directly and not placed through the board, so the link to its slot
        // is set by hand. RefreshSlots must come after it to draw the slot from that link.
        sk.BindSlot = slot;
        panel.OpetateGunView.RefreshSlots();
        var socket = slot.IconSkillTriggerMat!;
        Assert.True(socket.GameObject.ActiveSelf);
        Assert.Same(slot.SpriteHexMax, slot.CurrentBackground);

        SkillUpgradeDataNode Material(int id) =>
            new() { Id = id, RelatedId_0 = -1, Price = 2, E_PropNodeType = E_StagePropType.E_MaxLevelSkill_Material, Text = "m" + id };
        var first = Material(1);
        // StartPlacement puts the material in hand and the click on the socket places it. The
        // price of 2 is taken then, 20 to 18.
        panel.StartPlacement(first, (_, _) => { });
        UI.Click(socket.GameObject);
        Assert.Same(first, sk.BindMaxMatNode);
        Assert.Equal(18, Exp.CPoint);

        // The refresh redraws the slot, yet the socket must still count as filled. The second
        // material is dropped through the listener directly; the first stays bound, no points are
        // taken, and the last notice is the first material's text.
        panel.OpetateGunView.RefreshSlots();
        panel.StartPlacement(Material(2), (_, _) => { });
        socket.OnDropListener(null);
        Assert.Same(first, sk.BindMaxMatNode);
        Assert.Equal(18, Exp.CPoint);
        Assert.Equal("m1", M.LastNotify);
    }

    [Fact]
    public void A_skill_bought_into_a_fire_slot_fires_with_the_weapon_once_the_shop_closes()
    {
        SpwanMonsterManager.EnemyStartHpBounds = 20f;
        var panel = OpenSkillShop(10);
        // Takes a node that is not used up from the run's own upgrade tree, so the purchase uses
        // real content. First throws if the tree has no active skill to offer.
        var node = StagePropFactory.Instance.SkillLevelUpgrade_RTTree!.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp)
            .First(n => n.E_PropNodeType == E_StagePropType.E_ActiveSkill);
        var card = panel.ListAllSkillOrBuff[0];
        card.SetInfo(node);
        UI.Click(card.BuyBtn!.GameObject);
        // Buying does not yet place the skill: the event blocker is up until a slot is chosen, and
        // the click on the slot's trigger below binds it.
        Assert.True(panel.ImageBlockEvents!.GameObject.ActiveSelf);
        var slot = panel.OpetateGunView!.ListAllSillSlot.First(s => s.SlotTriggerType == E_SkillTriggerType.E_OnSkFire);
        UI.Click(slot.Trigger!.GameObject);
        var skill = slot.BindSkillInfo;
        Assert.NotNull(skill);
        UI.Click(panel.BackBtn!.GameObject);

        // Closing the shop lets the battle run on. The condition holds as soon as a running effect
        // belongs to the bought skill, and the run gives up at the limit of 60 * 30 = 1800.
        bool fired = Host.RunUntil(() =>
        {
            foreach (var efx in EffectManager.Instance.AllEfxRunning.Values)
                if (efx.EfxParmsData.BelongRTSkillInfo == skill) return true;
            return false;
        }, 60 * 30);
        Assert.True(fired, "the slotted skill never fired");
    }

    [Fact]
    public void After_a_restart_the_board_is_empty_and_the_next_property_roll_is_free_again()
    {
        var panel = OpenSkillShop(5);
        var fire = SkillCollectionFireLogic.Instance;
        var sk = fire.GainANewActiveSkillWithId(2001)!;
        fire.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkFire, sk, null);
        var slot = panel.OpetateGunView!.ListAllSillSlot.First(s => s.SlotTriggerType == E_SkillTriggerType.E_OnSkFire);
        sk.BindSlot = slot;
        panel.OpetateGunView.RefreshSlots();
        // Opening the view and cancelling uses up the free roll, so the flag is false before the
        // restart and its return to true can be seen.
        UI.Click(panel.RefreshWp!.GameObject);
        var view = panel.WRandPropView!;
        UI.Click(view.Cancle!.GameObject);
        Assert.False(view.IsFirstTimeOpen);

        // The restart event is dispatched directly; its listeners must both empty the slot and
        // make the next roll free again.
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish_After_Restart);

        Assert.Null(slot.BindSkillInfo);
        Assert.True(view.IsFirstTimeOpen);
        // The old roll is kept for comparison, because the balance alone proves little: reopening
        // with the old cards would also leave 5 points.
        var rolled = view.UIWeaponRandCards[0].OperateChangeData;
        Exp.CPoint = 5; // a restart starts the run's points again: give some, the roll itself must cost none
        UI.Click(panel.RefreshWp.GameObject);
        Assert.Equal(5, Exp.CPoint);
        Assert.NotSame(rolled, view.UIWeaponRandCards[0].OperateChangeData);
    }
}
