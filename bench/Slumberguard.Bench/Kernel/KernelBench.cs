/*
 * Measures whole host frames with 2000 and then 6000 moving parents, each with one child. Every
 * size gets its own GameHost, 120 unmeasured frames to settle, then 600 measured through
 * BenchStats. Mover writes the parent's position and reads the child's, so transform propagation
 * is part of the cost.
 */
using Slumberguard.Platform;

namespace Slumberguard.Bench.Kernel;

/// <summary>Per-frame cost of the component dispatch: many moving behaviours with children.</summary>
public sealed class KernelBench : IBenchGroup
{
    public string Name => "kernel";

    private sealed class Mover : Behaviour
    {
        public float Speed = 1f;
        protected override void Update()
        {
            var p = Transform.Position;
            p.X += Speed * Time.DeltaTime;
            Transform.Position = p;
            // A child's world position is what sprites and colliders read each frame.
            _ = Transform.GetChild(0).Position;
        }

        /// <summary>
        /// Flipping the sign makes the objects swing back and forth instead of drifting away.
        /// </summary>
        protected override void FixedUpdate() => Speed = -Speed;
    }

    public int Run(string[] args)
    {
        foreach (int n in new[] { 2000, 6000 })
        {
            using var host = new GameHost { RecordFrameTimes = false };
            SceneManager.Register(0, "bench", _ => { });
            SceneManager.LoadScene(0);
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("m");
                go.AddComponent<Mover>();
                // Update reads child 0, so the child must be attached before the first RunFrame.
                new GameObject("sprite").Transform.SetParent(go.Transform, false);
            }
            for (int i = 0; i < 120; i++) host.RunFrame(1f / 60f);
            var stats = new BenchStats();
            stats.BeginRun();
            // Created once, so the loop adds no delegate allocation per frame.
            Action frame = () => host.RunFrame(1f / 60f);
            for (int i = 0; i < 600; i++) stats.Measure(frame);
            long alloc = stats.AllocatedBytes;
            Console.WriteLine($"scenario=kernel-{n} mean_ms={BenchStats.F(stats.Mean)} p99_ms={BenchStats.F(stats.P99)} alloc_bytes_per_frame={BenchStats.F(alloc / (double)stats.Count)}");
        }
        return 0;
    }
}
