/*
 * Runs the game as a child process over three kinds of unusable data folder and checks the exit
 * code, the JSON report and the output streams. Each test prepares the damage inside a temporary
 * directory, starts the child through ChildRun.Start and reads the report back through Read. The
 * report lies beside the data folder, not in it, so it can still be written when the folder
 * cannot. A folder made unwritable by Lock is remembered in mLocked, and Dispose has to unlock it
 * before it deletes the tree.
 */
using System.Diagnostics;
using System.Text.Json;
using Slumberguard.Desktop;

namespace Slumberguard.EndToEnd.Tests;

/// <summary>Whole runs over a data folder that cannot be made, cannot be written, or whose log cannot take a line.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly DirectoryInfo mDir = Directory.CreateTempSubdirectory("sg-datadir-");
    /// <summary>
    /// The folder locked at the moment, or null. Lock assigns it as its last step, after the change
    /// has succeeded, so Dispose undoes only a lock that really took effect.
    /// </summary>
    private string? mLocked;

    public void Dispose()
    {
        // Must come before the delete: entries cannot be removed from a folder that is
        // write-protected or immutable, and the recursive delete would throw and leave the tree
        // behind.
        if (mLocked is not null) Lock(mLocked, false);
        mDir.Delete(recursive: true);
    }

    private string Report => Path.Combine(mDir.FullName, "report.json");

    private static JsonElement Read(string report)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the document, which the using disposes on return; reading the plain
        // root element after that would throw ObjectDisposedException.
        return doc.RootElement.Clone();
    }

    [Theory]
    [InlineData("--frames", "30")]
    [InlineData("--autostart", "--battle-frames")]
    public void A_data_folder_that_cannot_be_made_stops_on_the_launch_screen_with_exit_3_and_a_report(string a, string b)
    {
        // A regular file stands where the parent folder should be, so creating "a file/data" fails
        // for root as well, with no change of permissions.
        var inTheWay = Path.Combine(mDir.FullName, "a file");
        File.WriteAllText(inTheWay, "");
        var data = Path.Combine(inTheWay, "data");
        // The inline rows carry two strings each, so the autostart row gets its missing count here
        // and becomes --autostart --battle-frames 60, while --frames 30 passes through as it is.
        string[] args = b == "--battle-frames" ? [a, b, "60"] : [a, b];

        var run = ChildRun.Start(null, ["--headless", "--dt", "0.0166667", .. args, "--report", Report, "--data-dir", data]);

        Assert.True(run.ExitCode == Program.ExitStartupFailed, $"exit {run.ExitCode}\n{run.Stderr}");
        var error = Read(Report).GetProperty("error").GetString();
        Assert.Contains(Game.Core.GameCore.DataFolderNotice, error);
        Assert.Contains("cannot create the data folder " + data, error);
    }

    [Fact]
    public void A_read_only_data_folder_plays_on_and_the_exit_names_the_folder()
    {
        var data = Directory.CreateDirectory(Path.Combine(mDir.FullName, "data")).FullName;
        Lock(data, true);

        var run = ChildRun.Start(null, ["--headless", "--frames", "120", "--dt", "0.0166667", "--report", Report, "--data-dir", data]);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Stderr}");
        var r = Read(Report);
        // The full 120 frames are expected although the exit code is 1: the unwritable folder is
        // reported at the end and does not cut the run short.
        Assert.Equal(120, r.GetProperty("frames").GetInt32());
        Assert.Equal(1, r.GetProperty("scene").GetInt32());
        var error = r.GetProperty("error").GetString();
        Assert.Contains("to the data folder " + data + " failed (the folder is read-only or not ours to write)", error);
        // Fails on two matches as well as on none, so the notice has to appear exactly once,
        // however many writes the folder refuses.
        Assert.Single(run.Stdout.Split('\n'), l => l.Contains("notify: " + Game.Saving.ProfileExternStorgeManager.NotWritableNotice, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(100)]
    public void A_log_file_that_refuses_lines_costs_the_run_nothing_but_is_reported(int? failAt)
    {
        var data = Directory.CreateDirectory(Path.Combine(mDir.FullName, "data")).FullName;
        var log = Path.Combine(data, "Player.log");
        // Writes to /dev/full fail as on a full disk.
        File.CreateSymbolicLink(log, "/dev/full");

        // With null the variable is left alone and the run goes its 120 frames; with 100 the game
        // is made to fail at frame 100, and the report must then show 100 frames.
        var run = ChildRun.Start(null, ["--headless", "--frames", "120", "--dt", "0.0166667", "--report", Report, "--data-dir", data],
            env => { if (failAt is { } f) env[Program.FailAtFrameVariable] = f.ToString(System.Globalization.CultureInfo.InvariantCulture); });

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Stderr}");
        var r = Read(Report);
        Assert.Equal(failAt ?? 120, r.GetProperty("frames").GetInt32());
        var error = r.GetProperty("error").GetString();
        // A fatal error is logged into the refusing file too, and still reaches the report.
        if (failAt is null) Assert.Contains("log line(s) could not be written to " + log, error);
        else Assert.Contains("reached at frame 100", error);
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains(log + " refused a line", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled exception", run.Stderr);
    }

    /// <summary>Makes a folder unwritable, even for root (whom permissions do not stop): the immutable flag.</summary>
    private void Lock(string dir, bool locked)
    {
        // Permission bits are enough for an ordinary user; read and execute stay on so that the
        // locked folder can still be listed and entered.
        if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
        {
            File.SetUnixFileMode(dir, locked ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        else
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [locked ? "+i" : "-i", dir]) { RedirectStandardError = true })!;
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, "chattr: " + p.StandardError.ReadToEnd());
        }
        mLocked = locked ? dir : null;
    }
}
