using System.Collections;

namespace Slumberguard.Platform.Core;

/// <summary>
/// A component with an enabled flag and lifecycle callbacks. The runtime calls <see cref="Update"/>,
/// <see cref="LateUpdate"/> and <see cref="FixedUpdate"/> only on types that override them.
/// The frame order is documented on <see cref="Runtime"/>.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool mEnabled = true;

    internal bool mAwoken;
    internal bool mStarted;
    internal bool mStartQueued;
    /// <summary>OnEnable ran and OnDisable has not yet: the runtime's view of "enabled and active".</summary>
    internal bool mLive;
    internal int mUpdateSlot = -1, mLateSlot = -1, mFixedSlot = -1;
    internal List<Coroutine>? mCoroutines;
    internal BehaviourCallbacks mCallbacks;

    protected Behaviour()
    {
        mCallbacks = BehaviourCallbacks.For(GetType());
    }

    public bool Enabled
    {
        get => mEnabled;
        set
        {
            if (mEnabled == value) return;
            mEnabled = value;
            if (mGameObject is { IsTemplate: false } && !mDestroyed) Runtime.Current.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool value) => mEnabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => mLive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }

    // The runtime calls through these so overrides are plain `protected override` in every assembly.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. It runs at once up to its first yield. Refused (null)
    /// when the object is not active. Deactivating or destroying the object stops it; disabling the behaviour does not.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (mDestroyed || mGameObject is null || !mGameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine on '{Name}' refused: the object is inactive");
            return null;
        }
        return Begin(new Coroutine(this, routine));
    }

    /// <summary>
    /// <see cref="StartCoroutine(IEnumerator)"/> on the record in <paramref name="handle"/> when it is this
    /// behaviour's, has finished and is no longer scheduled, else on a new one; <paramref name="handle"/> then names
    /// the running one. For a sequence started again and again whose handle only its starter keeps.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine, ref Coroutine? handle)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (handle is not { } old || old.Owner != this || !old.IsDone || old.mScheduled)
        {
            var started = StartCoroutine(routine);
            if (started is not null) handle = started;
            return started;
        }
        if (mDestroyed || mGameObject is null || !mGameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine on '{Name}' refused: the object is inactive");
            return null;
        }
        old.Restart(routine);
        return Begin(old);
    }

    private Coroutine Begin(Coroutine co)
    {
        (mCoroutines ??= new List<Coroutine>()).Add(co);
        Runtime.Current.Coroutines.Begin(co);
        return co;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.Owner != this) return;
        coroutine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (mCoroutines is null) return;
        // From the end, without a copy: stopping removes the stopped one from the list and runs nothing else.
        for (int i = mCoroutines.Count - 1; i >= 0; i--)
        {
            if (i >= mCoroutines.Count) continue;
            mCoroutines[i].Stop();
        }
        mCoroutines.Clear();
    }

    internal void ForgetCoroutine(Coroutine co) => mCoroutines?.Remove(co);
}

/// <summary>Which optional callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly Dictionary<Type, BehaviourCallbacks> sCache = new();
    private static readonly object sLock = new();

    public bool Update, LateUpdate, FixedUpdate;
    private readonly Type mType;
    private readonly Dictionary<string, bool> mOverrides = new();

    private BehaviourCallbacks(Type type)
    {
        mType = type;
        Update = Overrides("Update");
        LateUpdate = Overrides("LateUpdate");
        FixedUpdate = Overrides("FixedUpdate");
    }

    public static BehaviourCallbacks For(Type type)
    {
        lock (sLock)
        {
            if (!sCache.TryGetValue(type, out var cb)) sCache[type] = cb = new BehaviourCallbacks(type);
            return cb;
        }
    }

    /// <summary>True when the type overrides a virtual method declared on <see cref="Behaviour"/> (cached per name).</summary>
    public bool Overrides(string methodName)
    {
        lock (mOverrides)
        {
            if (mOverrides.TryGetValue(methodName, out var yes)) return yes;
            yes = false;
            for (var t = mType; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var m = t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                     System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly)
                    .FirstOrDefault(mi => mi.Name == methodName && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour));
                if (m is not null) { yes = true; break; }
            }
            mOverrides[methodName] = yes;
            return yes;
        }
    }
}
