/*
 * Shows one gained material and hands it back when its button is clicked. SetInfo stores the item
 * and fills the texts and icon, OnAfterShow wires the button, and the click passes the stored item
 * to the callback given to AddChooseAct.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>One bought max-level material in the choice list.</summary>
public class SingleMaxLevelMatOnBind : UIView
{
    public UIEventListener? BtnSure;
    public Text? TextDesc;
    public Text? TextDetail;
    public Image? ImageIcon;
    public Action<ShopLogicManager.GainedItemInfo>? mChooseAct;
    public ShopLogicManager.GainedItemInfo? mNodeinfo;

    /// <summary>
    /// Assigns rather than combines: a second callback replaces the first, and null leaves the
    /// click without effect.
    /// </summary>
    public void AddChooseAct(Action<ShopLogicManager.GainedItemInfo>? callback) => mChooseAct = callback;

    public override void OnAfterShow()
    {
        if (BtnSure != null) BtnSure.OnClick = OnClickBtnSure;
    }

    public void OnClickBtnSure(Slumberguard.Platform.UI.PointerEventData? e)
    {
        if (mNodeinfo is not null) mChooseAct?.Invoke(mNodeinfo);
    }

    public override void SetInfo(object? record)
    {
        if (record is not ShopLogicManager.GainedItemInfo item) return;
        mNodeinfo = item;
        var node = item.NodeConfigRT;
        var text = node is not null ? ConfigManager.Instance.TextConfig?.GetData(node.TextConfigId) : null;
        // The text row wins over the node's own Name and Text. Each '#' in its second part becomes
        // a line break, so "a#b" shows on two lines.
        if (text is not null)
        {
            if (TextDesc != null) TextDesc.Value = text.TextContentA;
            if (TextDetail != null) TextDetail.Value = text.TextContentB.Replace('#', '\n');
        }
        else if (node is not null)
        {
            if (TextDesc != null) TextDesc.Value = node.Name;
            if (TextDetail != null) TextDetail.Value = UIText.Lines(node.Text);
        }
        if (ImageIcon != null) ImageIcon.Sprite = item.SpIcon;
    }
}
