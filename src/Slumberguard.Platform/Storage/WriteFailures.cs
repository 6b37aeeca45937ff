using System.Globalization;

namespace Slumberguard.Platform.Storage;

public enum WriteFailureKind { DiskFull, NotWritable, Other }

/// <summary>
/// The writes of the game's data that failed this launch: the first one's kind tells the player why (once), and the
/// run's exit says how many failed and where. Thread-safe.
/// </summary>
public static class WriteFailures
{
    // errno values as the runtime hands them over in IOException.HResult on Linux.
    private const int ENOSPC = 28, EROFS = 30, EDQUOT = 122;

    private static readonly object sLock = new();
    private static int sCount;
    private static string? sFirstPath;
    private static string? sFirstMessage;
    private static WriteFailureKind sFirstKind;

    public static int Count
    {
        get { lock (sLock) return sCount; }
    }

    /// <summary>Counts a failed write; true for the first of the launch, which the player is told about.</summary>
    public static bool Record(string path, Exception error)
    {
        lock (sLock)
        {
            if (sCount++ > 0) return false;
            sFirstPath = Path.GetFullPath(path);
            sFirstMessage = error.Message;
            sFirstKind = KindOf(error);
            return true;
        }
    }

    public static WriteFailureKind KindOf(Exception error) => error switch
    {
        UnauthorizedAccessException => WriteFailureKind.NotWritable,
        IOException { HResult: ENOSPC or EDQUOT } => WriteFailureKind.DiskFull,
        IOException { HResult: EROFS } => WriteFailureKind.NotWritable,
        _ => WriteFailureKind.Other,
    };

    /// <summary>What failed, for the run's report: how many writes, the folder, why; null while every write went through.</summary>
    public static string? Summary
    {
        get
        {
            lock (sLock)
            {
                if (sCount == 0) return null;
                var why = sFirstKind switch
                {
                    WriteFailureKind.DiskFull => "no space left on the device",
                    WriteFailureKind.NotWritable => "the folder is read-only or not ours to write",
                    _ => "see the log",
                };
                return string.Create(CultureInfo.InvariantCulture,
                    $"{sCount} write(s) to the data folder {Path.GetDirectoryName(sFirstPath)} failed ({why}); the first, {Path.GetFileName(sFirstPath)}: {sFirstMessage}");
            }
        }
    }

    internal static void ResetForTests()
    {
        lock (sLock)
        {
            sCount = 0;
            sFirstPath = sFirstMessage = null;
        }
    }
}
