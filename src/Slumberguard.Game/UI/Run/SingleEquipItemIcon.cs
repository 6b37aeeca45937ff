/*
 * Shows a gained item's icon and count, and opens its tips while the pointer is down. SetInfo
 * stores the item and the information panel in fields, and the two pointer handlers work from
 * those fields.
 */
using System.Globalization;
using Slumberguard.Game.Shop;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

/// <summary>One bought item with its count; holding it shows the item's text in the information panel.</summary>
public class SingleEquipItemIcon : UIView
{
    public Text? TextNumber;
    public Image? Icon;
    public UIEventListener? EventListener;
    public ShopLogicManager.GainedItemInfo? mGItemInfo;
    public UIPanelInfo? mInfop;

    public override void SetInfo(object? record)
    {
        if (record is not ShopLogicManager.GainedItemInfo item) return;
        mGItemInfo = item;
        if (TextNumber != null) TextNumber.Value = "x" + item.GainedNumber.ToString(CultureInfo.InvariantCulture);
        if (Icon != null) Icon.Sprite = item.SpIcon;
        var panel = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_UI_Info) as UIPanelInfo;
        mInfop = panel != null ? panel : null;
        if (EventListener == null) return;
        // Assigned rather than added, so binding the icon again replaces the handler. It reads
        // mGItemInfo at the press and so shows the item bound last.
        EventListener.OnMouseDown = _ =>
        {
            if (mInfop != null && mGItemInfo != null) mInfop.ShowTips(mGItemInfo);
        };
        EventListener.OnMouseUp = _ =>
        {
            if (mInfop != null && mInfop.mUIItemTipsView != null) mInfop.mUIItemTipsView.Close();
        };
    }
}
