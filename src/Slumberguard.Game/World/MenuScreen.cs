namespace Slumberguard.Game.World;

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
