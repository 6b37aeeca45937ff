namespace Slumberguard.Game.Services;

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
