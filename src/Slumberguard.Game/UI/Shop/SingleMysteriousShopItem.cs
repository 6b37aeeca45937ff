/*
 * Draws a node for sale with its two prices and sends clicks on them to ShopLogicManager.
 * OnAfterShow wires the buttons and subscribes to point and diamond changes; both events end in
 * RefreshPoint, which works out what can be paid, tints the prices and runs SetInfo again to
 * redraw prices and count. Close, Destroy and OnDestroy drop the subscriptions, since ExpManager
 * would otherwise go on calling a card that is gone.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Platform.Mathematics;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>One card of the mysterious shop: a node with its point and diamond prices and the purchases left.</summary>
public class SingleMysteriousShopItem : UIView
{
    public const string SoldOut = "售罄";
    /// <summary>More copies than this count as unlimited and show no counter.</summary>
    public const int Unlimited = 9999;
    /// <summary>
    /// Same values as ShopColors.Affordable and ShopColors.Grey, but separate fields: a change
    /// there does not reach this card.
    /// </summary>
    public static readonly Color Affordable = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color TooDear = new(0.5f, 0.5f, 0.5f, 1f);

    public UIEventListener? BtnGold;
    public UIEventListener? BtnDimond;
    public Text? TextDesc;
    public Text? TextDetail;
    public Text? TextPriceGold;
    public Text? TextPriceDimond;
    public Image? ImageIcon;
    public SkillUpgradeDataNode? mNodeinfo;
    public bool mCanGoldBuy;
    public bool mCanDimondBuy;
    public Text? LeftNumber;
    public Text? LeftNumberLogo;

    /// <summary>The node's text with its buff's values in place of the tokens ("#f0#" and the rest).</summary>
    public static string Detail(SkillUpgradeDataNode node)
    {
        // Without a buff row there is nothing to fill in, so the node's text is returned as it is,
        // tokens included.
        var buff = ConfigManager.Instance.BuffDataConfig?.GetData(node.RelatedId_0);
        return buff is not null ? ShopLogicManager.ReplaceToBuffDataInfo(buff, node.Text) : node.Text;
    }

    public override void SetInfo(object? record)
    {
        if (record is not SkillUpgradeDataNode node) return;
        mNodeinfo = node;
        if (TextDesc != null) TextDesc.Value = node.Name;
        if (TextDetail != null) TextDetail.Value = UIText.Lines(Detail(node));
        if (ImageIcon != null) ImageIcon.Sprite = node.TextureIcon;
        if (TextPriceGold != null) TextPriceGold.Value = ShopLogicManager.Instance.PriceOf(node).ToString();
        if (TextPriceDimond != null) TextPriceDimond.Value = node.PriceExtra.ToString();
        // Switched on before the stock is checked, so a card that last showed a sold-out node can
        // be clicked again with a new one.
        SetRelays(true);
        // The comparison is strict: 10000 hides the counter, while 9999 still shows it.
        if (node.MaxGainNumber > Unlimited)
        {
            SetLeftVisible(false);
            return;
        }
        // A sold-out node swaps both prices for the sold-out text and turns the buttons off, then
        // falls through, so the counter is still shown, for example as 0.
        if (node.MaxGainNumber <= 0)
        {
            if (TextPriceGold != null) TextPriceGold.Value = SoldOut;
            if (TextPriceDimond != null) TextPriceDimond.Value = SoldOut;
            SetRelays(false);
        }
        SetLeftVisible(true);
        if (LeftNumber != null) LeftNumber.Value = node.MaxGainNumber.ToString();
    }

    private void SetRelays(bool on)
    {
        if (BtnGold != null) BtnGold.Enabled = on;
        if (BtnDimond != null) BtnDimond.Enabled = on;
    }

    private void SetLeftVisible(bool on)
    {
        if (LeftNumber != null) LeftNumber.GameObject.SetActive(on);
        if (LeftNumberLogo != null) LeftNumberLogo.GameObject.SetActive(on);
    }

    public override void OnAfterShow()
    {
        // Removing a handler that is not there does nothing, so this is harmless on the first
        // showing and keeps a repeated showing from leaving two handlers on each event.
        Unsubscribe();
        ExpManager.Instance.OnExpPointChangeEvent += RefreshPoint;
        ExpManager.Instance.OnDimondChangeEvent += RefreshPoint;
        if (BtnGold != null) BtnGold.OnClick = OnClickBtnGold;
        if (BtnDimond != null) BtnDimond.OnClick = OnClickBtnDimond;
        // The argument is not read, so 0 is no balance: this call only sets the first colours,
        // from the balances ExpManager holds.
        RefreshPoint(0);
    }

    private void Unsubscribe()
    {
        ExpManager.Instance.OnExpPointChangeEvent -= RefreshPoint;
        ExpManager.Instance.OnDimondChangeEvent -= RefreshPoint;
    }

    // The shop checks the price itself and charges nothing it is not given.
    public void OnClickBtnGold(PointerEventData? e)
    {
        if (mNodeinfo is not null) ShopLogicManager.Instance.BuyThings(mNodeinfo, null);
    }

    public void OnClickBtnDimond(PointerEventData? e)
    {
        if (mNodeinfo is not null) ShopLogicManager.Instance.BuyThings_Dimond(mNodeinfo, null);
    }

    /// <summary>After any point or diamond change: the price colours, then the card again.</summary>
    public void RefreshPoint(int changed)
    {
        var node = mNodeinfo;
        if (node is null) return;
        // Only these three kinds have their flags worked out here; a node of another kind leaves
        // both as they were. A price equal to the balance counts as payable: 5 points buy a node
        // priced at 5.
        if (node.E_PropNodeType is E_StagePropType.E_EquipItemBuff or E_StagePropType.E_MaxLevelSkill_Material or E_StagePropType.E_Weapon)
        {
            mCanGoldBuy = ExpManager.Instance.CPoint >= ShopLogicManager.Instance.PriceOf(node);
            mCanDimondBuy = ExpManager.Instance.CDimond >= node.PriceExtra;
        }
        if (TextPriceGold != null) TextPriceGold.Color = mCanGoldBuy ? Affordable : TooDear;
        if (TextPriceDimond != null) TextPriceDimond.Color = mCanDimondBuy ? Affordable : TooDear;
        // SetInfo leaves the colours alone and does not call back into this method, so the tints
        // just set survive and there is no loop.
        SetInfo(node);
    }

    public override void Close()
    {
        base.Close();
        Unsubscribe();
    }

    public override void Destroy()
    {
        Unsubscribe();
        base.Destroy();
    }

    /// <summary>
    /// Covers a view that goes away without Close or Destroy; unsubscribing again after either of
    /// them does no harm.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();
}
