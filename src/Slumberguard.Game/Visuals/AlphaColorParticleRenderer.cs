using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>Drives the alpha of its particle system's start colour along <see cref="AniColor"/>, keeping the colour.</summary>
public class AlphaColorParticleRenderer : Behaviour
{
    public AnimationCurve? AniColor = new();
    /// <summary>Kept for the templates; the fade's length is in the curve.</summary>
    public float Timer = 1f;

    [NonSerialized] private ParticleSystem? mPar;
    [NonSerialized] private float mTime;

    protected override void Awake() => mPar = GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        mTime = 0f;
        Step();
    }

    protected override void FixedUpdate() => Step();

    private void Step()
    {
        mTime += Time.FixedDeltaTime;
        if (mPar == null || AniColor is null) return;
        var main = mPar!.Main;
        main.StartColor = main.StartColor with { A = AniColor.Evaluate(mTime) };
    }

    /// <summary>A 0.3 s fade in, a hold and a 0.3 s fade out ending at <paramref name="timerVanish"/>.</summary>
    public void CreateCurveTimer(float timerVanish) => AniColor = FadeCurve.InHoldOut(AniColor, timerVanish);
}
