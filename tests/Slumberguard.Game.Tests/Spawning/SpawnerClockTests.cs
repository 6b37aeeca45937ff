/*
 * Checks the spawner's step clock in a normal run: when windows and elites fall due, how queued
 * groups drain, and when the run is won. The tests lay down a timetable, wake a spawner, drive it
 * step by step, then read its clock, its queue or the factory's record. One step is 0.025 s, so 40
 * steps make a second. Window times are given in seconds, elite times in steps.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Spawning;

public class SpawnerClockTests : SpawnerFixture
{
    [Fact]
    public void A_ten_minute_run_is_won_at_step_24000_once_and_then_the_spawner_rests()
    {
        var row = Row(1);
        Timetable([Window(row, 0, 100000, cd: 30f)]);
        var s = Spawner();
        int successes = 0;
        EC_LOGIC.AddListener(enECLogicType.E_Time_Up_Success, _ => successes++);

        // The fixture's GameTime of ten minutes is 600 s, or 24000 steps. Reaching that count does
        // not win yet; the win comes in the steps after it, with the clock left where it is. Fifty
        // more steps show that the event is raised a single time.
        Steps(s, 24000);
        Assert.Equal((24000, E_GameState.E_Normal, 0), (s.TimeSceneStart, GameCore.Instance.GameState, successes));
        int placed = Factory.Placed.Count;

        Steps(s, 50);
        Assert.Equal((24000, E_GameState.E_Success, 1), (s.TimeSceneStart, GameCore.Instance.GameState, successes));
        Assert.Equal(placed, Factory.Placed.Count);
    }

    [Fact]
    public void Paused_steps_do_not_count()
    {
        Timetable();
        var s = Spawner();
        Steps(s, 10);
        GameCore.Instance.GameState = E_GameState.E_Stop;
        Steps(s, 10);
        Assert.Equal(10, s.TimeSceneStart);
    }

    [Fact]
    public void Only_the_first_due_window_fires_in_a_step_and_the_skipped_one_does_not_tick()
    {
        var a = Row(1);
        var b = Row(2);
        Timetable([Window(a, 0, 100, cd: 1f, number: 2), Window(b, 0, 100, cd: 1f, number: 3)]);
        var s = Spawner();

        // In the first step a fires and b is not looked at, so b keeps its countdown of 0. In the
        // second, a has 0.975 s left and is not due, so the turn passes to b.
        Steps(s, 1);
        Assert.Equal((1f, 0f), (s.Run!.CountdownOf(0), s.Run.CountdownOf(1)));
        Assert.Equal([a], s.Queue.Select(g => g.EnemyData));
        Assert.Empty(Factory.Placed); // a group queued in a step is placed in a later one

        Steps(s, 1);
        Assert.Equal((0.975f, 1f), (s.Run.CountdownOf(0), s.Run.CountdownOf(1)));
        Assert.Equal(3, s.Run.NumberOnTimeRT(1));
        Assert.Equal([a, a], Factory.Placed.Select(p => p.Row));
        Steps(s, 1);
        Assert.Equal([a, a, b, b, b], Factory.Placed.Select(p => p.Row));
    }

    [Fact]
    public void A_window_is_active_from_its_start_second_up_to_but_not_at_its_end()
    {
        var row = Row(1);
        Timetable([Window(row, 2, 3, cd: 100f)]);
        var s = Spawner();
        // A step reads the clock before raising it, so this one judges 1 s and the next one 1.025
        // s.
        s.TimeSceneStart = 40; // t = 1 s
        Steps(s, 1);
        Assert.Empty(s.Queue);
        // 1.025 s rounds up to 2 s: inside the window.
        Steps(s, 1);
        Assert.Single(s.Queue);
        // Without the restart, the 100 s countdown from the first firing would keep the window
        // quiet anyway, and the check at the end second would prove nothing.
        s.OnPressRestart(null); // a fresh countdown, and the clock set just past 2 s
        s.TimeSceneStart = 81; // 2.025 s rounds up to 3 s, the end
        Steps(s, 1);
        Assert.Empty(s.Queue);
    }

    /// <summary>
    /// A window held back keeps its countdown at 0, while the elite due at step 0 is queued in both
    /// cases, ahead of the ordinary group.
    /// </summary>
    [Theory]
    [InlineData(350, true)]
    [InlineData(351, false)]
    public void Above_the_live_cap_windows_stand_still_while_elites_still_come(int living, bool windowFires)
    {
        var ordinary = Row(1);
        var elite = Row(2, type: 1);
        Timetable([Window(ordinary, 0, 100, cd: 1f, number: 1)], [Fixed(elite, 0)]);
        var s = Spawner();
        FPS.LiveEnemy = living;

        Steps(s, 1);
        Assert.Equal(windowFires ? [elite, ordinary] : [elite], s.Queue.Select(g => g.EnemyData));
        Assert.Equal(windowFires ? 1f : 0f, s.Run!.CountdownOf(0));
        Steps(s, 1);
        Assert.Equal(elite, Factory.Placed[0].Row);
    }

    [Fact]
    public void Queued_groups_keep_coming_five_a_step_above_the_cap()
    {
        var row = Row(1);
        Timetable([Window(row, 0, 100, cd: 100f, number: 12)]);
        var s = Spawner();
        Steps(s, 1);
        // The count is raised after the group is queued, since the cap would otherwise stop the
        // window from firing. The twelve enemies then come as 5, 5 and 2.
        FPS.LiveEnemy = 1000;
        Steps(s, 1);
        Assert.Equal(5, Factory.Placed.Count);
        Steps(s, 2);
        Assert.Equal(12, Factory.Placed.Count);
        Assert.Empty(s.Queue);
    }

    [Fact]
    public void Elites_come_at_their_exact_step_with_their_number_point_and_brain()
    {
        var elite = Row(2, type: 1);
        var e = Fixed(elite, 80, number: 2, pos: 3);
        e.AI_Type = E_Boss_AI_Type.E_Boss1_Fish;
        Timetable(fixedOnes: [e]);
        var s = Spawner();
        // Eighty steps judge the clock values 0 to 79, so the elite set for step 80 is queued by
        // the eighty-first.
        Steps(s, 80);
        Assert.Empty(s.Queue);
        Steps(s, 1);
        var group = Assert.Single(s.Queue);
        Assert.Equal((2, 3, E_Boss_AI_Type.E_Boss1_Fish), (group.Number, group.PosIndex, group.E_BossAi));
        Steps(s, 1);
        Assert.Equal(2, Factory.Placed.Count);
        Assert.All(Factory.Placed, p => Assert.Equal(E_Boss_AI_Type.E_Boss1_Fish, p.Ai));
    }

    [Fact]
    public void Without_a_difficulty_row_the_run_is_neither_spawned_nor_won()
    {
        var row = Row(1);
        Timetable([Window(row, 0, 100)]);
        // This must follow Timetable, which sets the chosen difficulty itself, and precede
        // Spawner, which takes its difficulty row as it wakes.
        MapManager_TempChooseDiff(-1);
        var s = Spawner();
        int successes = 0;
        EC_LOGIC.AddListener(enECLogicType.E_Time_Up_Success, _ => successes++);
        GameCore.Instance.FixedUpdateEvent?.Invoke(Step, Rate);
        Steps(s, 3);
        Assert.Equal((E_GameState.E_Normal, 0, 0), (GameCore.Instance.GameState, successes, Factory.Placed.Count));
        Assert.Contains(Errors, e => e.Contains("difficulty"));
    }

    private static void MapManager_TempChooseDiff(int value) => Game.World.MapManager.Instance.TempChooseDiff = value;

    [Fact]
    public void The_spawner_runs_on_the_cores_physics_step_until_it_is_destroyed()
    {
        var row = Row(1);
        Timetable([Window(row, 0, 100, cd: 100f)]);
        var s = Spawner();
        GameCore.Instance.FixedUpdateEvent!.Invoke(Step, Rate);
        Assert.Equal(1, s.TimeSceneStart);
        EngineObject.DestroyImmediate(s.GameObject);
        Assert.Null(GameCore.Instance.FixedUpdateEvent);
    }
}
