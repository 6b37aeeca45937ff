/*
 * Offers two ways on from a pause: going on closes the view at once and returns the game to
 * normal, while preparing to buy runs the callback given to SetPrepareBuyListener and slides the
 * view out.
 */
using Slumberguard.Game.Core;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>Go on to the next period, or look at what can be bought first; slides on game time.</summary>
public class DoWhatView : SlideView
{
    public Button? GoNextMinutes;
    public Button? GoPrepareBuy;
    public Action? mOnChooseBuyAct;

    public void SetPrepareBuyListener(Action? callback) => mOnChooseBuyAct = callback;

    public override void OnAfterShow()
    {
        if (GoNextMinutes != null)
        {
            // Cleared on each show, or a second opening would run the handler twice per press.
            GoNextMinutes.OnClick.RemoveAllListeners();
            GoNextMinutes.OnClick.AddListener(OnGoNextMinutes);
        }
        if (GoPrepareBuy != null)
        {
            GoPrepareBuy.OnClick.RemoveAllListeners();
            GoPrepareBuy.OnClick.AddListener(OnGoPrepareBuy);
        }
        SlideIn(unscaled: false);
    }

    public void OnGoNextMinutes()
    {
        Close();
        // The new state travels as the argument, because GameState itself is written after this
        // dispatch.
        EC_LOGIC.Dispatch(enECLogicType.E_On_Change_Game_State, E_GameState.E_Normal);
        GameCore.Instance.GameState = E_GameState.E_Normal;
    }

    public void OnGoPrepareBuy()
    {
        mOnChooseBuyAct?.Invoke();
        // Close is the slide's callback, so the view stays open until the slide has run.
        SlideOut(unscaled: false, Close);
    }
}
