/*
 * Steps tweens frame by frame on one panel, which starts at (0, -500) under a fresh canvas, and
 * compares positions, values and callback counts after a known number of frames. The inherited
 * Driver runs 60 frames to the second, and Time.TimeScale sets how much game time a frame is
 * worth, so the expected numbers follow from both. The easing test needs no frames and evaluates
 * the curves directly.
 */
using System.Numerics;
using Slumberguard.Platform.UI;

namespace Slumberguard.Platform.Tests.UI;

public class TweenTests : UIWorld
{
    private readonly RectTransform mPanel;

    public TweenTests()
    {
        var canvas = MakeCanvas();
        mPanel = Rect("panel", canvas.Transform, new Vector2(100, 100), new Vector2(0, -500));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void RealTimeSlidesFinishWhileTheGameIsPaused(bool unscaled, int completions)
    {
        Time.TimeScale = 0f;
        int done = 0;
        var tween = mPanel.TweenAnchorPos(new Vector2(0, 0), 0.6f).SetEase(Ease.OutBack).SetUpdate(unscaled).OnComplete(() => done++);
        Driver.Frames(30); // half a second
        if (unscaled)
        {
            // Back-out passes the target before settling on it.
            Assert.True(mPanel.AnchoredPosition.Y > -5f, $"at {mPanel.AnchoredPosition}");
        }
        // 40 frames make about 0.667 s, past the 0.6 s duration. The scaled case has gained no
        // game time, so it still sits at its start.
        Driver.Frames(10);
        Assert.Equal(completions, done);
        Assert.Equal(unscaled ? Vector2.Zero : new Vector2(0, -500), mPanel.AnchoredPosition);
        Assert.Equal(unscaled, tween.IsComplete);
        Driver.Frames(10);
        Assert.Equal(completions, done);
    }

    [Fact]
    public void ScaledTweenTakesItsDurationInGameTime()
    {
        var values = new List<float>();
        float v = 0f;
        Tween.To(() => v, x => { v = x; values.Add(x); }, 10f, 0.5f).SetEase(Ease.Linear);
        Driver.Frame(); // made between frames: the first frame already counts
        // One frame is 1/60 s out of 0.5 s, so the linear value is a thirtieth of 10 times ten.
        Assert.Equal(10f / 30f, v, 4);
        Time.TimeScale = 2f;
        Driver.Frames(14); // 1/60 + 14/30 s of game time: not there yet
        Assert.True(v < 10f);
        // This frame brings the total to 31/60 s, past the end, and the value must land on exactly
        // 10.
        Driver.Frame();
        Assert.Equal(10f, v);
        // One setter call a frame, 1 + 14 + 1, and none when the tween is made.
        Assert.Equal(16, values.Count);
    }

    [Fact]
    public void KillStopsWithoutTheCallbackUnlessAskedToComplete()
    {
        int done = 0;
        var a = mPanel.TweenAnchorPos(Vector2.Zero, 1f).OnComplete(() => done++);
        Driver.Frames(6);
        a.Kill();
        var stopped = mPanel.AnchoredPosition;
        Driver.Frames(60);
        Assert.Equal(stopped, mPanel.AnchoredPosition);
        Assert.Equal(0, done);

        var b = mPanel.TweenAnchorPos(new Vector2(50, 50), 1f).OnComplete(() => done++);
        // Completing on kill jumps to the end value and runs the callback at once, with no frame
        // in between.
        b.Kill(complete: true);
        Assert.Equal(new Vector2(50, 50), mPanel.AnchoredPosition);
        Assert.Equal(1, done);

        // A destroyed target ends its tweens quietly.
        mPanel.TweenAnchorPos(Vector2.Zero, 1f).OnComplete(() => done++);
        EngineObject.Destroy(mPanel.GameObject);
        // 70 frames outlast the 1 s tween, so a callback still pending would have shown by now.
        Driver.Frames(70);
        Assert.Equal(1, done);
        Assert.Equal(0, UISystem.Current.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void EasingCurves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }
}
