using System.Collections.Concurrent;

namespace Slumberguard.Platform.Core;

/// <summary>Work handed back to the main thread; the loop pumps the queue once per frame, before the fixed steps.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<(int generation, Action action)> sQueue = new();
    private static int sMainThreadId = Environment.CurrentManagedThreadId;
    // Work posted for a world that has since been replaced is dropped, not run in the new one.
    private static volatile int sGeneration;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == sMainThreadId;

    public static void Post(Action action) => Post(action, sGeneration);

    /// <summary>Posts work that belongs to the world of <paramref name="generation"/> (read on the main thread when the work began).</summary>
    public static void Post(Action action, int generation)
    {
        ArgumentNullException.ThrowIfNull(action);
        sQueue.Enqueue((generation, action));
    }

    /// <summary>Identifies the running world; capture it before handing work to another thread.</summary>
    public static int Generation => sGeneration;

    internal static void BindToCurrentThread()
    {
        sMainThreadId = Environment.CurrentManagedThreadId;
        sGeneration++;
    }

    /// <summary>Runs what was queued before this call; work queued while pumping waits for the next frame.</summary>
    internal static void Pump()
    {
        int n = sQueue.Count;
        int current = sGeneration;
        while (n-- > 0 && sQueue.TryDequeue(out var item))
        {
            if (item.generation != current) continue;
            try { item.action(); }
            catch (Exception e) { Log.Exception(e, "main-thread work"); }
        }
    }

    internal static void Clear()
    {
        while (sQueue.TryDequeue(out _)) { }
    }
}
