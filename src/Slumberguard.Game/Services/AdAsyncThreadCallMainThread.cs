using Slumberguard.Platform;

namespace Slumberguard.Game.Services;

/// <summary>
/// Hands advert outcomes from the service's thread to the main thread, one result a frame, to the listener of the
/// advert's place. The newest request owns its place: <see cref="AddADListener"/> replaces an earlier listener,
/// which is answered <see cref="VideoAdBase.E_Ad_Watch_Result.E_Fail"/> (only one video can be shown, so its
/// outcome would never come), and a result of the earlier request still waiting is dropped. A result waiting
/// while another is delivered stays for a later frame. Scene changes drop every listener and waiting result.
/// </summary>
public sealed class AdAsyncThreadCallMainThread : Core.HostSingleton<AdAsyncThreadCallMainThread>
{
    // Listener null: the place's listener at delivery time; set: a superseded listener's own failure.
    private readonly record struct Pending(E_AD_PlaceType Place, object? Result, Action<object?>? Listener);

    private readonly Dictionary<E_AD_PlaceType, Action<object?>> mDictAdListener = new();
    private readonly List<Pending> mDictCallByAsyncThread = new();
    private readonly object mLock = new();

    /// <summary>Registers the main-thread listener of a request for that place (main thread only).</summary>
    public void AddADListener(E_AD_PlaceType type, Action<object?> act)
    {
        lock (mLock)
        {
            mDictCallByAsyncThread.RemoveAll(p => p.Place == type && p.Listener == null);
            if (mDictAdListener.Remove(type, out var earlier) && earlier != act)
                mDictCallByAsyncThread.Add(new Pending(type, VideoAdBase.E_Ad_Watch_Result.E_Fail, earlier));
        }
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
                if (p.Place == type && p.Listener == null) return;
            mDictCallByAsyncThread.Add(new Pending(type, o, null));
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
                if (p.Listener != null)
                {
                    deliver = p.Listener;
                }
                else if (mDictAdListener.Remove(p.Place, out var act))
                {
                    deliver = act;
                }
                if (deliver != null)
                {
                    result = p.Result;
                    break;
                }
            }
            mDictCallByAsyncThread.RemoveRange(0, Math.Min(i + 1, mDictCallByAsyncThread.Count));
        }
        deliver?.Invoke(result);
    }
}
