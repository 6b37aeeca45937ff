using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Services;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Storage;

namespace Slumberguard.Game.Core;

public enum E_GameState { E_Failed = 0, E_Stop = 1, E_Normal = 2, E_Success = 3 }

public enum E_GameMode { E_Normal = 0, E_EndLess = 1, E_UnKnow = 99 }

public enum E_Scene_Type { E_Launch = 0, E_MainMenu_Scene = 1, E_Battle_Scnene = 2, E_Battle_Guard_Scnene = 3 }

public enum E_Game_Aim_Mode { E_Auto = 0, E_Manual = 1 }

/// <summary>Scene-change payload of hub ids 3 and 4.</summary>
public sealed class CustomLoadingSceneEventData
{
    public int FromIndex = -1;
    public int ToIndex = -1;
}

/// <summary>
/// The persistent core of the game: starts the services and loaders, changes scenes by index, clears and
/// initialises the managers around scene changes, holds the run's state and fans the frame and physics-step
/// callbacks out to the managers.
/// </summary>
public sealed class GameCore : HostSingleton<GameCore>
{
    public delegate void OnUpdate(float deltaTime);

    public delegate void OnFixedUpdate(float stepTime, float physicsFrameRate);

    /// <summary>The store's id of the game, a setting (read only by the store glue).</summary>
    public string mAppId = GameSettings.StoreAppId;

    private int mBundleVersion = -1;
    private CameraController? mCamControl;
    private E_GameMode mGameMode = E_GameMode.E_Normal;
    private E_GameState mGameState = E_GameState.E_Normal;
    private OnUpdate? mUpdateEvent;
    private OnFixedUpdate? mFixedUpdateEvent;
    private Vector2 mCurrentGameCenterPos;
    private E_Scene_Type mCurrentSceneType = E_Scene_Type.E_Launch;
    private SpwanMonsterManager? mSpwanManager = null;
    private E_Game_Aim_Mode mE_GameAimMode = E_Game_Aim_Mode.E_Auto;
    private int mMaxScreenMonster = 350;

    /// <summary>Target frame rate applied at start-up; the largest integer means no cap.</summary>
    public int MaxFramate = int.MaxValue;

    // Invocation lists cached so the per-frame dispatch allocates nothing.
    private Delegate[] mUpdateList = [];
    private OnUpdate? mUpdateListOf;
    private Delegate[] mFixedList = [];
    private OnFixedUpdate? mFixedListOf;

    public int BundleVersion => mBundleVersion;

    public CameraController? CamControl
    {
        get => mCamControl;
        set => mCamControl = value;
    }

    public E_GameMode GameMode
    {
        get => mGameMode;
        set => mGameMode = value;
    }

    /// <summary>E_Stop pauses game time (time scale 0); every other state runs it at 1.</summary>
    public E_GameState GameState
    {
        get => mGameState;
        set
        {
            Time.TimeScale = value == E_GameState.E_Stop ? 0f : 1f;
            mGameState = value;
        }
    }

    /// <summary>Per-frame subscribers. Subscribe with <see cref="AddUpdate"/>: remove, then append.</summary>
    public OnUpdate? UpdateEvent
    {
        get => mUpdateEvent;
        set => mUpdateEvent = value;
    }

    public OnFixedUpdate? FixedUpdateEvent
    {
        get => mFixedUpdateEvent;
        set => mFixedUpdateEvent = value;
    }

    public Vector2 CurrentGameCenterPos
    {
        get => mCurrentGameCenterPos;
        set => mCurrentGameCenterPos = value;
    }

    public E_Scene_Type CurrentSceneType => mCurrentSceneType;
    /// <summary>Physics steps per game second: the engine's fixed step, the unit spawn times are counted in.</summary>
    public float PhysicsFrameRate => Time.FixedStepsPerSecond;

    public E_Game_Aim_Mode E_GameAimMode
    {
        get => mE_GameAimMode;
        set => mE_GameAimMode = value;
    }

    public int MaxScreenMonster
    {
        get => mMaxScreenMonster;
        set => mMaxScreenMonster = value;
    }

    /// <summary>The scene's spawner, searched for on every read.</summary>
    public SpwanMonsterManager? SpwanController => mSpwanManager != null ? mSpwanManager : FindObjectOfType<SpwanMonsterManager>();

    public float TimePassSinceGameStart => Time.TimeSinceStart;

    /// <summary>The subscription rule: drop the last equal handler, then append, so a repeated Init never doubles.</summary>
    public void AddUpdate(OnUpdate handler)
    {
        UpdateEvent -= handler;
        UpdateEvent += handler;
    }

    public void RemoveUpdate(OnUpdate handler) => UpdateEvent -= handler;

    public void AddFixedUpdate(OnFixedUpdate handler)
    {
        FixedUpdateEvent -= handler;
        FixedUpdateEvent += handler;
    }

    public void RemoveFixedUpdate(OnFixedUpdate handler) => FixedUpdateEvent -= handler;

