/*
 * Runs status buffs on enemies and the hero and checks their hits, movement, AI changes, spreading
 * and clean-up. Start prepares a buff, binds it to its target and gives it to the shared manager;
 * BUpdate then plays the frames, and tests read the enemy, the recorded hits or the running list.
 * Frame steps are chosen so that buffs end on known frames. Roll and the extra growth data are
 * static, so they are set before the buff that should feel them starts.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Tests.Characters;
using Slumberguard.Game.Tests.Characters.Enemies;
using Slumberguard.Platform;
using Slumberguard.Game.Characters.Enemies;

namespace Slumberguard.Game.Tests.Buffs;

/// <summary>Status buffs on real enemies, ticked by the manager as a battle would tick them.</summary>
public class StatusBuffTests : EnemyFixture
{
    private static BuffManagerTimeCorrelation Manager => BuffManagerTimeCorrelation.Instance;

    public StatusBuffTests()
    {
        BuffRowsForFighters.Install();
        // A fixed middle roll keeps results repeatable. A test that needs another value assigns
        // Roll before it starts its buff.
        BuffRTBase.Roll = static () => 0.5f;
    }

    /// <summary>
    /// Puts the random roll back before the base teardown, since the static delegate would
    /// otherwise stay fixed for tests that follow.
    /// </summary>
    public override void Dispose()
    {
        BuffRTBase.Roll = static () => Rand.Range(0f, 1f);
        base.Dispose();
    }

    /// <summary>
    /// The order matters: Init supplies the runtime values and seeds, BindInfo the target and
    /// trigger, and only then does the manager start the buff. Runtime data is generated anew on
    /// each call, so one row can serve several buffs. The loose argument o depends on the buff: a
    /// push direction for a knock back, a centre and a time for the pull.
    /// </summary>
    private static T Start<T>(BuffCfgData row, CharacterBase target, CharacterBase? trigger = null, SkillRTBase? skill = null, object? o = null,
        List<BuffSeeds>? seeds = null) where T : BuffTimeCorrelation, new()
    {
        var buff = new T();
        buff.Init(row, BuffCfgDataRT.GenerateRTData(row, true), seeds);
        buff.BindInfo(trigger, target, skill, o);
        Manager.AddABuff(buff);
        return buff;
    }

    /// <summary>
    /// Returns a live list that goes on filling while the test plays frames, so the callback must
    /// be set before the buff starts. Each hit is copied into a new DamageInfo, which keeps the
    /// recorded values apart from the object passed in.
    /// </summary>
    private static List<DamageInfo> Hits(EnemyCharacter e)
    {
        var hits = new List<DamageInfo>();
        e.SetOnHitedActionHUD(d => hits.Add(new DamageInfo { Damage = d.Damage, HudColorDamage = d.HudColorDamage, SkillRTInfo = d.SkillRTInfo, FireFighter = d.FireFighter }));
        return hits;
    }

    /// <summary>
    /// The damage is cut to a whole number by the cast, so a fraction passed here would be lost.
    /// </summary>
    private static ActiveRTSkill SkillWithHit(float damage)
    {
        var s = new ActiveRTSkill { SkillCfgData = new SkillData { SkillID = 2003, Damage_0 = (int)damage } };
        return s;
    }

    /// <summary>
    /// Both kinds run through the same BuffBurning class; the expected difference is the colour of
    /// the damage number.
    /// </summary>
    public static TheoryData<E_BuffSmallType, Color> BurningKinds => new()
    {
        { E_BuffSmallType.E_Burning, new Color(1f, 0f, 0f, 1f) },
        { E_BuffSmallType.E_Bleeding, new Color(0f, 1f, 0f, 1f) },
    };

    /// <summary>
    /// Eleven frames of 0.125 s make 1.375 s, well inside the 3 s duration, so no hit is missing
    /// because the buff ended. Each hit is worth 2: the skill's 10 times the share 0.4, halved. The
    /// hits name the hero as their source but carry no skill, although one was bound.
    /// </summary>
    [Theory]
    [MemberData(nameof(BurningKinds))]
    public void BurningHitsAtOnceThenEachTimeItsHalfSecondHasRunOut(E_BuffSmallType kind, Color colour)
    {
        var hero = Hero();
        var e = Enemy(Row(hp: 1000));
        var hits = Hits(e);
        var row = new BuffCfgData { BuffId = 1202, BuffSmallType = kind, During = 3f, BuffLevelUpEffectBuffData = { DamageBoundsAdd = 0.4f } };
        Start<BuffBurning>(row, e, hero, SkillWithHit(10));
        var at = new List<int>();
        for (int frame = 1; frame <= 11; frame++)
        {
            // Notes the frame once even if several hits landed in it; the health total at the end
            // would reveal such a double hit.
            int before = hits.Count;
            Manager.BUpdate(0.125f);
            if (hits.Count > before) at.Add(frame);
        }
        // The countdown reaches 0 after four frames and the hit comes on the frame after.
        Assert.Equal([1, 6, 11], at);
        Assert.All(hits, h =>
        {
            Assert.Equal(2f, h.Damage, 4);
            Assert.Equal(colour, h.HudColorDamage);
            Assert.Null(h.SkillRTInfo);
            Assert.Same(hero, h.FireFighter);
        });
        // HealthMax on the real-time attributes holds the hit points left, so three hits of 2
        // bring 1000 down to 994.
        Assert.Equal(1000f - 6f, e.RealTimeAttributes!.HealthMax, 3);
    }

    [Fact]
    public void ABurningEndsWithItsTargetsDeathAndItsExtraGrowsItOnlyUntilTheRunRestarts()
    {
        // Has to come before Start, because the growth is applied as the buff starts. Time grows
        // by a factor, 2 × (1 + 0.5) = 3, while the damage share grows by addition, 0.4 + 0.2 =
        // 0.6.
        BuffRTBase.AddAllBurningExtraData(new BuffLevelUpBoundsData { TimeAdd = 0.5f, DamageBoundsAdd = 0.2f });
        var e = Enemy(Row(hp: 1000));
        var row = new BuffCfgData { BuffId = 1202, During = 2f, BuffLevelUpEffectBuffData = { DamageBoundsAdd = 0.4f } };
        var grown = Start<BuffBurning>(row, e, Hero(), SkillWithHit(10));
        Assert.Equal(3f, grown.mBuffRTCfg!.CurrentCDuring);
        Assert.Equal(0.6f, grown.mBuffRTCfg.BuffLevelUpEffectBuffData!.DamageBoundsAdd, 5);
        e.AutoKill(E_Killer.E_Hero, null, null);
        // Death must clear both records: the manager's running list and the ids kept on the enemy.
        Assert.Empty(Manager.mAllRunningBuff);
        Assert.Empty(e.ListCurrentBuffTimeCorrelation);

        // Clear also drops the extra growth, so the same row gives its plain 2 s again. This shows
        // too that the growth was never written into the row.
        Manager.Clear(false);
        var next = Start<BuffBurning>(row, Enemy(Row()), Hero(), SkillWithHit(10));
        Assert.Equal(2f, next.mBuffRTCfg!.CurrentCDuring);
    }

    /// <summary>
    /// With the row's 0.2, a hit takes 2% of the hit points left: 2 from 100, then 1.96 from 98.
    /// For type 1 it is 0.2%: 0.2 from 100, then 0.1996 from 99.8.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 1.96f)]
    [InlineData(1, 0.2f, 0.1996f)]
    public void ToxinTakesAShareOfTheHitPointsLeftAndATenthOfThatFromElites(int type, float first, float second)
    {
        var e = Enemy(Row(type: type, hp: 100));
        var hits = Hits(e);
        var row = new BuffCfgData { BuffId = 1203, BuffSmallType = E_BuffSmallType.E_ToxinPercent, During = 3f, BuffLevelUpEffectBuffData = { DamageBoundsAdd = 0.2f } };
        Start<BuffOnToxin>(row, e, Hero());
        // Six frames of 0.125 s hold exactly two hits, the same rhythm as burning: one on the
        // first frame and one on the sixth.
        for (int i = 0; i < 6; i++) Manager.BUpdate(0.125f);
        Assert.Equal([first, second], hits.Select(h => h.Damage), new Tolerance(1e-4f));
    }

    /// <summary>
    /// Meant for comparing sequences pair by pair. The constant hash keeps nearly equal floats from
    /// being told apart by their hash codes, which Equals would contradict.
    /// </summary>
    private sealed class Tolerance(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
        public int GetHashCode(float f) => 0;
    }

    /// <summary>
    /// The extra doubles the stun from 0.5 s to 1 s. The second stun starts when the first is half
    /// over, so at 1 s the first ends and at 1.5 s the second does. Mass, trigger flag and movement
    /// may return only at 1.5 s, or the first end would free an enemy that is still stunned.
    /// </summary>
    [Fact]
    public void AStunStopsAnEnemyUntilItEndsAndTwoStunsUntilBothEnd()
    {
        BuffRTBase.AddAllWoozyExtraData(new BuffLevelUpBoundsData { TimeAdd = 1f });
        var e = Enemy(Row());
        var row = new BuffCfgData { BuffId = 1201, During = 0.5f };
        var first = Start<BuffWoozy>(row, e);
        Assert.Equal(1f, first.mBuffRTCfg!.CurrentCDuring);
        Assert.False(e.CanStatesMove);
        Assert.Equal(float.MaxValue, e.RigidBody!.Mass);
        Assert.True(e.C2D!.IsTrigger);
        for (int i = 0; i < 4; i++) Manager.BUpdate(0.125f);
        Start<BuffWoozy>(row, e);
        for (int i = 0; i < 4; i++) Manager.BUpdate(0.125f);
        // The first has ended, the second still holds the enemy.
        Assert.Equal([1201], e.ListCurrentBuffTimeCorrelation);
        Assert.False(e.CanStatesMove);
        for (int i = 0; i < 4; i++) Manager.BUpdate(0.125f);
        Assert.True(e.CanStatesMove);
        Assert.Equal(1f, e.RigidBody.Mass);
        Assert.False(e.C2D.IsTrigger);
    }

    /// <summary>
    /// The buffs last 0.25 s and 0.5 s and share one status. After the first step just the longer
    /// one holds it, so the end of the shorter one must not clear it.
    /// </summary>
    [Fact]
    public void TwoInvincibilitiesKeepTheHeroInvincibleUntilTheLaterEnds()
    {
        var hero = Hero();
        Manager.CreateAnInvincibleBuff(hero, hero, 0.25f);
        Manager.CreateAnInvincibleBuffOnHeroWithoutPush();
        Assert.Equal([1032, 3020], hero.ListCurrentBuffTimeCorrelation);
        Manager.BUpdate(0.25f);
        Assert.True(hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        Manager.BUpdate(0.25f);
        Assert.False(hero.IsHasState(E_StatusType.E_StatusType_Invincible));
    }

    /// <summary>
    /// The direction (2, 0) is used for its heading only: the expected steps contain the speed and
    /// the frame time but no factor of 2.
    /// </summary>
    [Fact]
    public void AKnockBackMovesTheEnemyOnThreeFramesAndTwoPushBothWithoutASkill()
    {
        var e = Enemy(Row());
        var row = new BuffCfgData { BuffId = 1013, During = 1f };
        var skill = new ActiveRTSkill();
        skill.SkillParms.ScaleRatio = 1f;
        BuffRTBase.Roll = static () => 1f; // r = 0.3: speed 2.3² = 5.29
        Start<BuffBeatBack>(row, e, Hero(), skill, new Vector2(2f, 0f));
        var xs = new List<float>();
        // Five frames are played although three move, so the last two show that the push has
        // stopped by itself.
        for (int i = 0; i < 5; i++)
        {
            float x = e.Transform.Position.X;
            Manager.BUpdate(1f / 60f);
            xs.Add(e.Transform.Position.X - x);
        }
        Assert.Equal(3, xs.Count(d => d > 0f));
        // The speed drops by the frame time before each of the first two moves; the last move keeps it.
        Assert.Equal((5.29f - 1f / 60f) / 60f, xs[0], 4);
        Assert.Equal((5.29f - 2f / 60f) / 60f, xs[1], 4);
        Assert.Equal(xs[1], xs[2], 5);
        Assert.Empty(Manager.mAllRunningBuff);
        Assert.False(e.IsHasState(E_StatusType.E_StatusType_BeatBack));

        // Without a skill the timer keeps its base time; two pushes keep the status until both end.
        var a = Start<BuffBeatBack>(row, e, null, null, new Vector2(0f, 1f));
        // A push with no direction still counts as a holder of the status, which is what the two
        // removals below rely on.
        var b = Start<BuffBeatBack>(row, e, null, null, Vector2.Zero);
        Assert.Equal(BuffBeatBack.BaseTimer, a.mBeatBackTimer);
        Manager.RemoveABuff(a);
        Assert.True(e.IsHasState(E_StatusType.E_StatusType_BeatBack));
        Manager.RemoveABuff(b);
        Assert.False(e.IsHasState(E_StatusType.E_StatusType_BeatBack));
    }

    [Fact]
    public void AKnockBackPushesTheCorpseAndEndsWhenTheBodyIsHidden()
    {
        var e = Enemy(Row());
        var skill = new ActiveRTSkill();
        // At ratio 1 the push is over after three frames of 1/60 s, about 0.05 s. Ratio 10 keeps
        // it running past the 0.05 s step below, so only hiding the body can end it.
        skill.SkillParms.ScaleRatio = 10f;
        Start<BuffBeatBack>(new BuffCfgData { BuffId = 1013, During = 1f }, e, Hero(), skill, new Vector2(1f, 0f));
        e.AutoKill(E_Killer.E_Hero, null, null);
        Manager.BUpdate(0.05f);
        Assert.True(e.Transform.Position.X > 0f);
        Assert.Single(Manager.mAllRunningBuff);
        e.HideChar();
        // Taken after the body is hidden, so the next update must end the buff without one more
        // move.
        float x = e.Transform.Position.X;
        Manager.BUpdate(0.05f);
        Assert.Empty(Manager.mAllRunningBuff);
        Assert.Equal(x, e.Transform.Position.X);
    }

    /// <summary>
    /// Each slow-down adds its share of the base speed, -0.3 × 2 = -0.6, and two of them add up to
    /// -1.2. Both end after 0.5 s and must give back exactly what they took, leaving 0.
    /// </summary>
    [Fact]
    public void ASlowDownChangesSpeedByItsShareAndGivesItBack()
    {
        var e = Enemy(Row(speed: 2));
        var row = new BuffCfgData { BuffId = 1204, During = 0.5f, BuffLevelUpEffectBuffData = { val_float_0 = -0.3f } };
        Start<BuffSlowDown>(row, e);
        Start<BuffSlowDown>(row, e);
        Assert.Equal(-1.2f, e.mSpeedChanger, 4);
        for (int i = 0; i < 4; i++) Manager.BUpdate(0.125f);
        Assert.Equal(0f, e.mSpeedChanger, 4);
    }

    [Fact]
    public void TheBlackHolePullStunsDragsAndLetsGo()
    {
        var e = Enemy(Row());
        // Kept to compare by identity later: the end of the pull must bring back this very AI
        // object, not a new one of the same kind.
        var chase = e.GetCurrentAI();
        var row = new BuffCfgData { BuffId = 1205, During = 0.25f };
        Start<BuffForceMove>(row, e, Hero(), null, new object[] { new Vector3(3f, 4f, 0f), 0.25f });
        Assert.IsType<AIEnemyForceMoveBlackHole>(e.GetCurrentAI());
        var pull = (AIEnemyForceMoveBlackHole)e.GetCurrentAI()!;
        // The target point may lie up to 0.2 away from the given centre, so the test checks a
        // distance instead of an exact point; the tiny extra allows for float rounding.
        Assert.True(Vector2.Distance(new Vector2(3f, 4f), pull.mAiMoveParms!.Towards) <= 0.2f + 1e-5f);
        Assert.Equal(RigidbodyType2D.Kinematic, e.RigidBody!.BodyType);
        Assert.False(e.CanStatesMove);
        Manager.BUpdate(0.25f);
        Assert.Same(chase, e.GetCurrentAI());
        Assert.Equal(RigidbodyType2D.Dynamic, e.RigidBody.BodyType);
        Assert.True(e.CanStatesMove);
    }

    /// <summary>
    /// The events are raised by hand, which separates death from the hiding of the body. The buff
    /// must outlive the first and, on the second, undo all it changed: group, AI, status and its
    /// puppet reference.
    /// </summary>
    [Fact]
    public void APuppetFleesOnTheOtherSideAndComesBackWhenItsBodyIsHidden()
    {
        var e = Enemy(Row());
        var chase = e.GetCurrentAI();
        var buff = Start<BuffOnMarshRoomToxinPuppet>(new BuffCfgData { BuffId = 1206, During = 5f }, e, Hero());
        Assert.Equal(E_EnemyGroupType.E_Puppet, e.GroupType);
        Assert.IsType<AIEnemyMoveAfterMarshroomToxin>(e.GetCurrentAI());
        Assert.NotNull(e.GetComponent<EnemyPuppet>());
        Assert.True(e.IsHasState(E_StatusType.E_Puppet));
        // Its death keeps the buff; hiding the body ends it.
        e.DeadEvents?.Invoke(e);
        Assert.Single(Manager.mAllRunningBuff);
        e.VanishEvents?.Invoke();
        Assert.Empty(Manager.mAllRunningBuff);
        Assert.Equal(E_EnemyGroupType.E_Normal, e.GroupType);
        Assert.Same(chase, e.GetCurrentAI());
        Assert.False(e.IsHasState(E_StatusType.E_Puppet));
        Assert.Null(buff.mEnemyP);
    }

    /// <summary>
    /// The cap counts buffs with the id in val_int_3 (1206), not the spread row's own 1207. With
    /// MaxComposition 2, a neighbour holding two is full, one holding a single buff still takes the
    /// spread, and an elite is passed over.
    /// </summary>
    [Fact]
    public void PuppetSpreadReachesOrdinaryNeighboursBelowTheirCap()
    {
        var hero = Hero();
        var spreadRow = new BuffCfgData
        {
            BuffId = 1207, BuffBigType = E_Buff_Big_Type.E_Killed_By_AppointSkillBuff, BuffSmallType = E_BuffSmallType.E_MarshRoomPuppet,
            val_int_3 = 1206, MaxComposition = 2, During = 5f,
        };
        var seeds = new List<BuffSeeds> { new(spreadRow, BuffCfgDataRT.GenerateRTData(spreadRow, true)) };
        var puppetRow = new BuffCfgData { BuffId = 1206, During = 5f };
        var dead = Enemy(Row(), 0f, 0f);
        var puppet = Start<BuffOnMarshRoomToxinPuppet>(puppetRow, dead, hero, null, null, seeds);
        var full = Enemy(Row(), 0f, 0.5f);
        var once = Enemy(Row(), 0f, -0.5f);
        var elite = Enemy(Row(type: 1), 0.5f, 0f);
        // The ids are written straight into the lists with no buffs behind them, so the cap sees
        // them while the running list stays limited to real buffs.
        full.ListCurrentBuffTimeCorrelation.AddRange([1206, 1206]);
        once.ListCurrentBuffTimeCorrelation.Add(1206);

        puppet.OnKilledByThisBuff(dead);
        // Skips the puppet buff started above, which is first in the list, and leaves only what
        // its kill has spread.
        var spread = Manager.mAllRunningBuff.Skip(1).ToList();
        Assert.Single(spread);
        Assert.Same(once, spread[0].CharTarget);
        Assert.Equal(0, spread[0].mBuffRTCfg!.TriggerCnt);
        Assert.Same(hero, spread[0].CharTrigger);
        Assert.DoesNotContain(1207, full.ListCurrentBuffTimeCorrelation);
        Assert.Empty(elite.ListCurrentBuffTimeCorrelation);

        // A spread copy has no count left, so it spreads no further.
        ((BuffTimeCorrelation)spread[0]).OnKilledByThisBuff(once);
        // The two are the first puppet buff and its one spread copy; the second kill added
        // nothing.
        Assert.Equal(2, Manager.mAllRunningBuff.Count);
    }

    /// <summary>
    /// The seed's val_int_0 names the host buff 3103, so starting the slow-down sets it off. Five
    /// enemies stand in reach but only three catch fire, each a different one and none of them the
    /// centre.
    /// </summary>
    [Fact]
    public void ABurningStartSeedSpreadsToThreeNeighboursWhoseCopiesSpreadNoFurther()
    {
        var hero = Hero();
        var hostRow = new BuffCfgData { BuffId = 3103, During = 1.5f, BuffLevelUpEffectBuffData = { val_float_0 = -0.25f } };
        var spreadRow = new BuffCfgData
        {
            BuffId = 3104, BuffBigType = E_Buff_Big_Type.E_Skill_Buff_Start_Call_Buff, BuffSmallType = E_BuffSmallType.E_Burning, val_int_0 = 3103,
            During = 2f, BuffLevelUpEffectBuffData = { DamageBoundsAdd = 0.4f },
        };
        var seeds = new List<BuffSeeds> { new(spreadRow, BuffCfgDataRT.GenerateRTData(spreadRow, true)) };
        var centre = Enemy(Row(), 0f, 0f);
        var near = Enumerable.Range(1, 5).Select(i => Enemy(Row(), 0.6f * GameObjectManagerRay(i).X, 0.6f * GameObjectManagerRay(i).Y)).ToList();
        // The spread happens inside this call: no frame is played before the burnings are counted.
        Start<BuffSlowDown>(hostRow, centre, hero, null, null, seeds);
        var burning = Manager.mAllRunningBuff.OfType<BuffBurning>().ToList();
        Assert.Equal(3, burning.Count);
        // A count of 0 is what stops a copy from spreading in its turn, so the fire cannot run on
        // through the crowd.
        Assert.All(burning, b => Assert.Equal(0, b.mBuffRTCfg!.TriggerCnt));
        Assert.DoesNotContain(burning, b => ReferenceEquals(b.CharTarget, centre));
        Assert.Equal(3, burning.Select(b => b.CharTarget).Distinct().Count());
    }

    private static Vector2 GameObjectManagerRay(int i) => Game.World.GameObjectManager.RayDirection(i);
}
