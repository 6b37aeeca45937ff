/*
 * Checks how a run ends: its exit code, report and log after a damaged preference file, after a
 * failure forced at a chosen frame, and when there is no display for a window. These cases run the
 * game through ChildRun, which gives each its own environment and exit code. The remaining tests
 * call Program.WriteReport and WindowLibraryLog.IsOpenFailure directly. xUnit builds a new
 * instance for each case, so each has its own mDir, which Dispose deletes.
 */
using System.Text.Json;
using Slumberguard.Desktop;

namespace Slumberguard.EndToEnd.Tests;

/// <summary>The end of a run: whatever the preference file looks like, the report is written and the log says why.</summary>
public sealed class ExitPathTests : IDisposable
{
    private readonly DirectoryInfo mDir = Directory.CreateTempSubdirectory("sg-exit-");

    public void Dispose() => mDir.Delete(recursive: true);

    /// <summary>
    /// These names select a case in the switch of the test below; a new name needs a case there
    /// too, or the run would start with no preference file at all.
    /// </summary>
    public static TheoryData<string> BadPrefs => ["directory", "duplicate key", "symlink loop", "garbage"];

    [Theory]
    [MemberData(nameof(BadPrefs))]
    public void A_bad_preference_file_costs_neither_the_report_nor_the_reason(string how)
    {
        // Made before the run, because the damaged entry must already be in place when the game
        // first reads its preferences.
        var data = Directory.CreateDirectory(Path.Combine(mDir.FullName, "data")).FullName;
        var prefs = Path.Combine(data, "prefs.json");
        switch (how)
        {
            case "directory": Directory.CreateDirectory(prefs); break;
            // Complete JSON text that names the key a twice, unlike the garbage case, which breaks
            // off before its value.
            case "duplicate key": File.WriteAllText(prefs, "{\"a\": {\"int\": 1}, \"a\": {\"int\": 2}}"); break;
            case "symlink loop":
                // The two links point at each other, so the entry exists but opening it fails. The
                // first may be created while its target is still missing.
                File.CreateSymbolicLink(prefs, prefs + ".loop");
                File.CreateSymbolicLink(prefs + ".loop", prefs);
                break;
            case "garbage": File.WriteAllText(prefs, "{\"a\": "); break;
        }
        var report = Path.Combine(mDir.FullName, "report.json");

        var run = ChildRun.Start(null, ["--headless", "--frames", "30", "--dt", "0.02", "--report", report, "--data-dir", data]);

        Assert.True(run.ExitCode == 0, $"{how}: exit {run.ExitCode}\n{run.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Contains("preferences in", File.ReadAllText(Path.Combine(data, "Player.log")));
        // Looks for entries of every kind, since what was set aside may be a directory or a link
        // and not a plain file. Exactly one must exist, and the ".loop" link does not match the
        // pattern.
        Assert.Single(Directory.GetFileSystemEntries(data, "prefs.json.bad-*"));
    }

    [Fact]
    public void A_fatal_error_mid_run_still_writes_the_report_and_reaches_the_log()
    {
        var data = Path.Combine(mDir.FullName, "data");
        var report = Path.Combine(mDir.FullName, "report.json");

        var run = ChildRun.Start(null, ["--headless", "--frames", "30", "--dt", "0.02", "--report", report, "--data-dir", data],
            env => env[Program.FailAtFrameVariable] = "10");

        Assert.Equal(1, run.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // 10 and not the requested 30: the report holds the count reached when the failure struck.
        Assert.Equal(10, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Contains("reached at frame 10", doc.RootElement.GetProperty("error").GetString());
        var log = File.ReadAllText(Path.Combine(data, "Player.log"));
        Assert.Contains("fatal", log);
        Assert.Contains("reached at frame 10", log);
    }

    [Fact]
    public void Report_values_json_cannot_hold_are_written_as_null()
    {
        var path = Path.Combine(mDir.FullName, "r.json");
        Program.WriteReport(new Dictionary<string, object?>
        {
            ["frames"] = 3,
            ["hero_hp"] = float.PositiveInfinity,
            ["frame_ms_mean"] = double.NaN,
            ["times"] = new[] { 1.0, double.NegativeInfinity },
            ["scene"] = 1,
        }, path);

        // Parsing is itself a check, because a bare NaN or Infinity is not JSON and would throw
        // here.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var r = doc.RootElement;
        Assert.Equal(3, r.GetProperty("frames").GetInt32());
        Assert.Equal(1, r.GetProperty("scene").GetInt32());
        // The whole times array turns into null although its first element, 1.0, could have been
        // written: one bad element costs the entire value, while frames and scene keep theirs.
        foreach (var key in new[] { "hero_hp", "frame_ms_mean", "times" })
            Assert.Equal(JsonValueKind.Null, r.GetProperty(key).ValueKind);
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_with_one_clear_line()
    {
        var run = ChildRun.Start(null, ["--frames", "5", "--data-dir", Path.Combine(mDir.FullName, "data")], env =>
        {
            // The child inherits the environment of the test run, so both variables have to go;
            // either one left over could lead it to a real display.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display found; run with --headless, or under xvfb-run", run.Stderr);
    }

    /// <summary>
    /// Neither the GLFW prefix nor the words "Failed to initialize" decide alone: error 65548 is a
    /// GLFW line that must not count as fatal, and the audio line has the same words but concerns
    /// no window.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :77", true)]
    [InlineData("AUDIO: Failed to initialize playback device", false)]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not provide the window position", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    public void The_window_library_warnings_that_end_the_process_are_the_fatal_ones(string line, bool fatal) =>
        Assert.Equal(fatal, WindowLibraryLog.IsOpenFailure(line));
}
