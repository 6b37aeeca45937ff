using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>Drives the alpha of the sprite on its object along <see cref="AniColor"/> for as long as it is enabled.</summary>
public class AlphaColorSpRenderer : Behaviour
{
    public AnimationCurve? AniColor = new();
    /// <summary>Kept for the templates; the fade's length is in the curve.</summary>
    public float Timer = 1f;

    [NonSerialized] private SpriteRenderer? mSp;
    [NonSerialized] private float mTime;

    protected override void Awake() => mSp = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        mTime = 0f;
        Step();
    }

    protected override void FixedUpdate() => Step();

    private void Step()
    {
        mTime += Time.FixedDeltaTime;
        if (mSp == null || AniColor is null) return;
        mSp!.Color = mSp.Color with { A = AniColor.Evaluate(mTime) };
    }

    /// <summary>A 0.3 s fade in, a hold and a 0.3 s fade out ending at <paramref name="timerVanish"/>.</summary>
    public void CreateCurveTimer(float timerVanish) => AniColor = FadeCurve.InHoldOut(AniColor, timerVanish);
}
