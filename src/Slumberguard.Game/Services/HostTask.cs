using Slumberguard.Platform.Core;

namespace Slumberguard.Game.Services;

/// <summary>Work on a worker whose completion waits for the main thread's next hand-off.</summary>
public sealed class HostTask
{
    internal Action? mCallBackSync;
    internal Task? mRunningTask;
    // Set by the worker side once the work has ended; volatile so the work's result is seen with it.
    private volatile bool mIsCompelete;

    public bool IsCompeleted => mIsCompelete;

    /// <summary>Starts the work on the pool (at once on this thread when the engine's workers run inline).</summary>
    public void RunNewTask(Action actTask, Action? finishCallBackSync)
    {
        Task task;
        if (!Workers.Inline) task = Task.Run(actTask);
        else
        {
            try
            {
                actTask();
                task = Task.CompletedTask;
            }
            catch (Exception e) { task = Task.FromException(e); }
        }
        Watch(task, finishCallBackSync);
    }

    /// <summary>Follows work already started elsewhere.</summary>
    internal void Watch(Task task, Action? finishCallBackSync)
    {
        mCallBackSync = finishCallBackSync;
        mRunningTask = task;
        task.ContinueWith(TskOverCall, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    // Success or failure alike: a failed conversion leaves its empty result for the completion to see.
    private void TskOverCall(Task _) => mIsCompelete = true;

    public void CallBackOnMainThread() => mCallBackSync?.Invoke();
}
