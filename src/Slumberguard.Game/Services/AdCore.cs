namespace Slumberguard.Game.Services;

public enum E_AD_PlaceType { E_AddMoney = 0, E_Reborn = 1, E_DoubleRewrds = 2, E_BattleGift = 3, E_Unknow = 99 }

public sealed class VideoAdBase : Core.Singleton<VideoAdBase>
{
    public enum E_Ad_Watch_Result { E_Success = 0, E_ClientClose = 1, E_Fail = 2, E_Unknow = 99 }
}

public sealed partial class AdCore
{
    /// <summary>There is no advert SDK on the desktop, so no video is ever ready: every request fails at once.</summary>
    public void ShowAd(E_AD_PlaceType type, Action<VideoAdBase.E_Ad_Watch_Result>? rewardStateCall)
    {
        if (type is E_AD_PlaceType.E_Unknow) return;
        rewardStateCall?.Invoke(VideoAdBase.E_Ad_Watch_Result.E_Fail);
    }
}

/// <summary>Hands advert outcomes from the SDK's thread to the main thread, one result a frame.</summary>
public sealed class AdAsyncThreadCallMainThread : Core.HostSingleton<AdAsyncThreadCallMainThread>
{
    private readonly Dictionary<E_AD_PlaceType, Action<object?>> mDictAdListener = new();
    private readonly List<(E_AD_PlaceType, object?)> mDictCallByAsyncThread = new();
    private readonly object mLock = new();

    public void AddADListener(E_AD_PlaceType type, Action<object?> act) => mDictAdListener.TryAdd(type, act);

    public void DispachADAsyncCall(E_AD_PlaceType type, object? o)
    {
        lock (mLock)
        {
            foreach (var (t, _) in mDictCallByAsyncThread) if (t == type) return;
            mDictCallByAsyncThread.Add((type, o));
        }
    }

    protected override void Update()
    {
        (E_AD_PlaceType, object?)[] pending;
        lock (mLock)
        {
            if (mDictCallByAsyncThread.Count == 0) return;
            pending = mDictCallByAsyncThread.ToArray();
            mDictCallByAsyncThread.Clear();
        }
        foreach (var (type, result) in pending)
        {
            if (!mDictAdListener.Remove(type, out var act)) continue;
            act(result);
            break;
        }
    }
}
