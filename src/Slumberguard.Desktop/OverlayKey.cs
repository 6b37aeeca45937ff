using Slumberguard.Platform;
using Slumberguard.Platform.Input;

namespace Slumberguard.Desktop;

/// <summary>F3 shows and hides the counter overlay, in every scene.</summary>
public sealed class OverlayKey : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F3)) Game.Characters.Enemies.FPS.ShowInfo = !Game.Characters.Enemies.FPS.ShowInfo;
    }
}
