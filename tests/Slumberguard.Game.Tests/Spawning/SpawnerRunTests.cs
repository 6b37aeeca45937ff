/*
 * Follows a spawner through wake, restart and destruction and checks what is carried over. The
 * timetable rows are shared between battles, while countdowns, queue and round belong to a run.
 * The modifiers are static: waking sets them from the difficulty, a restart puts them back to the
 * difficulty's values, and destruction zeroes them. The restart and the hero's arrival reach the
 * spawner as dispatched events.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Spawning;

/// <summary>What one run owns and what a restart or the next battle starts afresh.</summary>
public class SpawnerRunTests : SpawnerFixture
{
    [Fact]
    public void The_difficulty_raises_the_modifiers_at_wake_and_destruction_zeroes_them()
    {
        Diff.MonsterScaleChanger = 0.1f;
        Diff.MonsterHealthChanger = 1.3f;
        Diff.MonsterSpeedChanger = 0.2f;
        Timetable();
        var s = Spawner();
        Assert.Equal((0.1f, 1.3f, 0.2f), (SpwanMonsterManager.EnemyScaleBounds, SpwanMonsterManager.EnemyStartHpBounds, SpwanMonsterManager.EnemySpeedChange));
        Assert.Same(Diff, SpwanMonsterManager.ChoosedDiffData);
        SpwanMonsterManager.ChangeSpwanNumberBounds(-0.3f);

        EngineObject.DestroyImmediate(s.GameObject);
        Assert.Equal((0f, 0f, 0f, 0f, 0), (SpwanMonsterManager.EnemyScaleBounds, SpwanMonsterManager.EnemyStartHpBounds,
            SpwanMonsterManager.EnemySpeedChange, SpwanMonsterManager.SpawnNumberBounds, SpwanMonsterManager.SpawnNumberChange));
        Assert.Null(SpwanMonsterManager.ChoosedDiffData);
    }

    [Fact]
    public void A_restart_starts_the_clock_windows_queue_rounds_and_modifiers_afresh()
    {
        Diff.MonsterScaleChanger = 0.1f;
        var row = Row(1);
        Timetable([Window(row, 0, 100000, cd: 3f, number: 20)]);
        var s = Spawner(E_GameMode.E_EndLess);
        // The first step queues 20 enemies and later ones place five each, so the queue still
        // holds some when the restart comes.
        Steps(s, 2, E_GameMode.E_EndLess);
        s.TimeSceneStart = 48001;
        Steps(s, 1, E_GameMode.E_EndLess);
        SpwanMonsterManager.ChangeSpwanNumberBounds(0.3f);
        SpwanMonsterManager.EnemyStartHpBounds += 4f; // a buff
        Assert.NotEmpty(s.Queue);
        Assert.Equal(2, s.Run!.LastEndlessRound);

        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Press_Restart);

        Assert.Equal((0, 0, 0f, 0, 0), (s.TimeSceneStart, s.Queue.Count, s.Run.CountdownOf(0), s.Run.NumberOnTimeRT(0), s.Run.LastEndlessRound));
        // Scale returns to the difficulty's 0.1 and not to zero. Health loses both the round's 5
        // and the buff's 4, as this difficulty adds none.
        Assert.Equal((0.1f, 0f, 0f, 0), (SpwanMonsterManager.EnemyScaleBounds, SpwanMonsterManager.EnemyStartHpBounds,
            SpwanMonsterManager.SpawnNumberBounds, SpwanMonsterManager.SpawnNumberChange));
        Steps(s, 1, E_GameMode.E_EndLess);
        Assert.Single(s.Queue); // the window fires again at once

        // The first fold after the restart is a new round again.
        s.TimeSceneStart = 48001;
        Steps(s, 1, E_GameMode.E_EndLess);
        // This is 0.1 from the difficulty and 0.2 from round 2. Had the old round number survived
        // the restart, the fold would count as the same round and scale would stay at 0.1.
        Assert.Equal(0.3f, SpwanMonsterManager.EnemyScaleBounds, 4);
    }

    [Fact]
    public void The_next_battle_on_the_same_timetable_starts_with_fresh_countdowns()
    {
        var row = Row(1);
        Timetable([Window(row, 0, 100, cd: 50f)]);
        var first = Spawner();
        Steps(first, 3);
        Assert.Single(Factory.Placed);
        // The first step sets 50 and the next two take off 0.025 each.
        Assert.Equal(49.95f, first.Run!.CountdownOf(0), 3);
        EngineObject.DestroyImmediate(first.GameObject);

        // If the countdown lived on the shared rows, 49.95 s would still be left and this spawner
        // would queue nothing.
        var second = Spawner();
        Steps(second, 1);
        Assert.Single(second.Queue);
        Assert.Equal(50f, second.Run!.CountdownOf(0));
    }

    [Fact]
    public void The_hero_is_taken_when_every_hero_stands()
    {
        Timetable();
        // The spawner is made first so that it is listening when the hero is dispatched.
        var s = Spawner();
        var hero = new GameObject("Hero").AddComponent<HeroCharacter>();
        hero.InitCharObj(E_ObjType.Char);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_All_HeroInit_Finish, hero);
        Assert.Same(hero, s.Hero);
    }
}
