using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Slumberguard.Game.UI.Framework;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Game.UI.Shop;

/// <summary>
/// What the two shops' offer cards share: the offered node, its price and description, the lock, the buy button and
/// the drag relay. A node that is placed on the trigger-slot board (a new skill, a max-level material) is picked, not
/// bought, by a click or a drag; every other node is bought at once.
/// </summary>
public abstract class ShopCardBase : UIView
{
    /// <summary>The node whose card stays open after it is bought, for another purchase.</summary>
    public const int StaysOpenRelatedId = 3045;
    public const string UnknownDescription = "猜猜是什么?";

    public Image? ImageIcon;
    public Button? BuyBtn;
    public GameObject? ColorNewSkText;
    public GameObject? ColorNewSkFrame;
    protected SkillUpgradeDataNode? mSkillNodeinfo;
    public E_ShopItemType E_Type = E_ShopItemType.E_UnKnow;
    public Text? TextPrice;
    public Text? TextDesc;
    public Text? TextToWeaponProp;
    public Text? TextName;
    public UIEventListener? DragTrigger;
    protected ShopLogicManager.SkillToWpPropData? mSkillToWpPropData;
    public Toggle? ToggleLock;
    protected bool mIsLook;
    public Image? ImageDragShow;
    public int mLastBuyId = -1;
    public bool mCanBuy;

    public SkillUpgradeDataNode? NodeCache => mSkillNodeinfo;
    public bool IsLock => mIsLook;
    public ShopLogicManager.SkillToWpPropData? WeaponProp => mSkillToWpPropData;

    /// <summary>The panel that holds the node being placed.</summary>
    protected abstract ShopPanelBase? OwnerPanel { get; }

    public override void SetInfo(object? record)
    {
        if (record is not SkillUpgradeDataNode node) return;
        mSkillNodeinfo = node;
        Init();
    }

    public void Init()
    {
        if (mSkillNodeinfo is not { } node) return;
        Show();
        if (ImageIcon != null) ImageIcon.Sprite = node.TextureIcon;
        if (TextPrice != null) TextPrice.Value = ShopLogicManager.Instance.PriceOf(node).ToString();
        RefreshPoint(ExpManager.Instance.CPoint);
        if (BuyBtn != null)
        {
            BuyBtn.OnClick.RemoveAllListeners();
            BuyBtn.OnClick.AddListener(OnClickBuy);
        }
        ShowDesc();
    }

    public void RefreshPoint(int points)
    {
        if (mSkillNodeinfo is not { } node) return;
        mCanBuy = points >= ShopLogicManager.Instance.PriceOf(node);
        if (TextPrice != null) TextPrice.Color = mCanBuy ? ShopColors.Affordable : ShopColors.Grey;
    }

    public override void OnAfterShow()
    {
        var exp = ExpManager.Instance;
        exp.OnExpPointChangeEvent -= RefreshPoint;
        exp.OnExpPointChangeEvent += RefreshPoint;
        if (DragTrigger != null)
        {
            DragTrigger.SetOnDrag(OnDrag);
            DragTrigger.SetOnMouseBeginDrag(OnBeginDrag);
            DragTrigger.SetOnDropListener(OnDropOrEnd);
            DragTrigger.SetOnMouseEndDrag(OnDropOrEnd);
        }
        AfterShowKind();
        if (ToggleLock != null)
        {
            ToggleLock.OnValueChanged.RemoveAllListeners();
            ToggleLock.OnValueChanged.AddListener(CheckIsLock);
        }
    }

    /// <summary>The twin's own part of showing: marks, backgrounds, the weapon-property line.</summary>
    protected virtual void AfterShowKind() { }

    public override void Close()
    {
        ExpManager.Instance.OnExpPointChangeEvent -= RefreshPoint;
        base.Close();
    }

    public void CheckIsLock(bool isLock) => mIsLook = isLock;

    /// <summary>Switches the lock off, through the toggle when there is one.</summary>
    protected void Unlock()
    {
        if (ToggleLock != null) ToggleLock.IsOn = false;
        mIsLook = false;
    }

