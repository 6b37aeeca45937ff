using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters.Hero.Fire;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Shop;

/// <summary>
/// The run's shop: its copies of the item, mysterious-shop and weapon-over trees, spending the run's points and
/// diamonds on nodes, what was bought, the offer trimming to the allowed number of lines, the shop button's
/// cooldown and the pool of weapon value properties that new skill lines carry. It shows nothing itself.
/// </summary>
public sealed class ShopLogicManager : Singleton<ShopLogicManager>
{
    /// <summary>What was bought: an equipment or weapon-value line's copies, or one max-level material.</summary>
    public sealed class GainedItemInfo
    {
        public int ID;
        public int RelatedId;
        public int GainedNumber;
        public Sprite? SpIcon;
        /// <summary>Empty in records made by diamond purchases.</summary>
        public SkillUpgradeDataNode? NodeConfigRT;
    }

    /// <summary>A weapon value property offered with a new skill line.</summary>
    public sealed class SkillToWpPropData
    {
        public string Des = "";
        public float Value;
        public E_Prop_Type PType = E_Prop_Type.E_UnKnow;
    }

    public const float CooldownAtConstruction = 10f;

    public float TimerRT = CooldownAtConstruction;
    public float TimerOri = 20f;
    private SkillLevelUpgrade? mItem_Level_Up_RT_Tree;
    private SkillLevelUpgrade? mWeapon_Level_Up_RT_Tree = null;
    private SkillLevelUpgrade? mMyseriousShop_Tree;
    private SkillLevelUpgrade? mWeaponOver_Tree;
    private readonly Dictionary<int, GainedItemInfo> mDictGainItemCount = new();
    private readonly List<GainedItemInfo> mListLevelUpToMaxMaterial = new();

    /// <summary>After each ordinary orb is collected.</summary>
    public event Action? OnGetExpEvent;

    internal readonly List<int> mAllGetActiveSkillRootNode = new();
    internal readonly List<int> mAllGetWeaponSkillRootNode = new();
    internal readonly List<int> mAllGetItemRootNode = new();
    public int mMaxActiveSkillCanGet = 6;
    public int mMaxWeaponSkillCanGet = 6;
    public int mMaxItemCanGet = int.MaxValue;
    private readonly List<SkillUpgradeDataNode> mListAllNotOverNode_TEMP_HAS_Get = new();
    private readonly List<SkillUpgradeDataNode> mListAllNotOverNode_TEMP_NOT_Get = new();
    internal readonly List<E_Prop_Type> mListAllWeaponVal = new();
    public readonly Dictionary<SkillUpgradeDataNode, SkillToWpPropData> DictNodeAndSkillToWp = new();

    public SkillLevelUpgrade? Item_Level_Up_RT_Tree => mItem_Level_Up_RT_Tree;
    public SkillLevelUpgrade? Weapon_Level_Up_RT_Tree => mWeapon_Level_Up_RT_Tree;
    public SkillLevelUpgrade? MyseriousShop_Tree => mMyseriousShop_Tree;
    public SkillLevelUpgrade? WeaponOver_Tree => mWeaponOver_Tree;
    public Dictionary<int, GainedItemInfo> DictGainItemCount => mDictGainItemCount;
    public List<GainedItemInfo> ListAllLevelUpToMaxGainedMaterial => mListLevelUpToMaxMaterial;

    // ------------------------------------------------------------------ lifecycle

    public void Init()
    {
        CopyTrees();
        GameCore.Instance.AddUpdate(GUpdate);
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.AddListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
        ExpManager.Instance.Init();
        InitSkillToWeaponValData();
        mMaxActiveSkillCanGet = WeaponSkillLines();
        TimerRT = TimerOri;
    }

    public void Clear()
    {
        GameCore.Instance.RemoveUpdate(GUpdate);
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
        mListLevelUpToMaxMaterial.Clear();
        mDictGainItemCount.Clear();
        ExpManager.Instance.Clear();
        ClearBoughtRoots();
    }

