namespace Slumberguard.Game.World;

/// <summary>What one frame of an appearing object's show or hide brings.</summary>
[Flags]
public enum ShowHidePhase { None = 0, Body = 1, Over = 2 }

/// <summary>
/// The clock zones and NPCs share while they appear or vanish: below the body threshold the body step runs every
/// frame, and at zero the finishing step runs once and the clock starts again.
/// </summary>
public static class ShowHideClock
{
    public static ShowHidePhase Advance(ref float timer, float reset, float bodyThreshold, float dt)
    {
        timer -= dt;
        var phase = ShowHidePhase.None;
        if (timer < bodyThreshold) phase |= ShowHidePhase.Body;
        if (timer <= 0f)
        {
            phase |= ShowHidePhase.Over;
            timer = reset;
        }
        return phase;
    }
}
