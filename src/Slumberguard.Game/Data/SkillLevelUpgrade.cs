using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

// Upgrade trees. The run copy and the offer queries belong to the shop side, in further parts of these classes;
// the result lists and the root link are run-time state and never written to table files.

/// <summary>An upgrade tree: its roots start the lines.</summary>
[Serializable]
public class SkillLevelUpgrade : Asset
{
    public List<SkillUpgradeDataNode> ListContainsNodes = new();
    [NonSerialized] public List<SkillUpgradeDataNode> ListContainsAllNodesInOneList = new();
    [NonSerialized] internal List<SkillUpgradeDataNode> mListNotOver = new();
    [NonSerialized] internal List<E_StagePropType> mListNeedType = new();
}

/// <summary>One node of an upgrade tree: what a purchase grants, its price and how often it can be bought.</summary>
[Serializable]
public class SkillUpgradeDataNode
{
    /// <summary>Numbers the nodes of run copies for the whole process.</summary>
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
}