    public void GUpdate(float dTime)
    {
        TimerRT = MathF.Max(TimerRT - dTime, 0f);
        ExpManager.Instance.EFixUpdate(dTime);
    }

    private void OnPressRestart(object? payload)
    {
        TimerRT = 0f;
        ClearBoughtRoots();
        mMaxActiveSkillCanGet = WeaponSkillLines();
        mMaxWeaponSkillCanGet = 6;
        mMaxItemCanGet = int.MaxValue;
        CopyTrees();
        mDictGainItemCount.Clear();
        mListLevelUpToMaxMaterial.Clear();
        // The lines are copied afresh, so their ties go too; keeping the old ones would drain the pool restart by restart.
        InitSkillToWeaponValData();
    }

    private void CopyTrees()
    {
        var cfg = ConfigManager.Instance;
        var itemTree = MapManager.Instance.CurrentChooseMapCfgData?.MapGameType switch
        {
            (int)E_GameMapType.E_Survive => cfg.ItemLevelUpConfig,
            (int)E_GameMapType.E_Defence => cfg.ItemLevelUpGuardDefenceConfig,
            _ => null,
        };
        if (itemTree != null) mItem_Level_Up_RT_Tree = itemTree.CopyANewLevelUpData();
        mMyseriousShop_Tree = cfg.MysteriousShopConfig?.CopyANewLevelUpData();
        mWeaponOver_Tree = cfg.WeaponOverThingsConfig?.CopyANewLevelUpData();
    }

    private void ClearBoughtRoots()
    {
        mAllGetActiveSkillRootNode.Clear();
        mAllGetWeaponSkillRootNode.Clear();
        mAllGetItemRootNode.Clear();
    }

    private static int WeaponSkillLines() => ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon?.AllSkillNum ?? 6;

    // ------------------------------------------------------------------ shop button

    public bool CanOpen
    {
        get
        {
            var hero = GameObjectManager.Instance.GetHeroObj();
            return hero != null && TimerRT == 0f && !hero.IsDead;
        }
    }

    public void OpenShopCall() => TimerRT = TimerOri;

    // ------------------------------------------------------------------ orbs

    public void OnDieEnemyGetGold(float expNumber)
    {
        var clip = ConfigManager.Instance.SoundConfig?.GetData(E_Sound_Type.E_Grab_Exp)?.ClicpData;
        if (clip != null) SoundsManager.Instance.PlaySoundExp(clip, GameObjectManager.Instance.HeroPos);
        ExpManager.Instance.GainExp(expNumber);
        OnGetExpEvent?.Invoke();
    }

    /// <summary>One diamond, whatever the number.</summary>
    public void OnDieEliteOrBossGetDiamond(int expNumber) => ExpManager.Instance.GainDiamond();

    // ------------------------------------------------------------------ paying

    public bool CanBuy(int price) => ExpManager.Instance.CPoint >= price;

    public bool CanBuyDimond(int dprice) => ExpManager.Instance.CDimond >= dprice;

    /// <summary>Pays <paramref name="price"/> points when they are there. A negative price is refused: paying must never give points.</summary>
    public bool BuyThings(int price)
    {
        var exp = ExpManager.Instance;
        if (price < 0 || exp.CPoint < price) return false;
        exp.CPoint -= price;
        exp.NotifyUpdateCPoint();
        return true;
    }

    public int HasBuffCount(int id) => mDictGainItemCount.TryGetValue(id, out var info) ? info.GainedNumber : 0;

    public int GetItemCnt() => CountRecords(E_StagePropType.E_EquipItemBuff);

    public int GetWeaponCnt() => CountRecords(E_StagePropType.E_Weapon);

    private int CountRecords(E_StagePropType type)
    {
        int n = 0;
        foreach (var info in mDictGainItemCount.Values)
            if (info.NodeConfigRT != null && info.NodeConfigRT.E_PropNodeType == type) n++;
        return n;
    }

