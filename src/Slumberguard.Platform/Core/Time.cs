namespace Slumberguard.Platform.Core;

/// <summary>Frame and step clocks of the running world. Inside fixed steps <see cref="DeltaTime"/> is the step length.</summary>
public static class Time
{
    /// <summary>Fixed steps per game second; the game's spawner and timetables count in these steps.</summary>
    public const int DefaultFixedStepsPerSecond = 40;
    public const float DefaultFixedDeltaTime = 1f / DefaultFixedStepsPerSecond;

    internal static float sDeltaTime, sUnscaledDeltaTime, sFrameDeltaTime;
    internal static float sTimeScale = 1f;
    internal static double sTime, sUnscaledTime, sFixedTime;
    internal static int sFrameCount;
    internal static bool sInFixedStep;

    public static float DeltaTime => sInFixedStep ? FixedDeltaTime : sDeltaTime;
    public static float UnscaledDeltaTime => sUnscaledDeltaTime;
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Fixed steps per game second at the current <see cref="FixedDeltaTime"/>.</summary>
    public static float FixedStepsPerSecond => 1f / FixedDeltaTime;

    /// <summary>Frame time is clamped to this, so a long stall cannot run a burst of fixed steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scale of game time; 0 pauses scaled waits and fixed steps. Negative values are refused.</summary>
    public static float TimeScale
    {
        get => sTimeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            sTimeScale = value;
        }
    }

    /// <summary>Scaled seconds since start (the step's time inside fixed steps).</summary>
    public static float TimeSinceStart => (float)TimeAsDouble;
    public static double TimeAsDouble => sInFixedStep ? sFixedTime : sTime;
    public static float FixedTime => (float)sFixedTime;
    public static float UnscaledTime => (float)sUnscaledTime;
    public static double UnscaledTimeAsDouble => sUnscaledTime;
    public static float RealtimeSinceStartup => (float)sUnscaledTime;
    public static int FrameCount => sFrameCount;
    public static bool InFixedStep => sInFixedStep;

    /// <summary>Frame rate the desktop loop aims for; -1 for as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool VSync { get; set; }

    internal static void Reset()
    {
        sDeltaTime = sUnscaledDeltaTime = sFrameDeltaTime = 0f;
        sTimeScale = 1f;
        sTime = sUnscaledTime = sFixedTime = 0;
        sFrameCount = 0;
        sInFixedStep = false;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = 1f / 3f;
        TargetFrameRate = -1;
    }
}
