/*
 * Starts the real game as a child process on a damaged copy of its bundles and judges the run by
 * its exit code, its JSON report and its Player.log. Damage spoils one bundle or removes the whole
 * folder. Bundles needed at start-up must stop the game there with an error. Bundles that a table
 * names let it get further: a broken enemy keeps the battle from starting, while a broken sound is
 * only logged.
 */
using System.Text.Json;
using Slumberguard.Desktop;
using Slumberguard.Platform.Assets;

namespace Slumberguard.EndToEnd.Tests;

/// <summary>
/// Whole runs on a damaged copy of the built bundles: start-up must stop on its error, never hang; a bundle a
/// table names is never dropped in silence.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// Holds the copied game, the report and the player data of one case, so the recursive delete
    /// in Dispose clears them together.
    /// </summary>
    private readonly DirectoryInfo mDir = Directory.CreateTempSubdirectory("sg-broken-");

    public void Dispose() => mDir.Delete(recursive: true);

    public static TheoryData<string, string, string> Cases => new()
    {
        { "battle atlas truncated", "zh_cn_high_atlas/battle", "truncate" },
        { "battle atlas flipped", "zh_cn_high_atlas/battle", "flip" },
        { "battle atlas deleted", "zh_cn_high_atlas/battle", "delete" },
        { "font deleted", "zh_cn_high_fonts/wqy_microhei", "delete" },
        { "font damaged", "zh_cn_high_fonts/wqy_microhei", "flip" },
        { "a table truncated", "zh_cn_high_scriptableobjects_mapconfig", "truncate" },
        { "no bundles at all", "", "remove folder" },
    };

    /// <summary>
    /// The folder must be a throwaway copy, since files are changed in place. how must be one of
    /// the four words below; any other leaves the folder as it was.
    /// </summary>
    internal static void Damage(string folder, string bundle, string how)
    {
        // An empty bundle name goes only with "remove folder", which never uses file.
        var file = bundle == "" ? "" : Path.Combine(folder, BundleNames.FileName(bundle));
        switch (how)
        {
            case "truncate":
                var bytes = File.ReadAllBytes(file);
                // Keeps the first half, rounded down: 1001 bytes become 500.
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
            case "flip":
                var b = File.ReadAllBytes(file);
                // Changes up to 64 bytes from the middle and keeps the length, so size alone
                // cannot reveal the damage. In a 1000-byte file these are bytes 500 to 563; a
                // 100-byte file is changed from byte 50 to its end.
                for (int i = b.Length / 2; i < b.Length / 2 + 64 && i < b.Length; i++) b[i] ^= 0x5A;
                File.WriteAllBytes(file, b);
                break;
            case "delete": File.Delete(file); break;
            case "remove folder": Directory.Delete(folder, recursive: true); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Start_up_stops_on_its_error_with_a_non_zero_exit_and_the_error_in_the_report(string what, string bundle, string how)
    {
        var game = Path.Combine(mDir.FullName, "game");
        Directory.CreateDirectory(game);
        Damage(ChildRun.CopyGame(game), bundle, how);
        var report = Path.Combine(mDir.FullName, "report.json");
        var data = Path.Combine(mDir.FullName, "data");

        // Loads finish inline with a fixed frame time, so 240 frames is a generous bound for any failure to show.
        var run = ChildRun.Start(game, ["--headless", "--frames", "240", "--dt", "0.0166667", "--report", report, "--data-dir", data]);

        Assert.True(run.ExitCode == Program.ExitStartupFailed, $"{what}: exit {run.ExitCode}\n{run.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        // No battle is asked for here, so the game keeps running frames after the error until the
        // requested 240 are done. Scene 0 shows that it never got past start-up.
        Assert.Equal(240, r.GetProperty("frames").GetInt32());
        Assert.Equal(0, r.GetProperty("scene").GetInt32());
        var error = r.GetProperty("error").GetString();
        Assert.False(string.IsNullOrWhiteSpace(error), what);
        Assert.Contains("游戏数据损坏或缺失", error);
        // The error may span several lines, so only its first is looked for in the log.
        Assert.Contains(error.Split('\n')[0], File.ReadAllText(Path.Combine(data, "Player.log")));
    }

    /// <summary>
    /// The last column says whether the battle, scene 2, must still be reached.
    /// </summary>
    public static TheoryData<string, string, bool> TableNamedCases => new()
    {
        { "zh_cn_high_prefabs/enemy_slime", "flip", false },
        { "zh_cn_high_prefabs/enemy_slime", "truncate", false },
        { "zh_cn_high_sounds/hit", "flip", true },
        { "zh_cn_high_sounds/bgm0", "flip", true },
    };

    [Theory]
    [MemberData(nameof(TableNamedCases))]
    public void A_damaged_bundle_a_table_names_is_named_in_the_log_and_an_enemy_keeps_its_battle_from_starting(string bundle, string how, bool battle)
    {
        var game = Path.Combine(mDir.FullName, "game");
        Directory.CreateDirectory(game);
        Damage(ChildRun.CopyGame(game), bundle, how);
        var report = Path.Combine(mDir.FullName, "report.json");
        var data = Path.Combine(mDir.FullName, "data");

        var run = ChildRun.Start(game, ["--headless", "--autostart", "--battle-frames", "120", "--dt", "0.0166667", "--report", report, "--data-dir", data]);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        var scenes = r.GetProperty("scenes_passed").EnumerateArray().Select(e => e.GetInt32()).ToList();
        // Comparing the two flags tests both directions: a broken sound must not block the battle,
        // and a broken enemy must not let it start.
        Assert.True(battle == scenes.Contains(2), $"{bundle} {how}: scenes {string.Join(",", scenes)}, exit {run.ExitCode}");
        // Checked in both outcomes, because a run with a broken sound exits with 0 and a null
        // error, leaving the log to name the bundle.
        Assert.Contains(bundle, File.ReadAllText(Path.Combine(data, "Player.log")));
        if (battle)
        {
            Assert.Equal(0, run.ExitCode);
            Assert.Equal(JsonValueKind.Null, r.GetProperty("error").ValueKind);
        }
        else
        {
            // Not a run without the enemy: the battle's load fails, and says which bundle.
            Assert.Equal(1, run.ExitCode);
            Assert.Contains(bundle, r.GetProperty("error").GetString());
        }
    }
}