    // ------------------------------------------------------------------ start-up and quit

    public const string DataFolderNotice = "数据文件夹无法创建，请检查路径与权限";

    protected override void Start()
    {
        // Everything after this reads or writes the data folder: one that cannot be made stops start-up on it.
        if (!AppPaths.TryCreatePersistentDataPath(out var dataDir, out var dataError))
        {
            LaunchScreen.ShowError(DataFolderNotice, $"cannot create the data folder {dataDir}: {dataError}");
            return;
        }
        StoreManager.Instance.InitStoreAntiAddition();
        AdCore.Instance.InitAdSdk(ok =>
        {
            if (ok) AdCore.Instance.InitVideoAds();
        });
        SceneLoaderManager.Instance.Init();
        AssetLoaderManager.Instance.Init(OnAssetManagerInitOverOnLaunchScene);
        EC_LOGIC.RemoveAllListeners((int)enECLogicType.E_On_Loading_Scene_Finish);
        EC_LOGIC.AddListener((int)enECLogicType.E_On_Loading_Scene_Finish, OnLoadHostSceneOver);
        Time.TargetFrameRate = MaxFramate == int.MaxValue ? -1 : MaxFramate;
        Time.VSync = false;
    }

    public void OnAssetManagerInitOverOnLaunchScene(bool ok)
    {
        if (!ok)
        {
            // The loader logged it and raised its error id; the player sees it instead of a frozen screen.
            LaunchScreen.ShowError("资源清单加载失败，游戏数据损坏或缺失",
                AssetLoaderManager.Instance.LastErrorText ?? "cannot load the bundle manifest");
            return;
        }
        // Every screen after this one writes in the game font: without it the menu would be blank.
        if (GameFont.Main is null)
        {
            LaunchScreen.ShowError("字体加载失败，游戏数据损坏或缺失",
                "start-up failed, game data is missing or broken:\ncannot load the font: " + (GameFont.LastError ?? "unknown error"));
            return;
        }
        AssetsLoadCatalog.Instance.LoadAssetBeforeScene1(() =>
            {
                PrepareLoadScene(1);
                TellLostSaves();
            },
            error => LaunchScreen.ShowError("启动失败，游戏数据损坏或缺失", "start-up failed, game data is missing or broken:\n" + error));
    }

    protected override void OnApplicationQuit() => StoreManager.Instance.OnStoreApplicationQuit();

    // ------------------------------------------------------------------ per frame and per step

    protected override void Update()
    {
        var ev = mUpdateEvent;
        if (ev is not null)
        {
            if (!ReferenceEquals(ev, mUpdateListOf))
            {
                mUpdateList = ev.GetInvocationList();
                mUpdateListOf = ev;
            }
            float dt = Time.DeltaTime;
            // One failing subscriber must not starve the others or the hand-offs below.
            foreach (var d in mUpdateList)
            {
                try { ((OnUpdate)d)(dt); }
                catch (Exception e) { Log.Exception(e, "frame subscriber"); }
            }
        }
        try { Host_TaskHandle.Instance.Update(); }
        catch (Exception e) { Log.Exception(e, "task hand-off"); }
        try { BuffSeedsFactory.Instance.BUpdate(); }
        catch (Exception e) { Log.Exception(e, "staggered area damage"); }
    }

    protected override void FixedUpdate()
    {
        var ev = mFixedUpdateEvent;
        if (ev is null) return;
        if (!ReferenceEquals(ev, mFixedListOf))
        {
            mFixedList = ev.GetInvocationList();
            mFixedListOf = ev;
        }
        float dt = Time.DeltaTime;
        foreach (var d in mFixedList)
        {
            try { ((OnFixedUpdate)d)(dt, PhysicsFrameRate); }
            catch (Exception e) { Log.Exception(e, "physics-step subscriber"); }
        }
    }

    // ------------------------------------------------------------------ scene changes

    /// <summary>The only way to change scenes: 1 main menu, 2 survival battle, 3 defence battle; other indices do nothing.</summary>
    public void PrepareLoadScene(int index)
    {
        // A change asked for while another is under way is refused before anything is cleared, so the current
        // scene stays usable instead of being left with cleared managers and nothing loading.
        if (index is >= 1 and <= 3 && (SceneLoaderManager.Instance.IsBusy || AssetsLoadCatalog.Instance.AllCurrentTaskNumber > 0))
        {
            Log.Error("scene change refused: another scene change is still running");
            return;
        }
        switch (index)
        {
            case 1:
                ClearManagers();
                SceneLoaderManager.Instance.LoadSceneAsync(1);
                MapManager.Instance.UnLoadMapBattle();
                break;
            case 2:
            case 3:
                ClearManagers();
                UIManager.Instance.ShowLoadingUI();
                AssetsLoadCatalog.Instance.LoadAssetBeforeScene2(() =>
                {
                    Time.TimeScale = 1f;
                    mGameState = E_GameState.E_Normal;
                    SceneLoaderManager.Instance.LoadSceneAsync(index);
                }, OnBattleAssetsFailed);
                break;
        }
    }

