/*
 * Extends the weapon skill with one float timer, which its property stores and returns unchanged.
 */
using Slumberguard.Platform;

namespace Slumberguard.Game.Skills;

/// <summary>Never created.</summary>
public class FakeWeaponSkill : WeaponRTSkill
{
    private float mTimerDurationFakeWpSkill;

    public float TimerDurationFakeWpSkill
    {
        get => mTimerDurationFakeWpSkill;
        set => mTimerDurationFakeWpSkill = value;
    }
}
