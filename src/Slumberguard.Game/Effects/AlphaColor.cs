using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.Effects;

/// <summary>
/// Fades the UI image on its object along <see cref="AniColor"/> in unscaled step time; after one second it
/// switches itself off unless it is endless. Enabling it while it runs does not restart it.
/// </summary>
public class AlphaColor : Behaviour
{
    public AnimationCurve AniColor = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public bool isEndLess;

    [NonSerialized] private Image? mImage;
    [NonSerialized] private float mTime;

    public float CurveTime => mTime;

    protected override void Awake() => mImage = GetComponent<Image>();

    protected override void OnEnable()
    {
        mTime = 0f;
        Step();
    }

    protected override void FixedUpdate() => Step();

    private void Step()
    {
        // Steps do not run while the game is paused, so the step length is the unscaled step time.
        mTime += Time.FixedDeltaTime;
        if (mImage != null)
        {
            var c = mImage!.Color;
            mImage.Color = c with { A = AniColor.Evaluate(mTime) };
        }
        if (mTime > 1f && !isEndLess) Enabled = false;
    }
}
