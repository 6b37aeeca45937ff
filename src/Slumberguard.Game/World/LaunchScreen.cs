using System.Globalization;
using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Text;

namespace Slumberguard.Game.World;

/// <summary>A camera and centred lines of text, the frame the launch and menu screens draw in.</summary>
public abstract class TitleScreen : Behaviour
{
    protected static readonly Color Gold = new(0.93f, 0.84f, 0.55f);
    protected static readonly Color Soft = new(0.62f, 0.66f, 0.78f);
    protected static readonly Color Alarm = new(1f, 0.45f, 0.4f);

    protected TextRenderer? AddLine(string name, float y, float size, Color color, string text = "", FontAtlas? font = null)
    {
        font ??= GameFont.Main;
        if (font is null) return null;
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        var t = go.AddComponent<TextRenderer>();
        t.Font = font;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAlignment.Center;
        t.SortingOrder = 100;
        t.Text = text;
        return t;
    }

    protected static void AddCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        c.OrthographicSize = 5f;
        c.BackgroundColor = new Color(0.07f, 0.086f, 0.15f);
    }
}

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
        if (ErrorText is not null && mErrorEnglish is null)
        {
            if (mStatus is not null) mStatus.Text = "";
            mErrorChinese = AddLine("ErrorChinese", -0.6f, 26, Alarm, sErrorChinese ?? "");
            // The built-in font is a pixel font ten pixels high: twice that stays sharp. The details can run to
            // several lines, so they hang down from under the Chinese line.
            mErrorEnglish = AddLine("ErrorEnglish", -1.0f, 20, Alarm, sErrorEnglish ?? "", GameFont.Fallback);
            if (mErrorEnglish is not null)
            {
                mErrorEnglish.MaxWidth = 1200f;
                mErrorEnglish.VerticalAlignment = TextVerticalAlignment.Top;
            }
            return;
        }
        if (mStatus is null || ErrorText is not null) return;
        int pending = AssetsLoadCatalog.Instance.AllCurrentTaskNumber;
        mStatus.Text = pending > 0 ? "正在加载 " + pending.ToString(CultureInfo.InvariantCulture) : "正在加载";
    }

    /// <summary>The lines the error screen shows now, for tests: null where a line is not up.</summary>
    internal (string? Chinese, string? English) ShownError => (mErrorChinese?.Text, mErrorEnglish?.Text);
}

/// <summary>The main menu until its screens exist: the title over the menu's background.</summary>
public sealed class MenuScreen : TitleScreen
{
    private TextRenderer? mNotice;

    protected override void Awake()
    {
        AddCamera();
        AddLine("Title", 1.0f, 72, Gold, LaunchScreen.Title);
        AddLine("Subtitle", 0.2f, 26, Soft, "Slumberguard");
        mNotice = AddLine("Notice", -2.8f, 24, Alarm);
    }

    // Until the notify panel exists, a toast (a battle that failed to load) shows under the start button.
    protected override void Update()
    {
        var text = UI.UIManager.Instance.LastNotify ?? "";
        if (mNotice is not null && mNotice.Text != text) mNotice.Text = text;
    }
}
