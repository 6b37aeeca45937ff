using Slumberguard.Game.Core;

namespace Slumberguard.Game.Services;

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
