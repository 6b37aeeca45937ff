/*
 * Checks how an endless run goes on past 1200 s: the clock folds back into the stretch from 600 s
 * to 1200 s, and a new round raises the static enemy modifiers. The tests jump by writing
 * TimeSceneStart and then take a step with the endless check, which spares them the thousands of
 * steps between. Rounds add to what the difficulty gave at wake, so the difficulty is changed
 * before the spawner is made.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Spawning;

namespace Slumberguard.Game.Tests.Spawning;

public class SpawnerEndlessTests : SpawnerFixture
{
    [Fact]
    public void Rounds_begin_at_1200_and_1800_seconds_and_each_makes_enemies_harder()
    {
        Timetable();
        var s = Spawner(E_GameMode.E_EndLess);

        s.TimeSceneStart = 48000; // exactly 1200 s: not folded yet
        Steps(s, 1, E_GameMode.E_EndLess);
        Assert.Equal((0, 0f, 0f, 0f), (s.Run!.LastEndlessRound, SpwanMonsterManager.EnemyScaleBounds, SpwanMonsterManager.EnemyStartHpBounds, SpwanMonsterManager.EnemySpeedChange));

        // The step before judged 48000 and left the clock at 48001, or 1200.025 s, the first
        // folded step. It counts as round 2 and adds 0.2 to scale, 5 to health and 1 to speed.
        Steps(s, 1, E_GameMode.E_EndLess);
        Assert.Equal((2, 0.2f, 5f, 1f), (s.Run.LastEndlessRound, SpwanMonsterManager.EnemyScaleBounds, SpwanMonsterManager.EnemyStartHpBounds, SpwanMonsterManager.EnemySpeedChange));
        Steps(s, 100, E_GameMode.E_EndLess); // the same round: nothing more
        Assert.Equal(5f, SpwanMonsterManager.EnemyStartHpBounds);

        s.TimeSceneStart = 72001; // 1800.025 s
        Steps(s, 1, E_GameMode.E_EndLess);
        Assert.Equal((3, 0.4f, 10f, 2f), (s.Run.LastEndlessRound, SpwanMonsterManager.EnemyScaleBounds, SpwanMonsterManager.EnemyStartHpBounds, SpwanMonsterManager.EnemySpeedChange));
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState); // endless runs have no time limit
    }

    [Theory]
    // difficulty scale, difficulty speed, rounds → scale, speed: each cap holds the whole modifier
    [InlineData(0f, 0f, 2, 0.4f, 2f)]
    [InlineData(0f, 0f, 3, 0.5f, 3f)]
    [InlineData(0f, 0f, 6, 0.5f, 3f)]
    [InlineData(0.35f, 2.5f, 1, 0.5f, 3f)]
    [InlineData(-0.3f, -0.5f, 2, 0.1f, 1.5f)]
    public void Endless_scale_and_speed_stop_at_their_caps(float diffScale, float diffSpeed, int rounds, float scale, float speed)
    {
        Diff.MonsterScaleChanger = diffScale;
        Diff.MonsterSpeedChanger = diffSpeed;
        Timetable();
        var s = Spawner(E_GameMode.E_EndLess);
        for (int r = 0; r < rounds; r++)
        {
            // A round lasts 600 s, or 24000 steps, so each pass lands on the first step of the
            // next round. In the row 0.35, 2.5, 1 the sums 0.55 and 3.5 are cut to 0.5 and 3.
            s.TimeSceneStart = 48001 + r * 24000;
            Steps(s, 1, E_GameMode.E_EndLess);
        }
        Assert.Equal(scale, SpwanMonsterManager.EnemyScaleBounds, 4);
        Assert.Equal(speed, SpwanMonsterManager.EnemySpeedChange, 4);
    }

    [Theory]
    [InlineData(60000, true)]  // 1500 s plays 900 s
    [InlineData(84000, true)]  // 2100 s plays 900 s again
    [InlineData(72000, false)] // 1800 s plays 600 s, before the window
    public void Past_1200_seconds_the_windows_of_600_to_1200_play_again(int step, bool fires)
    {
        var row = Row(1);
        // 1500 s and 2100 s both lie past this window's end, so it fires there through the fold
        // and not by raw time.
        Timetable([Window(row, 880, 1000, cd: 100f)]);
        var s = Spawner(E_GameMode.E_EndLess);
        s.TimeSceneStart = step;
        Steps(s, 1, E_GameMode.E_EndLess);
        Assert.Equal(fires ? 1 : 0, s.Queue.Count);
    }

    /// <summary>
    /// 54000 - 24000 and 78000 - 48000 both give 30000, the elite's step, so it comes again in
    /// later rounds. 54001 gives 30001, and the match has to be exact.
    /// </summary>
    [Theory]
    [InlineData(30000, true)]
    [InlineData(48000, false)]
    [InlineData(54000, true)]  // past 48000 the clock folds into 24000–48000
    [InlineData(78000, true)]
    [InlineData(54001, false)]
    public void Endless_elites_fold_past_step_48000(int step, bool queued)
    {
        var elite = Row(2, type: 1);
        Timetable(fixedOnes: [Fixed(elite, 30000)]);
        var s = Spawner(E_GameMode.E_EndLess);
        s.TimeSceneStart = step;
        Steps(s, 1, E_GameMode.E_EndLess);
        Assert.Equal(queued ? 1 : 0, s.Queue.Count);
    }
}
