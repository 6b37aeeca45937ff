using System.Globalization;
using System.Text;

namespace Slumberguard.Platform.Core;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>
/// Game log: console and, once set, a file in the persistent data folder. Thread-safe. Logging never throws: a line
/// the file does not take (a full disk, a folder that went read-only) is dropped and counted, and the first such
/// line is said once on stderr.
/// </summary>
public static class Log
{
    private static readonly object sLock = new();
    private static readonly UTF8Encoding sUtf8 = new(false);
    private static FileStream? sFile;
    private static string? sFilePath;
    private static byte[] sLineBytes = new byte[512];
    private static long sDropped;
    private static string? sDropReason;

    /// <summary>Every line logged, for tests and on-screen error displays.</summary>
    public static event Action<LogLevel, string>? Logged;

    /// <summary>Lower levels are not written to the console (the file and listeners get everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Lines the log file set last did not take, counted since it was set.</summary>
    public static long DroppedLines
    {
        get { lock (sLock) return sDropped; }
    }

    /// <summary>Why lines were lost from the log file set last ("N lines ... PATH: reason"), null while it took them all.</summary>
    public static string? FileProblem
    {
        get
        {
            lock (sLock)
                return sDropReason is null ? null
                    : string.Create(CultureInfo.InvariantCulture, $"{sDropped} log line(s) could not be written to {sFilePath}: {sDropReason}");
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Exception, context is null ? e.ToString() : $"{context}: {e}");

    /// <summary>Appends the log to a file from now on (null closes it). A file that cannot be opened drops its lines.</summary>
    public static void SetLogFile(string? path)
    {
        lock (sLock)
        {
            try { sFile?.Dispose(); }
            catch (IOException) { } // unbuffered: nothing of ours was pending
            sFile = null;
            sFilePath = path;
            sDropped = 0;
            sDropReason = null;
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // Unbuffered: a write that fails leaves nothing behind to fail again with the next line.
                sFile = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                sDropReason = "cannot open it: " + e.Message;
                Stderr($"[warning] cannot open log file {path}: {e.Message}; its lines are dropped");
            }
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "exception",
        };
        lock (sLock)
        {
            if (level >= ConsoleLevel)
            {
                // In parts: a line built first would be garbage for every message of a busy frame.
#pragma warning disable RS0030 // the log is how the engine and the game reach the host's console
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
#pragma warning restore RS0030
                try
                {
                    w.Write('[');
                    w.Write(tag);
                    w.Write("] ");
                    w.WriteLine(message);
                }
                catch (IOException) { } // a closed console takes nothing; the file may still
            }
            if (sFilePath is not null) WriteToFile(tag, message);
        }
        Logged?.Invoke(level, message);
    }

    private static void WriteToFile(string tag, string message)
    {
        if (sFile is null)
        {
            sDropped++;
            return;
        }
#pragma warning disable RS0030 // a log line's stamp is wall-clock time, not game logic
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}\n");
#pragma warning restore RS0030
        int max = sUtf8.GetMaxByteCount(line.Length);
        if (sLineBytes.Length < max) sLineBytes = new byte[Math.Max(max, sLineBytes.Length * 2)];
        int length = sUtf8.GetBytes(line, sLineBytes);
        try
        {
            sFile.Write(sLineBytes, 0, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            sDropped++;
            if (sDropReason is not null) return;
            sDropReason = e.Message;
            Stderr($"[warning] log file {sFilePath} refused a line ({e.Message}); lines it refuses are dropped and counted");
        }
    }

    private static void Stderr(string line)
    {
#pragma warning disable RS0030 // the log is how the engine and the game reach the host's console
        try { Console.Error.WriteLine(line); }
#pragma warning restore RS0030
        catch (IOException) { }
    }
}
