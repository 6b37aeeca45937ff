using System.Globalization;
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Result = Slumberguard.Game.Services.VideoAdBase.E_Ad_Watch_Result;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Game.Services;

/// <summary>
/// The local advert service's "video": a modal overlay on a top-most canvas of its own. The player waits out a
/// short countdown and watches to the end, closes early, or lets it fail. The countdown runs on real time, so a
/// slowed game clock (the revive offer) does not stretch it.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string Title = "广告视频";
    public const string Playing = "广告播放中";
    public const string WatchToEnd = "看到结束";
    public const string CloseEarly = "提前关闭";
    public const string PlayFail = "播放失败";
    public const string ObjectName = "AdOverlay";

    private static AdOverlay? sOpen;

    private Action<Result>? mAnswer;
    private float mLeft;
    private Text? mCountdown;
    private Button? mWatch;

    public static AdOverlay? Current => sOpen;

    public string Scenario { get; private set; } = "";

    public bool CanWatchToEnd => mLeft <= 0f;

    public static AdOverlay Open(string scenario, float seconds, Action<Result> answer)
    {
        CloseOpen();
        var go = OverlayCanvas.Create(ObjectName, OverlayCanvas.SortingOrder);
        var overlay = go.AddComponent<AdOverlay>();
        overlay.Build(scenario, seconds, answer);
        sOpen = overlay;
        return overlay;
    }

    /// <summary>Takes the open overlay away without an answer.</summary>
    public static void CloseOpen()
    {
        var open = sOpen;
        sOpen = null;
        if (open == null) return;
        open.mAnswer = null;
        Destroy(open.GameObject);
    }

    /// <summary>What a click on a button does; the buttons call it, tests may too.</summary>
    public void Choose(Result result)
    {
        if (result == Result.E_Success && !CanWatchToEnd) return;
        var answer = mAnswer;
        mAnswer = null;
        answer?.Invoke(result);
    }

    private void Build(string scenario, float seconds, Action<Result> answer)
    {
        Scenario = scenario;
        mAnswer = answer;
        mLeft = Math.Max(0f, seconds);
        var root = Transform;
        OverlayCanvas.Shade(root, new Color(0f, 0f, 0f, 0.8f));
        var panel = OverlayCanvas.Panel(root, new Vector2(720, 360));
        OverlayCanvas.Label("Title", panel, Title, 40, new Vector2(0, 120), new Vector2(680, 60));
        mCountdown = OverlayCanvas.Label("Countdown", panel, "", 30, new Vector2(0, 40), new Vector2(680, 50));
        mWatch = OverlayCanvas.Button("Watch", panel, WatchToEnd, new Vector2(-230, -100), () => Choose(Result.E_Success));
        OverlayCanvas.Button("Close", panel, CloseEarly, new Vector2(0, -100), () => Choose(Result.E_ClientClose));
        OverlayCanvas.Button("Fail", panel, PlayFail, new Vector2(230, -100), () => Choose(Result.E_Fail));
        ShowCountdown();
    }

    protected override void Update()
    {
        if (mLeft <= 0f) return;
        mLeft -= Time.UnscaledDeltaTime;
        ShowCountdown();
    }

    protected override void OnDestroy()
    {
        // Torn down with its scene before anyone chose: the video counts as closed.
        if (sOpen == this) sOpen = null;
        Choose(Result.E_ClientClose);
    }

    private void ShowCountdown()
    {
        if (mCountdown != null)
            mCountdown.Value = mLeft > 0f ? Playing + " " + ((int)MathF.Ceiling(mLeft)).ToString(CultureInfo.InvariantCulture) : "";
        if (mWatch != null) mWatch.Interactable = mLeft <= 0f;
    }
}
