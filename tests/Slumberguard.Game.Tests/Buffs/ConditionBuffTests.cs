/*
 * Checks the hero's conditional buffs by raising the events they listen to and reading the bonus
 * layers they write. The constructor builds the hero and a running battle, then replaces the
 * random roll and the frame time with fields that a test can set. SetHp, Frames and Kills stand
 * for damage, passing time and kills, while Manager.BUpdate moves the timers that run on game
 * time. The results show up in the shared skill and property layers of the dispatcher, in the
 * weapon's one-shot data or in the hero's own hit points and speed. Since those roll and time
 * sources are static, Dispose has to put the normal ones back.
 */
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.World;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Tests.Characters;
using Slumberguard.Game.Tests.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Buffs;

/// <summary>The hero's lasting buffs that watch hit points, movement, kills, the weapon and the skills held.</summary>
public class ConditionBuffTests : SkillWorld
{
    private readonly BuffConfig mBuffs = new();
    private readonly HeroRig mRig;
    private readonly SkillCollectionFireLogic mCollection;
    /// <summary>
    /// Read by the Roll delegate at the moment of each call, so a test can change it between two
    /// steps.
    /// </summary>
    private float mRoll = 0.5f;
    /// <summary>
    /// Seconds that one movement event counts for: four events make exactly 1 s, and 0.25 adds up
    /// without rounding error, which the tests at exact limits rely on.
    /// </summary>
    private float mFrame = 0.25f;

    private static BuffSeedsFactory Dispatcher => BuffSeedsFactory.Instance;
    private static BuffManagerTimeCorrelation Manager => BuffManagerTimeCorrelation.Instance;
    private HeroCharacter TheHero => mRig.Hero;

