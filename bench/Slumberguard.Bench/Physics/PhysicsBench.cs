using System.Globalization;

namespace Slumberguard.Bench.Physics;

/// <summary>
/// Crowd, bullets and orbs on our physics against the same scene on Aether.Physics2D. Ours is timed as the game runs
/// it: game objects with rigidbodies and colliders, one runtime frame holding exactly one fixed step (physics and
/// contact callbacks), after warming until the crowd has closed in around the hero. Aether costs 10-80 ms a step, so
/// it gets a shorter warm-up and is measured while the crowd is still gathering, with fewer contacts: the ratio
/// understates the difference. Options: --core (time the bare simulation core instead), --no-baseline, --verbose
/// (with --core also the grid entries, candidates, contacts and events per step), --cell X (another broadphase cell size),
/// --only=NAME (scenarios whose name starts so, e.g. for a profile of one load).
/// </summary>
public sealed class PhysicsBench : IBenchGroup
{
    public string Name => "physics";

    public int Run(string[] args)
    {
        var scenarios = new[]
        {
            (Size: new ScenarioSize("crowd_350_bullets_1000", 350, 1000, 400), Warmup: 1500, Steps: 800, BaselineWarmup: 100, BaselineSteps: 300),
            (Size: new ScenarioSize("crowd_1000_bullets_3000", 1000, 3000, 400), Warmup: 1500, Steps: 800, BaselineWarmup: 40, BaselineSteps: 100),
        };
        bool verbose = args.Contains("--verbose");
        string? only = args.FirstOrDefault(a => a.StartsWith("--only=", StringComparison.Ordinal))?["--only=".Length..];
        foreach (var s in scenarios)
        {
            if (only is not null && !s.Size.Name.StartsWith(only, StringComparison.Ordinal)) continue;
            StepStats ours;
            float cell = CellOption(args);
            using (ICrowdBackend backend = args.Contains("--core") ? new CoreBackend(cell) : new ComponentBackend(cell))
            {
                ours = CrowdScenario.Run(backend, s.Size, s.Warmup, s.Steps);
                if (verbose && backend is CoreBackend core)
                {
                    double n = s.Warmup + s.Steps;
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  per step: shapes {core.Counts.Active} entries {core.Counts.Entries / n:F0} candidates {core.Counts.Candidates / n:F0} contacts {core.Counts.Contacts / n:F0} events {core.Counts.Events / n:F0}"));
                }
            }
            StepStats baseline = new(double.NaN, double.NaN, 0, 0, 0, double.NaN);
            if (!args.Contains("--no-baseline"))
            {
                using var backend = new AetherBackend();
                baseline = CrowdScenario.Run(backend, s.Size, s.BaselineWarmup, s.BaselineSteps);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scenario={s.Size.Name} mean_ms={ours.MeanMs:F3} p99_ms={ours.P99Ms:F3} alloc_bytes_per_step={ours.AllocBytesPerStep:F0} baseline_mean_ms={baseline.MeanMs:F3} ratio={baseline.MeanMs / ours.MeanMs:F1}"));
            if (verbose)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  ours: median_ms={ours.MedianMs:F3} trigger_enters={ours.TriggerEnters} mean_enemy_distance={ours.MeanPushOut:F2}; baseline: trigger_enters={baseline.TriggerEnters} mean_enemy_distance={baseline.MeanPushOut:F2} p99_ms={baseline.P99Ms:F3}"));
            }
        }
        return 0;
    }

    /// <summary>`--cell X`: the broadphase cell size to try instead of the engine's own.</summary>
    private static float CellOption(string[] args)
    {
        int i = Array.IndexOf(args, "--cell");
        return i >= 0 && i + 1 < args.Length ? float.Parse(args[i + 1], CultureInfo.InvariantCulture) : 0f;
    }
}
