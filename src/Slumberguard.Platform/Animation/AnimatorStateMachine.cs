namespace Slumberguard.Platform.Animation;

/// <summary>What a playing state shows.</summary>
public interface IAnimationSink
{
    /// <summary>Applies the clip's sprites and curves at <paramref name="clipTime"/> seconds.</summary>
    void Sample(AnimationClip clip, float clipTime);

    void FireEvent(AnimationEvent e);
}

/// <summary>Name, progress and length of the state an animator plays.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Parameters, the current state and its clock, transitions and event timing, without any object. Each
/// <see cref="Advance"/> moves the clock, fires the events passed on the way, then follows at most one
/// transition and samples what ends up showing.
/// </summary>
public sealed class AnimatorStateMachine
{
    private readonly Dictionary<string, (AnimatorParameterType Type, float Value)> mParams = new(StringComparer.Ordinal);
    private readonly HashSet<string> mWarned = new(StringComparer.Ordinal);
    private AnimatorState? mState;
    private float mTime;
    private bool mEntered;

    public AnimatorStateMachine(AnimatorController controller)
    {
        Controller = controller;
        Reset();
    }

    public AnimatorController Controller { get; }
    public AnimatorState? CurrentState => mState;
    /// <summary>Seconds of clip time since the state was entered (not wrapped).</summary>
    public float StateTime => mTime;

    /// <summary>Parameters back to their defaults, the default state from its start.</summary>
    public void Reset()
    {
        mParams.Clear();
        foreach (var p in Controller.Parameters)
        {
            float v = p.Type switch
            {
                AnimatorParameterType.Int => p.DefaultInt,
                AnimatorParameterType.Bool => p.DefaultBool ? 1f : 0f,
                AnimatorParameterType.Trigger => 0f,
                _ => p.DefaultFloat,
            };
            mParams[p.Name] = (p.Type, v);
        }
        var start = Controller.FindState(Controller.DefaultState) ?? (Controller.States.Count > 0 ? Controller.States[0] : null);
        Enter(start, 0f);
    }

    private void Enter(AnimatorState? state, float time)
    {
        mState = state;
        mTime = time;
        mEntered = true;
    }

    public AnimatorStateInfo Info
    {
        get
        {
            if (mState is null) return new AnimatorStateInfo("", 0f, 0f, false, 0f);
            float length = mState.Clip?.Length ?? 0f;
            float normalized = length > 0f ? mTime / length : 1f;
            return new AnimatorStateInfo(mState.Name, normalized, length, mState.Clip?.Loop ?? false, mState.Speed);
        }
    }

    public bool HasParameter(string name) => mParams.ContainsKey(name);

    private bool Lookup(string name, out (AnimatorParameterType Type, float Value) p)
    {
        if (mParams.TryGetValue(name, out p)) return true;
        if (mWarned.Add(name)) Log.Warning($"animator '{Controller.Name}' has no parameter '{name}'");
        return false;
    }

    private void Store(string name, float value)
    {
        if (Lookup(name, out var p)) mParams[name] = (p.Type, value);
    }

    public void SetFloat(string name, float value) => Store(name, value);
    public void SetInteger(string name, int value) => Store(name, value);
    public void SetBool(string name, bool value) => Store(name, value ? 1f : 0f);
    public void SetTrigger(string name) => Store(name, 1f);
    public void ResetTrigger(string name) => Store(name, 0f);

    public float GetFloat(string name) => Lookup(name, out var p) ? p.Value : 0f;
    public int GetInteger(string name) => Lookup(name, out var p) ? (int)MathF.Round(p.Value) : 0;
    public bool GetBool(string name) => Lookup(name, out var p) && p.Value != 0f;

