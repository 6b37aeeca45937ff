using System.Globalization;
using Slumberguard.Platform;
using Slumberguard.Platform.Text;

namespace Slumberguard.Game.World;

/// <summary>The launch scene's screen: the title, the loading progress and, when start-up fails, why.</summary>
public sealed class LaunchScreen : TitleScreen
{
    public const string Title = "沉睡守卫";

    /// <summary>The start-up error shown on the launch screen; null while start-up goes well.</summary>
    public static string? ErrorText { get; private set; }

    private TextRenderer? mStatus;
    private TextRenderer? mError;

    public static void ShowError(string text)
    {
        ErrorText = text;
        Log.Error(text);
    }

    protected override void Awake()
    {
        ErrorText = null;
        AddCamera();
        AddLine("Title", 1.4f, 72, Gold, Title);
        AddLine("Subtitle", 0.6f, 26, Soft, "Slumberguard");
        mStatus = AddLine("Status", -0.6f, 24, Soft, "正在加载");
        mError = AddLine("Error", -1.4f, 22, Alarm);
        if (mError != null) mError.MaxWidth = 1100f;
    }

    protected override void Update()
    {
        if (mError != null && mError.Text != (ErrorText ?? "")) mError.Text = ErrorText ?? "";
        if (mStatus == null) return;
        if (ErrorText is not null) { mStatus.Text = ""; return; }
        int pending = AssetsLoadCatalog.Instance.AllCurrentTaskNumber;
        mStatus.Text = pending > 0 ? "正在加载 " + pending.ToString(CultureInfo.InvariantCulture) : "正在加载";
    }
}
