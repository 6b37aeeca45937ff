using System.Text.Json;
using Raylib_cs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero.Fire;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Audio;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Storage;
using RColor = Raylib_cs.Color;

namespace Slumberguard.Desktop;

public static class Program
{
    /// <summary>Debug and test aid: the frame at which the run throws, to watch the fatal path end a real process.</summary>
    internal const string FailAtFrameVariable = "SLUMBERGUARD_FAIL_AT_FRAME";

    /// <summary>Exit code of a run whose start-up failed: its error was on screen and is in the report.</summary>
    public const int ExitStartupFailed = 3;

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            // Only what fails before the log is open lands here; the console is all there is.
            Console.Error.WriteLine($"error: {e.Message}");
            Log.Exception(e, "fatal");
            return 1;
        }
    }

    private static int Run(DesktopOptions options)
    {
        if (!string.IsNullOrEmpty(options.DataDir)) AppPaths.SetPersistentDataPath(options.DataDir);
        // A folder that cannot be made stops the game on its launch screen (the core says why); a showcase needs none.
        bool dataDirOk = AppPaths.TryCreatePersistentDataPath(out var dataDir, out var dataDirError);
        if (!dataDirOk && options.Showcase is not null)
        {
            Console.Error.WriteLine($"error: cannot create the data folder {dataDir}: {dataDirError}");
            return 1;
        }
        if (dataDirOk) Log.SetLogFile(Path.Combine(dataDir, "Player.log"));
        try
        {
            return RunLogged(options, dataDirOk ? dataDir : null);
        }
        catch (Exception e)
        {
            // Logged while the log is still open, so Player.log says why the run ended.
            Log.Exception(e, "fatal");
            return 1;
        }
        finally
        {
            Log.SetLogFile(null);
        }
    }

    /// <summary>How the local advert and store services answer: the option, else the environment, else their defaults.</summary>
    private static void ConfigureLocalServices(DesktopOptions options)
    {
        var adText = Environment.GetEnvironmentVariable(Game.Services.LocalAdModes.EnvironmentVariable);
        var mode = options.AdOutcome;
        if (mode is null && !string.IsNullOrEmpty(adText))
        {
            if (Game.Services.LocalAdModes.TryParse(adText, out var m)) mode = m;
            else Log.Warning($"{Game.Services.LocalAdModes.EnvironmentVariable}='{adText}' is not one of {string.Join(", ", Game.Services.LocalAdModes.Names)}; ignored");
        }
        if (mode is { } chosen) Game.Services.LocalAdService.Instance.Mode = chosen;
        var codeText = Environment.GetEnvironmentVariable(Game.Services.LocalStoreService.CodeVariable);
        var code = options.StoreCode;
        if (code is null && !string.IsNullOrEmpty(codeText))
        {
            if (int.TryParse(codeText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var c)) code = c;
            else Log.Warning($"{Game.Services.LocalStoreService.CodeVariable}='{codeText}' is not an integer; ignored");
        }
        if (code is { } given) Game.Services.LocalStoreService.Instance.ComplianceCode = given;
    }

    /// <summary>
    /// Frames a headless run given only <c>--battle-frames</c> waits for a battle before it gives up: boot, the menu
    /// and a battle's loading take a few thousand at most, even with loads finishing on the clock.
    /// </summary>
    public const int NoBattleFrameCap = 100_000;

    private static int RunLogged(DesktopOptions options, string? dataDir)
    {
        // Writes killed mid-way by an earlier run left temporary files; nothing writes yet.
        if (dataDir is not null) AtomicFile.RemoveStaleTempFiles(dataDir);
        if (options.Seed is { } seed) Rand.InitState(seed);
        ConfigureLocalServices(options);
        // Fixed frame times promise the same run every time: background reads finish inline.
        Workers.Inline = options.FixedDt is not null;
        Game.Services.LocalAdService.Instance.FixedStep = options.FixedDt is not null;

        // Frame times are kept for the report's figures only (in fixed memory).
        using var host = new GameHost { RecordFrameTimes = options.ReportPath is not null };
        Application.IsHeadless = options.Headless;
        if (!RegisterScenes(options)) return 2;

        // The tables' reader is slow to start; it gets ready while the window opens and the launch screen loads.
        ThreadPool.QueueUserWorkItem(static _ => Game.Data.TableSerializer.WarmUp());
        // So is the glyph atlas, which the launch screen writes in.
        Game.Assets.GameFont.ReadEarly();
        Window? window = null;
        if (!options.Headless)
        {
            // Checked after the scenes, so a bad --showcase still lists the showcases without a display.
            if (DisplayProbe.Problem() is { } noDisplay)
            {
                Log.Error(noDisplay);
                return 1;
            }
            try
            {
                BootTrace.Mark("opening the window");
                window = new Window(options);
                BootTrace.Mark("window open");
            }
            catch (WindowException e)
            {
                Log.Error(e.Message);
                return e.ExitCode;
            }
            RenderSystem.BackendFactory = () => new RaylibRenderBackend();
            AudioSystem.OutputFactory = () => RaylibAudioOutput.TryOpen();
            Input.Source = new RaylibInputSource();
            RenderSystem.For(host.Runtime).BeforeDrawing = window.BeforeDrawing;
        }
        string? fatal = null, screenshotError = null, battleError = null, exitError = null;
        int shotsTaken = 0, framesRun = 0;
        int? failAt = int.TryParse(Environment.GetEnvironmentVariable(FailAtFrameVariable), out var fa) ? fa : null;
        var scenesPassed = new List<int>();
        SceneManager.Current.SceneLoaded += scene => scenesPassed.Add(scene.Index);
        host.ReportProviders.Add(r => r["scenes_passed"] = scenesPassed.ToArray());
        host.ReportProviders.Add(r => r["shots_fired"] = HeroFireComp.ShotsFired);
        var adResults = new List<string>();
        host.ReportProviders.Add(r => r["ad_results"] = adResults.ToArray());
        // Read every frame: the report is written after quitting, when the battle is gone.
        float heroHp = -1f;
        host.ReportProviders.Add(r => r["hero_hp"] = heroHp);
        float chiefHp = -1f;
        host.ReportProviders.Add(r => r["chief_hp"] = chiefHp);
        // The run's state is read before quitting, which tears the scenes down.
        int heroLevel = 0;
        string? gameState = null;
        host.ReportProviders.Add(r =>
        {
            r["hero_level"] = heroLevel;
            r["game_state"] = gameState;
            r["live_enemies"] = Game.Characters.Enemies.FPS.LiveEnemy;
            r["kills"] = Game.Characters.Enemies.FPS.DieCnt;
            r["bosses_spawned"] = Game.Characters.Enemies.BossEnemyCharacter.SpawnedCount;
        });
        host.ReportProviders.Add(r => r["error"] = fatal ?? Game.World.LaunchScreen.ErrorText
            ?? Problems(battleError, screenshotError, WriteFailures.Summary, exitError, Log.FileProblem));
        // A run that asks for a battle must end without one when start-up fails or the battle cannot load.
        bool asksForBattle = options.BattleFrames is not null || options.AutoStart;
        if (options.BattleFrames is not null)
            Game.Core.GameCore.BattleAssetsFailed += e => battleError ??= "the battle's assets failed to load, back on the menu: " + e;
        if (options.AutoStart)
        {
            AutoPilot.GiftVideo = options.GiftVideo;
            new GameObject("AutoPilot").AddComponent<AutoPilot>();
        }
        if (window != null) new GameObject("OverlayKey").AddComponent<OverlayKey>();
        if (options.Overlay) Game.Characters.Enemies.FPS.ShowInfo = true;
        try
        {
            BootTrace.Mark("loop starts");
            SceneManager.LoadScene(0);
            int frame = 0, battleFrame = -1;
            bool statusSeedsGiven = false;
            bool skillsGranted = false;
            var debugShop = options.OpenShop is { } shopKind ? new DebugShop(shopKind, options.ShopDrag, options.ShopMaterials) : null;
            bool adRequested = false;
            int panelScene = -1, panelSceneFrame = 0;
            bool modeChosen = options.Mode is null;
            bool missionWaitSet = false;
            bool bossQueued = false;
            bool fogOn = false;
            bool panelOpened = false;
            // The frame that ends a run gone wrong: the one after the error shows, so a screenshot holds it.
            int? endAt = null;
            while (true)
            {
                if (Application.QuitRequested) break;
                if (options.Frames is { } max && frame >= max) break;
                if (window is not null && window.CloseRequested) break;
                if (endAt is { } end && frame > end) break;
                if (options.BattleFrames is not null && options.Frames is null && options.Headless && battleFrame < 0
                    && SceneManager.ActiveSceneIndex < 2 && frame >= NoBattleFrameCap)
                {
                    battleError = $"no battle scene came within {NoBattleFrameCap} frames";
                    Log.Error(battleError);
                    break;
                }
                if (battleFrame < 0 && SceneManager.ActiveSceneIndex >= 2)
                {
                    battleFrame = frame;
                    host.BeginMeasuredSpan();
                }
                if (options.BattleFrames is { } bmax && battleFrame >= 0 && frame - battleFrame >= bmax) break;
                bool last = (options.Frames is { } m && frame == m - 1)
                    || (options.BattleFrames is { } bm && battleFrame >= 0 && frame - battleFrame == bm - 1)
                    || frame == endAt;
                float dt = options.FixedDt ?? (window?.FrameTime ?? 1f / 60f);
                if (options.HurtHeroAt == frame) HurtHero(options.HurtHeroDamage);
                // Requests belong to a scene: the launch scene's would be dropped on the way to the menu.
                if (options.ShowAd is { } adPlace && !adRequested && frame >= options.ShowAdAt && SceneManager.ActiveSceneIndex >= 1)
                {
                    adRequested = true;
                    RequestAd(adPlace, adResults);
                }
                if (SceneManager.ActiveSceneIndex != panelScene)
                {
                    panelScene = SceneManager.ActiveSceneIndex;
                    panelSceneFrame = frame;
                }
                if (options.OpenPanel is { At: null } anyScene && panelScene >= 1 && frame - panelSceneFrame == 60) OpenPanel(anyScene.Type);
                if (failAt == frame) throw new InvalidOperationException($"{FailAtFrameVariable} reached at frame {frame}");
                if (options.WeaponStatusSeeds && !statusSeedsGiven) statusSeedsGiven = GiveWeaponStatusSeeds();
                if (options.GrantSkills.Count > 0 && !skillsGranted) skillsGranted = GrantSkills(options.GrantSkills);
                if (!modeChosen) modeChosen = ChooseMode(options.Mode!.Value);
                if (battleFrame >= 0 && options.HurtChiefAt.Contains(frame - battleFrame)) HurtChief();
                if (options.MissionWait is { } mw && !missionWaitSet) missionWaitSet = SetMissionWait(mw);
                if (options.OpenPanel is { At: { } openAt } open && !panelOpened && battleFrame >= 0 && frame - battleFrame >= openAt) panelOpened = OpenPanel(open.Type);
                if (options.BossAt is { } bossAt && !bossQueued && battleFrame >= 0 && frame - battleFrame >= bossAt) bossQueued = QueueBoss(options.BossKind);
                if (options.Fog && !fogOn) fogOn = SwitchFogOn();
                if (battleFrame >= 0 && options.PauseAt == frame - battleFrame)
                    Game.UI.Framework.UIManager.Instance.OpenUIPanelByEnum(Game.UI.Framework.E_UIPanelType.E_UI_Info);
                if (battleFrame >= 0 && options.EndRunAt == frame - battleFrame) EndRun(options.EndRunAs);
                debugShop?.Tick(battleFrame < 0 ? -1 : frame - battleFrame);
                if (window is null)
                {
                    host.RunFrame(dt);
                }
                else
                {
                    long start = System.Diagnostics.Stopwatch.GetTimestamp();
                    double traced = BootTrace.Enabled ? BootTrace.Now : 0;
                    window.BeginFrame();
                    host.RunFrame(dt);
                    if (BootTrace.Enabled)
                        BootTrace.Span($"frame {frame} (draw {host.Runtime.LastDrawMilliseconds:0.0} ms)", traced);
                    if (last && options.ScreenshotPath is { } shot) screenshotError = window.Screenshot(shot);
                    foreach (var (atFrame, atPath) in options.ScreenshotsAt)
                    {
                        if (atFrame != frame) continue;
                        shotsTaken++;
                        if (window.Screenshot(atPath) is { } atError) screenshotError ??= atError;
                    }
                    window.EndFrame();
                    host.AddPresentedFrame(start, System.Diagnostics.Stopwatch.GetTimestamp());
                }
                if (host.BootMilliseconds is null && MenuTakesInput())
                {
                    host.BootMilliseconds = (DateTime.UtcNow - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
                    if (BootTrace.Enabled)
                    {
                        BootTrace.Mark("menu takes input");
                        foreach (var line in BootTrace.Stop()) Console.Error.WriteLine("boot: " + line);
                    }
                }
                heroHp = HeroHp();
                chiefHp = ChiefHp();
                frame++;
                framesRun = frame;
                if (endAt is null && ((asksForBattle && Game.World.LaunchScreen.ErrorText is not null) || battleError is not null))
                    endAt = frame;
                if (options.Frames is null && options.BattleFrames is null && options.Headless && frame >= 120) break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "fatal");
            fatal = $"{e.GetType().Name}: {e.Message}";
        }

        // A start-up that never reached the menu says where its time went all the same.
        if (BootTrace.Enabled)
        {
            BootTrace.Mark($"the run ends after {framesRun} frames without the menu");
            foreach (var line in BootTrace.Stop()) Console.Error.WriteLine("boot: " + line);
        }

        // A run that ended before a chosen frame must not pass as if its screenshot were saved.
        if (fatal is null && shotsTaken < options.ScreenshotsAt.Count)
        {
            var missed = options.ScreenshotsAt.Where(x => x.Frame >= framesRun).Select(x => x.Frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
            screenshotError ??= $"no screenshot at frame {string.Join(", ", missed)}: the run ended after {framesRun} frames";
            Log.Error(screenshotError);
        }

        // Each exit step on its own: one failing must not cost the others (the report above all).
        bool stepsOk = true;
        void ExitStep(string what, Action step)
        {
            try { step(); }
            catch (Exception e)
            {
                stepsOk = false;
                exitError ??= $"{what}: {e.Message}";
                Log.Exception(e, what);
                Console.Error.WriteLine($"error: {what}: {e.Message}");
            }
        }
        ExitStep("reading the run's state", () =>
        {
            heroLevel = Game.Experience.ExpManager.Instance.CLevel;
            gameState = Game.Core.GameCore.HasInstance ? Game.Core.GameCore.Instance.GameState.ToString() : null;
        });
        ExitStep("quitting", host.Quit);
        ExitStep("saving preferences", Prefs.Save);
        bool reportOk = true;
        if (options.ReportPath is { } reportPath)
            ExitStep("writing the report", () =>
            {
                reportOk = false;
                WriteReport(host.BuildReport(), reportPath);
                reportOk = true;
            });
        ExitStep("closing the window", () => window?.Dispose());

        if (fatal is not null) return 1;
        if (Game.World.LaunchScreen.ErrorText is not null) return ExitStartupFailed;
        // Saves or log lines the data folder did not take (a full disk, a read-only folder) fail the run too.
        return screenshotError is null && battleError is null && reportOk && stepsOk && WriteFailures.Summary is null && Log.FileProblem is null ? 0 : 1;
    }

    /// <summary>The report's error for a run that went on to its end: each thing that went wrong, or null.</summary>
    private static string? Problems(params string?[] problems)
    {
        var all = problems.Where(p => p is not null).ToArray();
        return all.Length == 0 ? null : string.Join("; ", all);
    }

    /// <summary>The main menu is up with its start panel's start button listening.</summary>
    private static bool MenuTakesInput()
    {
        if (SceneManager.ActiveSceneIndex != 1) return false;
        return Slumberguard.Game.UI.Menu.MenuRoad.StartButton() != null;
    }

    /// <summary>The hero's current hit points, or -1 when no hero stands in the scene.</summary>
    private static float HeroHp()
    {
        var hero = Slumberguard.Game.World.GameObjectManager.Instance.GetHeroObj();
        return hero != null && hero.RealTimeAttributes is { } rt ? rt.HealthMax : -1f;
    }

    /// <summary>The chief's current hit points, or -1 when no chief lies in the scene.</summary>
    private static float ChiefHp()
    {
        var chief = Slumberguard.Game.World.GameObjectManager.Instance.GetChiefObj();
        return chief != null ? chief.CurrentHp : -1f;
    }

    /// <summary>
    /// Debug: once the map table and the unlock profile are read (on the launch screen, before the menu), the first
    /// map of the given kind becomes the chosen one and counts as unlocked for this run (in memory only), and the
    /// autopilot presses it on the map screen. False while either is still missing.
    /// </summary>
    private static bool ChooseMode(Game.Data.E_GameMapType mode)
    {
        var maps = Game.Data.ConfigManager.Instance.MapDataConfig;
        var unlocks = Game.Meta.ChooseThingsBackgrouond.Instance.UnLockProfile;
        if (maps is null || unlocks is null) return false;
        var row = maps.ListMapConfigs.FirstOrDefault(m => m.MapGameType == (int)mode);
        if (row is null)
        {
            Log.Warning($"--mode: the map table has no map of kind {(int)mode}");
            return true;
        }
        Game.World.MapManager.Instance.ChooseAMap(row.ID);
        unlocks.UnLockDataInfoDataDetail.Add(new Game.Saving.SaveFormat.UnLockThingsDetial
        {
            E_UnlockThingsType = (int)Game.Saving.SaveFormat.E_UnLockThingsType.E_Map,
            UnlockThingId0 = row.ID,
            UnLockState = 1,
        });
        AutoPilot.MapId = row.ID;
        Log.Info($"debug: map {row.ID} chosen and opened for --mode");
        return true;
    }

    /// <summary>Debug: a live enemy touches the chief wherever it stands, so hits, recovery and the fall can be watched.</summary>
    private static void HurtChief()
    {
        var chief = Slumberguard.Game.World.GameObjectManager.Instance.GetChiefObj();
        Game.Characters.Enemies.EnemyCharacter? enemy = null;
        foreach (var go in Slumberguard.Game.World.GameObjectManager.Instance.GetAllEnemyObj())
        {
            var e = go.GetComponent<Game.Characters.Enemies.EnemyCharacter>();
            if (e != null && !e.IsDead) enemy = e;
        }
        if (chief == null || enemy == null)
        {
            Log.Warning("--hurt-chief-at: no chief or no live enemy now");
            return;
        }
        chief.HandleEnemyContact(enemy);
        Log.Info($"debug contact on the chief: {chief.CurrentHp} hit points left");
    }

    /// <summary>Debug: the battle's boss of that kind joins the spawn queue; false until the spawner has its timetable.</summary>
    private static bool QueueBoss(int kind)
    {
        var spawner = EngineObject.FindObjectOfType<Game.Spawning.SpwanMonsterManager>();
        if (spawner == null || spawner.Run is null) return false;
        if (!spawner.QueueBossNow((Game.Data.E_Boss_AI_Type)kind)) Log.Warning($"--boss-at: this battle's timetable has no boss of kind {kind}");
        return true;
    }

    /// <summary>Debug hit on the hero, lethal by default, so the revive offer can be watched.</summary>
    /// <summary>Debug: a request made the way every caller makes it: listener first, then the show call.</summary>
    private static void RequestAd(Game.Services.E_AD_PlaceType place, List<string> results)
    {
        Log.Info($"debug advert request for {place}");
        Game.Services.AdAsyncThreadCallMainThread.Instance.AddADListener(place, o =>
        {
            results.Add($"{place}:{o}");
            Log.Info($"debug advert {place}: {o}");
        });
        Game.Services.AdCore.Instance.ShowAd(place, r => Game.Services.AdAsyncThreadCallMainThread.Instance.DispachADAsyncCall(place, r));
    }

    /// <summary>Debug: ends the run the way the spawner (success) or the hero group (failure) does.</summary>
    private static void EndRun(string how)
    {
        var core = Game.Core.GameCore.Instance;
        Log.Info($"debug end of the run: {how}");
        if (how == "success")
        {
            Game.Core.EC_LOGIC.Dispatch((int)Game.Core.enECLogicType.E_Time_Up_Success);
            return;
        }
        if (how == "endless") core.GameMode = Game.Core.E_GameMode.E_EndLess;
        core.GameState = Game.Core.E_GameState.E_Failed;
        Game.Core.EC_LOGIC.Dispatch((int)Game.Core.enECLogicType.E_On_All_HeroDead_AfterEfx);
    }

    private static void HurtHero(float? damage)
    {
        var hero = Slumberguard.Game.World.GameObjectManager.Instance.GetHeroObj();
        if (hero == null || hero.RealTimeAttributes is not { } rt)
        {
            Log.Warning("--hurt-hero-at: no hero stands now");
            return;
        }
        var hit = new Slumberguard.Game.Characters.DamageInfo { Damage = damage ?? rt.HealthMax, TargetFighter = hero };
        Log.Info($"debug hit on the hero: {hit.Damage} of {rt.HealthMax}");
        hero.TakeDamake(hit);
    }

    /// <summary>
    /// Debug: once the weapon skill exists, it gets weapon-hit seeds made from the content's burning and stun rows
    /// (their effects and values), half a chance each, and enemies are made sturdy. False while there is no weapon yet.
    /// </summary>
    private static bool GiveWeaponStatusSeeds()
    {
        var weapon = Game.Skills.SkillCollectionFireLogic.Instance.WeaponSkill;
        var table = Game.Data.ConfigManager.Instance.BuffDataConfig;
        if (weapon is null || table is null) return false;
        foreach (var (id, small) in new[] { (1202, Game.Data.E_BuffSmallType.E_Burning), (1201, Game.Data.E_BuffSmallType.E_Woozy) })
        {
            if (table.GetData(id) is not { } source) continue;
            var row = (Game.Data.BuffCfgData)System.Text.Json.JsonSerializer.Deserialize(
                System.Text.Json.JsonSerializer.Serialize(source, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }),
                typeof(Game.Data.BuffCfgData), new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
            row.BuffId = 90000 + id;
            row.BuffBigType = Game.Data.E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage;
            row.BuffSmallType = small;
            row.BuffLevelUpEffectBuffData.BuffProbAdd = 0.5f;
            weapon.RefreshSkillBuffInfo(row);
        }
        // Enemies that outlive a hit, so the statuses have someone to show on.
        Game.Spawning.SpwanMonsterManager.EnemyStartHpBounds += 20f;
        Log.Info("debug: the weapon burns and stuns on half of its final hits; enemies start with 21 times their hit points");
        return true;
    }

    /// <summary>Debug: once the weapon skill exists, the given skills are gained into its fire slot.</summary>
    private static bool SwitchFogOn()
    {
        var fogObj = GameObject.Find(Game.Data.ContentNames.HeightFog);
        if (fogObj == null) return false;
        var fog = fogObj!.GetComponent<Game.Visuals.FogWithDepthTexture>();
        if (fog == null) return false;
        fog!.volume.isRender = true;
        return true;
    }

    private static bool GrantSkills(IReadOnlyList<int> ids)
    {
        var collection = Game.Skills.SkillCollectionFireLogic.Instance;
        if (collection.WeaponSkill is null) return false;
        foreach (var id in ids)
            collection.GainAWillTriggerSkill(Game.Data.E_SkillTriggerType.E_OnSkFire, id,
                (r, _) => Log.Info($"debug: skill {id} gained into the fire slot: {r}"));
        return true;
    }

    /// <summary>Debug: opens a panel by its type, as the game's own callers do.</summary>
    private static bool OpenPanel(int type)
    {
        var panel = Slumberguard.Game.UI.Framework.UIManager.Instance.OpenUIPanelByEnum((Slumberguard.Game.UI.Framework.E_UIPanelType)type);
        Log.Info($"debug: panel {type} opened: {(panel != null ? panel.GetType().Name : "none registered")}");
        return true;
    }

    /// <summary>Debug: the first mission zone comes sooner. False while the battle's zone manager is not up yet.</summary>
    private static bool SetMissionWait(float seconds)
    {
        var missions = GameObject.FindObjectOfType<Slumberguard.Game.World.MissionObjManager>();
        if (missions == null) return false;
        missions.SetFirstWait(seconds);
        Log.Info($"debug: the first mission zone comes after {seconds} s");
        return true;
    }

    private static bool RegisterScenes(DesktopOptions options)
    {
        if (options.Showcase is { } name)
        {
            var all = Showcases.Showcases.All();
            var showcase = all.FirstOrDefault(s => s.Name == name);
            if (showcase is null)
            {
                Console.Error.WriteLine($"error: no showcase '{name}'; there are: {string.Join(", ", all.Select(s => s.Name))}");
                return false;
            }
            SceneManager.Register(0, "Showcase " + name, _ => showcase.Build());
            return true;
        }
        Slumberguard.Game.World.GameScenes.RegisterAll();
        return true;
    }

    /// <summary>Writes the report durably; a field JSON cannot hold is written as null, with a warning.</summary>
    internal static void WriteReport(IDictionary<string, object?> report, string path)
    {
        foreach (var key in report.Keys.ToList())
            if (!Representable(report[key]))
            {
                // JSON has no infinities or NaN: such a field is written as null rather than losing the report.
                Log.Warning($"report field '{key}' has no JSON value ({Describe(report[key])}); written as null");
                report[key] = null;
            }
        var json = JsonSerializer.Serialize(report, new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
        });
        AtomicFile.WriteAllText(path, json + "\n");
    }

    internal static bool Representable(object? value) => value switch
    {
        double d => double.IsFinite(d),
        float f => float.IsFinite(f),
        System.Collections.IEnumerable list and not string => list.Cast<object?>().All(Representable),
        _ => true,
    };

    private static string Describe(object? value) =>
        value is System.Collections.IEnumerable list and not string
            ? "[" + string.Join(", ", list.Cast<object?>().Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture))) + "]"
            : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "null";
}

