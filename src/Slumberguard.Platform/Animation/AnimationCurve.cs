namespace Slumberguard.Platform.Animation;

/// <summary>One key of a curve: a value at a time with the slopes on either side.</summary>
[Serializable]
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}

/// <summary>
/// Cubic Hermite curve through keys sorted by time. Outside the keys the curve holds the end values;
/// an infinite tangent on either side of a segment makes it a step that keeps the left value.
/// </summary>
[Serializable]
public class AnimationCurve
{
    public Keyframe[] Keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys is null || keys.Length == 0) return 0f;
        if (time <= keys[0].Time || keys.Length == 1) return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;

        int i = 1;
        while (keys[i].Time < time) i++;
        var k0 = keys[i - 1];
        var k1 = keys[i];
        float dt = k1.Time - k0.Time;
        if (dt <= 0f) return k1.Value;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;

        float t = (time - k0.Time) / dt;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }
}