    /// <summary>
    /// The one point price of a node, shown on every card and charged by <see cref="BuyThings(SkillUpgradeDataNode, Action{bool}?)"/>:
    /// equipment and weapon-value lines cost their price times the copies owned plus one, every other kind its flat
    /// price. Never below 1, so no card is free.
    /// </summary>
    public int PriceOf(SkillUpgradeDataNode node)
    {
        long price = node.Price;
        if (node.E_PropNodeType is E_StagePropType.E_EquipItemBuff or E_StagePropType.E_Weapon)
            price *= 1L + HasBuffCount(node.RelatedId_0);
        return (int)Math.Clamp(price, 1L, int.MaxValue);
    }

    /// <summary>
    /// Buys a node with points at <see cref="PriceOf"/>. True, and the completion given true, only when the node was
    /// granted and paid; a refused purchase (unaffordable, refused by the buff dispatcher, a kind the shop does not
    /// sell, a negative price in the table) charges nothing and reports false.
    /// </summary>
    public bool BuyThings(SkillUpgradeDataNode skillNodeinfo, Action<bool>? buySussOverCall) =>
        Purchase(skillNodeinfo, diamonds: false, buySussOverCall);

    /// <summary>Buys a node with diamonds (the mysterious shop): equipment, weapon values and materials only.</summary>
    public bool BuyThings_Dimond(SkillUpgradeDataNode skillNodeinfo, Action<bool>? buySussOverCall) =>
        Purchase(skillNodeinfo, diamonds: true, buySussOverCall);

    private bool Purchase(SkillUpgradeDataNode node, bool diamonds, Action<bool>? call)
    {
        var exp = ExpManager.Instance;
        if ((diamonds ? node.PriceExtra : node.Price) < 0) return Refuse(call);
        int price = diamonds ? node.PriceExtra : PriceOf(node);
        if ((diamonds ? exp.CDimond : exp.CPoint) < price) return Refuse(call);

        bool bought;
        switch (node.E_PropNodeType)
        {
            case E_StagePropType.E_ActiveSkill when !diamonds:
                bought = GainSkill(node.RelatedId_0);
                if (bought)
                {
                    node.MaxGainNumber--;
                    AddOnce(mAllGetActiveSkillRootNode, node.RootNodeId);
                    Pay(diamonds, price);
                }
                break;
            case E_StagePropType.E_BuffOrBoundsSkill when !diamonds:
                bought = GainThroughDispatcher(node.RelatedId_0);
                if (bought)
                {
                    node.MaxGainNumber--;
                    Pay(diamonds, price);
                }
                break;
            case E_StagePropType.E_EquipItemBuff:
            case E_StagePropType.E_Weapon:
                bought = GainThroughDispatcher(node.RelatedId_0);
                if (bought)
                {
                    AddOnce(node.E_PropNodeType == E_StagePropType.E_Weapon ? mAllGetWeaponSkillRootNode : mAllGetItemRootNode, node.RootNodeId);
                    Pay(diamonds, price);
                    // Diamond records carry no node, so the item and weapon counts leave them out.
                    CountCopy(node, withNode: !diamonds);
                    node.MaxGainNumber--;
                }
                break;
            case E_StagePropType.E_MaxLevelSkill_Material:
                AddMaterial(node);
                node.MaxGainNumber--;
                Pay(diamonds, price);
                bought = true;
                break;
            default:
                bought = false;
                break;
        }
        if (!bought) return Refuse(call);
        CloseLineWhenOver(node);
        if (diamonds) exp.NotifyUpdateDimondPoint();
        else exp.NotifyUpdateCPoint();
        call?.Invoke(true);
        return true;
    }

    private static void Pay(bool diamonds, int price)
    {
        var exp = ExpManager.Instance;
        if (diamonds) exp.CDimond -= price;
        else exp.CPoint -= price;
    }

    private static bool Refuse(Action<bool>? call)
    {
        call?.Invoke(false);
        return false;
    }

