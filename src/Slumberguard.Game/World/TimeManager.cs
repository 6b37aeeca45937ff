/*
 * Splits a count of milliseconds into day, hour, minute and second fields and writes them as text.
 * RefreshTime fills the fields and sets FormatType, which Format reads to pick the units it
 * prints; Format2 and IsFinish look at the fields alone. Nothing here counts down by itself: the
 * caller passes the remaining time to RefreshTime again.
 */
using System.Globalization;
using Slumberguard.Game.Core;

namespace Slumberguard.Game.World;

/// <summary>Countdown records for the HUD clocks.</summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    public enum TimeFormatType { SS = 0, MMSS = 1, HHMMSS = 2, DDHHMMSS = 3, AUTO = 4 }

    public sealed class CDTime
    {
        public TimeFormatType FormatType { get; set; }
        public long Second { get; set; }
        public long Minute { get; set; }
        public long Hour { get; set; }
        public long Day { get; set; }

        public void RefreshTime(long milliseconds, TimeFormatType type)
        {
            // Whole seconds only: 1999 ms gives 1, and 999 ms gives 0, which IsFinish reports as
            // finished.
            long s = milliseconds / 1000;
            switch (type)
            {
                case TimeFormatType.SS:
                    Second = s; Minute = Hour = Day = 0;
                    FormatType = TimeFormatType.SS;
                    break;
                case TimeFormatType.MMSS:
                    // The largest unit of a format is not capped: 3700 s gives 61 minutes and 40
                    // seconds here.
                    Minute = s / 60; Second = s % 60; Hour = Day = 0;
                    FormatType = TimeFormatType.MMSS;
                    break;
                case TimeFormatType.HHMMSS:
                    Hour = s / 3600;
                    long r = s % 3600;
                    Minute = r / 60; Second = r % 60; Day = 0;
                    FormatType = TimeFormatType.HHMMSS;
                    break;
                case TimeFormatType.DDHHMMSS:
                case TimeFormatType.AUTO:
                    // 93784 s gives day 1 with 7384 s left, then hour 2, minute 3 and second 4.
                    Day = s / 86400;
                    long d = s % 86400;
                    Hour = d / 3600;
                    Minute = d % 3600 / 60;
                    Second = d % 3600 % 60;
                    // AUTO is replaced by the format of the largest unit that is not zero, so 59 s
                    // becomes SS and 60 s MMSS; Format has no text for AUTO itself.
                    FormatType = type == TimeFormatType.DDHHMMSS ? TimeFormatType.DDHHMMSS
                        : Day >= 1 ? TimeFormatType.DDHHMMSS
                        : Hour >= 1 ? TimeFormatType.HHMMSS
                        : Minute >= 1 ? TimeFormatType.MMSS
                        : TimeFormatType.SS;
                    break;
            }
        }

        public string Format() => FormatType switch
        {
            TimeFormatType.SS => Inv($"{Second}秒"),
            TimeFormatType.MMSS => Inv($"{Minute}分{Second}秒"),
            TimeFormatType.HHMMSS => Inv($"{Hour}小时{Minute}分{Second}秒"),
            TimeFormatType.DDHHMMSS => Inv($"{Day}天{Hour}小时{Minute}分{Second}秒"),
            _ => "",
        };

        /// <summary>
        /// Days are folded into hours, so 1 day, 2 hours, 3 minutes and 4 seconds reads 26:03:04.
        /// </summary>
        public string Format2() => $"{Least2Num(Hour + Day * 24)}:{Least2Num(Minute)}:{Least2Num(Second)}";

        public static string Least2Num(long n) => n <= 9 ? "0" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

        public bool IsFinish() => Day == 0 && Hour == 0 && Minute == 0 && Second == 0;

        private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
    }
}
