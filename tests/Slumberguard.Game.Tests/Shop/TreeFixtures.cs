/*
 * Builds small configuration trees from the inside out: Node and Root take their finished
 * children, and Tree collects the roots. Nodes built here are not yet tied to a root, so tests
 * that buy or query work on a copy from CopyANewLevelUpData.
 */
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Tests.Shop;

/// <summary>Small upgrade trees built in code.</summary>
public static class TreeFixtures
{
    /// <summary>
    /// A root only groups a line: it gets no kind, price or copies here.
    /// </summary>
    public static SkillUpgradeDataNode Root(string name, params SkillUpgradeDataNode[] children)
    {
        var n = new SkillUpgradeDataNode { Name = name, E_NodeType = E_HeroUpgradeNodeType.E_Root };
        n.ListContainsNodes.AddRange(children);
        return n;
    }

    /// <summary>
    /// By default a node can be bought once for 1 point; gains of 0 make one that is already bought
    /// out.
    /// </summary>
    public static SkillUpgradeDataNode Node(string name, E_StagePropType type, int gains = 1, int related = 0, int price = 1,
        E_UpgradeNodeMaxType max = E_UpgradeNodeMaxType.E_Not_Max, int extra = 0, params SkillUpgradeDataNode[] children)
    {
        var n = new SkillUpgradeDataNode
        {
            Name = name, E_NodeType = E_HeroUpgradeNodeType.E_Child, E_PropNodeType = type, MaxGainNumber = gains,
            RelatedId_0 = related, Price = price, E_IsMaxNode = max, PriceExtra = extra,
        };
        n.ListContainsNodes.AddRange(children);
        return n;
    }

    public static SkillLevelUpgrade Tree(params SkillUpgradeDataNode[] roots)
    {
        var t = new SkillLevelUpgrade();
        t.ListContainsNodes.AddRange(roots);
        return t;
    }

    /// <summary>A line: root → level 1 → level 2 (the top), both buyable once.</summary>
    public static SkillLevelUpgrade TwoLevelLine(E_StagePropType type = E_StagePropType.E_BuffOrBoundsSkill, int price = 1) =>
        Tree(Root("line", Node("lv1", type, price: price, related: 11,
            children: Node("lv2", type, price: price, related: 12, max: E_UpgradeNodeMaxType.E_Max))));

    /// <summary>
    /// Evaluated lazily, and tree queries refill one shared list, so compare the names before the
    /// next query.
    /// </summary>
    public static IEnumerable<string> Names(IEnumerable<SkillUpgradeDataNode> nodes) => nodes.Select(n => n.Name);
}
