using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Visuals;

/// <summary>
/// Drives an alpha along <see cref="AniColor"/> in physics steps from the moment it is enabled; what the alpha is
/// written into is the subclass's.
/// </summary>
public abstract class AlphaCurveFade : Behaviour
{
    public AnimationCurve? AniColor = new();
    /// <summary>Kept for the templates; the fade's length is in the curve.</summary>
    public float Timer = 1f;

    [NonSerialized] private float mTime;

    protected override void OnEnable()
    {
        mTime = 0f;
        Step();
    }

    protected override void FixedUpdate() => Step();

    private void Step()
    {
        mTime += Time.FixedDeltaTime;
        if (AniColor is null) return;
        SetAlpha(AniColor.Evaluate(mTime));
    }

    /// <summary>Writes the alpha; does nothing without its target.</summary>
    protected abstract void SetAlpha(float alpha);

    /// <summary>A 0.3 s fade in, a hold and a 0.3 s fade out ending at <paramref name="timerVanish"/>.</summary>
    public void CreateCurveTimer(float timerVanish) => AniColor = FadeCurve.InHoldOut(AniColor, timerVanish);
}
