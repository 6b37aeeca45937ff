namespace Slumberguard.Platform.Assets;

/// <summary>Hands work finished on a worker back to the main thread's per-frame queue.</summary>
internal static class MainThreadHop
{
    // Requests also complete when polled from the main thread, so a loop that pumps nothing still works.
    public static void Post(Action action, int generation) => MainThread.Post(action, generation);
}
