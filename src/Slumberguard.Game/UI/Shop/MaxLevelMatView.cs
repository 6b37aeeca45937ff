/*
 * Lets the player pick one bought max-level material and reports the outcome through a single
 * callback. Showing the view takes the shop's list and fills both the scroll view, which asks for
 * its cells by index, and a fixed set of cards. A choice reports the item with true, a cancel
 * reports null with false, and both close the view.
 */
using Slumberguard.Game.Shop;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>The skill shop's list of bought max-level materials; one is chosen, or the choice is cancelled.</summary>
public class MaxLevelMatView : UIView
{
    public UIEventListener? mSureClose;
    public Action<ShopLogicManager.GainedItemInfo?, bool>? mActChooseAThing;
    public CustomScrollView? Custom_Scroll;
    public List<SingleMaxLevelMatOnBind> ListAllMatInfo = new();
    /// <summary>The shop's own list, not a copy.</summary>
    public List<ShopLogicManager.GainedItemInfo> mListAllLevelUpToMaxInfo = new();

    /// <summary>
    /// Assigns rather than adds, so a later caller replaces the earlier one.
    /// </summary>
    public void AddChooseListener(Action<ShopLogicManager.GainedItemInfo?, bool>? callback) => mActChooseAThing = callback;

    public override void OnAfterShow()
    {
        if (mSureClose != null) mSureClose.OnClick = _ => OnClickCancel();
        mListAllLevelUpToMaxInfo = ShopLogicManager.Instance.ListAllLevelUpToMaxGainedMaterial;
        int count = mListAllLevelUpToMaxInfo.Count;
        if (Custom_Scroll != null)
        {
            // Set before SetInitPos, so a refresh requested during the set-up already finds its
            // handler.
            Custom_Scroll.mOnNeedRfreshData = OnNeedRefreshScrollItemData;
            Custom_Scroll.SetInitPos(count, isEndlessMode: false);
        }
        for (int i = 0; i < ListAllMatInfo.Count; i++)
        {
            var card = ListAllMatInfo[i];
            if (card == null) continue;
            // With 3 cards and 2 materials, cards 0 and 1 are filled and card 2 is closed;
            // materials beyond the last card have no place here.
            if (i < count)
            {
                card.Show();
                card.SetInfo(mListAllLevelUpToMaxInfo[i]);
                card.AddChooseAct(OnChooseAMaterial);
            }
            else card.Close();
        }
    }

    public void OnNeedRefreshScrollItemData(SingleScrollContent content)
    {
        int index = content.mIndex;
        // The list is shared with the shop and can change length after the scroll view was given
        // its count, so the index is checked against the current length.
        if (index < 0 || index >= mListAllLevelUpToMaxInfo.Count) return;
        var card = content.GameObject.GetComponent<SingleMaxLevelMatOnBind>();
        if (card != null) card.SetInfo(mListAllLevelUpToMaxInfo[index]);
    }

    public void OnChooseAMaterial(ShopLogicManager.GainedItemInfo item)
    {
        // The callback runs while the view is still open; a cancel closes first and reports
        // afterwards.
        mActChooseAThing?.Invoke(item, true);
        Close();
    }

    public void OnClickCancel()
    {
        Close();
        mActChooseAThing?.Invoke(null, false);
    }
}
