using System.Globalization;
using Slumberguard.Platform;

namespace Slumberguard.Bench.Report;

/// <summary>
/// What keeping the report's frame times costs over a long run: a host records millions of frames of an empty scene
/// (as a headless `--report` run does) and the managed heap is read at fixed marks. Flat is the target.
/// </summary>
public sealed class ReportMemoryBench : IBenchGroup
{
    public string Name => "report-memory";

    public int Run(string[] args)
    {
        long frames = 5_400_000;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--frames" && !long.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames))
            {
                Console.Error.WriteLine("report-memory: --frames expects a whole number");
                return 2;
            }
        using var host = new GameHost { RecordFrameTimes = true };
        SceneManager.Register(0, "bench", _ => { });
        SceneManager.LoadScene(0);
        for (int i = 0; i < 1000; i++) host.RunFrame(1f / 60f);
        long start = Heap();
        var marks = new List<string>();
        for (int mark = 1; mark <= 4; mark++)
        {
            long until = frames * mark / 4;
            for (long f = host.Frames; f < until; f++) host.RunFrame(1f / 60f);
            marks.Add($"heap_mb_at_{mark * 25}pct={Mb(Heap())}");
        }
        var report = host.BuildReport();
        long end = Heap();
        Console.WriteLine($"scenario=report-memory frames={host.Frames} heap_mb_start={Mb(start)} {string.Join(' ', marks)} growth_mb={Mb(end - start)} frame_ms_p99={report["frame_ms_p99"]}");
        return 0;
    }

    private static long Heap() => GC.GetTotalMemory(forceFullCollection: true);

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
}
