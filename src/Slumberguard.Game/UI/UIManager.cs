using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Game.UI;

/// <summary>
/// The panel manager. For now it puts the scene's canvas up from its cached bundle, switches the loading screen
/// and keeps the last toast; the panels join as the screens are built.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, IManagerInterface
{
    public const string MenuCanvasBundle = "zh_cn_high_ui_canvasstaticmain";
    public const string BattleCanvasBundle = "zh_cn_high_ui_canvasstatic";

    private GameObject? mCanvas;

    public int InitCount { get; private set; }

    /// <summary>The root canvas of the current scene's screens.</summary>
    public GameObject? UICanvasRoot => mCanvas;

    /// <summary>The canvas's "CanvasDynamic" child, where the HUD goes.</summary>
    public Transform? CanvasDynamic => mCanvas != null ? mCanvas.Transform.Find(ContentNames.CanvasDynamic) : null;

    public IManagerInterface Init()
    {
        InitCount++;
        Text.DefaultFont ??= GameFont.Main;
        var bundle = GameCore.Instance.CurrentSceneType switch
        {
            E_Scene_Type.E_MainMenu_Scene => MenuCanvasBundle,
            E_Scene_Type.E_Battle_Scnene or E_Scene_Type.E_Battle_Guard_Scnene => BattleCanvasBundle,
            _ => null,
        };
        if (bundle is null || mCanvas != null) return this;
        if (AssetLoaderManager.Instance.GetLocalResSyncInCache(bundle)?.Main is TemplateAsset template)
            mCanvas = EngineObject.Instantiate(template.Root);
        else
            Log.Error($"界面画布未加载 / the canvas bundle is not loaded: {bundle}");
        return this;
    }

    // The canvas lives and dies with its scene: a destroyed one reads as none at the next Init.
    public IManagerInterface Clear()
    {
        // A toast belongs to the screen it was raised on.
        LastNotify = null;
        return this;
    }

    /// <summary>Shows the registered panel of that type; none is registered until the screens exist.</summary>
    public object? OpenUIPanelByEnum(E_UIPanelType type, object? opener = null, object? argument = null)
    {
        Log.Info($"panel {type} is not built yet");
        return null;
    }

    public object? GetPanelByEnum(E_UIPanelType type) => null;

    public void ShowLoadingUI()
    {
        var loading = EngineObject.FindObjectOfType<UILoading>(includeInactive: true);
        if (loading != null) loading!.GameObject.SetActive(true);
    }

    public void HideLoadingUI()
    {
        var loading = EngineObject.FindObjectOfType<UILoading>(includeInactive: true);
        if (loading != null) loading!.GameObject.SetActive(false);
    }

    /// <summary>The last toast asked for (shown by the notify panel once the screens exist).</summary>
    public string? LastNotify { get; private set; }

    public void ShowANotify(string text, Color color)
    {
        LastNotify = text;
        Log.Info("notify: " + text);
    }

    // The panels are not in the game yet; the battle already closes them by kind.
    public void CloseUIPanelByEnum(E_UIPanelType type, bool willCheckBeforePanel) { }
}
