/*
 * Opens the skill shop and the item shop inside a started battle and checks prices, rerolls,
 * locks, purchases and the placing of skills on the weapon board. Most tests go through
 * OpenSkillShop, which starts the battle with weapon 0, sets the points and shows the panel; they
 * then click or drag as a player would. NewSkillNode and Node supply goods, Slot finds a place on
 * the board, and Slotted fills one in advance. Outcomes are read from singletons shared by the
 * whole battle: ExpManager for points, ShopLogicManager for owned items and
 * SkillCollectionFireLogic for skills.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Services;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using T = Slumberguard.Game.UI.Framework.E_UIPanelType;

namespace Slumberguard.Game.Tests.UI.Shop;

/// <summary>The two shops of a real battle, opened as the shop button opens them and driven through the harness.</summary>
public class ShopPanelTests : ContentWorld
{
    private static UIManager M => UIManager.Instance;
    private static ExpManager Exp => ExpManager.Instance;

    /// <summary>
    /// Starts the battle, sets the points and only then shows the shop, so its first fill and its
    /// price colours already see them. Without a reroll argument the panel keeps the rule it has.
    /// </summary>
    private UIWeaponPanel OpenSkillShop(int points, E_HeroReRollShopType? reroll = null)
    {
        StartSurvivalBattle(weaponId: 0);
        var panel = Assert.IsType<UIWeaponPanel>(M.GetPanelByEnum(T.E_Weapon_Panel));
        // Must come before the opening, which starts the reroll price from this rule.
        if (reroll is { } r) panel.mHeroRerollType = (int)r;
        SetPoints(points);
        M.OpenUIPanelByEnum(T.E_Weapon_Panel, null, E_Shop_Type.E_Shop_Skill);
        UI.Frames(2);
        return panel;
    }

    /// <summary>
    /// Sets the total and announces it, so panels and cards that are already open follow.
    /// </summary>
    private static void SetPoints(int points)
    {
        Exp.CPoint = points;
        Exp.NotifyUpdateCPoint();
    }

    /// <summary>
    /// Takes an active skill from the battle's own tree, so its related id leads to a configured
    /// skill. The list also holds buffs, hence the filter; First throws if no such skill is left.
    /// </summary>
    private static SkillUpgradeDataNode NewSkillNode() =>
        StagePropFactory.Instance.SkillLevelUpgrade_RTTree!.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp)
            .First(n => n.E_PropNodeType == E_StagePropType.E_ActiveSkill);

    /// <summary>
    /// Finds the nth slot of a kind, counted from zero, on the board in use. ElementAt throws if
    /// the board has fewer slots of that kind.
    /// </summary>
    private static SingleTriggerSlot Slot(UIWeaponPanel panel, E_SkillTriggerType kind, int nth = 0) =>
        panel.OpetateGunView!.ListAllSillSlot.Where(s => s.SlotTriggerType == kind).ElementAt(nth);

    [Fact]
    public void Showing_pauses_and_muffles_and_closing_resumes_with_a_moment_of_invincibility()
    {
        var panel = OpenSkillShop(3);
        Assert.True(panel.IsShow());
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        // The board on show must be the one bound to weapon 0, with which the battle was started.
        Assert.Equal(0, panel.OpetateGunView!.BindGunCfgId);
        Assert.Contains(panel.ListAllSkillOrBuff, c => c.GameObject.ActiveSelf && c.NodeCache != null);
        Assert.Equal("3", panel.CurrentGold!.Value);

        UI.Click(panel.BackBtn!.GameObject);
        Assert.False(panel.IsShow());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        Assert.False(SoundsManager.Instance.IsMuffled);
        // The hero is looked up after closing, as the short protection is given on the way out of
        // the shop.
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        Assert.True(hero.IsHasState(Slumberguard.Game.Characters.E_StatusType.E_StatusType_Invincible), "no invincibility after the shop");
    }

    [Fact]
    public void Every_weapon_has_a_board_with_its_slot_counts_and_only_the_chosen_ones_is_up()
    {
        var panel = OpenSkillShop(0);
        foreach (var w in ConfigManager.Instance.WeaponConfigData!.ListAllWeaponCfgData)
        {
            // Single demands exactly one board per configured weapon; a missing or doubled board
            // fails here.
            var board = Assert.Single(panel.SingleGunSlotManagerView, b => b.BindGunCfgId == w.Id);
            int Count(E_SkillTriggerType k) => board.ListAllSillSlot.Count(s => s.SlotTriggerType == k);
            // Both lists run in the same order: fire, clip change, hit, kill, critical. A mismatch
            // therefore points at one slot kind.
            Assert.Equal([w.FireSkNum, w.ChangeClipSkNum, w.HitSkNum, w.KillSkNum, w.CritSkNum],
                [Count(E_SkillTriggerType.E_OnSkFire), Count(E_SkillTriggerType.E_OnChangeClip), Count(E_SkillTriggerType.E_OnSkHittedTarget),
                    Count(E_SkillTriggerType.E_OnSkKilledTarget), Count(E_SkillTriggerType.E_OnSkCrit)]);
            Assert.Equal(w.Id == 0, board.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The last price in each row is shown but not paid. The rising rule costs 1 + 2 + 3 = 6, the
    /// fixed one 1 + 1 + 1 = 3, and the one with a free start 0 + 1 + 2 = 3.
    /// </summary>
    public static TheoryData<E_HeroReRollShopType, string[], int> RerollPrices => new()
    {
        { E_HeroReRollShopType.E_RerollByIncreaseMoney, ["1", "2", "3", "4"], 6 },
        { E_HeroReRollShopType.E_RerollByFixedMoney, ["1", "1", "1", "1"], 3 },
        { E_HeroReRollShopType.E_FirstFreeAfterByIncreaseMoney, ["免费", "1", "2", "3"], 3 },
    };

    /// <summary>Three rerolls: the price shown before each and after the last, the points they took; reopening starts afresh.</summary>
    [Theory]
    [MemberData(nameof(RerollPrices))]
    public void Reroll_prices_follow_the_heros_reroll_rule_and_restart_with_each_showing(E_HeroReRollShopType type, string[] shown, int spent)
    {
        var panel = OpenSkillShop(20, type);
        // The price before the first reroll is noted here, so three clicks give four entries.
        var seen = new List<string> { panel.BtnRefreshGold!.Value };
        for (int i = 0; i < 3; i++)
        {
            UI.Click(panel.Refresh!.GameObject);
            seen.Add(panel.BtnRefreshGold.Value);
        }
        Assert.Equal(shown, seen);
        Assert.Equal(20 - spent, Exp.CPoint);

        // The price has risen by now under two of the rules; a new showing must begin again at the
        // first one.
        UI.Click(panel.BackBtn!.GameObject);
        M.OpenUIPanelByEnum(T.E_Weapon_Panel, null, E_Shop_Type.E_Shop_Skill);
        Assert.Equal(shown[0], panel.BtnRefreshGold.Value);
    }

    [Fact]
    public void A_hero_that_cannot_reroll_has_no_reroll_button_and_an_all_locked_row_is_not_rerolled()
    {
        var panel = OpenSkillShop(20, E_HeroReRollShopType.E_CanNotReroll);
        Assert.False(panel.Refresh!.GameObject.ActiveSelf);

        // Changes the rule while the shop is open, so it has to be applied by hand, and the points
        // are passed on again to bring the button up to date.
        panel.mHeroRerollType = (int)E_HeroReRollShopType.E_RerollByFixedMoney;
        panel.ApplyRerollRule();
        panel.RefreshPoint(Exp.CPoint);
        // With each card locked a reroll could change nothing, so it is refused before any point
        // is taken.
        foreach (var card in panel.ListAllSkillOrBuff) card.CheckIsLock(true);
        UI.Click(panel.Refresh.GameObject);
        Assert.Equal(ShopPanelBase.AllLockedNotify, M.LastNotify);
        Assert.Equal(20, Exp.CPoint);
    }

    /// <summary>
    /// Makes an equipment node that is not part of any tree. Two calls with one id give separate
    /// objects with equal ids, which the lock test relies on.
    /// </summary>
    private static SkillUpgradeDataNode Node(int id, int price = 1) =>
        new() { Id = id, RelatedId_0 = 90000 + id, Price = price, E_PropNodeType = E_StagePropType.E_EquipItemBuff, Text = "n" + id };

    [Fact]
    public void The_fill_closes_surplus_cards_even_locked_keeps_locked_nodes_and_never_shows_a_locked_node_twice()
    {
        var panel = OpenSkillShop(3);
        var cards = panel.ListAllSkillOrBuff;
        // Card 0 is locked inside the range to be filled and card 3 outside it, so the test covers
        // a lock that holds and a lock that does not keep its card open.
        var a = Node(1);
        cards[0].SetInfo(a);
        cards[0].CheckIsLock(true);
        cards[3].SetInfo(Node(4));
        cards[3].CheckIsLock(true);
        // Card 1 may keep this node in a round where the only node drawn for it is the locked one.
        var before = cards[1].NodeCache;
        // The same id as the locked node but another object, so a comparison by reference alone
        // would let it through.
        var sameAsA = Node(1);
        var b = Node(2);
        // Repeated, since either of the two nodes may be drawn for card 1.
        for (int round = 0; round < 12; round++)
        {
            // The list is set up anew each round with two entries, which makes cards 2 and 3
            // surplus.
            panel.mNeedListSkOrItem.Clear();
            panel.mNeedListSkOrItem.AddRange([sameAsA, b]);
            panel.FillCards();
            Assert.Same(a, cards[0].NodeCache);
            Assert.NotSame(sameAsA, cards[1].NodeCache);
            Assert.True(cards[1].NodeCache == b || cards[1].NodeCache == before);
            Assert.False(cards[2].GameObject.ActiveSelf);
            Assert.False(cards[3].GameObject.ActiveSelf);
            // Closing a surplus card hides it without taking its lock away.
            Assert.True(cards[3].IsLock);
        }
    }

    /// <summary>
    /// The price is the table price times one more than the copies owned, and at least 1: 2 × (2 +
    /// 1) = 6, while 0 and -3 both come out as 1.
    /// </summary>
    public static TheoryData<int, int, int> CardPrices => new()
    {
        // table price, copies owned, card price
        { 2, 0, 2 },
        { 2, 2, 6 },
        { 0, 0, 1 },
        { -3, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(CardPrices))]
    public void A_card_costs_its_price_per_owned_copy_and_never_less_than_one(int price, int owned, int expected)
    {
        var node = Node(7, price);
        // The counts live in a shared singleton; clearing them leaves the copies entered below as
        // the only ones.
        ShopLogicManager.Instance.DictGainItemCount.Clear();
        if (owned > 0)
            ShopLogicManager.Instance.DictGainItemCount[node.RelatedId_0] = new ShopLogicManager.GainedItemInfo { RelatedId = node.RelatedId_0, GainedNumber = owned };
        Assert.Equal(expected, ShopLogicManager.Instance.PriceOf(node));
    }

    public static TheoryData<E_StagePropType, int, int, int> ShownAndPaid => Tests.Shop.CardPriceCases.Of();

    /// <summary>
    /// With exactly the points a card shows, its purchase (tapped, or placed on the board) goes through and leaves
    /// nothing: a purchase that asked more would be refused, one that took less would leave points.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShownAndPaid))]
    public void A_card_takes_the_points_it_shows(E_StagePropType kind, int price, int owned, int shown)
    {
        var panel = OpenSkillShop(0);
        var shop = ShopLogicManager.Instance;
        // Accepts each buff, so the made-up related id 95080 cannot make a purchase fail.
        shop.DispatchBuff = (_, answer) => answer(Slumberguard.Game.Buffs.E_Gain_Add_Buff_Seeds_Result.E_Success);
        // A skill has to be a configured one, because buying it creates it; the other kinds can do
        // with a made-up node.
        var node = kind == E_StagePropType.E_ActiveSkill
            ? NewSkillNode()
            : new SkillUpgradeDataNode { Id = 80, RelatedId_0 = 95080, MaxGainNumber = 5, E_PropNodeType = kind, Text = "k" };
        // The price and the owned copies are set before SetInfo, which writes the price on the
        // card.
        node.Price = price;
        if (owned > 0)
            shop.DictGainItemCount[node.RelatedId_0] = new ShopLogicManager.GainedItemInfo { RelatedId = node.RelatedId_0, GainedNumber = owned };
        // A material needs a skill at its highest level to be bound to, so one is put on the board
        // first.
        SkillRTBase? maxed = kind == E_StagePropType.E_MaxLevelSkill_Material ? MaxLevelSkillOnAFireSlot(panel) : null;
        var card = panel.ListAllSkillOrBuff[0];
        card.CheckIsLock(false);
        card.SetInfo(node);
        Assert.Equal(shown.ToString(), card.TextPrice!.Value);

        int left = node.MaxGainNumber;
        // Gives exactly the price shown, so a charge that differs in either direction is noticed.
        SetPoints(shown);
        UI.Click(card.BuyBtn!.GameObject);
        // A skill is not bought by the tap on its card; it is paid for once a slot is chosen.
        if (kind == E_StagePropType.E_ActiveSkill) UI.Click(Slot(panel, E_SkillTriggerType.E_OnSkFire).Trigger!.GameObject);
        // A material likewise waits for its target, here the material icon on the slot of the
        // maxed skill.
        if (maxed is not null) UI.Click(Slot(panel, E_SkillTriggerType.E_OnSkFire).IconSkillTriggerMat!.GameObject);

        Assert.Equal(0, Exp.CPoint);
        Assert.Equal(left - 1, node.MaxGainNumber);
        if (maxed is not null) Assert.Same(node, maxed.BindMaxMatNode);
    }

    /// <summary>
    /// Puts skill 2001 on the first fire slot and raises it to its maximum. The slots are refreshed
    /// once more, because the level changes after Slotted has drawn them.
    /// </summary>
    private SkillRTBase MaxLevelSkillOnAFireSlot(UIWeaponPanel panel)
    {
        var sk = Slotted(panel, 2001, E_SkillTriggerType.E_OnSkFire);
        sk.mSkillParms.LevelRT = (int)sk.SkillCfgData!.MaxLevel;
        panel.OpetateGunView!.RefreshSlots();
        return sk;
    }

    [Fact]
    public void A_node_priced_zero_in_its_table_still_takes_the_cards_one_point()
    {
        OpenSkillShop(3);
        var node = NewSkillNode();
        node.Price = 0;
        // Buys without a card, to show that the minimum of one point applies to the purchase
        // itself and not only to the text: 3 - 1 = 2.
        Assert.True(ShopLogicManager.Instance.BuyThings(node, null));
        Assert.Equal(2, Exp.CPoint);
    }

    [Fact]
    public void Dragging_a_new_skill_card_onto_a_trigger_slot_buys_it_into_that_slot()
    {
        var panel = OpenSkillShop(10);
        var node = NewSkillNode();
        var card = panel.ListAllSkillOrBuff[0];
        card.CheckIsLock(false);
        card.SetInfo(node);
        // Read before the purchase, since owning a copy raises the price of the next one.
        int price = ShopLogicManager.Instance.PriceOf(node);
        var slot = Slot(panel, E_SkillTriggerType.E_OnSkFire);

        UI.Drag(card.GameObject, slot.Trigger!.GameObject);

        var skill = slot.BindSkillInfo;
        Assert.NotNull(skill);
        Assert.Equal(node.RelatedId_0, skill!.SkillId);
        // Slot and skill must point at each other, and the skill must also be in the weapon's list
        // for that trigger, or it would show on the board without firing.
        Assert.Same(slot, skill.BindSlot);
        Assert.Contains(skill, SkillCollectionFireLogic.Instance.WeaponSkill!.DictSkillFireCollection[E_SkillTriggerType.E_OnSkFire]);
        Assert.Equal(10 - price, Exp.CPoint);
        Assert.False(card.GameObject.ActiveSelf);
        // The placement has ended: no node is waiting and the image that blocks other input is
        // gone.
        Assert.Null(panel.CurrentChoosedSkNode);
        Assert.False(panel.ImageBlockEvents!.GameObject.ActiveSelf);
        // The drag must create one skill, not a second one for the slot.
        Assert.Equal(1, SkillCollectionFireLogic.Instance.GetAllCurrentSkill()!.Count(s => s.SkillId == node.RelatedId_0));
    }

    [Fact]
    public void A_card_drag_released_outside_a_slot_ends_the_placement()
    {
        var panel = OpenSkillShop(10);
        var card = panel.ListAllSkillOrBuff[0];
        card.SetInfo(NewSkillNode());
        // Releases over a point of the screen where no slot lies, so nothing takes the card.
        UI.DragBetween(UI.AimAt(card.GameObject), new System.Numerics.Vector2(640, 420));
        Assert.Null(panel.CurrentChoosedSkNode);
        Assert.False(panel.ImageBlockEvents!.GameObject.ActiveSelf);
        // An abandoned placement leaves the card on offer and the points untouched.
        Assert.True(card.GameObject.ActiveSelf);
        Assert.Equal(10, Exp.CPoint);
    }

    /// <summary>
    /// The reasons a slot turns a placement down, each with its own toast: the kind's places are
    /// taken, the weapon has no places of that kind, or the goods are not a skill.
    /// </summary>
    public enum Refusal { KindFull, NoSlotsOfKind, NotASkill }

    public static TheoryData<Refusal, string> Refusals => new()
    {
        { Refusal.KindFull, SingleTriggerSlot.KindFullNotify },
        { Refusal.NoSlotsOfKind, SingleTriggerSlot.SlotFullNotify },
        { Refusal.NotASkill, SingleTriggerSlot.NotSkillNotify },
    };

    /// <summary>Every refused placement leaves the points, the skills and the trigger lists as they were.</summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_placement_shows_its_toast_and_buys_nothing(Refusal refusal, string toast)
    {
        var panel = OpenSkillShop(10);
        var fire = SkillCollectionFireLogic.Instance;
        var node = NewSkillNode();
        var slot = Slot(panel, E_SkillTriggerType.E_OnSkKilledTarget);
        switch (refusal)
        {
            case Refusal.KindFull:
                // Takes the kind's only place in the trigger list but binds no slot, so the slot
                // clicked later is itself still empty.
                var other = fire.GainANewActiveSkillWithId(2002)!;
                fire.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkKilledTarget, other, null);
                break;
            case Refusal.NoSlotsOfKind:
                slot.SlotTriggerType = E_SkillTriggerType.E_OnSkCrit; // weapon 0 has no critical slots
                break;
            case Refusal.NotASkill:
                node = Node(5);
                break;
        }
        // Counted after the switch, because the full-kind case adds a skill of its own.
        int skills = fire.GetAllCurrentSkill()!.Count;
        // Starts the placement without a card; the callback does nothing, as only the slot's
        // answer matters here.
        panel.StartPlacement(node, (_, _) => { });
        UI.Click(slot.Trigger!.GameObject);

        Assert.Equal(toast, M.LastNotify);
        Assert.Equal(10, Exp.CPoint);
        Assert.Equal(skills, fire.GetAllCurrentSkill()!.Count);
        Assert.Null(slot.BindSkillInfo);
        Assert.False(panel.ImageBlockEvents!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Puts a skill on the board without buying it: it is created, entered in the trigger list and
    /// bound to the first slot of its kind. The refresh at the end lets the slot take it up.
    /// </summary>
    private SkillRTBase Slotted(UIWeaponPanel panel, int skillId, E_SkillTriggerType kind)
    {
        var fire = SkillCollectionFireLogic.Instance;
        var sk = fire.GainANewActiveSkillWithId(skillId)!;
        fire.GainAWillTriggerSkill(kind, sk, null);
        sk.BindSlot = Slot(panel, kind);
        panel.OpetateGunView!.RefreshSlots();
        return sk;
    }

    /// <summary>
    /// Drags one slot onto another and returns the box that asks for confirmation. It checks that
    /// exactly one text of the box is visible and that it is the swap question, then waits for the
    /// box to settle so its buttons can be clicked.
    /// </summary>
    private UIPanelMessageBox DragAndAsk(SingleTriggerSlot from, SingleTriggerSlot to)
    {
        UI.Drag(from.Trigger!.GameObject, to.Trigger!.GameObject);
        var box = Assert.IsType<UIPanelMessageBox>(M.GetPanelByEnum(T.E_Msg_Box));
        Assert.True(box.IsShow());
        Assert.Equal(SingleTriggerSlot.SwapQuestion, Assert.Single(box.TextBoundle, v => v.GameObject.ActiveInHierarchy).TextNumber!.Value);
        UI.Frames(30);
        return box;
    }

    /// <summary>
    /// Five points pay for the move exactly, four are one too few.
    /// </summary>
    public static TheoryData<int, bool> SwapPoints => new() { { 5, true }, { 4, false } };

    [Theory]
    [MemberData(nameof(SwapPoints))]
    public void Moving_a_slotted_skill_to_a_slot_of_another_kind_costs_five_points(int points, bool moves)
    {
        var panel = OpenSkillShop(points);
        var sk = Slotted(panel, 2001, E_SkillTriggerType.E_OnSkFire);
        var from = Slot(panel, E_SkillTriggerType.E_OnSkFire);
        var to = Slot(panel, E_SkillTriggerType.E_OnSkKilledTarget);
        var lists = SkillCollectionFireLogic.Instance.WeaponSkill!.DictSkillFireCollection;

        var box = DragAndAsk(from, to);
        UI.Click(box.UiSureTrigger!.GameObject);

        // The remembered drag is cleared whether the move went through or not, so the next drag
        // starts clean.
        Assert.Null(SkillCollectionFireLogic.Instance.DragSkilLRtCouple_UP);
        if (moves)
        {
            Assert.Equal(0, Exp.CPoint);
            Assert.Same(sk, to.BindSkillInfo);
            Assert.Null(from.BindSkillInfo);
            // The skill's own trigger kind and both lists have to change together; a leftover
            // entry in the old list would let it fire on both triggers.
            Assert.Equal(E_SkillTriggerType.E_OnSkKilledTarget, sk.mE_TriggerType);
            Assert.Contains(sk, lists[E_SkillTriggerType.E_OnSkKilledTarget]);
            Assert.DoesNotContain(sk, lists[E_SkillTriggerType.E_OnSkFire]);
        }
        else
        {
            // The refusal comes after the player has agreed, so the toast is checked along with
            // the unchanged points and binding.
            Assert.Equal(SingleTriggerSlot.NoPointsNotify, M.LastNotify);
            Assert.Equal(4, Exp.CPoint);
            Assert.Same(sk, from.BindSkillInfo);
            Assert.Contains(sk, lists[E_SkillTriggerType.E_OnSkFire]);
        }
    }

    [Fact]
    public void Dropping_on_an_occupied_slot_of_another_kind_exchanges_the_two_skills()
    {
        var panel = OpenSkillShop(9);
        var up = Slotted(panel, 2001, E_SkillTriggerType.E_OnSkFire);
        var down = Slotted(panel, 2002, E_SkillTriggerType.E_OnSkHittedTarget);
        var from = Slot(panel, E_SkillTriggerType.E_OnSkFire);
        var to = Slot(panel, E_SkillTriggerType.E_OnSkHittedTarget);

        UI.Click(DragAndAsk(from, to).UiSureTrigger!.GameObject);

        // The exchange costs one fee although two skills move: 9 - 5 = 4.
        Assert.Equal(4, Exp.CPoint);
        Assert.Same(up, to.BindSkillInfo);
        Assert.Same(down, from.BindSkillInfo);
        // The displaced skill also takes over the trigger kind of the slot it lands in.
        Assert.Equal(E_SkillTriggerType.E_OnSkFire, down.mE_TriggerType);
    }

    [Fact]
    public void A_drag_onto_a_slot_of_the_same_kind_is_refused_for_free_and_a_cancel_keeps_everything()
    {
        var panel = OpenSkillShop(9);
        var sk = Slotted(panel, 2001, E_SkillTriggerType.E_OnSkFire);
        var first = Slot(panel, E_SkillTriggerType.E_OnSkFire);
        // Uses the second fire slot as the target. A move within one kind changes no trigger, so
        // it is refused without the question being asked.
        UI.Drag(first.Trigger!.GameObject, Slot(panel, E_SkillTriggerType.E_OnSkFire, 1).Trigger!.GameObject);
        Assert.Equal(SingleTriggerSlot.SameKindNotify, M.LastNotify);
        Assert.False(M.GetPanelByEnum(T.E_Msg_Box)!.IsShow());

        // The other kind does bring up the question; cancelling it must cost nothing and forget
        // the drag.
        UI.Click(DragAndAsk(first, Slot(panel, E_SkillTriggerType.E_OnChangeClip)).UiCancelTrigger!.GameObject);
        Assert.Equal(9, Exp.CPoint);
        Assert.Same(sk, first.BindSkillInfo);
        Assert.Null(SkillCollectionFireLogic.Instance.DragSkilLRtCouple_UP);
    }

    [Fact]
    public void The_video_refill_waits_for_a_watched_video()
    {
        // The video is closed early in the first half, which must bring a toast and no refill.
        LocalAdService.Instance.Mode = LocalAdMode.Close;
        var panel = OpenSkillShop(0);
        var card = panel.ListAllSkillOrBuff[0];
        // A marker node from outside the tree: as long as the card holds id 1, no refill has
        // happened.
        card.SetInfo(Node(1));
        UI.Click(panel.RefreshByAd!.GameObject);
        // The answer arrives some frames after the click, so the world is run until the toast
        // appears.
        Assert.True(Pump(() => M.LastNotify == Slumberguard.Game.Characters.Hero.HeroCharacter.AdClosedNotify), "no answer");
        Assert.Equal(1, card.NodeCache!.Id);

        LocalAdService.Instance.Mode = LocalAdMode.Reward;
        UI.Click(panel.RefreshByAd.GameObject);
        // A refill can give the card another node or close it when there is nothing for it; either
        // counts.
        Assert.True(Pump(() => card.NodeCache!.Id != 1 || !card.GameObject.ActiveSelf), "not refilled");
    }

    [Fact]
    public void The_item_shop_shown_without_its_kind_still_fills_as_the_item_shop()
    {
        StartSurvivalBattle(weaponId: 0);
        // Opened without a shop kind, so the panel has to settle on the item shop by itself.
        var panel = Assert.IsType<UIItemChoosePanel>(M.OpenUIPanelByEnum(T.E_Item_ChoosePanel));
        UI.Frames(2);
        Assert.Equal(E_Shop_Type.E_Shop_Item, panel.mCurrentType);
        Assert.Contains(panel.ListAllSkillOrBuff, c => c.GameObject.ActiveSelf && c.NodeCache != null);
        // Weapon 0 has no critical slots, so a critical bonus must not be among the weapon
        // properties on offer.
        Assert.DoesNotContain(E_Prop_Type.E_Crit_SkillDamageAddRatioBounds, panel.mListAllWeaponVal);
    }

    [Fact]
    public void Leaving_the_battle_drops_the_point_listeners_of_the_shops_and_their_cards()
    {
        var panel = OpenSkillShop(3);
        // Brings up the property offer, whose cards listen for points as well.
        UI.Click(panel.RefreshWp!.GameObject);
        // Left with the shop and its property offer still up, the way the back-to-menu button leaves.
        GameCore.Instance.PrepareLoadScene(1);
        Assert.True(Host.RunUntil(() => MenuRoad.StartButton() != null, 600), "no menu");

        // The delegate behind the event can be reached only by reflection, as a private field of
        // the event's name. It is null when nobody listens, which becomes an empty list below.
        var field = typeof(ExpManager).GetField(nameof(ExpManager.OnExpPointChangeEvent),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        var listeners = ((Delegate?)field!.GetValue(Exp))?.GetInvocationList() ?? [];
        // By type, not liveness: a destroyed card still listening leaks all the same.
        Type[] shopTypes = [typeof(ShopCardBase), typeof(ShopPanelBase), typeof(SingleUIWeaponRandCard), typeof(UIWeaponRandView)];
        // Compares the listeners' targets with the shop base types, so derived cards and panels
        // are caught too.
        Assert.DoesNotContain(listeners, d => shopTypes.Any(type => type.IsInstanceOfType(d.Target)));
    }

    [Fact]
    public void A_node_without_a_text_row_is_described_as_a_riddle()
    {
        StartSurvivalBattle(weaponId: 0);
        // The node has a Text of its own but no text row, and the row is what the description
        // depends on.
        Assert.Equal(ShopCardBase.UnknownDescription, ShopItemDescription.Describe(Node(3)));
    }

    [Fact]
    public void Every_new_skill_card_names_its_skill_over_one_line_of_what_it_does()
    {
        var panel = OpenSkillShop(0);
        var card = panel.ListAllSkillOrBuff[0];
        var cfg = ConfigManager.Instance;
        var nodes = cfg.SkillLevelUpgradeConfig!.GetAllNodeInOneList().Where(n => n.E_PropNodeType == E_StagePropType.E_ActiveSkill).ToList();
        // Fixes the number of skills, so the loop cannot pass by running over an empty or
        // shortened list.
        Assert.Equal(20, nodes.Count);
        foreach (var node in nodes)
        {
            card.SetInfo(node);
            var lines = card.TextDesc!.Value.Split('\n');
            // The message names the skill and its text, which a bare count of lines would not
            // tell.
            Assert.True(lines.Length == 2, $"skill {node.RelatedId_0} reads \"{card.TextDesc.Value}\"");
            Assert.Equal(cfg.SkillConfig!.GetData(node.RelatedId_0)!.Description, lines[0]);
            // The effect line has to say something and still fit the card: 6 to 15 characters,
            // both ends included.
            Assert.InRange(lines[1].Length, 6, 15);
        }
    }

    /// <summary>
    /// Related id 3045 is the one whose card stays open after a purchase; 3001 stands for the
    /// ordinary case.
    /// </summary>
    public static TheoryData<int, bool> DirectBuys => new() { { 3001, false }, { 3045, true } };

    [Theory]
    [MemberData(nameof(DirectBuys))]
    public void A_bought_card_closes_except_the_one_that_may_be_bought_again(int relatedId, bool staysOpen)
    {
        var panel = OpenSkillShop(5);
        var node = new SkillUpgradeDataNode { Id = 77, RelatedId_0 = relatedId, Price = 2, E_PropNodeType = E_StagePropType.E_EquipItemBuff };
        var card = panel.ListAllSkillOrBuff[2];
        card.SetInfo(node);
        // Locks the card through its toggle first, since a purchase has to release the lock even
        // when the card stays open.
        card.ToggleLock!.IsOn = true;
        UI.Click(card.BuyBtn!.GameObject);
        Assert.Equal(3, Exp.CPoint);
        Assert.Equal(staysOpen, card.GameObject.ActiveSelf);
        Assert.False(card.IsLock);
        // Copies are counted by related id, so the node needs no place in a tree.
        Assert.Equal(1, ShopLogicManager.Instance.HasBuffCount(relatedId));
    }

    [Fact]
    public void A_placed_new_skill_takes_its_cards_weapon_property_out_of_the_pool_into_the_weapon()
    {
        var panel = OpenSkillShop(10);
        var node = NewSkillNode();
        var card = panel.ListAllSkillOrBuff[0];
        card.SetInfo(node);
        // The card draws its weapon property when it is given a skill node, and the purchase must
        // hand over this very object.
        var prop = Assert.IsType<ShopLogicManager.SkillToWpPropData>(card.WeaponProp);
        var weapon = SkillCollectionFireLogic.Instance.WeaponSkill!;
        // The weapon's values before the purchase, from which the expected ones are built.
        var before = weapon.CacheSkillChangeDataFixed.GenerateRTData();

        UI.Drag(card.GameObject, Slot(panel, E_SkillTriggerType.E_OnSkFire).Trigger!.GameObject);

        var shop = ShopLogicManager.Instance;
        // The property is filed under the root of the skill's line, or under the node itself when
        // it has no root.
        Assert.Same(prop, shop.DictNodeAndSkillToWp[node.GetRootNode() ?? node]);
        Assert.DoesNotContain(prop.PType, shop.mListAllWeaponVal);
        var expected = before.AddSkillRTChangeData(shop.GetSkillToWeaponDataPerLevel((int)prop.PType));
        Assert.Equal(Fields(expected), Fields(weapon.CacheSkillChangeDataFixed));
        // Guards against an empty proof: the property must really alter a value, or the equality
        // above would hold without any effect.
        Assert.NotEqual(Fields(before), Fields(expected));
    }

    /// <summary>
    /// Writes all public fields as text with at most four decimals, so two sets of values compare
    /// by content and tiny float differences do not count.
    /// </summary>
    private static string Fields(SkillChangeData d) =>
        string.Join(",", typeof(SkillChangeData).GetFields().Select(f => f.Name + "=" + Convert.ToSingle(f.GetValue(d)).ToString("0.####")));
}
