/*
 * Checks the text ClockTexts.Of gives for a whole number of seconds against both CDTime.Format and
 * a literal, then checks that early seconds reuse one string object.
 */
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.World;
using static Slumberguard.Game.World.TimeManager;

namespace Slumberguard.Game.Tests.UI.Hud;

/// <summary>The battle clocks' cached texts read exactly as the clock's own formatting, inside the cache and past it.</summary>
public class ClockTextsTests
{
    /// <summary>
    /// The cases straddle the hour: in MMSS the minutes run on, so 3600 s reads 60分0秒 instead of
    /// wrapping to zero.
    /// </summary>
    [Theory]
    [InlineData(0L, TimeFormatType.MMSS, "0分0秒")]
    [InlineData(59L, TimeFormatType.MMSS, "0分59秒")]
    [InlineData(600L, TimeFormatType.MMSS, "10分0秒")]
    [InlineData(3599L, TimeFormatType.MMSS, "59分59秒")]
    [InlineData(3600L, TimeFormatType.MMSS, "60分0秒")]
    [InlineData(59L, TimeFormatType.HHMMSS, "0小时0分59秒")]
    [InlineData(3599L, TimeFormatType.HHMMSS, "0小时59分59秒")]
    [InlineData(3661L, TimeFormatType.HHMMSS, "1小时1分1秒")]
    [InlineData(75L, TimeFormatType.SS, "75秒")]
    public void A_clock_text_reads_as_the_clock_formats_it(long seconds, TimeFormatType type, string text)
    {
        var t = new CDTime();
        // RefreshTime is given milliseconds and Of is given seconds, so 75 becomes 75000 here.
        t.RefreshTime(seconds * 1000, type);
        Assert.Equal(t.Format(), ClockTexts.Of(seconds, type));
        Assert.Equal(text, ClockTexts.Of(seconds, type));
    }

    [Fact]
    public void Within_the_first_hour_the_same_second_gives_the_same_string_again()
    {
        // Assert.Same compares references, so an equal but newly built string would fail.
        Assert.Same(ClockTexts.Of(125, TimeFormatType.MMSS), ClockTexts.Of(125, TimeFormatType.MMSS));
        Assert.Same(ClockTexts.Of(7, TimeFormatType.HHMMSS), ClockTexts.Of(7, TimeFormatType.HHMMSS));
    }
}
