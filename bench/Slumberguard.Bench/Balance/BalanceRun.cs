/*
 * Plays a single battle from boot to result and describes it in a line of text that another
 * process can read back. Play prepares the process-wide settings, writes the save records, boots
 * the game and sends Road through the menu by simulated taps; after that AutoPlayer and the host
 * take turns, frame by frame, until the result panel shows or a frame limit is reached. The menu's
 * Hand and the AutoPlayer drive the same virtual finger, one after the other. The static settings
 * are not put back afterwards, so a process is meant to play one run. A menu step that cannot be
 * done throws instead of yielding a result.
 */
using System.Diagnostics;
using System.Globalization;
using Slumberguard.Bench.Play;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Saving;
using Slumberguard.Game.Services;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Core;
using Slumberguard.Platform.Input;

namespace Slumberguard.Bench.Balance;

/// <summary>
/// What one balance run plays: a survival map (its position among the survival maps, its id, whether it must be
/// bought), a difficulty by position, a policy and a seed.
/// </summary>
public sealed record RunSetup(int MapRow, int MapId, bool MapLocked, int Diff, Policy Policy, int Seed, int HeroId = 0, int WeaponId = 0);

/// <summary>What one run came to; survival is on the run clock, in game seconds.</summary>
public sealed record RunResult(bool Won, double SurvivalS, double LengthS, int Kills, int Level, int Hits, int Revives, int Bought,
    int Frames, double WallS, string? Stuck)
{
    /// <summary>
    /// Fields are parted by spaces, hence the underscores in the stuck reason. Numbers are rounded
    /// here, so the parent's table works with survival to 0.1 s and length to whole seconds.
    /// </summary>
    public string Line(RunSetup s) =>
        FormattableString.Invariant($"run map={s.MapRow} diff={s.Diff} policy={s.Policy.ToString().ToLowerInvariant()} seed={s.Seed} won={(Won ? 1 : 0)} ") +
        FormattableString.Invariant($"survival_s={SurvivalS:0.0} length_s={LengthS:0} kills={Kills} level={Level} hits={Hits} revives={Revives} ") +
        FormattableString.Invariant($"bought={Bought} frames={Frames} wall_s={WallS:0.0}") + (Stuck != null ? " stuck=" + Stuck.Replace(' ', '_') : "");

    /// <summary>
    /// Gives null for a line that does not start with "run ", so callers can feed it each line of a
    /// child's output. On a run line only stuck may be missing; another absent key throws. The
    /// setup's own fields are not read back, as the caller already knows which setup it started.
    /// </summary>
    public static RunResult? Parse(string line)
    {
        if (!line.StartsWith("run ", StringComparison.Ordinal)) return null;
        // Splitting at the first "=" only keeps a value that itself contains one whole.
        var kv = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(p => p.Split('=', 2)).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1]);
        double D(string k) => double.Parse(kv[k], CultureInfo.InvariantCulture);
        int I(string k) => int.Parse(kv[k], CultureInfo.InvariantCulture);
        return new RunResult(I("won") == 1, D("survival_s"), D("length_s"), I("kills"), I("level"), I("hits"), I("revives"), I("bought"),
            I("frames"), D("wall_s"), kv.GetValueOrDefault("stuck"));
    }
}

/// <summary>
/// One whole run in this process, as a new player starts it: a fresh data folder holding only the save records that
/// open the map and the difficulty, the boot, the menu's screens tapped through, then the battle played by the
/// automatic player at a fixed step until the result screen comes.
/// </summary>
public static class BalanceRun
{
    public const float Dt = 1f / 60f;

