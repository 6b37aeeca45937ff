using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>The menu's first screen: start leads to the hero choice, the talent button to the runes.</summary>
public class UIStartPanel : UIPanel
{
    public Button? StartGame;
    public Button? Talent;
    public Button? Achieve;
    public Button? Settings;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        ButtonWiring.Wire(StartGame, OnStartGame);
        ButtonWiring.Wire(Talent, OnTalent);
        // Neither screen exists in this game yet; the buttons stay, answering nothing.
        ButtonWiring.Wire(Achieve, () => { });
        ButtonWiring.Wire(Settings, () => { });
    }

    public override void OnAfterShow(object? o) => base.OnAfterShow(o);

    private void OnStartGame()
    {
        Close(0.128f);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Choose_Hero, this);
    }

    private void OnTalent()
    {
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Rune_Panel, this);
        Close(0.128f);
    }
}
