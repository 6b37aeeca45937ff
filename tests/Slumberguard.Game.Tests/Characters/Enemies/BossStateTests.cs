/*
 * Runs the three bosses' state machines in single physics steps of 0.025 s, mostly without the
 * frame loop, and checks when they fire, how long they last, where they move and what they hand
 * over to. The Shots managers record each skill in Fired, so a test enters a state, calls AIUpdate
 * or FiringSteps and compares step numbers. Attack and Movement build a boss and pick the state by
 * name. A hero has to be placed before the boss, because a boss made without one gets no states.
 * The last tests cover the burning electric boss and a boss's path from spawn to death.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters.Enemies;

public class BossStateTests : BossFixture
{
    /// <summary>
    /// The first shot falls due after 1 s and the following ones 0.4 s apart, which in steps comes
    /// to 42 and then 17 more each time. The eighth would come at 161, one step beyond the 160 that
    /// are run.
    /// </summary>
    private static readonly int[] NormalShots = [42, 59, 76, 93, 110, 127, 144];

    // Each attack state as entered by its boss, the skill it fires, and the steps of its first 4 s (160 steps).
    public static TheoryData<string, int, int[]> Attacks => new()
    {
        { "dinosaur shots", Boss0_AI_StateManager.SkillShot, NormalShots },
        { "dinosaur shells", Boss0_AI_StateManager.SkillShell, [42, 84, 126] },
        { "fish bottles", Boss1_AI_StateManager.SkillBottle, NormalShots },
        { "electric strikes", Boss2_AI_StateManager.SkillLaser, [82] },
        { "electric second strikes", Boss2_AI_StateManager.SkillLaser, [82] },
    };

    /// <summary>
    /// Returns the state together with its manager's own Fired list, so the caller can clear that
    /// list and watch it fill while the state runs.
    /// </summary>
    private (BossAIBase State, List<int> Fired) Attack(string name)
    {
        // Has to come before Boss, since the states are missing on a boss that finds no hero.
        Hero(0, 0);
        switch (name)
        {
            case "dinosaur shots":
            case "dinosaur shells":
                var m0 = (Shots0)Boss<Shots0>(E_Boss_AI_Type.E_Boss0_Dinsour, 2, 0).mAiManager!;
                return (name == "dinosaur shots" ? m0.mAiAttackNormal! : m0.mAiAttackAoe!, m0.Fired);
            case "fish bottles":
                var m1 = (Shots1)Boss<Shots1>(E_Boss_AI_Type.E_Boss1_Fish, 2, 0).mAiManager!;
                return (m1.mAiAttack0!, m1.Fired);
            // Both electric names land here, and so would a misspelt one, so a new row in Attacks
            // needs its own case above.
            default:
                var m2 = (Shots2)Boss<Shots2>(E_Boss_AI_Type.E_Boss2_Elect, 2, 0).mAiManager!;
                return (name == "electric strikes" ? m2.mAiAttackNormal! : m2.mAiAttackAoe!, m2.Fired);
        }
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public void AttackStatesFireOnTheirCadenceInPhysicsSteps(string name, int skill, int[] steps)
    {
        var (state, fired) = Attack(name);
        state.Enter(null);
        // Drops whatever was recorded while the boss was built and the state entered, so the list
        // holds just the shots of the counted steps.
        fired.Clear();
        Assert.Equal(steps, FiringSteps(state, fired, 160));
        Assert.All(fired, id => Assert.Equal(skill, id));
    }

    [Theory]
    [InlineData(2f, 2f, new[] { 82, 164, 246, 328 })]
    [InlineData(1f, 0.4f, new[] { 42, 59, 76 })]
    public void TheCadenceCountsInSinglePrecisionSteps(float start, float reset, int[] expected)
    {
        // The cadence keeps its countdown in the caller's variable, passed by ref, so this copy
        // carries the remaining time from one step to the next.
        float interval = start;
        var at = new List<int>();
        // Ends at the last expected step, so an extra shot before it fails the test while later
        // ones are not looked at. With a reset of 2 s the shots are 82 steps apart and not the 80
        // that plain division gives.
        for (int i = 1; i <= expected[^1]; i++)
            if (BossAttackCadence.Step(ref interval, Step, reset)) at.Add(i);
        Assert.Equal(expected, at);
    }

    [Theory]
    [InlineData("dinosaur shells", true)]
    [InlineData("electric second strikes", true)]
    [InlineData("dinosaur shots", false)]
    [InlineData("fish bottles", false)]
    public void OnlyTheAreaStatesCarryTheirIntervalIntoTheNextRun(string name, bool carries)
    {
        var (state, fired) = Attack(name);
        state.Enter(null);
        FiringSteps(state, fired, 160);
        // Enters the same state again without resetting anything by hand. The shells last fired at
        // step 126, so a countdown that simply goes on is due at 168, the 8th step of this run; a
        // state that starts afresh fires at 42 again.
        state.Enter(null);
        fired.Clear();
        int first = FiringSteps(state, fired, 160)[0];
        if (carries) Assert.True(first < 42, $"first shot of the second run at step {first}");
        else Assert.Equal(42, first);
    }

    // The movement states, each alone (it hands over to nothing), the boss 20 units from the hero at the origin.
    private static (BossAIBase State, EnemyCharacter Boss) Movement(string name)
    {
        Hero(0, 0);
        if (name.StartsWith("dinosaur"))
        {
            var b0 = Boss<Shots0>(E_Boss_AI_Type.E_Boss0_Dinsour, 20, 0);
            var m0 = (Shots0)b0.mAiManager!;
            // Keeps the manager from moving on when the state ends, so speed and heading can be
            // read afterwards without another state changing them.
            m0.NoNext = true;
            return (name switch { "dinosaur walk" => m0.mAiNormalMove!, "dinosaur charge" => m0.mAiFastMove!, _ => m0.mAiFlash! }, b0);
        }
        // Any name that does not start with "dinosaur" gets the fish, and one that is neither jump
        // nor drop gets its idle state.
        var b1 = Boss<Shots1>(E_Boss_AI_Type.E_Boss1_Fish, 20, 0);
        var m1 = (Shots1)b1.mAiManager!;
        m1.NoNext = true;
        return (name switch { "fish jump" => m1.mAiAttackJump!, "fish drop" => m1.mAiAttackDrop!, _ => m1.mAiIdle! }, b1);
    }

    /// <summary>Enters the state and runs it; the physics step, counted from 1, on which it ended (0: not within the limit).</summary>
    private static int EndingStep(BossAIBase state, int limit = 400)
    {
        // The callback captures step itself, not a copy, so it reads the number of the update that
        // is running when the state ends. An end during Enter would store 0 and look the same as
        // no end at all.
        int ended = 0, step = 0;
        state.Enter((_, _) =>
        {
            if (ended == 0) ended = step;
        });
        for (step = 1; step <= limit && ended == 0; step++) state.AIUpdate(Step);
        return ended;
    }

    // A charge of 1 s, a teleport of 1.04 s, a jump of 4 s that does not reach its point, a drop of 1 s; counted down
    // in single precision, 1 s of 0.025 s steps leaves a crumb, so those end a step late.
    [Theory]
    [InlineData("dinosaur charge", 41)]
    [InlineData("dinosaur teleport", 42)]
    [InlineData("fish jump", 160)]
    [InlineData("fish drop", 41)]
    [InlineData("fish idle", 1)]
    public void MovementStatesLastTheirLengthInPhysicsSteps(string name, int steps)
    {
        // The jump runs its full time here because 4 s at 2 units a second cover 8 units, and its
        // point is about 20 away. That makes 4 / 0.025 = 160 steps.
        var (state, _) = Movement(name);
        Assert.Equal(steps, EndingStep(state));
    }

    [Fact]
    public void TheDinosaurWalksForOneAndAHalfToThreeAndAHalfSeconds()
    {
        var (state, _) = Movement("dinosaur walk");
        var lengths = new List<float>();
        // Each Enter draws a new length. With an even draw over the 2 s range, 200 tries miss one
        // of the outer 0.1 s bands with a chance of 0.95^200, about 0.00004, so the check on both
        // ends is practically stable.
        for (int i = 0; i < 200; i++)
        {
            state.Enter(null);
            lengths.Add(state.mDuringTimeOrigin);
        }
        Assert.All(lengths, l => Assert.InRange(l, 1.5f, 3.5f));
        Assert.True(lengths.Min() < 1.6f && lengths.Max() > 3.4f, $"{lengths.Min()} .. {lengths.Max()}");
    }

    // The row walks at 1: the charge adds 2 while it runs and takes them back at its end; it keeps the heading of its
    // start, while the walk turns after the hero.
    [Theory]
    [InlineData("dinosaur charge", 3f, false)]
    [InlineData("dinosaur walk", 1f, true)]
    public void TheDinosaursMoveSpeedAndHeading(string name, float speed, bool follows)
    {
        var (state, boss) = Movement(name);
        state.Enter(null);
        Assert.Equal(speed, boss.mCMoveSpeed);
        // The heading is the plain offset from boss to hero, not a unit vector: 0 - 20 = -20.
        Assert.Equal(new Vector2(-20, 0), boss.CurrentMoveTowards);

        // Moves just the shared hero point, which is what the walk reads. No frame runs in
        // between, so the boss is still at x = 20 and the new offset is exactly (-20, 20).
        Game.Characters.Hero.HeroCharacter.mHeroPos = new Vector3(0, 20, 0);
        state.AIUpdate(Step);
        Assert.Equal(follows ? new Vector2(-20, 20) : new Vector2(-20, 0), boss.CurrentMoveTowards);

        // This enters the state a second time although the first run has not ended. The speed must
        // still come back to 1, so entering the charge twice may not leave its bonus of 2 behind.
        EndingStep(state);
        Assert.Equal(1f, boss.mCMoveSpeed);
        Assert.Equal(Vector2.Zero, boss.CurrentMoveTowards);
    }

    // The jump heads for the point above the hero at 2 a second from its first step; the drop stands 0.3 s, then
    // falls onto where the hero stood at 5 a second.
    [Theory]
    [InlineData("fish jump", 0, 2f)]
    [InlineData("fish drop", 11, 5f)]
    public void TheFishTravelsAtItsOwnSpeeds(string name, int standingSteps, float unitsPerSecond)
    {
        var (state, boss) = Movement(name);
        var start = boss.Transform.Position;
        state.Enter(null);
        // Eleven steps are 0.275 s, still inside the 0.3 s wait of the drop; its 12th step already
        // moves, so all 20 steps below count as travel.
        for (int i = 0; i < standingSteps; i++) state.AIUpdate(Step);
        Assert.Equal(start, boss.Transform.Position);
        for (int i = 0; i < 20; i++) state.AIUpdate(Step);
        // Twenty steps are 0.5 s, which gives 1 unit for the jump and 2.5 for the drop, compared
        // to three decimals.
        Assert.Equal(20 * Step * unitsPerSecond, Vector3.Distance(start, boss.Transform.Position), 3);
    }

    // Distance to the hero point against the range 5: beyond 7 teleport, beyond 5 charge, within it draw.
    [Theory]
    [InlineData(7.01f, false, 0, 0, Boss0Choice.Flash)]
    [InlineData(7.01f, true, 0, 0, Boss0Choice.Flash)]
    [InlineData(7f, false, 0, 0, Boss0Choice.FastMove)]
    [InlineData(5.01f, false, 0, 0, Boss0Choice.FastMove)]
    [InlineData(0f, true, 5, -5, Boss0Choice.FastMove)]  // after a teleport, always a charge
    [InlineData(5f, false, -1, 0, Boss0Choice.AttackNormal)]
    [InlineData(5f, false, -1, 1, Boss0Choice.AttackAoe)]
    [InlineData(1f, false, -2, 1, Boss0Choice.FastMove)]
    [InlineData(1f, false, -2, 0, Boss0Choice.NormalMove)]
    public void TheDinosaurChoosesByDistance(float distance, bool lastWasFlash, int a, int b, Boss0Choice expected) =>
        Assert.Equal(expected, Boss0_AI_StateManager.Choose(distance, 5f, lastWasFlash, a, b));

    [Fact]
    public void TheDinosaurDrawsItsFourChoicesInTheirProportions()
    {
        var counts = new Dictionary<Boss0Choice, int>();
        // Goes through all 11 x 11 = 121 pairs in place of random draws, so the counts are exact.
        // The 7 values of a from -1 up attack: 7 x 6 = 42 with b at most 0, and 7 x 5 = 35 above.
        // The other 4 move: 4 x 5 = 20 charges and 4 x 6 = 24 walks.
        for (int a = -5; a <= 5; a++)
            for (int b = -5; b <= 5; b++)
            {
                var c = Boss0_AI_StateManager.Choose(1f, 5f, false, a, b);
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        Assert.Equal(42, counts[Boss0Choice.AttackNormal]);
        Assert.Equal(35, counts[Boss0Choice.AttackAoe]);
        Assert.Equal(20, counts[Boss0Choice.FastMove]);
        Assert.Equal(24, counts[Boss0Choice.NormalMove]);
    }

    [Fact]
    public void TheTeleportArrivesOneUnitAboveTheHeroHalfWayThrough()
    {
        Hero(1, 1);
        var boss = Boss<Shots0>(E_Boss_AI_Type.E_Boss0_Dinsour, 20, 0);
        var m = (Shots0)boss.mAiManager!;
        var flash = m.mAiFlash!;
        flash.Enter(null);
        for (int i = 0; i < 20; i++) flash.AIUpdate(Step); // 0.5 s: not yet
        Assert.Equal(20f, boss.Transform.Position.X);
        // Half of the 1.04 s teleport is 0.52 s, which the 21st step passes at 0.525 s.
        flash.AIUpdate(Step);
        Assert.Equal(new Vector3(1, 2, 0), boss.Transform.Position);
        Assert.Equal(E_Boss_Flash_Stage.E_1, flash.mE_FlashState);
    }

    [Fact]
    public void AJumpThatArrivesInTheFrameItsTimeRunsOutSwitchesOnce()
    {
        var hero = Hero(0, 0);
        var boss = Boss<Shots1>(E_Boss_AI_Type.E_Boss1_Fish, 0, 1); // already on the point above the hero
        var m = (Shots1)boss.mAiManager!;
        var jump = m.mAiAttackJump!;
        // The callback stands in for the manager's own switch: it makes the next state current,
        // which the manager counts in Switches.
        jump.Enter((_, next) => m.mCurrentAction = next);
        m.mCurrentAction = jump;
        // Making the jump current by hand above may count as a switch too, so the counter starts
        // from zero here.
        m.Switches = 0;
        // One update of the full 4 s makes both endings true at once, arrival and time run out;
        // just one of them may hand over.
        jump.AIUpdate(4f);
        Assert.Equal(1, m.Switches);
        Assert.Same(m.mAiAttackDrop, m.mCurrentAction);
        // Counts the entries because the list can hold a status twice, which is what a second
        // entry into the drop could leave behind.
        Assert.Equal(1, boss.listAllActionState.Count(s => s == E_StatusType.E_StatusType_ForceMove));
    }

    [Fact]
    public void AJumpReachingItsPointEarlyDropsOntoWhereTheHeroStandsThen()
    {
        var hero = Hero(0, 0);
        var boss = Boss<Shots1>(E_Boss_AI_Type.E_Boss1_Fish, 3, 1);
        var m = (Shots1)boss.mAiManager!;
        var jump = m.mAiAttackJump!;
        jump.Enter((_, next) => m.mCurrentAction = next);
        m.mCurrentAction = jump;
        // 3 units at 2 a second: there after 1.5 s of the 4.
        for (int i = 0; i < 70 && ReferenceEquals(m.mCurrentAction, jump); i++)
        {
            // At 1.25 s the jump is still under way, so drop.p1 shows whether the target is taken
            // at the hand-over or was fixed when the jump began.
            if (i == 50) HeroMovesTo(hero, 0.5f, -0.5f);
            jump.AIUpdate(Step);
        }
        var drop = m.mAiAttackDrop!;
        Assert.Same(drop, m.mCurrentAction);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0), drop.p1);

        // The drop waits 0.3 s where it is, then falls at 5 a second and hands over once there.
        var start = boss.Transform.Position;
        for (int i = 0; i < 11; i++) drop.AIUpdate(Step);
        Assert.Equal(start, boss.Transform.Position);
        // From (0, 1) to (0.5, -0.5) is about 1.58 units, some 13 steps at 5 a second, so the
        // limit of 20 leaves room and still ends the loop if the drop stalls.
        for (int i = 0; i < 20 && ReferenceEquals(m.mCurrentAction, drop); i++) drop.AIUpdate(Step);
        Assert.Same(m.mAiAttack0, m.mCurrentAction);
        Assert.True(Vector3.DistanceSquared(boss.Transform.Position, drop.p1) < BossArrival.DropArrivedSq);
    }

    /// <summary>
    /// Sets both the transform and the shared hero point, because the states are stepped by hand
    /// and no frame runs that could bring the two in line.
    /// </summary>
    private static void HeroMovesTo(Game.Characters.Hero.HeroCharacter hero, float x, float y)
    {
        hero.Transform.Position = new Vector3(x, y, 0);
        Game.Characters.Hero.HeroCharacter.mHeroPos = hero.Transform.Position;
    }

    [Theory]
    [InlineData(1f, 40)]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 0)]
    [InlineData(0.2f, 0)]
    [InlineData(0.999f, 0)]
    public void TheElectricBossBurnsOnePointAStepOnlyInNormalPlay(float timeScale, int lost)
    {
        Hero(0, 0);
        var boss = Boss<Shots2>(E_Boss_AI_Type.E_Boss2_Elect, 3, 0, hp: 100);
        Assert.False(boss.C2D!.Enabled);
        Time.TimeScale = timeScale;
        try
        {
            // Calls the manager directly, so 40 steps happen whatever the time scale is, and the
            // result depends on the boss's own check of it. Even 0.999 stops the burning.
            for (int i = 0; i < 40; i++) boss.mAiManager!.AiManagerFixedUpdate(Step);
        }
        finally
        {
            // The time scale is static, so it has to be restored even when a step throws, or later
            // tests would run on the wrong clock.
            Time.TimeScale = 1f;
        }
        Assert.Equal(100f - lost, boss.RealTimeAttributes!.HealthMax);
    }

    [Fact]
    public void TheElectricBossBurnsOutAsAKillByTheHero()
    {
        var hero = Hero(0, 0);
        var boss = Boss<Shots2>(E_Boss_AI_Type.E_Boss2_Elect, 3, 0, hp: 5);
        // One point a step uses up 5 hit points in exactly 5 steps. Nobody hits the boss, yet the
        // death counts as the hero's.
        for (int i = 0; i < 5; i++) boss.mAiManager!.AiManagerFixedUpdate(Step);
        Assert.True(boss.IsDead);
        Assert.Equal(E_Killer.E_Hero, boss.LastKiller);
        Assert.Equal(1, EnemyCharacter.dieCnt);
    }

    [Fact]
    public void ABossWithoutAHeroGetsNoStates()
    {
        // No hero is placed on purpose: the manager is still attached, but it has no current state
        // and fires nothing over ten frames.
        var boss = Boss<Shots0>(E_Boss_AI_Type.E_Boss0_Dinsour);
        Assert.Null(boss.mAiManager!.CurrentAction);
        Frames(10);
        Assert.Empty(((Shots0)boss.mAiManager!).Fired);
    }

    [Theory]
    [InlineData(E_Boss_AI_Type.E_Boss0_Dinsour, typeof(Boss0_AI_StateManager), typeof(Boss0_AI_NormalMove))]
    [InlineData(E_Boss_AI_Type.E_Boss1_Fish, typeof(Boss1_AI_StateManager), typeof(Boss1_AI_Idle))]
    [InlineData(E_Boss_AI_Type.E_Boss2_Elect, typeof(Boss2_AI_StateManager), typeof(Boss2_AI_AttackNormal))]
    public void EachKindGetsItsStateMachineAndFirstStateAndLosesItAtDeath(E_Boss_AI_Type kind, Type manager, Type first)
    {
        Hero(0, 0);
        // Built by hand because the Boss helper puts in a recording manager, whereas here the kind
        // passed to InitCharObj has to choose the manager.
        var go = new GameObject("BossK") { Layer = 9 };
        go.Transform.Position = new Vector3(3, 0, 0);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>();
        var boss = go.AddComponent<BossEnemyCharacter>();
        boss.InitCharObj(E_CharType.Enemy, E_ObjType.Char, 0f, new object[] { BossRow(), kind });
        boss.ShowChar();
        Assert.IsType(manager, boss.mAiManager);
        Assert.IsType(first, boss.mAiManager!.CurrentAction);
        Assert.Equal(1, BossEnemyCharacter.SpawnedCount);

        boss.AutoKill(E_Killer.E_RestartLevel, null, null);
        Assert.Equal(BossEnemyCharacter.BossDieDelay, boss.mDieEfxTimer);
        Frames(1);
        // Uses == because Assert.Null looks at the bare reference and would bypass an equality
        // defined by the type.
        Assert.True(boss.mAiManager == null);
        Assert.True(go.ActiveSelf); // still lingering in its death
        // A hundred frames outlast the death delay, after which the object is switched off.
        Frames(100);
        Assert.False(go.ActiveSelf);
    }
}
