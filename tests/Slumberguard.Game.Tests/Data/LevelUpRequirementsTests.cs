using Slumberguard.Game.Data;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Tests.Data;

public class LevelUpRequirementsTests
{
    // Flat keys so the curve gives exactly these values at whole levels.
    private static readonly LevelUpRequirements sTable = new()
    {
        AniCurveLevelUp = new AnimationCurve(
            new Keyframe(1, 12.9f), new Keyframe(2, 12f), new Keyframe(3, 0.5f), new Keyframe(4, -0.5f),
            new Keyframe(5, -12.9f), new Keyframe(10, 100.5f, 10f, 10f), new Keyframe(20, 200.5f, 10f, 10f)),
    };

    [Theory]
    [InlineData(1, 12)]    // 12.9 truncates
    [InlineData(2, 12)]    // a whole value stays
    [InlineData(3, 0)]
    [InlineData(4, 0)]     // toward zero, not down
    [InlineData(5, -12)]
    [InlineData(0, 12)]    // before the first key the curve holds its first value
    [InlineData(-3, 12)]
    [InlineData(15, 150)]  // mid-segment, 150.5 on the straight stretch
    [InlineData(99, 200)]  // after the last key the curve holds its last value
    public void The_curve_at_the_level_truncated_toward_zero(int level, int expected)
    {
        Assert.Equal(expected, sTable.GetCurrentLevelExp(level));
    }

    [Fact]
    public void A_table_without_keys_needs_nothing()
    {
        Assert.Equal(0, new LevelUpRequirements().GetCurrentLevelExp(3));
    }
}
