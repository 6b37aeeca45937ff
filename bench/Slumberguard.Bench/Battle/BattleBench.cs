using System.Diagnostics;
using System.Numerics;
using Slumberguard.BundleBuilder.Pipeline;
using Slumberguard.BundleBuilder;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero.Fire;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects.Kinds;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.World;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform;

namespace Slumberguard.Bench.Battle;

/// <summary>
/// The real game headless and seeded, booted into the survival battle; each scenario sets the battle up, lets it
/// settle, then times whole frames (simulation and headless drawing submission).
/// </summary>
public sealed class BattleBench : IBenchGroup
{
    public string Name => "battle";

    internal const float Dt = 1f / 60f;

    /// <summary>The spawner's live cap and the orbs of the crowd scenarios.</summary>
    internal const int Crowd = 350, Orbs = 400;

    /// <summary>`--enemies N`: the crowd at N instead of 350, its orbs and the fan's bullets in proportion.</summary>
    internal static int EnemiesOption(string[] args)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--enemies") return Math.Max(1, int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture));
        return Crowd;
    }

    public int Run(string[] args)
    {
        string content = BuildContent();
        using var trace = args.Contains("--trace-alloc") ? new AllocTrace() : null;
        string? only = args.FirstOrDefault(a => a.StartsWith("--only=", StringComparison.Ordinal))?["--only=".Length..];
        int repeat = args.FirstOrDefault(a => a.StartsWith("--repeat=", StringComparison.Ordinal)) is { } r ? int.Parse(r["--repeat=".Length..]) : 1;
        int enemies = EnemiesOption(args);
        for (int i = 0; i < repeat; i++)
        {
            if (only is null or "battle-idle") Measure(new Scenario("battle-idle", spawning: false), content, trace);
            if (only is null or "battle-crowd") Measure(new CrowdScenario("battle-crowd", fire: false, enemies), content, trace);
            if (only is null or "battle-fire") Measure(new CrowdScenario("battle-fire", fire: true, enemies), content, trace);
        }
        return 0;
    }

    /// <summary>What a scenario does around the frames: set-up after boot, work before each frame, samples after it.</summary>
    internal class Scenario(string name, bool spawning)
    {
        public string Name { get; } = name;

        /// <summary>The run plays a difficulty only when the start sets one, as the menu's start button does.</summary>
        public bool Spawning { get; } = spawning;

        public virtual void SetUp(GameHost host) { }

        /// <summary>Inside the timed frame: what the player or the timetable would do this frame.</summary>
        public virtual void BeforeFrame() { }

        /// <summary>Outside the timed frame, settling included: what keeps the field steady.</summary>
        public virtual void AfterFrame() { }

        /// <summary>
        /// While on, a field whose enemies die runs a little fuller than measured, so the pools reach room for what the
        /// measured field needs (a field that only stands would stay fuller).
        /// </summary>
        public bool Headroom { get; set; }

        /// <summary>Outside the timed frame: counts for the report.</summary>
        public virtual void Sample() { }

        public virtual string Extra() => "";
    }

    /// <summary>
    /// An unkillable hero standing still among the full crowd and a field of orbs. With <c>fire</c> off the
    /// weapon's reload never ends, so nothing shoots; with it on, the weapon's own layers make it throw a fan of
    /// bullets at every short cooldown, and the dead are replaced through the spawner so the crowd stays full.
    /// </summary>
    internal sealed class CrowdScenario(string name, bool fire, int enemies = Crowd) : Scenario(name, spawning: true)
    {
        // The bench field is 350 enemies, about 1,000 bullets (a fan of 60) and 400 orbs; other sizes keep its proportions.
        private readonly int mCrowd = enemies;
        private readonly int mOrbs = (int)Math.Round(Orbs * enemies / (double)Crowd);
        private readonly int mFan = Math.Max(1, (int)Math.Round(60 * enemies / (double)Crowd));
        private SpwanMonsterManager? mSpawner;
        private readonly List<(EnemyCfgData Row, GameObject Template)> mRows = new();
        private int mNextRow;
        private long mBulletSum, mEnemySum, mOrbSum;
        private int mSamples, mOrbMin = int.MaxValue, mOrbMax;
        private int mClock;

        public override void SetUp(GameHost host)
        {
            if (!RunUntil(host, () => GameObjectManager.Instance.GetHeroObj() != null && SkillCollectionFireLogic.Instance.WeaponSkill != null, 600))
                throw new InvalidOperationException("the hero or its weapon did not appear");
            var hero = GameObjectManager.Instance.GetHeroObj()!;
            // Unkillable for the bench only: the touch of an enemy is refused while invincible, and a huge health
            // covers any other hit. Both go through the hero's own status list and run-time attributes.
            hero.AddStatus(E_StatusType.E_StatusType_Invincible);
            hero.mRealTimeAttributes!.HealthMax = 1e9f;

            mSpawner = GameCore.Instance.SpwanController != null ? GameCore.Instance.SpwanController : throw new InvalidOperationException("no spawner");
            // The spawner's cap (350, the bench crowd) follows a crowd of another size.
            if (mCrowd != Crowd) GameCore.Instance.MaxScreenMonster = mCrowd;
            mClock = mSpawner.TimeSceneStart;
            foreach (var w in mSpawner.Run!.Data.ListAllLevelEnemySpwanTimeData)
            {
                var row = w.EnemyCfgData;
                if (row.Type != 0 || row.ListEnemyAssets.Count == 0 || !(row.ListEnemyAssets[0] is { } t && t)) continue;
                if (mRows.Any(x => x.Row.EnemyCfgId == row.EnemyCfgId)) continue;
                mRows.Add((row, t));
            }
            if (mRows.Count == 0) throw new InvalidOperationException("the timetable has no ordinary enemy");

            var skill = SkillCollectionFireLogic.Instance.WeaponSkill!;
            if (fire)
            {
                // Through the weapon's own fixed layer: a wide fan, a big clip, the shortest cooldown and reload.
                skill.RefreshSkillValues(new SkillChangeData { BulletNumber = mFan - 1, BulletPer = 1000, PierceNumber = 100000, BulletFlySpeed = -0.7f, CDRatio = -0.8f, BulletClipTimerChange = -0.8f },
                    E_SkillRefreshType.E_Fixed);
            }
            else
            {
                skill.SkillParms.BClipBulletCDRT = float.MaxValue;
            }

            var orb = ConfigManager.Instance.EFXConfig?.GetData(ExpManager.StartOrbEffectId) ?? throw new InvalidOperationException("no orb row");
            var centre = GameObjectManager.Instance.HeroPos;
            for (int i = 0; i < mOrbs; i++)
            {
                // A ring well outside the hero's magnet (1.2), inside the view.
                float a = i * 2.3999632f, rad = 3f + 3f * (i % 97) / 97f;
                EffectManager.Instance.CreateExpEfxWithCom(orb, new Vector2(centre.X + rad * MathF.Cos(a), centre.Y + rad * MathF.Sin(a)), 1f);
            }
        }

        public override void BeforeFrame()
        {
            // The spawner's own placement (a random spawn point each), at most a step's worth a frame.
            for (int i = 0; i < Math.Max(10, mCrowd / 35) && FPS.LiveEnemy < (Headroom && fire ? mCrowd + mCrowd / 10 : mCrowd); i++)
            {
                var (row, template) = mRows[mNextRow++ % mRows.Count];
                mSpawner!.NewAEnemy(template.Name, template, row, SingleLevelEnemySpwanData.RandomPoint, 0, E_Boss_AI_Type.E_UnKnow);
            }
        }

        /// <summary>
        /// Every kill may drop an orb and the hero stands still, so orbs would pile up for the whole run (the drop
        /// chance only reaches its floor near 1,700 orbs) and the orb pool would keep growing. The game takes orbs
        /// away only through the hero's magnet, so the surplus beyond the set-up's field is pulled in the way the
        /// pull-all does it: flown to the hero and collected. The lying orbs stay at the field's size, the drop
        /// chance stays where that many orbs put it, and the pool reaches a steady size.
        /// </summary>
        public override void AfterFrame()
        {
            // The run's clock is held where the set-up found it: the field is the bench's crowd, and a moving clock
            // would bring the timetable's elites at their fixed times and change its mix of kinds, each a pool that
            // grows (or appears) while measured however long the field settled.
            mSpawner!.TimeSceneStart = mClock;
            if (!fire) return;
            int lying = 0;
            var running = (Dictionary<uint, EffectBase>)EffectManager.Instance.AllEfxRunning;
            foreach (var efx in running.Values)
            {
                if (efx is not Effect_EXP || !(efx.EfxObj is { } orbObj && orbObj) || !(orbObj.GetComponent<ExpEfx>() is { } orb && orb) || orb.State != ExpEfx.E_ExpEfxState.E_Show) continue;
                if (++lying > mOrbs) orb.AutoGain();
            }
        }

        public override void Sample()
        {
            int bullets = 0, orbs = 0;
            // Through the concrete dictionary: the read-only view's enumerator is boxed, and the sample runs
            // inside the measured allocation span.
            var running = (Dictionary<uint, EffectBase>)EffectManager.Instance.AllEfxRunning;
            foreach (var efx in running.Values)
            {
                if (efx is EffectWeaponBulletStraight or EffectWeaponBullet_2) bullets++;
                else if (efx is Effect_EXP) orbs++;
            }
            mBulletSum += bullets;
            mOrbSum += orbs;
            mOrbMin = Math.Min(mOrbMin, orbs);
            mOrbMax = Math.Max(mOrbMax, orbs);
            mEnemySum += FPS.LiveEnemy;
            mSamples++;
        }

        public override string Extra()
        {
            double n = Math.Max(1, mSamples);
            var sp = SkillCollectionFireLogic.Instance.WeaponSkill!.SkillParms;
            Console.Error.WriteLine($"{Name}: weapon {SkillCollectionFireLogic.Instance.WeaponSkill!.SkillCfgData?.SkillID} asset {SkillCollectionFireLogic.Instance.WeaponSkill!.SkillCfgData?.AssetsName} bullets {sp.MaxBullet} cd {sp.CurrentCooldown} clip {sp.BNumberOriPer} reload {sp.CurrentReloadTime} range {sp.BulletShotRange} speed {sp.SpeedRatio} pierce {sp.BulletPerice} dur {sp.RT_DurationTime}");
            Console.Error.WriteLine($"{Name}: state {GameCore.Instance.GameState} timescale {Time.TimeScale} shots {HeroFireComp.ShotsFired} kills {FPS.DieCnt} hero {(GameObjectManager.Instance.GetHeroObj() is { } h && h ? h.Transform.Position : null)} effects {EffectManager.Instance.AllEfxRunning.Count}");
            return $" live_enemies={BenchStats.F(mEnemySum / n)} live_bullets={BenchStats.F(mBulletSum / n)} orbs={BenchStats.F(mOrbSum / n)} orbs_min={mOrbMin} orbs_max={mOrbMax}";
        }
    }

    private static void Measure(Scenario scenario, string content, AllocTrace? trace, int settle = 600, int frames = 1200)
    {
        var draw = new DrawClock();
        using var host = Boot(content, scenario.Spawning, draw);
        scenario.SetUp(host);
        int pooled = SettleField(host, scenario, settle, frames);
        var stats = new BenchStats(frames);
        var sim = new BenchStats(frames);
        // A collection now keeps the settling's garbage out of the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sizesBefore = ObjectPool.Instance.Pools.ToDictionary(kv => kv.Key, kv => kv.Value.ListObjCollection.Count);
        trace?.Start();
        stats.BeginRun();
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            scenario.BeforeFrame();
            host.RunFrame(Dt);
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            stats.Add(ms);
            sim.Add(ms - draw.LastMs);
            scenario.AfterFrame();
            scenario.Sample();
        }
        long alloc = stats.AllocatedBytes;
        if (Pooled() != pooled)
            Console.Error.WriteLine($"{scenario.Name}: pools grew while measured: " + string.Join(", ", ObjectPool.Instance.Pools
                .Where(kv => kv.Value.ListObjCollection.Count != sizesBefore.GetValueOrDefault(kv.Key))
                .Select(kv => $"{kv.Key} {sizesBefore.GetValueOrDefault(kv.Key)} -> {kv.Value.ListObjCollection.Count}")));
        Console.WriteLine($"scenario={scenario.Name} mean_ms={BenchStats.F(sim.Mean)} p99_ms={BenchStats.F(sim.P99)} " +
            $"alloc_bytes_per_frame={BenchStats.F(alloc / (double)stats.Count)} sim_mean_ms={BenchStats.F(sim.Mean)} " +
            $"frame_mean_ms={BenchStats.F(stats.Mean)} frame_p99_ms={BenchStats.F(stats.P99)}{scenario.Extra()}");
        trace?.Print(scenario.Name);
        Shutdown(host);
    }

    /// <summary>Runs the field until it is steady; returns the pooled objects it settled at.</summary>
    internal static int SettleField(GameHost host, Scenario scenario, int settle, int frames)
    {
        // Steady state. A pool grows whenever its kind's busy count reaches a new high, which keeps happening, ever
        // more rarely, for as long as the field runs at its measured size; each growth is a clone, garbage and a slow
        // frame. So the field first runs a little fuller, which gives each pool the room the measured field needs,
        // then at its measured size until the pools have not grown for as long as the measured frames.
        void Settle()
        {
            scenario.BeforeFrame();
            Step(host, Dt);
            scenario.AfterFrame();
        }
        var atStart = new Dictionary<string, int>();
        foreach (var (name, pool) in ObjectPool.Instance.Pools) atStart[name] = pool.ListObjCollection.Count;
        scenario.Headroom = true;
        for (int i = 0; i < settle * 4; i++) Settle();
        scenario.Headroom = false;
        int settled = settle * 4, quiet = 0, pooled = Pooled();
        // Pool sizes as they were a measured stretch ago, to tell which pools still grow.
        var recent = new Dictionary<string, int>();
        while (quiet < frames && settled < settle * 10)
        {
            if ((settled - settle * 4) % frames == 0)
            {
                recent.Clear();
                foreach (var (name, pool) in ObjectPool.Instance.Pools) recent[name] = pool.ListObjCollection.Count;
            }
            Settle();
            settled++;
            int now = Pooled();
            quiet = now == pooled ? quiet + 1 : 0;
            pooled = now;
        }
        var roomFrom = new Dictionary<string, int>();
        foreach (var (name, pool) in ObjectPool.Instance.Pools) roomFrom[name] = pool.ListObjCollection.Count;
        if (quiet < frames)
        {
            // Still growing: the timetable changes the mix of kinds as the run's clock goes on, and with knock-back
            // keeping enemies alive longer the busy count of a kind keeps reaching new highs. The pools that grew lately get the room a measured stretch needs now,
            // so the measured frames show the frame, not the clones.
            foreach (var (name, pool) in ObjectPool.Instance.Pools)
            {
                int before = recent.GetValueOrDefault(name, pool.ListObjCollection.Count);
                if (pool.ListObjCollection.Count == before || pool.ListObjCollection.Count == 0) continue;
                var origin = pool.ListObjCollection[0].ObjectOrigin;
                if (origin == null) continue;
                // Three times what it grew over the last stretch as long as the measured one, an eighth at least.
                int count = pool.ListObjCollection.Count;
                int extra = Math.Max(Math.Max(8, count / 8), 3 * (count - before));
                pool.ListObjCollection.AddRange(ObjectPool.Instance.CreateNewObjectCollectionList(name, origin, extra));
                Console.Error.WriteLine($"{scenario.Name}: pool {name} still grew while settling ({before} -> {pool.ListObjCollection.Count - extra}); {extra} added");
            }
        }
        // Every pool that grew while settling gets room beyond its peak too: an eighth, two at least. Death puffs of
        // kills that happen to bunch up, or a kind that happens to make up more of the crowd for a while, reach a
        // new peak now and then however long the field has been quiet; that peak then lands in the room instead of
        // cloning inside the measured frames. A pool that grows frame after frame (a leak) outgrows any fixed room
        // and still shows as growth below. A clone's first use makes its records (about 3.6 KB for an enemy), so each
        // pool's next search starts at its new clones: a rare kind would otherwise keep finding a free one before
        // them and wake a clone inside the measured frames.
        foreach (var (name, pool) in ObjectPool.Instance.Pools)
        {
            int count = pool.ListObjCollection.Count;
            if (count == 0 || count == atStart.GetValueOrDefault(name)) continue;
            var origin = pool.ListObjCollection[0].ObjectOrigin;
            if (origin == null) continue;
            pool.ListObjCollection.AddRange(ObjectPool.Instance.CreateNewObjectCollectionList(name, origin, Math.Max(2, count / 8)));
        }
        foreach (var (name, pool) in ObjectPool.Instance.Pools)
            if (roomFrom.TryGetValue(name, out int from) && from < pool.ListObjCollection.Count) pool.LastIndex = from;
        // The damage numbers' pool also grows at each new high of numbers in flight; it gets the same room.
        int numbers = Slumberguard.Game.World.HUDPool.Instance.Count(Slumberguard.Game.UI.Hud.HUDManager.PoolName);
        if (numbers > 0)
        {
            int extra = Math.Max(8, numbers / 4);
            Slumberguard.Game.World.HUDPool.Instance.InsNewOne(Slumberguard.Game.UI.Hud.HUDManager.PoolName, extra);
            Console.Error.WriteLine($"{scenario.Name}: damage numbers {numbers}, {extra} added");
        }
        // The new clones wake (and make their garbage) when first used: that happens while still settling.
        for (int i = 0; i < 3 * frames; i++) Settle();
        settled += 3 * frames;
        pooled = Pooled();
        Console.Error.WriteLine($"{scenario.Name}: settled over {settled} frames, {pooled} pooled objects");
        return pooled;
    }

    /// <summary>How the bench runs one frame; the windowed bench wraps it in the window's frame.</summary>
    internal static Action<GameHost, float> Step = static (h, dt) => h.RunFrame(dt);

    internal static bool RunUntil(GameHost host, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(host, Dt);
        }
        return condition();
    }

    internal static int Pooled()
    {
        int n = 0;
        foreach (var pool in ObjectPool.Instance.Pools.Values) n += pool.ListObjCollection.Count;
        return n;
    }

    /// <summary>
    /// Times the runtime's draw step: its first handler is added before anything else exists in the world and its
    /// last after the battle stands, so the span between them is all the drawing (renderer, audio pump, input
    /// refresh). Simulation = frame − that span; rendering itself stays on, so the frame is the one the game runs.
    /// </summary>
    internal sealed class DrawClock
    {
        private long mStart;
        public double LastMs;

        public void Begin() => mStart = Stopwatch.GetTimestamp();

        public void End() => LastMs = Stopwatch.GetElapsedTime(mStart).TotalMilliseconds;
    }

    internal static GameHost Boot(string content, bool spawning, DrawClock draw, bool headless = true, Action? beforeBattle = null)
    {
        // Saves go to a scratch folder, never the player's.
        var host = BootToMenu(content, Directory.CreateTempSubdirectory("sg-bench-").FullName, headless, draw.Begin);
        if (spawning) MapManager.Instance.TempChooseDiff = (int)MapManager.Instance.ChooseDiff;
        // What the hero screen picks on a first start: the first hero and the first weapon.
        var cfg = Slumberguard.Game.Data.ConfigManager.Instance;
        Slumberguard.Game.Meta.ChooseThingsBackgrouond.Instance.ChooseHero(cfg.HeroConfigData!.ListHerosCfgData[0]);
        Slumberguard.Game.Meta.ChooseThingsBackgrouond.Instance.ChooseWeapon(cfg.WeaponConfigData!.ListAllWeaponCfgData[0]);
        beforeBattle?.Invoke();
        GameCore.Instance.PrepareLoadScene(2);
        if (!RunUntil(host, () => SceneManager.ActiveSceneIndex == 2, 900))
            throw new InvalidOperationException("the game did not reach the battle");
        host.Runtime.Draw += draw.End;
        return host;
    }

    /// <summary>The real game, headless and seeded, booted to its main menu with its saves in <paramref name="dataDir"/>.</summary>
    internal static GameHost BootToMenu(string content, string dataDir, bool headless = true, Action? onDrawBegin = null)
    {
        Rand.InitState(1234);
        // Each scenario starts from a fresh world, as a new process would: managers forgotten, hub and saves reset.
        ResetSingletons();
        EC_LOGIC.ResetForTests();
        Slumberguard.Platform.Storage.AppPaths.SetPersistentDataPath(dataDir);
        Slumberguard.Game.Saving.SaveFormat.ResetForTests();
        // The run counters are statics that outlive a battle (nothing in the game clears them on a new run), so
        // each scenario starts them at zero as a fresh process would.
        FPS.LiveEnemy = 0;
        FPS.DieCnt = 0;
        EnemyCharacter.dieCnt = 0;
        Workers.Inline = true;
        AssetLoaderManager.RootOverride = content;
        Application.IsHeadless = headless;
        var host = new GameHost { RecordFrameTimes = false };
        if (onDrawBegin is not null) host.Runtime.Draw += onDrawBegin;
        GameScenes.RegisterAll();
        SceneManager.LoadScene(0);
        if (!RunUntil(host, () => SceneManager.ActiveSceneIndex == 1 && GameCore.Instance.GameState == E_GameState.E_Normal, 600))
            throw new InvalidOperationException("the game did not reach the menu");
        return host;
    }

    private static void ResetSingletons()
    {
        foreach (var t in typeof(GameCore).Assembly.GetTypes())
        {
            for (var b = t.BaseType; b is not null; b = b.BaseType)
            {
                if (!b.IsGenericType || b.GetGenericTypeDefinition() != typeof(Singleton<>)) continue;
                b.GetMethod("ResetForTests", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.Invoke(null, null);
                break;
            }
        }
    }

    internal static void Shutdown(GameHost host)
    {
        host.Quit();
        host.Dispose();
        AssetBundle.UnloadAll(false);
        AssetLoaderManager.RootOverride = null;
        Workers.Inline = false;
    }

    internal static string BuildContent()
    {
        // One build folder per checkout: two checkouts benching at once must not build into each other's folder.
        var content = FindContent();
        var tag = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(content)))[..12].ToLowerInvariant();
        var dir = Path.Combine(Path.GetTempPath(), "sg-bench-content-" + tag);
        var sw = Stopwatch.StartNew();
        ContentBuilder.Build(new BuildOptions { ContentDir = content, OutputDir = dir });
        Console.Error.WriteLine($"content built in {sw.Elapsed.TotalSeconds:0.0} s");
        return dir;
    }

    internal static string FindContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "README.md")) && Directory.Exists(Path.Combine(c, "tables"))) return c;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
