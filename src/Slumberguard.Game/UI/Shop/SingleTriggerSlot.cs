/*
 * Runs one slot of the trigger board: it places a skill picked in the weapon panel and moves
 * slotted skills between kinds. Clicks and drops meet in OnClick, which reads the panel's
 * CurrentChoosedSkNode and passes an active-skill node to PlaceNewSkill. A move starts in
 * OnBegionDrag, which stores the skill and its kind in the shared DragSkilLRtCouple_UP; the target
 * slot's OnDropListener reads it and asks for payment through AskSwap. RefreshInfo and Clear match
 * the view to the skill held. OnInit must run before backgrounds can change, because it finds the
 * image they are drawn on.
 */
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI;
using Slumberguard.Game.UI.Framework;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Game.UI.Shop;

/// <summary>
/// One trigger slot of the board: shows the skill that fires on its kind, takes a bought skill tapped or dropped on
/// it, and moves a slotted skill dragged onto a slot of another kind for <see cref="SwapPrice"/> points.
/// </summary>
public class SingleTriggerSlot : UIView
{
    public enum E_SlotUseage { E_Used = 0, E_NotUsed = 1, E_Locked = 2, E_UnKnow = 3 }

    public const int SwapPrice = 5;
    public const int AutoPickupSkillId = 10032;
    public const string KindFullNotify = "当前触发位技能已经超出数量限制！";
    public const string SlotFullNotify = "当前触发位置已满，无法放置技能！";
    public const string NotSkillNotify = "非技能，无法放置！";
    public const string SameKindNotify = "请尝试拖动技能到不同类的触发位置!";
    public const string NoPointsNotify = "SP不足!";
    public const string SameSkillNotify = "相同技能只能添加一次！";
    public const string AutoPickupNotify = "自动拾取经验";
    public const string SwapQuestion = "是否花费[5SP]调整技能触发位置？";

    public UIEventListener? Trigger;
    private UIWeaponPanel? mUIWeaponPanel;
    public E_SkillTriggerType SlotTriggerType = E_SkillTriggerType.E_Origin;
    public Image? ImageIocn;
    public Image? ImageLock;
    private SkillRTBase? mContainsSkillRt;
    public E_SlotUseage E_CUseCondition = E_SlotUseage.E_UnKnow;
    /// <summary>
    /// Copy of E_CUseCondition taken in OnInit. RefreshInfo and Clear change the live state but
    /// leave this one alone.
    /// </summary>
    public E_SlotUseage mEOriState;
    public SingleSkillMatShowOnSkill? IconSkillTriggerMat;
    private Text? mDesText;
    /// <summary>
    /// Node last sent to purchase through this slot. Its Text is what a click on a filled slot
    /// shows, so a paid swap exchanges it along with the skills.
    /// </summary>
    private SkillUpgradeDataNode? mCacheNode;
    public Sprite? SpriteHexNormal;
    public Sprite? SpriteHexMax;
    private Image? mBg;

    /// <summary>
    /// Setting this updates only the background, the socket and, at top level, the icon. The use
    /// state, the description and the skill's own trigger type change in RefreshInfo, so use that
    /// to fill a slot.
    /// </summary>
    public SkillRTBase? BindSkillInfo
    {
        get => mContainsSkillRt;
        set
        {
            mContainsSkillRt = value;
            MaxMatTriggerSlotLogic();
        }
    }

    public SkillUpgradeDataNode? CacheNode
    {
        get => mCacheNode;
        set => mCacheNode = value;
    }

    /// <summary>The slot background in use (normal or top-level).</summary>
    public Sprite? CurrentBackground => mBg != null ? mBg.Sprite : null;

