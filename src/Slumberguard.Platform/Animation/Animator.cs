using System.Reflection;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object each frame: sprite swaps, property curves and
/// events, which call a method of that name on the object's behaviours (no parameter, or an int, float,
/// string or <see cref="AnimationEvent"/>). Enabling the animator starts over from the default state.
/// </summary>
public sealed class Animator : Behaviour, IAnimationSink
{
    [SerializeField] private AnimatorController? mController;
    public float Speed = 1f;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    [NonSerialized] private AnimatorStateMachine? mMachine;
    [NonSerialized] private readonly Dictionary<AnimationClip, BoundClip> mBound = new();
    [NonSerialized] private readonly HashSet<string> mMissingReceivers = new();
    [NonSerialized] private readonly List<Behaviour> mReceivers = new();

    private static readonly Dictionary<(Type, string), (MethodInfo? Method, AnimationEventParameter? Kind, bool TakesEvent)> sMethods = new();

    private sealed class BoundClip
    {
        public readonly List<(object Target, Action<object, float> Set, AnimationCurve Curve)> Curves = new();
        public readonly List<(SpriteRenderer Renderer, SpriteTrack Track)> Sprites = new();
    }

    public AnimatorController? Controller
    {
        get => mController;
        set
        {
            if (ReferenceEquals(mController, value)) return;
            mController = value;
            mMachine = null;
            mBound.Clear();
            if (IsActiveAndEnabled) Restart();
        }
    }

    private AnimatorStateMachine? Machine => mMachine ??= mController is null ? null : new AnimatorStateMachine(mController);

    public void SetInteger(string name, int value) => Machine?.SetInteger(name, value);
    public int GetInteger(string name) => Machine?.GetInteger(name) ?? 0;
    public void SetFloat(string name, float value) => Machine?.SetFloat(name, value);
    public float GetFloat(string name) => Machine?.GetFloat(name) ?? 0f;
    public void SetBool(string name, bool value) => Machine?.SetBool(name, value);
    public bool GetBool(string name) => Machine?.GetBool(name) ?? false;
    public void SetTrigger(string name) => Machine?.SetTrigger(name);
    public void ResetTrigger(string name) => Machine?.ResetTrigger(name);
    public bool HasParameter(string name) => Machine?.HasParameter(name) ?? false;

    /// <summary>Jumps to a state; it shows at once.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var m = Machine;
        if (m is null || !m.Play(stateName, normalizedTime)) return;
        m.Advance(0f, this);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) => Machine?.Info ?? default;

    /// <summary>Advances by hand (tests, previews at time scale 0).</summary>
    public void Tick(float seconds) => Machine?.Advance(seconds * Speed, this);

    protected override void OnEnable() => Restart();

    private void Restart()
    {
        mBound.Clear();
        var m = Machine;
        if (m is null) return;
        m.Reset();
        m.Advance(0f, this);
    }

    protected override void Update()
    {
        var m = Machine;
        if (m is null) return;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        m.Advance(dt * Speed, this);
    }

    void IAnimationSink.Sample(AnimationClip clip, float clipTime)
    {
        if (!mBound.TryGetValue(clip, out var bound))
        {
            bound = Bind(clip);
            mBound[clip] = bound;
        }
        foreach (var (target, set, curve) in bound.Curves)
        {
            if (target is EngineObject eo && !eo) continue;
            set(target, curve.Evaluate(clipTime));
        }
        foreach (var (renderer, track) in bound.Sprites)
        {
            if (!renderer) continue;
            var sprite = AnimationClip.SpriteAt(track, clipTime);
            if (sprite is not null) renderer.Sprite = sprite;
        }
    }

    private BoundClip Bind(AnimationClip clip)
    {
        var b = new BoundClip();
        foreach (var track in clip.SpriteTracks)
        {
            var go = Resolve(track.Path);
            var r = go?.GetComponent<SpriteRenderer>();
            if (r is not null) b.Sprites.Add((r, track));
            else Log.Warning($"clip '{clip.Name}' on '{Name}': no sprite renderer at '{track.Path}'");
        }
        foreach (var binding in clip.Curves)
        {
            var go = Resolve(binding.Path);
            Component? target = null;
            if (go is not null)
            {
                for (int i = 0; i < go.ComponentCount; i++)
                {
                    var c = go.GetComponentAt(i);
                    var t = c.GetType();
                    if (t.Name == binding.Component || t.FullName == binding.Component) { target = c; break; }
                }
            }
            var set = target is null ? null : FloatSetter.For(target.GetType(), binding.Property);
            if (target is null || set is null)
            {
                Log.Warning($"clip '{clip.Name}' on '{Name}': cannot animate {binding.Component}.{binding.Property} at '{binding.Path}'");
                continue;
            }
            b.Curves.Add((target, set, binding.Curve));
        }
        return b;
    }

    private GameObject? Resolve(string path) =>
        string.IsNullOrEmpty(path) ? GameObject : Transform.Find(path)?.GameObject;

    void IAnimationSink.FireEvent(AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.FunctionName)) return;
        mReceivers.Clear();
        GameObject.GetComponents(mReceivers);
        bool any = false;
        foreach (var beh in mReceivers)
        {
            if (!beh) continue;
            var (method, kind, takesEvent) = MethodFor(beh.GetType(), e.FunctionName);
            if (method is null) continue;
            any = true;
            object?[]? args = takesEvent ? [e] : kind switch
            {
                AnimationEventParameter.Int => [e.IntParameter],
                AnimationEventParameter.Float => [e.FloatParameter],
                AnimationEventParameter.String => [e.StringParameter],
                _ => null,
            };
            try { method.Invoke(beh, args); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"animation event {e.FunctionName} on '{Name}'"); }
        }
        if (!any && mMissingReceivers.Add(e.FunctionName))
            Log.Warning($"animation event '{e.FunctionName}' on '{Name}' has no receiver");
    }

    private static (MethodInfo?, AnimationEventParameter?, bool) MethodFor(Type type, string name)
    {
        lock (sMethods)
        {
            if (sMethods.TryGetValue((type, name), out var found)) return found;
            found = (null, null, false);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = type; t is not null && found.Method is null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) { found = (m, AnimationEventParameter.None, false); break; }
                    if (ps.Length != 1) continue;
                    var pt = ps[0].ParameterType;
                    if (pt == typeof(int)) { found = (m, AnimationEventParameter.Int, false); break; }
                    if (pt == typeof(float)) { found = (m, AnimationEventParameter.Float, false); break; }
                    if (pt == typeof(string)) { found = (m, AnimationEventParameter.String, false); break; }
                    if (pt == typeof(AnimationEvent)) { found = (m, null, true); break; }
                }
            }
            sMethods[(type, name)] = found;
            return found;
        }
    }
}
