using System.Diagnostics;
using Slumberguard.BundleBuilder;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Bench.Battle;

/// <summary>
/// The real game headless and seeded, booted into the survival battle; each scenario sets the battle up, lets it
/// settle, then times whole frames (simulation and headless drawing submission).
/// </summary>
public sealed class BattleBench : IBenchGroup
{
    public string Name => "battle";

    private const float Dt = 1f / 60f;

    public int Run(string[] args)
    {
        string content = BuildContent();
        using var trace = args.Contains("--trace-alloc") ? new AllocTrace() : null;
        Measure("battle-idle", content, _ => { }, trace);
        return 0;
    }

    private static void Measure(string name, string content, Action<GameHost> setUp, AllocTrace? trace, int settle = 600, int frames = 1200)
    {
        using var host = Boot(content);
        setUp(host);
        for (int i = 0; i < settle; i++) host.RunFrame(Dt);
        var stats = new BenchStats(frames);
        // A collection now keeps the settling's garbage out of the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        trace?.Start();
        stats.BeginRun();
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.RunFrame(Dt);
            stats.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        long alloc = stats.AllocatedBytes;
        Console.WriteLine($"scenario={name} mean_ms={BenchStats.F(stats.Mean)} p99_ms={BenchStats.F(stats.P99)} alloc_bytes_per_frame={BenchStats.F(alloc / (double)stats.Count)}");
        trace?.Print(name);
        Shutdown(host);
    }

    private static GameHost Boot(string content)
    {
        Rand.InitState(1234);
        Workers.Inline = true;
        AssetLoaderManager.RootOverride = content;
        Application.IsHeadless = true;
        var host = new GameHost { RecordFrameTimes = false };
        GameScenes.RegisterAll();
        SceneManager.LoadScene(0);
        if (!host.RunUntil(() => SceneManager.ActiveSceneIndex == 1 && GameCore.Instance.GameState == E_GameState.E_Normal, 600))
            throw new InvalidOperationException("the game did not reach the menu");
        GameCore.Instance.PrepareLoadScene(2);
        if (!host.RunUntil(() => SceneManager.ActiveSceneIndex == 2, 900))
            throw new InvalidOperationException("the game did not reach the battle");
        return host;
    }

    private static void Shutdown(GameHost host)
    {
        host.Quit();
        host.Dispose();
        AssetBundle.UnloadAll(false);
        AssetLoaderManager.RootOverride = null;
        Workers.Inline = false;
    }

    private static string BuildContent()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sg-bench-content");
        var sw = Stopwatch.StartNew();
        ContentBuilder.Build(new BuildOptions { ContentDir = FindContent(), OutputDir = dir });
        Console.Error.WriteLine($"content built in {sw.Elapsed.TotalSeconds:0.0} s");
        return dir;
    }

    private static string FindContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "README.md")) && Directory.Exists(Path.Combine(c, "tables"))) return c;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
