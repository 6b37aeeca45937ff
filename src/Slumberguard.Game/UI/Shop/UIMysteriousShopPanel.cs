using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Shop;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>
/// The temple merchant's shop: two equipment or max-level material cards and two weapon cards, each payable with
/// points or with diamonds. The game stops while it is open.
/// </summary>
public class UIMysteriousShopPanel : UIPanel
{
    public static int MaxEquipItems = 2;
    public static int MaxWeaponItems = 2;

    public SingleMysteriousShopItem[] mMShopItems = [];
    public SingleMysteriousShopItem[] mMShopWeaponItems = [];
    /// <summary>The trigger-slot kinds the chosen weapon has.</summary>
    public readonly List<E_Prop_Type> mListAllWeaponVal = new();

    private readonly List<SkillUpgradeDataNode> mCandidates = new();

    /// <summary>The run's mysterious-shop tree; tests give their own.</summary>
    internal static Func<SkillLevelUpgrade?> Tree = () => ShopLogicManager.Instance.MyseriousShop_Tree;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        FillWeaponSlotKinds(mListAllWeaponVal, ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon);
    }

    /// <summary>The slot kinds of a weapon, in the order fire, change clip, hit, kill, critical hit.</summary>
    public static void FillWeaponSlotKinds(List<E_Prop_Type> kinds, WeaponData? weapon)
    {
        kinds.Clear();
        if (weapon is null) return;
        if (weapon.FireSkNum > 0) kinds.Add(E_Prop_Type.E_Fire_SkillDamageAddRatioBounds);
        if (weapon.ChangeClipSkNum > 0) kinds.Add(E_Prop_Type.E_ChangeClip_SkillDamageAddRatioBounds);
        if (weapon.HitSkNum > 0) kinds.Add(E_Prop_Type.E_Hit_SkillDamageAddRatioBounds);
        if (weapon.KillSkNum > 0) kinds.Add(E_Prop_Type.E_Killed_SkillDamageAddRatioBounds);
        if (weapon.CritSkNum > 0) kinds.Add(E_Prop_Type.E_Crit_SkillDamageAddRatioBounds);
    }

    /// <summary>The first slot kind, in the check order, that a change record raises; <see cref="E_Prop_Type.E_UnKnow"/> for none.</summary>
    public static E_Prop_Type FirstSlotBonus(SkillChangeData? change)
    {
        if (change is null) return E_Prop_Type.E_UnKnow;
        if (change.Fire_SkillDamageAddRatioBounds > 0f) return E_Prop_Type.E_Fire_SkillDamageAddRatioBounds;
        if (change.ChanageClip_SkillDamageAddRatioBounds > 0f) return E_Prop_Type.E_ChangeClip_SkillDamageAddRatioBounds;
        if (change.Hit_SkillDamageAddRatioBounds > 0f) return E_Prop_Type.E_Hit_SkillDamageAddRatioBounds;
        if (change.Kill_SkillDamageAddRatioBounds > 0f) return E_Prop_Type.E_Killed_SkillDamageAddRatioBounds;
        if (change.Crit_SkillDamageAddRatioBounds > 0f) return E_Prop_Type.E_Crit_SkillDamageAddRatioBounds;
        return E_Prop_Type.E_UnKnow;
    }

    /// <summary>Drops the weapon nodes whose slot bonus is for a kind the weapon lacks.</summary>
    public static void DropForeignSlotNodes(List<SkillUpgradeDataNode> nodes, List<E_Prop_Type> weaponKinds)
    {
        var buffs = ConfigManager.Instance.BuffDataConfig;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var buff = buffs?.GetData(nodes[i].RelatedId_0);
            if (buff is null) continue;
            var kind = FirstSlotBonus(buff.WillChangeSkillData);
            if (kind != E_Prop_Type.E_UnKnow && !weaponKinds.Contains(kind)) nodes.RemoveAt(i);
        }
    }

    public override void OnAfterShow(object? o)
    {
        GameCore.Instance.GameState = E_GameState.E_Stop;
        RefreshEquipItems();
        RefreshWeaponItems();
    }

    public void RefreshEquipItems()
    {
        mCandidates.Clear();
        var tree = Tree();
        if (tree != null)
        {
            // Each query reuses the tree's list, so take the first before asking the second.
            mCandidates.AddRange(tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Equip));
            mCandidates.AddRange(tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Max_Level_Material));
        }
        FillRow(mMShopItems, MaxEquipItems);
    }

    public void RefreshWeaponItems()
    {
        mCandidates.Clear();
        var tree = Tree();
        if (tree != null) mCandidates.AddRange(tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Weapon));
        DropForeignSlotNodes(mCandidates, mListAllWeaponVal);
        FillRow(mMShopWeaponItems, MaxWeaponItems);
    }

    // Without candidates the row keeps what it showed.
    private void FillRow(SingleMysteriousShopItem[] row, int places)
    {
        if (mCandidates.Count == 0) return;
        int count = Math.Min(mCandidates.Count, places);
        var drawn = ShopLogicManager.GetRandomSequence(mCandidates.Count, count);
        foreach (var card in row)
            if (card != null) card.Close();
        for (int i = 0; i < places && i < row.Length; i++)
        {
            var card = row[i];
            if (card == null) continue;
            if (i < count)
            {
                card.SetInfo(mCandidates[drawn[i]]);
                card.Show();
            }
            else card.Close();
        }
    }

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        // Over the skill shop the game stays stopped and the cards stay for when it comes back.
        var skillShop = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel);
        if (skillShop != null && skillShop.IsShow()) return;
        GameCore.Instance.GameState = E_GameState.E_Normal;
        foreach (var card in mMShopItems)
            if (card != null) card.Close();
        foreach (var card in mMShopWeaponItems)
            if (card != null) card.Close();
    }
}
