/*
 * Checks how a run settles the answers of its local advert and store services, each run being a
 * child process set up by options, environment variables or both. The theory requests one advert
 * and compares the results listed in the report. The other test starts the game twice over one
 * data folder and reads the log and the preferences it leaves.
 */
using System.Text.Json;
using Slumberguard.Game.Services;

namespace Slumberguard.EndToEnd.Tests;

/// <summary>The local advert and store services as a smoke run configures them: by option or by environment.</summary>
public sealed class LocalServicesTests : IDisposable
{
    private readonly DirectoryInfo mDir = Directory.CreateTempSubdirectory("sg-e2e-services-");

    public void Dispose() => mDir.Delete(recursive: true);

    /// <summary>
    /// The option wins where both are given: close with fail hears E_Fail, and the unknown name
    /// bogus does not disturb reward. An empty list means that the request got no answer at all,
    /// which differs from an answer of E_Fail.
    /// </summary>
    public static TheoryData<string?, string?, string, string[]> Runs => new()
    {
        // environment, option, place, what the request heard
        { null, "reward", "money", ["E_AddMoney:E_Success"] },
        { "close", null, "double", ["E_DoubleRewrds:E_ClientClose"] },
        { "close", "fail", "gift", ["E_BattleGift:E_Fail"] },
        { null, "unavailable", "reborn", ["E_Reborn:E_Fail"] },
        { "never", null, "gift", [] },
        { "bogus", "reward", "gift", ["E_BattleGift:E_Success"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARequestIsAnsweredTheWayTheRunSays(string? environment, string? option, string place, string[] heard)
    {
        var report = Path.Combine(mDir.FullName, "report.json");
        // The request at frame 20 leaves 130 of the 150 frames, 2.6 seconds at this step, for the
        // answer to arrive before the report is written.
        var args = new List<string> { "--headless", "--frames", "150", "--dt", "0.02", "--show-ad", place, "--show-ad-at", "20",
            "--report", report, "--data-dir", Path.Combine(mDir.FullName, "data") };
        if (option is not null) args.AddRange(["--ad-outcome", option]);
        var run = ChildRun.Start(null, args, env => env[LocalAdModes.EnvironmentVariable] = environment);
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(heard, doc.RootElement.GetProperty("ad_results").EnumerateArray().Select(e => e.GetString()).ToArray());
    }

    [Fact]
    public void ARefusalFromTheComplianceServiceIsLoggedAndALetInIsRemembered()
    {
        var data = Path.Combine(mDir.FullName, "data");
        string[] args = ["--headless", "--frames", "40", "--dt", "0.02", "--data-dir", data];
        var refused = ChildRun.Start(null, args, env => env[LocalStoreService.CodeVariable] = "1030");
        Assert.Equal(0, refused.ExitCode);
        Assert.Contains("未成年玩家当前无法进行游戏", File.ReadAllText(Path.Combine(data, "Player.log")));

        // Runs over the same folder as the refused start, this time with the code given as an
        // option. The preference key is looked for only after this run, the one that is let in.
        Assert.Equal(0, ChildRun.Start(null, [.. args, "--store-code", "500"]).ExitCode);
        Assert.Contains("\"HasPassedAntiAddition\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }
}