/// <summary>The Raylib window: one per process, all calls on this thread.</summary>
public sealed class Window : IDisposable
{
    public Window(DesktopOptions o)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        WindowLibraryLog.Install();
        Raylib.InitWindow(o.Width, o.Height, "Slumberguard");
        WindowLibraryLog.Uninstall();
        // Nothing else may touch the library once the window failed: later calls crash natively.
        if (!Raylib.IsWindowReady())
            throw new WindowException("could not open a window (no usable display or OpenGL 3.3); run with --headless, or under xvfb-run", 1);
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (o.Width > mw || o.Height > mh))
        {
            Raylib.CloseWindow();
            throw new WindowException($"--size {o.Width}x{o.Height} is larger than the display ({mw}x{mh})", 2);
        }
        // Esc belongs to the game (panels, pause); only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();
    public float FrameTime => Raylib.GetFrameTime();
    private int mAppliedFps;

    private readonly PresentPacing mPacing = new();
    private long mFrameStart;

    public PresentPacing Pacing => mPacing;

    public void BeginFrame()
    {
        int fps = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 0;
        if (fps != mAppliedFps) { Raylib.SetTargetFPS(fps); mAppliedFps = fps; }
        mFrameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (mPacing.BeginFrame()) BeginDrawing();
    }

    /// <summary>The renderer's <see cref="RenderSystem.BeforeDrawing"/>: presents the frame left pending.</summary>
    public void BeforeDrawing()
    {
        if (!mPacing.BeforeDrawing(System.Diagnostics.Stopwatch.GetElapsedTime(mFrameStart).TotalMilliseconds)) return;
        Present();
        BeginDrawing();
    }

    public void EndFrame()
    {
        if (mPacing.EndFrame()) Present();
        else Rlgl.DrawRenderBatchActive();
    }

    private static void BeginDrawing()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
    }

    private static void Present()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        FrameTimes.PresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Saves what has been drawn this frame (call before <see cref="EndFrame"/>); returns why not, or null.</summary>
    public unsafe string? Screenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Rlgl.DrawRenderBatchActive(); // pending batched draws are not on screen yet
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            AtomicFile.WriteAllBytes(full, PngCodec.Encode(image.Width, image.Height, pixels));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var error = $"could not write screenshot {full}: {e.Message}";
            Log.Error(error);
            return error;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (mPacing.Pending) Present();
        Raylib.CloseWindow();
    }
}
