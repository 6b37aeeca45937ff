using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Framework;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Game.UI.Shop;

/// <summary>A stand-alone description of a shop node, as its card writes it.</summary>
public class ShopItemDescription : UIView
{
    public Text? TextDesc;

    public override void SetInfo(object? record)
    {
        if (record is not SkillUpgradeDataNode node || TextDesc == null) return;
        TextDesc.Value = Describe(node);
    }

    /// <summary>The text row's two lines with the buff's values; a node without a text row or buff is a riddle.</summary>
    public static string Describe(SkillUpgradeDataNode node)
    {
        var cfg = ConfigManager.Instance;
        var textRow = cfg.TextConfig?.GetData(node.TextConfigId);
        var buff = cfg.BuffDataConfig?.GetData(node.RelatedId_0);
        if (textRow == null || buff == null) return ShopCardBase.UnknownDescription;
        return UIText.Lines(ShopLogicManager.ReplaceToBuffDataInfo(buff, textRow.TextContentA + "\n" + textRow.TextContentB));
    }
}
