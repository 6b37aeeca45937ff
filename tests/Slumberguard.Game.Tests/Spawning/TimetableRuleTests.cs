/*
 * Checks the timetable rules without a spawner or a game world: where a window spawns at a given
 * second, and when its countdown lets a group out. The place is asked of the window data itself.
 * Countdowns are kept by a SpawnTimetableRun over those windows, so its answers depend on the
 * calls made before.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Spawning;

namespace Slumberguard.Game.Tests.Spawning;

public class TimetableRuleTests
{
    private static NormalEnemySpwanPoint P(int time, int index, E_SpwanShape shape) => new() { NowTime = time, PosIndex = index, E_SpwanShape = shape };

    /// <summary>
    /// The answer does not simply follow the latest point. Up to and including 30 s it is -2
    /// although A is an on-position point, between 30 s and 60 s it is B's own number 5, and from
    /// 60 s on it is C's 7.
    /// </summary>
    [Theory]
    // points: A on-position at 0 s (point 1), B circle at 30 s (number 5), C on-position at 60 s (point 7)
    [InlineData(0f, -2)]
    [InlineData(29f, -2)]
    [InlineData(30f, -2)]
    [InlineData(30.5f, 5)]
    [InlineData(59.9f, 5)]
    [InlineData(60f, 7)]
    [InlineData(500f, 7)]
    public void A_window_spawns_where_its_points_say_at_that_time(float now, int expected)
    {
        var w = new SingleLevelEnemySpwanData
        {
            ListAllSpwanPosIndex = [P(0, 1, E_SpwanShape.E_OnPos), P(30, 5, E_SpwanShape.E_Circle), P(60, 7, E_SpwanShape.E_OnPos)],
        };
        Assert.Equal(expected, w.GetPosIndesByTime(now));
    }

    [Theory]
    [InlineData(5f, 3)]
    [InlineData(250f, 2)]
    [InlineData(150f, 3)]
    public void On_position_points_take_over_at_their_time(float now, int expected)
    {
        var w = new SingleLevelEnemySpwanData { ListAllSpwanPosIndex = [P(0, 3, E_SpwanShape.E_OnPos), P(200, 2, E_SpwanShape.E_OnPos)] };
        Assert.Equal(expected, w.GetPosIndesByTime(now));
    }

    [Fact]
    public void No_points_mean_a_random_point_and_a_lone_circle_point_the_circle()
    {
        Assert.Equal(-1, new SingleLevelEnemySpwanData().GetPosIndesByTime(10));
        Assert.Equal(-2, new SingleLevelEnemySpwanData { ListAllSpwanPosIndex = [P(0, 4, E_SpwanShape.E_Circle)] }.GetPosIndesByTime(10));
    }

    [Fact]
    public void A_window_without_enemies_only_restarts_its_countdown_and_lets_the_next_fire()
    {
        var empty = new SingleLevelEnemySpwanData { StartTime = 0, EndTime = 10, SpwanCD = 1, NumberPerSpwan = 0 };
        var next = new SingleLevelEnemySpwanData { StartTime = 0, EndTime = 10, SpwanCD = 1, NumberPerSpwan = 2 };
        var run = new SpawnTimetableRun(new AllEnemySpwanData { ListAllLevelEnemySpwanTimeData = [empty, next] });
        // The empty window is due but yields nothing, so it does not use up the one firing of this
        // call, and both countdowns restart at 1.
        Assert.Equal([next], run.GetDataNormal(0, 0.025f));
        Assert.Equal((1f, 1f), (run.CountdownOf(0), run.CountdownOf(1)));
    }

    [Fact]
    public void The_unrounded_rule_gives_the_group_size_when_the_countdown_runs_out()
    {
        var w = new SingleLevelEnemySpwanData { StartTime = 1, EndTime = 2, SpwanCD = 0.05f, NumberPerSpwan = 4 };
        var run = new SpawnTimetableRun(new AllEnemySpwanData { ListAllLevelEnemySpwanTimeData = [w] });
        Assert.Equal(0, run.GetNumberOnTime(0, 0.99f, 0.025f)); // GetDataNormal would round 0.99 up into the window
        // The calls move the countdown, so the times must be asked in order. It is set to 0.05 s
        // at 1 s, has 0.025 s left at 1.025 s and none at 1.05 s, and the call after that gives
        // the group again.
        Assert.Equal([4, 0, 0, 4], new[] { 1f, 1.025f, 1.05f, 1.075f }.Select(t => run.GetNumberOnTime(0, t, 0.025f)));
    }
}
