/*
 * Gathers what the item shop can offer and hands it to the base panel's cards. OnAfterInit notes
 * which trigger-slot kinds the chosen weapon has, and RefreshSkOrBuff uses that list to drop
 * weapon nodes the weapon cannot use before it adds equipment. Opening the panel and the free
 * reroll both go through RefreshSkOrBuff, so the kinds must be noted first, or nodes with a slot
 * bonus are all dropped.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Shop;
using Slumberguard.Game.World;

namespace Slumberguard.Game.UI.Shop;

/// <summary>
/// The item shop: weapon value lines the chosen weapon can use, then equipment. With nothing to offer the cards keep
/// what they show.
/// </summary>
public class UIItemChoosePanel : ShopPanelBase
{
    public SingleShopItem[] ListAllSkillOrBuff = [];
    public readonly List<E_Prop_Type> mListAllWeaponVal = new();

    public override IReadOnlyList<ShopCardBase> Cards => ListAllSkillOrBuff;
    protected override E_Shop_Type OwnType => E_Shop_Type.E_Shop_Item;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        // Emptied first so that a second initialisation does not list kinds twice or keep those of
        // an earlier weapon.
        mListAllWeaponVal.Clear();
        if (ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon is { } w)
        {
            if (w.FireSkNum > 0) mListAllWeaponVal.Add(E_Prop_Type.E_Fire_SkillDamageAddRatioBounds);
            if (w.ChangeClipSkNum > 0) mListAllWeaponVal.Add(E_Prop_Type.E_ChangeClip_SkillDamageAddRatioBounds);
            if (w.HitSkNum > 0) mListAllWeaponVal.Add(E_Prop_Type.E_Hit_SkillDamageAddRatioBounds);
            if (w.KillSkNum > 0) mListAllWeaponVal.Add(E_Prop_Type.E_Killed_SkillDamageAddRatioBounds);
            if (w.CritSkNum > 0) mListAllWeaponVal.Add(E_Prop_Type.E_Crit_SkillDamageAddRatioBounds);
        }
    }

    public override void OnAfterShow(object? o)
    {
        BeginShowing();
        SoundsManager.Instance.ChangeBgmF(true);
        mCurrentType = TypeFrom(o);
        RefreshSkOrBuff(mCurrentType);
    }

    /// <summary>The free-reroll buff: refills the unlocked cards, shown or not.</summary>
    public void RefeshAllWithoutMoney()
    {
        // With all cards locked there is nothing to refill, so the lists and caps are left alone
        // too.
        if (IsAllLock()) return;
        RefreshSkOrBuff(mCurrentType);
    }

    public override void RefreshSkOrBuff(E_Shop_Type type)
    {
        mNeedListSkOrItem.Clear();
        var shop = ShopLogicManager.Instance;
        if (type == E_Shop_Type.E_Shop_Item)
        {
            int w = shop.GetWeaponCnt();
            // The cap is 6 up to a count of three and then stays three ahead of it, so a count of
            // 4 gives 7.
            shop.mMaxWeaponSkillCanGet = w <= 3 ? 6 : w + 3;
            if (shop.MyseriousShop_Tree is { } mystery)
                mNeedListSkOrItem.AddRange(shop.ArrangeGainWeaponNode(mystery.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Weapon)));
            // Runs from the end so that RemoveAt does not shift entries still to be checked, and
            // before equipment is added, so only weapon nodes are filtered.
            for (int i = mNeedListSkOrItem.Count - 1; i >= 0; i--)
            {
                var buff = ConfigManager.Instance.BuffDataConfig?.GetData(mNeedListSkOrItem[i].RelatedId_0);
                // A node without buff data cannot be judged and stays on offer.
                if (buff == null) continue;
                var kind = FirstSlotKind(buff);
                // E_UnKnow means no slot bonus, which suits any weapon. A hit bonus is dropped
                // when the weapon has no hit slots.
                if (kind != E_Prop_Type.E_UnKnow && !mListAllWeaponVal.Contains(kind)) mNeedListSkOrItem.RemoveAt(i);
            }
            int e = shop.GetItemCnt();
            // The cap is 10 up to a count of six, then four ahead, so 7 gives 11.
            shop.mMaxItemCanGet = e <= 6 ? 10 : e + 4;
            if (shop.Item_Level_Up_RT_Tree is { } items)
                mNeedListSkOrItem.AddRange(shop.ArrangeGainItemNode(items.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Equip)));
        }
        if (mNeedListSkOrItem.Count == 0) return;
        FillCards();
    }

    /// <summary>The first slot kind whose bonus the buff raises, looked at in a fixed order; none when it raises none.</summary>
    public static E_Prop_Type FirstSlotKind(BuffCfgData buff)
    {
        // Only the first positive bonus decides: a buff raising both fire and crit is judged as
        // fire, even if the weapon has only crit slots.
        var d = buff.WillChangeSkillData;
        if (d.Fire_SkillDamageAddRatioBounds > 0) return E_Prop_Type.E_Fire_SkillDamageAddRatioBounds;
        if (d.ChanageClip_SkillDamageAddRatioBounds > 0) return E_Prop_Type.E_ChangeClip_SkillDamageAddRatioBounds;
        if (d.Hit_SkillDamageAddRatioBounds > 0) return E_Prop_Type.E_Hit_SkillDamageAddRatioBounds;
        if (d.Kill_SkillDamageAddRatioBounds > 0) return E_Prop_Type.E_Killed_SkillDamageAddRatioBounds;
        if (d.Crit_SkillDamageAddRatioBounds > 0) return E_Prop_Type.E_Crit_SkillDamageAddRatioBounds;
        return E_Prop_Type.E_UnKnow;
    }

    /// <summary>A node picked here has no board to go to; the pick is only held.</summary>
    public void SetCacheChooseSkillInfo(SkillUpgradeDataNode? node, SingleTriggerSlot? slot) { }
}
