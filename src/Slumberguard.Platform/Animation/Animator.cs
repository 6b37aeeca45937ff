/*
 * Drives an AnimatorStateMachine from the frame loop and is also the sink it reports to: Update,
 * Tick, Play and Restart call Advance, which calls back into Sample and FireEvent here. Sample has
 * Bind turn a clip's paths into live components the first time the clip shows, then only evaluates
 * curves and writes values. The machine is built on first use and dropped when the controller
 * changes. Bindings are kept per clip and checked again in Restart, which resets parameters and
 * state before showing the first pose.
 */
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
    /// <summary>
    /// Multiplies the step before the state's own speed does: 0.1 s at Speed 2 in a state of speed
    /// 0.5 moves the clip by 0.1 s. The machine's clock moves only on a positive step, so zero or a
    /// negative value holds the pose while transitions are still followed.
    /// </summary>
    public float Speed = 1f;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    [NonSerialized] private AnimatorStateMachine? mMachine;
    /// <summary>
    /// Filled by Sample when a clip first shows. A binding with missing targets stays here too, so
    /// an object added later at that path is picked up only after a Restart.
    /// </summary>
    [NonSerialized] private readonly Dictionary<AnimationClip, BoundClip> mBound = new();
    [NonSerialized] private readonly HashSet<string> mMissingReceivers = new();
    [NonSerialized] private readonly List<Behaviour> mReceivers = new();

    /// <summary>
    /// Shared by all animators and guarded by its own lock in MethodFor. A null Method records that
    /// the type has no usable receiver; TakesEvent means the whole event is the argument, and Kind
    /// is null then.
    /// </summary>
    private static readonly Dictionary<(Type, string), (MethodInfo? Method, AnimationEventParameter? Kind, bool TakesEvent)> sMethods = new();

    // The members curves most often drive are written directly; anything else goes through a compiled setter.
    private enum Direct : byte { None, LocalPositionX, LocalPositionY, LocalPositionZ, LocalScaleX, LocalScaleY, LocalScaleZ }

    /// <summary>
    /// Lives in an array and is reached by ref, so the Segment hint that Evaluate updates lasts
    /// from one frame to the next.
    /// </summary>
    private struct CurveSlot
    {
        public object Target;
        public EngineObject? Life;
        /// <summary>
        /// Set only when the target is a Transform. Direct is other than None only in that case,
        /// which is what lets Sample use it without a null check.
        /// </summary>
        public Transform? Transform;
        public Direct Direct;
        public Action<object, float> Set;
        public AnimationCurve Curve;
        public int Segment;
    }

    private struct SpriteSlot
    {
        public SpriteRenderer Renderer;
        public SpriteTrack Track;
        // The key shown last: playback usually stays on it or moves to the next, so the search is rarely needed.
        public int Key;
    }

    private sealed class BoundClip
    {
        public CurveSlot[] Curves = [];
        public SpriteSlot[] Sprites = [];
        /// <summary>
        /// False when any track or curve found no target; StillValid then fails, and the next
        /// Restart has the clip bound anew.
        /// </summary>
        public bool Complete;

        // Still what binding again would find: every target alive and none was missing.
        public bool StillValid()
        {
            if (!Complete) return false;
            foreach (ref var c in Curves.AsSpan())
            {
                if (EngineObject.IsDestroyed(c.Life)) return false;
                // Playback starts over after this check, so the search hints go back to the first
                // segment and key along the way.
                c.Segment = 0;
            }
            foreach (ref var sp in Sprites.AsSpan())
            {
                if (sp.Renderer.mDestroyed) return false;
                sp.Key = 0;
            }
            return true;
        }
    }

    // The clip sampled last: nearly every frame samples the same one again.
    [NonSerialized] private AnimationClip? mHotClip;
    [NonSerialized] private BoundClip? mHotBound;

    public AnimatorController? Controller
    {
        get => mController;
        set
        {
            if (ReferenceEquals(mController, value)) return;
            mController = value;
            // The next use of Machine builds one for the new controller, so parameter values set
            // on the old one are gone.
            mMachine = null;
            ForgetBindings();
            // While inactive nothing is shown; OnEnable does the restart later.
            if (IsActiveAndEnabled) Restart();
        }
    }

    /// <summary>
    /// Null without a controller: setters then do nothing and getters give 0 or false. Parameters
    /// can be set before the animator is enabled, but Restart resets the machine, so they are back
    /// at their defaults once it is.
    /// </summary>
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
        // A zero step keeps the clock where Play put it, fires events lying exactly there and
        // samples. Play at 0.5 of a 2 s clip enters at 1 s: an event at 1 s fires, earlier ones do
        // not. A transition whose conditions already hold is followed at once, so another state
        // may end up showing.
        m.Advance(0f, this);
    }

    /// <summary>
    /// The layer is not read, as there is a single state. Without a controller the result is the
    /// default struct, whose Name is null.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) => Machine?.Info ?? default;

    /// <summary>Advances by hand (tests, previews at time scale 0).</summary>
    public void Tick(float seconds) => Machine?.Advance(seconds * Speed, this);

    protected override void OnEnable() => Restart();

    /// <summary>
    /// The hot pair must go together with the dictionary, or Sample would go on using a dropped
    /// binding for the clip it showed last.
    /// </summary>
    private void ForgetBindings()
    {
        mBound.Clear();
        mHotClip = null;
        mHotBound = null;
    }

    private void Restart()
    {
        // A pooled object comes back on the same parts: bindings that still hold are kept.
        foreach (var bound in mBound.Values)
        {
            // One failed binding drops them all; Sample then binds each clip again when it next
            // shows.
            if (bound.StillValid()) continue;
            ForgetBindings();
            break;
        }
        mHotClip = null;
        mHotBound = null;
        var m = Machine;
        if (m is null) return;
        m.Reset();
        // Shows the first pose and fires events at time 0 right away instead of on the next
        // Update. It has to follow Reset, which puts the clock at the default state's start.
        m.Advance(0f, this);
    }

    protected override void Update()
    {
        var m = Machine;
        if (m is null) return;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        m.Advance(dt * Speed, this);
    }

    /// <summary>
    /// The machine has already wrapped or clamped clipTime to the clip's length, so no looping is
    /// handled here.
    /// </summary>
    void IAnimationSink.Sample(AnimationClip clip, float clipTime)
    {
        var bound = mHotBound;
        if (!ReferenceEquals(clip, mHotClip) || bound is null)
        {
            if (!mBound.TryGetValue(clip, out bound))
            {
                bound = Bind(clip);
                mBound[clip] = bound;
            }
            mHotClip = clip;
            mHotBound = bound;
        }
        var curves = bound.Curves;
        for (int i = 0; i < curves.Length; i++)
        {
            ref var c = ref curves[i];
            // Typed, so no cast check: every slot's target is an engine object.
            var life = c.Life;
            // A target destroyed during play is passed over and the clip's other curves still run;
            // its slot stays until Restart drops the bindings.
            if (!ReferenceEquals(life, null) && life.mDestroyed) continue;
            float v = c.Curve.Evaluate(clipTime, ref c.Segment);
            var tr = c.Transform;
            switch (c.Direct)
            {
                // Reads the whole vector, changes one axis and writes it back, so separate x and y
                // curves on one transform add up instead of overwriting each other.
                case Direct.LocalPositionX: { var p = tr!.LocalPosition; p.X = v; tr.LocalPosition = p; break; }
                case Direct.LocalPositionY: { var p = tr!.LocalPosition; p.Y = v; tr.LocalPosition = p; break; }
                case Direct.LocalPositionZ: { var p = tr!.LocalPosition; p.Z = v; tr.LocalPosition = p; break; }
                case Direct.LocalScaleX: { var q = tr!.LocalScale; q.X = v; tr.LocalScale = q; break; }
                case Direct.LocalScaleY: { var q = tr!.LocalScale; q.Y = v; tr.LocalScale = q; break; }
                case Direct.LocalScaleZ: { var q = tr!.LocalScale; q.Z = v; tr.LocalScale = q; break; }
                default: c.Set(c.Target, v); break;
            }
        }
        var sprites = bound.Sprites;
        for (int i = 0; i < sprites.Length; i++)
        {
            ref var sp = ref sprites[i];
            if (sp.Renderer.mDestroyed) continue;
            var sprite = AnimationClip.SpriteAt(sp.Track, clipTime, ref sp.Key);
            // With no sprite for this time the renderer keeps the one it has.
            if (sprite is not null) sp.Renderer.Sprite = sprite;
        }
    }

    /// <summary>
    /// Builds the slots for the targets that exist. A missing one is logged and left out, so the
    /// rest of the clip still plays.
    /// </summary>
    private BoundClip Bind(AnimationClip clip)
    {
        bool complete = true;
        var sprites = new List<SpriteSlot>();
        foreach (var track in clip.SpriteTracks)
        {
            var go = Resolve(track.Path);
            var r = go != null ? go.GetComponent<SpriteRenderer>() : null;
            if (r != null) sprites.Add(new SpriteSlot { Renderer = r, Track = track });
            else
            {
                complete = false;
                Log.Warning($"clip '{clip.Name}' on '{Name}': no sprite renderer at '{track.Path}'");
            }
        }
        var curves = new List<CurveSlot>();
        foreach (var binding in clip.Curves)
        {
            var go = Resolve(binding.Path);
            Component? target = null;
            if (go != null)
            {
                for (int i = 0; i < go.ComponentCount; i++)
                {
                    var c = go.GetComponentAt(i);
                    var t = c.GetType();
                    // Compares the component's own type, by short or full name and
                    // case-sensitively; the name of a base class does not match. The first match
                    // in component order wins.
                    if (t.Name == binding.Component || t.FullName == binding.Component) { target = c; break; }
                }
            }
            var set = target == null ? null : FloatSetter.For(target.GetType(), binding.Property);
            if (target == null || set is null)
            {
                complete = false;
                Log.Warning($"clip '{clip.Name}' on '{Name}': cannot animate {binding.Component}.{binding.Property} at '{binding.Path}'");
                continue;
            }
            var tr = target as Transform;
            curves.Add(new CurveSlot
            {
                Target = target,
                Life = target,
                Transform = tr,
                Direct = tr == null ? Direct.None : DirectFor(binding.Property),
                Set = set,
                Curve = binding.Curve,
            });
        }
        return new BoundClip { Curves = curves.ToArray(), Sprites = sprites.ToArray(), Complete = complete };
    }

    // Only the exact member names: aliases and other spellings keep the compiled setter, which knows them.
    private static Direct DirectFor(string property) => property switch
    {
        "LocalPosition.x" => Direct.LocalPositionX,
        "LocalPosition.y" => Direct.LocalPositionY,
        "LocalPosition.z" => Direct.LocalPositionZ,
        "LocalScale.x" => Direct.LocalScaleX,
        "LocalScale.y" => Direct.LocalScaleY,
        "LocalScale.z" => Direct.LocalScaleZ,
        _ => Direct.None,
    };

    /// <summary>
    /// An empty path is the animator's own object; null means no child was found, which Bind
    /// reports.
    /// </summary>
    private GameObject? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return GameObject;
        var t = Transform.Find(path);
        return t != null ? t.GameObject : null;
    }

    void IAnimationSink.FireEvent(AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.FunctionName)) return;
        mReceivers.Clear();
        // Gathered anew for each event, so behaviours added since the last one are reached. Every
        // behaviour with a matching method is called, not just the first.
        GameObject.GetComponents(mReceivers);
        bool any = false;
        foreach (var beh in mReceivers)
        {
            if (!beh) continue;
            var (method, kind, takesEvent) = MethodFor(beh.GetType(), e.FunctionName);
            if (method is null) continue;
            any = true;
            // Invoke wraps what the method throws. Logging the inner exception here lets the other
            // receivers and the rest of the frame go on.
            try { method.Invoke(beh, e.ArgsFor(kind, takesEvent)); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"animation event {e.FunctionName} on '{Name}'"); }
        }
        // Add returns false for a name already reported, which limits this to one warning per
        // function name and animator.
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
            // Walks from the actual type down to its bases, one level at a time, because
            // reflection does not return a base class's private methods from a derived type. A
            // match on a derived type hides those further down.
            for (var t = type; t is not null && found.Method is null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) { found = (m, AnimationEventParameter.None, false); break; }
                    // Overloads with more parameters are passed over, so a usable one beside them
                    // can still be found.
                    if (ps.Length != 1) continue;
                    var pt = ps[0].ParameterType;
                    if (pt == typeof(int)) { found = (m, AnimationEventParameter.Int, false); break; }
                    if (pt == typeof(float)) { found = (m, AnimationEventParameter.Float, false); break; }
                    if (pt == typeof(string)) { found = (m, AnimationEventParameter.String, false); break; }
                    if (pt == typeof(AnimationEvent)) { found = (m, null, true); break; }
                }
            }
            // Misses are stored as well, so the reflection search runs once per type and name.
            sMethods[(type, name)] = found;
            return found;
        }
    }
}
