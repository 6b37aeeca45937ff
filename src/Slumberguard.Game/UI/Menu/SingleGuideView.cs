using Slumberguard.Platform;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>One page of the guide with its marker dot, lit while the page shows.</summary>
public class SingleGuideView : UIView
{
    public UIGuidePanel.E_GuideProgress E_Progress;
    public GameObject? Dot;

    public override void OnAfterShow()
    {
        base.OnAfterShow();
        if (Dot != null) Dot.SetActive(true);
    }

    public override void Close()
    {
        base.Close();
        if (Dot != null) Dot.SetActive(false);
    }
}