    public static bool IsPlaced(SkillUpgradeDataNode node) =>
        node.E_PropNodeType is E_StagePropType.E_ActiveSkill or E_StagePropType.E_MaxLevelSkill_Material;

    private void OnClickBuy()
    {
        if (!mCanBuy || mSkillNodeinfo is not { } node) return;
        if (IsPlaced(node))
        {
            var owner = OwnerPanel;
            if (owner != null) owner.StartPlacement(node, OnPlacementResult);
            return;
        }
        Buy(ok =>
        {
            if (ok && node.RelatedId_0 != StaysOpenRelatedId) Close();
        });
    }

    /// <summary>Buys the node at once; the lock goes off after a successful purchase.</summary>
    public void Buy(Action<bool>? callback)
    {
        if (mSkillNodeinfo is not { } node)
        {
            callback?.Invoke(false);
            return;
        }
        mLastBuyId = node.RelatedId_0;
        ShopLogicManager.Instance.BuyThings(node, ok =>
        {
            if (ok)
            {
                AfterBought(node);
                Unlock();
            }
            callback?.Invoke(ok);
        });
    }

    /// <summary>Extra effects of a direct purchase (the skill shop adds the line's weapon property).</summary>
    protected virtual void AfterBought(SkillUpgradeDataNode node) { }

    /// <summary>The board placed the node: the card goes.</summary>
    protected virtual void OnPlacementResult(bool ok, SkillUpgradeDataNode? node)
    {
        Close();
        HideDrag();
        Unlock();
    }

    public void ShowDesc()
    {
        if (mSkillNodeinfo is not { } node) return;
        var cfg = ConfigManager.Instance;
        var textRow = cfg.TextConfig?.GetData(node.TextConfigId);
        if (textRow != null)
        {
            var buff = cfg.BuffDataConfig?.GetData(node.RelatedId_0);
            SetText(TextDesc, buff != null
                ? ShopLogicManager.ReplaceToBuffDataInfo(buff, textRow.TextContentA + "\n" + textRow.TextContentB)
                : UnknownDescription);
            return;
        }
        SetText(TextDesc, node.Text);
        SetText(TextName, node.Name);
    }

    protected static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = UIText.Lines(value);
    }

    /// <summary>False for the flat base-damage property only (it shows no percent).</summary>
    public bool GetDescStringType(E_Prop_Type type) => type != E_Prop_Type.E_DamageAdd;

    // ------------------------------------------------------------------ drag

    private void OnBeginDrag(PointerEventData data)
    {
        if (!mCanBuy || mSkillNodeinfo is not { } node || !IsPlaced(node)) return;
        var owner = OwnerPanel;
        if (owner == null) return;
        owner.StartPlacement(node, OnPlacementResult);
        ShowDrag(data);
    }

    private void OnDrag(PointerEventData data)
    {
        if (DragShown) FollowPointer(data);
    }

    private void OnDropOrEnd(PointerEventData data) => HideDrag();

    protected abstract bool DragShown { get; }
    protected abstract void ShowDrag(PointerEventData data);
    protected abstract void HideDrag();
    protected abstract void FollowPointer(PointerEventData data);

    /// <summary>
    /// Lifts a drag image out of the card to the top of the shop panel, so it draws over the blocker and the board
    /// it is dragged onto.
    /// </summary>
    protected void LiftToTop(GameObject? drag)
    {
        var owner = OwnerPanel;
        if (drag == null || owner == null) return;
        if (drag.Transform.Parent != owner.Transform) drag.Transform.SetParent(owner.Transform, worldPositionStays: true);
        drag.Transform.SetAsLastSibling();
    }

    /// <summary>Puts a drag image under the pointer.</summary>
    protected static void PlaceAtPointer(Component? image, PointerEventData data)
    {
        if (image == null || !(image.Transform as RectTransform is { } rt && rt) || !(rt.Parent as RectTransform is { } parent && parent)) return;
        if (RectTransformUtility.ScreenPointToWorldPointInRectangle(parent, data.Position, null, out var world)) rt.Position = world;
    }
}