    public ConditionBuffTests()
    {
        // The buff table is in place before the hero and the battle are built, and the heal row
        // added below is the one that the healing buffs' results rest on: one heal is worth 1 hit
        // point.
        ConfigManager.Instance.BuffDataConfig = mBuffs;
        var heal = new BuffCfgData { BuffId = BuffRecover1Hp.OneHpBuffId, BuffBigType = E_Buff_Big_Type.E_MainChar_Value_Change, MaxComposition = -1 };
        heal.WillChangeProp.HPMax = 1;
        mBuffs.ListBuffFunction.Add(heal);
        mRig = new HeroRig(startHp: 10);
        mCollection = StartBattle();
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish);
        // The lambdas capture this test instance, not the present values of the fields.
        BuffRTBase.Roll = () => mRoll;
        BuffWithConditionBase.FrameTime = () => mFrame;
        InstallAura();
    }

    public override void Dispose()
    {
        // Without this, later tests would go on using the fields of a finished instance.
        BuffRTBase.Roll = static () => Rand.Range(0f, 1f);
        BuffWithConditionBase.FrameTime = static () => Time.DeltaTime;
        base.Dispose();
    }

    /// <summary>
    /// The id is derived from the small type, so two rows of one type share an id and stack, while
    /// rows of different types stay apart. During matters for rows with permanent set to false; the
    /// others do not count down.
    /// </summary>
    private static BuffCfgData Row(E_BuffSmallType small, float v0 = 0f, float v1 = 0f, int i0 = 0, bool permanent = true, float during = 999f) => new()
    {
        BuffId = 6000 + (int)small, BuffBigType = E_Buff_Big_Type.E_Permanent_Buff_On_Hero, BuffSmallType = small, During = during,
        CanCompTimeCorrelBuffRunTime = true, IsPermanent = permanent, val_float_0 = v0, val_float_1 = v1, val_int_0 = i0,
    };

    private T Add<T>(BuffCfgData row) where T : BuffTimeCorrelation
    {
        Assert.True(Manager.AddAPBuff(row, TheHero));
        // Single fails when the row started no buff of type T or when two of them run, so this
        // also proves that one entry exists.
        return Manager.mAllRunningBuff.OfType<T>().Single();
    }

    /// <summary>
    /// The life time is far longer than the time the tests let pass, so the effect does not run out
    /// by itself.
    /// </summary>
    private static readonly EffectData AuraRow = new() { ID = 950, AssetsNames = ["aura"], LifeTime = 99f };

    private static void InstallAura()
    {
        ObjectPool.Instance.AddGameObject("aura", GameObject.CreateTemplate("aura"), 1);
        ConfigManager.Instance.EFXConfig = new EffectConfig { ListEffectConfigs = [AuraRow] };
    }

    /// <summary>
    /// HealthMax of the real-time attributes holds the current hit points here. Writing it alone
    /// changes the number silently; HPChanged is what tells the listening buffs.
    /// </summary>
    private void SetHp(float hp)
    {
        TheHero.RealTimeAttributes!.HealthMax = hp;
        TheHero.HPChanged();
    }

    /// <summary>
    /// Raises the movement event n times without moving the hero. Each call is worth mFrame seconds
    /// to the buffs, so 12 calls are 3 s.
    /// </summary>
    private void Frames(E_Move_State state, int n)
    {
        for (int i = 0; i < n; i++) TheHero.CharMoveEvents?.Invoke(state);
    }

    private static SkillChangeData AllSkills => Dispatcher.DynamicSkillData;
    private static SkillChangeData WeaponLayer => Dispatcher.DynamicWPSkillData;

    // ------------------------------------------------------------------ hit points

    /// <summary>Small type, start hit points, then hit points and the bonus expected after each change.</summary>
    public static TheoryData<E_BuffSmallType, float, float[], float[]> Thresholds => new()
    {
        // Full of 10: applied at full, withdrawn by the first hit, back only at exactly full.
        { E_BuffSmallType.E_Condition_AddAttack_When_FullHp, 10f, [9f, 9.5f, 10f, 9f], [0f, 0f, 0.25f, 0f] },
        // Gained while hurt: nothing until healed to full.
        { E_BuffSmallType.E_Condition_AddAttack_When_FullHp, 7f, [8f, 10f, 3f], [0f, 0.25f, 0f] },
        // Half of 10 is not below half; just under is.
        { E_BuffSmallType.E_Condition_AddDodge_WhenBlewHp, 10f, [5f, 4.99f, 2f, 5f, 1f], [0f, 0.25f, 0.25f, 0f, 0.25f] },
        { E_BuffSmallType.E_HalfHpAddWpDmg, 4f, [3f, 6f, 4f], [0.25f, 0f, 0.25f] },
    };

    /// <summary>
    /// Each condition writes to a different layer: full hit points to the one for all skills, dodge
    /// to the hero's properties, and half hit points to the weapon's.
    /// </summary>
    private static float BonusOf(E_BuffSmallType small) => small switch
    {
        E_BuffSmallType.E_Condition_AddAttack_When_FullHp => AllSkills.DamageBounsRatio,
        E_BuffSmallType.E_Condition_AddDodge_WhenBlewHp => Dispatcher.DynamicPropertData.Dodge,
        _ => WeaponLayer.DamageBounsRatio,
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void AThresholdBuffAppliesOnceWhenItsConditionStartsAndWithdrawsOnceWhenItEnds(E_BuffSmallType small, float start, float[] hps, float[] expected)
    {
        // Hit points are set before the buff exists, so it has to judge its condition when added
        // and not wait for the next change.
        SetHp(start);
        Manager.AddAPBuff(Row(small, v0: 0.25f), TheHero);
        for (int i = 0; i < hps.Length; i++)
        {
            SetHp(hps[i]);
            // A repeated value reveals double work: going from 4.99 to 2 would give 0.5 if the
            // bonus were applied again, and a withdrawal without a bonus would give -0.25.
            Assert.Equal(expected[i], BonusOf(small), 5);
        }
    }

    [Fact]
    public void StackingTheDodgeBuffBelowHalfAppliesTheSumAtOnceAndAboveHalfOnlyLater()
    {
        var row = Row(E_BuffSmallType.E_Condition_AddDodge_WhenBlewHp, v0: 0.1f);
        SetHp(3f);
        var buff = Add<BuffConditionHalfHPAddDodge>(row);
        Manager.AddAPBuff(row, TheHero);
        // Below half of 10 the stack takes effect immediately: level 2 × 0.1.
        Assert.Equal(0.2f, Dispatcher.DynamicPropertData.Dodge, 5);
        Assert.Equal(2, buff.BuffLv);

        SetHp(8f);
        Manager.AddAPBuff(row, TheHero);
        Assert.Equal(0f, Dispatcher.DynamicPropertData.Dodge, 5);
        SetHp(4f);
        // The third level was gained at 8 hit points, where nothing applies; the drop to 4 then
        // brings the full 3 × 0.1 in one go.
        Assert.Equal(0.3f, Dispatcher.DynamicPropertData.Dodge, 5);
        Assert.Equal(BuffConditionHalfHPAddDodge.E_BuffOperateState.E_DoAddVal, buff.mLastOperateState);
    }

    [Fact]
    public void TheOneHitPointBuffHealsThreeTimesOnceAndAgainOnlyThroughAStackAtOneHitPoint()
    {
        var row = Row(E_BuffSmallType.E_1HP_Add_3HP);
        row.EffectId = AuraRow.ID;
        Manager.AddAPBuff(row, TheHero);
        SetHp(1.5f);
        Assert.Equal(1.5f, mRig.Hp);
        SetHp(1f);
        // Three heals of 1 on top of 1. The second drop to 1 just below heals nothing, as the buff
        // has used up its trigger.
        Assert.Equal(4f, mRig.Hp);
        SetHp(1f);
        Assert.Equal(1f, mRig.Hp);

        // Stacked above one hit point: nothing; at exactly one: three heals again.
        SetHp(2f);
        Manager.AddAPBuff(row, TheHero);
        Assert.Equal(2f, mRig.Hp);
        // Set without HPChanged, so the heal that follows can come from the stacking alone and not
        // from a hit point event.
        TheHero.RealTimeAttributes!.HealthMax = 1f;
        Manager.AddAPBuff(row, TheHero);
        Assert.Equal(4f, mRig.Hp);
        Assert.Single(Manager.mAllRunningBuff, b => b is BuffConditionAdd3HPWhen1HP);

        // It ended its own listening already; the clear must not run its removal again (closing an effect that
        // someone else now holds), nor heal later.
        EffectManager.Instance.EUpdate(0.01f);
        var other = EffectManager.Instance.CreateEfx(AuraRow, null, System.Numerics.Vector3.Zero);
        Manager.Clear(false);
        Assert.True(other.IsOnUse);
        Assert.Empty(Manager.mAllRunningBuff);
        SetHp(1f);
        Assert.Equal(1f, mRig.Hp);
    }

    [Fact]
    public void TheWeaponsFlatBonusFollowsTheHitPointsAndATimedRowTakesItAlongWhenItEnds()
    {
        SetHp(7f);
        Manager.AddAPBuff(Row(E_BuffSmallType.E_AddWeaponDmgByRTHP, permanent: false, during: 2f), TheHero);
        Assert.Equal(7f, WeaponLayer.DamageAdd);
        SetHp(6f);
        Assert.Equal(6f, WeaponLayer.DamageAdd);

        Manager.BUpdate(2.5f);
        Assert.Empty(Manager.mAllRunningBuff);
        // The last bonus of 6 is withdrawn as the row's 2 s run out, and the later change to 9
        // finds no listener.
        Assert.Equal(0f, WeaponLayer.DamageAdd);
        SetHp(9f);
        Assert.Equal(0f, WeaponLayer.DamageAdd);
    }

    [Fact]
    public void TheHeartDropPutsAHeartNearTheHeroGroupEveryPeriodOfGameTime()
    {
        var hearts = new List<System.Numerics.Vector3>();
        // The drop is a static delegate, so it is caught in a list here and must be restored in
        // the finally block even when an assertion fails.
        BuffConditdionHPPerTimer.DropHeart = hearts.Add;
        try
        {
            GameCore.Instance.CurrentGameCenterPos = new System.Numerics.Vector2(3f, -1f);
            Manager.AddAPBuff(Row(E_BuffSmallType.E_RecoverHpPerTimer, v0: 10f), TheHero);
            mRoll = 1f;
            // 20 steps of 0.5 s reach the period of 10 s exactly, and that is enough for a heart;
            // the next one needs another full 20 steps, not 19.
            for (int i = 0; i < 20; i++) Manager.BUpdate(0.5f);
            Assert.Single(hearts);
            mRoll = 0f;
            for (int i = 0; i < 19; i++) Manager.BUpdate(0.5f);
            Assert.Single(hearts);
            Manager.BUpdate(0.5f);
            // The roll shifts both axes from the centre (3, -1): a roll of 1 gives +2 on each and
            // a roll of 0 gives -2.
            Assert.Equal([new(5f, 1f, 0f), new(1f, -3f, 0f)], hearts);
        }
        finally
        {
            BuffConditdionHPPerTimer.DropHeart = BuffConditdionHPPerTimer.ShowTimedHeart;
        }
    }

    [Fact]
    public void TheStandingHealWaitsASecondLessPerLevelButNeverFiresEveryFrame()
    {
        var row = Row(E_BuffSmallType.E_Condition_Stand_Recover, v0: 5f);
        var buff = Add<BuffConditdionStopRecoverHP>(row);
        Manager.AddAPBuff(row, TheHero);
        Manager.AddAPBuff(row, TheHero); // level 3: more than 3 s
        SetHp(5f);
        // The wait is 5 s less one for each level above the first, so 5 - 2 = 3 s at level 3. The
        // time must exceed it: 12 frames are not enough, the 13th heals.
        Frames(E_Move_State.E_Stop, 12); // exactly 3 s
        Assert.Equal(5f, mRig.Hp);
        Frames(E_Move_State.E_Stop, 1);
        Assert.Equal(6f, mRig.Hp);
        Frames(E_Move_State.E_Stop, 12);
        Frames(E_Move_State.E_Moving, 1); // moving starts the wait again
        // One more standing frame would have healed before the move; after it the count is back at
        // zero and 12 frames are again too few.
        Frames(E_Move_State.E_Stop, 12);
        Assert.Equal(6f, mRig.Hp);

        // Far more levels than seconds: still a heal a second at most, not one a frame.
        for (int i = 0; i < 10; i++) Manager.AddAPBuff(row, TheHero);
        Assert.Equal(13, buff.BuffLv);
        SetHp(1.5f);
        // Clears the 3 s of standing time left over from above, so that the next count starts at
        // zero.
        Frames(E_Move_State.E_Moving, 1);
        Frames(E_Move_State.E_Stop, 10);
        // At level 13 the formula gives 5 - 12 = -7, but the wait stays at 1 s. It is passed at
        // every fifth frame (1.25 s), so 10 frames give two heals, 1.5 to 3.5.
        Assert.Equal(3.5f, mRig.Hp);
    }

    // ------------------------------------------------------------------ movement

    [Fact]
    public void TheMovingCooldownBuffStepsEachSecondUpToTenAndOneStillFrameWithdrawsIt()
    {
        var row = Row(E_BuffSmallType.E_Condition_Move_ReduceSkillCD, v0: -0.02f);
        Add<BuffConditionMoveReduceWeaponCD>(row);
        Frames(E_Move_State.E_Moving, 4); // exactly 1 s: not above it yet
        Assert.Equal(0f, WeaponLayer.CDRatio, 5);
        Frames(E_Move_State.E_Moving, 1);
        // The fifth frame makes 1.25 s and so the first step. Cooldown and reload time move
        // together by the same amount.
        Assert.Equal(-0.02f, WeaponLayer.CDRatio, 5);
        Assert.Equal(-0.02f, WeaponLayer.BulletClipTimerChange, 5);
        Frames(E_Move_State.E_Moving, 200);
        // 200 frames would be 40 steps; the bonus stops at 10 × -0.02.
        Assert.Equal(-0.2f, WeaponLayer.CDRatio, 5);

        Frames(E_Move_State.E_Stop, 1);
        Assert.Equal(0f, WeaponLayer.CDRatio, 5);
        Assert.Equal(0f, WeaponLayer.BulletClipTimerChange, 5);
    }

    [Fact]
    public void StackingAMovingBuffWhileMovingWithdrawsItAndTheNextStepsUseTheNewLevel()
    {
        var row = Row(E_BuffSmallType.E_Condition_Move_AddSkillDamage, v0: 0.02f);
        Add<BuffConditionMoveAddSkillDamage>(row);
        Frames(E_Move_State.E_Moving, 15); // three steps
        Assert.Equal(0.06f, AllSkills.DamageBounsRatio, 5);
        Manager.AddAPBuff(row, TheHero);
        // Stacking takes back the 0.06 gathered at level 1 instead of rescaling it, so the steps
        // have to be earned again at 2 × 0.02 each.
        Assert.Equal(0f, AllSkills.DamageBounsRatio, 5);
        Frames(E_Move_State.E_Moving, 5);
        Assert.Equal(0.04f, AllSkills.DamageBounsRatio, 5);
        Frames(E_Move_State.E_Moving, 400);
        Assert.Equal(0.6f, AllSkills.DamageBounsRatio, 5); // 15 steps at most
    }

    [Fact]
    public void StandingBuffsMirrorTheMovingOnesAndStopAtFifteenSteps()
    {
        Add<BuffConditionStopReduceWeaponCD>(Row(E_BuffSmallType.E_Condition_Stop_ReduceSkillCD, v0: -0.01f));
        Add<BuffConditionStopAddSkillDamage>(Row(E_BuffSmallType.E_Condition_Stop_AddSkillDamage, v0: 0.03f));
        Frames(E_Move_State.E_Moving, 100);
        Assert.Equal(0f, AllSkills.DamageBounsRatio, 5);
        Frames(E_Move_State.E_Stop, 500);
        // 500 standing frames would allow 100 steps, but both buffs stop at 15: 15 × -0.01 and 15
        // × 0.03.
        Assert.Equal(-0.15f, WeaponLayer.CDRatio, 5);
        Assert.Equal(0.45f, AllSkills.DamageBounsRatio, 5);
        Frames(E_Move_State.E_Moving, 1);
        Assert.Equal(0f, WeaponLayer.CDRatio, 5);
        Assert.Equal(0f, AllSkills.DamageBounsRatio, 5);
    }

    [Fact]
    public void RemovedBuffsStopListeningSoARestartedRunStartsFromEmptyLayers()
    {
        Manager.AddAPBuff(Row(E_BuffSmallType.E_Condition_Move_AddSkillDamage, v0: 0.02f), TheHero);
        Manager.AddAPBuff(Row(E_BuffSmallType.E_Condition_Stand_Recover, v0: 1f), TheHero);
        Manager.AddAPBuff(Row(E_BuffSmallType.E_Condition_KillEnemy_AddAttack, v0: 1f, i0: 1), TheHero);
        Manager.AddAPBuff(Row(E_BuffSmallType.E_Condition_AddAttack_When_FullHp, v0: 1f), TheHero);
        // The restart has to end all four buffs. Everything below raises the events they used to
        // listen to and expects no trace of them.
        mCollection.Restart(null);
        Assert.Empty(Manager.mAllRunningBuff);
        SetHp(5f);

        Frames(E_Move_State.E_Moving, 40);
        Assert.Equal(0f, AllSkills.DamageBounsRatio);
        Frames(E_Move_State.E_Stop, 40);
        Assert.Equal(5f, mRig.Hp);
        TheHero.KillSomeOne(TheHero);
        // The kill row needs a single kill, so one call would be enough to expose a handler left
        // behind.
        Assert.Equal(0f, WeaponLayer.DamageBounsRatio);
        SetHp(10f);
        Assert.Equal(0f, AllSkills.DamageBounsRatio);
    }

    /// <summary>
    /// The share is the change divided by the base speed: 0.5 / 1 gives 0.5, -1 / 2 gives -0.5. A
    /// slower hero therefore loses damage.
    /// </summary>
    public static TheoryData<float, float, float> Speeds => new()
    {
        // base speed, speed change, expected share
        { 1f, 0.5f, 0.5f },
        { 2f, -1f, -0.5f },
        { 0f, 0.5f, 0f }, // no base speed: no share, and no NaN
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void SpeedAboveTheBaseRaisesEverySkillButTheWeapon(float baseSpeed, float change, float share)
    {
        // A held skill is needed so that the ratio in its own parameters can be checked for NaN
        // below.
        mCollection.GainANewActiveSkillWithId(SkillC);
        TheHero.OriginTimeAttributes!.Speed = baseSpeed;
        TheHero.RealTimeAttributes!.Speed = baseSpeed;
        // The layer may hold something from the set-up already, so the share is measured against
        // this value.
        float before = SkillRTBase.CacheSkillChangeDataAllExtra.DamageBounsRatio;
        Add<BuffConditionAddSkDmgBoundsWithSpeedBounds>(Row(E_BuffSmallType.E_Add_SkDmg_WithSpeed_Bounds));
        TheHero.ChangeMoveSpeed(change, true);
        Assert.Equal(before + share, SkillRTBase.CacheSkillChangeDataAllExtra.DamageBounsRatio, 5);
        Assert.False(float.IsNaN(mCollection.GetAllCurrentSkill()!.Single(s => s.SkillId == SkillC).mSkillParms.DamageBoundsRatio));

        Manager.Clear(false);
        // Ending the buff must take back just its own share, and the speed change after it must
        // not bring it back.
        Assert.Equal(before, SkillRTBase.CacheSkillChangeDataAllExtra.DamageBounsRatio, 5);
        TheHero.ChangeMoveSpeed(change, true);
        Assert.Equal(before, SkillRTBase.CacheSkillChangeDataAllExtra.DamageBounsRatio, 5);
    }

    // ------------------------------------------------------------------ kills

    private void Kills(int n, bool byWeapon = false)
    {
        for (int i = 0; i < n; i++)
        {
            TheHero.KillSomeOne(TheHero);
            if (byWeapon) TheHero.KillSomeOneByWeapon(TheHero);
        }
    }

    [Fact]
    public void EveryFifthKillHealsOncePerLevel()
    {
        var row = Row(E_BuffSmallType.E_Condition_KillEnemy_RecoverHP, i0: 5);
        Manager.AddAPBuff(row, TheHero);
        Manager.AddAPBuff(row, TheHero);
        SetHp(2f);
        Kills(4);
        Assert.Equal(2f, mRig.Hp);
        Kills(1);
        // The fifth kill gives one heal for each of the two levels, 2 to 4, and the count starts
        // again for the next five.
        Assert.Equal(4f, mRig.Hp);
        Kills(5);
        Assert.Equal(6f, mRig.Hp);
    }

    [Fact]
    public void TheKillCooldownLastsItsTimeIgnoresKillsMeanwhileAndThenCountsAfresh()
    {
        var buff = Add<BuffConditionKillEnemyReduceWeaponCD>(Row(E_BuffSmallType.E_Condition_KillEnemy_ReduceCD, v0: 0.2f, v1: 3f, i0: 10));
        Kills(9);
        Assert.Equal(0f, WeaponLayer.CDRatio);
        Kills(1);
        Assert.Equal(-0.2f, WeaponLayer.CDRatio, 5);
        Assert.Equal(-0.2f, WeaponLayer.BulletClipTimerChange, 5);
        // While the effect runs these kills are not counted; otherwise they would fill the
        // threshold of 10 twice over.
        Kills(20);
        Manager.BUpdate(2.9f);
        Assert.Equal(-0.2f, WeaponLayer.CDRatio, 5);
        // Brings the effect to 3.1 s, past its 3 s, so the ratio returns to 0.
        Manager.BUpdate(0.2f);
        Assert.Equal(0f, WeaponLayer.CDRatio, 5);
        Assert.Equal(10, buff.mKillIntThreshold);
        Kills(9);
        // Nine kills are one short again, which shows that nothing was carried over from the 20
        // made during the effect.
        Assert.Equal(0f, WeaponLayer.CDRatio, 5);
        Kills(1);
        Assert.Equal(-0.2f, WeaponLayer.CDRatio, 5);
    }

    [Fact]
    public void ATimedKillCooldownRowThatEndsMidEffectTakesTheSpeedUpWithIt()
    {
        // The row lasts 1 s and its effect 3 s, so the row ends first and has to withdraw the -0.2
        // itself.
        Manager.AddAPBuff(Row(E_BuffSmallType.E_Condition_KillEnemy_ReduceCD, v0: 0.2f, v1: 3f, i0: 1, permanent: false, during: 1f), TheHero);
        Kills(1);
        Assert.Equal(-0.2f, WeaponLayer.CDRatio, 5);
        Manager.BUpdate(1.5f);
        Assert.Empty(Manager.mAllRunningBuff);
        Assert.Equal(0f, WeaponLayer.CDRatio, 5);
    }

    [Fact]
    public void TheKillAttackBonusStopsOnceItsTotalHasPassedFive()
    {
        Manager.AddAPBuff(Row(E_BuffSmallType.E_Condition_KillEnemy_AddAttack, v0: 2f, i0: 1), TheHero);
        Kills(2);
        Assert.Equal(4f, WeaponLayer.DamageBounsRatio);
        Kills(10);
        // The limit is tested before adding: at 4 the total has not passed 5, so another 2 is
        // added and 6 is where it stays.
        Assert.Equal(6f, WeaponLayer.DamageBounsRatio);
    }

    public static TheoryData<float, int, bool> Chances => new()
    {
        // roll against 0.3 × level 2 = 0.6: equal still succeeds
        { 0.6f, 2, true },
        { 0.61f, 2, false },
        { 0f, 1, true },
        { 0.31f, 1, false },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void AWeaponKillBoostsTheNextShotWhenTheRollIsAtMostTheChance(float roll, int level, bool fires)
    {
        var weapon = Assert.IsAssignableFrom<WeaponRTSkill>(mCollection.WeaponSkill);
        var dmg = Row(E_BuffSmallType.E_Condition_WeaponHitAddDamageOnce, v0: 0.3f, v1: 2f);
        var number = Row(E_BuffSmallType.E_Condition_WeaponKillAddNumberOnce, v0: 0.3f);
        var pierce = Row(E_BuffSmallType.E_Condition_WeaponKillAddPericeOnce, v0: 0.3f);
        for (int i = 0; i < level; i++)
            foreach (var row in new[] { dmg, number, pierce }) Manager.AddAPBuff(row, TheHero);
        // Set after the buffs are stacked, so it decides the kills below and not the adding.
        mRoll = roll;

        Kills(2); // kills by other skills roll nothing
        Assert.Equal(0, weapon.WeaponOnceChangeData.PierceNumber);
        Kills(2, byWeapon: true);
        var once = weapon.WeaponOnceChangeData;
        // Two kills bring 2 each. The damage does not grow with the level, which raises just the
        // chance; the bullets below gain the level per kill, and the piercing 999 per kill.
        Assert.Equal(fires ? 4f : 0f, once.DamageBounsRatio, 5);
        Assert.Equal(fires ? 2 * level : 0, once.BulletNumber);
        Assert.Equal(fires ? 2 * 999 : 0, once.PierceNumber);
    }

    [Fact]
    public void WeaponKillsShortenTheNextReloadAndTheReloadResetsIt()
    {
        var weapon = Assert.IsAssignableFrom<WeaponRTSkill>(mCollection.WeaponSkill);
        var row = Row(E_BuffSmallType.E_ChangeChangeClipTimeByKillEnemy, v0: -0.05f);
        Manager.AddAPBuff(row, TheHero);
        Kills(2, byWeapon: true);
        Assert.Equal(-0.1f, WeaponLayer.BulletClipTimerChange, 5);
        Manager.AddAPBuff(row, TheHero);
        Kills(1, byWeapon: true);
        // The third kill counts double at level 2: -0.1 - 2 × 0.05. What was gathered at level 1
        // is kept as it was.
        Assert.Equal(-0.2f, WeaponLayer.BulletClipTimerChange, 5);
        // Announces a reload, which uses up the gathered reduction.
        weapon.DispatchChangeClicpEvent();
        Assert.Equal(0f, WeaponLayer.BulletClipTimerChange, 5);

        Manager.Clear(false);
        Kills(1, byWeapon: true);
        Assert.Equal(0f, WeaponLayer.BulletClipTimerChange, 5);
    }

    // ------------------------------------------------------------------ skills held

    [Fact]
    public void TheSkillCountBonusFollowsGainsAndReplacementsAndGoesWithTheBuff()
    {
        foreach (int id in new[] { SkillA, SkillB, SkillC }) mCollection.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkFire, id, null);
        var attack = Row(E_BuffSmallType.E_Wp_Get_NewSkill, v0: 0.5f);
        Manager.AddAPBuff(attack, TheHero);
        Manager.AddAPBuff(Row(E_BuffSmallType.E_Wp_Get_NewSkill_AddSpeed, v0: 0.1f), TheHero);
        // Taken after the speed row was added, so it already holds 3 × 0.1 for the three skills.
        // That is why the end of the test expects 0.3 less.
        float speed = TheHero.mSpeedChanger;
        // Three skills besides the weapon at 0.5 each; the fourth gained below makes it 2.
        Assert.Equal(1.5f, WeaponLayer.DamageAdd, 5);

        mCollection.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkHittedTarget, SkillD, null);
        Assert.Equal(2f, WeaponLayer.DamageAdd, 5);
        Assert.Equal(speed + 0.1f, TheHero.mSpeedChanger, 5);
        // A level-up of a held skill is no new skill.
        mCollection.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkFire, SkillD, null);
        Assert.Equal(2f, WeaponLayer.DamageAdd, 5);

        // A top form replaces its skill: the count stays.
        var held = mCollection.GetAllCurrentSkill()!.Single(s => s.SkillId == SkillA);
        // The level is set by hand to one below the maximum, so the replacement can be made
        // without a run of level-ups.
        held.mSkillParms.LevelRT = (int)held.SkillCfgData!.MaxLevel - 1;
        mCollection.ReplaceSkill(SkillA, SkillTop, null);
        // Another gain after the swap, so a count that went wrong there would show in the total.
        mCollection.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkFire, SkillD, null);
        Assert.Equal(2f, WeaponLayer.DamageAdd, 5);

        Manager.AddAPBuff(attack, TheHero); // level 2
        // Stacking recounts at once: 4 skills × 0.5 × level 2.
        Assert.Equal(4f, WeaponLayer.DamageAdd, 5);

        Manager.Clear(false);
        Assert.Equal(0f, WeaponLayer.DamageAdd, 5);
        Assert.Equal(speed - 0.3f, TheHero.mSpeedChanger, 5);
        mCollection.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkFire, SkillB, null);
        Assert.Equal(0f, WeaponLayer.DamageAdd, 5);
    }
}
