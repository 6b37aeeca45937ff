using Slumberguard.Game.Core;

namespace Slumberguard.Game.Services;

public enum E_AD_PlaceType { E_AddMoney = 0, E_Reborn = 1, E_DoubleRewrds = 2, E_BattleGift = 3, E_Unknow = 99 }

/// <summary>Advert front door. Without an advert SDK the initialisation reports failure, so no placement is registered.</summary>
public sealed class AdCore : Singleton<AdCore>
{
    public bool VideoAdsReady { get; private set; }

    public void InitAdSdk(Action<bool> onOver) => onOver(false);

    public void InitVideoAds() => VideoAdsReady = true;

    /// <summary>There is no advert SDK on the desktop, so no video is ever ready: every request fails at once.</summary>
    public void ShowAd(E_AD_PlaceType type, Action<VideoAdBase.E_Ad_Watch_Result>? rewardStateCall)
    {
        if (type is E_AD_PlaceType.E_Unknow) return;
        rewardStateCall?.Invoke(VideoAdBase.E_Ad_Watch_Result.E_Fail);
    }
}
