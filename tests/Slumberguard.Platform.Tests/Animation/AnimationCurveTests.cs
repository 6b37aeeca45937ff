using Slumberguard.Platform.Animation;

namespace Slumberguard.Platform.Tests.Animation;

public class AnimationCurveTests
{
    public static TheoryData<Keyframe[], float, float> Cases => new()
    {
        { [], 3f, 0f },
        { [new Keyframe(1f, 5f)], -10f, 5f },
        { [new Keyframe(1f, 5f)], 10f, 5f },
        // Ends hold their values.
        { [new Keyframe(0f, 1f), new Keyframe(1f, 3f)], -1f, 1f },
        { [new Keyframe(0f, 1f), new Keyframe(1f, 3f)], 2f, 3f },
        // Flat tangents: smoothstep, half way at the middle, 0.156 at a quarter.
        { [new Keyframe(0f, 0f), new Keyframe(1f, 1f)], 0.5f, 0.5f },
        { [new Keyframe(0f, 0f), new Keyframe(1f, 1f)], 0.25f, 0.15625f },
        // Slope-1 tangents on a 0..1 ramp: a straight line.
        { [new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f)], 0.3f, 0.3f },
        // Tangents are per second: a 2 s segment with slope 1 is still a straight line.
        { [new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 2f, 1f, 0f)], 0.5f, 0.5f },
        // Overshoot from steep tangents.
        { [new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 0f, -4f, 0f)], 0.5f, 1f },
        // An infinite tangent holds the left key until the next one.
        { [new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 7f)], 0.99f, 2f },
        // Keys given out of order are put in order.
        { [new Keyframe(2f, 10f), new Keyframe(0f, 0f, 5f, 5f), new Keyframe(1f, 5f, 5f, 5f)], 0.5f, 2.5f },
        // Three keys: the second segment is used between them.
        { [new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(3f, 10f)], 2f, 10f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EvaluatesHermiteSegmentsWithClampedEnds(Keyframe[] keys, float time, float expected)
    {
        Assert.Equal(expected, new AnimationCurve(keys).Evaluate(time), 4);
    }

    [Theory]
    // Forward a little, backwards, across several segments, onto keys, past both ends and back in.
    [InlineData(new[] { 0.1f, 0.6f, 1.2f, 0.2f, 3.9f, 2f, 2f, 5f, -1f, 1.5f, 0f, 4f, 3.5f })]
    // Everything backwards.
    [InlineData(new[] { 3.9f, 3.1f, 2.5f, 1.9f, 1f, 0.4f, 0.01f })]
    public void ARememberedSegmentGivesTheSameValuesWhereverTimeJumps(float[] times)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 2f), new Keyframe(1.5f, -1f, 2f, 2f),
            new Keyframe(2f, 4f), new Keyframe(4f, 1f));
        int segment = 0;
        foreach (float t in times)
            Assert.Equal(curve.Evaluate(t), curve.Evaluate(t, ref segment));
        // A hint left over from another key array is only a hint.
        segment = 3;
        curve.Keys = [new Keyframe(0f, 0f), new Keyframe(1f, 1f)];
        Assert.Equal(curve.Evaluate(0.5f), curve.Evaluate(0.5f, ref segment));
        segment = -7;
        Assert.Equal(curve.Evaluate(0.25f), curve.Evaluate(0.25f, ref segment));
    }

    [Fact]
    public void KeysAddedInAnyOrderStaySortedAndATimeIsTakenOnce()
    {
        var c = new AnimationCurve();
        Assert.Equal(0, c.AddKey(0.3f, 1f));
        Assert.Equal(0, c.AddKey(0f, 0f));
        Assert.Equal(2, c.AddKey(1f, 0f));
        Assert.Equal(-1, c.AddKey(0.3f, 9f));
        Assert.Equal([0f, 0.3f, 1f], c.Keys.Select(k => k.Time));
        Assert.Equal(1f, c.Evaluate(0.3f));
        Assert.Equal(1f, c.Duration);
    }

    [Fact]
    public void ReplacingTheKeyArrayIsPickedUp()
    {
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 4);
        c.Keys = [new Keyframe(0f, 0.3f), new Keyframe(0.3f, 1f), new Keyframe(1.3f, 1f), new Keyframe(1.6f, 0f)];
        Assert.Equal(1f, c.Evaluate(0.8f), 4);
        Assert.Equal(0f, c.Evaluate(5f));
    }

    [Fact]
    public void CurveSurvivesCloningAsPlainData()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 2f, 4f);
        var copy = (AnimationCurve)SerializedFields.CopyValue(c, o => o)!;
        Assert.NotSame(c, copy);
        Assert.NotSame(c.Keys, copy.Keys);
        Assert.Equal(c.Evaluate(0.7f), copy.Evaluate(0.7f));
    }
}
