/*
 * Checks how an upgrade tree chooses the nodes it offers and how its copies relate to the
 * configuration. Trees come from TreeFixtures and are copied before use; lowering MaxGainNumber on
 * a copied node stands for a purchase. Queries by kind walk each path down to the first node that
 * is wanted and still has copies, and skip lines marked as finished. They refill one list per
 * tree, so an earlier result changes with the next query.
 */
using Slumberguard.Game.Data;
using static Slumberguard.Game.Tests.Shop.TreeFixtures;

namespace Slumberguard.Game.Tests.Shop;

public class UpgradeTreeTests
{
    [Fact]
    public void A_line_offers_its_first_unfinished_level_then_the_next_then_nothing()
    {
        var tree = TwoLevelLine().CopyANewLevelUpData();
        var offers = tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp);
        Assert.Equal(["lv1"], Names(offers));

        // Using up the only copy of level 1 is what lets the next query move on to level 2.
        offers[0].MaxGainNumber--;
        offers = tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp);
        Assert.Equal(["lv2"], Names(offers));

        // The buyer closes the line when its top node is bought out.
        var top = offers[0];
        top.MaxGainNumber--;
        top.GetRootNode()!.IsUpgradeOverRT = true;
        Assert.Empty(tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp));
    }

    [Fact]
    public void An_unwanted_kind_is_looked_through_to_its_children_per_path()
    {
        var tree = Tree(
            Root("a",
                Node("equip", E_StagePropType.E_EquipItemBuff, children: Node("levelUnderEquip", E_StagePropType.E_BuffOrBoundsSkill)),
                Node("skill", E_StagePropType.E_ActiveSkill, children: Node("hiddenUnderSkill", E_StagePropType.E_BuffOrBoundsSkill))),
            Root("b", Node("spent", E_StagePropType.E_ActiveSkill, gains: 0, children: Node("afterSpent", E_StagePropType.E_BuffOrBoundsSkill))))
            .CopyANewLevelUpData();

        // Equipment is not the wanted kind, so its child is offered in its place. The skill is
        // wanted and hides the node below it, and the spent skill is passed over for its child.
        Assert.Equal(["levelUnderEquip", "skill", "afterSpent"], Names(tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp)));
        Assert.Equal(["equip"], Names(tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Equip)));
        // E_UnKnow matches no kind, so looking through whole paths still finds nothing.
        Assert.Empty(tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_UnKnow));
    }

    [Fact]
    public void Queries_refill_one_list_and_leave_the_configuration_alone()
    {
        var config = TwoLevelLine();
        var tree = config.CopyANewLevelUpData();
        var first = tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp);
        // Done before the second query, because that query replaces the contents of this very
        // list.
        first[0].MaxGainNumber = 0;
        var second = tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp);
        Assert.Same(first, second);
        Assert.Equal(["lv2"], Names(second));
        // The purchase was made on the copy; the configuration keeps its one copy for the next
        // run.
        Assert.Equal(1, config.ListContainsNodes[0].ListContainsNodes[0].MaxGainNumber);
    }

    [Fact]
    public void Copies_number_their_nodes_afresh_and_tie_them_to_their_root()
    {
        var config = TwoLevelLine();
        // CustomId, unlike Id, is carried over unchanged, so a node can be found by it in any
        // copy.
        config.ListContainsNodes[0].ListContainsNodes[0].CustomId = 77;
        var a = config.CopyANewLevelUpData();
        var b = config.CopyANewLevelUpData();
        var idsA = a.ListContainsNodes.Concat(a.GetAllNodeInOneList()).Select(n => n.Id).ToList();
        var idsB = b.ListContainsNodes.Concat(b.GetAllNodeInOneList()).Select(n => n.Id).ToList();
        // One root and two levels give three ids; GetAllNodeInOneList leaves the roots out, so
        // they are added by hand.
        Assert.Equal(3, idsA.Distinct().Count());
        Assert.Empty(idsA.Intersect(idsB));

        var root = a.ListContainsNodes[0];
        Assert.Equal(root.Id, root.RootNodeId);
        // The buyer closes a line through GetRootNode, so it must return the copy's own root and
        // not the configuration's.
        Assert.All(a.GetAllNodeInOneList(), n => Assert.Same(root, n.GetRootNode()));
        Assert.All(a.GetAllNodeInOneList(), n => Assert.Equal(root.Id, n.RootNodeId));
        Assert.Equal(77, a.GetNodeByCId(77)!.CustomId);
        Assert.NotSame(config.ListContainsNodes[0].ListContainsNodes[0], a.GetNodeByCId(77));
        Assert.Null(a.GetNodeByCId(78));
    }

    [Fact]
    public void The_any_kind_list_takes_finished_lines_too_and_the_random_pick_comes_from_it()
    {
        var tree = Tree(Root("a", Node("x", E_StagePropType.E_ActiveSkill)), Root("b", Node("y", E_StagePropType.E_EquipItemBuff, gains: 0)))
            .CopyANewLevelUpData();
        // The finished mark hides a line from queries by kind but not from this list, which still
        // contains x; y is missing because it has no copies left.
        tree.ListContainsNodes[0].IsUpgradeOverRT = true;
        Assert.Equal(["x"], Names(tree.GetAllUnUseUpListByOrder()));
        Assert.Equal("x", tree.GetARandUnUseUpNode()!.Name);
        tree.ListContainsNodes[0].ListContainsNodes[0].MaxGainNumber = 0;
        // With x used up as well, there is nothing to pick from, and the random pick answers null.
        Assert.Null(tree.GetARandUnUseUpNode());
    }
}
