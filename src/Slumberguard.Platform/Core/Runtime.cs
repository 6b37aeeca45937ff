using Slumberguard.Platform.Physics.Engine;

namespace Slumberguard.Platform.Core;

/// <summary>
/// The running world: scenes, lifecycle bookkeeping, the fixed step and the frame order.
///
/// One frame (<see cref="RunFrame"/>):
/// <list type="number">
/// <item>main-thread work handed back by other threads; scene loads advance (a finished load switches scenes here);
/// Start of behaviours enabled since the last frame, so they start before their first fixed step;</item>
/// <item>fixed steps: while the accumulator of scaled time holds a step (0.025 s, so 40 per game second, none at
/// time scale 0, at most <see cref="MaxFixedStepsPerFrame"/>): every FixedUpdate, then <see cref="PhysicsStep"/>
/// (the physics step and its contact callbacks);</item>
/// <item>Start of behaviours enabled during the fixed steps;</item>
/// <item><see cref="EarlyUpdate"/> (the UI's pointer events and tweens), then Update;</item>
/// <item>timed sequences waiting on the next frame, on time or on a condition;</item>
/// <item>LateUpdate;</item>
/// <item><see cref="Draw"/>;</item>
/// <item>timed sequences waiting for the end of the frame; deferred and due delayed destruction.</item>
/// </list>
/// Awake runs when a component first exists on an active object (at creation, or at the first activation);
/// OnEnable/OnDisable follow changes of "enabled and active in hierarchy"; OnDestroy runs for destroyed components
/// that had woken. A callback that throws is logged and the walk goes on.
/// </summary>
public sealed class Runtime
{
    private static Runtime? sCurrent;

    /// <summary>The running world. Creating a <see cref="Runtime"/> (or a <see cref="GameHost"/>) makes it current.</summary>
    public static Runtime Current => sCurrent ?? throw new InvalidOperationException("no runtime is running; create a GameHost first");

    public static bool HasCurrent => sCurrent is not null;

    private readonly BehaviourList mUpdate = new(0), mLate = new(1), mFixed = new(2);
    private readonly List<Behaviour> mStartQueue = new();
    private readonly List<Behaviour> mStartSwap = new();
    private readonly List<EngineObject> mDestroyQueue = new();
    private readonly List<EngineObject> mDestroySwap = new();
    private readonly List<(EngineObject obj, double due)> mDelayed = new();
    private readonly Dictionary<Type, object> mServices = new();
    private double mAccumulator;

    public Runtime()
    {
        Time.Reset();
        Application.ResetQuit();
        MainThread.BindToCurrentThread();
        MainThread.Clear();
        sCurrent = this;
        SceneManager = new SceneSystem(this);
        Coroutines = new CoroutineScheduler();
    }

    public SceneSystem SceneManager { get; }
    internal CoroutineScheduler Coroutines { get; }

    /// <summary>Called once per fixed step after every FixedUpdate, with the step length.</summary>
    public event Action<float>? PhysicsStep;

    /// <summary>Called once per frame right before Update (pointer events and tweens run here).</summary>
    public event Action? EarlyUpdate;

    /// <summary>Called once per frame after LateUpdate.</summary>
    public event Action? Draw;

    /// <summary>Wall-clock time of the last frame's draw step (its handlers together).</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Upper bound on fixed steps in one frame; surplus game time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 16;

    public int FixedStepsLastFrame { get; private set; }
    public bool IsQuitting { get; private set; }