    /// <summary>Jumps to a state at a normalised time. Returns false when the state does not exist.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var s = Controller.FindState(stateName);
        if (s is null)
        {
            if (mWarned.Add("state:" + stateName)) Log.Warning($"animator '{Controller.Name}' has no state '{stateName}'");
            return false;
        }
        Enter(s, normalizedTime * (s.Clip?.Length ?? 0f));
        return true;
    }

    /// <summary>Moves playback on by <paramref name="dt"/> seconds (already scaled by the animator's speed).</summary>
    public void Advance(float dt, IAnimationSink sink)
    {
        if (mState is null)
        {
            FollowTransition();
            if (mState is null) return;
        }
        var state = mState;
        float from = mTime;
        bool inclusive = mEntered;
        mEntered = false;
        if (dt > 0f) mTime += dt * state.Speed;
        if (state.Clip is { } clip) FireEvents(clip, from, mTime, inclusive, sink);

        if (FollowTransition() && mState?.Clip is { } next)
        {
            // The new state shows its first frame now; its start events fire on the next advance.
            sink.Sample(next, ClipTime(next, mTime));
            return;
        }
        if (mState?.Clip is { } c && ReferenceEquals(mState, state)) sink.Sample(c, ClipTime(c, mTime));
    }

    private static float ClipTime(AnimationClip clip, float time)
    {
        float length = clip.Length;
        if (length <= 0f) return 0f;
        if (!clip.Loop) return Math.Clamp(time, 0f, length);
        float t = time % length;
        return t < 0f ? t + length : t;
    }

    private static void FireEvents(AnimationClip clip, float from, float to, bool inclusive, IAnimationSink sink)
    {
        var events = clip.Events;
        if (events.Length == 0 || to < from) return;
        float length = clip.Length;
        if (!clip.Loop || length <= 0f)
        {
            if (length > 0f) to = MathF.Min(to, length);
            foreach (var e in events)
                if ((inclusive ? e.Time >= from : e.Time > from) && e.Time <= to) sink.FireEvent(e);
            return;
        }
        int first = (int)MathF.Floor(from / length);
        int last = (int)MathF.Floor(to / length);
        // A huge step over a short loop would repeat every event many times; a few rounds are plenty.
        if (last - first > 8) first = last - 8;
        for (int cycle = first; cycle <= last; cycle++)
        {
            float baseTime = cycle * length;
            foreach (var e in events)
            {
                float at = baseTime + e.Time;
                if ((inclusive ? at >= from : at > from) && at <= to) sink.FireEvent(e);
            }
        }
    }

    private bool FollowTransition()
    {
        var transitions = Controller.Transitions;
        if (transitions.Count == 0) return false;
        AnimatorTransition? chosen = null;
        // Any-state transitions first, then those of the current state, in authored order.
        foreach (var t in Controller.Transitions)
            if (t.From.Length == 0 && Allowed(t)) { chosen = t; break; }
        if (chosen is null && mState is not null)
            foreach (var t in Controller.Transitions)
                if (t.From == mState.Name && Allowed(t)) { chosen = t; break; }
        if (chosen is null) return false;
        var target = Controller.FindState(chosen.To);
        if (target is null) return false;
        foreach (var c in chosen.Conditions)
            if (mParams.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) mParams[c.Parameter] = (p.Type, 0f);
        Enter(target, 0f);
        return true;
    }

    private bool Allowed(AnimatorTransition t)
    {
        if (t.From.Length == 0 && !t.CanTransitionToSelf && mState is not null && mState.Name == t.To) return false;
        if (t.HasExitTime)
        {
            if (mState is null) return false;
            float length = mState.Clip?.Length ?? 0f;
            float normalized = length > 0f ? mTime / length : 1f;
            if (normalized < t.ExitTime) return false;
        }
        if (t.Conditions.Length == 0) return t.HasExitTime;
        foreach (var c in t.Conditions)
        {
            if (!mParams.TryGetValue(c.Parameter, out var p)) return false;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => p.Value != 0f,
                AnimatorConditionMode.IfNot => p.Value == 0f,
                AnimatorConditionMode.Greater => p.Value > c.Threshold,
                AnimatorConditionMode.Less => p.Value < c.Threshold,
                AnimatorConditionMode.Equals => MathF.Abs(p.Value - c.Threshold) < 1e-4f,
                AnimatorConditionMode.NotEqual => MathF.Abs(p.Value - c.Threshold) >= 1e-4f,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }
}
