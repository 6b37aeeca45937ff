/*
 * Points the static Log at paths that cannot be written and checks the drop count, the single
 * notice on stderr and the text of FileProblem, then checks that a good file starts clean.
 * Console.Error is redirected for each test so that the notice can be counted. Both the log file
 * and the error stream are process-wide, so Dispose puts them back.
 */
namespace Slumberguard.Platform.Tests.Core;

/// <summary>A log file that stops taking lines must never take the caller down with it.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly DirectoryInfo mDir = Directory.CreateTempSubdirectory("sg-log-");
    private readonly TextWriter mOldError = Console.Error;
    private readonly StringWriter mError = new();

    public LogFileTests() => Console.SetError(mError);

    public void Dispose()
    {
        // Detaches the log first, so it no longer points into the folder deleted below.
        Log.SetLogFile(null);
        Console.SetError(mOldError);
        mDir.Delete(recursive: true);
    }

    private int StderrLinesAbout(string path) =>
        mError.ToString().Split('\n').Count(l => l.Contains(path, StringComparison.Ordinal));

    public static TheoryData<string> Refusing => ["a full device", "a folder that cannot be made"];

    [Theory]
    [MemberData(nameof(Refusing))]
    public void A_file_that_refuses_lines_drops_and_counts_them_and_says_so_once(string how)
    {
        string path;
        if (how == "a full device")
        {
            // Writes to /dev/full fail as on a full disk.
            path = Path.Combine(mDir.FullName, "Player.log");
            File.CreateSymbolicLink(path, "/dev/full");
        }
        else
        {
            // A plain file stands where the log's folder would have to be, so that folder cannot
            // be created.
            var file = Path.Combine(mDir.FullName, "a file");
            File.WriteAllText(file, "");
            path = Path.Combine(file, "Player.log");
        }
        Log.SetLogFile(path);

        for (int i = 0; i < 5; i++)
        {
            Log.Info("line " + i);
            Log.Exception(new InvalidOperationException("boom"), "fatal");
        }

        // Five rounds of two calls: an exception counts as one dropped line, whatever the length
        // of its text.
        Assert.Equal(10, Log.DroppedLines);
        Assert.Equal(1, StderrLinesAbout(path));
        Assert.Contains(path, Log.FileProblem);
        Assert.StartsWith("10 log line(s)", Log.FileProblem);
    }

    [Fact]
    public void A_file_that_takes_every_line_has_no_problem_and_a_new_file_starts_the_count_again()
    {
        var full = Path.Combine(mDir.FullName, "full.log");
        File.CreateSymbolicLink(full, "/dev/full");
        Log.SetLogFile(full);
        // Loses one line on purpose, so the zero checked below proves that the new file reset the
        // count.
        Log.Warning("lost");
        Assert.Equal(1, Log.DroppedLines);

        var path = Path.Combine(mDir.FullName, "Player.log");
        Log.SetLogFile(path);
        Log.Info("kept 1");
        Log.Error("kept 2");
        Log.SetLogFile(null);

        Assert.Equal(0, Log.DroppedLines);
        Assert.Null(Log.FileProblem);
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // Only the level tag and the message are pinned; what stands before them is left open.
        Assert.EndsWith("[info] kept 1", lines[0]);
        Assert.EndsWith("[error] kept 2", lines[1]);
    }
}
