using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Animation;

/// <summary>A sprite shown from <see cref="Time"/> until the next key.</summary>
[Serializable]
public struct SpriteKeyframe
{
    public float Time;
    public Sprite? Sprite;

    public SpriteKeyframe(float time, Sprite? sprite)
    {
        Time = time;
        Sprite = sprite;
    }
}

/// <summary>Sprite swaps on the sprite renderer of the object at <see cref="Path"/> ("" is the animated object).</summary>
[Serializable]
public sealed class SpriteTrack
{
    public string Path = "";
    public SpriteKeyframe[] Keys = [];

    // The key array last found in time order; the remembered-key shortcut holds only for ordered keys.
    [NonSerialized] private SpriteKeyframe[]? mOrderedKeys;

    internal bool Ordered(SpriteKeyframe[] keys)
    {
        if (ReferenceEquals(keys, mOrderedKeys)) return true;
        for (int i = 1; i < keys.Length; i++)
            if (!(keys[i].Time >= keys[i - 1].Time)) return false;
        mOrderedKeys = keys;
        return true;
    }
}

/// <summary>
/// A curve driving one float: <see cref="Component"/> is a component type name on the object at
/// <see cref="Path"/>; <see cref="Property"/> is a field or property of it, optionally followed by one of
/// x, y, z, w, r, g, b, a ("LocalPosition.x", "Color.a", "GreyRatio"). Int and bool members take the value
/// rounded and above one half.
/// </summary>
[Serializable]
public sealed class CurveBinding
{
    public string Path = "";
    public string Component = "Transform";
    public string Property = "";
    public AnimationCurve Curve = new();

    public CurveBinding() { }

    public CurveBinding(string component, string property, AnimationCurve curve, string path = "")
    {
        Component = component;
        Property = property;
        Curve = curve;
        Path = path;
    }
}

public enum AnimationEventParameter { None, Int, Float, String }

/// <summary>Calls <see cref="FunctionName"/> on the animated object's behaviours when playback passes <see cref="Time"/>.</summary>
[Serializable]
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public AnimationEventParameter Parameter;
    public int IntParameter;
    public float FloatParameter;
    public string StringParameter = "";

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    // One argument array per receiving signature, kept across firings: reflection takes the array by value and a
    // boxed payload is made again only when the payload changed.
    private object?[]? mArgsEvent, mArgsInt, mArgsFloat, mArgsString;

    internal object?[]? ArgsFor(AnimationEventParameter? kind, bool takesEvent)
    {
        if (takesEvent) return mArgsEvent ??= [this];
        switch (kind)
        {
            case AnimationEventParameter.Int:
                mArgsInt ??= new object?[1];
                if (mArgsInt[0] is not int i || i != IntParameter) mArgsInt[0] = IntParameter;
                return mArgsInt;
            case AnimationEventParameter.Float:
                mArgsFloat ??= new object?[1];
                if (mArgsFloat[0] is not float f || f.CompareTo(FloatParameter) != 0) mArgsFloat[0] = FloatParameter;
                return mArgsFloat;
            case AnimationEventParameter.String:
                mArgsString ??= new object?[1];
                if (!ReferenceEquals(mArgsString[0], StringParameter)) mArgsString[0] = StringParameter;
                return mArgsString;
            default:
                return null;
        }
    }

    public static AnimationEvent WithInt(float time, string function, int value) =>
        new(time, function) { Parameter = AnimationEventParameter.Int, IntParameter = value };

    public static AnimationEvent WithFloat(float time, string function, float value) =>
        new(time, function) { Parameter = AnimationEventParameter.Float, FloatParameter = value };

    public static AnimationEvent WithString(float time, string function, string value) =>
        new(time, function) { Parameter = AnimationEventParameter.String, StringParameter = value };
}

/// <summary>Sprite swaps, property curves and events over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip : Asset
{
    public float Length = 1f;
    public bool Loop = true;
    public float FrameRate = 12f;
    public SpriteTrack[] SpriteTracks = [];
    public CurveBinding[] Curves = [];
    public AnimationEvent[] Events = [];

    /// <summary>A clip that shows <paramref name="frames"/> one after another at <paramref name="fps"/>.</summary>
    public static AnimationClip FromFrames(string name, IReadOnlyList<Sprite> frames, float fps, bool loop = true)
    {
        if (fps <= 0f) throw new ArgumentOutOfRangeException(nameof(fps));
        var keys = new SpriteKeyframe[frames.Count];
        for (int i = 0; i < frames.Count; i++) keys[i] = new SpriteKeyframe(i / fps, frames[i]);
        return new AnimationClip
        {
            Name = name,
            FrameRate = fps,
            Loop = loop,
            Length = frames.Count / fps,
            SpriteTracks = [new SpriteTrack { Keys = keys }],
        };
    }

    /// <summary>Sprite of a track at a time: the last key at or before it.</summary>
    public static Sprite? SpriteAt(SpriteTrack track, float time)
    {
        var keys = track.Keys;
        return keys.Length == 0 ? null : keys[KeyAt(keys, time)].Sprite;
    }

    // Index of the last key at or before the time (the first key before it starts); keys not empty.
    private static int KeyAt(SpriteKeyframe[] keys, float time)
    {
        if (time < keys[0].Time) return 0;
        int lo = 0, hi = keys.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// Same sprite as <see cref="SpriteAt(SpriteTrack, float)"/>; <paramref name="key"/> remembers the key found
    /// last, so playback that stays on it or moves to the next one needs no search.
    /// </summary>
    public static Sprite? SpriteAt(SpriteTrack track, float time, ref int key)
    {
        var keys = track.Keys;
        int k = key;
        if ((uint)k < (uint)keys.Length && keys[k].Time <= time && track.Ordered(keys))
        {
            if (k + 1 == keys.Length || time < keys[k + 1].Time) return keys[k].Sprite;
            if (k + 2 == keys.Length || time < keys[k + 2].Time)
            {
                key = k + 1;
                return keys[k + 1].Sprite;
            }
        }
        if (keys.Length == 0) return null;
        key = KeyAt(keys, time);
        return keys[key].Sprite;
    }
}
