/*
 * Holds the run's upgrade tree and turns its nodes into pickups. Init must run first, because it
 * copies the tree, builds the two templates and registers the hero listeners.
 * PrepareCreateAStageProp and ForceCreateProp draw a node and pass it to GenerateSkillProp, which
 * reuses a pooled object or copies a template and records it in mListAllShowProp. CloseAProp
 * removes that record, and HideAll empties the whole list on Restart and Clear.
 */
using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Shop;

/// <summary>
/// The run's copy of the skill upgrade tree (the skill shop draws its offers from it) and the node pickups made
/// from its random nodes, at most three at a time.
/// </summary>
public sealed class StagePropFactory : Singleton<StagePropFactory>
{
    public const string ActiveSkillPropBundle = "zh_cn_high_stageprops_activeskillpropori";
    public const string BuffPropBundle = "zh_cn_high_stageprops_buffpropori";

    public sealed class ShowObjWithTreeNodeData
    {
        public GameObject? obj;
        public SkillUpgradeDataNode? node;
    }

    /// <summary>
    /// CloseAProp lowers MaxGainNumber on the drawn nodes, so Init and Restart both take a new copy
    /// for the new run.
    /// </summary>
    private SkillLevelUpgrade? mSkillLevelUpgrade_RTTree;
    private GameObject? mActiveSkillPropOri;
    private GameObject? mBuffPropOri;
    private readonly List<HeroCharacter> mListAllHeroChar = new();
    /// <summary>
    /// Pairs each pickup on the map with its node. The list drives the limit, the spacing and the
    /// duplicate check, so a pickup has to leave through CloseAProp or HideAll to free its place.
    /// </summary>
    private readonly List<ShowObjWithTreeNodeData> mListAllShowProp = new();

    public SkillLevelUpgrade? SkillLevelUpgrade_RTTree => mSkillLevelUpgrade_RTTree;
    internal IReadOnlyList<ShowObjWithTreeNodeData> ShownProps => mListAllShowProp;

    public void Init()
    {
        mSkillLevelUpgrade_RTTree = ConfigManager.Instance.SkillLevelUpgradeConfig?.CopyANewLevelUpData();
        mActiveSkillPropOri = MakeTemplate(mActiveSkillPropOri, ActiveSkillPropBundle);
        mBuffPropOri = MakeTemplate(mBuffPropOri, BuffPropBundle);
        // Removing before adding keeps one registration when Init runs again without a Clear.
        EC_LOGIC.RemoveListener(enECLogicType.E_On_All_HeroInit_Finish, OnInitAllHeroFinish);
        EC_LOGIC.AddListener(enECLogicType.E_On_All_HeroInit_Finish, OnInitAllHeroFinish);
        EC_LOGIC.RemoveListener(enECLogicType.E_On_All_HeroInit_Finish_After_Restart, Restart);
        EC_LOGIC.AddListener(enECLogicType.E_On_All_HeroInit_Finish_After_Restart, Restart);
    }

    private static GameObject? MakeTemplate(GameObject? old, string bundle)
    {
        // A scene change destroys the old template; one still alive (a second load without one) is replaced.
        if (old != null) EngineObject.Destroy(old);
        if (AssetLoaderManager.Instance.GetLocalResSyncInCache(bundle)?.Main is not TemplateAsset template) return null;
        // Copied while the source is inactive, so the template never wakes, registers or runs as a pickup itself.
        var source = template.Root;
        bool was = source.ActiveSelf;
        source.SetActive(false);
        var go = EngineObject.Instantiate(source);
        // Puts the shared asset back in the state it had before the copy; only the copy stays
        // inactive.
        source.SetActive(was);
        return go;
    }

    public void Clear()
    {
        EC_LOGIC.RemoveListener(enECLogicType.E_On_All_HeroInit_Finish, OnInitAllHeroFinish);
        EC_LOGIC.RemoveListener(enECLogicType.E_On_All_HeroInit_Finish_After_Restart, Restart);
        HideAll();
    }

    public void Restart(object? payload)
    {
        mSkillLevelUpgrade_RTTree = ConfigManager.Instance.SkillLevelUpgradeConfig?.CopyANewLevelUpData();
        HideAll();
        mListAllHeroChar.Clear();
    }

    public void OnInitAllHeroFinish(object? payload) { }

    private void HideAll()
    {
        // The second test on go skips objects the engine has already destroyed, which a scene
        // change can leave in the list.
        for (int i = mListAllShowProp.Count - 1; i >= 0; i--)
            if (mListAllShowProp[i].obj is { } go && go) go.SetActive(false);
        mListAllShowProp.Clear();
    }

