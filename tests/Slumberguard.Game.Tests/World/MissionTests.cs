/*
 * Checks when the mission zone appears, how it counts kills and how a restart resets it. The
 * constructor builds one zone under a manager, swaps the static panel opener for a recording stub
 * and listens for logged errors; Dispose takes both hooks off again. Schedule tests step frames
 * through SecondsUntilShown and end rounds with Complete, while kill tests wait for the zone,
 * switch counting on with Enter and send death events with Die. Tests that need another layout
 * call Build for a second zone.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.World;

/// <summary>The mission zone's schedule and its kill count, on a hand-built zone.</summary>
public class MissionTests : GameWorld
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real static opener
    /// before the stub replaces it.
    /// </summary>
    private readonly Func<E_UIPanelType, object?> mRealOpen = MissionObjKillEnemyOnPos.OpenPanel;
    private readonly List<E_UIPanelType> mOpened = new();
    private readonly List<string> mErrors = new();
    private readonly MissionObjManager mManager;
    private readonly MissionObjKillEnemyOnPos mZone;
    private readonly GameObject mMt;

    public MissionTests()
    {
        // The stub records the panel type and returns null, so no UI is built and mOpened shows
        // how often a panel was asked for.
        MissionObjKillEnemyOnPos.OpenPanel = t =>
        {
            mOpened.Add(t);
            return null;
        };
        Log.Logged += OnLog;
        (mManager, mZone) = Build([new(3f, 4f), new(-5f, 1f), new(7f, 7f)], [20, 40, 60]);
        mMt = new GameObject("mt");
        mMt.AddComponent<CircleCollider2D>().IsTrigger = true;
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) mErrors.Add(message);
    }

    public override void Dispose()
    {
        MissionObjKillEnemyOnPos.OpenPanel = mRealOpen;
        // The event is static; a handler left on it would keep this instance alive and go on
        // collecting errors from later tests.
        Log.Logged -= OnLog;
        base.Dispose();
    }

    /// <summary>
    /// The root stays inactive until the references, waits and positions are set, so the manager is
    /// not activated half-wired. The zone is switched off on its own as well, so activating the
    /// root does not show it.
    /// </summary>
    private static (MissionObjManager, MissionObjKillEnemyOnPos) Build(Vector2[] positions, int[] waits)
    {
        var root = new GameObject("MissionZone");
        root.SetActive(false);
        var zoneGo = new GameObject("Zone");
        zoneGo.Transform.SetParent(root.Transform, false);
        zoneGo.SetActive(false);
        var body = new GameObject("MissionBody");
        body.Transform.SetParent(zoneGo.Transform, false);
        body.SetActive(false);
        var trigger = new GameObject("Trigger");
        trigger.Transform.SetParent(zoneGo.Transform, false);
        trigger.AddComponent<CircleCollider2D>().IsTrigger = true;
        trigger.AddComponent<ColliderTrigegr>();
        var zone = zoneGo.AddComponent<MissionObjKillEnemyOnPos>();
        zone.MissionBody = body;
        var manager = root.AddComponent<MissionObjManager>();
        manager.MissionObj = zone;
        manager.ShowIndexParm = waits;
        manager.ArraryTraAllRandPos = positions.Select((p, i) =>
        {
            var t = new GameObject($"Pos{i}").Transform;
            t.Position = new Vector3(p, 0f);
            return t;
        }).ToArray();
        root.SetActive(true);
        return (manager, zone);
    }

    /// <summary>Seconds of frames until the zone shows, or -1 if it has not after <paramref name="limit"/>.</summary>
    private float SecondsUntilShown(float limit = 200f)
    {
        // A zone that shows on the first frame gives 0.1, not 0. Whole frames and summed floats
        // are why callers compare with a tolerance of 0.11, just over one frame.
        for (float t = Dt; t <= limit; t += Dt)
        {
            Frames(1, Dt);
            if (mManager.CurrentState == MissionObjManager.E_State.E_ON_SHOW) return t;
        }
        return -1f;
    }

    private void Complete() => mManager.OnMissionCompelete(new MissionCompeleteData { ID = 7, Number = 1 });

    private static EnemyCharacter Dead(E_Killer killer)
    {
        var e = new GameObject("enemy").AddComponent<EnemyCharacter>();
        e.LastKiller = killer;
        return e;
    }

    /// <summary>
    /// Sends the death event straight to its listeners instead of killing the enemy, so one enemy
    /// object can die any number of times.
    /// </summary>
    private static void Die(EnemyCharacter e) => EC_LOGIC.Dispatch(enECLogicType.E_On_EnemyDead_Before_Efx, e);

    /// <summary>
    /// Calls the zone's handler directly, so no physics contact is needed; the zone must have its
    /// Relay by then.
    /// </summary>
    private void Enter() => mZone.COnTriggerEnter(mMt.GetComponent<CircleCollider2D>()!, mZone.Relay!.GameObject);
    private void Leave() => mZone.COnTriggerExit(mMt.GetComponent<CircleCollider2D>()!, mZone.Relay!.GameObject);

    [Fact]
    public void Zones_come_after_the_first_wait_then_after_each_rounds_wait_and_stop_after_the_last()
    {
        var received = new List<int>();
        MissionProcessManager.Instance.MissionCompeleteDelegateEvent += d => received.Add(d.ID);
        // The first wait is 30 s, a value none of the waits given to Build (20, 40, 60) holds.
        Assert.Equal(30f, SecondsUntilShown(), 0.11f);
        Assert.True(mZone.GameObject.ActiveSelf);

        Complete();
        Assert.Equal([7], received);
        // The completed zone starts hiding at once and is gone a second later.
        Assert.Equal(MissionObjManager.E_State.E_HIDE, mManager.CurrentState);
        Assert.Equal(MissionObjBase.E_State.E_Prepare_Hide, mZone.E_StateShow);
        Frames(11, Dt);
        Assert.False(mZone.GameObject.ActiveSelf);
        // Entry 1 is the wait after the first completion: entry 0 is never read.
        Assert.Equal(40f, SecondsUntilShown() + 1.1f, 0.11f);

        // Completing by item ends the round too but raises no completion event, so received keeps
        // its single 7.
        mManager.OnMissionCompeleteByItem();
        Assert.Equal([7], received);
        Assert.Equal(60f, SecondsUntilShown(), 0.11f);
        Assert.Equal(60, mZone.TargetEnemyNumber);

        Complete();
        Assert.True(mManager.IsAllOver);
        // 500 s is far beyond the longest wait of 60 s, so -1 means the schedule has stopped and
        // is not merely slow.
        Assert.Equal(-1f, SecondsUntilShown(500f));
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 40)]
    [InlineData(2, 60)]
    [InlineData(5, 120)]
    public void Each_round_wants_twenty_kills_more(int round, int kills)
    {
        // Drives the zone without its manager, so a round beyond the three waits can be tried. The
        // target is 20 * (round + 1): round 5 gives 120.
        mZone.InitMissionObj();
        mZone.PrepareShow(new Vector2(1f, 2f), round, null);
        Assert.Equal(kills, mZone.TargetEnemyNumber);
        Assert.Equal(new Vector3(1f, 2f, 0f), mZone.Transform.Position);
        Assert.Equal(round, mZone.mCIndex);
    }

    [Fact]
    public void A_restart_hides_the_zone_and_starts_the_rounds_and_the_reward_tree_again()
    {
        SecondsUntilShown();
        Complete();
        // This second call comes while the zone is already hiding and still ends a round, so
        // RoundIndex reaches 2 without sitting through the 40 s wait.
        Complete();
        var tree = mManager.ManualSkill_Tree;
        Assert.Equal(2, mManager.RoundIndex);
        SecondsUntilShown();

        EC_LOGIC.Dispatch(enECLogicType.E_On_Press_Restart);
        Assert.Equal(0, mManager.RoundIndex);
        Assert.False(mManager.IsAllOver);
        Assert.Equal(MissionObjManager.E_State.E_HIDE, mManager.CurrentState);
        Assert.Equal(MissionObjBase.E_State.E_Prepare_Hide, mZone.E_StateShow);
        Assert.False(mZone.Relay!.Enabled);
        // Without an earlier tree there is nothing to compare; with one, the restart must have let
        // go of that object.
        if (tree != null) Assert.NotSame(tree, mManager.ManualSkill_Tree);
        Assert.Equal(30f, SecondsUntilShown(), 0.11f);
        Assert.Equal(20, mZone.TargetEnemyNumber);
    }

    [Fact]
    public void Positions_are_drawn_from_all_but_the_last_and_a_single_one_is_always_taken()
    {
        var drawn = new HashSet<float>();
        // With 200 draws it is very unlikely that a possible position never turns up, so the set
        // shows exactly which ones can be drawn; x = 7, the last, stays out.
        for (int i = 0; i < 200; i++)
        {
            mManager.PrepareShowTemple();
            drawn.Add(mZone.Transform.Position.X);
        }
        Assert.Equal([-5f, 3f], drawn.Order());

        // The waits can be empty because PrepareShowTemple is called directly and the schedule is
        // not run.
        var (single, zone) = Build([new(2f, 2f)], []);
        single.PrepareShowTemple();
        Assert.Equal(new Vector3(2f, 2f, 0f), zone.Transform.Position);
    }

    [Fact]
    public void A_zone_without_positions_says_so_and_stays_hidden()
    {
        var (empty, zone) = Build([], [20]);
        // 320 steps of 0.1 s make 32 s, past the 30 s first wait, so the manager does reach the
        // point of showing and has to refuse.
        for (int i = 0; i < 320; i++) empty.Advance(Dt);
        Assert.Equal(MissionObjManager.E_State.E_HIDE, empty.CurrentState);
        Assert.False(zone.GameObject.ActiveSelf);
        Assert.Contains(MissionObjManager.NoPositions, mErrors);
    }

    public static TheoryData<E_Killer, bool> Killers => new()
    {
        { E_Killer.E_Hero, true },
        { E_Killer.E_EnemyPuppet, true },
        { E_Killer.E_UnKnow, true },
        { E_Killer.E_AutoKillWall, false },
        { E_Killer.E_RestartLevel, false },
    };

    [Theory]
    [MemberData(nameof(Killers))]
    public void Only_kills_not_by_walls_or_restarts_count(E_Killer killer, bool counts)
    {
        SecondsUntilShown();
        Enter();
        Die(Dead(killer));
        Assert.Equal(counts ? 19 : 20, mZone.TargetEnemyNumber);
    }

    [Fact]
    public void Kills_count_only_while_mt_stands_in_the_zone_and_the_last_opens_the_reward_panel()
    {
        SecondsUntilShown();
        var enemy = Dead(E_Killer.E_Hero);
        Die(enemy);
        Assert.Equal(20, mZone.TargetEnemyNumber);

        // Something that is not the hero's trigger does not switch the count on.
        var other = new GameObject("notmt").AddComponent<CircleCollider2D>();
        mZone.COnTriggerEnter(other, mZone.Relay!.GameObject);
        Die(enemy);
        Assert.Equal(20, mZone.TargetEnemyNumber);

        // Entering twice must not make one death count twice: the next one takes 20 to 19.
        Enter();
        Enter();
        Die(enemy);
        Assert.Equal(19, mZone.TargetEnemyNumber);
        // Not an enemy: ignored.
        EC_LOGIC.Dispatch(enECLogicType.E_On_EnemyDead_Before_Efx, mMt);
        Leave();
        Die(enemy);
        Assert.Equal(19, mZone.TargetEnemyNumber);

        Enter();
        // 19 kills are left, so the 19th of these 25 deaths reaches zero; the other six neither
        // push the count below zero nor open the panel again.
        for (int i = 0; i < 25; i++) Die(enemy);
        Assert.Equal(0, mZone.TargetEnemyNumber);
        Assert.Equal([E_UIPanelType.E_Mission_CompletePanel], mOpened);
    }

    [Fact]
    public void A_zone_that_hides_stops_counting()
    {
        SecondsUntilShown();
        Enter();
        Assert.True(mZone.IsCounting);
        mManager.OnMissionCompeleteByItem();
        Frames(11, Dt);
        Assert.False(mZone.GameObject.ActiveSelf);
        Assert.False(mZone.IsCounting);
        Die(Dead(E_Killer.E_Hero));
        Assert.Equal(20, mZone.TargetEnemyNumber);
    }

    [Fact]
    public void A_destroyed_zone_no_longer_hears_deaths()
    {
        SecondsUntilShown();
        Enter();
        int before = EC_LOGIC.ListenerCount((int)enECLogicType.E_On_EnemyDead_Before_Efx);
        EngineObject.Destroy(mManager.GameObject);
        // The zone is a child of the manager's object and goes with it. The frame lets the
        // destruction take effect, after which exactly one listener is gone.
        Frames(1, Dt);
        Assert.Equal(before - 1, EC_LOGIC.ListenerCount((int)enECLogicType.E_On_EnemyDead_Before_Efx));
    }

    public static TheoryData<float, bool, bool> ShowFrames => new()
    {
        // Seconds after the show began, whether the body shows, whether the show is over.
        { 0.5f, false, false },
        { 0.85f, true, false },
        { 1.05f, true, true },
    };

    [Theory]
    [MemberData(nameof(ShowFrames))]
    public void The_body_shows_in_the_last_fifth_of_a_second_and_the_show_ends_at_one(float seconds, bool bodyShown, bool over)
    {
        mZone.InitMissionObj();
        mZone.PrepareShow(Vector2.Zero, 0, null);
        // Steps of 0.05 s: 0.5 takes 10 of them, 0.85 takes 17 and 1.05 takes 21. The 1e-4 keeps
        // float rounding in the sum from dropping the last step.
        for (float t = 0.05f; t <= seconds + 1e-4f; t += 0.05f) mZone.Advance(0.05f);
        Assert.Equal(bodyShown, mZone.MissionBody!.ActiveSelf);
        Assert.Equal(over ? MissionObjBase.E_State.E_Unkow : MissionObjBase.E_State.E_Prepare_Show, mZone.E_StateShow);
    }

    [Fact]
    public void The_process_manager_finds_the_zone_manager_and_counts_rewards_from_zero()
    {
        // A value other than 0 proves that Init resets the static index.
        MissionCompeleteData.Index = 4;
        MissionProcessManager.Instance.Init();
        Assert.Same(mManager, MissionProcessManager.Instance.MissionObjMgr);
        Assert.Equal(0, MissionCompeleteData.Index);
        var p = MissionProcessManager.Instance;
        Assert.True(p.CanFire is false);
        // Two steps of 3 s are enough to make a shot ready and leave the timer at 0; FireMSkill
        // then spends the shot.
        p.GFixedUpdate(3f);
        p.GFixedUpdate(3f);
        Assert.Equal(0f, p.Timer);
        Assert.True(p.CanFire);
        p.FireMSkill();
        Assert.False(p.CanFire);
    }
}
