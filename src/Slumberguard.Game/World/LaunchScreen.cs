using System.Globalization;
using Slumberguard.Game.Assets;
using Slumberguard.Platform;
using Slumberguard.Platform.Text;

namespace Slumberguard.Game.World;

/// <summary>The launch scene's screen: the title, the loading progress and, when start-up fails, why.</summary>
public sealed class LaunchScreen : TitleScreen
{
    public const string Title = "沉睡守卫";

    /// <summary>The start-up error shown on the launch screen (both languages); null while start-up goes well.</summary>
    public static string? ErrorText { get; private set; }

    private static string? sErrorChinese;
    private static string? sErrorEnglish;

    private TextRenderer? mStatus;
    private TextRenderer? mErrorChinese;
    private TextRenderer? mErrorEnglish;

    /// <summary>
    /// Stops start-up with its reason. The English line needs no bundle, so it shows even when the font is what
    /// failed; the Chinese line shows when the font could be read.
    /// </summary>
    public static void ShowError(string chinese, string english)
    {
        sErrorChinese = chinese;
        sErrorEnglish = english;
        ErrorText = chinese + " / " + english;
        Log.Error(ErrorText);
    }

    protected override void Awake()
    {
        ErrorText = sErrorChinese = sErrorEnglish = null;
        AddCamera();
        AddLine("Title", 1.4f, 72, Gold, Title);
        AddLine("Subtitle", 0.6f, 26, Soft, "Slumberguard", GameFont.Main ?? GameFont.Fallback);
        mStatus = AddLine("Status", -0.6f, 24, Soft, "正在加载");
    }

    protected override void Update()
    {
        if (ErrorText is not null && mErrorEnglish == null)
        {
            if (mStatus != null) mStatus.Text = "";
            mErrorChinese = AddLine("ErrorChinese", -0.6f, 26, Alarm, sErrorChinese ?? "");
            // The built-in font is a pixel font ten pixels high: twice that stays sharp. The details can run to
            // several lines, so they hang down from under the Chinese line.
            mErrorEnglish = AddLine("ErrorEnglish", -1.0f, 20, Alarm, sErrorEnglish ?? "", GameFont.Fallback);
            if (mErrorEnglish != null)
            {
                mErrorEnglish.MaxWidth = 1200f;
                mErrorEnglish.VerticalAlignment = TextVerticalAlignment.Top;
            }
            return;
        }
        if (mStatus == null || ErrorText is not null) return;
        int pending = AssetsLoadCatalog.Instance.AllCurrentTaskNumber;
        mStatus.Text = pending > 0 ? "正在加载 " + pending.ToString(CultureInfo.InvariantCulture) : "正在加载";
    }

    /// <summary>The lines the error screen shows now, for tests: null where a line is not up.</summary>
    internal (string? Chinese, string? English) ShownError => (mErrorChinese != null ? mErrorChinese.Text : null, mErrorEnglish != null ? mErrorEnglish.Text : null);
}
