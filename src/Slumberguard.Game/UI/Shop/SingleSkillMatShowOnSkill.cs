/*
 * Lets the player spend a picked max-level material on the skill bound by SetInfo. Show wires the
 * trigger, and OnDropListener checks the pick, buys it, then either applies its buff row to the
 * skill or swaps the skill for another through ChangeIntoAutoPickup. Both endings mark skill and
 * socket as used, report to the weapon panel and clear its chosen node. RefreshUI draws the
 * material a skill holds, and Clear empties the socket for its next use.
 */
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>The max-level material socket of a slotted skill at its top level.</summary>
public class SingleSkillMatShowOnSkill : UIView
{
    public enum E_SingleSkillMatShowUsage { E_Empty = 0, E_Used = 1 }

    public Image? ImageMaxMat;
    private UIWeaponPanel? mUIWeaponPanel;
    public UIEventListener? Trigger;
    private SkillRTBase? mBindSkillBase;
    private E_SingleSkillMatShowUsage mE_Usage = E_SingleSkillMatShowUsage.E_Empty;
    private SkillUpgradeDataNode? mCacheNode;
    public Sprite? SpariteCircle;

    public E_SingleSkillMatShowUsage E_Usage => mE_Usage;
    public SkillRTBase? BindSkill => mBindSkillBase;

    public override void Show()
    {
        base.Show();
        if (mUIWeaponPanel == null) mUIWeaponPanel = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel) as UIWeaponPanel;
        if (Trigger != null)
        {
            // Click and drop share one handler, which takes the material from the panel's chosen
            // node and not from the event data.
            Trigger.SetOnClickListener(OnDropListener);
            Trigger.SetOnDropListener(OnDropListener);
        }
    }

    /// <summary>The material turns the slotted skill into another at the top level, in its place and slot.</summary>
    private void ChangeIntoAutoPickup(SkillRTBase old, int newSkillId, SkillUpgradeDataNode picked, UIWeaponPanel panel)
    {
        var fire = SkillCollectionFireLogic.Instance;
        var skill = new ActiveRTSkill();
        skill.Init(newSkillId, -1f, false);
        skill.mSkillParms.LevelRT = SkillCollectionFireLogic.MAX_ACTIVE_SKILL_LEVEL;
        var list = fire.GetAllCurrentSkill();
        if (list is not null)
        {
            // The new skill goes to the end of the list, so its list index may differ from the old
            // one's; the slot is carried by BindSlot below.
            list.Remove(old);
            list.Add(skill);
        }
        // Trigger type and slot are copied before the weapon and the view receive the new skill,
        // so both get it with the old one's place already set.
        skill.mE_TriggerType = old.mE_TriggerType;
        skill.BindSlot = old.BindSlot;
        if (fire.WeaponSkill is { } weapon) weapon.ReplaceTriggerSkillToNewOne(old, skill, null);
        EffectManager.Instance.CloseEfxBySkillId(old.SkillId);
        if (panel.OpetateGunView != null) panel.OpetateGunView.ReplaceSkillInfo(old, skill);
        skill.E_MaxTriggerState = E_SkillRTMax_State.E_MaxLevelHasMatTrigger;
        skill.BindMaxMatNode = picked;
        // The socket must follow the swap, or later drops would be checked against the skill that
        // was just removed.
        mBindSkillBase = skill;
        mE_Usage = E_SingleSkillMatShowUsage.E_Used;
        panel.OnBuyNewSkillResult(true, picked);
        panel.CurrentChoosedSkNode = null;
    }

    /// <summary>
    /// A record that is not a skill, null included, unbinds the socket, and drops then buy nothing.
    /// </summary>
    public override void SetInfo(object? record) => mBindSkillBase = record as SkillRTBase;

    public void RefreshUI(SkillRTBase? skRt)
    {
        var node = skRt?.BindMaxMatNode;
        // A skill without a material leaves the picture alone; Clear is what brings back the
        // circle.
        if (node != null && ImageMaxMat != null) ImageMaxMat.Sprite = node.TextureIcon;
    }

    /// <summary>
    /// Resets the socket only. The skill keeps its own node and trigger state, which is why
    /// OnDropListener tests the skill's state as well as the socket's usage.
    /// </summary>
    public void Clear()
    {
        mCacheNode = null;
        mBindSkillBase = null;
        mE_Usage = E_SingleSkillMatShowUsage.E_Empty;
        if (ImageMaxMat != null) ImageMaxMat.Sprite = SpariteCircle;
    }

    /// <summary>
    /// Takes a picked max-level material for the bound skill. A skill holds one material: a socket whose skill has
    /// one already takes no second, even after the board was refreshed. The material is paid before it acts.
    /// </summary>
    public void OnDropListener(PointerEventData? data)
    {
        var panel = mUIWeaponPanel;
        // Runs ahead of the checks, so the panel's events are opened even when the drop is then
        // refused.
        if (panel != null) panel.OpenEvents();
        var sk = mBindSkillBase;
        // The skill's own material comes first; the cached pick serves only when the skill has
        // none. It supplies the text shown when a second material is refused.
        var held = sk?.BindMaxMatNode ?? mCacheNode;
        if (mE_Usage == E_SingleSkillMatShowUsage.E_Used || (sk is not null && sk.E_MaxTriggerState == E_SkillRTMax_State.E_MaxLevelHasMatTrigger))
        {
            if (held != null) UIManager.Instance.ShowANotify(held.Text, 0f, 0f, 0f, 0f);
            return;
        }
        var picked = panel != null ? panel.CurrentChoosedSkNode : null;
        // The pattern also rejects null, and a pick can only come from a panel, so the panel is
        // not null from here on.
        if (picked is not { E_PropNodeType: E_StagePropType.E_MaxLevelSkill_Material } || sk is null) return;
        var row = ConfigManager.Instance.BuffDataConfig?.GetData(picked.RelatedId_0);
        mCacheNode = picked;
        // A failed purchase leaves the skill and the usage mark unchanged and tells the panel so.
        if (!ShopLogicManager.Instance.BuyThings(picked, null))
        {
            panel!.OnBuyNewSkillResult(false, picked);
            return;
        }
        // For this buff type, val_int_1 is the id of the skill to change into; other rows are
        // applied to the bound skill itself.
        if (row is { BuffSmallType: E_BuffSmallType.E_ChangeSkillToAutoMangent })
        {
            ChangeIntoAutoPickup(sk, row.val_int_1, picked, panel!);
            return;
        }
        sk.RefreshSkillBuffInfo(row);
        sk.E_MaxTriggerState = E_SkillRTMax_State.E_MaxLevelHasMatTrigger;
        sk.BindMaxMatNode = picked;
        mE_Usage = E_SingleSkillMatShowUsage.E_Used;
        panel!.OnBuyNewSkillResult(true, picked);
        // Cleared after the report, so the next click on another socket finds no material to
        // place.
        panel.CurrentChoosedSkNode = null;
    }
}