    /// <summary>
    /// Grants a buff row and tells whether it was granted. The dispatcher may answer a level-up row once per held
    /// skill it names; one purchase is one grant, so only whether any answer was a success counts.
    /// </summary>
    private bool GainThroughDispatcher(int buffId)
    {
        bool success = false;
        DispatchBuff(buffId, r => success |= r == E_Gain_Add_Buff_Seeds_Result.E_Success);
        return success;
    }

    /// <summary>The buff dispatcher's grant; swapped by tests.</summary>
    internal Action<int, Action<E_Gain_Add_Buff_Seeds_Result>> DispatchBuff =
        (id, answer) => BuffSeedsFactory.Instance.GainBuffWithId(id, answer, null);

    /// <summary>Gains or raises a skill; the skill collection unless a test swaps it.</summary>
    internal Func<int, bool> GainSkill = id => SkillCollectionFireLogic.Instance.GainANewActiveSkillWithId(id) != null;

    private void CountCopy(SkillUpgradeDataNode node, bool withNode)
    {
        if (mDictGainItemCount.TryGetValue(node.RelatedId_0, out var info)) info.GainedNumber++;
        else
            mDictGainItemCount[node.RelatedId_0] = new GainedItemInfo
            {
                ID = node.Id, RelatedId = node.RelatedId_0, GainedNumber = 1, SpIcon = node.TextureIcon,
                NodeConfigRT = withNode ? node : null,
            };
    }

    private void AddMaterial(SkillUpgradeDataNode node) =>
        mListLevelUpToMaxMaterial.Add(new GainedItemInfo
        {
            ID = node.Id, RelatedId = node.RelatedId_0, GainedNumber = 1, SpIcon = node.TextureIcon, NodeConfigRT = node,
        });

    private static void CloseLineWhenOver(SkillUpgradeDataNode node)
    {
        if (node.MaxGainNumber <= 0 && node.E_IsMaxNode == E_UpgradeNodeMaxType.E_Max && node.mRootNode != null)
            node.mRootNode.IsUpgradeOverRT = true;
    }

    private static void AddOnce(List<int> list, int id)
    {
        if (!list.Contains(id)) list.Add(id);
    }

