using Slumberguard.Game.Core;
using Slumberguard.Platform;
using Slumberguard.Platform.Core;
using Result = Slumberguard.Game.Services.VideoAdBase.E_Ad_Watch_Result;

namespace Slumberguard.Game.Services;

/// <summary>
/// Our own stand-in for the rewarded-video SDK, which is not on this machine. It offers what the game relies on:
/// a start-up that succeeds or fails, a ready check and a show call whose reward, close and play failure arrive
/// on a worker thread, as the real SDK's do. <see cref="Mode"/> picks who answers: the player in an overlay, or
/// an automatic outcome for tests and smoke runs.
/// </summary>
public sealed class LocalAdService : Singleton<LocalAdService>
{
    public const int LocationOutsideEu = 0;
    public const int LocationEu = 1;
    public const int ConsentUnknown = -1;

    private readonly HashSet<string> mAutoLoaded = new();
    private readonly Dictionary<string, Dictionary<string, string>> mLocalExtra = new();
    private string? mScenario;

    public LocalAdMode Mode { get; set; } = LocalAdMode.Overlay;

    /// <summary>
    /// For runs at a fixed frame time, which must play the same way every time: an answer is not left to the thread
    /// pool's timing but held until a frame the seeded random source picks (one to <see cref="MaxHeldFrames"/> frames
    /// on), then raised on a worker while the main thread waits, so it reaches the hand-off on the same frame in
    /// every run of a seed.
    /// </summary>
    public bool FixedStep { get; set; }

    public const int MaxHeldFrames = 30;

    private readonly List<HeldAnswer> mHeld = new();

    private sealed class HeldAnswer(int frames, Action raise)
    {
        public int Frames = frames;
        public readonly Action Raise = raise;
        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Seconds of the overlay's "video" before it counts as watched.</summary>
    public float WatchSeconds { get; set; } = 3f;

    public bool Started { get; private set; }
    public string? Channel { get; private set; }
    public string? SubChannel { get; private set; }
    public bool DebugLog { get; private set; } = true;
    public int ConsentLevel => ConsentUnknown;

    /// <summary>The placement and scenario of the video on screen; null when none is shown.</summary>
    public (string Placement, string Scenario)? Showing { get; private set; }

    public int ShowCount { get; private set; }

    public event Action<string>? Loaded;
    public event Action<string, string>? LoadFailed;
    public event Action<string>? VideoStarted;
    public event Action<string>? VideoEnded;
    public event Action<string>? Clicked;
    public event Action<string, string>? PlayFailed;
    public event Action<string, string>? Rewarded;
    public event Action<string, string>? Closed;

    public void SetChannel(string channel, string subChannel)
    {
        Channel = channel;
        SubChannel = subChannel;
    }

    public void SetDebugLog(bool on) => DebugLog = on;

    /// <summary>A desktop has no location service: the player is taken to be outside the EU.</summary>
    public void GetUserLocation(Action<int> onLocation) => onLocation(LocationOutsideEu);

    public void ShowConsentDialog() => Log.Info("ads: no consent dialog on this platform");

    /// <summary>Starts the service; the app key must be 32 lowercase hexadecimal characters.</summary>
    public void Init(string appId, string appKey, Action<bool, string> onDone)
    {
        if (Mode == LocalAdMode.Unavailable)
        {
            onDone(false, "the local advert service is switched off");
            return;
        }
        if (string.IsNullOrEmpty(appId) || appKey.Length != 32 || !appKey.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'))
        {
            onDone(false, "bad app id or app key");
            return;
        }
        Started = true;
        onDone(true, "");
    }

    public void AddAutoLoadPlacement(string placement)
    {
        if (!Started) return;
        mAutoLoaded.Add(placement);
        Loaded?.Invoke(placement);
    }

    public void RemoveAutoLoadPlacement(string placement) => mAutoLoaded.Remove(placement);

    public void SetLocalExtra(string placement, Dictionary<string, string> extra) => mLocalExtra[placement] = extra;

    public void EntryScenario(string placement, string scenario) => mScenario = scenario;

    public bool IsReady(string placement) => Started && mAutoLoaded.Contains(placement);

    public bool IsAutoLoading(string placement) => mAutoLoaded.Contains(placement);

    /// <summary>Shows a video; a second show while one is on screen takes its place.</summary>
    public void Show(string placement, Dictionary<string, string> extra)
    {
        if (!IsReady(placement))
        {
            RaiseOnWorker(() => PlayFailed?.Invoke(placement, "no video is ready"));
            return;
        }
        string scenario = extra.TryGetValue("Scenario", out var s) ? s : mScenario ?? "";
        Showing = (placement, scenario);
        ShowCount++;
        VideoStarted?.Invoke(placement);
        switch (Mode)
        {
            case LocalAdMode.Overlay:
                AdOverlay.Open(scenario, WatchSeconds, r => Answer(r));
                break;
            case LocalAdMode.Reward:
                Answer(Result.E_Success);
                break;
            case LocalAdMode.Close:
                Answer(Result.E_ClientClose);
                break;
            case LocalAdMode.Fail:
                Answer(Result.E_Fail);
                break;
        }
    }

    /// <summary>
    /// Ends the video on screen with that outcome, reported from a worker thread: a watched one rewards then
    /// closes. The task ends once the callbacks have run; with no video on screen nothing is reported.
    /// </summary>
    public Task Answer(Result result)
    {
        if (Showing is not { } shown) return Task.CompletedTask;
        Showing = null;
        AdOverlay.CloseOpen();
        var (placement, scenario) = shown;
        string info = "{\"placement\":\"" + placement + "\",\"scenario\":\"" + scenario + "\"}";
        return RaiseOnWorker(result switch
        {
            Result.E_Success => () =>
            {
                VideoEnded?.Invoke(placement);
                Rewarded?.Invoke(placement, info);
                Closed?.Invoke(placement, info);
            },
            Result.E_ClientClose => () => Closed?.Invoke(placement, info),
            _ => () => PlayFailed?.Invoke(placement, "the video failed to play"),
        });
    }

    /// <summary>Forgets the video on screen without a word, as a caller does that gave up waiting.</summary>
    public void Abandon()
    {
        Showing = null;
        AdOverlay.CloseOpen();
    }

    public void RaiseClick()
    {
        if (Showing is { } shown) Clicked?.Invoke(shown.Placement);
    }

    public void RaiseLoadFailure(string placement, string code, string message) => LoadFailed?.Invoke(placement, code + "|" + message);

    /// <summary>
    /// Main thread, each frame before the hand-off delivers: raises the held answers whose frame has come, each on a
    /// worker, and waits for them. Nothing is held unless <see cref="FixedStep"/> is on.
    /// </summary>
    public void ReleaseDue()
    {
        for (int i = 0; i < mHeld.Count; i++)
        {
            var held = mHeld[i];
            if (--held.Frames > 0) continue;
            mHeld.RemoveAt(i--);
#pragma warning disable RS0030 // fixed-step runs only: the answer must land on the frame the seed chose, so this one waits
            Raise(held.Raise).Wait();
#pragma warning restore RS0030
            held.Done.SetResult();
        }
    }

    // The real SDK answers on a thread of its own; so does this one, so the hand-off is always exercised.
    private Task RaiseOnWorker(Action raise)
    {
        if (!FixedStep) return Raise(raise);
        var held = new HeldAnswer(Rand.Range(1, MaxHeldFrames + 1), raise);
        mHeld.Add(held);
        return held.Done.Task;
    }

    private static Task Raise(Action raise) => Task.Run(() =>
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Log.Exception(e, "ads: a result handler failed");
        }
    });
}
