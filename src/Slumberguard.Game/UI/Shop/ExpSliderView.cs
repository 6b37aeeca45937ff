using Slumberguard.Game.Experience;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>The shop button's experience bar: level and progress towards the next one.</summary>
public class ExpSliderView : UIView
{
    public Image? ImgSlider;
    public Text? TextPoint;
    public float Speed = 1f;

    public override void OnAfterShow()
    {
        Unsubscribe();
        ExpManager.Instance.OnExpProgressLevelChangeEvent += OnLevelOrProgressChange;
        // The bar shows where the run stands at once, not only after the next orb.
        OnLevelOrProgressChange(ExpManager.Instance.CLevel, ExpManager.Instance.CProgress);
    }

    private int mShownLevel = int.MinValue;

    // Every orb moves the bar; the level text is only rewritten when the level changes, so orbs make no garbage.
    public void OnLevelOrProgressChange(int level, float progress)
    {
        if (ImgSlider != null) ImgSlider.FillAmount = progress;
        if (TextPoint == null || (level == mShownLevel && TextPoint.Value.Length > 0)) return;
        mShownLevel = level;
        TextPoint.Value = level.ToString();
    }

    public override void Close()
    {
        base.Close();
        Unsubscribe();
    }

    public override void Destroy()
    {
        Unsubscribe();
        base.Destroy();
    }

    public void Unsubscribe() => ExpManager.Instance.OnExpProgressLevelChangeEvent -= OnLevelOrProgressChange;

    protected override void OnDestroy() => Unsubscribe();
}
