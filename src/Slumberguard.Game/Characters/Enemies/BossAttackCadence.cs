namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The physics-step cadence every boss attack state fires by.</summary>
public static class BossAttackCadence
{
    /// <summary>
    /// One step: while the interval is not below 0 it is lowered by the step time; once it is, it goes back to
    /// <paramref name="reset"/> and the state fires. True on a firing step.
    /// </summary>
    public static bool Step(ref float interval, float dFixedTime, float reset)
    {
        if (interval >= 0f)
        {
            interval -= dFixedTime;
            return false;
        }
        interval = reset;
        return true;
    }
}
