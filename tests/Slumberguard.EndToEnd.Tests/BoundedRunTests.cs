using System.Text.Json;
using Slumberguard.Desktop;

namespace Slumberguard.EndToEnd.Tests;

/// <summary>Every run that asks for a battle ends, with the reason, when no battle can come.</summary>
public sealed class BoundedRunTests : IDisposable
{
    private readonly DirectoryInfo mDir = Directory.CreateTempSubdirectory("sg-bounded-");

    public void Dispose() => mDir.Delete(recursive: true);

    private string Report => Path.Combine(mDir.FullName, "report.json");
    private string Data => Path.Combine(mDir.FullName, "data");

    private (ChildRun Run, JsonElement Report) RunDamaged(string bundle, string how, params string[] args)
    {
        var game = Directory.CreateDirectory(Path.Combine(mDir.FullName, "game")).FullName;
        BrokenContentTests.Damage(ChildRun.CopyGame(game), bundle, how);
        var run = ChildRun.Start(game, [.. args, "--report", Report, "--data-dir", Data]);
        using var doc = JsonDocument.Parse(File.ReadAllText(Report));
        return (run, doc.RootElement.Clone());
    }

    public static TheoryData<string, string, string[]> StartUpFailures => new()
    {
        { "zh_cn_high_scriptableobjects_mapconfig", "truncate", ["--headless", "--battle-frames", "60"] },
        { "zh_cn_high_scriptableobjects_mapconfig", "truncate", ["--headless", "--autostart", "--battle-frames", "60", "--dt", "0.0166667"] },
        { "zh_cn_high_fonts/wqy_microhei", "delete", ["--headless", "--autostart", "--frames", "100000"] },
        { "", "remove folder", ["--headless", "--battle-frames", "60", "--dt", "0.0166667"] },
    };

    [Theory]
    [MemberData(nameof(StartUpFailures))]
    public void A_start_up_failure_ends_a_run_that_asks_for_a_battle_at_once(string bundle, string how, string[] args)
    {
        var (run, r) = RunDamaged(bundle, how, args);

        Assert.True(run.ExitCode == Program.ExitStartupFailed, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("游戏数据损坏或缺失", r.GetProperty("error").GetString());
        Assert.Equal(0, r.GetProperty("scene").GetInt32());
        // Inline loads fail within a few frames. On the clock the main thread keeps running frames (a headless one
        // takes a fraction of a millisecond) while the workers read, so it counts thousands, but it ends on the
        // error and not at the cap a run without a battle gives up at.
        int bound = args.Contains("--dt") ? 2000 : Program.NoBattleFrameCap / 2;
        Assert.InRange(r.GetProperty("frames").GetInt32(), 1, bound);
    }

    [Fact]
    public void A_battle_that_falls_back_to_the_menu_ends_a_battle_frames_run_with_its_error()
    {
        var (run, r) = RunDamaged("zh_cn_high_ui_canvasstatic", "delete",
            "--headless", "--autostart", "--battle-frames", "60", "--dt", "0.0166667");

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("battle's assets failed to load", r.GetProperty("error").GetString());
        Assert.Contains("zh_cn_high_ui_canvasstatic", r.GetProperty("error").GetString());
        Assert.Equal(1, r.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void A_headless_run_with_only_battle_frames_gives_up_after_the_stated_cap()
    {
        var run = ChildRun.Start(null, ["--headless", "--battle-frames", "30", "--report", Report, "--data-dir", Data]);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(Report));
        var r = doc.RootElement;
        Assert.Equal(Program.NoBattleFrameCap, r.GetProperty("frames").GetInt32());
        Assert.Equal($"no battle scene came within {Program.NoBattleFrameCap} frames", r.GetProperty("error").GetString());
        Assert.Contains($"{Program.NoBattleFrameCap} frames", ReadmeOptionRow("--battle-frames").Replace(",", "", StringComparison.Ordinal));
    }

    /// <summary>The README's row for an option, so the cap it states is the one the game keeps.</summary>
    private static string ReadmeOptionRow(string option)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var readme = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(readme) && Directory.Exists(Path.Combine(dir.FullName, "src")))
                return File.ReadLines(readme).Single(l => l.StartsWith($"| `{option} ", StringComparison.Ordinal));
        }
        throw new FileNotFoundException("README.md above " + AppContext.BaseDirectory);
    }
}
