using Slumberguard.Platform;

namespace Slumberguard.Game.UI.Framework;

/// <summary>
/// Destroys its object once <see cref="Timer"/> seconds of real time have passed, so a toast lasts as long at any
/// frame rate and also runs out while the game is stopped.
/// </summary>
public class TimerDestroy : Behaviour
{
    public float Timer = 2f;

    protected override void Update()
    {
        Timer -= Time.UnscaledDeltaTime;
        if (Timer <= 0f) Destroy(GameObject);
    }
}
