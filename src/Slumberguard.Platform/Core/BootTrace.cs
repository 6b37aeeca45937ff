using System.Diagnostics;

namespace Slumberguard.Platform.Core;

/// <summary>
/// Debug aid for start-up: with SLUMBERGUARD_BOOT_TRACE set, marks and timed spans (milliseconds since the
/// process started, with the thread) are kept until <see cref="Stop"/>, which hands them back as lines. Off, a
/// mark costs one test of a static flag.
/// </summary>
public static class BootTrace
{
    public const string Variable = "SLUMBERGUARD_BOOT_TRACE";

    private static readonly List<string> sLines = new();
    private static readonly long sOrigin = Stopwatch.GetTimestamp();
    private static readonly double sStartOffsetMs = StartOffset();

    public static bool Enabled { get; private set; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => sStartOffsetMs + Stopwatch.GetElapsedTime(sOrigin).TotalMilliseconds;

    private static double StartOffset()
    {
        try { return (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds; }
        catch (InvalidOperationException) { return 0; }
    }

    public static void Mark(string what)
    {
        if (!Enabled) return;
        Add($"{Now,8:0.0} ms  t{Environment.CurrentManagedThreadId,-3} {what}");
    }

    /// <summary>A span from <paramref name="startMs"/> (a <see cref="Now"/> taken earlier) to now.</summary>
    public static void Span(string what, double startMs)
    {
        if (!Enabled) return;
        double now = Now;
        Add($"{now,8:0.0} ms  t{Environment.CurrentManagedThreadId,-3} {what}: {now - startMs:0.0} ms");
    }

    private static void Add(string line)
    {
        lock (sLines) sLines.Add(line);
    }

    /// <summary>Ends the trace and returns its lines in the order they came.</summary>
    public static IReadOnlyList<string> Stop()
    {
        Enabled = false;
        lock (sLines)
        {
            var lines = sLines.ToArray();
            sLines.Clear();
            return lines;
        }
    }
}