    /// <summary>Save files that could not be read, nor their backups: the player is told, never reset in silence.</summary>
    internal static void TellLostSaves()
    {
        var lost = Saving.SaveFormat.LostFiles;
        if (lost.Count == 0) return;
        var names = string.Join(", ", lost.Select(n => n.TrimStart('/')));
        Log.Error("存档损坏，部分进度已重置，旧文件已保留 / save files could not be read and were kept aside: " + names);
        UIManager.Instance.ShowANotify(SavesLostNotice, Color.White);
    }

    public const string SavesLostNotice = "存档损坏，部分进度已重置，旧文件已保留";

    // A battle whose bundles fail must not leave the player on the loading screen: back to a usable menu.
    private void OnBattleAssetsFailed(string error)
    {
        Log.Error("战斗资源加载失败 / battle assets failed to load: " + error);
        UIManager.Instance.HideLoadingUI();
        // The menu's panels were unregistered for the load: register them again before the toast needs its panel.
        UIManager.Instance.Init();
        // The kept canvas had left its start panel on the way to the battle: the player starts over from it.
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Game_Start_Panel);
        UIManager.Instance.ShowANotify("资源加载失败，请重试", Color.White);
        BattleAssetsFailed?.Invoke(error);
    }

    /// <summary>Told when a battle's bundles failed and the player was put back on the menu, with why.</summary>
    public static event Action<string>? BattleAssetsFailed;

    /// <summary>Test hook: told the name of each manager step as it runs.</summary>
    internal static Action<string>? Trace;

    private static void Step(string name, Action action)
    {
        Trace?.Invoke(name);
        action();
    }

    /// <summary>Order matters: effects first, the object pool last.</summary>
    private static void ClearManagers()
    {
        Step("EffectManager.Clear", () => EffectManager.Instance.Clear());
        Step("GameObjectManager.Clear", () => GameObjectManager.Instance.Clear());
        Step("SkillCollectionFireLogic.Clear", () => SkillCollectionFireLogic.Instance.Clear());
        Step("EnemyEventsHandle.Clear", () => EnemyEventsHandle.Instance.Clear());
        Step("ShopLogicManager.Clear", () => ShopLogicManager.Instance.Clear());
        Step("MissionProcessManager.Clear", () => MissionProcessManager.Instance.Clear());
        Step("HUDPool.ReleasePoolAll", () => HUDPool.Instance.ReleasePoolAll());
        Step("UIManager.Clear", () => UIManager.Instance.Clear());
        // Advert requests belong to the scene that made them; made on first use, so only cleared when made.
        Step("AdAsyncThreadCallMainThread.Clear", () =>
        {
            if (AdAsyncThreadCallMainThread.HasInstance) AdAsyncThreadCallMainThread.Instance.Clear();
        });
        Step("ObjectPool.ReleasePoolAll", () => ObjectPool.Instance.ReleasePoolAll());
    }

    public void OnLoadHostSceneOver(object? payload)
    {
        if (payload is not CustomLoadingSceneEventData data) return;
        mCurrentSceneType = (E_Scene_Type)data.ToIndex;
        switch (data.ToIndex)
        {
            case 1:
                Time.TimeScale = 1f;
                mGameState = E_GameState.E_Normal;
                UIManager.Instance.Init();
                SoundsManager.Instance.Init();
                break;
            case 2:
                InitBattleManagers();
                Step("MissionProcessManager.Init", () => MissionProcessManager.Instance.Init());
                ResetRunCounters();
                break;
            case 3:
                InitBattleManagers();
                ResetRunCounters();
                break;
        }
    }

    private static void InitBattleManagers()
    {
        Step("SoundsManager.Init", () => SoundsManager.Instance.Init());
        Step("EffectManager.Init", () => EffectManager.Instance.Init());
        Step("GameObjectManager.Init", () => GameObjectManager.Instance.Init());
        Step("SkillCollectionFireLogic.Init", () => SkillCollectionFireLogic.Instance.Init());
        Step("EnemyEventsHandle.Init", () => EnemyEventsHandle.Instance.Init());
        Step("ShopLogicManager.Init", () => ShopLogicManager.Instance.Init());
        Step("UIManager.Init", () => UIManager.Instance.Init());
    }

    /// <summary>
    /// The run counters a battle scene's load starts from zero; docs/reuse-rules.md lists them, and a test holds the
    /// list to this method.
    /// </summary>
    internal static void ResetRunCounters()
    {
        FPS.DieCnt = 0;
        EnemyCharacter.dieCnt = 0;
        BossEnemyCharacter.SpawnedCount = 0;
        // The last battle's enemies went with its scene without dying, so they never took themselves off the live
        // count; left standing, it would hold the next battle's spawner at its cap.
        FPS.LiveEnemy = 0;
    }
}
