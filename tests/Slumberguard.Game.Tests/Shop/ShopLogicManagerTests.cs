using Slumberguard.Game.Buffs;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Shop;
using static Slumberguard.Game.Tests.Shop.TreeFixtures;

namespace Slumberguard.Game.Tests.Shop;

/// <summary>The shop with its grants recorded: buffs answer as the test says, skills are always gained.</summary>
public class ShopLogicManagerTests : GameWorld
{
    private static ShopLogicManager Shop => ShopLogicManager.Instance;
    private static ExpManager Exp => ExpManager.Instance;
    private readonly List<int> Granted = new();
    /// <summary>
    /// What the dispatcher will answer, given in order for one purchase; an empty array means it
    /// never answers. It is read at each dispatch, so a test can change it between purchases.
    /// </summary>
    private E_Gain_Add_Buff_Seeds_Result[] Answers = [E_Gain_Add_Buff_Seeds_Result.E_Success];
    /// <summary>
    /// The results the shop passed to the purchase callback, oldest first; a refusal adds false
    /// here as well.
    /// </summary>
    private readonly List<bool> Reports = new();

    public ShopLogicManagerTests()
    {
        // Answers arrive before the call returns, so the shop can settle the purchase within
        // BuyThings.
        Shop.DispatchBuff = (id, answer) =>
        {
            Granted.Add(id);
            foreach (var a in Answers) answer(a);
        };
        // Returning true means a skill purchase is not refused by the grant itself.
        Shop.GainSkill = id =>
        {
            Granted.Add(id);
            return true;
        };
    }

    private bool Buy(SkillUpgradeDataNode node) => Shop.BuyThings(node, Reports.Add);

    /// <summary>
    /// Gives the level 1 node of a fresh copy of the two-level line; copying is what ties the node
    /// to its root. The pattern "is var n" matches whatever it is given and serves only to name the
    /// node inside the expression, so the null branch is not reached. Five copies by default allow
    /// repeated purchases.
    /// </summary>
    private static SkillUpgradeDataNode Line(E_StagePropType type, int price, int gains = 5, int extra = 0) =>
        TwoLevelLine(type, price).CopyANewLevelUpData().ListContainsNodes[0].ListContainsNodes[0] is var n
            ? Adjust(n, gains, extra) : null!;

    /// <summary>
    /// Changes the given node itself and returns it; only the copy made by Line is touched.
    /// </summary>
    private static SkillUpgradeDataNode Adjust(SkillUpgradeDataNode n, int gains, int extra)
    {
        n.MaxGainNumber = gains;
        n.PriceExtra = extra;
        return n;
    }

    [Fact]
    public void Equipment_and_weapon_values_cost_price_times_copies_plus_one()
    {
        foreach (var type in new[] { E_StagePropType.E_EquipItemBuff, E_StagePropType.E_Weapon })
        {
            var node = Line(type, price: 3);
            // Copies are counted by related id. With the fixture's shared id 11, the two pieces of
            // equipment would count for the weapon too, and its first copy would cost 3 × 3 = 9
            // instead of 3.
            node.RelatedId_0 = 100 + (int)type;
            Exp.CPoint = 3;
            Assert.True(Buy(node));
            Assert.Equal(0, Exp.CPoint);
            // One copy owned: the next costs 6, so 5 points are not enough and nothing changes.
            Exp.CPoint = 5;
            Assert.False(Buy(node));
            Assert.Equal(5, Exp.CPoint);
            Exp.CPoint = 6;
            Assert.True(Buy(node));
            Assert.Equal(0, Exp.CPoint);
            Assert.Equal(2, Shop.HasBuffCount(node.RelatedId_0));
            // Two of the five copies are gone; the refused attempt in between used none.
            Assert.Equal(3, node.MaxGainNumber);
            Assert.Equal([true, false, true], Reports.TakeLast(3));
        }
        // Two copies of one piece of equipment count as a single item, and weapon values are
        // counted apart from items.
        Assert.Equal(1, Shop.GetItemCnt());
        Assert.Equal(1, Shop.GetWeaponCnt());
    }