    public static RunResult Play(string content, RunSetup setup, TextWriter log)
    {
        var wall = Stopwatch.StartNew();
        // Seeded before the host exists, so what the boot and the menu draw from Rand already
        // comes after the seed.
        Rand.InitState(setup.Seed);
        var data = Directory.CreateTempSubdirectory("sg-balance-").FullName;
        // Has to come before OpenByRecords, whose records would otherwise be written to another
        // data folder.
        Slumberguard.Platform.Storage.AppPaths.SetPersistentDataPath(data);
        Workers.Inline = true;
        AssetLoaderManager.RootOverride = content;
        Application.IsHeadless = true;
        // The touch build's input: the stick, not the keyboard axes, moves the hero.
        MoveCharacter.UseKeyboardAxes = false;
        var finger = new VirtualInputSource(720);
        Input.Source = finger;
        var host = new GameHost { RecordFrameTimes = false };
        try
        {
            LocalAdService.Instance.Mode = LocalAdMode.Reward;
            LocalAdService.Instance.FixedStep = true;
            GameScenes.RegisterAll();
            // The records must be on disk before scene 0 loads, since the boot reads them.
            OpenByRecords(host, setup);
            SceneManager.LoadScene(0);
            var hand = new Hand(finger);
            Road(host, hand, setup);

            // Looked up only after Road, which returns once the battle scene and its hero exist.
            var spawner = GameCore.Instance.SpwanController;
            if (spawner == null) throw new InvalidOperationException("no spawner");
            var player = new AutoPlayer(setup.Policy, finger)
            {
                Note = what => log.WriteLine(FormattableString.Invariant($"at {spawner.TimeSceneStart / GameCore.Instance.PhysicsFrameRate:0.0} s, level {ExpManager.Instance.CLevel}: {what}")),
            };
            // Counted through the event below; the number ends up in the result's Hits.
            int hits = 0;
            void OnHit(object? o)
            {
                // Counted before the argument is looked at, so a hit that carries no DamageInfo
                // still counts and is only missing from the log.
                hits++;
                // What hit, and when: the child's log shows where a run's hit points went.
                if (o is not DamageInfo info) return;
                // Names the attacker by its asset, or "?" when it is not an enemy or has no config
                // row. The pattern rules out null, and the bare e is a second test through the
                // object's own bool conversion.
                string by = info.FireFighter as EnemyCharacter is { } e && e && e.mConfigData is { } row ? row.AssetName : "?";
                if (info.FireFighter is { } f && f && f.GetComponent<Boss_AI_ManagerBase>() is { } brain && brain && brain.CurrentAction is { } state)
                {
                    // The offset is attacker minus hero: a boss at x 5 with the hero at x 2 logs
                    // dx 3.00.
                    var d = f.Transform.Position - GameObjectManager.Instance.HeroPos;
                    by += FormattableString.Invariant($"/{state.GetType().Name} dx {d.X:0.00} dy {d.Y:0.00}");
                }
                // Shots hurt through their own hit rule; everything else is a touch.
                bool shot = new StackTrace().ToString().Contains(nameof(Game.Bullets.BossHeroHit), StringComparison.Ordinal);
                log.WriteLine(FormattableString.Invariant(
                    $"hit {hits} at {spawner.TimeSceneStart / GameCore.Instance.PhysicsFrameRate:0.0} s by {by} {(shot ? "shot" : "touch")}"));
            }
            EC_LOGIC.AddListener((int)enECLogicType.E_On_HeroHitted, OnHit);
            // The spawner counts in physics steps, so dividing by the steps per second gives
            // seconds: at 50 steps a second, 45000 steps are 900 s.
            double length = spawner.TargetGameTime / GameCore.Instance.PhysicsFrameRate;
            // The loop ends when this panel shows; whether the run was won is read from the game
            // state afterwards, not from the panel.
            var result = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Failed_Panel);
            // The cap allows 600 s of frames beyond the planned length, so a 900 s run gets about
            // 90000 frames. It guarantees an end even if no result ever shows.
            int frames = 0, cap = (int)((length + 600) / Dt);
            while (frames < cap && !(result != null && result.IsShow()))
            {
                // The player sets its input first, so the frame that follows is the one that can
                // act on it.
                player.BeforeFrame();
                host.RunFrame(Dt);
                frames++;
                // 1800 frames at this step are 30 s of frame time; an hp of -1 means there was no
                // hero or no run-time attributes to read.
                if (frames % 1800 == 0)
                {
                    var hero = GameObjectManager.Instance.GetHeroObj();
                    log.WriteLine(FormattableString.Invariant(
                        $"at {spawner.TimeSceneStart / GameCore.Instance.PhysicsFrameRate:0} s: live {FPS.LiveEnemy}, kills {FPS.DieCnt}, level {ExpManager.Instance.CLevel}, points {ExpManager.Instance.CPoint}, hp {(hero != null && hero.RealTimeAttributes != null ? hero.RealTimeAttributes.HealthMax : -1)}"));
                }
            }
            EC_LOGIC.RemoveListener((int)enECLogicType.E_On_HeroHitted, OnHit);
            // The player's own reason comes first; reaching the cap only counts as the reason when
            // the player gave none.
            string? stuck = player.Stuck ?? (frames >= cap ? $"no_result_after_{frames}_frames_state_{GameCore.Instance.GameState}" : null);
            // Survival comes from the run clock and WallS from the real one, so the two can differ
            // widely in a headless run.
            return new RunResult(GameCore.Instance.GameState == E_GameState.E_Success, spawner.TimeSceneStart / GameCore.Instance.PhysicsFrameRate,
                length, FPS.DieCnt, ExpManager.Instance.CLevel, hits, player.RevivesTaken, player.Bought, frames, wall.Elapsed.TotalSeconds, stuck);
        }
        finally
        {
            // The host is shut down before its data folder is deleted, as files it still holds
            // open could block that. A folder that cannot be removed is only logged, so it does
            // not cost the run its result.
            host.Quit();
            host.Dispose();
            try { Directory.Delete(data, true); }
            catch (IOException e) { log.WriteLine($"balance: data folder {data} stays: {e.Message}"); }
        }
    }

    /// <summary>
    /// The save records a player who may play this map and difficulty has: the map unlocked and the difficulty
    /// below passed on it, written through the game's own save calls before the boot reads them.
    /// </summary>
    private static void OpenByRecords(GameHost host, RunSetup setup)
    {
        var unlocks = new SaveFormat.UnLockThingsProfileData();
        // Hero 0 and weapon 0 get no record: the run takes them as open from the start.
        if (setup.MapLocked) unlocks.UnLockDataInfoDataDetail.Add(Unlock(SaveFormat.E_UnLockThingsType.E_Map, setup.MapId));
        if (setup.HeroId != 0) unlocks.UnLockDataInfoDataDetail.Add(Unlock(SaveFormat.E_UnLockThingsType.E_Hero, setup.HeroId));
        if (setup.WeaponId != 0) unlocks.UnLockDataInfoDataDetail.Add(Unlock(SaveFormat.E_UnLockThingsType.E_Weapon, setup.WeaponId));
        // Writes still under way. A save call that returns true adds one and its callback takes
        // one off, in either order: a callback that runs inside the call makes it -1, and the
        // increment brings it back to 0.
        int pending = 0;
        if (unlocks.UnLockDataInfoDataDetail.Count > 0 && SaveFormat.DoSaveUnlockThingArchieve(unlocks, () => pending--)) pending++;
        if (setup.Diff > 0)
        {
            var passed = new SaveFormat.PassedMapWithDiff();
            // Only the difficulty directly below is recorded: to play 2, the record says 1 was
            // passed.
            passed.ListPassedMapWithDiff.Add(new SaveFormat.MapWithDiffData { MapId = setup.MapId, Diff = setup.Diff - 1 });
            if (SaveFormat.DoSavePassedMapWithDiff(passed, () => pending--)) pending++;
        }
        // The host runs meanwhile so the callbacks can arrive. Going on without the records could
        // leave the map or difficulty closed in the menu, hence the throw.
        if (!host.RunUntil(() => pending == 0, 600)) throw new InvalidOperationException("the opening save records were not written");
    }

    private static SaveFormat.UnLockThingsDetial Unlock(SaveFormat.E_UnLockThingsType kind, int id) =>
        new() { E_UnlockThingsType = (int)kind, UnlockThingId0 = id, UnLockState = 1 };

    /// <summary>Start, the hero and weapon, the map, the difficulty, the gifts' "go without tools", then the battle.</summary>
    private static void Road(GameHost host, Hand hand, RunSetup setup)
    {
        // The taps follow the order in which the screens appear. Targets are passed as functions
        // because most do not exist until an earlier tap has opened their screen.
        TapWhenUp(host, hand, MenuRoad.StartButton, "start button");
        TapWhenUp(host, hand, () => HeroIcon(setup.HeroId), $"hero {setup.HeroId}");
        TapWhenUp(host, hand, () => WeaponIcon(setup.WeaponId), $"weapon {setup.WeaponId}");
        TapWhenUp(host, hand, MenuRoad.HeroSure, "hero screen");
        TapWhenUp(host, hand, () => MenuRoad.MapItem(setup.MapId), $"map {setup.MapId}");
        TapWhenUp(host, hand, () => DiffButton(setup.Diff), $"difficulty {setup.Diff}");
        TapWhenUp(host, hand, MenuRoad.DiffSure, "difficulty view");
        TapWhenUp(host, hand, MenuRoad.GoWithoutTools, "gift view");
        if (!host.RunUntil(() => SceneManager.ActiveSceneIndex == 2 && GameObjectManager.Instance.GetHeroObj() != null, 900, Dt))
            throw new InvalidOperationException("no battle: " + UIManager.Instance.LastNotify);
        // A tap can land and still not choose what was meant. Without this check the result would
        // be filed under a map or difficulty that was not played.
        var chosen = MapManager.Instance.CurrentChooseMapCfgData;
        if (chosen == null || chosen.ID != setup.MapId || MapManager.Instance.TempChooseDiff != setup.Diff)
            throw new InvalidOperationException($"the battle plays map {chosen?.ID} difficulty {MapManager.Instance.TempChooseDiff}, not map {setup.MapId} difficulty {setup.Diff}");
    }

    /// <summary>
    /// Waits for the target, taps it and runs the frames the tap takes; throws with the given name
    /// when the target does not come up or refuses the tap.
    /// </summary>
    private static void TapWhenUp(GameHost host, Hand hand, Func<GameObject?> find, string what)
    {
        // The target is looked up again on each check and must also be what a touch at its place
        // would hit, so one covered by another view is still waited for.
        if (!host.RunUntil(() => find() is { } go && go && Hand.Hits(go, out _), 600, Dt)) throw new InvalidOperationException("no " + what);
        // Let the screen's pop-in settle, as a player's eye does.
        host.RunFor(20 * Dt, Dt);
        // Looked up once more, because the screen may have replaced or removed the object during
        // the 20 frames of settling.
        if (!(find() is { } target && target) || !hand.Tap(target)) throw new InvalidOperationException(what + " cannot be tapped");
        // A tap spans several frames: each step of the hand needs a game frame after it for the
        // menu to notice.
        while (hand.Busy)
        {
            hand.Step();
            host.RunFrame(Dt);
        }
        host.RunFor(2 * Dt, Dt);
    }

    /// <summary>
    /// Null while the screen is not shown or the icon is inactive, which TapWhenUp takes as "not
    /// yet". Matching by config id keeps it independent of the icons' order.
    /// </summary>
    private static GameObject? HeroIcon(int heroId)
    {
        var screen = MenuRoad.Shown<UIChooseHero>();
        if (screen == null) return null;
        foreach (var icon in screen.mAllHeroCanChoose)
            if (icon != null && icon.HeroCfgData is { } row && row.HeroId == heroId && icon.GameObject.ActiveInHierarchy) return icon.GameObject;
        return null;
    }

    /// <summary>
    /// Weapons sit in a panel of the hero screen, so both the screen and that panel have to exist
    /// before the search.
    /// </summary>
    private static GameObject? WeaponIcon(int weaponId)
    {
        var screen = MenuRoad.Shown<UIChooseHero>();
        if (screen == null || screen.WpPanel == null) return null;
        foreach (var icon in screen.WpPanel.mAllWeaponCanChoose)
            if (icon != null && icon.BindWeaponData is { } row && row.Id == weaponId && icon.GameObject.ActiveInHierarchy) return icon.GameObject;
        return null;
    }

    /// <summary>
    /// Compares the toggle's enum value with the setup's difficulty number, so the two numberings
    /// have to agree.
    /// </summary>
    private static GameObject? DiffButton(int diff)
    {
        var view = MenuRoad.Active<UIDiffChooseView>();
        if (view == null) return null;
        foreach (var item in view.AllDiffChooseToggle)
            if (item != null && (int)item.E_Diff == diff && item.GameObject.ActiveInHierarchy) return item.GameObject;
        return null;
    }
}
