/*
 * Checks how a buff granted by id is routed: to a seed on the hero, to skills, to the weapon, to a
 * timed buff or to shared extra data, and that the caller gets an answer. The constructor sets up
 * an empty buff config, a hero with ten hit points and a running battle in which two skills are
 * held. A test adds rows with Row, grants them with Gain and reads the answers, Seeds, the
 * composition counts and the hero's stats. Later tests call the dispatcher's hooks and step time
 * by hand through BUpdate. The dispatcher, the buff manager and the roll function are static.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.Tests.Characters;
using Slumberguard.Game.Tests.Characters.Enemies;
using Slumberguard.Game.Tests.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Buffs;

/// <summary>Granting by id, the hero's seeds and stats, and the hooks that read the seeds.</summary>
public class BuffDispatcherTests : SkillWorld
{
    private readonly BuffConfig mBuffs = new();
    private readonly HeroRig mRig;
    private readonly SkillCollectionFireLogic mCollection;
    private readonly List<E_Gain_Add_Buff_Seeds_Result> mAnswers = new();
    /// <summary>
    /// The roll function reads this field at each draw, so a test can change the outcome between
    /// two calls.
    /// </summary>
    private float mRoll = 0.5f;

    private static BuffSeedsFactory Dispatcher => BuffSeedsFactory.Instance;
    private static BuffManagerTimeCorrelation Manager => BuffManagerTimeCorrelation.Instance;
    private HeroCharacter TheHero => mRig.Hero;

    public BuffDispatcherTests()
    {
        // The factory finds rows through this config, and Row adds to the same object, so rows
        // made later in a test are found as well.
        ConfigManager.Instance.BuffDataConfig = mBuffs;
        // The hit point sums in the tests below start from these ten.
        mRig = new HeroRig(startHp: 10);
        mCollection = StartBattle();
        // The dispatcher takes its hero from this event; grants need that hero. The two skills are
        // gained afterwards and start at level 1.
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish);
        mCollection.GainANewActiveSkillWithId(SkillC);
        mCollection.GainANewActiveSkillWithId(SkillD);
        BuffRTBase.Roll = () => mRoll;
    }

    public override void Dispose()
    {
        // Puts a random roll back before the base class cleans up, since the function is static
        // and would otherwise keep answering with this test's value.
        BuffRTBase.Roll = static () => Rand.Range(0f, 1f);
        base.Dispose();
    }

    /// <summary>
    /// Returns the very object that is in the config, so a test can still fill in values before it
    /// grants the row. A cap of -1 marks a row that is applied and not kept, and the two integers
    /// often carry skill ids.
    /// </summary>
    private BuffCfgData Row(int id, E_Buff_Big_Type big, E_BuffSmallType small = E_BuffSmallType.E_UnKnow, int cap = 1, int v0 = 0, int v1 = 0)
    {
        var row = new BuffCfgData { BuffId = id, BuffBigType = big, BuffSmallType = small, MaxComposition = cap, val_int_0 = v0, val_int_1 = v1, During = 1f };
        mBuffs.ListBuffFunction.Add(row);
        return row;
    }

    /// <summary>
    /// Every answer lands in mAnswers, so comparing that list also shows that a grant was answered
    /// once and not twice.
    /// </summary>
    private void Gain(int id) => Dispatcher.GainBuffWithId(id, mAnswers.Add);

    /// <summary>
    /// A hero without an entry reads as an empty list, so tests can assert on seeds before the
    /// first one is kept.
    /// </summary>
    private List<BuffSeeds> Seeds => Dispatcher.mDictHeroGainBuffSeeds.TryGetValue(TheHero, out var s) ? s : [];

    /// <summary>
    /// Throws if the skill is not held, or is held twice.
    /// </summary>
    private SkillRTBase Held(int id) => mCollection.GetAllCurrentSkill()!.Single(s => s.SkillId == id);

    private const E_Gain_Add_Buff_Seeds_Result Ok = E_Gain_Add_Buff_Seeds_Result.E_Success;
    private const E_Gain_Add_Buff_Seeds_Result Nothing = E_Gain_Add_Buff_Seeds_Result.E_Error_Not_Gain_Need_Change_Buff;

    // big type, small type, val_int_0, val_int_1 → the one answer, and where the grant went
    public static TheoryData<E_Buff_Big_Type, E_BuffSmallType, int, int, E_Gain_Add_Buff_Seeds_Result, string> Paths => new()
    {
        { E_Buff_Big_Type.E_MainChar_Value_Change, E_BuffSmallType.E_UnKnow, 0, 0, Ok, "seed" },
        { E_Buff_Big_Type.E_Skill_Fire_Call_Skill, E_BuffSmallType.E_UnKnow, 0, 0, Ok, "seed" },
        { E_Buff_Big_Type.E_HeroBeHitted, E_BuffSmallType.E_AddPoint, 0, 0, Ok, "seed" },
        { E_Buff_Big_Type.E_TriggerManually, E_BuffSmallType.E_Dash, 0, 0, Ok, "seed" },
        { E_Buff_Big_Type.E_ReRoll_Free, E_BuffSmallType.E_UnKnow, 0, 0, Ok, "seed" }, // no item shop panel to refresh
        { E_Buff_Big_Type.E_UnKnow, E_BuffSmallType.E_UnKnow, 0, 0, Ok, "seed" },
        { E_Buff_Big_Type.E_Skill_Value_Change, E_BuffSmallType.E_UnKnow, SkillC, SkillD, Ok, "both skills" },
        { E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_Burning, SkillC, -1, Ok, "skill" },
        { E_Buff_Big_Type.E_Killed_By_Skill, E_BuffSmallType.E_BeeExplode, SkillC, -1, Ok, "skill" },
        { E_Buff_Big_Type.E_Skill_Value_Change, E_BuffSmallType.E_UnKnow, SkillA, -1, Nothing, "none" }, // not held
        { E_Buff_Big_Type.E_Change_Skill, E_BuffSmallType.E_UnKnow, SkillC, SkillTop, E_Gain_Add_Buff_Seeds_Result.E_Max_Level_Up_Process_Cancel, "none" },
        { E_Buff_Big_Type.E_All_Skill_Value_Change, E_BuffSmallType.E_UnKnow, 0, 0, Ok, "all skills" },
        { E_Buff_Big_Type.E_Weapon_Skill_Data_Upgrade, E_BuffSmallType.E_UnKnow, 0, 0, Ok, "weapon" },
        { E_Buff_Big_Type.E_Permanent_Buff_On_Hero, E_BuffSmallType.E_Weapon_Bullet_Stay, 0, 0, Ok, "timed" },
        { E_Buff_Big_Type.E_Permanent_Buff_On_Hero, E_BuffSmallType.E_Burning, 0, 0, Nothing, "none" }, // no hero buff of that kind
        { E_Buff_Big_Type.E_All_SomeBuffTypeAdd, E_BuffSmallType.E_Burning, 0, 0, Ok, "burning extra" },
        { E_Buff_Big_Type.E_All_SomeBuffTypeAdd, E_BuffSmallType.E_Freeze, 0, 0, Nothing, "none" },
        { E_Buff_Big_Type.E_Add_UniqueSkillBuffDuration, E_BuffSmallType.E_UnKnow, 0, 0, Ok, "unique extra" },
        { E_Buff_Big_Type.E_Change_Spwan_Monster_Data, E_BuffSmallType.E_Change_Spwan_Monster_Data, 0, 0, Ok, "spawner" },
        { E_Buff_Big_Type.E_Change_Start_Point, E_BuffSmallType.E_UnKnow, 3, 0, Ok, "points" },
    };

    /// <summary>
    /// Each check compares "this is the expected place" with "an effect is seen here". A grant that
    /// also leaks into a second place therefore fails, and so does one that goes nowhere although
    /// its answer is right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void EachBigTypeGoesWhereItBelongsAndIsAnsweredOnce(E_Buff_Big_Type big, E_BuffSmallType small, int v0, int v1, E_Gain_Add_Buff_Seeds_Result answer, string where)
    {
        var row = Row(4000, big, small, v0: v0, v1: v1);
        // The row is given a value for every route, whichever case is running: bullets for skills
        // and weapon, a time for the two shared extras, a scale for the spawner. The places that
        // must stay untouched can then be told apart from the one that was hit.
        row.WillChangeSkillData.BulletNumber = 1;
        row.BuffLevelUpEffectBuffData.TimeAdd = 0.5f;
        row.val_float_1 = 0.25f;
        row.IsPermanent = true;
        var weapon = mCollection.WeaponSkill!;
        // Read before the grant, because the weapon's bullets and the points are checked as
        // differences.
        int weaponBullets = weapon.SkillParms.MaxBullet, points = ExpManager.Instance.CPoint;

        Gain(4000);

        Assert.Equal([answer], mAnswers);
        Assert.Equal(where == "seed", Seeds.Any(s => s.mBuffCfgData!.BuffId == 4000));
        // A skill starts at level 1, so a row that reaches it makes it level 2.
        Assert.Equal(where is "skill" or "both skills", Held(SkillC).SkillParms.LevelRT == 2);
        Assert.Equal(where == "both skills", Held(SkillD).SkillParms.LevelRT == 2);
        Assert.Equal(where == "weapon", weapon.SkillParms.MaxBullet == weaponBullets + 1);
        // The bonus for all skills sits in one shared record and raises no level. Skill D shows it
        // as 1 + 1 = 2 bullets.
        Assert.Equal(where == "all skills", SkillRTBase.CacheSkillChangeDataAllExtra.BulletNumber == 1 && Held(SkillD).SkillParms.MaxBullet == 2);
        Assert.Equal(where == "timed", Manager.mAllRunningBuff.Any(b => b.mBuffCfg == row));
        Assert.Equal(where == "burning extra", BuffRTBase.ExtraBurningBuffAddCache.TimeAdd == 0.5f);
        Assert.Equal(where == "unique extra", BuffRTBase.ExtraUniqueSkillData.TimeAdd == 0.5f);
        Assert.Equal(where == "spawner", SpwanMonsterManager.EnemyScaleBounds == 0.25f);
        Assert.Equal(where == "points" ? points + 3 : points, ExpManager.Instance.CPoint);
    }

    [Fact]
    public void AMissingRowADeadHeroAndNoHeroAreAnsweredNotThrown()
    {
        // No row has this id, and the caller is still answered.
        Gain(123456);
        Assert.Equal([Nothing], mAnswers);
        Row(4001, E_Buff_Big_Type.E_UnKnow);
        // The row exists this time, so the answer can come only from the hero's death. It must
        // leave no seed behind.
        TheHero.AutoKill(E_Killer.E_NextLevel, null, null);
        Gain(4001);
        Assert.Equal([Nothing, E_Gain_Add_Buff_Seeds_Result.E_HeroDead], mAnswers);
        Assert.Empty(Seeds);
    }

    [Fact]
    public void RunesGrantTheirBuffOncePerLevelAfterTheShopPointsAreZeroed()
    {
        Row(4002, E_Buff_Big_Type.E_HeroBeHitted, E_BuffSmallType.E_AddPoint, cap: 5);
        Row(4003, E_Buff_Big_Type.E_HeroBeHitted, E_BuffSmallType.E_AddPoint, cap: 5);
        var table = Meta.RuneManager.Instance.DictAllRuneItemCfgWithRTData;
        // The rune's level is the number of grants: level 3 gives a count of 3, and level 0 leaves
        // no count at all. The cap of 5 is high enough not to cut this short.
        table[1] = new Meta.RuneItemInfoForUI { ID = 1, Level = 3, CfgRuneRt = new SkillUpgradeDataNode { CustomId = 1, RelatedId_0 = 4002 } };
        table[2] = new Meta.RuneItemInfoForUI { ID = 2, Level = 0, CfgRuneRt = new SkillUpgradeDataNode { CustomId = 2, RelatedId_0 = 4003 } };
        ExpManager.Instance.CPoint = 7;
        int? announced = null;
        // Subscribed after the points are set to 7, so the value recorded comes from
        // CreateRuneBuffs.
        ExpManager.Instance.OnExpPointChangeEvent += p => announced = p;
        Meta.RuneManager.Instance.CreateRuneBuffs();
        Assert.Equal(3, Dispatcher.mDictBuffCompositionChecker[4002]);
        Assert.False(Dispatcher.mDictBuffCompositionChecker.ContainsKey(4003));
        Assert.Equal(0, announced);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 1)] // no count yet lets the first gain through
    [InlineData(1, 1)]
    public void AHeroSeedIsGainedAsOftenAsItsCapAllows(int cap, int gained)
    {
        Row(4002, E_Buff_Big_Type.E_HeroBeHitted, E_BuffSmallType.E_AddPoint, cap: cap);
        // Tries one gain more than allowed. With a cap of 3 the answers are three successes and
        // then the refusal; with a cap of 0 they are one success and the refusal.
        for (int i = 0; i < gained + 1; i++) Gain(4002);
        Assert.Equal(Enumerable.Repeat(Ok, gained).Append(E_Gain_Add_Buff_Seeds_Result.E_Max_Comp), mAnswers);
        Assert.Equal(gained, Dispatcher.mDictBuffCompositionChecker[4002]);
        // The first gain creates the seed at level 0, so three gains leave it at level 2 and the
        // count is the level plus one.
        Assert.Equal(gained, Seeds.Single().mBuffRtData!.Level + 1);
    }

    [Fact]
    public void AOnceOnlyStatBuffAppliesEveryTimeAndIsNeverKept()
    {
        var heal = Row(4003, E_Buff_Big_Type.E_MainChar_Value_Change, cap: -1);
        heal.WillChangeProp.HPMax = 2;
        heal.WillChangeProp.Dodge = 0.5f; // a once-only buff touches only the hit points
        // Leaves 5 of 10 hit points, so both heals of 2 fit below the maximum: 5 + 2 + 2 = 9.
        mRig.Hero.TakeDamake(new DamageInfo { Damage = 5f });
        Gain(4003);
        Gain(4003);
        // A once-only trigger row has nothing to apply, so on a hero without seeds it changes nothing.
        Row(4019, E_Buff_Big_Type.E_HeroBeHitted, E_BuffSmallType.E_AddPoint, cap: -1);
        Gain(4019);
        Assert.Equal([Ok, Ok, Nothing], mAnswers);
        Assert.Equal(9f, mRig.Hp);
        Assert.Equal(0f, TheHero.RealTimeAttributes!.Dodge);
        Assert.Empty(Seeds);
        // A buff that is not kept is not counted either, so no cap can stop it later.
        Assert.False(Dispatcher.mDictBuffCompositionChecker.ContainsKey(4003));
    }

    [Fact]
    public void StatBuffsShareOneSeedSoTheStatsFollowTheSumAndTheClamps()
    {
        // These are the base values from which the real-time stats are recomputed, so they are set
        // before the first gain.
        var origin = TheHero.OriginTimeAttributes!;
        origin.Attack = 10f;
        origin.Armor = 2;
        var a = Row(4004, E_Buff_Big_Type.E_MainChar_Value_Change, cap: 5);
        a.WillChangeProp.Attack = 0.5f;
        a.WillChangeProp.Armor = 1;
        a.WillChangeProp.Dodge = 0.5f;
        a.WillChangeProp.UniqueSkillChanger = -0.7f;
        a.WillChangeProp.ScaleRatio = -0.5f;
        var b = Row(4005, E_Buff_Big_Type.E_MainChar_Value_Change, cap: 5);
        b.WillChangeProp.Attack = 0.5f;
        b.WillChangeProp.Dodge = 0.4f;
        b.WillChangeProp.UniqueSkillChanger = -0.5f;
        b.WillChangeProp.ScaleRatio = -0.6f;
        int events = 0;
        EC_LOGIC.AddListener(enECLogicType.E_On_HeroPropChangeByItem, _ => events++);

        Gain(4004);
        Gain(4005);

        var rt = TheHero.RealTimeAttributes!;
        Assert.Single(Seeds);
        Assert.Equal(20f, rt.Attack, 4); // 10 × (1 + 0.5 + 0.5), not 10 × 1.5 × 1.5
        // Armor scales like attack: 2 × (1 + 1) = 4, where plain addition would give 3.
        Assert.Equal(4, rt.Armor);
        // The sums go past their limits and are clamped: dodge 0.5 + 0.4 = 0.9 is held at 0.7, and
        // the skill changer -0.7 - 0.5 = -1.2 is held at -0.9. The scale changes add up to -1.1,
        // which would take it below zero, so it stops at 0.2.
        Assert.Equal(0.7f, rt.Dodge, 4);
        Assert.Equal(-0.9f, rt.UniqueSkillRatioCDChanger, 4);
        Assert.Equal(0.2f, rt.Scale, 4);
        // One event per gain, not one per changed stat.
        Assert.Equal(2, events);
        // Both ids are counted even though they share the seed.
        Assert.Equal(1, Dispatcher.mDictBuffCompositionChecker[4005]);

        // The dynamic record adds to the same sum, and taking it back restores the stats.
        Dispatcher.ChanageHeroPropDynamic(new CharPropertyData { Attack = 1f });
        // 10 × (1 + 0.5 + 0.5 + 1) = 30. The opposite record brings the sum back to 1 and the
        // attack to 20.
        Assert.Equal(30f, rt.Attack, 4);
        Dispatcher.ChanageHeroPropDynamic(new CharPropertyData { Attack = -1f });
        Assert.Equal(20f, rt.Attack, 4);
    }

    [Fact]
    public void AHealAtFullHealthWaitsForTheNextRecomputeAfterAHurtAndCountsOnce()
    {
        var heal = Row(4006, E_Buff_Big_Type.E_MainChar_Value_Change, cap: 5);
        heal.WillChangeProp.HPMax = 3;
        // This row changes no stat. Gaining it just forces a recompute, which is when a waiting
        // heal can take effect.
        var other = Row(4007, E_Buff_Big_Type.E_MainChar_Value_Change, cap: 5);
        Gain(4006);
        // At full health the heal has no room and stays pending. After 5 damage the next recompute
        // applies it, 5 + 3 = 8. The damage of 1 then leaves 7, and the following recompute must
        // not heal again.
        Assert.Equal(10f, mRig.Hp);
        TheHero.TakeDamake(new DamageInfo { Damage = 5f });
        Gain(4007);
        Assert.Equal(8f, mRig.Hp);
        TheHero.TakeDamake(new DamageInfo { Damage = 1f });
        Gain(4007);
        Assert.Equal(7f, mRig.Hp);
    }

    [Fact]
    public void ALossOfHitPointsTakingTheHeroToZeroKillsItEvenWithFullDodge()
    {
        var loss = Row(4008, E_Buff_Big_Type.E_MainChar_Value_Change, cap: -1);
        loss.WillChangeProp.HPMax = -4;
        // Full dodge would make an ordinary hit miss. The loss of 4 has to bypass it and take the
        // hero from 4 to 0.
        TheHero.RealTimeAttributes!.Dodge = 1f;
        TheHero.RealTimeAttributes.HealthMax = 4f;
        Gain(4008);
        Assert.True(TheHero.IsDead);
    }

    [Fact]
    public void ARaiseOfTheMaximumCountsOnce()
    {
        var raise = Row(4009, E_Buff_Big_Type.E_MainChar_Value_Change, cap: 5);
        raise.WillChangeProp.HPMaxLimit = 2;
        Gain(4009);
        // An empty stat row that forces a second recompute. The maximum must stay at 10 + 2 = 12;
        // adding the raise again would give 14.
        var other = Row(4010, E_Buff_Big_Type.E_MainChar_Value_Change, cap: 5);
        Gain(4010);
        Assert.Equal(12f, TheHero.OriginTimeAttributes!.HealthMax);
    }

    [Fact]
    public void TheAllEnemyDamageHitsTwentyEnemiesEveryInterval()
    {
        var row = Row(4011, E_Buff_Big_Type.E_HeroBeHitted, E_BuffSmallType.E_CreateDamageToAllEnemy);
        // The damage is cut to a whole number: 2.9 takes 2, so an enemy that was hit is left with
        // 98 of 100.
        row.BuffLevelUpEffectBuffData.val_float_0 = 2.9f;
        Gain(4011);
        // Forty-five enemies need three batches of at most twenty: 20, 20 and 5.
        var enemies = Enumerable.Range(0, 45).Select(i => EnemyFixture.Enemy(EnemyFixture.Row(hp: 100), i, 0)).ToList();
        float Hurt() => enemies.Count(e => e.RealTimeAttributes!.HealthMax < 100f);

        // The hook only queues the enemies; BUpdate deals the damage. After 0.01 s nothing has
        // landed, at 0.021 s the first batch has, and each further 0.02 s brings the next one.
        Dispatcher.OnHeroBeHitted();
        Dispatcher.BUpdate(0.01f);
        Assert.Equal(0, Hurt());
        Dispatcher.BUpdate(0.011f);
        Assert.Equal(20, Hurt());
        Assert.All(enemies.Where(e => e.RealTimeAttributes!.HealthMax < 100f), e => Assert.Equal(98f, e.RealTimeAttributes!.HealthMax));
        Dispatcher.BUpdate(0.02f);
        Assert.Equal(40, Hurt());
        Dispatcher.BUpdate(0.02f);
        Assert.Equal(45, Hurt());
        Assert.Empty(Dispatcher.mWillHandleEnemy);

        // A scene change forgets the queue: nothing lands on enemies the next battle may reuse.
        Dispatcher.OnHeroBeHitted();
        // With the queue forgotten, the update below finds nothing to hit, so the enemies stay at
        // 98 instead of dropping to 96.
        Dispatcher.Clear();
        Dispatcher.BUpdate(0.05f);
        Assert.Equal(45, Hurt());
        Assert.All(enemies, e => Assert.Equal(98f, e.RealTimeAttributes!.HealthMax));
    }

    [Fact]
    public void TwoHitsWithABigCooldownSeedStartTwoCopiesAndTheLayerReturnsWhenBothEnd()
    {
        var row = Row(4012, E_Buff_Big_Type.E_HeroBeHitted, E_BuffSmallType.E_BigCD);
        row.During = 1f;
        Gain(4012);
        var before = Dispatcher.DynamicSkillData.CDRatio;
        Dispatcher.OnHeroBeHitted();
        // The first copy is half way through its one second when the second starts. After 0.6 s
        // more the first has run 1.1 s and is over while the second has run 0.6 s; another 0.6 s
        // ends that one too.
        Manager.BUpdate(0.5f);
        Dispatcher.OnHeroBeHitted();
        Assert.Equal(2, Manager.mAllRunningBuff.Count(b => b is BuffManualBigCDReduce));
        // Each copy takes 999 off the ratio, so two give -1998. Ending one must give back just its
        // own share.
        Assert.Equal(before - 1998f, Dispatcher.DynamicSkillData.CDRatio);
        // The shared change is also pushed to the skills and to the weapon, where it shows up as
        // the clip time change.
        Assert.Equal(-1998f, Held(SkillC).CacheSkillChangeDataDynamic.CDRatio);
        Assert.Equal(-1998f, mCollection.WeaponSkill!.CacheSkillChangeDataDynamic.BulletClipTimerChange);
        Manager.BUpdate(0.6f);
        Assert.Equal(before - 999f, Dispatcher.DynamicSkillData.CDRatio);
        Manager.BUpdate(0.6f);
        Assert.Equal(before, Dispatcher.DynamicSkillData.CDRatio);
        Assert.Equal(0f, Held(SkillC).CacheSkillChangeDataDynamic.CDRatio);
    }

    [Fact]
    public void OneHitPointLeftStartsTheBigDamageBuffAndALuckyDodgeHeals()
    {
        Row(4013, E_Buff_Big_Type.E_Left1HP, E_BuffSmallType.E_1HP_Add_Big_Damage);
        var dodge = Row(4014, E_Buff_Big_Type.E_HeroBeHittedButMissed, E_BuffSmallType.E_AddOneHp);
        dodge.BuffLevelUpEffectBuffData.BuffProbAdd = 0.5f;
        // The heal after a lucky dodge is granted by this id, so the row has to be in the config
        // for it to work.
        var heal = Row(BuffRecover1Hp.OneHpBuffId, E_Buff_Big_Type.E_MainChar_Value_Change, cap: -1);
        heal.WillChangeProp.HPMax = 1;
        Gain(4013);
        Gain(4014);

        // 10 - 9 leaves exactly one hit point, which is what sets off the damage buff.
        TheHero.TakeDamake(new DamageInfo { Damage = 9f });
        Assert.Equal(1f, mRig.Hp);
        Assert.Single(Manager.mAllRunningBuff, b => b is BuffManualBigDamageAdd);
        Assert.Equal(3f, Held(SkillC).CacheSkillChangeDataDynamic.DamageBounsRatio);

        // Below the chance heals; a draw equal to it does not.
        mRoll = 0.5f;
        Dispatcher.OnHeroBeHittedButMissed();
        Assert.Equal(1f, mRig.Hp);
        mRoll = 0.49f;
        Dispatcher.OnHeroBeHittedButMissed();
        Assert.Equal(2f, mRig.Hp);
    }

    [Fact]
    public void EnemyHooksSlowOnceAndAddDamageOnlyForSkillHitsOnMarkedEnemies()
    {
        var slow = Row(4015, E_Buff_Big_Type.E_EnemyBeDamaged, E_BuffSmallType.E_SlowDown);
        slow.BuffLevelUpEffectBuffData.val_float_0 = -0.5f;
        // The first integer names the buff an enemy must carry for the extra damage to apply, here
        // the slow from row 4015.
        var extra = Row(4016, E_Buff_Big_Type.E_Arbitrarily_Skill_Hit_Before_When_Buff_On_Call_Skill, E_BuffSmallType.E_Woozy_ExtraDamage, v0: 4015, v1: 77);
        extra.BuffLevelUpEffectBuffData.DamageBoundsAdd = 0.5f;
        Gain(4015);
        Gain(4016);
        var e = EnemyFixture.Enemy(EnemyFixture.Row(hp: 100));
        var clean = EnemyFixture.Enemy(EnemyFixture.Row(hp: 100), 3, 0);

        // A skill hit on an enemy without the marking buff adds nothing.
        Dispatcher.OnEnemyHittedBySkill(clean, new DamageInfo { Damage = 10f, SkillType = E_SkillBigType.E_OtherSkill });
        Assert.Equal(100f, clean.RealTimeAttributes!.HealthMax);

        // Two hits, but the slow is listed once on the enemy. This also marks the enemy for the
        // second half of the test.
        e.TakeDamake(new DamageInfo { Damage = 1f });
        e.TakeDamake(new DamageInfo { Damage = 1f });
        Assert.Equal([4015], e.ListCurrentBuffTimeCorrelation);

        Dispatcher.OnEnemyHittedBySkill(e, new DamageInfo { Damage = 10f, SkillType = E_SkillBigType.E_Unknow });
        float hp = e.RealTimeAttributes!.HealthMax;
        Dispatcher.OnEnemyHittedBySkill(e, new DamageInfo { Damage = 10f, SkillType = E_SkillBigType.E_OtherSkill });
        // The hook deals just the extra part, 10 × 0.5 = 5, and not the 10 points of the hit
        // itself.
        Assert.Equal(hp - 5f, e.RealTimeAttributes.HealthMax);
    }

    [Fact]
    public void ARestartOnTheHubResetsTheSeedsBeforeTheWeaponsOwnBuffsArriveAgain()
    {
        // The weapon's own buff is a seed-kept row, so a late reset would wipe it.
        var own = Row(4017, E_Buff_Big_Type.E_TriggerManually, E_BuffSmallType.E_BigCD);
        // The weapon's table row now lists this buff, so it is granted again whenever the weapon's
        // initial buffs are.
        Table.GetData(WeaponId)!.ListInitBuffIds.Add(4017);
        var bought = Row(4018, E_Buff_Big_Type.E_MainChar_Value_Change, cap: 5);
        bought.WillChangeProp.Attack = 1f;
        HeroCharacter? heroAtGrant = null;
        // Records which hero the dispatcher knows at the moment of the grant. A null or stale hero
        // there would mean the weapon's buffs arrived too early.
        SkillCollectionFireLogic.OnGrantInitBuff = (_, _) => heroAtGrant = Dispatcher.HeroChar;
        Gain(4018);
        Dispatcher.ChanageHeroPropDynamic(new CharPropertyData { Dodge = 0.1f });

        // The reset of the seeds and the grant of the weapon's buffs both hang on this one event,
        // so the order in which they react decides the outcome.
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish_After_Restart);

        Assert.Equal([4017], Seeds.Select(s => s.mBuffCfgData!.BuffId));
        // A count of 1 shows the old counts were dropped before the weapon's buff was granted,
        // while the bought row and the dynamic dodge are gone.
        Assert.Equal(1, Dispatcher.mDictBuffCompositionChecker[4017]);
        Assert.False(Dispatcher.mDictBuffCompositionChecker.ContainsKey(4018));
        Assert.Equal(0f, Dispatcher.DynamicPropertData.Dodge);
        Assert.Same(TheHero, heroAtGrant);

        // A fresh battle: the dispatcher knows the hero before the weapon's buffs are granted.
        mCollection.Clear();
        // Cleared so that the hero recorded during the restart cannot satisfy the check below.
        heroAtGrant = null;
        mCollection.Init();
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish);
        Assert.Same(TheHero, heroAtGrant);
        Assert.Equal([4017], Seeds.Select(s => s.mBuffCfgData!.BuffId));
    }
}
