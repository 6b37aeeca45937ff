/*
 * Works as a small state machine driven by Tick: it waits for the opening frame, funds and opens
 * the shop, then plays the drag out frame by frame if one was asked for. mOpenedAt is the clock
 * for all that follows the opening, and mDone ends the work for good. During the drag the global
 * input source is replaced, and a later Tick puts the former one back, so the calls must go on
 * until the drop has been handled.
 */
using System.Numerics;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Platform;
using Slumberguard.Platform.Input;
using PlatformInput = Slumberguard.Platform.Input.Input;
using Slumberguard.Platform.UI;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Desktop;

/// <summary>
/// Debug: opens a shop a while into the battle with points to spend, as the shop button would; for the skill shop
/// it can also drag the first new-skill card onto the first fire slot, holding the drag a while before the drop.
/// </summary>
internal sealed class DebugShop(E_Shop_Type kind, bool drag, int materials = 0)
{
    public const int OpenAtBattleFrame = 120;
    public const int Points = 20;
    private const int DragFrames = 60;

    /// <summary>
    /// Minus one means not opened yet; afterwards it holds the battle frame of the opening, from
    /// which the drag's steps are counted.
    /// </summary>
    private int mOpenedAt = -1;
    private SingleWeaponItem? mCard;
    private SingleTriggerSlot? mSlot;
    private bool mDone;

    /// <summary>
    /// Expects a call on every battle frame: the press at 30 and the release at 90 frames after the
    /// opening are matched exactly, so a skipped frame would skip that step. Negative frames are
    /// ignored.
    /// </summary>
    public void Tick(int battleFrame)
    {
        if (mDone || battleFrame < 0) return;
        if (mOpenedAt < 0)
        {
            if (battleFrame < OpenAtBattleFrame) return;
            ExpManager.Instance.CPoint = Points;
            if (kind == E_Shop_Type.E_Shop_Skill) BuyMaterials();
            var type = kind == E_Shop_Type.E_Shop_Item ? E_UIPanelType.E_Item_ChoosePanel : E_UIPanelType.E_Weapon_Panel;
            var panel = UIManager.Instance.OpenUIPanelByEnum(type, null, kind);
            Log.Info($"debug: opened {(panel != null ? panel.GetType().Name : "no shop")} with {Points} points");
            mOpenedAt = battleFrame;
            if (materials > 0 && panel as UIWeaponPanel != null)
                ShopLogicManager.Instance.InvokeAChooseLevelMaxMaterialProcess((m, ok) =>
                    Log.Info($"debug: material choice answered {(ok && m != null ? m.ID.ToString() : "nothing")}"));
            // Without a drag to play, or when the opened panel is no weapon panel, the first step
            // is also the last.
            mDone = !drag || panel as UIWeaponPanel == null;
            return;
        }
        int t = battleFrame - mOpenedAt;
        if (t == 30) StartDrag();
        else if (mInput is { } input && mCard != null && mSlot != null)
        {
            // The factor 1.5 brings the finger to the slot after 40 of the 60 frames: at t = 70,
            // 40 * 1.5 / 60 = 1. Min then holds it there until the release at t = 90.
            if (t < 30 + DragFrames) input.SetTouch(0, Vector2.Lerp(mFrom, mTo, MathF.Min(1f, (t - 30) * 1.5f / DragFrames)));
            else if (t == 30 + DragFrames) input.ReleaseTouch(0);
            else if (t >= 33 + DragFrames)
            {
                // Runs from t = 93, so the virtual source stays in place for the frames right
                // after the release.
                PlatformInput.Source = mRealInput!;
                mDone = true;
                Log.Info($"debug: dropped on the fire slot: {(mSlot.BindSkillInfo is { } sk ? sk.SkillId.ToString() : "nothing placed")}");
            }
        }
    }

    /// <summary>Buys materials free of charge so the choice has cards; the points stay as they were.</summary>
    private void BuyMaterials()
    {
        var tree = ShopLogicManager.Instance.MyseriousShop_Tree;
        if (tree == null) return;
        var offers = tree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Max_Level_Material);
        for (int i = 0; i < Math.Min(materials, offers.Count); i++)
        {
            // Raises the balance to the base plus this offer's price before each purchase: a price
            // of 8 gives 28.
            ExpManager.Instance.CPoint = Points + ShopLogicManager.Instance.PriceOf(offers[i]);
            ShopLogicManager.Instance.BuyThings(offers[i], null);
        }
        ExpManager.Instance.CPoint = Points;
    }

    private VirtualInputSource? mInput;
    private IInputSource? mRealInput;
    private Vector2 mFrom, mTo;

    /// <summary>The drag goes through the real event pipeline on a borrowed virtual finger; the keys come back after.</summary>
    private void StartDrag()
    {
        var panel = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel) as UIWeaponPanel;
        if (panel == null || panel.OpetateGunView == null)
        {
            mDone = true;
            return;
        }
        foreach (var c in panel.ListAllSkillOrBuff)
            if (c.GameObject.ActiveSelf && c.NodeCache is { E_PropNodeType: E_StagePropType.E_ActiveSkill })
            {
                mCard = c;
                break;
            }
        foreach (var s in panel.OpetateGunView.ListAllSillSlot)
            if (s.SlotTriggerType == E_SkillTriggerType.E_OnSkFire && s.BindSkillInfo is null)
            {
                mSlot = s;
                break;
            }
        // Gives up before the input source is swapped, so there is nothing to restore.
        if (mCard == null || mSlot == null || mSlot.Trigger == null)
        {
            mDone = true;
            Log.Warning("debug: no new-skill card or free fire slot to drag onto");
            return;
        }
        mFrom = UIDriver.CenterOf(mCard.GameObject);
        mTo = UIDriver.CenterOf(mSlot.Trigger.GameObject);
        mRealInput = PlatformInput.Source;
        PlatformInput.Source = mInput = new VirtualInputSource((int)UISystem.Current.ScreenSize.Y);
        mInput.SetTouch(0, mFrom);
    }
}
