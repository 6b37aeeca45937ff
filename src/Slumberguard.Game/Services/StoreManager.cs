using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.Services;

/// <summary>Store glue. The desktop build has no store SDK: start-up and quit only log.</summary>
public sealed class StoreManager : Singleton<StoreManager>
{
    public bool Initialised { get; private set; }

    public void InitStoreAntiAddition()
    {
        Initialised = true;
        Log.Info("store: no store service on this platform");
    }

    public void OnStoreApplicationQuit() => Initialised = false;
}

/// <summary>Advert front door. Without an advert SDK the initialisation reports failure, so no placement is registered.</summary>
public sealed partial class AdCore : Singleton<AdCore>
{
    public bool VideoAdsReady { get; private set; }

    public void InitAdSdk(Action<bool> onOver) => onOver(false);

    public void InitVideoAds() => VideoAdsReady = true;
}

/// <summary>Background work whose completion must run on the main thread; pumped by the core every frame.</summary>
public sealed class Host_TaskHandle : Singleton<Host_TaskHandle>
{
    private readonly List<(Task task, Action<Task>? onMain)> mTasks = new();

    public void Add(Task task, Action<Task>? onMainThread) => mTasks.Add((task, onMainThread));

    public int Count => mTasks.Count;

    /// <summary>Walks from the last task to the first, finishing the completed ones.</summary>
    public void Update()
    {
        for (int i = mTasks.Count - 1; i >= 0; i--)
        {
            if (i >= mTasks.Count) continue;
            var (task, onMain) = mTasks[i];
            if (!task.IsCompleted) continue;
            mTasks.RemoveAt(i);
            onMain?.Invoke(task);
        }
    }
}
