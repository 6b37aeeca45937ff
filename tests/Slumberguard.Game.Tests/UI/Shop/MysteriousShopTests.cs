/*
 * Runs the mysterious shop over a tree each test writes for itself and checks its two rows, its
 * prices, its counters and its effect on the game state. The constructor sets up the buffs, a
 * weapon with limited slots and the four cards; a test then assigns mTree and calls Open, which
 * registers the panel and shows it. Shown picks the open cards out of a row, and clicks on their
 * buttons make the purchases. The tree supplier is static and is restored in Dispose.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform.UI;
using static Slumberguard.Game.Tests.Shop.TreeFixtures;
using Slumberguard.Game.Tests.UI.Framework;

namespace Slumberguard.Game.Tests.UI.Shop;

/// <summary>The mysterious shop with two cards per row over a tree built per test; buffs always take.</summary>
public class MysteriousShopTests : PanelFixture
{
    private readonly Func<SkillLevelUpgrade?> mRealTree = UIMysteriousShopPanel.Tree;
    /// <summary>
    /// Empty until a test replaces it, which has to happen before Open, as the cards are filled on
    /// showing.
    /// </summary>
    private SkillLevelUpgrade mTree = Tree();
    private readonly UIMysteriousShopPanel mShop;

    public MysteriousShopTests()
    {
        // The lambda reads the field at each call, so a tree assigned after the constructor is the
        // one the shop sees.
        UIMysteriousShopPanel.Tree = () => mTree;
        ShopLogicManager.Instance.DispatchBuff = (id, answer) => answer(E_Gain_Add_Buff_Seeds_Result.E_Success);
        // Buff 71 favours fire slots, 72 and 73 critical ones, and 74 changes no skill data. Id 75
        // is left out on purpose, for a node whose buff cannot be found.
        ConfigManager.Instance.BuffDataConfig = new BuffConfig
        {
            ListBuffFunction =
            [
                new BuffCfgData { BuffId = 71, WillChangeSkillData = new SkillChangeData { Fire_SkillDamageAddRatioBounds = 0.1f } },
                new BuffCfgData { BuffId = 72, WillChangeSkillData = new SkillChangeData { Crit_SkillDamageAddRatioBounds = 0.1f } },
                // A fire bonus of 0 does not count: the first positive one, the critical hit, decides.
                new BuffCfgData { BuffId = 73, WillChangeSkillData = new SkillChangeData { Crit_SkillDamageAddRatioBounds = 0.2f, Hit_SkillDamageAddRatioBounds = 0f } },
                new BuffCfgData { BuffId = 74 },
            ],
        };
        // The weapon has one fire slot and one hit slot; the other counts stay at zero, so
        // critical bonuses do not suit it.
        ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon = new WeaponData { FireSkNum = 1, HitSkNum = 1 };
        mShop = Panel<UIMysteriousShopPanel>("UIMysteriousShopPanel", E_UIPanelType.E_UI_Mysterious_Shop, E_UI_Show_State.E_Hide);
        // The two rows share one line of four columns, numbered 0 to 3, so no card covers another.
        mShop.mMShopItems = [Card("Equip0", 0), Card("Equip1", 1)];
        mShop.mMShopWeaponItems = [Card("Weapon0", 2), Card("Weapon1", 3)];
    }

    public override void Dispose()
    {
        UIMysteriousShopPanel.Tree = mRealTree;
        base.Dispose();
    }

    /// <summary>
    /// Builds a closed card with its two pay buttons and all the texts that the shop writes to.
    /// </summary>
    private SingleMysteriousShopItem Card(string name, int i)
    {
        var rt = Rect(name, mShop.Transform, new Vector2(200, 200), new Vector2(-450 + 300 * i, 0));
        var card = rt.GameObject.AddComponent<SingleMysteriousShopItem>();
        // The buttons are 50 high and centred at -40 and -95, which leaves a gap of 5 between
        // them, so each click reaches the button it is meant for.
        UIEventListener Relay(string n, float y)
        {
            var b = Rect(n, rt, new Vector2(150, 50), new Vector2(0, y));
            b.GameObject.AddComponent<Image>();
            return b.GameObject.AddComponent<UIEventListener>();
        }
        card.BtnGold = Relay("Gold", -40);
        card.BtnDimond = Relay("Dimond", -95);
        card.TextPriceGold = Rect("PriceGold", rt, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        card.TextPriceDimond = Rect("PriceDimond", rt, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        card.LeftNumber = Rect("Left", rt, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        card.LeftNumberLogo = Rect("LeftLogo", rt, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        card.TextDesc = Rect("Desc", rt, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        card.TextDetail = Rect("Detail", rt, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        rt.GameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Call it after the tree and the points are set, since the first look at the cards depends on
    /// both.
    /// </summary>
    private void Open()
    {
        Register();
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Mysterious_Shop);
    }

    private static SingleMysteriousShopItem[] Shown(SingleMysteriousShopItem[] row) => row.Where(c => c.GameObject.ActiveSelf).ToArray();

    /// <summary>
    /// A node with 10000 gains shows no counter until a purchase brings it to 9999. A node with a
    /// single gain shows 1 from the start and is sold out after one purchase.
    /// </summary>
    [Theory]
    [InlineData(10000, false, "", "9999")]
    [InlineData(1, true, "1", SingleMysteriousShopItem.SoldOut)]
    public void The_counter_shows_purchases_left_and_a_sold_out_card_refuses_both_buttons(int gains, bool counted, string first, string after)
    {
        mTree = Tree(Root("line", Node("armour", E_StagePropType.E_EquipItemBuff, gains: gains, related: 900, price: 3, extra: 2)));
        ExpManager.Instance.CPoint = 10;
        Open();
        var card = Assert.Single(Shown(mShop.mMShopItems));
        Assert.Equal(counted, card.LeftNumber!.GameObject.ActiveSelf);
        if (counted) Assert.Equal(first, card.LeftNumber.Value);
        Assert.Equal(("3", "2"), (card.TextPriceGold!.Value, card.TextPriceDimond!.Value));
        Assert.Equal(SingleMysteriousShopItem.Affordable, card.TextPriceGold.Color);
        // The points cover the first price but not the second, so the two texts of one card are
        // coloured independently.
        Assert.Equal(SingleMysteriousShopItem.TooDear, card.TextPriceDimond.Color);

        UI.Click(card.BtnGold!.GameObject);
        // The first copy costs its table price: 10 - 3 = 7.
        Assert.Equal(7, ExpManager.Instance.CPoint);
        Assert.True(card.GameObject.ActiveSelf);
        Assert.True(card.LeftNumber.GameObject.ActiveSelf);
        // The sold-out wording belongs to the two price texts; the counter itself goes down to 0.
        Assert.Equal(after == SingleMysteriousShopItem.SoldOut ? "0" : after, card.LeftNumber.Value);
        if (after != SingleMysteriousShopItem.SoldOut)
        {
            // The second copy costs twice as much.
            Assert.Equal("6", card.TextPriceGold.Value);
            return;
        }
        Assert.Equal((after, after), (card.TextPriceGold.Value, card.TextPriceDimond.Value));
        Assert.False(card.BtnGold.Enabled || card.BtnDimond!.Enabled);
        // A click on the sold-out card must not take a second payment, so the points stay at 7.
        UI.Click(card.BtnGold.GameObject);
        Assert.Equal(7, ExpManager.Instance.CPoint);
    }

    /// <summary>
    /// Limited to the three kinds that this shop puts on its rows.
    /// </summary>
    public static TheoryData<E_StagePropType, int, int, int> ShownAndPaid =>
        Tests.Shop.CardPriceCases.Of(E_StagePropType.E_EquipItemBuff, E_StagePropType.E_Weapon, E_StagePropType.E_MaxLevelSkill_Material);

    /// <summary>One point short the card is grey and its button takes nothing; with the points it shows, it takes them all.</summary>
    [Theory]
    [MemberData(nameof(ShownAndPaid))]
    public void A_card_takes_the_points_it_shows(E_StagePropType kind, int price, int owned, int shown)
    {
        // Related id 74 has a buff without skill changes, so the weapon row does not filter the
        // node out.
        mTree = Tree(Root("line", Node("thing", kind, gains: 5, related: 74, price: price, extra: 1)));
        // Copies already owned are looked up by related id and raise the price shown.
        if (owned > 0)
            ShopLogicManager.Instance.DictGainItemCount[74] = new ShopLogicManager.GainedItemInfo { RelatedId = 74, GainedNumber = owned };
        ExpManager.Instance.CPoint = shown - 1;
        Open();
        // Weapons have their own row; equipment and materials share the other one.
        var card = Assert.Single(Shown(kind == E_StagePropType.E_Weapon ? mShop.mMShopWeaponItems : mShop.mMShopItems));
        Assert.Equal(shown.ToString(), card.TextPriceGold!.Value);
        Assert.Equal(SingleMysteriousShopItem.TooDear, card.TextPriceGold.Color);
        UI.Click(card.BtnGold!.GameObject);
        Assert.Equal(shown - 1, ExpManager.Instance.CPoint);

        ExpManager.Instance.CPoint = shown;
        // The card is already open, so the new total is announced to make it recolour its price.
        ExpManager.Instance.NotifyUpdateCPoint();
        Assert.Equal(SingleMysteriousShopItem.Affordable, card.TextPriceGold.Color);
        UI.Click(card.BtnGold.GameObject);
        Assert.Equal(0, ExpManager.Instance.CPoint);
        // Five gains become four: the refused click used up none and the paid one exactly one.
        Assert.Equal(4, card.mNodeinfo!.MaxGainNumber);
    }

    [Fact]
    public void A_row_with_one_candidate_shows_one_card_and_the_equipment_row_also_offers_materials()
    {
        mTree = Tree(Root("mat", Node("material", E_StagePropType.E_MaxLevelSkill_Material, gains: 2)),
            Root("blade", Node("blade", E_StagePropType.E_Weapon, gains: 2, related: 74)));
        Open();
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        // There are two places but a single candidate, so the second place stays closed and the
        // node is not repeated.
        Assert.Equal(["material"], Shown(mShop.mMShopItems).Select(c => c.mNodeinfo!.Name));
        Assert.Equal(["blade"], Shown(mShop.mMShopWeaponItems).Select(c => c.mNodeinfo!.Name));
    }

    [Fact]
    public void The_weapon_row_never_offers_a_bonus_for_slots_the_weapon_lacks()
    {
        // Three of the five nodes may appear: the fire bonus, for which there is a slot, the plain
        // buff and the node without a buff. Both critical ones must stay out.
        mTree = Tree(Root("fire", Node("fire", E_StagePropType.E_Weapon, gains: 9, related: 71)),
            Root("crit", Node("crit", E_StagePropType.E_Weapon, gains: 9, related: 72)),
            Root("crit2", Node("crit2", E_StagePropType.E_Weapon, gains: 9, related: 73)),
            Root("plain", Node("plain", E_StagePropType.E_Weapon, gains: 9, related: 74)),
            Root("nobuff", Node("nobuff", E_StagePropType.E_Weapon, gains: 9, related: 75)));
        Open();
        // Refreshes repeatedly, because a single draw of two could miss a forbidden node by
        // chance.
        for (int i = 0; i < 10; i++)
        {
            mShop.RefreshWeaponItems();
            var names = Shown(mShop.mMShopWeaponItems).Select(c => c.mNodeinfo!.Name).ToList();
            // Filtering must not leave the row short: three nodes are allowed, so both places are
            // filled.
            Assert.Equal(2, names.Count);
            Assert.DoesNotContain("crit", names);
            Assert.DoesNotContain("crit2", names);
        }
    }

    [Fact]
    public void Closing_over_the_skill_shop_keeps_the_game_stopped_and_the_cards_open_and_tells_the_temple()
    {
        // Stands in the skill shop's place as an open panel, which the mysterious shop finds when
        // it closes.
        var skillShop = Probe("Weapon", E_UIPanelType.E_Weapon_Panel, E_UI_Show_State.E_Show);
        mTree = Tree(Root("line", Node("armour", E_StagePropType.E_EquipItemBuff, gains: 3, related: 900)));
        Open();
        var closed = new List<UIPanel>();
        mShop.AddCloseCall(closed.Add);
        mShop.Close(0f);
        Assert.Equal([mShop], closed);
        // The skill shop is still up and needs the pause, so closing on top of it must not resume
        // the game.
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        Assert.Single(Shown(mShop.mMShopItems));

        // With the other shop gone, the same close resumes the game and puts the cards away.
        skillShop.Close(0f);
        mShop.Show(null);
        mShop.Close(0f);
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        Assert.Empty(Shown(mShop.mMShopItems));
    }

    [Fact]
    public void A_card_fills_its_text_with_the_buffs_values()
    {
        ConfigManager.Instance.BuffDataConfig!.ListBuffFunction.Add(new BuffCfgData { BuffId = 80, val_float_0 = 0.15f });
        var node = Node("charm", E_StagePropType.E_EquipItemBuff, gains: 2, related: 80);
        // The placeholder f0 takes the buff's first float, and the *% after it turns a fraction
        // into a percentage: 0.15 reads as 15%.
        node.Text = "伤害+#f0#*%";
        mTree = Tree(Root("charm", node));
        Open();
        var card = Assert.Single(Shown(mShop.mMShopItems));
        Assert.Equal("伤害+15%", card.TextDetail!.Value);
    }
}
