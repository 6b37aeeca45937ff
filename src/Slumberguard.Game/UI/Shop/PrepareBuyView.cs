/*
 * Asks which kind of purchase the player wants. Showing the view ties three buttons to their
 * enter, exit and click handlers, then slides it in. Pointer movement switches the matching tip on
 * and off, and a click reports the type to the one registered callback before the view slides out.
 * The close button slides it out without reporting a type.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>The three kinds of purchase, each with a tip under the pointer; slides on game time.</summary>
public class PrepareBuyView : SlideView
{
    public UIEventListener? BtnBuff;
    public UIEventListener? BtnNormal;
    public UIEventListener? BtnLuxury;
    public UIEventListener? BtnClose;
    public GameObject? TipsBuff;
    public GameObject? TipsNormal;
    public GameObject? TipsLuxury;
    public Action<E_LevelUpBuyType>? mActOnChooseAType;

    public void SetTypeActionListener(Action<E_LevelUpBuyType>? callback) => mActOnChooseAType = callback;

    public override void OnAfterShow()
    {
        // The handlers are virtual, so a subclass's override is what gets bound here.
        Bind(BtnBuff, OnBuffEnter, OnBuffExit, OnClickBuff);
        Bind(BtnNormal, OnNormalEnter, OnNormalExit, OnClickNormal);
        Bind(BtnLuxury, OnLuxuryEnter, OnLuxuryExit, OnClickLuxury);
        if (BtnClose != null) BtnClose.OnClick = _ => OnClickClose();
        SlideIn(unscaled: false);
    }

    private static void Bind(UIEventListener? relay, Action enter, Action exit, Action click)
    {
        if (relay == null) return;
        // Plain assignment replaces the earlier handlers, so showing the view again does not stack
        // them and nothing has to be removed first.
        relay.OnMouseEnter = _ => enter();
        relay.OnMouseExit = _ => exit();
        relay.OnClick = _ => click();
    }

    private static void Tip(GameObject? tip, bool on)
    {
        if (tip != null) tip.SetActive(on);
    }

    private void Choose(E_LevelUpBuyType type)
    {
        // The type is reported before the slide starts, so the receiver acts while this view is
        // still open; Close follows as the slide's callback. Clicking the luxury button, for
        // example, passes E_Luxury, then slides out.
        mActOnChooseAType?.Invoke(type);
        SlideOut(unscaled: false, Close);
    }

    /// <summary>
    /// Leaves mActOnChooseAType uncalled, so whoever waits for a type hears nothing of the cancel.
    /// </summary>
    public virtual void OnClickClose() => SlideOut(unscaled: false, Close);
    public virtual void OnBuffEnter() => Tip(TipsBuff, true);
    public virtual void OnBuffExit() => Tip(TipsBuff, false);
    public virtual void OnClickBuff() => Choose(E_LevelUpBuyType.E_Buff);
    public virtual void OnNormalEnter() => Tip(TipsNormal, true);
    public virtual void OnNormalExit() => Tip(TipsNormal, false);
    public virtual void OnClickNormal() => Choose(E_LevelUpBuyType.E_Normal);
    public virtual void OnLuxuryEnter() => Tip(TipsLuxury, true);
    public virtual void OnLuxuryExit() => Tip(TipsLuxury, false);
    public virtual void OnClickLuxury() => Choose(E_LevelUpBuyType.E_Luxury);
}