    /// <summary>Lets the player pick one bought max-level material in the weapon panel and uses it up.</summary>
    public void InvokeAChooseLevelMaxMaterialProcess(Action<GainedItemInfo?, bool> OverCall)
    {
        if (!(UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel) as UIWeaponPanel is { } panel && panel))
        {
            OverCall(null, false);
            return;
        }
        panel.OpenMaxChooseView(chosen => OnMaterialChosen(chosen, OverCall));
    }

    internal void OnMaterialChosen(GainedItemInfo? chosen, Action<GainedItemInfo?, bool> overCall)
    {
        if (mListLevelUpToMaxMaterial.Count == 0 || chosen == null)
        {
            overCall(null, false);
            return;
        }
        overCall(chosen, true);
        mListLevelUpToMaxMaterial.Remove(chosen);
        ExpManager.Instance.NotifyUpdateCPoint();
    }

    // ------------------------------------------------------------------ offers

    public List<SkillUpgradeDataNode> ArrangeGainSkillNode(List<SkillUpgradeDataNode> nodes) =>
        ArrangeGainNode(nodes, mMaxActiveSkillCanGet, mAllGetActiveSkillRootNode);

    public List<SkillUpgradeDataNode> ArrangeGainItemNode(List<SkillUpgradeDataNode> nodes) =>
        ArrangeGainNode(nodes, mMaxItemCanGet, mAllGetItemRootNode);

    public List<SkillUpgradeDataNode> ArrangeGainWeaponNode(List<SkillUpgradeDataNode> nodes) =>
        ArrangeGainNode(nodes, mMaxWeaponSkillCanGet, mAllGetWeaponSkillRootNode);

    /// <summary>
    /// The offers of held lines, then as many new lines as the limit still allows, drawn at random and kept in their
    /// order. The result is the shop's scratch list, overwritten by the next call.
    /// </summary>
    public List<SkillUpgradeDataNode> ArrangeGainNode(List<SkillUpgradeDataNode> nodes, int limit, List<int> boughtRoots)
    {
        var has = mListAllNotOverNode_TEMP_HAS_Get;
        var fresh = mListAllNotOverNode_TEMP_NOT_Get;
        has.Clear();
        fresh.Clear();
        foreach (var n in nodes) (boughtRoots.Contains(n.RootNodeId) ? has : fresh).Add(n);
        long free = (long)limit - boughtRoots.Count;
        if (free > 0 && free < fresh.Count)
        {
            var keep = GetRandomSequence(fresh.Count, (int)free);
            for (int i = fresh.Count - 1; i >= 0; i--)
                if (Array.IndexOf(keep, i) < 0) fresh.RemoveAt(i);
        }
        if (free <= 0) return has;
        has.AddRange(fresh);
        return has;
    }

    /// <summary><paramref name="n"/> distinct indices of 0 … total − 1 in random order; never more than there are.</summary>
    public static int[] GetRandomSequence(int total, int n) => HeroFireComp.GetRandomSequence(Math.Max(0, total), Math.Clamp(n, 0, Math.Max(0, total)));

    // ------------------------------------------------------------------ weapon value properties

    private static readonly E_Prop_Type[] AlwaysInPool =
    [
        E_Prop_Type.E_ScaleRatio, E_Prop_Type.E_SpeedRatio, E_Prop_Type.E_DamageBoundsRatio, E_Prop_Type.E_DamageAdd,
        E_Prop_Type.E_RT_CD_Changer, E_Prop_Type.E_BulletShotRange, E_Prop_Type.E_Crit, E_Prop_Type.E_CritDamageRatio,
    ];

    internal void InitSkillToWeaponValData()
    {
        mListAllWeaponVal.Clear();
        mListAllWeaponVal.AddRange(AlwaysInPool);
        if (ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon is { } w)
        {
            if (w.FireSkNum > 0) mListAllWeaponVal.Add(E_Prop_Type.E_Fire_SkillDamageAddRatioBounds);
            if (w.ChangeClipSkNum > 0) mListAllWeaponVal.Add(E_Prop_Type.E_ChangeClip_SkillDamageAddRatioBounds);
            if (w.HitSkNum > 0) mListAllWeaponVal.Add(E_Prop_Type.E_Hit_SkillDamageAddRatioBounds);
            if (w.KillSkNum > 0) mListAllWeaponVal.Add(E_Prop_Type.E_Killed_SkillDamageAddRatioBounds);
        }
        DictNodeAndSkillToWp.Clear();
    }

    /// <summary>A property still in the pool at random; <see cref="E_Prop_Type.E_UnKnow"/> (no property) once every one is bound.</summary>
    public E_Prop_Type GetRandomType() =>
        mListAllWeaponVal.Count == 0 ? E_Prop_Type.E_UnKnow : mListAllWeaponVal[Rand.Range(0, mListAllWeaponVal.Count)];

    /// <summary>Ties a property to a skill line; the first tie of a line stays, and no other line can draw it this run.</summary>
    public void BindNodeAndPropData(SkillUpgradeDataNode skRootnode, SkillToWpPropData skToWpData)
    {
        if (DictNodeAndSkillToWp.ContainsKey(skRootnode)) return;
        DictNodeAndSkillToWp[skRootnode] = skToWpData;
        mListAllWeaponVal.Remove(skToWpData.PType);
    }

    public SkillToWpPropData GetPropName(int propType)
    {
        var (des, value) = PropRow((E_Prop_Type)propType);
        return new SkillToWpPropData { Des = des, Value = value, PType = (E_Prop_Type)propType };
    }

    /// <summary>One level of a line's weapon value property as a change record for the weapon skill.</summary>
    public SkillChangeData GetSkillToWeaponDataPerLevel(int propType)
    {
        var d = new SkillChangeData();
        float v = PropRow((E_Prop_Type)propType).Value;
        switch ((E_Prop_Type)propType)
        {
            case E_Prop_Type.E_ScaleRatio: d.BulletScale += v; break;
            case E_Prop_Type.E_SpeedRatio: d.BulletFlySpeed += v; break;
            case E_Prop_Type.E_DamageBoundsRatio: d.DamageBounsRatio += v; break;
            case E_Prop_Type.E_DamageAdd: d.DamageAdd += v; break;
            case E_Prop_Type.E_RT_CD_Changer: d.CDRatio -= v; break;
            case E_Prop_Type.E_BulletShotRange: d.ShotRangeChange += v; break;
            case E_Prop_Type.E_Crit: d.Crit += v; break;
            case E_Prop_Type.E_CritDamageRatio: d.CritDamageRatio += v; break;
            case E_Prop_Type.E_Fire_SkillDamageAddRatioBounds: d.Fire_SkillDamageAddRatioBounds += v; break;
            case E_Prop_Type.E_Hit_SkillDamageAddRatioBounds: d.Hit_SkillDamageAddRatioBounds += v; break;
            case E_Prop_Type.E_Killed_SkillDamageAddRatioBounds: d.Kill_SkillDamageAddRatioBounds += v; break;
            case E_Prop_Type.E_ChangeClip_SkillDamageAddRatioBounds: d.ChanageClip_SkillDamageAddRatioBounds += v; break;
        }
        return d;
    }

    private static (string Des, float Value) PropRow(E_Prop_Type t) => t switch
    {
        E_Prop_Type.E_ScaleRatio => ("武器子弹大小", 0.1f),
        E_Prop_Type.E_SpeedRatio => ("子弹射速", 0.05f),
        E_Prop_Type.E_DamageBoundsRatio => ("武器伤害百分比", 0.05f),
        E_Prop_Type.E_DamageAdd => ("武器基础伤害", 2f),
        E_Prop_Type.E_RT_CD_Changer => ("武器攻速", 0.05f),
        E_Prop_Type.E_BulletShotRange => ("武器射程", 0.1f),
        E_Prop_Type.E_Crit => ("武器暴击", 0.05f),
        E_Prop_Type.E_CritDamageRatio => ("武器爆伤", 0.1f),
        E_Prop_Type.E_Fire_SkillDamageAddRatioBounds => ("发射位技能伤害提升百分比", 0.05f),
        E_Prop_Type.E_Hit_SkillDamageAddRatioBounds => ("命中位技能伤害提升百分比", 0.05f),
        E_Prop_Type.E_Killed_SkillDamageAddRatioBounds => ("击杀位技能伤害提升百分比", 0.05f),
        E_Prop_Type.E_ChangeClip_SkillDamageAddRatioBounds => ("换弹位技能伤害提升百分比", 0.05f),
        _ => ("", 0f),
    };

    // ------------------------------------------------------------------ texts

    /// <summary>Fills a card text's value tokens from the buff row it grants.</summary>
    public static string ReplaceToBuffDataInfo(BuffCfgData buffCfg, string desc)
    {
        var sk = buffCfg.WillChangeSkillData;
        return desc
            .Replace("#f0#*", Percent(buffCfg.val_float_0))
            .Replace("#f0#", buffCfg.val_float_0.ToString())
            .Replace("#f1#", buffCfg.val_float_1.ToString())
            .Replace("#i0#*", buffCfg.val_int_0.ToString())
            .Replace("#i0#", buffCfg.val_int_0.ToString())
            .Replace("#i1#*", buffCfg.val_int_1.ToString())
            .Replace("#i1#", buffCfg.val_int_1.ToString())
            .Replace("#skc#", Percent(sk.CDRatio))
            .Replace("#skdu#", Percent(sk.DurationTimeChange))
            .Replace("#skda#", Percent(sk.DamageBounsRatio))
            .Replace("#sks#", Percent(sk.BulletScale));
    }

    // A float times 100 carries noise into the text (0.3f gives 30.000002); a card shows at most four decimals.
    private static string Percent(float v) => MathF.Round(v * 100f, 4).ToString();
}