    /// <summary>A pickup of a random node near a point, unless three are shown or one lies within reach of it.</summary>
    public void PrepareCreateAStageProp(Vector3 posEnemyDead)
    {
        // The fourth pickup is refused: with three entries Count is 3, which is above 2.
        if (mListAllShowProp.Count > 2) return;
        foreach (var shown in mListAllShowProp)
        {
            if (!(shown.obj is { } go && go)) continue;
            var d = go.Transform.Position - posEnemyDead;
            // Compares squared distance in the plane, so the reach is about 0.55 units. An offset
            // of (0.5, 0.2) gives 0.29 and is refused; (0.5, 0.3) gives 0.34 and passes.
            if (d.X * d.X + d.Y * d.Y < 0.3f) return;
        }
        if (mSkillLevelUpgrade_RTTree?.GetARandUnUseUpNode() is not { } node) return;
        GenerateSkillProp(node, posEnemyDead, PoolName(node), node.E_PropNodeType);
    }

    /// <summary>
    /// Skips the limit of three and the spacing test; only the check for an already shown node in
    /// GenerateSkillProp still applies.
    /// </summary>
    public void ForceCreateProp()
    {
        if (mSkillLevelUpgrade_RTTree?.GetARandUnUseUpNode() is not { } node)
        {
            Log.Info("node over");
            return;
        }
        GenerateSkillProp(node, new Vector3(0f, 1f, 0f), PoolName(node), node.E_PropNodeType);
    }

    /// <summary>
    /// The pool key joins node id and icon name, so an object is reused only for the same node and
    /// icon. A node without an icon uses its id alone.
    /// </summary>
    private static string PoolName(SkillUpgradeDataNode node) => node.Id + (node.TextureIcon?.Name ?? "");

    public void GenerateSkillProp(SkillUpgradeDataNode randNode, Vector3 posEnemyDead, string stagePropName, E_StagePropType type)
    {
        // One node can lie on the map only once, so a second draw of the same id ends here without
        // a pickup.
        foreach (var shown in mListAllShowProp)
            if (shown.node != null && shown.node.Id == randNode.Id) return;
        var pool = ObjectPool.Instance;
        var go = pool.GetGameObject(stagePropName, 1);
        if (go != null)
        {
            go.Transform.Position = posEnemyDead;
            go.SetActive(true);
            Dress(go, randNode, type);
        }
        else
        {
            // Picks the active-skill template for anything that is not a buff; the check below
            // then turns away the kinds that are neither.
            var template = type == E_StagePropType.E_BuffOrBoundsSkill ? mBuffPropOri : mActiveSkillPropOri;
            // Other kinds of node have no pickup.
            if (template == null || type is not (E_StagePropType.E_ActiveSkill or E_StagePropType.E_BuffOrBoundsSkill)) return;
            // The template is shared by the nodes of its kind, so it is dressed again before each
            // new copy.
            Dress(template, randNode, type);
            go = pool.AddGameObject(stagePropName, template, 1);
            go.Transform.Position = posEnemyDead;
            go.SetActive(true);
        }
        mListAllShowProp.Add(new ShowObjWithTreeNodeData { obj = go, node = randNode });
    }

    private static void Dress(GameObject go, SkillUpgradeDataNode node, E_StagePropType type)
    {
        var prop = go.GetComponent<StagePropBase>();
        if (prop == null) return;
        if (prop.SpRenderer != null) prop.SpRenderer.Sprite = node.TextureIcon;
        if (prop.SpRendererFrame != null) prop.SpRendererFrame.Sprite = node.TextureFrame;
        // The id is set only when the component's class matches the node kind; otherwise the
        // pickup gets its pictures but keeps its previous id.
        if (type == E_StagePropType.E_BuffOrBoundsSkill && prop as PropBuffBase is { } buff && buff) buff.BuffId = node.RelatedId_0;
        else if (type == E_StagePropType.E_ActiveSkill && prop as PropActiveSkillBase is { } skill && skill) skill.SKillId = node.RelatedId_0;
    }

    /// <summary>Hides a shown pickup; one collected by the hero uses up a copy of its node.</summary>
    public void CloseAProp(GameObject willCloseGo, E_Killer k)
    {
        // Only the first entry for the object is closed, and an object not in the list is left
        // untouched, so a second close has no effect.
        for (int i = mListAllShowProp.Count - 1; i >= 0; i--)
        {
            var shown = mListAllShowProp[i];
            if (shown.obj != willCloseGo) continue;
            willCloseGo.SetActive(false);
            // Expiry leaves the count alone, so the node can be offered again. Collection takes
            // one off, for example from 3 to 2.
            if (k == E_Killer.E_Hero && shown.node != null) shown.node.MaxGainNumber--;
            mListAllShowProp.RemoveAt(i);
            return;
        }
    }
}