    private UIWeaponPanel? Panel
    {
        get
        {
            // Looked up on first use and kept. While no weapon panel is found the field stays
            // null, so the next read tries again and callers must accept null.
            if (mUIWeaponPanel == null) mUIWeaponPanel = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel) as UIWeaponPanel;
            return mUIWeaponPanel;
        }
    }

    public override void OnInit()
    {
        mEOriState = E_CUseCondition;
        var des = Transform.Find("des");
        if (des != null)
        {
            mDesText = des.GameObject.GetComponent<Text>();
            des.GameObject.SetActive(true);
        }
        // The background is the image on the trigger's own object. Without a trigger or image mBg
        // stays null and SetBg does nothing.
        if (Trigger != null) mBg = Trigger.GameObject.GetComponent<Image>();
        SetBg(SpriteHexNormal);
    }

    public override void OnAfterShow()
    {
        if (Trigger != null)
        {
            Trigger.SetOnMouseBeginDrag(OnBegionDrag);
            Trigger.SetOnDrag(OnDrag);
            Trigger.SetOnMouseEndDrag(OnEndDrag);
            Trigger.SetOnClickListener(OnClick);
            Trigger.SetOnDropListener(OnDropListener);
        }
        _ = Panel;
        // Closed first, then reopened by MaxMatTriggerSlotLogic if the held skill calls for it, so
        // an empty slot never shows a socket left open before.
        if (IconSkillTriggerMat != null) IconSkillTriggerMat.Close();
        MaxMatTriggerSlotLogic();
    }

    public void RefreshInfo(SkillRTBase? needRt)
    {
        // Any refresh drops the skill picked in the panel, even one that only empties the slot, so
        // the next click cannot place an old pick.
        if (Panel != null) Panel.CurrentChoosedSkNode = null;
        if (needRt is null)
        {
            Clear();
            return;
        }
        if (mDesText != null) mDesText.GameObject.SetActive(false);
        mContainsSkillRt = needRt;
        E_CUseCondition = E_SlotUseage.E_Used;
        if (ImageIocn != null)
        {
            ImageIocn.GameObject.SetActive(true);
            ImageIocn.Sprite = needRt.SkillCfgData?.UIIcon;
        }
        SetBg(SpriteHexNormal);
        // The skill takes over this slot's kind, so a refresh changes the skill itself and not
        // only the view.
        needRt.mE_TriggerType = SlotTriggerType;
        if (IconSkillTriggerMat != null) IconSkillTriggerMat.RefreshUI(needRt);
        // Runs after the socket has been given the skill, because its first choice depends on the
        // socket's E_Usage.
        MaxMatTriggerSlotLogic();
    }

    /// <summary>Empties the view; the node placed last stays remembered.</summary>
    public void Clear()
    {
        mContainsSkillRt = null;
        if (ImageIocn != null) ImageIocn.GameObject.SetActive(false);
        E_CUseCondition = E_SlotUseage.E_NotUsed;
        SetBg(SpriteHexNormal);
        if (IconSkillTriggerMat != null)
        {
            IconSkillTriggerMat.Close();
            IconSkillTriggerMat.Clear();
        }
        if (mDesText != null) mDesText.GameObject.SetActive(true);
    }

    /// <summary>The top-level look: the max background and, for an active skill without a material yet, the socket.</summary>
    public void MaxMatTriggerSlotLogic()
    {
        var sk = mContainsSkillRt;
        var socket = IconSkillTriggerMat;
        if (sk is null)
        {
            SetBg(SpriteHexNormal);
            if (socket != null) socket.Close();
            return;
        }
        // A filled socket is tested before the skill's level: it is simply shown again without a
        // new SetInfo, and the background stays as it is. The auto-pickup skill has its socket
        // closed even here.
        if (socket != null && socket.E_Usage == SingleSkillMatShowOnSkill.E_SingleSkillMatShowUsage.E_Used)
        {
            socket.Show();
            if (sk.SkillId == AutoPickupSkillId) socket.Close();
            return;
        }
        // The auto-pickup skill gets the max background whatever its level, and no socket.
        if (sk.SkillId == AutoPickupSkillId)
        {
            ShowTopLevel(sk);
            if (socket != null) socket.Close();
            return;
        }
        if (!sk.IsAtTopLevel)
        {
            SetBg(SpriteHexNormal);
            return;
        }
        // A top-level skill that is not an ActiveRTSkill gets no socket and keeps its current
        // background.
        if (sk is not ActiveRTSkill) return;
        if (socket != null)
        {
            socket.SetInfo(sk);
            socket.Show();
        }
        ShowTopLevel(sk);
    }

    private void ShowTopLevel(SkillRTBase sk)
    {
        if (ImageIocn != null) ImageIocn.Sprite = sk.SkillCfgData?.UIIcon;
        SetBg(SpriteHexMax);
    }

    private void SetBg(Sprite? sprite)
    {
        if (mBg != null) mBg.Sprite = sprite;
    }

    private static void Notify(string text) => UIManager.Instance.ShowANotify(text, 0f, 0f, 0f, 0f);

    // ------------------------------------------------------------------ placing a bought skill

    public void OnClick(PointerEventData? data)
    {
        // The order of the tests matters: a full kind refuses the pick first, then an open slot or
        // a running drag leads to placement, and only a filled slot with no drag shows its
        // description. Also called from OnDropListener, so data may be null; it is not read here.
        var panel = Panel;
        var fire = SkillCollectionFireLogic.Instance;
        var picked = panel != null ? panel.CurrentChoosedSkNode : null;
        if (picked != null && KindIsFull())
        {
            Notify(KindFullNotify);
            panel!.OpenEvents();
            panel.CurrentChoosedSkNode = null;
            return;
        }
        // While a drag is pending even a filled slot enters this branch. After a swap question
        // opens, the call from OnDropListener therefore ends here quietly when nothing is picked,
        // instead of showing the slot's text.
        if (fire.DragSkilLRtCouple_UP != null || E_CUseCondition != E_SlotUseage.E_Used)
        {
            if (panel != null) panel.OpenEvents();
            if (picked == null) return;
            if (picked.E_PropNodeType == E_StagePropType.E_ActiveSkill) PlaceNewSkill(picked, panel!);
            else Notify(NotSkillNotify);
            return;
        }
        if (panel != null)
        {
            panel.OpenEvents();
            panel.CurrentChoosedSkNode = null;
        }
        // Only a filled slot gets here. A pick made for it has just been dropped, so the click
        // serves to describe the skill already held.
        if (mContainsSkillRt is { } held && held.SkillId == AutoPickupSkillId) Notify(AutoPickupNotify);
        else if (mCacheNode != null) Notify(mCacheNode.Text);
    }

    private bool KindIsFull()
    {
        var fire = SkillCollectionFireLogic.Instance;
        // A kind without an entry leaves n at 0, so any existing list counts as full. With no
        // weapon or no list for the kind the answer is false, and PlaceNewSkill makes its own
        // check.
        fire.TiggerSlotNumberClamp.TryGetValue(SlotTriggerType, out int n);
        var weapon = fire.WeaponSkill;
        return weapon is not null && weapon.DictSkillFireCollection.TryGetValue(SlotTriggerType, out var list) && list.Count >= n;
    }

    /// <summary>
    /// Checks that the kind takes the skill, then buys it, and only then slots it: a refused placement charges and
    /// grants nothing.
    /// </summary>
    private void PlaceNewSkill(SkillUpgradeDataNode picked, UIWeaponPanel panel)
    {
        var fire = SkillCollectionFireLogic.Instance;
        var weapon = fire.WeaponSkill;
        fire.TiggerSlotNumberClamp.TryGetValue(SlotTriggerType, out int n);
        List<SkillRTBase>? list = null;
        // Refuses when there is no weapon, when the kind allows 0 skills, or when its list has
        // reached the limit: with n = 2, a list of 2 is refused and a list of 1 passes. A kind
        // with no list yet passes and leaves list null.
        if (weapon is null || n == 0 || (weapon.DictSkillFireCollection.TryGetValue(SlotTriggerType, out list) && list.Count >= n))
        {
            Notify(SlotFullNotify);
            return;
        }
        // Compares against skills of this kind only, before anything is bought. RelatedId_0 is the
        // skill id the node stands for.
        if (list != null)
            foreach (var s in list)
                if (s.SkillId == picked.RelatedId_0)
                {
                    Notify(SameSkillNotify);
                    return;
                }
        mCacheNode = picked;
        if (!ShopLogicManager.Instance.BuyThings(picked, null))
        {
            panel.OnBuyNewSkillResult(false, picked);
            return;
        }
        // Searched after the purchase, so that a skill added by it can be found.
        var skill = FindHeldSkill(picked.RelatedId_0);
        bool placed = false;
        // The outcome comes through the callback and placed is read soon after, so only a callback
        // that runs during this call counts. If no skill was found, placed stays false and the
        // panel is told so.
        if (skill is not null)
            fire.GainAWillTriggerSkill(SlotTriggerType, skill, (r, _) => placed = r == E_ArrangeANewTriggerSkillResult.E_Success);
        BuffSeedsFactory.Instance.OnGetANewSkill();
        // AskSwap later reads BindSlot to learn which slot a dragged skill comes from.
        if (placed) skill!.BindSlot = this;
        panel.OnBuyNewSkillResult(placed, picked);
    }

    private static SkillRTBase? FindHeldSkill(int skillId)
    {
        var all = SkillCollectionFireLogic.Instance.GetAllCurrentSkill();
        if (all is null) return null;
        // Searched from the end, so of several entries with the same id the last in the list is
        // returned.
        for (int i = all.Count - 1; i >= 0; i--)
            if (all[i].SkillId == skillId) return all[i];
        return null;
    }

    // ------------------------------------------------------------------ moving a slotted skill

    public void OnBegionDrag(PointerEventData data)
    {
        // An empty or locked slot starts no drag. The shared couple then stays unset, and OnDrag
        // does nothing.
        if (E_CUseCondition != E_SlotUseage.E_Used || mContainsSkillRt is null) return;
        SkillCollectionFireLogic.Instance.DragSkilLRtCouple_UP =
            new SkillSlotDragCouple { CurrentDragRTSkillUp = mContainsSkillRt, SlotTriggerType = SlotTriggerType };
    }

    public void OnDrag(PointerEventData data)
    {
        var drag = SkillCollectionFireLogic.Instance.DragSkilLRtCouple_UP;
        if (Panel == null || drag?.CurrentDragRTSkillUp is not { } sk) return;
        Panel.BlockEvents();
        // The flag tells the panel whether this slot's skill is at top level, so the drag picture
        // can differ.
        Panel.OnDragChangeSkillSlot(sk.SkillCfgData?.UIIcon, mContainsSkillRt is { } mine && mine.IsAtTopLevel, data);
    }

    /// <summary>A drop on a slot comes before this, so ending the drag here also ends one released elsewhere.</summary>
    public void OnEndDrag(PointerEventData data)
    {
        if (Panel != null)
        {
            Panel.OnEndChangeSkillSlot();
            Panel.OpenEvents();
        }
        // An open swap question is not lost by this, because AskSwap's actions hold their own
        // references to both skills and slots.
        SkillCollectionFireLogic.Instance.DragSkilLRtCouple_UP = null;
    }

    public void OnDropListener(PointerEventData? data)
    {
        var panel = Panel;
        if (panel != null)
        {
            panel.OpenEvents();
            panel.OnEndChangeSkillSlot();
        }
        var fire = SkillCollectionFireLogic.Instance;
        if (fire.DragSkilLRtCouple_UP is { CurrentDragRTSkillUp: { } up } drag)
        {
            // Compares kinds, not slots, so a drop back on the starting slot is refused as well.
            // The drag is cleared and OnClick is not reached.
            if (drag.SlotTriggerType == SlotTriggerType)
            {
                fire.DragSkilLRtCouple_UP = null;
                Notify(SameKindNotify);
                return;
            }
            AskSwap(up);
        }
        OnClick(data);
    }

    private void AskSwap(SkillRTBase up)
    {
        var fire = SkillCollectionFireLogic.Instance;
        if (!(UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Msg_Box, null, new object?[] { E_MessageBoxType.E_TxtNormal, SwapQuestion })
            as UIPanelMessageBox is { } box && box))
        {
            fire.DragSkilLRtCouple_UP = null;
            return;
        }
        // Both sides are captured when the question opens, so the answer acts on the skills and
        // slot seen at the drop, even though the drag has ended by then.
        var upSlot = up.BindSlot;
        var lower = mContainsSkillRt;
        box.mActSure = () =>
        {
            box.Close(0.128f);
            fire.DragSkilLRtCouple_UP = null;
            // Points are checked before the move and taken after it. If CanBuy refuses the 5
            // points nothing moves, and if ChangeSlotRtSkill returns false nothing is paid.
            if (!ShopLogicManager.Instance.CanBuy(SwapPrice))
            {
                Notify(NoPointsNotify);
                return;
            }
            // Paid only for a move that happened.
            if (!fire.ChangeSlotRtSkill(up, upSlot, lower, this)) return;
            ShopLogicManager.Instance.BuyThings(SwapPrice);
            // The remembered nodes change places so that each slot's click text follows its skill.
            // A dragged skill without a bound slot has no node to exchange.
            if (upSlot != null)
            {
                var upNode = upSlot!.mCacheNode;
                upSlot.mCacheNode = mCacheNode;
                mCacheNode = upNode;
            }
            var p = Panel;
            if (p != null && p.OpetateGunView != null) p.OpetateGunView!.RefreshSlots();
        };
        box.mActCancel = () => fire.DragSkilLRtCouple_UP = null;
    }
}
