using System.Collections.Concurrent;

namespace Slumberguard.Platform;

/// <summary>Work handed back to the main thread; the loop pumps the queue once per frame, before the fixed steps.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> sQueue = new();
    private static int sMainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == sMainThreadId;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        sQueue.Enqueue(action);
    }

    internal static void BindToCurrentThread() => sMainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was queued before this call; work queued while pumping waits for the next frame.</summary>
    internal static void Pump()
    {
        int n = sQueue.Count;
        while (n-- > 0 && sQueue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "main-thread work"); }
        }
    }

    internal static void Clear()
    {
        while (sQueue.TryDequeue(out _)) { }
    }
}
