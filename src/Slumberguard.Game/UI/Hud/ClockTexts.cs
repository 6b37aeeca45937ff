using Slumberguard.Game.World;

namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// The battle clocks' texts for their first hour, made in one go the first time a clock asks: a clock changes its
/// text every second, and a new string each time would be steady garbage in the battle.
/// </summary>
public static class ClockTexts
{
    public const int CachedSeconds = 3600;

    private static string[]? sMinSec, sHourMinSec;

    /// <summary>What <see cref="TimeManager.CDTime.Format"/> shows for these whole seconds in that format.</summary>
    public static string Of(long seconds, TimeManager.TimeFormatType type)
    {
        var table = type switch
        {
            TimeManager.TimeFormatType.MMSS => sMinSec ??= Build(type),
            TimeManager.TimeFormatType.HHMMSS => sHourMinSec ??= Build(type),
            _ => null,
        };
        if (table != null && seconds >= 0 && seconds < table.Length) return table[seconds];
        var t = new TimeManager.CDTime();
        t.RefreshTime(seconds * 1000, type);
        return t.Format();
    }

    private static string[] Build(TimeManager.TimeFormatType type)
    {
        var t = new TimeManager.CDTime();
        var table = new string[CachedSeconds];
        for (int s = 0; s < CachedSeconds; s++)
        {
            t.RefreshTime(s * 1000L, type);
            table[s] = t.Format();
        }
        return table;
    }
}
