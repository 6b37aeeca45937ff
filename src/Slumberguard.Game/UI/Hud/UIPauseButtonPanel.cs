using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>The pause button: opens the information panel, except during a boss's intro.</summary>
public class UIPauseButtonPanel : UIPanel
{
    public UIEventListener? BtnPause;

    public override void OnAfterShow(object? o)
    {
        base.OnAfterShow(o);
        if (BtnPause != null) BtnPause.OnClick = PauseG;
    }

    public void PauseG(PointerEventData? eventData)
    {
        if (UIBossShowPanel.IsThisUIShow == E_UI_Show_State.E_Show) return;
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Info);
    }
}
