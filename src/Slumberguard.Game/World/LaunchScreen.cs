using System.Globalization;
using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Text;

namespace Slumberguard.Game.World;

/// <summary>A camera and centred lines of text, the frame the launch and menu screens draw in.</summary>
public abstract class TitleScreen : Behaviour
{
    protected static readonly Color Gold = new(0.93f, 0.84f, 0.55f);
    protected static readonly Color Soft = new(0.62f, 0.66f, 0.78f);
    protected static readonly Color Alarm = new(1f, 0.45f, 0.4f);

    protected TextRenderer? AddLine(string name, float y, float size, Color color, string text = "")
    {
        var font = GameFont.Main;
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
        if (mError is not null) mError.MaxWidth = 1100f;
    }

    protected override void Update()
    {
        if (mError is not null && mError.Text != (ErrorText ?? "")) mError.Text = ErrorText ?? "";
        if (mStatus is null) return;
        if (ErrorText is not null) { mStatus.Text = ""; return; }
        int pending = AssetsLoadCatalog.Instance.AllCurrentTaskNumber;
        mStatus.Text = pending > 0 ? "正在加载 " + pending.ToString(CultureInfo.InvariantCulture) : "正在加载";
    }
}

/// <summary>The main menu until its screens exist: the title over the menu's background.</summary>
public sealed class MenuScreen : TitleScreen
{
    protected override void Awake()
    {
        AddCamera();
        AddLine("Title", 1.0f, 72, Gold, LaunchScreen.Title);
        AddLine("Subtitle", 0.2f, 26, Soft, "Slumberguard");
    }
}
