/*
 * Steps through a list of page views with an index that holds the page to show next, not the one
 * on screen. Showing the panel and pressing the button both run Step, and closing the panel sets
 * the index back to 0, so the next show starts at the first page.
 */
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>Pages the player steps through with the next button; after the last page the first comes again.</summary>
public class UIGuidePanel : UIPanel
{
    public enum E_GuideProgress { E_0 = 0, E_1 = 1, E_2 = 2, E_3 = 3 }

    public List<SingleGuideView> ListGuideView = new();
    public Button? NextButton;
    private int mIndexShow;

    public int IndexShow => mIndexShow;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        if (NextButton == null) return;
        NextButton.OnClick.RemoveAllListeners();
        NextButton.OnClick.AddListener(Step);
    }

    public override void OnAfterShow(object? o) => Step();

    public void Step()
    {
        // A guide without pages has nothing to show.
        if (ListGuideView.Count == 0) return;
        // With three pages and the index at 3, this closes all three; page 0 is then shown and the
        // index becomes 1.
        for (int i = 0; i < ListGuideView.Count; i++)
            if (i != mIndexShow && ListGuideView[i] != null) ListGuideView[i].Close();
        if (mIndexShow < ListGuideView.Count)
        {
            ShowPage(mIndexShow);
            mIndexShow++;
        }
        else
        {
            ShowPage(0);
            mIndexShow = 1;
        }
    }

    private void ShowPage(int i)
    {
        if (ListGuideView[i] != null) ListGuideView[i].Show();
    }

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        mIndexShow = 0;
    }
}