    /// <summary>A per-world service (physics world, renderer, audio...) made on first use.</summary>
    public T GetOrAddService<T>(Func<Runtime, T> factory) where T : class
    {
        if (mServices.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = factory(this);
        mServices[typeof(T)] = made;
        return made;
    }

    public T? GetService<T>() where T : class => mServices.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => mServices[typeof(T)] = service;

    // ---------------------------------------------------------------- frame

    public void RunFrame(float realDeltaSeconds)
    {
        if (sCurrent != this) sCurrent = this;
        if (float.IsNaN(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        float clamped = Math.Min(realDeltaSeconds, Time.MaximumDeltaTime);
        float scaled = clamped * Time.sTimeScale;
        Time.sUnscaledDeltaTime = realDeltaSeconds;
        Time.sDeltaTime = scaled;
        Time.sUnscaledTime += realDeltaSeconds;
        Time.sTime += scaled;
        Time.sFrameCount++;

        MainThread.Pump();
        SceneManager.Tick();

        // Objects made between frames start before their first fixed step.
        RunStarts();

        // Fixed steps.
        double step = Time.FixedDeltaTime;
        mAccumulator += scaled;
        int n = 0;
        while (mAccumulator >= step - 1e-7 && n < MaxFixedStepsPerFrame)
        {
            mAccumulator -= step;
            n++;
            Time.sInFixedStep = true;
            Time.sFixedTime += step;
            try
            {
                DispatchFixed();
                var physics = PhysicsStep;
                if (physics is not null)
                {
                    try { physics((float)step); }
                    catch (Exception e) { Log.Exception(e, "physics step"); }
                }
            }
            finally
            {
                Time.sInFixedStep = false;
            }
        }
        if (n == MaxFixedStepsPerFrame && mAccumulator > step) mAccumulator = 0;
        if (mAccumulator < 0) mAccumulator = 0;
        FixedStepsLastFrame = n;

        RunStarts();
        var early = EarlyUpdate;
        if (early is not null)
        {
            try { early(); }
            catch (Exception e) { Log.Exception(e, "early update"); }
        }
        Dispatch<UpdatePhase>(mUpdate);
        Coroutines.RunFrame();
        Dispatch<LatePhase>(mLate);
        var draw = Draw;
        long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (draw is not null)
        {
            try { draw(); }
            catch (Exception e) { Log.Exception(e, "draw"); }
        }
        LastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
        Coroutines.RunEndOfFrame();
        ProcessDestroys();
        mUpdate.Compact();
        mLate.Compact();
        mFixed.Compact();
    }

    private void DispatchFixed() => Dispatch<FixedPhase>(mFixed);

    // One walk per callback kind, each compiled with its call direct: thousands of behaviours a frame each paid
    // for a delegate call on top of their own.
    private interface IPhase
    {
        static abstract string What { get; }
        static abstract void Call(Behaviour b);
    }

    private struct UpdatePhase : IPhase
    {
        public static string What => "Update";
        public static void Call(Behaviour b) => b.CallUpdate();
    }

    private struct LatePhase : IPhase
    {
        public static string What => "LateUpdate";
        public static void Call(Behaviour b) => b.CallLateUpdate();
    }

    private struct FixedPhase : IPhase
    {
        public static string What => "FixedUpdate";
        public static void Call(Behaviour b) => b.CallFixedUpdate();
    }

    private static void Dispatch<TPhase>(BehaviourList list) where TPhase : struct, IPhase
    {
        int count = list.Count; // behaviours added during the walk start next time
        var items = list.Items;
        for (int i = 0; i < count; i++)
        {
            // Behaviours lie scattered over the heap; fetching a few ahead hides most of the wait for each one.
            if (i + 4 < count) Prefetch.Object(items[i + 4]);
            var b = items[i];
            if (b is null || !b.mLive) continue;
            try { TPhase.Call(b); }
            catch (Exception e) { Log.Exception(e, $"{TPhase.What} of {b.GetType().Name} on '{b.Name}'"); }
        }
    }

    private void RunStarts()
    {
        if (mStartQueue.Count == 0) return;
        mStartSwap.AddRange(mStartQueue);
        mStartQueue.Clear();
        foreach (var b in mStartSwap)
        {
            b.mStartQueued = false;
            if (b.mDestroyed || b.mStarted) continue;
            if (!b.mLive) continue; // disabled before its start: starts when enabled again
            b.mStarted = true;
            try { b.CallStart(); }
            catch (Exception e) { Log.Exception(e, $"Start of {b.GetType().Name} on '{b.Name}'"); }
            if (b.mLive && !b.mDestroyed) Register(b);
        }
        mStartSwap.Clear();
    }

    // ---------------------------------------------------------------- lifecycle

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        var go = c.GameObject;
        if (!go.ActiveInHierarchy) return;
        Wake(b);
        if (b.Enabled && !b.mDestroyed && go.ActiveInHierarchy) Enable(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        var go = b.GameObject;
        if (!go.ActiveInHierarchy || go.IsTemplate) return;
        if (b.Enabled && !b.mLive)
        {
            if (!b.mAwoken) Wake(b);
            Enable(b);
        }
        else if (!b.Enabled && b.mLive)
        {
            Disable(b);
        }
    }

    private static void Wake(Behaviour b)
    {
        if (b.mAwoken) return;
        b.mAwoken = true;
        try { b.CallAwake(); }
        catch (Exception e) { Log.Exception(e, $"Awake of {b.GetType().Name} on '{b.Name}'"); }
    }

    private void Enable(Behaviour b)
    {
        if (b.mLive || b.mDestroyed) return;
        b.mLive = true;
        try { b.CallOnEnable(); }
        catch (Exception e) { Log.Exception(e, $"OnEnable of {b.GetType().Name} on '{b.Name}'"); }
        if (!b.mLive) return; // disabled inside OnEnable
        if (!b.mStarted)
        {
            if (!b.mStartQueued) { b.mStartQueued = true; mStartQueue.Add(b); }
        }
        else Register(b);
    }

    private void Disable(Behaviour b)
    {
        if (!b.mLive) return;
        b.mLive = false;
        Unregister(b);
        try { b.CallOnDisable(); }
        catch (Exception e) { Log.Exception(e, $"OnDisable of {b.GetType().Name} on '{b.Name}'"); }
    }

    private void Register(Behaviour b)
    {
        var cb = b.mCallbacks;
        if (cb.Update && b.mUpdateSlot < 0) b.mUpdateSlot = mUpdate.Add(b);
        if (cb.LateUpdate && b.mLateSlot < 0) b.mLateSlot = mLate.Add(b);
        if (cb.FixedUpdate && b.mFixedSlot < 0) b.mFixedSlot = mFixed.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        if (b.mUpdateSlot >= 0) { mUpdate.RemoveAt(b.mUpdateSlot); b.mUpdateSlot = -1; }
        if (b.mLateSlot >= 0) { mLate.RemoveAt(b.mLateSlot); b.mLateSlot = -1; }
        if (b.mFixedSlot >= 0) { mFixed.RemoveAt(b.mFixedSlot); b.mFixedSlot = -1; }
    }

    /// <summary>Brings "active in hierarchy" of an object and its subtree up to date, running the callbacks.</summary>
    internal void RefreshActive(GameObject go)
    {
        if (go.IsTemplate || go.mDestroyed) return;
        var parent = go.Transform.mParent;
        bool parentActive = parent is null ? go.mScene is { IsLoaded: true } : parent.GameObject.mActiveInHierarchy;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        if (go.mDestroyed) return;
        bool now = go.mActiveSelf && parentActive;
        if (now != go.mActiveInHierarchy)
        {
            go.mActiveInHierarchy = now;
            var comps = go.mComponents;
            if (now)
            {
                for (int i = 0; i < comps.Count && go.mActiveInHierarchy; i++)
                {
                    if (comps[i] is not Behaviour b || b.mDestroyed) continue;
                    Wake(b);
                    if (b.Enabled && go.mActiveInHierarchy) Enable(b);
                }
            }
            else
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Behaviour b) continue;
                    b.StopAllCoroutines();
                    Disable(b);
                }
            }
            if (go.mActiveInHierarchy != now) return; // changed again inside a callback, which did its own walk
        }
        var children = go.Transform.mChildren;
        for (int i = 0; i < children.Count; i++) Propagate(children[i].GameObject, go.mActiveInHierarchy);
    }

