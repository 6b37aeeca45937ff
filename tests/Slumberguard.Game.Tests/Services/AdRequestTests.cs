/*
 * Follows advert requests from the show call to the listener, with the local advert service
 * playing the part of the video. StartAds picks how the service answers and starts it; Request
 * then registers a listener and shows the video, and frames carry the outcome into mHeard. In
 * Never mode the service gives no answer of its own, so a test can call the video callbacks or
 * Answer by hand, or let the time-out run. The time-out, the time scale and the placement are
 * static, so the constructor and Dispose set them for each test.
 */
using Slumberguard.Game.Services;
using Slumberguard.Platform;
using Result = Slumberguard.Game.Services.VideoAdBase.E_Ad_Watch_Result;

namespace Slumberguard.Game.Tests.Services;

/// <summary>Requests the way every caller makes them, answered by the local advert service.</summary>
public class AdRequestTests : GameWorld
{
    public static readonly E_AD_PlaceType[] Places =
        [E_AD_PlaceType.E_AddMoney, E_AD_PlaceType.E_Reborn, E_AD_PlaceType.E_DoubleRewrds, E_AD_PlaceType.E_BattleGift];

    private readonly List<(E_AD_PlaceType Place, object? Result)> mHeard = new();
    /// <summary>
    /// Read before a test can change the static value, so that Dispose can put it back.
    /// </summary>
    private readonly float mTimeout = VideoAdBase.VideoTimeoutSeconds;

    private static LocalAdService Ads => LocalAdService.Instance;
    private static AdAsyncThreadCallMainThread HandOff => AdAsyncThreadCallMainThread.Instance;

    /// <summary>
    /// Puts the default placement in place before each test. The default differs from
    /// AdCore.PlacementAllId, so a video shown under the latter proves that start-up replaced it
    /// and that no earlier test left it behind.
    /// </summary>
    public AdRequestTests() => VideoAdBase.mPlacementId_rewardvideo_all = ServiceSettings.Get("Ad.PlacementDefault");

    public override void Dispose()
    {
        VideoAdBase.VideoTimeoutSeconds = mTimeout;
        Time.TimeScale = 1f;
        base.Dispose();
    }

    private static bool StartAds(LocalAdMode mode)
    {
        Ads.Mode = mode;
        bool? started = null;
        AdCore.Instance.InitAdSdk(ok =>
        {
            started = ok;
            if (ok) AdCore.Instance.InitVideoAds();
        });
        // Relies on InitAdSdk calling back before it returns; if the callback had not run, started
        // would be null and Value would throw.
        return started!.Value;
    }

    // Listener first, then the show call whose callback only hands the outcome over.
    private void Request(E_AD_PlaceType place)
    {
        HandOff.AddADListener(place, o => mHeard.Add((place, o)));
        AdCore.Instance.ShowAd(place, r => HandOff.DispachADAsyncCall(place, r));
    }

