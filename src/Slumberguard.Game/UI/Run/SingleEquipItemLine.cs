/*
 * Spreads a list of gained items over the line's icon places, in order.
 */
using Slumberguard.Game.Shop;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

/// <summary>One line of the items view: up to five item places.</summary>
public class SingleEquipItemLine : SingleUIChooseBase
{
    public SingleEquipItemIcon[] AarryAllIocns = [];

    public override void SetInfo(object? record)
    {
        base.SetInfo(record);
        if (record is not List<ShopLogicManager.GainedItemInfo> items) return;
        for (int i = 0; i < AarryAllIocns.Length; i++)
        {
            var icon = AarryAllIocns[i];
            if (icon == null) continue;
            // Places beyond the list are closed, because a line may have held more items before:
            // with 2 items, places 0 and 1 show and the rest close.
            if (i < items.Count)
            {
                icon.Show();
                icon.SetInfo(items[i]);
            }
            else icon.Close();
        }
    }
}
