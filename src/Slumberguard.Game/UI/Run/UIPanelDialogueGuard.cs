using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.World;
using Slumberguard.Platform.Storage;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

/// <summary>
/// The defence map's introduction. It opens by itself the first time the player enters any defence map (a
/// preference remembers it across runs) and from the health panel's button; the game stands still while it shows.
/// </summary>
public class UIPanelDialogueGuard : UIPanel
{
    public const string PrefKey = "UIPanelDialogueGuard";
    public const string ShownValue = "Has Shown";

    public List<TextDialogue> ListAllDText = new();
    public List<SingleDialogueView> ListAllDialogueView = new();

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        if (MapManager.Instance.CurrentChooseMapCfgData?.MapGameType != (int)E_GameMapType.E_Defence) return;
        foreach (var line in ListAllDText)
            if (line != null) line.Init();
        var hero = ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseHeroConfig;
        foreach (var view in ListAllDialogueView)
            if (view != null) view.SetInfo(hero);
        if (Prefs.GetString(PrefKey) != "") return;
        Show(null);
        Prefs.SetString(PrefKey, ShownValue);
    }

    public override void OnAfterShow(object? o) => GameCore.Instance.GameState = E_GameState.E_Stop;

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        // The information panel keeps its own stop.
        var info = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_UI_Info);
        if (info != null && info.IsShow()) return;
        GameCore.Instance.GameState = E_GameState.E_Normal;
    }
}