    /// <summary>
    /// Four places times four modes gives sixteen cases, each with the one outcome its listener
    /// must hear.
    /// </summary>
    public static TheoryData<E_AD_PlaceType, LocalAdMode, Result> EachOutcomeForEachPlace()
    {
        var data = new TheoryData<E_AD_PlaceType, LocalAdMode, Result>();
        foreach (var p in Places)
        {
            data.Add(p, LocalAdMode.Reward, Result.E_Success);
            data.Add(p, LocalAdMode.Close, Result.E_ClientClose);
            data.Add(p, LocalAdMode.Fail, Result.E_Fail);
            // The service cannot start, so no video is ever ready: answered at once.
            data.Add(p, LocalAdMode.Unavailable, Result.E_Fail);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EachOutcomeForEachPlace))]
    public void EachPlaceHearsItsOutcomeOnce(E_AD_PlaceType place, LocalAdMode mode, Result expected)
    {
        Assert.Equal(mode != LocalAdMode.Unavailable, StartAds(mode));
        Request(place);
        Assert.True(Pump(() => mHeard.Count > 0));
        // Extra frames after the first outcome give a second one time to arrive, so the single
        // entry in mHeard means it was heard once.
        Frames(3);
        Assert.Equal([(place, (object?)expected)], mHeard);
        // A service that could not start shows no video, yet the listener still hears E_Fail.
        Assert.Equal(mode == LocalAdMode.Unavailable ? 0 : 1, Ads.ShowCount);
        Assert.False(VideoAdBase.Instance.HasPendingCall);
    }

    [Fact]
    public void EachPlaceShowsItsOwnScenario()
    {
        StartAds(LocalAdMode.Never);
        var scenarios = new List<string>();
        foreach (var p in Places)
        {
            Request(p);
            // Nothing ends a video in Never mode, so Showing still holds the one just requested
            // and can be read without running a frame.
            scenarios.Add(Ads.Showing!.Value.Scenario);
        }
        Assert.Equal([AdCore.ScenarioAddMonaeyId, AdCore.ScenarioRebornId, AdCore.ScenarioDoubleRewardId, AdCore.ScenarioBattleGift], scenarios);
        // Needed beside the list comparison, which would also pass if two of the scenario
        // constants had the same value.
        Assert.Equal(4, scenarios.Distinct().Count());
        Assert.Equal(AdCore.PlacementAllId, Ads.Showing!.Value.Placement);
    }

    [Fact]
    public void APlaceOutsideTheFourShowsNothingAndHearsNothing()
    {
        StartAds(LocalAdMode.Reward);
        // A listener is registered for this place as well, so an empty mHeard shows that no
        // outcome was sent, not that nobody was listening.
        Request(E_AD_PlaceType.E_Unknow);
        Frames(5);
        Assert.Equal(0, Ads.ShowCount);
        Assert.Empty(mHeard);
    }

    public static TheoryData<string, Result> CallbackOrders => new()
    {
        { "reward,close", Result.E_Success },
        { "close,reward", Result.E_ClientClose },
        { "fail,reward,close", Result.E_Fail },
    };

    /// <summary>The first of reward, close and failure decides; the rest are ignored.</summary>
    [Theory]
    [MemberData(nameof(CallbackOrders))]
    public void TheFirstCallbackDecides(string order, Result expected)
    {
        StartAds(LocalAdMode.Never);
        Request(E_AD_PlaceType.E_DoubleRewrds);
        var video = VideoAdBase.Instance;
        var p = AdCore.PlacementAllId;
        // One task calls the steps in turn, so their order is exactly that of the string: for
        // "close,reward" the close is taken and the later reward is dropped.
        Worker.Finish(Task.Run(() =>
        {
            foreach (var step in order.Split(','))
            {
                if (step == "reward") video.onReward(p, "{}");
                else if (step == "close") video.onAdVideoClosedEvent(p, "{}");
                else video.onAdVideoPlayFail(p, "broken");
            }
        }));
        Frames(3);
        Assert.Equal([(E_AD_PlaceType.E_DoubleRewrds, (object?)expected)], mHeard);
    }

    [Fact]
    public void ThreadsRacingWithOutcomesReportExactlyOne()
    {
        StartAds(LocalAdMode.Never);
        int reports = 0;
        // The callback may run on any of the racing threads, so it counts with Interlocked and a
        // double report cannot be lost in the count.
        VideoAdBase.Instance.showAutoAd(_ => Interlocked.Increment(ref reports), AdCore.ScenarioRebornId);
        var video = VideoAdBase.Instance;
        Worker.Finish(Task.WhenAll(Enumerable.Range(0, 8).Select(i => Task.Run(() =>
        {
            // Even numbers send a reward and odd ones a close, four of each. Either may win, so
            // only the number of reports is checked.
            if (i % 2 == 0) video.onReward("p", "{}");
            else video.onAdVideoClosedEvent("p", "{}");
        }))));
        Assert.Equal(1, reports);
    }

    [Fact]
    public void ASecondShowTakesOverTheKeptCallback()
    {
        StartAds(LocalAdMode.Never);
        var first = new List<Result>();
        var second = new List<Result>();
        AdCore.Instance.ShowAd(E_AD_PlaceType.E_AddMoney, first.Add);
        AdCore.Instance.ShowAd(E_AD_PlaceType.E_BattleGift, second.Add);
        // The single answer goes to the callback of the latest show call; the earlier one is never
        // told anything.
        Worker.Finish(Ads.Answer(Result.E_Success));
        Assert.Empty(first);
        Assert.Equal([Result.E_Success], second);
    }

    [Fact]
    public void ASecondRequestWhileTheFirstVideoPlaysLeavesTheOutcomeToTheFirst()
    {
        StartAds(LocalAdMode.Never);
        var heard = new List<(string Who, object? Result)>();
        void Ask(string who)
        {
            HandOff.AddADListener(E_AD_PlaceType.E_Reborn, o => heard.Add((who, o)));
            // Whichever show callback is kept, both dispatch to the same place, and the hand-off
            // still holds the hero's listener there because it ignored the chief's. That is why
            // the outcome reaches the hero.
            AdCore.Instance.ShowAd(E_AD_PlaceType.E_Reborn, r => HandOff.DispachADAsyncCall(E_AD_PlaceType.E_Reborn, r));
        }
        Ask("hero");
        Frames(2);
        Ask("chief");
        // The first is not told it failed while a video plays.
        Frames(5);
        Assert.Empty(heard);
        Assert.NotNull(Ads.Showing);
        Worker.Finish(Ads.Answer(Result.E_Success));
        Frames(3);
        Assert.Equal([("hero", (object?)Result.E_Success)], heard);
        Assert.False(HandOff.HasListener(E_AD_PlaceType.E_Reborn));
    }

    /// <summary>Frames from the request until its outcome is heard, on a fixed step, with a worker that takes its time.</summary>
    private int FramesUntilHeard(int seed, int workerMs)
    {
        mHeard.Clear();
        // Seeding before the request makes both runs draw the same random numbers, so a difference
        // in frames could only come from the worker's delay.
        Platform.Core.Rand.InitState(seed);
        void Slow(string placement, string info) => Thread.Sleep(workerMs);
        Ads.Rewarded += Slow;
        try
        {
            Request(E_AD_PlaceType.E_Reborn);
            int frames = 0;
            // The cap ends the loop if no outcome comes; the range check in the caller then fails
            // instead of the test hanging.
            while (mHeard.Count == 0 && frames < 10_000)
            {
                Frames(1);
                frames++;
            }
            return frames;
        }
        finally
        {
            // Without this the first run's handler would still be attached in the second run and
            // add its own delay.
            Ads.Rewarded -= Slow;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    public void OnAFixedStepTheOutcomeLandsOnTheFrameTheSeedPicksHoweverSlowTheWorker(int seed)
    {
        StartAds(LocalAdMode.Reward);
        Ads.FixedStep = true;
        int quick = FramesUntilHeard(seed, 0);
        // The worker now sleeps 150 ms before it is done, but the frame count must equal that of
        // the run without delay: on a fixed step, frames and not elapsed time decide when the
        // outcome lands.
        int slow = FramesUntilHeard(seed, 150);
        Assert.Equal(quick, slow);
        Assert.InRange(quick, 1, LocalAdService.MaxHeldFrames + 1);
        Assert.Equal([(E_AD_PlaceType.E_Reborn, (object?)Result.E_Success)], mHeard);
    }

    [Fact]
    public void AVideoThatNeverReportsIsAnsweredAsFailedAfterTheTimeOutOfRealTime()
    {
        StartAds(LocalAdMode.Never);
        VideoAdBase.VideoTimeoutSeconds = 5f;
        // The revive offer slows the game clock; the wait is measured on the real one.
        Time.TimeScale = 0.1f;
        Request(E_AD_PlaceType.E_Reborn);
        Frames(290); // 4.8 s
        Assert.Empty(mHeard);
        Assert.NotNull(Ads.Showing);
        // Together 310 frames, about 5.2 s of real time, just past the limit of 5 s. On the game
        // clock at a tenth of the speed only about 0.5 s has gone by, so a wait measured there
        // would not have ended.
        Frames(20);
        Assert.Equal([(E_AD_PlaceType.E_Reborn, (object?)Result.E_Fail)], mHeard);
        Assert.Null(Ads.Showing);
        // A late word from the abandoned video changes nothing.
        VideoAdBase.Instance.onReward(AdCore.PlacementAllId, "{}");
        Frames(3);
        Assert.Single(mHeard);
    }

    [Fact]
    public void ABadAppKeyFailsTheStartUpAndEveryRequestFails()
    {
        Ads.Mode = LocalAdMode.Reward;
        bool? started = null;
        // Calls AdManager directly because AdCore.InitAdSdk takes no key and could not pass a
        // malformed one.
        AdManager.Instance.InitAdSdk(ok => started = ok, AdCore.AppId, "NOT-HEX");
        // A null fails this check as well, so it also proves that the callback ran.
        Assert.False(started);
        Assert.False(Ads.Started);
        Request(E_AD_PlaceType.E_BattleGift);
        Frames(1);
        Assert.Equal([(E_AD_PlaceType.E_BattleGift, (object?)Result.E_Fail)], mHeard);
    }

    [Fact]
    public void TheSettingsAreWellFormed()
    {
        // The key must be exactly 32 lower-case hexadecimal digits; the test above shows that a
        // key that is not hexadecimal stops the start-up.
        Assert.Matches("^[0-9a-f]{32}$", AdCore.AppKey);
        Assert.All(new[] { AdCore.AppId, AdCore.PlacementAllId, StoreManager.ClientId }, v => Assert.False(string.IsNullOrWhiteSpace(v)));
        Assert.NotEqual(AdCore.PlacementAllId, ServiceSettings.Get("Ad.PlacementDefault"));
        Assert.Throws<InvalidOperationException>(() => ServiceSettings.Get("Ad.NoSuchSetting"));
    }
}
