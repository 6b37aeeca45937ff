/*
 * Runs the skill shop: it gathers offers for the cards, shows the chosen weapon's slot board and
 * guides the placing of a bought skill. OnAfterInit wires the buttons and picks the board that the
 * later methods use, so it has to run before the panel is shown. During a placement a blocking
 * image covers the panel, and a click or drop on it cancels. The pending node and its result
 * callback are held in base-class fields, which ClearEvents resets when the panel closes.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>
/// The skill shop: offers new skills, skill levels and max-level materials, with the chosen weapon's trigger-slot
/// board on which new skills and materials are placed, the random weapon properties and the damage statistics.
/// </summary>
public class UIWeaponPanel : ShopPanelBase
{
    public SingleWeaponItem[] ListAllSkillOrBuff = [];
    public Button? RefreshWp;
    public Button? SkillDamage;
    public UISingleGunSlotManager[] SingleGunSlotManagerView = [];
    /// <summary>
    /// The one board matching the chosen weapon, set in OnAfterInit. It stays null when no weapon
    /// is chosen or no board has its id, so its users check for null.
    /// </summary>
    private UISingleGunSlotManager? mOpetateGunView;
    public Image? ImageBlockEvents;
    private UIEventListener? mTriggerCancelDropSkill;
    public SkillDmgValView? SkillDmgValView;
    public UIWeaponRandView? WRandPropView;
    public WeaponInfoView? WeaponDataInfoView;
    public MaxLevelMatView? MaxLevelChooseView;
    /// <summary>Opens the weapon's numbers; a click on that view closes it again.</summary>
    public UIEventListener? BtnWeaponData;
    public Image? ImageDragShow;
    public Image? ImageDragShowBg;
    public Sprite? ImageDragShowHexSp;
    public Sprite? ImageDragShowHexSpMax;
    public GameObject? DragObj;

    public override IReadOnlyList<ShopCardBase> Cards => ListAllSkillOrBuff;
    protected override E_Shop_Type OwnType => E_Shop_Type.E_Shop_Skill;
    public UISingleGunSlotManager? OpetateGunView => mOpetateGunView;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        if (SkillDamage != null)
        {
            // Old listeners go first, so initialising again does not make one click run the
            // handler twice.
            SkillDamage.OnClick.RemoveAllListeners();
            SkillDamage.OnClick.AddListener(() => { if (SkillDmgValView != null) SkillDmgValView.Show(); });
        }
        if (RefreshWp != null)
        {
            RefreshWp.OnClick.RemoveAllListeners();
            RefreshWp.OnClick.AddListener(() => { if (WRandPropView != null) WRandPropView.Show(); });
        }
        if (BtnWeaponData != null) BtnWeaponData.OnClick = _ => { if (WeaponDataInfoView != null) WeaponDataInfoView.Show(); };
        var closeData = WeaponDataInfoView != null ? WeaponDataInfoView.GameObject.GetComponent<UIEventListener>() : null;
        // The listener must sit on the same object as the view; without one, a click there does
        // not close it.
        if (closeData != null) closeData.OnClick = _ => WeaponDataInfoView!.Close();
        if (ImageBlockEvents != null)
        {
            mTriggerCancelDropSkill = ImageBlockEvents.GameObject.GetComponent<UIEventListener>();
            if (mTriggerCancelDropSkill != null)
            {
                // A click and a dropped drag on the blocking image both count as cancelling the
                // placement.
                mTriggerCancelDropSkill.SetOnClickListener(OnClikcCancelDropSkill);
                mTriggerCancelDropSkill.SetOnDropListener(OnClikcCancelDropSkill);
            }
        }
        var weapon = ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon;
        mOpetateGunView = null;
        foreach (var board in SingleGunSlotManagerView)
        {
            // Only the first board with the weapon's id is taken. The others are switched off,
            // including a second board with the same id, and with no weapon chosen that is all of
            // them.
            bool mine = weapon != null && board.BindGunCfgId == weapon!.Id && mOpetateGunView == null;
            if (mine) mOpetateGunView = board;
            else board.GameObject.SetActive(false);
        }
        if (mOpetateGunView != null)
        {
            mOpetateGunView.Init();
            mOpetateGunView.Show();
        }
        OpenEvents();
        if (DragObj != null) DragObj.SetActive(false);
    }

    public override void COnDestroy()
    {
        base.COnDestroy();
        // The view and its cards listen to the ExpManager event, which would go on holding and
        // calling them after the panel is destroyed.
        if (WRandPropView != null) WRandPropView.DropPointListeners();
    }

    public override void Restart(object? o)
    {
        if (mOpetateGunView != null) mOpetateGunView.Clear();
        // Makes the next opening of the property view roll for free again.
        if (WRandPropView != null) WRandPropView.IsFirstTimeOpen = true;
    }

    public override void OnAfterShow(object? o)
    {
        mCurrentType = TypeFrom(o);
        RefreshSkOrBuff(mCurrentType);
        BeginShowing();
        if (mOpetateGunView != null)
        {
            mOpetateGunView.Show();
            // The slots are rebuilt from the weapon skill's trigger lists, so changes made while
            // the panel was closed appear.
            mOpetateGunView.RefreshSlots();
        }
        SoundsManager.Instance.ChangeBgmF(true);
    }

    protected override void AfterClose()
    {
        if (SkillDmgValView != null) SkillDmgValView.Close();
        if (WeaponDataInfoView != null) WeaponDataInfoView.Close();
        // Closing in the middle of a placement forgets the pending node and drops its callback
        // without calling it here.
        ClearEvents();
    }

    public override void RefreshSkOrBuff(E_Shop_Type type)
    {
        mNeedListSkOrItem.Clear();
        var shop = ShopLogicManager.Instance;
        if (type == E_Shop_Type.E_Shop_Skill)
        {
            var skillTree = StagePropFactory.Instance.SkillLevelUpgrade_RTTree;
            if (skillTree != null)
                mNeedListSkOrItem.AddRange(shop.ArrangeGainSkillNode(skillTree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_SkillOrBuffLevelUp)));
            // Materials are offered only when there are max-level skills, and at most as many as
            // there are such skills: with 3 skills and 2 material nodes, 2 are drawn.
            int n = SkillCollectionFireLogic.Instance.GetMaxLevelSkillNumber();
            if (n != 0 && shop.MyseriousShop_Tree is { } mystery)
            {
                var mats = mystery.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Max_Level_Material);
                foreach (int i in ShopLogicManager.GetRandomSequence(mats.Count, Math.Min(n, mats.Count))) mNeedListSkOrItem.Add(mats[i]);
            }
        }
        // The fallback offers equipment only when the steps above found nothing; a single skill or
        // material node keeps it out.
        if (mNeedListSkOrItem.Count == 0 && shop.WeaponOver_Tree is { } over)
            mNeedListSkOrItem.AddRange(shop.ArrangeGainItemNode(over.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Equip)));
        // Called even when the fallback found nothing, so the cards are handled on each refresh.
        FillCards();
    }

    // ------------------------------------------------------------------ placement on the board

    public override void StartPlacement(SkillUpgradeDataNode node, Action<bool, SkillUpgradeDataNode?> result)
    {
        // The cover goes up before the base starts the placement, so a cancelling click can be
        // caught from the beginning.
        BlockEvents();
        base.StartPlacement(node, result);
    }

    public override void OnBuyNewSkillResult(bool result, SkillUpgradeDataNode? node)
    {
        base.OnBuyNewSkillResult(result, node);
        // After a failed result the callback is not cleared here and the board is not redrawn.
        // Only a success ends the placement and shows the new skill in its slot.
        if (!result) return;
        mBuySkResultCll = null;
        if (mOpetateGunView != null) mOpetateGunView.RefreshSlots();
    }

    public override void OnClikcCancelDropSkill(PointerEventData? data)
    {
        OpenEvents();
        base.OnClikcCancelDropSkill(data);
    }

    public void BlockEvents()
    {
        if (ImageBlockEvents != null) ImageBlockEvents.GameObject.SetActive(true);
    }

    public void OpenEvents()
    {
        if (ImageBlockEvents != null) ImageBlockEvents.GameObject.SetActive(false);
    }

    /// <summary>Ends any placement in progress.</summary>
    public void ClearEvents()
    {
        OpenEvents();
        mCurrentChoosedSkNode = null;
        mBuySkResultCll = null;
    }

    /// <summary>
    /// Derived from the pending node, so clearing that node is what ends a placement; there is no
    /// separate flag to keep in step.
    /// </summary>
    public bool IsPlacing => mCurrentChoosedSkNode != null;

    /// <summary>
    /// Expected on each drag movement: it sets the pictures again and moves them to the pointer.
    /// The hexagon behind the icon differs for max-level skills.
    /// </summary>
    public void OnDragChangeSkillSlot(Sprite? icon, bool isMax, PointerEventData data)
    {
        if (ImageDragShow != null)
        {
            ImageDragShow.Sprite = icon;
            ImageDragShow.GameObject.SetActive(true);
            MoveTo(ImageDragShow, data);
        }
        if (ImageDragShowBg != null)
        {
            ImageDragShowBg.Sprite = isMax ? ImageDragShowHexSpMax : ImageDragShowHexSp;
            ImageDragShowBg.GameObject.SetActive(true);
            MoveTo(ImageDragShowBg, data);
        }
        if (DragObj != null) DragObj.SetActive(true);
    }

    private static void MoveTo(Image image, PointerEventData data)
    {
        // The pointer's screen position is converted to a world point on the parent's rectangle.
        // If either transform is not a RectTransform or the conversion fails, the image stays
        // where it was.
        if (image.Transform as RectTransform is { } rt && rt && rt.Parent as RectTransform is { } parent && parent &&
            RectTransformUtility.ScreenPointToWorldPointInRectangle(parent, data.Position, null, out var world))
            rt.Position = world;
    }

    public void OnEndChangeSkillSlot()
    {
        // Hides the shared drag object only; the next drag sets both sprites anew before showing
        // it.
        if (DragObj != null) DragObj.SetActive(false);
    }

    public void NotifyMaxMatSuccess(SkillRTBase oldSkill, SkillRTBase newSkill)
    {
        if (mOpetateGunView != null) mOpetateGunView.ReplaceSkillInfo(oldSkill, newSkill);
    }

    public override void RefreshPoint(int points)
    {
        base.RefreshPoint(points);
        // The weapon's numbers are rewritten on each point change, also while their view is
        // closed. Without a weapon skill they stay as they were.
        if (WeaponDataInfoView != null && WeaponSkill() is { } weapon) WeaponDataInfoView.SetInfo(weapon);
    }

    private static SkillRTBase? WeaponSkill()
    {
        var skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill();
        // Takes the first skill whose config marks it as a weapon skill; a missing list, or no
        // such skill, gives null.
        return skills?.Find(s => s.SkillCfgData?.Type == E_SkillBigType.E_WeaponSkill);
    }

    /// <summary>
    /// Shows the bought max-level materials; <paramref name="chosen"/> hears the picked one, or nothing when the
    /// choice is cancelled. Without a view there is nobody to ask, so nothing is chosen.
    /// </summary>
    public void OpenMaxChooseView(Action<ShopLogicManager.GainedItemInfo?> chosen)
    {
        if (MaxLevelChooseView == null)
        {
            // The callback runs before this method returns, so the caller must be ready for the
            // answer by then.
            chosen(null);
            return;
        }
        // The item is passed on only when the view reports ok; otherwise the listener gets null,
        // whatever item came with it.
        MaxLevelChooseView.AddChooseListener((item, ok) => chosen(ok ? item : null));
        MaxLevelChooseView.Show();
    }

    public void RefreshSkillRTinfo() { }
}
