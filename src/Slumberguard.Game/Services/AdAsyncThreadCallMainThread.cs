using Slumberguard.Platform;

namespace Slumberguard.Game.Services;

/// <summary>
/// Hands advert outcomes from the service's thread to the main thread, one result a frame, to the listener of the
/// advert's place. A place has one listener until it hears a result: a second request for a place still waiting
/// is not registered, so the first request hears the outcome of the video that plays. A result waiting while
/// another is delivered stays for a later frame. Scene changes drop every listener and waiting result.
/// </summary>
public sealed class AdAsyncThreadCallMainThread : Core.HostSingleton<AdAsyncThreadCallMainThread>
{
    private readonly record struct Pending(E_AD_PlaceType Place, object? Result);

    private readonly Dictionary<E_AD_PlaceType, Action<object?>> mDictAdListener = new();
    private readonly List<Pending> mDictCallByAsyncThread = new();
    private readonly object mLock = new();

    /// <summary>
    /// Registers the main-thread listener of a request for that place (main thread only); ignored while the place
    /// still has a listener waiting.
    /// </summary>
    public void AddADListener(E_AD_PlaceType type, Action<object?> act)
    {
        if (mDictAdListener.ContainsKey(type)) return;
        // A result that came while nobody listened belongs to no request of this one.
        lock (mLock) mDictCallByAsyncThread.RemoveAll(p => p.Place == type);
        mDictAdListener[type] = act;
    }

    /// <summary>Withdraws a request's listener if it still owns the place, for an offer closed without an answer.</summary>
    public bool RemoveADListener(E_AD_PlaceType type, Action<object?> act)
    {
        if (!mDictAdListener.TryGetValue(type, out var current) || current != act) return false;
        return mDictAdListener.Remove(type);
    }

    public bool HasListener(E_AD_PlaceType type) => mDictAdListener.ContainsKey(type);

    /// <summary>Keeps the outcome for the place unless one is waiting already; callable from any thread.</summary>
    public void DispachADAsyncCall(E_AD_PlaceType type, object? o)
    {
        lock (mLock)
        {
            foreach (var p in mDictCallByAsyncThread)
                if (p.Place == type) return;
            mDictCallByAsyncThread.Add(new Pending(type, o));
        }
    }

    public int PendingCount
    {
        get { lock (mLock) return mDictCallByAsyncThread.Count; }
    }

    /// <summary>Drops every listener and waiting result: they belong to the scene that ends.</summary>
    public void Clear()
    {
        lock (mLock) mDictCallByAsyncThread.Clear();
        mDictAdListener.Clear();
    }

    protected override void Update()
    {
        VideoAdBase.Instance.CheckTimeout(Time.UnscaledTimeAsDouble);
        LocalAdService.Instance.ReleaseDue();
        Action<object?>? deliver = null;
        object? result = null;
        lock (mLock)
        {
            if (mDictCallByAsyncThread.Count == 0) return;
            // In order of arrival: the first result that has someone to hear it goes; those before it have nobody.
            int i = 0;
            for (; i < mDictCallByAsyncThread.Count; i++)
            {
                var p = mDictCallByAsyncThread[i];
                if (mDictAdListener.Remove(p.Place, out var act))
                {
                    deliver = act;
                    result = p.Result;
                    break;
                }
            }
            mDictCallByAsyncThread.RemoveRange(0, Math.Min(i + 1, mDictCallByAsyncThread.Count));
        }
        deliver?.Invoke(result);
    }
}
