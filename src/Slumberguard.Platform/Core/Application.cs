namespace Slumberguard.Platform.Core;

/// <summary>Process-level switches the host reads: quit requests and whether a window exists.</summary>
public static class Application
{
    public static bool QuitRequested { get; private set; }

    /// <summary>True when the host runs without a window (tests, benchmarks, headless smoke runs).</summary>
    public static bool IsHeadless { get; set; } = true;

    public static void Quit() => QuitRequested = true;

    internal static void ResetQuit() => QuitRequested = false;
}
