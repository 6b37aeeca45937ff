/*
 * Groups the rune manager's items into numbered lines and shows them through two routes: the first
 * line views are filled directly, and the scroll list asks for further lines by index. Both read
 * dictAllRuneItemsByLine, which OnAfterShow rebuilds each time it gets that far. The balance text
 * follows the manager's UpdatePointTryEvent from show until close or destruction. A reset runs
 * OnAfterShow again on the open panel, so that method has to bear repeated calls.
 */
using Slumberguard.Game.Meta;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>
/// The rune screen: runes in lines of <see cref="PerLine"/> on a recycling list, bought against the tentative balance,
/// reset, and saved. Buys and resets stay in the rune manager's memory until the save.
/// </summary>
public class UIRunePanel : UIPanel
{
    public const string BrokenSaveNotice = "存档损坏!请清除全部App数据再尝试!";
    public const string SavedNotice = "保存成功！";
    /// <summary>Line views filled directly when shown; the list fills the rest as it recycles.</summary>
    public const int DirectLines = 6;

    public Button? BtnSave;
    public Button? BtnReset;
    public Text? TxtAllPoint;
    public CustomScrollView? Custom_Scroll;
    public List<SingleRuneLine> ListAllUILineElements = new();
    public int PerLine = 2;

    /// <summary>
    /// Places still free in the line being filled; it counts down from PerLine and starts over when
    /// the line is complete.
    /// </summary>
    private int mPerLine;
    public readonly Dictionary<int, List<RuneItemInfoForUI>> dictAllRuneItemsByLine = new();
    private Dictionary<int, RuneItemInfoForUI>? mDictCItems;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        if (BtnSave != null)
        {
            BtnSave.OnClick.RemoveAllListeners();
            BtnSave.OnClick.AddListener(OnClickSave);
        }
        if (BtnReset != null)
        {
            BtnReset.OnClick.RemoveAllListeners();
            BtnReset.OnClick.AddListener(OnClickReset);
        }
        mPerLine = PerLine;
    }

    public override void OnAfterShow(object? o)
    {
        var runes = RuneManager.Instance;
        mDictCItems = runes.DictAllRuneItemCfgWithRTData;
        // Without rune data the method stops before it subscribes or touches the lines.
        if (mDictCItems is null)
        {
            UIManager.Instance.ShowANotify(BrokenSaveNotice, Color.White);
            return;
        }
        // Removing the handler before adding it leaves one subscription however often this runs;
        // removing one that is absent does nothing.
        runes.UpdatePointTryEvent -= GetTryPoint;
        runes.UpdatePointTryEvent += GetTryPoint;
        GetTryPoint(runes.RunePointTry);
        base.OnAfterShow(o);

        dictAllRuneItemsByLine.Clear();
        mPerLine = PerLine;
        var all = new List<RuneItemInfoForUI>(mDictCItems.Values);
        var current = new List<RuneItemInfoForUI>();
        int line = 0;
        foreach (var entry in all)
        {
            if (mPerLine <= 0) continue;
            current.Add(entry);
            mPerLine--;
            if (mPerLine != 0) continue;
            dictAllRuneItemsByLine[line++] = new List<RuneItemInfoForUI>(current);
            current.Clear();
            mPerLine = PerLine;
        }
        // The tail counts in twos: an odd count leaves its last rune alone on one more line.
        current.Clear();
        if (all.Count % 2 == 1) dictAllRuneItemsByLine[line++] = new List<RuneItemInfoForUI> { all[^1] };

        if (Custom_Scroll != null)
        {
            Custom_Scroll.mOnNeedRfreshData = OnNeedRefreshScrollItemData;
            // By now line has moved past the last index, so it equals the number of lines.
            Custom_Scroll.SetInitPos(line, false);
        }
        for (int i = 0; i < ListAllUILineElements.Count; i++)
        {
            var view = ListAllUILineElements[i];
            if (view == null) continue;
            // Views beyond the last line or beyond DirectLines are closed, so none keeps runes
            // from an earlier show.
            if (i < line && i < DirectLines)
            {
                view.Show();
                view.SetInfo(dictAllRuneItemsByLine[i]);
            }
            else view.Close();
        }
    }

    public void GetTryPoint(int point)
    {
        // The text is read from the manager; the point argument is there to match the event and is
        // not used.
        if (TxtAllPoint != null) TxtAllPoint.Value = RuneManager.Instance.RunePointTry.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnNeedRefreshScrollItemData(SingleScrollContent content)
    {
        // The keys run from 0 without gaps, so comparing with Count is enough to know that the
        // line exists.
        if (content.mIndex < 0 || content.mIndex >= dictAllRuneItemsByLine.Count) return;
        var view = content.GetComponent<SingleRuneLine>();
        if (view != null) view.SetInfo(dictAllRuneItemsByLine[content.mIndex]);
    }

    public void OnClickReset()
    {
        RuneManager.Instance.TryResetRune();
        // Showing again rebuilds the lines and the balance from what the manager holds after the
        // reset.
        OnAfterShow(null);
    }

    /// <summary>
    /// The notice and the closing wait for the save's callback; pressing the button alone leaves
    /// the panel open.
    /// </summary>
    public void OnClickSave() => RuneManager.Instance.SaveRuneDetailToProfileOnBuyRune(() =>
    {
        UIManager.Instance.ShowANotify(SavedNotice, Color.White);
        UIManager.Instance.CloseUIPanel(this, true);
    });

    public override void Close(float waitTimer)
    {
        base.Close(waitTimer);
        RuneManager.Instance.UpdatePointTryEvent -= GetTryPoint;
        foreach (var view in ListAllUILineElements)
            if (view != null) view.ClearEvents();
    }

    /// <summary>
    /// Repeats the clean-up of Close for a panel destroyed while open; after a Close the second
    /// removal has no effect.
    /// </summary>
    public override void COnDestroy()
    {
        RuneManager.Instance.UpdatePointTryEvent -= GetTryPoint;
        foreach (var view in ListAllUILineElements)
            if (view != null) view.ClearEvents();
    }
}
