using Slumberguard.Game.Core;

namespace Slumberguard.Game.Services;

/// <summary>Background work whose completion must run on the main thread; pumped by the core every frame.</summary>
public sealed class Host_TaskHandle : Singleton<Host_TaskHandle>
{
    private readonly List<HostTask> mConcBagRunningTasks = new();

    /// <summary>Starts <paramref name="actTask"/> on a worker; <paramref name="finishCallBackSync"/> runs in the first hand-off after it ended.</summary>
    public HostTask AddNewTask(Action actTask, Action? finishCallBackSync)
    {
        var task = new HostTask();
        task.RunNewTask(actTask, finishCallBackSync);
        mConcBagRunningTasks.Add(task);
        return task;
    }

    public void Add(Task task, Action<Task>? onMainThread)
    {
        var host = new HostTask();
        host.Watch(task, onMainThread is null ? null : () => onMainThread(task));
        mConcBagRunningTasks.Add(host);
    }

    public int Count => mConcBagRunningTasks.Count;

    /// <summary>Walks from the last task to the first, finishing the completed ones; tasks a completion adds wait a frame.</summary>
    public void Update()
    {
        for (int i = mConcBagRunningTasks.Count - 1; i >= 0; i--)
        {
            if (i >= mConcBagRunningTasks.Count) continue;
            var task = mConcBagRunningTasks[i];
            if (!task.IsCompeleted) continue;
            mConcBagRunningTasks.RemoveAt(i);
            task.CallBackOnMainThread();
        }
    }
}