    [Theory]
    [InlineData(E_StagePropType.E_ActiveSkill)]
    [InlineData(E_StagePropType.E_BuffOrBoundsSkill)]
    [InlineData(E_StagePropType.E_MaxLevelSkill_Material)]
    public void Skills_level_ups_and_materials_keep_a_flat_price(E_StagePropType type)
    {
        var node = Line(type, price: 3);
        // The second purchase again gets only 3 points, so a price that grew with the copies owned
        // would be refused here.
        for (int i = 0; i < 2; i++)
        {
            Exp.CPoint = 3;
            Assert.True(Buy(node));
            Assert.Equal(0, Exp.CPoint);
        }
        Assert.Equal(3, node.MaxGainNumber);
        // Only materials enter the material list, one entry per purchase.
        Assert.Equal(type == E_StagePropType.E_MaxLevelSkill_Material ? 2 : 0, Shop.ListAllLevelUpToMaxGainedMaterial.Count);
    }

    [Fact]
    public void A_refusal_by_the_dispatcher_or_an_unsold_kind_charges_nothing_and_reports_false()
    {
        var node = Line(E_StagePropType.E_EquipItemBuff, price: 1);
        Exp.CPoint = 10;
        // The points would cover the price, so the refusal can come only from the dispatcher's
        // answer.
        Answers = [E_Gain_Add_Buff_Seeds_Result.E_Max_Comp];
        Assert.False(Buy(node));
        // No answer at all (a row the dispatcher cannot place) is no purchase either.
        Answers = [];
        Assert.False(Buy(node));
        // The dispatcher accepts again, which leaves the node's kind as the only reason for the
        // next two refusals.
        Answers = [E_Gain_Add_Buff_Seeds_Result.E_Success];
        Assert.False(Buy(Line(E_StagePropType.E_Manual_Skill, price: 1)));
        Assert.False(Buy(Line(E_StagePropType.E_Unknow, price: 1)));
        Assert.Equal(10, Exp.CPoint);
        // Refused purchases leave points, copies and the record of gained items as they were, yet
        // each one is reported.
        Assert.Equal(5, node.MaxGainNumber);
        Assert.Equal([false, false, false, false], Reports);
        Assert.Empty(Shop.DictGainItemCount);
    }

    [Fact]
    public void A_row_the_dispatcher_answers_for_two_held_skills_is_one_purchase()
    {
        var node = Line(E_StagePropType.E_BuffOrBoundsSkill, price: 2);
        // Two successes for one dispatch must still be settled once: 10 points minus 2 leave 8,
        // copies fall from 5 to 4, and the callback runs a single time.
        Answers = [E_Gain_Add_Buff_Seeds_Result.E_Success, E_Gain_Add_Buff_Seeds_Result.E_Success];
        Exp.CPoint = 10;
        Assert.True(Buy(node));
        Assert.Equal(8, Exp.CPoint);
        Assert.Equal(4, node.MaxGainNumber);
        Assert.Equal([true], Reports);
    }

