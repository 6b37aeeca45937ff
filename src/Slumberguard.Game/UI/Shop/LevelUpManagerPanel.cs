using Slumberguard.Game.UI.Framework;

namespace Slumberguard.Game.UI.Shop;

/// <summary>The level-up pause: its view slides in when the level timer runs out.</summary>
public class LevelUpManagerPanel : UIPanel
{
    public BuyWhatView? BuyWhatView;

    public override void OnAfterShow(object? o)
    {
        if (BuyWhatView != null) BuyWhatView.Show();
    }

    public void OnChooseAType(E_LevelUpBuyType type)
    {
        if (BuyWhatView == null) return;
        BuyWhatView.Show();
        BuyWhatView.SetInfo(type);
    }
}
