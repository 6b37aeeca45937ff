using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>Fades the image on its object by a curve of alpha over real time; enabling it again restarts it.</summary>
public class UIAlphaColoR : Behaviour
{
    public AnimationCurve AniColor = new();
    private Image? mSp;
    private float mVal;

    protected override void OnEnable()
    {
        mSp = GetComponent<Image>();
        mVal = 0f;
        Step(Time.UnscaledDeltaTime);
    }

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    internal void Step(float unscaledDelta)
    {
        mVal += unscaledDelta;
        if (mSp == null) return;
        var c = mSp.Color;
        mSp.Color = new Color(c.R, c.G, c.B, AniColor.Evaluate(mVal));
    }
}
