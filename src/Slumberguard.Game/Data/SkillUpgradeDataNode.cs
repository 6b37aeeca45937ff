using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>One node of an upgrade tree: what a purchase grants, its price and how often it can be bought.</summary>
[Serializable]
public class SkillUpgradeDataNode
{
    /// <summary>Numbers the nodes of run copies for the whole process, so ids of two copies never meet.</summary>
    internal static int mUid;

    public E_LeveUpSkillRoute E_LeveUpRoute = E_LeveUpSkillRoute.E_UnKnow;
    public E_HeroUpgradeNodeType E_NodeType;
    public E_StagePropType E_PropNodeType;
    public int Id;
    public int BelongHeroId;
    /// <summary>The granted skill, buff, manual skill or material id.</summary>
    public int RelatedId_0;
    public int RelatedId_1;
    public string Name = "";
    public string Description = "";
    /// <summary>Purchases still possible; a node at 0 is looked through to its children.</summary>
    public int MaxGainNumber;
    /// <summary>Shop points.</summary>
    public int Price = 100;
    public Sprite? TextureIcon;
    public Sprite? TextureFrame;
    public float CreateRatio = 1f;
    public int RootNodeId = -1;
    public List<SkillUpgradeDataNode> ListContainsNodes = new();
    public List<SkillUpgradeDataNode> ListNodesOnThisNodeOver = new();
    public E_UpgradeNodeMaxType E_IsMaxNode;
    /// <summary>On a root of a run copy: the line is finished.</summary>
    [NonSerialized] public bool IsUpgradeOverRT;
    public int TextConfigId = -1;
    /// <summary>Diamonds.</summary>
    public int PriceExtra;
    public string Text = "";
    public int CustomId = -1;
    [NonSerialized] internal List<SkillUpgradeDataNode> mListNotOver = new();
    [NonSerialized] internal SkillUpgradeDataNode? mRootNode;
    [NonSerialized] internal List<SkillUpgradeDataNode> mListAllNode = new();

    public SkillUpgradeDataNode? GetRootNode() => mRootNode;

    public void SetRootNode(SkillUpgradeDataNode? rootNode) => mRootNode = rootNode;

    /// <summary>A run copy of this node and everything below it, tied to <paramref name="rootNode"/> unless it is a root.</summary>
    public SkillUpgradeDataNode CopyToANewData(int rootId, SkillUpgradeDataNode? rootNode)
    {
        var n = new SkillUpgradeDataNode
        {
            E_NodeType = E_NodeType,
            E_PropNodeType = E_PropNodeType,
            RelatedId_0 = RelatedId_0,
            RelatedId_1 = RelatedId_1,
            Name = Name,
            Description = Description,
            MaxGainNumber = MaxGainNumber,
            TextureIcon = TextureIcon,
            TextureFrame = TextureFrame,
            CreateRatio = CreateRatio,
            Price = Price,
            E_IsMaxNode = E_IsMaxNode,
            TextConfigId = TextConfigId,
            PriceExtra = PriceExtra,
            Text = Text,
            CustomId = CustomId,
            Id = mUid++,
        };
        if (E_NodeType == E_HeroUpgradeNodeType.E_Root)
        {
            n.mRootNode = n;
            n.RootNodeId = n.Id;
        }
        else
        {
            n.mRootNode = rootNode;
            n.RootNodeId = rootId;
        }
        foreach (var child in ListContainsNodes) n.ListContainsNodes.Add(child.CopyToANewData(n.RootNodeId, n.mRootNode));
        foreach (var over in ListNodesOnThisNodeOver) n.ListNodesOnThisNodeOver.Add(over.CopyToANewData(n.RootNodeId, n.mRootNode));
        return n;
    }

    /// <summary>Along each path below this node, the first node that can still be bought and is of a wanted kind.</summary>
    public List<SkillUpgradeDataNode> GetNotOverNodeListByType(List<E_StagePropType> listAllType)
    {
        mListNotOver.Clear();
        foreach (var child in ListContainsNodes)
        {
            if (child.MaxGainNumber > 0 && listAllType.Contains(child.E_PropNodeType)) mListNotOver.Add(child);
            else mListNotOver.AddRange(child.GetNotOverNodeListByType(listAllType));
        }
        return mListNotOver;
    }

    public List<SkillUpgradeDataNode> GetNotOverNodeList()
    {
        mListNotOver.Clear();
        foreach (var child in ListContainsNodes)
        {
            if (child.MaxGainNumber > 0 || child.E_NodeType == E_HeroUpgradeNodeType.E_Root) mListNotOver.Add(child);
            else mListNotOver.AddRange(child.GetNotOverNodeList());
        }
        return mListNotOver;
    }

    /// <summary>Every node below this one, each followed by its own descendants.</summary>
    public List<SkillUpgradeDataNode> GetNode()
    {
        mListAllNode.Clear();
        foreach (var child in ListContainsNodes)
        {
            mListAllNode.Add(child);
            mListAllNode.AddRange(child.GetNode());
        }
        return mListAllNode;
    }

    public SkillUpgradeDataNode? GetNodeByCustomId(int cId)
    {
        if (CustomId == cId) return this;
        foreach (var child in ListContainsNodes)
            if (child.GetNodeByCustomId(cId) is { } found) return found;
        return null;
    }
}
