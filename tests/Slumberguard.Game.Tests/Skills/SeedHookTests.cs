/*
 * Checks which buffs and slotted skills start when a skill or the weapon hits, pierces or kills.
 * Most tests build a bare skill, attach seed rows, fix the dice through mRoll, call the hit hook
 * directly and then read the shared list of running buffs in Manager. The last two send a real
 * weapon bullet into an enemy, so the bullet itself reaches the seeds. The dice and the
 * CatapultMade hook are static, so the constructor points the dice at this instance and Dispose
 * puts them back and clears the hook.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Tests.Characters;
using Slumberguard.Game.Tests.Characters.Enemies;
using Slumberguard.Platform;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Tests.Characters.Hero.Fire;

namespace Slumberguard.Game.Tests.Skills;

/// <summary>Buff seeds on skills and the weapon: what a hit, a pierce and a kill start.</summary>
public class SeedHookTests : EnemyFixture
{
    /// <summary>
    /// The default of 0.5 lies below the 0.6 chance that Seed gives, so a seed fires unless a test
    /// changes one of the two. The dice read this field at each draw, so a new value counts from
    /// the next hit on.
    /// </summary>
    private float mRoll = 0.5f;
    private static BuffManagerTimeCorrelation Manager => BuffManagerTimeCorrelation.Instance;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this setup runs before each one. Both
    /// dice read the same field, so a test need not know whether the buff or the bullet draws. The
    /// slot counts live on a singleton and are set to 2 for the hit, crit and kill kinds; the tests
    /// here put no more than one probe in each.
    /// </summary>
    public SeedHookTests()
    {
        BuffRowsForFighters.Install();
        BuffRTBase.Roll = () => mRoll;
        WeaponBulletBase.Roll = () => mRoll;
        var slots = SkillCollectionFireLogic.Instance.TiggerSlotNumberClamp;
        foreach (var kind in new[] { E_SkillTriggerType.E_OnSkHittedTarget, E_SkillTriggerType.E_OnSkCrit, E_SkillTriggerType.E_OnSkKilledTarget })
            slots[kind] = 2;
    }

    /// <summary>
    /// The dice are static and would otherwise go on reading mRoll of a finished test, so they
    /// return to random draws between 0 and 1. CatapultMade is cleared for the same reason, as it
    /// would keep adding to an old list.
    /// </summary>
    public override void Dispose()
    {
        BuffRTBase.Roll = static () => Rand.Range(0f, 1f);
        WeaponBulletBase.Roll = static () => Rand.Range(0f, 1f);
        WeaponRTSkill.CatapultMade = null;
        base.Dispose();
    }

    /// <summary>
    /// Builds the skill around a row made in memory, with no config table behind it. The defaults
    /// give level 1 of 5, so seeds that need the top level stay silent unless the caller passes
    /// level 5. The weapon flag only sets the row's Type; the class comes from T, so the caller has
    /// to keep the two in step.
    /// </summary>
    private static T Skill<T>(int id, bool weapon = false, float maxLevel = 5, int level = 1) where T : SkillRTBase, new()
    {
        var s = new T { SkillCfgData = new SkillData { SkillID = id, Damage_0 = 10, MaxLevel = maxLevel, Type = weapon ? E_SkillBigType.E_WeaponSkill : E_SkillBigType.E_OtherSkill } };
        s.SkillParms.LevelRT = level;
        return s;
    }

    /// <summary>
    /// The chance of a seed sits in BuffProbAdd of the level-up data, which is where prob goes.
    /// val0 defaults to 2003, the skill id that RefreshSkillBuffInfo goes by, and it matters only
    /// to tests that attach through that method.
    /// </summary>
    private static BuffCfgData Seed(E_Buff_Big_Type big, E_BuffSmallType small, int id = 1300, float prob = 0.6f, int cap = 1, int val0 = 2003, int val1 = -1) => new()
    {
        BuffId = id, BuffBigType = big, BuffSmallType = small, val_int_0 = val0, val_int_1 = val1, During = 2f, MaxComposition = cap,
        BuffLevelUpEffectBuffData = { BuffProbAdd = prob, DamageBoundsAdd = 0.4f, val_float_0 = -0.3f },
    };

    /// <summary>
    /// Puts the seed straight into the skill's list with fresh runtime data. This passes by the
    /// skill id check and the stacking of RefreshSkillBuffInfo, so a seed naming 2003 also works on
    /// skills 2008 or 2009, and two calls give two seeds.
    /// </summary>
    private static void Attach(SkillRTBase s, BuffCfgData row) => s.mListBuffSeedsList.Add(new BuffSeeds(row, BuffCfgDataRT.GenerateRTData(row, true)));

    private static List<Type> Started() => Manager.mAllRunningBuff.Select(b => b.GetType()).ToList();

    // skill kind, big, small, at top level, roll → buff started (none for null)
    public static TheoryData<bool, E_Buff_Big_Type, E_BuffSmallType, bool, float, Type?> HitCases => new()
    {
        { false, E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_Burning, false, 0.5f, typeof(BuffBurning) },
        { false, E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_Bleeding, false, 0.5f, typeof(BuffBurning) },
        { false, E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_Woozy, false, 0.5f, typeof(BuffWoozy) },
        { false, E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_SlowDown, false, 0.5f, typeof(BuffSlowDown) },
        { false, E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_ToxinPercent, false, 0.5f, typeof(BuffOnToxin) },
        { false, E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_UnLucky, false, 0.5f, null },
        { false, E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_Burning, false, 0.6f, null }, // the roll must be below the chance
        { false, E_Buff_Big_Type.E_HitByMaxLevelSkill, E_BuffSmallType.E_UnLucky, true, 0.5f, typeof(BuffUnluck) },
        { false, E_Buff_Big_Type.E_HitByMaxLevelSkill, E_BuffSmallType.E_Woozy, true, 0.5f, typeof(BuffWoozy) },
        { false, E_Buff_Big_Type.E_HitByMaxLevelSkill, E_BuffSmallType.E_Burning, true, 0.5f, typeof(BuffBurning) },
        { false, E_Buff_Big_Type.E_HitByMaxLevelSkill, E_BuffSmallType.E_Burning, false, 0.5f, null },
        { false, E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage, E_BuffSmallType.E_Burning, false, 0.5f, null },
        { true, E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage, E_BuffSmallType.E_Burning, false, 0.5f, typeof(BuffBurning) },
        { true, E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage, E_BuffSmallType.E_Bleeding, false, 0.5f, typeof(BuffBurning) },
        { true, E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage, E_BuffSmallType.E_Woozy, false, 0.5f, typeof(BuffWoozy) },
        { true, E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage, E_BuffSmallType.E_SlowDown, false, 0.5f, typeof(BuffSlowDown) },
        { true, E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage, E_BuffSmallType.E_ToxinPercent, false, 0.5f, null },
        { true, E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_Burning, false, 0.5f, null }, // the weapon reads only its own kind
    };

    /// <summary>
    /// Runs one seed and one hit for each row of HitCases. A bleeding seed is expected to start
    /// BuffBurning, just as a burning seed does, while toxin starts from a skill but not from the
    /// weapon.
    /// </summary>
    [Theory]
    [MemberData(nameof(HitCases))]
    public void AHitStartsTheBuffItsSeedNames(bool weapon, E_Buff_Big_Type big, E_BuffSmallType small, bool top, float roll, Type? started)
    {
        // Level 5 equals the MaxLevel that Skill sets, so it counts as the top level; level 1 does
        // not. The cast gives both branches the common type SkillRTBase.
        var skill = weapon ? Skill<WeaponRTSkill>(1000, weapon: true, level: top ? 5 : 1) : (SkillRTBase)Skill<ActiveRTSkill>(2003, level: top ? 5 : 1);
        Attach(skill, Seed(big, small));
        var hero = Hero();
        var e = Enemy(Row(hp: 1000));
        mRoll = roll;
        // The skill passes itself as the payload, as a plain hit does, and the closing false
        // forbids a bounce.
        skill.OnJustAfterHittedSkill(hero, e, new DamageInfo(), skill, false);
        // Comparing the whole list also catches a second buff started by mistake, not just a
        // missing one.
        Assert.Equal(started is null ? [] : [started], Started());
        if (started is null) return;
        var buff = Manager.mAllRunningBuff[0];
        Assert.Same(e, buff.CharTarget);
        Assert.Same(hero, buff.CharTrigger);
        // The weapon's slow-down carries no skill; every other buff carries the skill that hit.
        Assert.Same(weapon && small == E_BuffSmallType.E_SlowDown ? null : skill, buff.SkillAttached);
    }

    /// <summary>
    /// The test is draw &lt; chance, with equality on the losing side: 0 &lt; 0 and 1 &lt; 1 both
    /// fail, while 0.9999 &lt; 1 fires. A chance of zero therefore never fires, and a chance of one
    /// still loses to a draw of exactly one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(1f, 0.9999f, true)]
    public void AChanceIsMetOnlyByADrawBelowIt(float chance, float roll, bool fires)
    {
        var skill = Skill<ActiveRTSkill>(2003);
        Attach(skill, Seed(E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_Burning, prob: chance));
        mRoll = roll;
        skill.OnJustAfterHittedSkill(Hero(), Enemy(Row()), new DamageInfo(), skill, false);
        Assert.Equal(fires ? 1 : 0, Manager.mAllRunningBuff.Count);
    }

    /// <summary>
    /// Both seeds have the chance 0.6 against a draw of 0.5, so the dice would let either start.
    /// Only the target's death can explain why the burning is missing.
    /// </summary>
    [Fact]
    public void ADeadTargetGetsNoBurningButStillASlowDown()
    {
        var skill = Skill<ActiveRTSkill>(2003);
        Attach(skill, Seed(E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_Burning, id: 1));
        Attach(skill, Seed(E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_SlowDown, id: 2));
        var e = Enemy(Row());
        e.AutoKill(E_Killer.E_Hero, null, null);
        skill.OnJustAfterHittedSkill(Hero(), e, new DamageInfo(), skill, false);
        Assert.Equal([typeof(BuffSlowDown)], Started());
    }

    /// <summary>
    /// The two halves follow different limits. An active skill's slow-down obeys MaxComposition, so
    /// four hits with a cap of 2 leave two entries. The weapon's slow-down obeys
    /// CanCompTimeCorrelBuffRunTime instead.
    /// </summary>
    [Fact]
    public void SlowDownsStackUpToTheirCapAndTheWeaponsOnlyWhenItMayBeCarriedTwice()
    {
        var skill = Skill<ActiveRTSkill>(2008);
        Attach(skill, Seed(E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_SlowDown, id: 1204, cap: 2));
        var e = Enemy(Row());
        for (int i = 0; i < 4; i++) skill.OnJustAfterHittedSkill(Hero(), e, new DamageInfo(), skill, false);
        Assert.Equal([1204, 1204], e.ListCurrentBuffTimeCorrelation);

        foreach (bool twice in new[] { false, true })
        {
            // A new weapon and a new target in each pass keep the first pass's slow-downs out of
            // the second count.
            var weapon = Skill<WeaponRTSkill>(1000, weapon: true);
            var row = Seed(E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage, E_BuffSmallType.E_SlowDown, id: 3300);
            row.CanCompTimeCorrelBuffRunTime = twice;
            Attach(weapon, row);
            var target = Enemy(Row());
            for (int i = 0; i < 3; i++) weapon.OnJustAfterHittedSkill(Hero(), target, new DamageInfo(), weapon, false);
            // The row keeps the default cap of 1, yet three hits leave three entries once the flag
            // is set. Without the flag the first slow-down blocks the other two.
            Assert.Equal(twice ? 3 : 1, target.ListCurrentBuffTimeCorrelation.Count);
        }
    }

    /// <summary>
    /// A valid payload is a position followed by the seconds left as a float. The other rows leave
    /// out the time, give it as a string, or give no payload, and each must be ignored without an
    /// exception.
    /// </summary>
    public static TheoryData<object?, bool> HolePayloads => new()
    {
        { new object[] { new Vector3(1f, 2f, 0f), 1.5f }, true },
        { new object[] { new Vector3(1f, 2f, 0f) }, false },
        { new object[] { new Vector3(1f, 2f, 0f), "1.5" }, false },
        { null, false },
    };

    /// <summary>
    /// The payload alone decides whether the catch starts, and it supplies both the place and the
    /// duration.
    /// </summary>
    [Theory]
    [MemberData(nameof(HolePayloads))]
    public void TheBlackHoleCatchLastsWhatIsLeftOfTheHoleAndIgnoresAnyOtherPayload(object? payload, bool caught)
    {
        var skill = Skill<ActiveRTSkill>(2009);
        // With a chance of 0 no draw could succeed, so a catch that still starts shows that this
        // kind of seed is not rolled.
        Attach(skill, Seed(E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_BlackHoleCatch, prob: 0f));
        var e = Enemy(Row());
        // A null payload is replaced by the skill, which is what an ordinary hit passes, so that
        // row checks a hit with no hole behind it.
        skill.OnJustAfterHittedSkill(Hero(), e, new DamageInfo(), payload ?? skill, false);
        Assert.Equal(caught ? 1 : 0, Manager.mAllRunningBuff.Count);
        if (!caught) return;
        var pull = Assert.IsType<BuffForceMove>(Manager.mAllRunningBuff[0]);
        // The seed row says 2 s, but the 1.5 s from the payload wins, so the pull ends together
        // with the hole.
        Assert.Equal(1.5f, pull.mBuffRTCfg!.CurrentCDuring);
        Assert.Equal(new Vector3(1f, 2f, 0f), pull.mTargetPos);
        // A second hole catch waits for the first to end: the cap is one.
        skill.OnJustAfterHittedSkill(Hero(), e, new DamageInfo(), payload, false);
        Assert.Single(Manager.mAllRunningBuff);
    }

    /// <summary>
    /// Each row gives the enemy's type, the payload and whether it should turn. The payload must
    /// start with the mushroom's mood; an array holding a plain 0 checks that the wrong type is not
    /// taken for one.
    /// </summary>
    public static TheoryData<int, object?, bool> BombPayloads => new()
    {
        { 0, new object[] { E_MarshRoomAngryType.E_Angry, new ActiveRTSkill() }, true },
        { 0, new object[] { E_MarshRoomAngryType.E_NOT_Angry, new ActiveRTSkill() }, false },
        { 1, new object[] { E_MarshRoomAngryType.E_Angry, new ActiveRTSkill() }, false }, // elites never turn
        { 0, new object[] { 0 }, false },
        { 0, null, false },
    };

    /// <summary>
    /// The chance is 0 here as well, so the turning depends on the mood and the enemy type and not
    /// on the dice.
    /// </summary>
    [Theory]
    [MemberData(nameof(BombPayloads))]
    public void OnlyAnAngryMushroomsBombTurnsAnOrdinaryEnemyIntoAPuppet(int type, object? payload, bool turned)
    {
        var skill = Skill<ActiveRTSkill>(2016);
        Attach(skill, Seed(E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_MarshRoomPuppet, id: 1206, prob: 0f));
        var e = Enemy(Row(type: type));
        skill.OnJustAfterHittedSkill(Hero(), e, new DamageInfo(), payload ?? skill, false);
        Assert.Equal(turned ? E_EnemyGroupType.E_Puppet : E_EnemyGroupType.E_Normal, e.GroupType);
        if (turned) Assert.Equal(1, Manager.mAllRunningBuff[0].mBuffRTCfg!.TriggerCnt);
    }

    /// <summary>
    /// Covers the two attackers that must be refused: another enemy, and null. The draw of 0.5 is
    /// below the seed's 0.6, so the dice are not what stops the call, and the null attacker must
    /// not throw.
    /// </summary>
    [Fact]
    public void ACalledSkillSeedNeedsTheHeroToFire()
    {
        var skill = Skill<ActiveRTSkill>(2001);
        Attach(skill, Seed(E_Buff_Big_Type.E_Skill_Hit_Call_Skill, E_BuffSmallType.E_UnKnow, val1: 2120));
        var e = Enemy(Row());
        // An enemy's or nobody's hit calls nothing, and says so by doing nothing.
        skill.OnJustAfterHittedSkill(Enemy(Row()), e, new DamageInfo(), skill, true);
        skill.OnJustAfterHittedSkill(null, e, new DamageInfo(), skill, true);
        Assert.Empty(Manager.mAllRunningBuff);
    }

    /// <summary>
    /// A bounce count of 3 gives three copies with 2, 1 and 0 bounces left. The weapon's hit makes
    /// the first, each copy's hit makes the next, and the copy with 0 left makes none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void AWeaponShotBouncesAlongAChainAsLongAsItsBounceCount(int jumps, int copies)
    {
        var weapon = Skill<WeaponRTSkill>(1000, weapon: true);
        weapon.SkillParms.JumpBulletTimes = jumps;
        var made = new List<WeaponSkillCatapult>();
        // The hook hands over each copy as it is made. The loop below reads made.Count afresh on
        // each pass, so a copy added by one hit is the one that hits next; the bound of 10 ends
        // the test if the chain never stops.
        WeaponRTSkill.CatapultMade = made.Add;
        var e = Enemy(Row(hp: 1000));
        weapon.OnJustAfterHittedSkill(Hero(), e, new DamageInfo(), weapon, true);
        // Each copy's own hit passes itself as the payload, as its bullets do.
        for (int i = 0; i < made.Count && i < 10; i++) made[i].OnJustAfterHittedSkill(Hero(), e, new DamageInfo(), made[i], true);
        Assert.Equal(copies, made.Count);
        // Builds the expected countdown from the number of copies: for 3 it is 2, 1, 0, and for 0
        // it is an empty list.
        Assert.Equal(Enumerable.Range(0, copies).Select(i => copies - 1 - i), made.Select(c => c.mInheritTimes));
        // The second copy points back to the first copy, whose hit made it, and not to the weapon
        // at the start of the chain.
        if (copies > 1) Assert.Same(made[0], made[1].mMainRtSkill);
        // A hit that may not bounce starts no chain.
        made.Clear();
        weapon.OnJustAfterHittedSkill(Hero(), e, new DamageInfo(), weapon, false);
        Assert.Empty(made);
    }

    /// <summary>
    /// Stands in a slot and writes its name to a shared list in place of firing. Probes that share
    /// one list therefore show the order in which their slots fired.
    /// </summary>
    private sealed class SlotProbe(string name, List<string> log) : ActiveRTSkill
    {
        public override bool Fire(E_SkillTriggerType type, HeroCharacter? heroBind, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o)
        {
            log.Add(name);
            return true;
        }
    }

    /// <summary>
    /// The rows fix both order and presence. A plain critical hit logs crit before hit, and a
    /// pierce turns that round. On a dead target the hit slot stays silent: a plain hit still fires
    /// crit, while a pierce fires nothing.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, "crit hit")]
    [InlineData(true, true, false, "hit crit")]
    [InlineData(false, false, false, "hit")]
    [InlineData(false, true, true, "crit")]
    [InlineData(true, true, true, "")]
    public void AFinalCriticalHitFiresTheCriticalSlotsFirstAndAPierceLast(bool pierce, bool crit, bool dead, string order)
    {
        var log = new List<string>();
        var weapon = Skill<WeaponRTSkill>(1000, weapon: true);
        weapon.AddAWillTriggerAkill(E_SkillTriggerType.E_OnSkCrit, new SlotProbe("crit", log) { SkillCfgData = new SkillData { SkillID = 1 } }, null);
        weapon.AddAWillTriggerAkill(E_SkillTriggerType.E_OnSkHittedTarget, new SlotProbe("hit", log) { SkillCfgData = new SkillData { SkillID = 2 } }, null);
        // A slow-down also starts on a dead target, so the closing count is one for each plain
        // hit, the dead row included. The chance of 1 against a draw of 0.5 leaves only the pierce
        // to prevent it.
        Attach(weapon, Seed(E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage, E_BuffSmallType.E_SlowDown, prob: 1f));
        var e = Enemy(Row());
        if (dead) e.AutoKill(E_Killer.E_Hero, null, null);
        var hit = new DamageInfo { IsCrit = crit };
        if (pierce) weapon.OnJustAfterPericeSkill(Hero(), e, hit, weapon);
        else weapon.OnJustAfterHittedSkill(Hero(), e, hit, weapon, false);
        Assert.Equal(order, string.Join(" ", log));
        // A pierce rolls no seeds.
        Assert.Equal(pierce ? 0 : 1, Manager.mAllRunningBuff.Count);
    }

    /// <summary>
    /// The kill slot fires at both levels, but the healing seed needs level 5 of 5; at level 4 it
    /// stays silent. The seed's chance is 1, so the level alone decides.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(4, 0)]
    public void AKillFiresTheKillSlotsAndOnlyATopLevelSkillItsKillSeeds(int level, int heals)
    {
        var log = new List<string>();
        var skill = Skill<WeaponRTSkill>(1000, weapon: true, maxLevel: 5, level: level);
        skill.AddAWillTriggerAkill(E_SkillTriggerType.E_OnSkKilledTarget, new SlotProbe("kill", log) { SkillCfgData = new SkillData { SkillID = 1 } }, null);
        Attach(skill, Seed(E_Buff_Big_Type.E_KilledByMaxLevelSkill, E_BuffSmallType.E_RecoverHp1, prob: 1f));
        var e = Enemy(Row());
        // The kill finds its slots and seeds through SkillRTInfo in the damage info, so the skill
        // has to be set there.
        e.AutoKill(E_Killer.E_Hero, Hero(), new DamageInfo { SkillRTInfo = skill });
        Assert.Equal(["kill"], log);
        Assert.Equal(heals, Manager.mAllRunningBuff.OfType<BuffRecover1Hp>().Count());
    }

    /// <summary>
    /// Goes through RefreshSkillBuffInfo, which checks the skill id and merges a repeated row into
    /// the seed already held.
    /// </summary>
    [Fact]
    public void TheSameStackingRowAttachedTwiceIsOneSeedAtLevelTwo()
    {
        var skill = Skill<ActiveRTSkill>(2003);
        var row = Seed(E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_Burning, id: 1202);
        row.Level = 1;
        row.BuffLevelUpEffectBuffData.TimeAdd = 0.5f;
        skill.RefreshSkillBuffInfo(row);
        skill.RefreshSkillBuffInfo(row);
        var seed = Assert.Single(skill.mListBuffSeedsList);
        Assert.Equal(2, seed.mBuffRtData!.Level);
        // The 2 s of the row plus 0.5 s for each of the two levels makes 3 s, and the chance on
        // the next line is 0.6 taken twice. It may pass 1, as nothing caps it here.
        Assert.Equal(3f, seed.mBuffRtData.CurrentCDuring);
        Assert.Equal(1.2f, seed.mBuffRtData.BuffLevelUpEffectBuffData!.BuffProbAdd, 5);

        // A row naming another skill attaches nothing; a value row of the same skill grows the seed it names.
        skill.RefreshSkillBuffInfo(Seed(E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_Burning, id: 9, val0: 2004));
        Assert.Single(skill.mListBuffSeedsList);
        // In this kind of row val_int_0 holds the buff id of the seed to grow, 1202, whereas in a
        // seed row it holds a skill id.
        var grow = new BuffCfgData { BuffId = 20031, BuffBigType = E_Buff_Big_Type.E_Skill_Buff_Value_Change, val_int_0 = 1202 };
        skill.RefreshSkillBuffInfo(grow);
        Assert.Equal(3, seed.mBuffRtData.Level);
        // Three rows were accepted, but the skill's own level has gone up by only one, from 1 to
        // 2, while the seed stands at 3.
        Assert.Equal(2, skill.SkillParms.LevelRT);
    }

    /// <summary>
    /// The same strict comparison holds on the bullet's path: a draw of 0.15 misses a chance of
    /// 0.15, and 0.1499 stuns.
    /// </summary>
    [Theory]
    [InlineData(0.15f, false)]
    [InlineData(0.1499f, true)]
    public void TheElectricShotStunsOnlyOnADrawBelowItsChance(float roll, bool stunned)
    {
        FireFixtures.LoadRows();
        // The stun is looked up by id, so the row must be in the loaded table and 1201 in the
        // skill's initial buff ids before the bullet hits. LoadRows comes first because this adds
        // to the table it fills.
        ConfigManager.Instance.BuffDataConfig!.ListBuffFunction.Add(new BuffCfgData
        {
            BuffId = 1201, BuffBigType = E_Buff_Big_Type.E_OnlyTag, BuffSmallType = E_BuffSmallType.E_Woozy, During = 0.8f,
            BuffLevelUpEffectBuffData = { BuffProbAdd = 0.15f },
        });
        var weapon = Skill<WeaponRTSkill>(1001, weapon: true);
        weapon.SkillCfgData!.AssetsName = "5000";
        weapon.SkillCfgData.ListInitBuffIds.Add(1201);
        weapon.SkillParms.BulletShotRange = 10f;
        var e = Enemy(Row(hp: 1000));
        mRoll = roll;
        FireFixtures.Bullet<WeaponBulletType1>(weapon, Hero(), out _).OnHitObject(e.GameObject);
        Assert.Equal(stunned, e.IsHasState(E_StatusType.E_StatusType_Woozy));
    }

    /// <summary>
    /// Gives an ordinary enemy and an elite the same mark and the same shot, so their type is the
    /// only difference between them.
    /// </summary>
    [Fact]
    public void AMarkedOrdinaryEnemyDiesBeforeTheWeaponsHitAndTheHitPassesOverItsCorpse()
    {
        FireFixtures.LoadRows();
        var weapon = Skill<WeaponRTSkill>(1000, weapon: true);
        weapon.SkillCfgData!.AssetsName = "5000";
        weapon.SkillParms.BulletShotRange = 10f;
        // val_int_0 names the mark, buff 3200, which both enemies receive below; val_int_1 is the
        // id of the weapon skill, 1000.
        var kill = new BuffCfgData
        {
            BuffId = 3201, BuffBigType = E_Buff_Big_Type.E_Skill_Hit_Before_When_Buff_On_Call_Skill, BuffSmallType = E_BuffSmallType.E_Kill_It_By_Weapon,
            val_int_0 = 3200, val_int_1 = 1000,
        };
        weapon.RefreshSkillBuffInfo(kill);
        var hero = Hero();
        var marked = Enemy(Row(hp: 100), 0f, 0f);
        var elite = Enemy(Row(type: 1, hp: 100), 0f, 0f);
        foreach (var e in new[] { marked, elite })
        {
            var unluck = new BuffUnluck();
            var row = new BuffCfgData { BuffId = 3200, During = 4f };
            unluck.Init(row, BuffCfgDataRT.GenerateRTData(row, true), null);
            unluck.BindInfo(hero, e, null, null);
            Manager.AddABuff(unluck);
        }
        // dieCnt is static and may already hold deaths from other tests, so only its growth is
        // compared.
        int before = EnemyCharacter.dieCnt;
        foreach (var e in new[] { marked, elite })
        {
            var bullet = FireFixtures.Bullet<WeaponBulletType0>(weapon, hero, out _);
            bullet.OnHitObject(e.GameObject);
        }
        Assert.True(marked.IsDead);
        // The elite's HealthMax drops when it is hit, so a value still at 100 shows that the
        // bullet took nothing from the enemy already killed by its mark.
        Assert.Equal(100f, marked.RealTimeAttributes!.HealthMax);
        Assert.Equal(E_Killer.E_Hero, marked.LastKiller);
        // One more death in all: the elite lives, and the hit on the corpse does not count it a
        // second time.
        Assert.Equal(before + 1, EnemyCharacter.dieCnt);
        // Elites and bosses only take the hit.
        Assert.False(elite.IsDead);
        Assert.True(elite.RealTimeAttributes!.HealthMax < 100f);
    }
}
