namespace Slumberguard.Platform.Animation;

/// <summary>A key of a curve. Tangents are slopes (value per unit of time); an infinite tangent holds the value.</summary>
[Serializable]
public struct Keyframe : IEquatable<Keyframe>
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public readonly bool Equals(Keyframe o) => Time == o.Time && Value == o.Value && InTangent == o.InTangent && OutTangent == o.OutTangent;
    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);
    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"Key({Time}, {Value}, in {InTangent}, out {OutTangent})");
}

/// <summary>
/// A cubic Hermite curve through its keys; before the first key and after the last it holds their values.
/// An empty curve reads 0.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] Keys = [];

    // Data may hand us keys out of order; they are put in order once per array.
    [NonSerialized] private Keyframe[]? mCheckedKeys;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    public int Length => Keys.Length;

    public Keyframe this[int index] => Keys[index];

    /// <summary>Straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t1 == t0) return new AnimationCurve(new Keyframe(t0, v1));
        float slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>Smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        t1 == t0 ? new AnimationCurve(new Keyframe(t0, v1)) : new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Adds a key (kept in time order) and returns its index; -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        EnsureOrdered();
        int i = 0;
        while (i < Keys.Length && Keys[i].Time < key.Time) i++;
        if (i < Keys.Length && Keys[i].Time == key.Time) return -1;
        var keys = new Keyframe[Keys.Length + 1];
        Array.Copy(Keys, keys, i);
        keys[i] = key;
        Array.Copy(Keys, i, keys, i + 1, Keys.Length - i);
        Keys = keys;
        mCheckedKeys = keys;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys is null || keys.Length == 0) return 0f;
        if (!ReferenceEquals(keys, mCheckedKeys)) EnsureOrdered();
        keys = Keys;
        if (time <= keys[0].Time || float.IsNaN(time)) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;

        int lo = Search(keys, time);
        return Hermite(keys[lo], keys[lo + 1], time);
    }

    /// <summary>
    /// Same value as <see cref="Evaluate(float)"/>; <paramref name="segment"/> remembers where the last call
    /// landed, so playback that moves forward a little finds its segment without searching.
    /// </summary>
    public float Evaluate(float time, ref int segment)
    {
        var keys = Keys;
        if (keys is null || keys.Length == 0) return 0f;
        if (!ReferenceEquals(keys, mCheckedKeys)) EnsureOrdered();
        keys = Keys;
        if (time <= keys[0].Time || float.IsNaN(time)) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        int lo = segment;
        if ((uint)lo >= (uint)last || keys[lo].Time > time)
        {
            lo = Search(keys, time);
        }
        else if (keys[lo + 1].Time <= time)
        {
            // The next segment is the usual case; anything further is searched.
            lo++;
            if (keys[lo + 1].Time <= time) lo = Search(keys, time);
        }
        segment = lo;
        return Hermite(keys[lo], keys[lo + 1], time);
    }

    // The segment [lo, lo + 1] holding time, for keys[0].Time < time < keys[^1].Time.
    private static int Search(Keyframe[] keys, float time)
    {
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private void EnsureOrdered()
    {
        Keys ??= [];
        for (int i = 1; i < Keys.Length; i++)
        {
            if (Keys[i].Time >= Keys[i - 1].Time) continue;
            var sorted = (Keyframe[])Keys.Clone();
            // Stable, so keys that share a time keep their authored order.
            var ordered = sorted.Select((k, idx) => (k, idx)).OrderBy(p => p.k.Time).ThenBy(p => p.idx).Select(p => p.k).ToArray();
            Keys = ordered;
            break;
        }
        mCheckedKeys = Keys;
    }

    /// <summary>Time of the last key (0 when empty).</summary>
    public float Duration
    {
        get
        {
            if (Keys is null || Keys.Length == 0) return 0f;
            EnsureOrdered();
            return Keys[^1].Time;
        }
    }
}
