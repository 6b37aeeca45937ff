using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.UI.Menu;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Game.UI.Framework;

/// <summary>
/// The panel manager: puts up the scene's canvas from its cached bundle, registers every panel under it by type
/// and from then on opens, looks up and closes panels by type alone. Lives for the whole process; the registry is
/// emptied before each scene change and filled again when the next scene is up.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, IManagerInterface
{
    public const string MenuCanvasBundle = "zh_cn_high_ui_canvasstaticmain";
    public const string BattleCanvasBundle = "zh_cn_high_ui_canvasstatic";
    public const string WorldSpaceCanvasPath = ContentNames.HeroGroup + "/Main Camera/WorldSpaceCanvas";

    /// <summary>Path prefix of the sprite atlases for <see cref="LoadSprite"/>.</summary>
    public const string AtlasPath = "Atlas/";

    /// <summary>Screen width of the layout the panels were drawn for, in pixels at scale 1.</summary>
    public const float LayoutWidth = 4266.7f;

    private readonly OrderedDictionary<E_UIPanelType, UIPanel> mDictAllUIPanel = new();
    private Transform? mUITransformRoot;
    private Canvas? mUICanvasRoot;
    private Canvas? mUICanvasHUD;
    private CanvasScaler? mUICanvasScale;
    private Sprite? _sprite;
    private readonly Dictionary<string, Sprite?> mLocalSprite = new();
    private readonly Dictionary<string, SpriteAtlas> _atlasMap = new();
    private readonly List<UIPanel> mCollect = new();

    public int InitCount { get; private set; }

    /// <summary>Root canvas of the current scene's screens (the H key switches it on and off).</summary>
    public Canvas? UICanvasRoot => mUICanvasRoot;

    /// <summary>The "CanvasDynamic" sub-canvas, where the HUD goes.</summary>
    public Canvas? UICanvasHUD => mUICanvasHUD;

    public CanvasScaler? UICanvasScale => mUICanvasScale;

    /// <summary>The registered panels in registration order.</summary>
    public IEnumerable<UIPanel> RegisteredPanels => mDictAllUIPanel.Values;

    public IManagerInterface Init()
    {
        InitCount++;
        Text.DefaultFont ??= GameFont.Main;
        var scene = GameCore.Instance.CurrentSceneType;
        bool battle = scene is E_Scene_Type.E_Battle_Scnene or E_Scene_Type.E_Battle_Guard_Scnene;
        var bundle = scene switch
        {
            E_Scene_Type.E_MainMenu_Scene => MenuCanvasBundle,
            _ when battle => BattleCanvasBundle,
            _ => null,
        };
        // A canvas goes with its scene; one still up (the menu after a battle failed to load) is used again.
        if (bundle != null && (mUICanvasRoot == null || !mUICanvasRoot.GameObject.IsAlive))
        {
            if (AssetLoaderManager.Instance.GetLocalResSyncInCache(bundle)?.Main is TemplateAsset template)
                mUICanvasRoot = EngineObject.Instantiate(template.Root).GetComponent<Canvas>();
            else
                Log.Error($"界面画布未加载 / the canvas bundle is not loaded: {bundle}");
        }
        if (mUICanvasRoot != null)
        {
            var dynamic = mUICanvasRoot.Transform.Find(ContentNames.CanvasDynamic);
            if (dynamic != null) mUICanvasHUD = dynamic.GetComponent<Canvas>();
            mUICanvasScale = mUICanvasRoot.GetComponent<CanvasScaler>();
            CalSize();
        }
        if (battle) HUDManager.Instance.Init();
        if (mUICanvasRoot != null) mUITransformRoot = mUICanvasRoot.Transform;
        var world = battle ? GameObject.Find(WorldSpaceCanvasPath) : null;
        RegisterAndInit(mUITransformRoot != null ? mUITransformRoot.GameObject : null, world);
        ShowWaitingNotices();
        return this;
    }

    /// <summary>
    /// Registers every panel under the roots, hidden ones included, in hierarchy order (the first of a type wins),
    /// then initialises the registered panels in registration order.
    /// </summary>
    internal void RegisterAndInit(params GameObject?[] roots)
    {
        foreach (var root in roots)
        {
            if (root == null) continue;
            root.GetComponentsInChildren(mCollect, includeInactive: true);
            foreach (var panel in mCollect) panel.AddUIToDict();
            mCollect.Clear();
        }
        foreach (var panel in mDictAllUIPanel.Values.ToList()) panel.InitPanel();
    }

    /// <summary>Unregisters every panel, last registered first, then clears the HUD.</summary>
    public IManagerInterface Clear()
    {
        // A toast belongs to the screen it was raised on.
        LastNotify = null;
        var types = mDictAllUIPanel.Keys.ToList();
        for (int i = types.Count - 1; i >= 0; i--) RemoveUI(types[i]);
        HUDManager.Instance.Clear();
        return this;
    }

    /// <summary>
    /// Our scaler already follows the screen at its reference size; the fixed figure only applies to a scaler that
    /// is set to a constant factor.
    /// </summary>
    public void CalSize()
    {
        if (mUICanvasScale == null || mUICanvasScale.UiScaleMode != ScaleMode.ConstantPixelSize) return;
        float width = UISystem.Current.ScreenSize.X;
        if (width > 0f) mUICanvasScale.ScaleFactor = width / LayoutWidth;
    }

    public void AddUI(E_UIPanelType type, UIPanel panel) => mDictAllUIPanel.TryAdd(type, panel);

    /// <summary>Unregisters the panel, calling its clean-up, when it is the one registered under its type.</summary>
    public void RemoveUI(UIPanel panel)
    {
        // A second panel of a type was never registered: its going must not take the first one's place away.
        if (mDictAllUIPanel.TryGetValue(panel.E_UI_Type, out var registered) && ReferenceEquals(registered, panel))
            RemoveUI(panel.E_UI_Type);
    }

    public void RemoveUI(E_UIPanelType type)
    {
        if (!mDictAllUIPanel.Remove(type, out var panel)) return;
        if (panel != null) panel.COnDestroy();
    }

    /// <summary>Shows the registered panel of the type with the argument, remembering the opener when it caches one.</summary>
    public UIPanel? OpenUIPanelByEnum(E_UIPanelType type, UIPanel? thisPanel = null, object? o = null)
    {
        var panel = GetPanelByEnum(type);
        if (panel == null) return null;
        OpenPanel(panel, thisPanel, o);
        return panel;
    }

    public UIPanel OpenPanel(UIPanel newPanel, UIPanel? thisPanel, object? o)
    {
        if (newPanel.BWillCacheBeforePanel && thisPanel != null) newPanel.BeforeUIPanel = thisPanel;
        newPanel.Show(o);
        return newPanel;
    }

    public UIPanel? GetPanelByEnum(E_UIPanelType type)
    {
        if (!mDictAllUIPanel.TryGetValue(type, out var panel) || panel == null) return null;
        return panel;
    }

    public void CloseUIPanelByEnum(E_UIPanelType type, bool willCheckBeforePanel)
    {
        var panel = GetPanelByEnum(type);
        if (panel != null) CloseUIPanel(panel, willCheckBeforePanel);
    }

    /// <summary>Closes the panel; with the check, a cached opener is shown again and forgotten.</summary>
    public void CloseUIPanel(UIPanel panel, bool willCheckBeforePanel)
    {
        panel.Close(0.128f);
        if (!willCheckBeforePanel) return;
        var before = panel.BeforeUIPanel;
        if (panel.BWillCacheBeforePanel && before != null) before.Show(null);
        panel.BeforeUIPanel = null;
    }

    public void CloseAllPanelBesides(E_UIPanelType type)
    {
        var keep = GetPanelByEnum(type);
        if (keep != null) keep.Show(null);
        foreach (var panel in mDictAllUIPanel.Values.ToList())
            if (panel != null && !ReferenceEquals(panel, keep)) panel.Close(0.128f);
    }

    /// <summary>Puts a panel template under the root canvas and initialises it without registering it.</summary>
    public UIPanel? AttachUIPanelToUIRoot(GameObject template)
    {
        if (mUITransformRoot == null) return null;
        var panel = EngineObject.Instantiate(template, mUITransformRoot).GetComponent<UIPanel>();
        if (panel != null) panel.InitPanel();
        return panel;
    }

    public void ShowLoadingUI()
    {
        var loading = EngineObject.FindObjectOfType<UILoading>(includeInactive: true);
        if (loading != null) loading.GameObject.SetActive(true);
    }

    public void HideLoadingUI()
    {
        var loading = EngineObject.FindObjectOfType<UILoading>(includeInactive: true);
        if (loading != null) loading.GameObject.SetActive(false);
    }

    /// <summary>The last toast asked for since the last scene change (for tests and the log).</summary>
    public string? LastNotify { get; private set; }

    public void ShowANotify(string text, Color color) => ShowANotify(text, color.R, color.G, color.B, color.A);

    /// <summary>
    /// One toast line through the toast panel; the colour is accepted and not applied. Raised while no screen has a
    /// toast line (the launch screen, a scene change), it waits for the next screen that has one.
    /// </summary>
    public void ShowANotify(string strNotify, float c_r, float c_g, float c_b, float c_a)
    {
        LastNotify = strNotify;
        if (OpenUIPanelByEnum(E_UIPanelType.E_Notify_Panel) as UINotificationPanel is { } panel && panel)
        {
            Log.Info("notify: " + strNotify);
            panel.ShowANoatifaction(strNotify, c_r, c_g, c_b, c_a);
            return;
        }
        Log.Info("notify, once a screen is up: " + strNotify);
        if (!mWaitingNotices.Contains(strNotify) && mWaitingNotices.Count < MaxWaitingNotices) mWaitingNotices.Add(strNotify);
    }

    private const int MaxWaitingNotices = 8;
    private readonly List<string> mWaitingNotices = new();

    /// <summary>Toasts raised while no screen could show them, oldest first.</summary>
    public IReadOnlyList<string> WaitingNotices => mWaitingNotices;

    private void ShowWaitingNotices()
    {
        if (mWaitingNotices.Count == 0 || GetPanelByEnum(E_UIPanelType.E_Notify_Panel) == null) return;
        var waiting = mWaitingNotices.ToArray();
        mWaitingNotices.Clear();
        foreach (var text in waiting) ShowANotify(text, Color.White);
    }

    /// <summary>The same toast at the end of the current frame, for a behaviour to start as a timed sequence.</summary>
    public System.Collections.IEnumerator ShowANotifyCoroutine(string strNotify, float c_r, float c_g, float c_b, float c_a)
    {
        yield return new WaitForEndOfFrame();
        ShowANotify(strNotify, c_r, c_g, c_b, c_a);
    }

    /// <summary>
    /// A sprite by "atlas_sprite": the atlas name is everything before the first "_", the sprite name everything
    /// after it, so sprite names may hold "_" ("ui_item_3001" is "item_3001" of the "ui" atlas). Sprites are cached
    /// by sprite name alone.
    /// </summary>
    public Sprite? LoadSprite(string name)
    {
        int cut = name.IndexOf('_');
        if (cut <= 0) return null;
        var atlasName = name[..cut];
        var spriteName = name[(cut + 1)..];
        if (!_atlasMap.TryGetValue(atlasName, out var atlas))
        {
            var loaded = LoadAtlas(AtlasPath + atlasName);
            if (loaded == null) return _sprite;
            _atlasMap[atlasName] = atlas = loaded;
        }
        if (mLocalSprite.TryGetValue(spriteName, out var cached)) return cached;
        var sprite = atlas.GetSprite(spriteName);
        _sprite = sprite;
        mLocalSprite[spriteName] = sprite;
        return sprite;
    }

    /// <summary>The sprite atlas of a loaded bundle: "Atlas/ui" is the bundle "zh_cn_high_atlas/ui".</summary>
    private static SpriteAtlas? LoadAtlas(string path)
    {
        var name = "zh_cn_high_" + path.ToLowerInvariant();
        var bundle = AssetBundle.FindLoaded(name) ?? AssetBundle.FindLoaded(BundleNames.FileName(name));
        if (bundle == null || bundle.IsUnloaded) return null;
        foreach (var asset in bundle.LoadAllAssets())
            if (asset is SpriteAtlas a) return a;
        return null;
    }
}