    [Fact]
    public void Buying_out_the_top_of_a_line_finishes_it()
    {
        var tree = TwoLevelLine(E_StagePropType.E_BuffOrBoundsSkill).CopyANewLevelUpData();
        Exp.CPoint = 10;
        // Both levels can be bought once, so this purchase finishes level 1 while the line stays
        // open, and the next query offers level 2.
        Assert.True(Buy(tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp)[0]));
        Assert.False(tree.ListContainsNodes[0].IsUpgradeOverRT);
        Assert.True(Buy(tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp)[0]));
        // Level 2 is marked as the top, so using up its last copy closes the whole line on its
        // root.
        Assert.True(tree.ListContainsNodes[0].IsUpgradeOverRT);
        Assert.Empty(tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp));
    }

    [Fact]
    public void Diamonds_buy_equipment_without_touching_points()
    {
        // The diamond price is PriceExtra, here 2. The 4 points would cover the ordinary price of
        // 1, so a charge to the wrong balance would show.
        var node = Line(E_StagePropType.E_EquipItemBuff, price: 1, extra: 2);
        Exp.CPoint = 4;
        Exp.CDimond = 1;
        Assert.False(Shop.BuyThings_Dimond(node, Reports.Add));
        Exp.CDimond = 2;
        Assert.True(Shop.BuyThings_Dimond(node, Reports.Add));
        Assert.Equal(0, Exp.CDimond);
        Assert.Equal(4, Exp.CPoint);
        Assert.Equal(1, Shop.HasBuffCount(node.RelatedId_0));
        // Records of diamond purchases carry no node, so they are not counted as items.
        Assert.Equal(0, Shop.GetItemCnt());
        Exp.CDimond = 5;
        // Five diamonds would cover the price of 1; active skills are simply not sold for
        // diamonds.
        Assert.False(Shop.BuyThings_Dimond(Line(E_StagePropType.E_ActiveSkill, price: 1, extra: 1), Reports.Add));
        Assert.Equal(5, Exp.CDimond);
        Assert.Equal([false, true, false], Reports);
    }

    [Theory]
    [InlineData(5, 5, true, 0)]
    [InlineData(4, 5, false, 4)]
    [InlineData(0, 0, true, 0)]
    // Paying a negative price would hand out points.
    [InlineData(3, -2, false, 3)]
    public void Paying_a_price(int points, int price, bool paid, int left)
    {
        Exp.CPoint = points;
        // CanBuy only compares the balance with the price, so 3 points and a price of -2 count as
        // affordable although BuyThings refuses that payment.
        Assert.Equal(points >= price, Shop.CanBuy(price));
        int notified = 0;
        Exp.OnExpPointChangeEvent += _ => notified++;
        Assert.Equal(paid, Shop.BuyThings(price));
        Assert.Equal(left, Exp.CPoint);
        // A payment notifies exactly once, even at price zero, and a refusal does not notify at
        // all.
        Assert.Equal(paid ? 1 : 0, notified);
    }

    [Fact]
    public void A_negative_node_price_is_refused()
    {
        // Starting from zero, a negative price that went through would show as a gain of 3.
        Exp.CPoint = 0;
        Exp.CDimond = 0;
        Assert.False(Buy(Line(E_StagePropType.E_MaxLevelSkill_Material, price: -3)));
        Assert.False(Shop.BuyThings_Dimond(Line(E_StagePropType.E_MaxLevelSkill_Material, price: 1, extra: -3), Reports.Add));
        Assert.Equal(0, Exp.CPoint);
        Assert.Equal(0, Exp.CDimond);
    }

    /// <summary>
    /// The name records the position in the offer and the root id the line, so a result reveals
    /// both what was kept and in which order.
    /// </summary>
    private static List<SkillUpgradeDataNode> Offers(params int[] roots) =>
        roots.Select((r, i) => new SkillUpgradeDataNode { Name = $"n{i}", RootNodeId = r }).ToList();

    [Fact]
    public void Offers_are_trimmed_to_the_lines_still_allowed()
    {
        var held = new List<int> { 1, 2, 3, 4 };
        Assert.Equal(["n0", "n2"], Names(Shop.ArrangeGainNode(Offers(1, 9, 3, 8), 4, held)));

        held = [1];
        // One of four lines is held, which leaves room for three new ones. The held line's node
        // comes first, then three random picks out of the five new lines.
        var got = Shop.ArrangeGainNode(Offers(10, 1, 11, 12, 13, 14), 4, held).ToList();
        Assert.Equal("n1", got[0].Name);
        var fresh = got.Skip(1).Select(n => int.Parse(n.Name[1..])).ToList();
        Assert.Equal(3, fresh.Count);
        // The choice is random but the order is not: the picks keep their order from the offer.
        Assert.Equal(fresh.Order(), fresh);
        Assert.Equal(3, fresh.Distinct().Count());

        // Room for more lines than are offered: everything, in order.
        Assert.Equal(["n0", "n1"], Names(Shop.ArrangeGainNode(Offers(10, 11), 6, [])));
    }

    [Fact]
    public void Random_sequences_are_distinct_and_never_ask_for_more_than_there_is()
    {
        // Asking for as many as there are must give each index from 0 to 9 once, in whatever
        // order.
        var seq = ShopLogicManager.GetRandomSequence(10, 10);
        Assert.Equal(Enumerable.Range(0, 10), seq.Order());
        // Five are asked for out of three, so the result stops at three.
        Assert.Equal(3, ShopLogicManager.GetRandomSequence(3, 5).Distinct().Count());
        Assert.Empty(ShopLogicManager.GetRandomSequence(0, 2));
    }

    /// <summary>
    /// AllSkillNum stays at 4 whatever the slot numbers are; the test expects it back as the limit
    /// on active skills.
    /// </summary>
    private static WeaponData Weapon(int fire, int clip, int hit, int kill) =>
        new() { FireSkNum = fire, ChangeClipSkNum = clip, HitSkNum = hit, KillSkNum = kill, AllSkillNum = 4 };

    [Fact]
    public void The_weapon_value_pool_follows_the_weapons_slots_and_never_runs_dry_over_restarts()
    {
        // The weapon must be chosen before Init, which builds the pool from its slots. Fire and
        // hit have a slot here and add their damage property; clip and kill have none and are left
        // out.
        ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon = Weapon(1, 0, 1, 0);
        Shop.Init();
        Assert.Equal(4, Shop.mMaxActiveSkillCanGet);
        Assert.Equal(
            [E_Prop_Type.E_ScaleRatio, E_Prop_Type.E_SpeedRatio, E_Prop_Type.E_DamageBoundsRatio, E_Prop_Type.E_DamageAdd,
             E_Prop_Type.E_RT_CD_Changer, E_Prop_Type.E_BulletShotRange, E_Prop_Type.E_Crit, E_Prop_Type.E_CritDamageRatio,
             E_Prop_Type.E_Fire_SkillDamageAddRatioBounds, E_Prop_Type.E_Hit_SkillDamageAddRatioBounds],
            Shop.mListAllWeaponVal);

        // Bind every property to a line: the pool is empty and a new line gets none.
        var first = new SkillUpgradeDataNode();
        // Ten passes for ten properties: each draws one that is still free and binds it to a new
        // node. The extra call offers Crit to the first node, which already has a property.
        for (int i = 0; i < 10; i++)
        {
            var type = Shop.GetRandomType();
            Shop.BindNodeAndPropData(i == 0 ? first : new SkillUpgradeDataNode(), Shop.GetPropName((int)type));
            Shop.BindNodeAndPropData(first, Shop.GetPropName((int)E_Prop_Type.E_Crit));
        }
        Assert.Empty(Shop.mListAllWeaponVal);
        // E_UnKnow is the answer of an empty pool.
        Assert.Equal(E_Prop_Type.E_UnKnow, Shop.GetRandomType());

        // A restart refills the pool and drops the bindings, so the next run starts with all ten
        // again.
        EC_LOGIC.Dispatch(enECLogicType.E_On_Press_Restart);
        Assert.Equal(10, Shop.mListAllWeaponVal.Count);
        Assert.Empty(Shop.DictNodeAndSkillToWp);
        Shop.Clear();
    }

    /// <summary>
    /// The card shows attack speed as +0.05, while the weapon data carries -0.05, because firing
    /// faster means a shorter cooldown. E_MaxBullet has no step, so it gives an empty name, zero
    /// and unchanged data.
    /// </summary>
    [Theory]
    [InlineData(E_Prop_Type.E_RT_CD_Changer, "武器攻速", 0.05f)]
    [InlineData(E_Prop_Type.E_DamageAdd, "武器基础伤害", 2f)]
    [InlineData(E_Prop_Type.E_ChangeClip_SkillDamageAddRatioBounds, "换弹位技能伤害提升百分比", 0.05f)]
    [InlineData(E_Prop_Type.E_MaxBullet, "", 0f)]
    public void Weapon_value_properties_name_their_step(E_Prop_Type type, string name, float value)
    {
        var p = Shop.GetPropName((int)type);
        Assert.Equal((name, value, type), (p.Des, p.Value, p.PType));
        var d = Shop.GetSkillToWeaponDataPerLevel((int)type);
        switch (type)
        {
            case E_Prop_Type.E_RT_CD_Changer: Assert.Equal(-0.05f, d.CDRatio); break;
            case E_Prop_Type.E_DamageAdd: Assert.Equal(2f, d.DamageAdd); break;
            case E_Prop_Type.E_ChangeClip_SkillDamageAddRatioBounds: Assert.Equal(0.05f, d.ChanageClip_SkillDamageAddRatioBounds); break;
            default: Assert.Equivalent(new SkillChangeData(), d); break;
        }
    }

    [Fact]
    public void Card_texts_take_the_rows_values()
    {
        var row = new BuffCfgData { val_float_0 = 0.25f, val_float_1 = 3.5f, val_int_0 = 4, val_int_1 = 7 };
        row.WillChangeSkillData.CDRatio = -0.1f;
        row.WillChangeSkillData.DurationTimeChange = 0.5f;
        row.WillChangeSkillData.DamageBounsRatio = 0.2f;
        row.WillChangeSkillData.BulletScale = 0.3f;
        // After a float marker the star multiplies by 100, so 0.25 becomes 25, and the percent
        // sign is plain text. After an integer marker the star just disappears, so 4 stays 4. The
        // skill markers scale by 100 without a star, as -0.1 to -10.
        Assert.Equal("25% 0.25 3.5 4 4 7 7 -10 50 20 30",
            ShopLogicManager.ReplaceToBuffDataInfo(row, "#f0#*% #f0# #f1# #i0#* #i0# #i1#* #i1# #skc# #skdu# #skda# #sks#"));
    }

    [Fact]
    public void The_shop_button_waits_out_its_cooldown_and_a_restart_clears_it()
    {
        // The timer stands at 10 before Init, which sets the full 20.
        Assert.Equal(10f, Shop.TimerRT);
        Shop.Init();
        Assert.Equal(20f, Shop.TimerRT);
        Shop.GUpdate(19.5f);
        Assert.Equal(0.5f, Shop.TimerRT);
        // Only 0.5 is left when a whole second passes, so the timer must stop at zero and not go
        // negative.
        Shop.GUpdate(1f);
        Assert.Equal(0f, Shop.TimerRT);
        // No hero: the shop stays shut even with the cooldown over.
        Assert.False(Shop.CanOpen);
        // The call starts the full cooldown again even though CanOpen is false.
        Shop.OpenShopCall();
        Assert.Equal(20f, Shop.TimerRT);
        EC_LOGIC.Dispatch(enECLogicType.E_On_Press_Restart);
        Assert.Equal(0f, Shop.TimerRT);
        Shop.Clear();
    }

    [Fact]
    public void A_chosen_material_is_used_up_and_none_left_is_reported()
    {
        Exp.CPoint = 1;
        Assert.True(Buy(Line(E_StagePropType.E_MaxLevelSkill_Material, price: 1)));
        var material = Shop.ListAllLevelUpToMaxGainedMaterial.Single();
        var answers = new List<(ShopLogicManager.GainedItemInfo?, bool)>();
        // The first choice removes the material and hands it back with true; the second finds it
        // gone and answers null with false, so one material cannot be spent twice.
        Shop.OnMaterialChosen(material, (m, ok) => answers.Add((m, ok)));
        Shop.OnMaterialChosen(material, (m, ok) => answers.Add((m, ok)));
        Assert.Equal([(material, true), (null, false)], answers);
        Assert.Empty(Shop.ListAllLevelUpToMaxGainedMaterial);
        // No weapon panel to choose in: nothing is chosen.
        Shop.InvokeAChooseLevelMaxMaterialProcess((m, ok) => answers.Add((m, ok)));
        Assert.Equal((null, false), answers[^1]);
    }

    [Fact]
    public void A_restart_forgets_what_was_bought()
    {
        // Init has to come before the purchases, as the restart below is expected to reach an
        // initialized shop.
        Shop.Init();
        Exp.CPoint = 10;
        Assert.True(Buy(Line(E_StagePropType.E_EquipItemBuff, price: 1)));
        Assert.True(Buy(Line(E_StagePropType.E_MaxLevelSkill_Material, price: 1)));
        // A limit set during the run must not outlive it; after the restart it is int.MaxValue
        // again, which means no limit.
        Shop.mMaxItemCanGet = 2;
        EC_LOGIC.Dispatch(enECLogicType.E_On_Press_Restart);
        Assert.Empty(Shop.DictGainItemCount);
        Assert.Empty(Shop.ListAllLevelUpToMaxGainedMaterial);
        Assert.Empty(Shop.mAllGetItemRootNode);
        Assert.Equal(int.MaxValue, Shop.mMaxItemCanGet);
        Shop.Clear();
    }
}
