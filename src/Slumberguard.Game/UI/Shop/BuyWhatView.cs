/*
 * Holds the run still between periods: the game stops in the slide-in's callback, and
 * GoNextMinutes slides the view out, closes it and sets the game going again, both slides on
 * unscaled time.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>The pause between two periods of the level timer: slides in, stops the run, and goes on when asked.</summary>
public class BuyWhatView : SlideView
{
    public E_LevelUpBuyType mLevelUpType;
    public Button? BtnGoNextMinutes;

    public override void Show()
    {
        base.Show();
        SlideIn(unscaled: true, () => GameCore.Instance.GameState = E_GameState.E_Stop);
        if (BtnGoNextMinutes != null)
        {
            BtnGoNextMinutes.OnClick.RemoveAllListeners();
            BtnGoNextMinutes.OnClick.AddListener(GoNextMinutes);
        }
    }

    public void GoNextMinutes()
    {
        SlideOut(unscaled: true, () =>
        {
            Close();
            // Written before the two dispatches, so a listener that reads GameCore finds E_Normal.
            GameCore.Instance.GameState = E_GameState.E_Normal;
            EC_LOGIC.Dispatch(enECLogicType.E_On_Change_Game_State, E_GameState.E_Normal);
            EC_LOGIC.Dispatch(enECLogicType.E_On_Close_LevelUp_UI_Over);
        });
        // Stands outside the slide's callback, so it does not wait for the view to close.
        LevelTimeUpHandler.Instance.GoNextLevelLoadNeedAsset();
    }

    public override void SetInfo(object? record)
    {
        // LevelUpManagerPanel calls this after Show; a record of another type leaves the earlier
        // choice.
        if (record is E_LevelUpBuyType type) mLevelUpType = type;
    }

    public virtual void OnClickClose() { }
}
