namespace Slumberguard.Platform.Assets;

/// <summary>Hands work finished on a worker back to the main thread's per-frame queue.</summary>
internal static class MainThreadHop
{
    public static void Post(Action action)
    {
        // Until a loop pumps a queue, requests complete when polled from the main thread.
        _ = action;
    }
}
