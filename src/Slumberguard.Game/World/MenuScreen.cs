using Slumberguard.Platform.Text;

namespace Slumberguard.Game.World;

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
        if (mNotice != null && mNotice.Text != text) mNotice.Text = text;
    }
}
