/*
 * Switches between scenes that are built in code: an index is registered with a build callback,
 * and a switch destroys the active scene's roots, creates an empty Scene and runs the callback.
 * LoadAsync queues an operation whose frames Tick counts down, while Load switches inside the
 * call; both end in Activate. An index must be registered first, or both throw. A Scene holds just
 * its top-level objects; Transform.SetParent moves objects in and out of that list as they gain or
 * lose a parent.
 */
namespace Slumberguard.Platform.Core;

/// <summary>A loaded scene: its root objects in sibling order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> mRoots = new();

    internal Scene(int index, string name, bool persistent = false)
    {
        Index = index;
        Name = name;
        IsPersistent = persistent;
        IsLoaded = true;
    }

    /// <summary>Build index; -1 for the start-up placeholder and the persistent holder scene.</summary>
    public int Index { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene that keeps objects marked to survive scene loads.</summary>
    public bool IsPersistent { get; }

    public int RootCount => mRoots.Count;
    /// <summary>
    /// Returns a copy, so a caller can destroy or reparent roots while walking it, at the cost of
    /// one array per call.
    /// </summary>
    public IReadOnlyList<GameObject> GetRootGameObjects() => mRoots.ToArray();

    internal void AddRoot(GameObject go)
    {
        // A root listed twice would survive RemoveRoot, which takes out one entry. Adding it again
        // keeps its present place.
        if (!mRoots.Contains(go)) mRoots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => mRoots.Remove(go);
    internal int IndexOfRoot(GameObject go) => mRoots.IndexOf(go);

    /// <summary>
    /// The index counts after removal: with roots A, B, C, moving A to 2 gives B, C, A. Larger
    /// values clamp to the end, and an object that is not a root here is not inserted.
    /// </summary>
    internal void MoveRoot(GameObject go, int index)
    {
        if (!mRoots.Remove(go)) return;
        mRoots.Insert(Math.Clamp(index, 0, mRoots.Count), go);
    }

    public override string ToString() => $"Scene {Index} '{Name}'";
}

/// <summary>An asynchronous scene load: progress runs to 0.9 while loading and reaches 1 when the scene is active.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int index) => SceneIndex = index;

    public int SceneIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal int FramesLeft;

    /// <summary>Runs once when the new scene is active (at once if it already is).</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (value is null) return;
            // A late subscriber is called directly, so its exception reaches the subscribing code
            // instead of the log.
            if (IsDone) value(this);
            else mCompleted += value;
        }
        remove => mCompleted -= value;
    }

    private Action<SceneLoadOperation>? mCompleted;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        // IsDone is already true here, so a handler that subscribes again is called at once
        // instead of joining a list that has been taken.
        var cb = mCompleted;
        mCompleted = null;
        if (cb is null) return;
        // Handlers are called one by one so that one that throws does not stop the rest.
        foreach (Action<SceneLoadOperation> h in cb.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { Log.Exception(e, $"scene {SceneIndex} load completion"); }
        }
    }
}

/// <summary>Scenes registered by build index and loaded over several frames.</summary>
public sealed class SceneSystem
{
    private readonly Dictionary<int, (string name, Action<Scene> build)> mRegistry = new();
    private readonly Queue<SceneLoadOperation> mPending = new();
    private readonly Runtime mRuntime;

    internal SceneSystem(Runtime runtime)
    {
        mRuntime = runtime;
        PersistentScene = new Scene(-1, "DontDestroyOnLoad", persistent: true);
        ActiveScene = new Scene(-1, "Untitled");
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Frames a load takes before the scene is switched (gives loading screens a few frames of progress).</summary>
    public int LoadFrames { get; set; } = 3;

    public event Action<Scene>? SceneLoaded;

    public bool IsLoading => mPending.Count > 0;

    public void Register(int index, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        // Registering an index again replaces its entry. A load already queued uses the new one,
        // because Activate looks it up at the switch.
        mRegistry[index] = (name, build);
    }

    public bool IsRegistered(int index) => mRegistry.ContainsKey(index);

    public SceneLoadOperation LoadAsync(int index)
    {
        if (!mRegistry.ContainsKey(index)) throw new ArgumentException($"scene {index} is not registered", nameof(index));
        // At least one frame, so even with LoadFrames at 0 the switch waits for a Tick and the
        // caller can subscribe to Completed first.
        var op = new SceneLoadOperation(index) { FramesLeft = Math.Max(1, LoadFrames) };
        mPending.Enqueue(op);
        return op;
    }

    /// <summary>Loads at once (tests and start-up).</summary>
    public void Load(int index)
    {
        if (!mRegistry.ContainsKey(index)) throw new ArgumentException($"scene {index} is not registered", nameof(index));
        // This operation bypasses the queue; loads already pending stay there and still switch
        // later.
        var op = new SceneLoadOperation(index);
        Activate(op);
    }

    internal void Tick()
    {
        if (mPending.Count == 0) return;
        // Only the head counts down, so two loads of 3 frames queued together need 6 ticks.
        var op = mPending.Peek();
        op.FramesLeft--;
        int total = Math.Max(1, LoadFrames);
        // With LoadFrames at 3, progress reads 0.3, 0.6 and 0.9 on successive ticks; Finish sets
        // the final 1.
        op.Progress = 0.9f * (total - Math.Max(0, op.FramesLeft)) / total;
        if (op.FramesLeft > 0) return;
        // Removed before the switch, so a load queued by the build callback or a listener waits
        // for a later Tick.
        mPending.Dequeue();
        Activate(op);
    }

    private void Activate(SceneLoadOperation op)
    {
        var (name, build) = mRegistry[op.SceneIndex];
        var old = ActiveScene;
        foreach (var root in old.mRoots.ToArray()) mRuntime.DestroyNow(root);
        old.mRoots.Clear();
        old.IsLoaded = false;
        var scene = new Scene(op.SceneIndex, name);
        // Set before building, because SetParent puts a parentless object with no scene into the
        // active one.
        ActiveScene = scene;
        // A failed build is logged and the partly built scene stays active, so the operation still
        // completes for its waiters.
        try { build(scene); }
        catch (Exception e) { Log.Exception(e, $"building scene {op.SceneIndex} '{name}'"); }
        op.Finish();
        var cb = SceneLoaded;
        if (cb is null) return;
        foreach (Action<Scene> h in cb.GetInvocationList())
        {
            try { h(scene); }
            catch (Exception e) { Log.Exception(e, "scene loaded listener"); }
        }
    }

    /// <summary>
    /// Dropped operations stay unfinished: IsDone remains false and Completed does not run.
    /// </summary>
    internal void Clear() => mPending.Clear();
}

/// <summary>Scene access for game code: the running world's <see cref="SceneSystem"/>.</summary>
public static class SceneManager
{
    public static SceneSystem Current => Runtime.Current.SceneManager;
    public static Scene ActiveScene => Current.ActiveScene;
    public static int ActiveSceneIndex => Current.ActiveScene.Index;
    public static void Register(int index, string name, Action<Scene> build) => Current.Register(index, name, build);
    public static SceneLoadOperation LoadSceneAsync(int index) => Current.LoadAsync(index);
    public static void LoadScene(int index) => Current.Load(index);
}
