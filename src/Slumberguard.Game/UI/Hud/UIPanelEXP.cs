using Slumberguard.Platform.UI;
using static Slumberguard.Game.World.TimeManager;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>The experience panel's level text and a minute's countdown clock, which stops at zero; the run's level is shown elsewhere.</summary>
public class UIPanelEXP : UIPanel
{
    public Image? ImgExpSlider;
    public Text? Textlv;
    public Text? TimeLabel;
    public float mTimeLast = 60f;
    public CDTime mCdTimer = new();
    public long mCTime;
    private bool mShown;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        if (Textlv != null) Textlv.Value = "Lv. " + 1;
        if (ImgExpSlider != null) ImgExpSlider.FillAmount = 0f;
    }

    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    public void Step(float stepTime)
    {
        // The minute runs out and the clock stays at zero.
        if (mTimeLast <= 0f && mShown) return;
        mTimeLast = MathF.Max(0f, mTimeLast - stepTime);
        long seconds = (long)mTimeLast;
        // Formatting only when the second changes keeps the step free of garbage.
        if (seconds == mCTime && mShown) return;
        mCTime = seconds;
        mShown = true;
        mCdTimer.RefreshTime(mCTime * 1000, TimeFormatType.HHMMSS);
        if (TimeLabel != null) TimeLabel.Value = ClockTexts.Of(mCTime, TimeFormatType.HHMMSS);
    }
}
