using System.Globalization;

namespace Slumberguard.Platform.Core;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>Game log: console and, once set, a file in the persistent data folder. Thread-safe.</summary>
public static class Log
{
    private static readonly object sLock = new();
    private static StreamWriter? sFile;

    /// <summary>Every line logged, for tests and on-screen error displays.</summary>
    public static event Action<LogLevel, string>? Logged;

    /// <summary>Lower levels are not written to the console (the file and listeners get everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Exception, context is null ? e.ToString() : $"{context}: {e}");

    /// <summary>Appends the log to a file from now on (null closes it).</summary>
    public static void SetLogFile(string? path)
    {
        lock (sLock)
        {
            sFile?.Dispose();
            sFile = null;
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                sFile = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
#pragma warning disable RS0030 // the log is how the engine and the game reach the host's console
                Console.Error.WriteLine($"[warning] cannot open log file {path}: {e.Message}");
#pragma warning restore RS0030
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
                w.Write('[');
                w.Write(tag);
                w.Write("] ");
                w.WriteLine(message);
            }
#pragma warning disable RS0030 // a log line's stamp is wall-clock time, not game logic
            sFile?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}"));
#pragma warning restore RS0030
        }
        Logged?.Invoke(level, message);
    }
}
