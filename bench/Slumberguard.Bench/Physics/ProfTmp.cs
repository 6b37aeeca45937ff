/*
 * Runs one crowd scenario chosen on the command line and prints its statistics, then the pair,
 * event and debug counts of the engine behind the chosen backend.
 */
namespace Slumberguard.Bench.Physics;
public sealed class ProfTmp : IBenchGroup
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)] struct Ts { public long Sec, Nsec; }
    [System.Runtime.InteropServices.DllImport("libc")] static extern int clock_gettime(int id, out Ts ts);
    /// <summary>
    /// Whole nanoseconds, to match the ticksPerSecond given in Run: 2 s and 5 ns give
    /// 2,000,000,005.
    /// </summary>
    static long ThreadCpu() { clock_gettime(3, out var t); return t.Sec * 1_000_000_000 + t.Nsec; }
    public string Name => "physprof";
    public int Run(string[] args)
    {
        // Three arguments are required: "A" or anything else for the larger crowd, "core" or
        // anything else for game objects, then the number of measured steps.
        var size = args[0] == "A" ? new ScenarioSize("A", 350, 1000, 400) : new ScenarioSize("B", 1000, 3000, 400);
        using ICrowdBackend b = args[1] == "core" ? new CoreBackend() : new ComponentBackend();
        var st = CrowdScenario.Run(b, size, 1500, int.Parse(args[2]), clock: ThreadCpu, ticksPerSecond: 1_000_000_000);
        Console.WriteLine($"{size.Name}: mean {st.MeanMs:F3} median {st.MedianMs:F3} p99 {st.P99Ms:F3} alloc {st.AllocBytesPerStep}");
        var e = b is CoreBackend cb ? cb.Engine : Slumberguard.Platform.PhysicsWorld2D.Current.Engine;
        Console.WriteLine($"pairs {e.PairCount} events {e.Events.Length} debug {e.DebugCounts()}");
        return 0;
    }
}
