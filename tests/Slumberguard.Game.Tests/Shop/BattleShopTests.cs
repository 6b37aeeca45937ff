/*
 * Runs a real survival battle on the content tables and checks what its purchases and pickups
 * change. Each test calls Battle() first, because the run's trees, the hero and the weapon skill
 * are read straight afterwards. The shop test earns points and diamonds, picks nodes from the
 * trees with Offer and buys them through ShopLogicManager. The two pickup tests place objects near
 * or far from the hero and let frames run until they are taken or expire. State lives in
 * singletons and in the static StageBuff.Grant, which Dispose puts back.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Shop;

/// <summary>The shop, hearts and pickups in the game's own battle, on the content's trees and rows.</summary>
public class BattleShopTests : ContentWorld
{
    /// <summary>
    /// Captured by a field initializer, which C# runs before the base constructor and the test
    /// body, so it holds the delegate as it was before either could replace it.
    /// </summary>
    private readonly Action<int> mRealGrant = StageBuff.Grant;
    private readonly List<int> Hearts = new();

    private static ShopLogicManager Shop => ShopLogicManager.Instance;
    private static ExpManager Exp => ExpManager.Instance;

    /// <summary>
    /// Waits until the weapon skill exists, since the tests read the list of held skills; the limit
    /// of 300 turns a battle that never arms the hero into a failed assertion.
    /// </summary>
    private void Battle()
    {
        StartSurvivalBattle();
        Assert.True(Host.RunUntil(() => SkillCollectionFireLogic.Instance.WeaponSkill != null, 300));
    }

    /// <summary>
    /// Takes the first node of the wanted kind that passes the optional filter. First throws when
    /// nothing fits, so a missing offer fails here and not later as a refused purchase.
    /// </summary>
    private static SkillUpgradeDataNode Offer(SkillLevelUpgrade? tree, E_ShopItemType kind, Func<SkillUpgradeDataNode, bool>? fits = null) =>
        tree!.GetARandUnUseUpNodeListByType(kind).First(n => fits == null || fits(n));

    /// <summary>
    /// A node whose related id has no buff row gives null, which equals no type, so a filter on it
    /// passes over that node.
    /// </summary>
    private static E_Buff_Big_Type? BigOf(SkillUpgradeDataNode n) => ConfigManager.Instance.BuffDataConfig!.GetData(n.RelatedId_0)?.BuffBigType;

    [Fact]
    public void Points_from_levels_and_diamonds_from_elites_buy_what_the_shops_offer()
    {
        Battle();
        int gains = 0;
        Shop.OnGetExpEvent += () => gains++;
        // Stops as soon as 30 points are reached, the budget for the point purchases below, and
        // gives up after 40 kills so that a broken gain fails the next assertion instead of
        // looping on.
        for (int i = 0; i < 40 && Exp.CPoint < 30; i++) Shop.OnDieEnemyGetGold(500f);
        Assert.True(Exp.CPoint >= 30, $"{Exp.CPoint} points");
        Assert.True(gains > 0);
        // One diamond per call from an empty balance, so 20 calls must leave exactly 20.
        for (int i = 0; i < 20; i++) Shop.OnDieEliteOrBossGetDiamond(1);
        Assert.Equal(20, Exp.CDimond);

        // Collects the callback answers of the six node purchases; the plain price purchase at the
        // end has no callback and adds nothing here.
        var results = new List<bool>();
        // A skill from the run's skill tree, then its first level-up.
        var skillNode = Offer(StagePropFactory.Instance.SkillLevelUpgrade_RTTree, E_ShopItemType.E_SkillOrBuffLevelUp,
            n => n.E_PropNodeType == E_StagePropType.E_ActiveSkill);
        int points = Exp.CPoint;
        Assert.True(Shop.BuyThings(skillNode, results.Add));
        Assert.Equal(points - skillNode.Price, Exp.CPoint);
        Assert.Contains(SkillCollectionFireLogic.Instance.GetAllCurrentSkill()!, s => s.SkillId == skillNode.RelatedId_0);
        // Buying the skill used up its node, so the same line, found by its root id, now offers
        // what lies below it.
        var levelUp = Offer(StagePropFactory.Instance.SkillLevelUpgrade_RTTree, E_ShopItemType.E_SkillOrBuffLevelUp,
            n => n.RootNodeId == skillNode.RootNodeId);
        Assert.Equal(E_StagePropType.E_BuffOrBoundsSkill, levelUp.E_PropNodeType);
        Assert.True(Shop.BuyThings(levelUp, results.Add));

        // An item the hero wears: a stat change, which the dispatcher grants (condition buffs without their class
        // change nothing and are refused).
        var item = Offer(Shop.Item_Level_Up_RT_Tree, E_ShopItemType.E_Equip, n => BigOf(n) == E_Buff_Big_Type.E_MainChar_Value_Change);
        Assert.True(Shop.BuyThings(item, results.Add));
        Assert.Equal(1, Shop.HasBuffCount(item.RelatedId_0));
        Assert.Equal(1, Shop.GetItemCnt());

        // A max-level material for points, a weapon value and another material for diamonds.
        var material = Offer(Shop.MyseriousShop_Tree, E_ShopItemType.E_Max_Level_Material);
        // This material is paid in points and the one further down in diamonds; both end in the
        // same list, which is why two are expected there.
        Assert.True(Shop.BuyThings(material, results.Add));
        var value = Offer(Shop.MyseriousShop_Tree, E_ShopItemType.E_Weapon);
        int diamonds = Exp.CDimond;
        Assert.True(Shop.BuyThings_Dimond(value, results.Add));
        Assert.Equal(diamonds - value.PriceExtra, Exp.CDimond);
        Assert.True(Shop.BuyThings_Dimond(Offer(Shop.MyseriousShop_Tree, E_ShopItemType.E_Max_Level_Material), results.Add));
        Assert.Equal(2, Shop.ListAllLevelUpToMaxGainedMaterial.Count);

        // A random weapon property, paid at its offer's price.
        var offer = RandomWeaponPropManager.Instance.GetUpgradeData();
        Assert.NotEmpty(offer);
        // Adds raise the price and minuses lower it, so adds of 5 and 2 with a minus of 1 cost 6.
        // The floor at zero matters because the shop refuses to be paid a negative price.
        int price = Math.Max(0, offer.Sum(o => o.E_AmType == E_PropAddOrMinus.E_Add ? o.BasePrice : -o.BasePrice));
        points = Exp.CPoint;
        Assert.True(Shop.BuyThings(price));
        Assert.Equal(points - price, Exp.CPoint);

        Assert.All(results, Assert.True);
        Assert.Equal(6, results.Count);
    }

    [Fact]
    public void Hearts_are_taken_by_the_heros_pickup_trigger_only()
    {
        // The wrapper records the id and still calls the real grant, so both the call and its
        // effect on the hero can be checked.
        StageBuff.Grant = id =>
        {
            Hearts.Add(id);
            mRealGrant(id);
        };
        Battle();
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        var at = hero.Transform.Position;

        // Six units away, out of the hero's reach, so that only the stranger placed on it below
        // can touch this heart.
        var far = StageBuff.ShowHeart(ContentNames.TimedHeartEffect, at + new Vector3(6f, 0f, 0f))!;
        // A moving-body trigger that overlaps the far heart but does not belong to the hero; the
        // heart must ignore it and stay active.
        var stranger = new GameObject("notmt");
        stranger.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var col = stranger.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = 0.5f;
        stranger.Transform.Position = far.Transform.Position;
        // A hurt hero, so the heart's one hit point shows.
        var rt = hero.RealTimeAttributes!;
        // The test lowers HealthMax by one and reads the same value back, so a single grant must
        // return it to exactly hurt + 1.
        float hurt = rt.HealthMax - 1f;
        rt.HealthMax = hurt;
        var near = StageBuff.ShowHeart(ContentNames.ChiefHeartEffect, at)!;
        Assert.NotNull(near.BelongEffect);

        Assert.True(Host.RunUntil(() => !near.GameObject.ActiveSelf, 60), "the hero's heart was not taken");
        // Runs on a little after the heart is gone, so a second grant, or a late one from the far
        // heart, would show up in Hearts.
        Frames(10);
        Assert.Equal([BuffRecover1Hp.OneHpBuffId], Hearts);
        Assert.Equal(hurt + 1f, rt.HealthMax);
        Assert.True(far.GameObject.ActiveSelf);
        // Taking the heart must also give its effect back, not just hide the object.
        Assert.False(near.BelongEffect!.IsOnUse);
    }

    [Fact]
    public void Node_pickups_come_three_at_a_time_vanish_untouched_and_use_a_copy_when_taken()
    {
        Battle();
        var factory = StagePropFactory.Instance;
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        var at = hero.Transform.Position;

        // The places used here lie eight units from the hero on different sides: beyond his reach,
        // and far enough apart not to block one another.
        factory.PrepareCreateAStageProp(at + new Vector3(8f, 0f, 0f));
        // Squared distance 0.25 from a shown pickup: too close.
        factory.PrepareCreateAStageProp(at + new Vector3(8.5f, 0f, 0f));
        Assert.Single(factory.ShownProps);
        factory.PrepareCreateAStageProp(at + new Vector3(0f, 8f, 0f));
        factory.PrepareCreateAStageProp(at + new Vector3(-8f, 0f, 0f));
        // The fourth well-spaced pickup is refused because three are already shown.
        factory.PrepareCreateAStageProp(at + new Vector3(0f, -8f, 0f));
        Assert.Equal(3, factory.ShownProps.Count);
        Assert.Equal(3, factory.ShownProps.Select(p => p.node!.Id).Distinct().Count());
        // The same node is not shown twice.
        var shownNode = factory.ShownProps[0].node!;
        factory.GenerateSkillProp(shownNode, at, "x", shownNode.E_PropNodeType);
        Assert.Equal(3, factory.ShownProps.Count);

        // Remembers object, node and copies left now, because ShownProps drops the entries when
        // the pickups expire.
        var waiting = factory.ShownProps.Select(p => (p.obj!, p.node!, p.node!.MaxGainNumber)).ToList();
        var bar = waiting[0].Item1.GetComponent<StagePropBase>()!.SpTimer!;
        // After 420 frames the timer bar must have shrunk to about half its width; the range
        // leaves room for small timing differences.
        Frames(60 * 7);
        Assert.InRange(bar.Transform.LocalScale.X, 0.4f, 0.6f);
        Assert.True(Host.RunUntil(() => factory.ShownProps.Count == 0, 60 * 10));
        Assert.All(waiting, w => Assert.False(w.Item1.ActiveSelf));
        // Expiring untouched costs nothing: each node keeps the copies it had when it was shown.
        Assert.All(waiting, w => Assert.Equal(w.Item3, w.Item2.MaxGainNumber));

        // One at the hero's feet is taken: it grants nothing, only uses up a copy of its node.
        int skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill()!.Count;
        factory.PrepareCreateAStageProp(hero.Transform.Position);
        var (obj, node) = (factory.ShownProps[0].obj!, factory.ShownProps[0].node!);
        // Read before any frame runs, since being taken is what lowers the number.
        int copies = node.MaxGainNumber;
        Assert.True(Host.RunUntil(() => factory.ShownProps.Count == 0, 120));
        Assert.False(obj.ActiveSelf);
        Assert.Equal(copies - 1, node.MaxGainNumber);
        Assert.Equal(skills, SkillCollectionFireLogic.Instance.GetAllCurrentSkill()!.Count);
    }

    /// <summary>
    /// The delegate is static and would otherwise keep recording into this test's list while later
    /// tests run.
    /// </summary>
    public override void Dispose()
    {
        StageBuff.Grant = mRealGrant;
        base.Dispose();
    }
}
