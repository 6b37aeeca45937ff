using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>
/// An upgrade tree: its roots start the lines. Configuration trees are shared and never changed; each owner works
/// on its own copy (<see cref="CopyANewLevelUpData"/>). The result lists are reused by the next query on the same
/// tree, so a caller that keeps one across queries copies it.
/// </summary>
[Serializable]
public class SkillLevelUpgrade : Asset
{
    public List<SkillUpgradeDataNode> ListContainsNodes = new();
    [NonSerialized] public List<SkillUpgradeDataNode> ListContainsAllNodesInOneList = new();
    [NonSerialized] internal List<SkillUpgradeDataNode> mListNotOver = new();
    [NonSerialized] internal List<E_StagePropType> mListNeedType = new();

    /// <summary>A run copy: every node copied with a fresh id, the lines open again.</summary>
    public SkillLevelUpgrade CopyANewLevelUpData()
    {
        var copy = new SkillLevelUpgrade();
        foreach (var root in ListContainsNodes) copy.ListContainsNodes.Add(root.CopyToANewData(-1, null));
        return copy;
    }

    /// <summary>The whole offer list for a card kind.</summary>
    public List<SkillUpgradeDataNode> GetARandUnUseUpNodeListByType(E_ShopItemType type) => GetAllUnUseUpListByOrderByType(type);

    public List<SkillUpgradeDataNode> GetAllUnUseUpListByOrderByType(E_ShopItemType type)
    {
        SetNeedTypes(type);
        mListNotOver.Clear();
        foreach (var root in ListContainsNodes)
            if (!root.IsUpgradeOverRT) mListNotOver.AddRange(root.GetNotOverNodeListByType(mListNeedType));
        return mListNotOver;
    }

    private void SetNeedTypes(E_ShopItemType type)
    {
        mListNeedType.Clear();
        switch (type)
        {
            case E_ShopItemType.E_SkillOrBuffLevelUp:
                mListNeedType.Add(E_StagePropType.E_ActiveSkill);
                mListNeedType.Add(E_StagePropType.E_BuffOrBoundsSkill);
                break;
            case E_ShopItemType.E_Equip: mListNeedType.Add(E_StagePropType.E_EquipItemBuff); break;
            case E_ShopItemType.E_Manual_Skill: mListNeedType.Add(E_StagePropType.E_Manual_Skill); break;
            case E_ShopItemType.E_Max_Level_Material: mListNeedType.Add(E_StagePropType.E_MaxLevelSkill_Material); break;
            case E_ShopItemType.E_Weapon: mListNeedType.Add(E_StagePropType.E_Weapon); break;
        }
    }

    /// <summary>Every buyable node of every line, finished lines included, whatever its kind.</summary>
    public List<SkillUpgradeDataNode> GetAllUnUseUpListByOrder()
    {
        mListNotOver.Clear();
        foreach (var root in ListContainsNodes) mListNotOver.AddRange(root.GetNotOverNodeList());
        return mListNotOver;
    }

    /// <summary>One node of <see cref="GetAllUnUseUpListByOrder"/> at random, or null when there is none.</summary>
    public SkillUpgradeDataNode? GetARandUnUseUpNode()
    {
        var list = GetAllUnUseUpListByOrder();
        return list.Count == 0 ? null : list[Rand.Range(0, list.Count)];
    }

    /// <summary>All nodes below the roots, depth first.</summary>
    public List<SkillUpgradeDataNode> GetAllNodeInOneList()
    {
        ListContainsAllNodesInOneList.Clear();
        foreach (var root in ListContainsNodes) ListContainsAllNodesInOneList.AddRange(root.GetNode());
        return ListContainsAllNodesInOneList;
    }

    public SkillUpgradeDataNode? GetNodeByCId(int cId)
    {
        foreach (var root in ListContainsNodes)
            if (root.GetNodeByCustomId(cId) is { } found) return found;
        return null;
    }
}
