/*
 * Checks the command line of the desktop program, then whole headless runs driven by it. The
 * parsing tests call DesktopOptions.Parse directly with refused and accepted arguments; the run
 * tests start the game and assert on the fields of the report it leaves. Two of the runs call
 * Program.Main inside the test process, while the defence battle goes through ChildRun. Each run
 * has a temporary directory of its own for report and data, which a finally block deletes even
 * when an assertion fails.
 */
using System.Text.Json;
using Slumberguard.Desktop;

namespace Slumberguard.EndToEnd.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// Each row is one complete command line. A row is refused because a value is missing
    /// (--frames), out of range (--boss-kind 3, where 2 is accepted below), malformed (1280 without
    /// a height), not finite (1e39 is beyond the largest float, about 3.4e38), or because options
    /// clash, as --headless does with --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--dt", "0")]
    [InlineData("--dt", "-1")]
    [InlineData("--dt", "NaN")]
    [InlineData("--battle-frames", "0")]
    [InlineData("--size", "1280")]
    [InlineData("--bogus")]
    [InlineData("--size", "8193x720")]
    [InlineData("--size", "99999x99999")]
    [InlineData("--data-dir", "")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--hurt-hero-damage", "1e39")]
    [InlineData("--hurt-hero-damage", "Infinity")]
    [InlineData("--hurt-hero-damage", "NaN")]
    [InlineData("--grant-skills", "2013,,2014")]
    [InlineData("--grant-skills", "-5")]
    [InlineData("--ad-outcome", "maybe")]
    [InlineData("--ad-outcome")]
    [InlineData("--store-code", "five hundred")]
    [InlineData("--mode", "guard")]
    [InlineData("--mode")]
    [InlineData("--hurt-chief-at", "0")]
    [InlineData("--hurt-chief-at", "300,x")]
    [InlineData("--mission-wait", "0")]
    [InlineData("--mission-wait", "Infinity")]
    [InlineData("--boss-at", "0")]
    [InlineData("--boss-kind", "3")]
    [InlineData("--boss-kind", "-1")]
    [InlineData("--shop-materials", "0")]
    [InlineData("--screenshot-at", "shot.png")]
    [InlineData("--screenshot-at", "12:")]
    [InlineData("--screenshot-at", ":a.png")]
    [InlineData("--screenshot-at", "-3:a.png")]
    [InlineData("--screenshot-at", "10:a.png", "--screenshot-at", "10:b.png")]
    [InlineData("--headless", "--screenshot-at", "10:a.png")]
    public void BadOptionsAreRefusedWithAMessage(params string[] args)
    {
        // Throws accepts this exact exception type, so an index error from a missing value, or a
        // number overflow let through as another exception, would fail the test.
        var e = Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// The upper-case CLOSE row shows that the outcome names are matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("reward", Slumberguard.Game.Services.LocalAdMode.Reward)]
    [InlineData("CLOSE", Slumberguard.Game.Services.LocalAdMode.Close)]
    [InlineData("never", Slumberguard.Game.Services.LocalAdMode.Never)]
    [InlineData("unavailable", Slumberguard.Game.Services.LocalAdMode.Unavailable)]
    public void TheLocalServicesOptionsParse(string outcome, Slumberguard.Game.Services.LocalAdMode mode)
    {
        var o = DesktopOptions.Parse(["--ad-outcome", outcome, "--store-code", "1030"]);
        Assert.Equal(mode, o.AdOutcome);
        Assert.Equal(1030, o.StoreCode);
        // An absent option stays null instead of falling back to one of the modes, so a choice
        // made elsewhere, such as in the environment, can still be told apart from one made here.
        Assert.Null(DesktopOptions.Parse([]).AdOutcome);
    }

    [Fact]
    public void OptionsParse()
    {
        var o = DesktopOptions.Parse(["--frames", "5", "--dt", "0.02", "--headless", "--report", "r.json", "--size", "800x600"]);
        Assert.Equal(5, o.Frames);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.True(o.Headless);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal((800, 600), (o.Width, o.Height));
        // Lists are split at the commas and keep their order. Empty entries are not skipped:
        // "2013,,2014" is among the refused rows above.
        Assert.Equal([2013, 2512], DesktopOptions.Parse(["--grant-skills", "2013,2512"]).GrantSkills);
        Assert.Equal(Game.Data.E_GameMapType.E_Defence, DesktopOptions.Parse(["--mode", "defence"]).Mode);
        Assert.Equal(Game.Data.E_GameMapType.E_Survive, DesktopOptions.Parse(["--mode", "survival"]).Mode);
        Assert.Equal([300, 450], DesktopOptions.Parse(["--hurt-chief-at", "300,450"]).HurtChiefAt);
        Assert.Equal(2.5f, DesktopOptions.Parse(["--mission-wait", "2.5"]).MissionWait);
        var boss = DesktopOptions.Parse(["--boss-at", "30", "--boss-kind", "2"]);
        Assert.Equal((30, 2), (boss.BossAt, boss.BossKind));
        // Here o was parsed without any boss option, so this pins the defaults: no boss time at
        // all, and kind 0.
        Assert.Equal((null, 0), (o.BossAt, o.BossKind));
        // Repeatable, in the given order; the path keeps any further colon (a Windows drive).
        var shots = DesktopOptions.Parse(["--screenshot-at", "0:menu.png", "--screenshot-at", "900:C:/shots/battle.png"]).ScreenshotsAt;
        Assert.Equal([(0, "menu.png"), (900, "C:/shots/battle.png")], shots);
        // Without the option the list is empty, not null, so it can be walked without a check.
        Assert.Empty(o.ScreenshotsAt);
    }

    [Fact]
    public void HeadlessRunWritesItsReport()
    {
        var dir = Directory.CreateTempSubdirectory("sg-e2e-");
        try
        {
            var report = Path.Combine(dir.FullName, "report.json");
            // Main runs in the test process and returns its exit code, so statics it sets stay
            // behind for later tests.
            int code = Program.Main(["--headless", "--frames", "30", "--dt", "0.02", "--report", report, "--data-dir", Path.Combine(dir.FullName, "data")]);
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal(1, doc.RootElement.GetProperty("scene").GetInt32()); // booted to the main menu
            // Frame times depend on the machine, so the check goes no further than a number that
            // is not negative.
            Assert.True(doc.RootElement.GetProperty("frame_ms_p99").GetDouble() >= 0);
            // GetProperty throws when the name is missing, so a clean run has to write the error
            // field with an explicit null.
            Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("error").ValueKind);
            Assert.True(File.Exists(Path.Combine(dir.FullName, "data", "Player.log")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnAutostartedBattleRunsItsFramesAndReportsTheRun()
    {
        var dir = Directory.CreateTempSubdirectory("sg-e2e-");
        try
        {
            var report = Path.Combine(dir.FullName, "report.json");
            // 1200 battle frames of 0.0166667 s make 20 seconds of play. The 20000 total frames
            // are a ceiling that ends the run if the battle never gets there, and the fixed seed
            // goes with the fixed step.
            int code = Program.Main(["--headless", "--autostart", "--battle-frames", "1200", "--frames", "20000", "--dt", "0.0166667", "--seed", "7",
                "--report", report, "--data-dir", Path.Combine(dir.FullName, "data")]);
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var r = doc.RootElement;
            Assert.Equal(2, r.GetProperty("scene").GetInt32());
            // More than 1200 because frames also pass before the battle begins; fewer than 20000
            // because the battle count, not the ceiling, must have ended the run.
            Assert.InRange(r.GetProperty("frames").GetInt32(), 1201, 19999);
            // Twenty seconds in: the hero stands, enemies have come, the weapon has fired at them.
            Assert.True(r.GetProperty("hero_hp").GetDouble() > 0);
            Assert.Equal("E_Normal", r.GetProperty("game_state").GetString());
            Assert.True(r.GetProperty("hero_level").GetInt32() >= 1);
            // The sum is tested because either part may be zero by itself: all enemies killed so
            // far, or none yet.
            Assert.True(r.GetProperty("live_enemies").GetInt32() + r.GetProperty("kills").GetInt32() > 0);
            Assert.True(r.GetProperty("shots_fired").GetInt32() > 0);
            Assert.Equal(0, r.GetProperty("bosses_spawned").GetInt32()); // the first comes at 5:00
            Assert.Equal(-1, r.GetProperty("chief_hp").GetDouble()); // survival maps have no chief
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheDefenceBattleKeepsItsChiefWhoIsHurtAndSleepsBack()
    {
        var dir = Directory.CreateTempSubdirectory("sg-e2e-");
        try
        {
            var report = Path.Combine(dir.FullName, "report.json");
            // Two touches at 15 s and 17.5 s between the recoveries at 10 s and 20 s: 5, 4, 3, then 4.
            // A process of its own: the chosen map would otherwise stay chosen for the runs after it.
            var run = ChildRun.Start(null, ["--headless", "--autostart", "--mode", "defence", "--battle-frames", "1300", "--frames", "20000",
                "--dt", "0.0166667", "--seed", "7", "--hurt-chief-at", "900,1050", "--report", report, "--data-dir", Path.Combine(dir.FullName, "data")]);
            // Standard error becomes the failure message, since the child's own output is not
            // otherwise visible in the test result.
            Assert.True(run.ExitCode == 0, run.Stderr);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var r = doc.RootElement;
            // The chosen mode decides the scene: defence ends in scene 3, where the survival
            // battle above ends in scene 2.
            Assert.Equal(3, r.GetProperty("scene").GetInt32());
            // Frames 900 and 1050 times 0.0166667 s give the touches at 15 s and 17.5 s. The
            // battle lasts 1300 frames, about 21.7 s, so it ends just after the recovery at 20 s;
            // cut to fewer than 1200 frames it would report 3.
            Assert.Equal(4, r.GetProperty("chief_hp").GetDouble());
            Assert.Equal("E_Normal", r.GetProperty("game_state").GetString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
