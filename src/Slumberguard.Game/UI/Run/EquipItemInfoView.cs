/*
 * Groups the items gained in the run into lines and shows them through a scroll list. OnAfterShow
 * rebuilds the dictionary of lines, hands the list its line count and fills the first lines
 * itself; OnRowNeedsData fills a row from the same dictionary when the list asks for one.
 */
using Slumberguard.Game.Shop;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

/// <summary>The items bought in the run, five to a line, in a recycling list.</summary>
public class EquipItemInfoView : UIView
{
    public CustomScrollView? Custom_Scroll;
    public List<SingleEquipItemLine> ListAllUIElements = new();
    public int mPerLine;
    public int PerLine = 5;
    public Dictionary<int, List<ShopLogicManager.GainedItemInfo>> dictAllGiainedItemsByLine = new();

    /// <summary>The lines filled when the view opens; further lines come through the list's recycling.</summary>
    public const int LinesFilledAtOpen = 4;

    public override void OnAfterShow()
    {
        dictAllGiainedItemsByLine.Clear();
        int line = 0;
        mPerLine = PerLine;
        foreach (var item in ShopLogicManager.Instance.DictGainItemCount.Values)
        {
            // A new line begins only when another item needs it: with PerLine at 5, 12 items give
            // lines of 5, 5 and 2, and 10 items give just two.
            if (mPerLine == 0)
            {
                line++;
                mPerLine = PerLine;
            }
            if (!dictAllGiainedItemsByLine.TryGetValue(line, out var items))
                dictAllGiainedItemsByLine[line] = items = new List<ShopLogicManager.GainedItemInfo>(PerLine);
            items.Add(item);
            mPerLine--;
        }
        if (Custom_Scroll != null)
        {
            Custom_Scroll.mOnNeedRfreshData = OnRowNeedsData;
            Custom_Scroll.SetInitPos(dictAllGiainedItemsByLine.Count, isEndlessMode: false);
        }
        for (int i = 0; i < ListAllUIElements.Count; i++)
        {
            var view = ListAllUIElements[i];
            if (view == null) continue;
            // A line view without items, or past the lines filled at opening, is closed, so
            // nothing from an earlier opening stays visible.
            if (i < LinesFilledAtOpen && dictAllGiainedItemsByLine.TryGetValue(i, out var items))
            {
                view.Show();
                view.SetInfo(items);
            }
            else view.Close();
        }
    }

    private void OnRowNeedsData(SingleScrollContent row)
    {
        // The row's index is the dictionary key; a row beyond the last line is left as it is.
        if (!dictAllGiainedItemsByLine.TryGetValue(row.mIndex, out var items)) return;
        var line = row.GetComponent<SingleEquipItemLine>();
        if (line != null) line.SetInfo(items);
    }
}
