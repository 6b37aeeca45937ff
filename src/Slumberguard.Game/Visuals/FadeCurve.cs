using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Visuals;

/// <summary>The fade-in, hold, fade-out curve the alpha components can be given in code.</summary>
public static class FadeCurve
{
    public const float FadeLength = 0.3f;

    /// <summary>Replaces the keys of <paramref name="curve"/> (made when missing) and returns it.</summary>
    public static AnimationCurve InHoldOut(AnimationCurve? curve, float timerVanish)
    {
        curve ??= new AnimationCurve();
        curve.Keys =
        [
            new Keyframe(0f, 0f), new Keyframe(FadeLength, 1f),
            new Keyframe(timerVanish - FadeLength, 1f), new Keyframe(timerVanish, 0f),
        ];
        return curve;
    }
}
