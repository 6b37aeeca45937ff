namespace Slumberguard.Game.World;

/// <summary>The main menu's scene: the camera its screens and the hero models draw through.</summary>
public sealed class MenuScreen : TitleScreen
{
    protected override void Awake() => AddCamera();
}
