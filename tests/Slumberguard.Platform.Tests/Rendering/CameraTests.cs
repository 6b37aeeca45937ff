/*
 * Checks the camera's coordinate conversions and its view rectangle, and how that view decides
 * what is drawn and which visibility callbacks fire. The fixture shows 10 units over 500 pixels,
 * so one unit is 50 pixels. Visibility is worked out while a frame runs, so the tests move or
 * disable things first and then call Frame.
 */
using System.Numerics;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Tests.Rendering;

public class CameraTests : DrawTest
{
    [Theory]
    [InlineData(0f, 0f, 500f, 250f)]
    [InlineData(10f, 5f, 1000f, 500f)]
    [InlineData(-10f, -5f, 0f, 0f)]
    [InlineData(3f, -2f, 650f, 150f)]
    public void WorldAndScreenPointsConvertBothWays(float wx, float wy, float sx, float sy)
    {
        // The origin maps to the screen's middle and y grows upwards: (3, -2) gives 500 + 150 and
        // 250 - 100.
        var screen = Cam.WorldToScreenPoint(new Vector3(wx, wy, 0f));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var back = Cam.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void ViewIsTwiceTheSizeTallAndFollowsTheAspect()
    {
        Cam.Transform.Position = new Vector3(4f, -1f, -10f);
        // Height is 2 × 5 and width 10 × 1000 / 500 = 20, so the corner lies at 4 - 10 and -1 - 5.
        Assert.Equal(new Rect(-6f, -6f, 20f, 10f), Cam.ViewRect);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), Cam.WorldToViewportPoint(new Vector3(4f, -1f, 0f)));
    }

    private sealed class VisibilityLog : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnBecameVisible() => Calls.Add("visible");
        protected override void OnBecameInvisible() => Calls.Add("invisible");
    }

    [Fact]
    public void RenderersReportEnteringAndLeavingTheViewOnce()
    {
        var r = SpriteAt(MakeSprite(MakeTexture()), 0f, 0f);
        var log = r.GameObject.AddComponent<VisibilityLog>();
        Frame();
        // A second frame with nothing changed must not report again.
        Frame();
        // Fully off to the right, then just touching the edge, then disabled.
        r.Transform.Position = new Vector3(12f, 0f, 0f);
        Frame();
        Assert.Empty(Backend.DrawCalls);
        // The sprite is 1 unit wide and the view ends at x = 10, so its left edge at 9.9 is just
        // inside.
        r.Transform.Position = new Vector3(10.4f, 0f, 0f);
        Frame();
        r.Enabled = false;
        Frame();
        Assert.Equal(["visible", "invisible", "visible", "invisible"], log.Calls);
    }

    [Fact]
    public void WithoutACameraNothingIsDrawnButTheScreenIsCleared()
    {
        Cam.Enabled = false;
        SpriteAt(MakeSprite(MakeTexture()), 0f, 0f);
        Frame();
        Assert.Empty(Backend.DrawCalls);
        Assert.Single(Backend.Clears);
    }
}
