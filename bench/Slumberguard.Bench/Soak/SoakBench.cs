using System.Diagnostics;
using System.Globalization;
using Slumberguard.Bench.Battle;
using Slumberguard.Bench.Play;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Input;

namespace Slumberguard.Bench.Soak;

/// <summary>
/// A long endless run, headless at a fixed step, played by the balance bench's automatic player (it kites, buys at
/// every shop opening and closes every screen that stops the game, as a player would), kept up by a bench-only
/// invincibility. Memory and frame time of the last stretch are compared with the first stretch after warm-up;
/// anything that grows with the run's length shows as a difference. A run that stands still behind a screen
/// measures nothing, so more than <see cref="MaxPausedShare"/> of frames paused fails it.
/// </summary>
public sealed class SoakBench : IBenchGroup
{
    public string Name => "soak";

    private const float Dt = BattleBench.Dt;
    private const int FramesPerMinute = 3600;

    /// <summary>The largest share of frames the game may stand paused behind a screen.</summary>
    public const double MaxPausedShare = 0.05;

    public int Run(string[] args)
    {
        int minutes = 60;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != "--minutes") continue;
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out minutes) || minutes < 2)
            {
                Console.Error.WriteLine("soak: --minutes expects a whole number of minutes, at least 2");
                return 2;
            }
        }
        var result = Soak(BattleBench.BuildContent(), minutes, Console.Error);
        Console.WriteLine(result.Line);
        if (result.PausedShare > MaxPausedShare)
            Console.Error.WriteLine($"soak: {result.PausedShare:P1} of frames paused, more than {MaxPausedShare:P0}: a screen kept the game stopped");
        return result.Flat && result.PausedShare <= MaxPausedShare ? 0 : 1;
    }

    public sealed record Result(string Line, bool Flat, int Exceptions, int Errors, double PausedShare);

    /// <summary>Plays the run; <paramref name="diagnostics"/> hears the pools, the errors and the windows.</summary>
    public static Result Soak(string content, int minutes, TextWriter diagnostics)
    {
        // The compared stretches. Until the endless timetable folds, every minute brings new kinds of enemies and their
        // pools, so a run long enough compares its first endless round with its last: the same spawns, harder. A
        // shorter one compares sixths, the first after half as long again of warm-up.
        int total = minutes * FramesPerMinute;
        int round = (int)(SpawnTimetableRun.EndlessRoundSeconds * FramesPerMinute / 60f);
        int fold = (int)(SpawnTimetableRun.EndlessFoldAfter * FramesPerMinute / 60f);
        int window, warm;
        if (total >= fold + 2 * round) (window, warm) = (round, fold);
        else
        {
            window = Math.Max(1, minutes / 6) * FramesPerMinute;
            warm = Math.Max(FramesPerMinute / 2, window / 2);
            if (warm + window > total - window) warm = Math.Max(0, total - 2 * window);
        }

        int exceptions = 0, errors = 0;
        var errorKinds = new Dictionary<string, int>();
        void OnLog(LogLevel level, string message)
        {
            if (level < LogLevel.Error) return;
            if (level == LogLevel.Exception) exceptions++;
            else errors++;
            string key = message.Length > 80 ? message[..80] : message;
            lock (errorKinds) errorKinds[key] = errorKinds.GetValueOrDefault(key) + 1;
        }

        var draw = new BattleBench.DrawClock();
        var finger = new VirtualInputSource();
        bool keyboardAxes = MoveCharacter.UseKeyboardAxes;
        var oldLevel = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Exception;
        Log.Logged += OnLog;
        using var host = BattleBench.Boot(content, spawning: true, draw, beforeBattle: () => GameCore.Instance.GameMode = E_GameMode.E_EndLess);
        try
        {
            if (!BattleBench.RunUntil(host, () => GameObjectManager.Instance.GetHeroObj() != null, 600))
                throw new InvalidOperationException("the hero did not appear");
            Input.Source = finger;
            // The touch build's input: the player's thumb on the stick moves the hero.
            MoveCharacter.UseKeyboardAxes = false;
            var player = new AutoPlayer(Policy.Buyer, finger);
            var frameMs = new double[total];
            int poolMax = 0, paused = 0;
            long liveSum = 0;
            double mbStart = 0, mbEnd;
            var poolsAtStart = new Dictionary<string, int>();
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < total; f++)
            {
                if (f == warm)
                {
                    mbStart = ManagedMb();
                    foreach (var (name, pool) in ObjectPool.Instance.Pools) poolsAtStart[name] = pool.ListObjCollection.Count;
                }
                KeepHeroUp();
                player.BeforeFrame();
                long t = Stopwatch.GetTimestamp();
                try
                {
                    host.RunFrame(Dt);
                }
                catch (Exception e)
                {
                    exceptions++;
                    diagnostics.WriteLine($"soak: frame {f}: {e}");
                }
                frameMs[f] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                if (GameCore.Instance.GameState != E_GameState.E_Normal) paused++;
                liveSum += Game.Characters.Enemies.FPS.LiveEnemy;
                if (f % 600 == 0) poolMax = Math.Max(poolMax, BattleBench.Pooled());
                if (f % (10 * FramesPerMinute) == 0)
                    diagnostics.WriteLine($"soak: minute {f / FramesPerMinute} wall {sw.Elapsed.TotalSeconds:0} s, managed {ManagedMb():0.0} MB, live {Game.Characters.Enemies.FPS.LiveEnemy}, pooled {BattleBench.Pooled()}, " +
                        $"effects {Game.Effects.EffectManager.Instance.AllEfxRunning.Count}, state {GameCore.Instance.GameState}, level {ExpManager.Instance.CLevel}, bought {player.Bought}, paused {paused}");
            }
            mbEnd = ManagedMb();
            poolMax = Math.Max(poolMax, BattleBench.Pooled());
            double p99First = P99(frameMs.AsSpan(warm, window)), p99Last = P99(frameMs.AsSpan(total - window, window));
            foreach (var (name, pool) in ObjectPool.Instance.Pools)
                if (pool.ListObjCollection.Count != poolsAtStart.GetValueOrDefault(name))
                    diagnostics.WriteLine($"soak: pool {name} {poolsAtStart.GetValueOrDefault(name)} -> {pool.ListObjCollection.Count} after warm-up");
            foreach (var (message, n) in errorKinds.OrderByDescending(kv => kv.Value).Take(10))
                diagnostics.WriteLine($"soak: logged {n}x: {message}");
            diagnostics.WriteLine($"soak: {player.Bought} bought, {player.ScreensClosed} screens closed; hero state {GameCore.Instance.GameState}; wall {sw.Elapsed.TotalSeconds:0} s");
            if (player.Stuck != null) diagnostics.WriteLine("soak: " + player.Stuck);
            double pausedShare = paused / (double)total;
            bool flat = Within(mbEnd, mbStart) && Within(p99Last, p99First);
            string line = $"scenario=soak minutes={minutes} exceptions={exceptions} errors={errors} pool_max={poolMax} " +
                $"managed_mb_start={BenchStats.F(mbStart)} managed_mb_end={BenchStats.F(mbEnd)} " +
                $"frame_p99_ms_first={BenchStats.F(p99First)} frame_p99_ms_last={BenchStats.F(p99Last)} " +
                $"paused_share={BenchStats.F(pausedShare)} live_enemies_mean={BenchStats.F(liveSum / (double)total)}";
            return new Result(line, flat && exceptions == 0, exceptions, errors, pausedShare);
        }
        finally
        {
            BattleBench.Shutdown(host);
            MoveCharacter.UseKeyboardAxes = keyboardAxes;
            Log.Logged -= OnLog;
            Log.ConsoleLevel = oldLevel;
        }
    }

    /// <summary>Within 10 % above, or anything below (shrinking is not growth).</summary>
    private static bool Within(double last, double first) => last <= first * 1.1;

    private static double ManagedMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(false) / (1024.0 * 1024.0);
    }

    private static double P99(ReadOnlySpan<double> ms)
    {
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * 0.99) - 1)];
    }

    /// <summary>
    /// For the soak only: the touch of an enemy is refused while invincible and a huge health covers any other hit,
    /// both through the hero's own status list and run-time attributes; set again each frame, so a level-up or a buff
    /// that rewrites them cannot end the run.
    /// </summary>
    private static void KeepHeroUp()
    {
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (hero == null || hero.mRealTimeAttributes is not { } rt) return;
        if (!hero.IsHasState(E_StatusType.E_StatusType_Invincible)) hero.AddStatus(E_StatusType.E_StatusType_Invincible);
        if (rt.HealthMax < 1e8f) rt.HealthMax = 1e9f;
    }
}
