/*
 * Drives the local advert service in overlay mode through its on-screen buttons and checks what
 * the requester hears. The constructor starts the adverts, Request registers a listener and shows
 * the video, and a click on a panel button then sends an outcome back through the hand-off into
 * mHeard. Outcomes arrive on a later frame, so the tests pump frames after a click before they
 * read the list.
 */
using Slumberguard.Game.Services;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Result = Slumberguard.Game.Services.VideoAdBase.E_Ad_Watch_Result;

namespace Slumberguard.Game.Tests.Services;

/// <summary>The local service's overlay, clicked the way a player would.</summary>
public class AdOverlayTests : ContentWorld
{
    private readonly List<object?> mHeard = new();

    private static LocalAdService Ads => LocalAdService.Instance;

    public AdOverlayTests()
    {
        // The mode is chosen before start-up, and the video adverts are set up only if the
        // start-up callback reports success.
        Ads.Mode = LocalAdMode.Overlay;
        AdCore.Instance.InitAdSdk(ok =>
        {
            if (ok) AdCore.Instance.InitVideoAds();
        });
    }

    private void Request(E_AD_PlaceType place)
    {
        // The listener goes in before the show call, because a result that comes before its
        // listener is not delivered to it.
        AdAsyncThreadCallMainThread.Instance.AddADListener(place, mHeard.Add);
        AdCore.Instance.ShowAd(place, r => AdAsyncThreadCallMainThread.Instance.DispachADAsyncCall(place, r));
    }

    public static TheoryData<string, Result> Buttons => new()
    {
        { "Watch", Result.E_Success },
        { "Close", Result.E_ClientClose },
        { "Fail", Result.E_Fail },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EachButtonAnswersAfterTheCountdown(string button, Result expected)
    {
        Request(E_AD_PlaceType.E_BattleGift);
        var overlay = AdOverlay.Current;
        Assert.NotNull(overlay);
        Assert.Equal(AdCore.ScenarioBattleGift, overlay!.Scenario);
        UI.Frames(200); // past the three seconds of the countdown, under a slowed clock too
        UI.Click(AdOverlay.ObjectName + "/Panel/" + button);
        Assert.True(Pump(() => mHeard.Count > 0));
        Assert.Equal([(object?)expected], mHeard);
        Assert.True(AdOverlay.Current == null);
        Assert.Null(Ads.Showing);
    }

    [Fact]
    public void WatchingToTheEndWaitsForTheCountdownOfRealTime()
    {
        Time.TimeScale = 0.1f;
        try
        {
            Request(E_AD_PlaceType.E_Reborn);
            var overlay = AdOverlay.Current!;
            // At 60 frames a second this is one second of real time but only 0.1 s of the slowed
            // game clock. The click on Watch is ignored, and with just under two seconds left the
            // label rounds up to 2.
            UI.Frames(60);
            Assert.False(overlay.CanWatchToEnd);
            UI.Click(AdOverlay.ObjectName + "/Panel/Watch");
            UI.Frames(3);
            Assert.Empty(mHeard);
            Assert.Equal(AdOverlay.Playing + " 2", UI.Find<Text>(AdOverlay.ObjectName + "/Panel/Countdown").Value);
            // Brings the total to about 193 frames, or 3.2 s, which is past the three-second
            // countdown.
            UI.Frames(130);
            Assert.True(overlay.CanWatchToEnd);
            UI.Click(AdOverlay.ObjectName + "/Panel/Watch");
            Assert.True(Pump(() => mHeard.Count > 0));
            Assert.Equal([(object?)Result.E_Success], mHeard);
        }
        finally
        {
            // The time scale is shared by the whole process, so it is put back even when an
            // assertion fails.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void TheOverlayTakesTheClicksMeantForWhatIsBelow()
    {
        Request(E_AD_PlaceType.E_DoubleRewrds);
        var shade = UI.Find(AdOverlay.ObjectName + "/Shade");
        // A point near the corner of the screen must hit the shade, so clicks beside the panel do
        // not reach the game's own buttons.
        Assert.Same(shade, UIDriverHit(new System.Numerics.Vector2(5, 5)));
    }

    private static GameObject? UIDriverHit(System.Numerics.Vector2 at) => Slumberguard.Platform.UI.Testing.UIDriver.HitAt(at);
}
