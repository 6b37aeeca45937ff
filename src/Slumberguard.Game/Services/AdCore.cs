using Slumberguard.Game.Core;

namespace Slumberguard.Game.Services;

public enum E_AD_PlaceType { E_AddMoney = 0, E_Reborn = 1, E_DoubleRewrds = 2, E_BattleGift = 3, E_Unknow = 99 }

/// <summary>
/// The advert front door: starts the service, maps each place to its scenario and shows the video. A request
/// registers its listener with <see cref="AdAsyncThreadCallMainThread.AddADListener"/> first, then calls
/// <see cref="ShowAd"/> with a callback that only hands the outcome to the hand-off.
/// </summary>
public sealed class AdCore : Singleton<AdCore>
{
    public static readonly string AppKey = ServiceSettings.Get("Ad.AppKey");
    public static readonly string AppId = ServiceSettings.Get("Ad.AppId");
    public static readonly string PlacementAllId = ServiceSettings.Get("Ad.PlacementAll");
    public static readonly string ScenarioAddMonaeyId = ServiceSettings.Get("Ad.ScenarioAddMoney");
    public static readonly string ScenarioRebornId = ServiceSettings.Get("Ad.ScenarioReborn");
    public static readonly string ScenarioDoubleRewardId = ServiceSettings.Get("Ad.ScenarioDoubleReward");
    public static readonly string ScenarioBattleGift = ServiceSettings.Get("Ad.ScenarioBattleGift");

    public bool VideoAdsReady { get; private set; }

    public void InitAdSdk(Action<bool> overCall) => AdManager.Instance.InitAdSdk(overCall, AppId, AppKey);

    public void InitVideoAds()
    {
        VideoAdBase.Instance.InitVideo(PlacementAllId);
        VideoAdBase.Instance.addAutoLoadAdPlacementID();
        VideoAdsReady = true;
    }

    /// <summary>The scenario of a place; null for a place that shows no video.</summary>
    public static string? ScenarioOf(E_AD_PlaceType type) => type switch
    {
        E_AD_PlaceType.E_AddMoney => ScenarioAddMonaeyId,
        E_AD_PlaceType.E_Reborn => ScenarioRebornId,
        E_AD_PlaceType.E_DoubleRewrds => ScenarioDoubleRewardId,
        E_AD_PlaceType.E_BattleGift => ScenarioBattleGift,
        _ => null,
    };

    /// <summary>Shows the place's video; the outcome may reach <paramref name="rewardStateCall"/> on the service's thread.</summary>
    public void ShowAd(E_AD_PlaceType type, Action<VideoAdBase.E_Ad_Watch_Result> rewardStateCall)
    {
        if (ScenarioOf(type) is not { } scenario) return;
        var video = VideoAdBase.Instance;
        if (!video.autoReadyForPlacementID(scenario))
        {
            rewardStateCall(VideoAdBase.E_Ad_Watch_Result.E_Fail);
            return;
        }
        video.showAutoAd(rewardStateCall, scenario);
    }
}
