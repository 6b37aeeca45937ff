using System.Numerics;

namespace Slumberguard.Platform.UI;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack,
    OutElastic,
}

public static class Easing
{
    private const float Back = 1.70158f;

    /// <summary>Eased progress for linear progress <paramref name="t"/> in 0..1 (back and elastic overshoot).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InBack: return t * t * ((Back + 1f) * t - Back);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((Back + 1f) * u + Back); }
            case Ease.InOutBack:
            {
                const float s = Back * 1.525f;
                float u = 2f * t;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }
}

/// <summary>
/// A value moving from where it was when the tween was made to a target over a duration, in scaled time unless
/// <see cref="SetUpdate"/> says real time. Tweens advance once per frame before Update, starting the frame after
/// they were made; when the duration is reached the target value is set and the completion callback runs.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> mApply;
    private Action? mOnComplete;
    private Ease mEase = Ease.OutQuad;
    internal readonly int mCreatedFrame;

    internal Tween(float duration, Action<float> apply, object? target)
    {
        if (float.IsNaN(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), "duration must be 0 or more");
        Duration = duration;
        mApply = apply;
        Target = target;
        mCreatedFrame = Time.FrameCount;
    }

    public float Duration { get; }
    public float Elapsed { get; private set; }
    public bool Unscaled { get; private set; }
    public Ease EaseKind => mEase;

    /// <summary>What the tween moves; a destroyed engine object ends the tween without its callback.</summary>
    public object? Target { get; }

    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    public Tween SetEase(Ease ease)
    {
        mEase = ease;
        return this;
    }

    /// <summary>Real (unscaled) time keeps running while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        Unscaled = unscaled;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        mOnComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and runs the callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        else IsKilled = true;
    }

    /// <summary>Advances by one frame; false once the tween is over.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive) return false;
        if (EngineObject.IsDestroyed(Target))
        {
            IsKilled = true;
            return false;
        }
        Elapsed += Unscaled ? unscaledDelta : scaledDelta;
        if (Elapsed >= Duration)
        {
            Finish();
            return false;
        }
        mApply(Easing.Evaluate(mEase, Elapsed / Duration));
        return true;
    }

    private void Finish()
    {
        Elapsed = Duration;
        IsComplete = true;
        mApply(1f);
        var cb = mOnComplete;
        mOnComplete = null;
        if (cb is null) return;
        try { cb(); }
        catch (Exception e) { Log.Exception(e, "tween completion"); }
    }

    // ---------------------------------------------------------------- making tweens

    /// <summary>Tweens a float from its current value to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    {
        float start = getter();
        return Start(new Tween(duration, k => setter(start + (end - start) * k), target));
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null)
    {
        var start = getter();
        return Start(new Tween(duration, k => setter(start + (end - start) * k), target));
    }

    /// <summary>Kills every running tween of a target; returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => UISystem.Current.Tweens.Kill(target, complete);

    private static Tween Start(Tween t)
    {
        UISystem.Current.Tweens.Add(t);
        return t;
    }
}

/// <summary>Tweens of UI values.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the anchored position to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 target, float seconds) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target, seconds, rect);

    /// <summary>Fades a graphic's colour alpha to <paramref name="alpha"/>.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float alpha, float seconds) =>
        Tween.To(() => graphic.Color.A, a => { var c = graphic.Color; c.A = a; graphic.Color = c; }, alpha, seconds, graphic);

    public static Tween TweenScale(this Transform transform, Vector2 target, float seconds) =>
        Tween.To(() => new Vector2(transform.LocalScale.X, transform.LocalScale.Y),
            v => transform.LocalScale = new Vector3(v.X, v.Y, transform.LocalScale.Z), target, seconds, transform);
}

/// <summary>The running tweens of a world.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> mTweens = new();
    private readonly List<Tween> mStep = new();

    public int Count => mTweens.Count;

    internal void Add(Tween t) => mTweens.Add(t);

    internal int Kill(object target, bool complete)
    {
        int n = 0;
        foreach (var t in mTweens.ToArray())
        {
            if (!t.IsActive || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal void Update()
    {
        if (mTweens.Count == 0) return;
        mStep.Clear();
        mStep.AddRange(mTweens);
        float scaled = Time.DeltaTime, real = Time.UnscaledDeltaTime;
        int frame = Time.FrameCount;
        foreach (var t in mStep)
        {
            if (t.mCreatedFrame == frame) continue; // made this frame: its time starts now
            try { t.Step(scaled, real); }
            catch (Exception e)
            {
                Log.Exception(e, "tween step");
                t.Kill();
            }
        }
        mTweens.RemoveAll(static t => !t.IsActive);
    }
}