    internal void MoveToScene(GameObject go, Scene? scene)
    {
        go.mScene = scene;
        foreach (var c in go.Transform.mChildren) MoveToScene(c.GameObject, scene);
    }

    internal void MakePersistent(GameObject root)
    {
        var scene = SceneManager.PersistentScene;
        if (root.mScene == scene) return;
        root.mScene?.RemoveRoot(root);
        MoveToScene(root, scene);
        scene.AddRoot(root);
    }

    // ---------------------------------------------------------------- destruction

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            mDelayed.Add((obj, Time.sTime + delay));
            return;
        }
        if (obj.mDestroyQueued) return;
        obj.mDestroyQueued = true;
        mDestroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        for (int i = mDelayed.Count - 1; i >= 0; i--)
        {
            if (mDelayed[i].due > Time.sTime + 1e-9) continue;
            var obj = mDelayed[i].obj;
            mDelayed.RemoveAt(i);
            if (!obj.mDestroyed && !obj.mDestroyQueued) { obj.mDestroyQueued = true; mDestroyQueue.Add(obj); }
        }
        // Destroy callbacks may destroy more; those go in this same pass.
        while (mDestroyQueue.Count > 0)
        {
            mDestroySwap.AddRange(mDestroyQueue);
            mDestroyQueue.Clear();
            foreach (var o in mDestroySwap) DestroyNow(o);
            mDestroySwap.Clear();
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.mDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                Log.Warning($"cannot destroy the transform of '{t.Name}'; destroy the object instead");
                obj.mDestroyQueued = false;
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // Detach first so the subtree reads as gone from its parent right away.
        var tr = go.Transform;
        if (tr.mParent is not null) tr.mParent.mChildren.Remove(tr);
        else go.mScene?.RemoveRoot(go);
        DisableTree(go);
        DestroyTree(go);
        tr.mParent = null;
    }

    private void DisableTree(GameObject go)
    {
        if (go.mDestroyed) return;
        var comps = go.mComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            b.StopAllCoroutines();
            Disable(b);
        }
        go.mActiveInHierarchy = false;
        var children = go.Transform.mChildren;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        if (go.mDestroyed) return;
        var comps = go.mComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour { mAwoken: true, mDestroyed: false } b)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Log.Exception(e, $"OnDestroy of {b.GetType().Name} on '{b.Name}'"); }
            }
        }
        go.mDestroyed = true;
        GameObject.DestroyedCount++;
        foreach (var c in comps) c.mDestroyed = true;
        var children = go.Transform.mChildren;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            Disable(b);
            if (b.mAwoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Log.Exception(e, $"OnDestroy of {b.GetType().Name} on '{b.Name}'"); }
            }
        }
        c.mDestroyed = true;
        c.mGameObject?.RemoveComponent(c);
    }

    // ---------------------------------------------------------------- queries

    internal IEnumerable<GameObject> EnumerateRoots()
    {
        foreach (var r in SceneManager.ActiveScene.mRoots.ToArray()) yield return r;
        foreach (var r in SceneManager.PersistentScene.mRoots.ToArray()) yield return r;
    }

    internal IEnumerable<GameObject> EnumerateObjects(bool includeInactive)
    {
        var stack = new Stack<GameObject>();
        foreach (var root in EnumerateRoots().Reverse()) stack.Push(root);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.mDestroyed) continue;
            if (!includeInactive && !go.mActiveInHierarchy) continue;
            yield return go;
            var ch = go.Transform.mChildren;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].GameObject);
        }
    }

    internal IEnumerable<Component> EnumerateComponents(bool includeInactive)
    {
        foreach (var go in EnumerateObjects(includeInactive))
            foreach (var c in go.mComponents.ToArray())
            {
                if (c.mDestroyed) continue;
                if (!includeInactive && c is Behaviour { Enabled: false }) continue;
                yield return c;
            }
    }

    // ---------------------------------------------------------------- quit

    /// <summary>Tells every behaviour the application quits, then destroys all objects.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var c in EnumerateComponents(includeInactive: true).ToList())
        {
            if (c is not Behaviour b || !b.mAwoken) continue;
            try { b.CallOnApplicationQuit(); }
            catch (Exception e) { Log.Exception(e, $"OnApplicationQuit of {b.GetType().Name}"); }
        }
        foreach (var root in EnumerateRoots().ToList()) DestroyNow(root);
        Coroutines.Clear();
        SceneManager.Clear();
    }

    /// <summary>Forgets this world as current (tests create one world after another).</summary>
    internal void Detach()
    {
        if (sCurrent == this) sCurrent = null;
    }
}

/// <summary>Behaviours in callback order, with holes left by removals until the end-of-frame compaction.</summary>
internal sealed class BehaviourList
{
    public Behaviour?[] Items = new Behaviour?[64];
    public int Count;
    private int mHoles;
    private readonly int mKind;

    public BehaviourList(int kind) => mKind = kind;

    public int Add(Behaviour b)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count] = b;
        return Count++;
    }

    public void RemoveAt(int slot)
    {
        if (slot < 0 || slot >= Count) return;
        Items[slot] = null;
        mHoles++;
    }

    /// <summary>Closes the holes, keeping order and rewriting each behaviour's slot for this list.</summary>
    public void Compact()
    {
        if (mHoles == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var b = Items[r];
            if (b is null) continue;
            if (w != r)
            {
                Items[w] = b;
                Items[r] = null;
                Reslot(b, w);
            }
            w++;
        }
        Count = w;
        mHoles = 0;
    }

    private void Reslot(Behaviour b, int to)
    {
        switch (mKind)
        {
            case 0: b.mUpdateSlot = to; break;
            case 1: b.mLateSlot = to; break;
            default: b.mFixedSlot = to; break;
        }
    }
}
