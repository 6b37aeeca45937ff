using Slumberguard.Platform;

namespace Slumberguard.Game.Services;

/// <summary>Carries the rewarded-video calls into the advert service and takes its callbacks.</summary>
public class VideoAdBase : Core.Singleton<VideoAdBase>
{
    public enum E_Ad_Watch_Result { E_Success = 0, E_ClientClose = 1, E_Fail = 2, E_Unknow = 99 }

    public static string mPlacementId_rewardvideo_all = ServiceSettings.Get("Ad.PlacementDefault");

    /// <summary>Seconds of real time a shown video may stay silent before its caller is answered with a failure.</summary>
    public static float VideoTimeoutSeconds = 90f;

    private Action<E_Ad_Watch_Result>? mActRewardCall;

    // Unscaled time of the last show; the time-out counts from it.
    private double mShownAt;

    /// <summary>The service's plain rewarded-video object; nothing uses it.</summary>
    public object? rewardedVideo;

    public bool HasPendingCall => Volatile.Read(ref mActRewardCall) != null;

    public virtual void InitVideo(string placementId) => mPlacementId_rewardvideo_all = placementId;

    public virtual void Clear() { }

    private static LocalAdService Service => LocalAdService.Instance;

    public void addAutoLoadAdPlacementID()
    {
        var s = Service;
        s.Loaded += onRewardedVideoLoaded;
        s.LoadFailed += onRewardedVideoLoadFail;
        s.VideoStarted += onAdVideoStartEvent;
        s.VideoEnded += onAdVideoEndEvent;
        s.Clicked += onAdVideoClickedEvent;
        s.PlayFailed += onAdVideoPlayFail;
        s.Rewarded += onReward;
        s.Closed += onAdVideoClosedEvent;
        s.AddAutoLoadPlacement(mPlacementId_rewardvideo_all);
    }

    public void removeAutoLoadAdPlacementID() => Service.RemoveAutoLoadPlacement(mPlacementId_rewardvideo_all);

    public bool autoReadyForPlacementID(string scenarioID)
    {
        var s = Service;
        s.SetLocalExtra(mPlacementId_rewardvideo_all, new Dictionary<string, string> { ["placement_custom_key"] = "placement_custom" });
        s.EntryScenario(mPlacementId_rewardvideo_all, scenarioID);
        bool ready = s.IsReady(mPlacementId_rewardvideo_all);
        _ = s.IsAutoLoading(mPlacementId_rewardvideo_all);
        return ready;
    }

    public void showAutoAd(Action<E_Ad_Watch_Result> reCall, string showSId)
    {
        Volatile.Write(ref mActRewardCall, reCall);
        mShownAt = Time.UnscaledTimeAsDouble;
        Service.Show(mPlacementId_rewardvideo_all, new Dictionary<string, string> { ["Scenario"] = showSId });
    }

    public void loadVideo() => Service.SetLocalExtra(mPlacementId_rewardvideo_all, new Dictionary<string, string> { ["user"] = "test_user" });

    public bool isReady()
    {
        bool ready = Service.IsReady(mPlacementId_rewardvideo_all);
        Log.Info("Developer isReady------->" + ready);
        return ready;
    }

    /// <summary>
    /// Main thread, every frame: a video whose service never reports would leave its caller waiting for ever,
    /// so past the time-out the caller is answered with a failure and the video is given up.
    /// </summary>
    public void CheckTimeout(double unscaledNow)
    {
        if (Volatile.Read(ref mActRewardCall) == null || unscaledNow - mShownAt < VideoTimeoutSeconds) return;
        var call = Interlocked.Exchange(ref mActRewardCall, null);
        if (call == null) return;
        Log.Warning("ads: the video did not report in time; answered as failed");
        Service.Abandon();
        call(E_Ad_Watch_Result.E_Fail);
    }

    // Taking and forgetting the callback is one exchange: the first of reward, close and failure decides.
    private void Report(E_Ad_Watch_Result result) => Interlocked.Exchange(ref mActRewardCall, null)?.Invoke(result);

    public void onReward(string placementId, string info)
    {
        Log.Info("Developer onReward------->" + info);
        Report(E_Ad_Watch_Result.E_Success);
    }

    public void onAdVideoClosedEvent(string placementId, string info)
    {
        Log.Info("Developer onAdVideoClosedEvent------->" + info);
        Report(E_Ad_Watch_Result.E_ClientClose);
    }

    public void onAdVideoPlayFail(string placementId, string message)
    {
        Log.Info("Developer onAdVideoPlayFail------->" + message);
        Report(E_Ad_Watch_Result.E_Fail);
    }

    private void onRewardedVideoLoaded(string placementId) => Log.Info("Developer onRewardedVideoLoaded------->" + placementId);

    private void onRewardedVideoLoadFail(string placementId, string error)
    {
        var parts = error.Split('|', 2);
        Log.Info("Developer callback onAdLoadFail : : " + placementId + "--erg.errorCode:" + parts[0] + "--msg:" + (parts.Length > 1 ? parts[1] : ""));
    }

    private void onAdVideoStartEvent(string placementId) => Log.Info("Developer onAdVideoStartEvent------->" + placementId);

    private void onAdVideoEndEvent(string placementId) => Log.Info("Developer onAdVideoEndEvent------->" + placementId);

    private void onAdVideoClickedEvent(string placementId) => Log.Info("Developer onAdVideoClickedEvent------->" + placementId);

    public void onAdVideoClosed(string placementId) => Log.Info("Developer onAdVideoClosed------->" + placementId);

    public void onAdSourceLoaded(string placementId) => Log.Info("Developer onAdSourceLoaded------->" + placementId);

    public void onAdSourceBidding(string placementId) => Log.Info("Developer onAdSourceBidding------->" + placementId);

    public void onAdVideoPlayAgain(string placementId) => Log.Info("Developer onAdVideoPlayAgain------->" + placementId);
}
