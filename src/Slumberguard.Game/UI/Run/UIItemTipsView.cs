/*
 * Puts the description of a gained item's node into one text, passed through UIText.Lines; any
 * other record, or an item without a node, leaves the earlier text standing.
 */
using Slumberguard.Game.Shop;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

/// <summary>The text of a held item icon.</summary>
public class UIItemTipsView : UIView
{
    public Text? TextDesc;

    public override void SetInfo(object? record)
    {
        if (record is not ShopLogicManager.GainedItemInfo item || item.NodeConfigRT is null || TextDesc == null) return;
        TextDesc.Value = UIText.Lines(item.NodeConfigRT.Text);
    }
}
