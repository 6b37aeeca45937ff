/*
 * Checks how a skill's run-time parameters are worked out from its table row and from three layers
 * of changes: fixed, dynamic and an extra layer shared by all skills. Most tests build a skill
 * through the base class helpers, push a SkillChangeData through RefreshSkillValues and read
 * SkillParms. The extra layer is static, so it has to be filled before a skill refreshes from it,
 * and the base class empties it around each test. Expected numbers rest on the base class rows: an
 * ordinary skill has cooldown 2, range 5 and one bullet, the weapon has a clip of 5.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Tests.Skills;

public class SkillValueTests : SkillWorld
{
    public enum Layer { Fixed, Dynamic, AllExtra }

    /// <summary>
    /// The limit sits in the RT_ setters, while the mRT_ members are read back to see what was
    /// stored. Only the low side is bounded here: −1.5 becomes −0.8, and 0.7 passes through
    /// unchanged. With a ratio of −0.8 a cooldown of 2 still leaves 2 × 0.2 = 0.4 seconds, so it
    /// cannot reach zero.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, -0.8f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(0.7f, 0.7f)]
    public void RatioSettersFloorCooldownAndReloadAtMinusPointEight(float given, float stored)
    {
        var p = new SkillRTParms { RT_CD_Changer = given, RT_CBullet_Changer = given };
        Assert.Equal(stored, p.mRT_CD_Changer);
        Assert.Equal(stored, p.mRT_CBullet_Changer);
    }

    /// <summary>
    /// This limit is on the high side, the reverse of the cooldown one: 0.9 is stored as 0.8, and a
    /// negative ratio such as −0.2 is kept as given.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.8f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.2f, -0.2f)]
    public void NotConsumeSetterCapsAtPointEight(float given, float stored) =>
        Assert.Equal(stored, new SkillRTParms { RT_NotConsumpBulletRatio = given }.mRT_NotConsumpBulletRatio);

    /// <summary>
    /// One table row: Change writes to a blank SkillChangeData, Layer picks the route by which it
    /// reaches the skill, and Read takes out the single value compared with Expected. Whole-number
    /// results such as MaxBullet widen to float, so one delegate type serves them all.
    /// </summary>
    public record Case(string Name, bool Weapon, Layer Layer, Action<SkillChangeData> Change, Func<SkillRTParms, float> Read, float Expected)
    {
        /// <summary>
        /// Gives the test runner a readable case name; the text a record generates by default would
        /// print its delegates as well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Expected values combine the table row with the change. Counts are added: 1 bullet + 2 = 3,
    /// and a clip of 5 + 3 = 8. Speed and range are scaled: 1 × 1.5 = 1.5 and 5 × 1.2 = 6. When a
    /// row default in SkillWorld changes, these numbers have to change with it.
    /// </summary>
    public static TheoryData<Case> LayerCases => new()
    {
        // cooldown = base × (1 + ratio); the ratio never goes below −0.8, whichever layers add up to it
        new("ordinary cd −1.5 floored", false, Layer.Fixed, c => c.CDRatio = -1.5f, p => p.mRT_CD_Changer, -0.8f),
        new("ordinary cooldown at the floor", false, Layer.Dynamic, c => c.CDRatio = -1.5f, p => p.CurrentCooldown, 0.4f),
        new("weapon cd −1.5 floored", true, Layer.Fixed, c => c.CDRatio = -1.5f, p => p.mRT_CD_Changer, -0.8f),
        new("weapon reload −2 floored", true, Layer.Dynamic, c => c.BulletClipTimerChange = -2f, p => p.mRT_CBullet_Changer, -0.8f),
        new("weapon not-consume capped", true, Layer.Fixed, c => c.NotConsumeBulletRatioChange = 1.2f, p => p.mRT_NotConsumpBulletRatio, 0.8f),
        new("ordinary bullets", false, Layer.Fixed, c => c.BulletNumber = 2, p => p.MaxBullet, 3f),
        new("ordinary speed", false, Layer.Dynamic, c => c.BulletFlySpeed = 0.5f, p => p.SpeedRatio, 1.5f),
        new("ordinary range", false, Layer.Fixed, c => c.ShotRangeChange = 0.2f, p => p.BulletShotRange, 6f),
        new("weapon bounces", true, Layer.Fixed, c => c.JumpBulletTimes = 2, p => p.JumpBulletTimes, 2f),
        new("weapon crit", true, Layer.Dynamic, c => c.Crit = 0.25f, p => p.Crit, 0.25f),
        new("weapon change-clip bonus from its misspelt field", true, Layer.Fixed,
            c => c.ChanageClip_SkillDamageAddRatioBounds = 0.4f, p => p.ChangeClip_SkillDamageAddRatioBounds, 0.4f),
        new("weapon clip size", true, Layer.Fixed, c => c.BulletPer = 3, p => p.BNumberOriPer, 8f),
        // the all-skill layer reaches ordinary skills in full and the weapon only through the duration ratio
        new("all-extra bullets reach an ordinary skill", false, Layer.AllExtra, c => c.BulletNumber = 2, p => p.MaxBullet, 3f),
        new("all-extra bullets miss the weapon", true, Layer.AllExtra, c => c.BulletNumber = 2, p => p.MaxBullet, 1f),
        new("all-extra scale misses the weapon", true, Layer.AllExtra, c => c.BulletScale = 0.5f, p => p.ScaleRatio, 1f),
        new("all-extra damage misses the weapon", true, Layer.AllExtra, c => c.DamageAdd = 5f, p => p.DamageAdd, 0f),
        new("all-extra cd misses the weapon", true, Layer.AllExtra, c => c.CDRatio = -0.3f, p => p.mRT_CD_Changer, 0f),
        new("all-extra cd reaches an ordinary skill", false, Layer.AllExtra, c => c.CDRatio = -0.3f, p => p.mRT_CD_Changer, -0.3f),
        new("all-extra duration reaches the weapon", true, Layer.AllExtra, c => c.DurationTimeChange = 0.5f, p => p.RT_DurationChanger, 0.5f),
        new("all-extra duration reaches an ordinary skill", false, Layer.AllExtra, c => c.DurationTimeChange = 0.5f, p => p.RT_DurationChanger, 0.5f),
        new("all-extra area scale x is ignored", false, Layer.AllExtra, c => c.ScaleX = 1f, p => p.ScaleX, 0f),
    };

    [Theory]
    [MemberData(nameof(LayerCases))]
    public void EachLayerFeedsTheFormulaOfItsSkillKind(Case c)
    {
        // The two kinds compute their values by different formulas, so the flag selects both the
        // class and a table row of the matching type.
        SkillRTBase skill = c.Weapon ? Make<WeaponRTSkill>(WeaponId) : Make<ActiveRTSkill>(SkillA);
        var change = new SkillChangeData();
        c.Change(change);
        switch (c.Layer)
        {
            case Layer.Fixed: skill.RefreshSkillValues(change, E_SkillRefreshType.E_Fixed); break;
            case Layer.Dynamic: skill.RefreshSkillValues(change, E_SkillRefreshType.E_Dynamic); break;
            default:
                // The shared layer is filled first, because the refresh that follows gets null for
                // its change and can only take the values from that static data.
                SkillRTBase.RefresAllExtraDataBySkillData(change);
                skill.RefreshSkillValues(null, E_SkillRefreshType.E_Extra);
                break;
        }
        // Compared to four decimals, since float products such as 2 × (1 − 0.8) need not equal the
        // literal 0.4 exactly.
        Assert.Equal(c.Expected, c.Read(skill.SkillParms), 4);
    }

    /// <summary>
    /// Two refreshes with the same record tell the layers apart. Fixed adds each time: 1 + 2 + 2 =
    /// 5 bullets and 3 + 3 = 6 damage. Dynamic keeps only the latest record: 1 + 2 = 3 bullets,
    /// however often it is applied.
    /// </summary>
    [Fact]
    public void FixedChangesAccumulateWhileTheDynamicRecordIsReplaced()
    {
        var skill = Make<ActiveRTSkill>(SkillA);
        var change = new SkillChangeData { BulletNumber = 2, DamageAdd = 3f };
        skill.RefreshSkillValues(change, E_SkillRefreshType.E_Fixed);
        skill.RefreshSkillValues(change, E_SkillRefreshType.E_Fixed);
        Assert.Equal(5, skill.SkillParms.MaxBullet);
        Assert.Equal(6f, skill.SkillParms.DamageAdd);

        var other = Make<ActiveRTSkill>(SkillA);
        other.RefreshSkillValues(change, E_SkillRefreshType.E_Dynamic);
        other.RefreshSkillValues(change, E_SkillRefreshType.E_Dynamic);
        Assert.Equal(3, other.SkillParms.MaxBullet);
        // The skill holds the caller's own object and not a copy, so a later edit to that object
        // is visible through the skill.
        Assert.Same(change, other.CacheSkillChangeDataDynamic);

        // Withdrawing a bought change is adding its negation.
        skill.RefreshSkillValues(new SkillChangeData { BulletNumber = -4, DamageAdd = -6f }, E_SkillRefreshType.E_Fixed);
        Assert.Equal(1, skill.SkillParms.MaxBullet);
        Assert.Equal(0f, skill.SkillParms.DamageAdd);
    }

    [Fact]
    public void InitSetsTheFirstShotAtATenthOfASecondAndCapsTheRowsNotConsumeChance()
    {
        // The row has to be in the table before Make runs, because Init looks it up by id. Its 0.9
        // chance lies above the limit, which shows that values from the table are capped to 0.8
        // just like values from changes.
        Table.ListSkillData.Add(Weapon(1003, notConsume: 0.9f, clip: 8, reload: 1.5f));
        var w = Make<WeaponRTSkill>(1003);
        var p = w.SkillParms;
        Assert.Equal(0.1f, p.mCurrentCD);
        Assert.Equal(0.8f, p.mRT_NotConsumpBulletRatio);
        Assert.Equal((8, 8, 1.5f, 1u), (p.BNumberOriPer, p.BNumberRtPer, p.BClipBulletCDOri, p.CurrentLevel));
    }

    /// <summary>
    /// The shared ratio is set before Init, so the duration becomes 4 × (1 + 0.5) = 6. The later
    /// fixed change lifts the ratio to 0.5 + 1 = 1.5, yet the duration stays at 6 where a fresh
    /// calculation would give 4 × 2.5 = 10.
    /// </summary>
    [Fact]
    public void DurationIsTakenFromTheRatioOnlyAtInit()
    {
        Table.ListSkillData.Add(new SkillData { SkillID = 2100, Type = E_SkillBigType.E_OtherSkill, BaseDurationTime = 4f, InitSpeed = 1f });
        SkillRTBase.RefresAllExtraDataBySkillData(new SkillChangeData { DurationTimeChange = 0.5f });
        var s = Make<ActiveRTSkill>(2100);
        Assert.Equal(6f, s.SkillParms.RT_DurationTime);
        s.RefreshSkillValues(new SkillChangeData { DurationTimeChange = 1f }, E_SkillRefreshType.E_Fixed);
        Assert.Equal(1.5f, s.SkillParms.RT_DurationChanger);
        Assert.Equal(6f, s.SkillParms.RT_DurationTime);
    }

    /// <summary>
    /// The third argument of Init marks an enemy's skill. Neither the row's bullets, speed and
    /// range nor the shared layer reach its parameters: the duration stays at the row's 3, where a
    /// shared ratio of 1 would have made it 6.
    /// </summary>
    [Fact]
    public void AnEnemySkillKeepsTheConstructionDefaults()
    {
        Table.ListSkillData.Add(new SkillData { SkillID = 20000, Type = E_SkillBigType.E_OtherSkill, BaseDurationTime = 3f, ShotRange = 8f,
            InitBulletNumber = 2, InitSpeed = 2f });
        SkillRTBase.RefresAllExtraDataBySkillData(new SkillChangeData { DurationTimeChange = 1f, BulletNumber = 4 });
        var s = new ActiveRTSkill();
        s.Init(20000, -1f, true);
        var p = s.SkillParms;
        Assert.Equal((0, 1f, 1f, 0f, 3f), (p.MaxBullet, p.ScaleRatio, p.SpeedRatio, p.BulletShotRange, p.RT_DurationTime));
    }

    [Fact]
    public void AGrownClipShowsOnlyAtTheNextReload()
    {
        var w = new ScriptedWeapon();
        w.Init(WeaponId, -1f, false);
        // The first tick only uses up the opening 0.1 second cooldown; the second one fires and
        // takes the clip from 5 to 4.
        w.SkUpdate(0.2f, null);
        w.SkUpdate(0.01f, null);
        Assert.Equal(4, w.SkillParms.BNumberRtPer);
        w.RefreshSkillValues(new SkillChangeData { BulletPer = 2 }, E_SkillRefreshType.E_Fixed);
        // Clip size and bullets left are separate numbers: the size grows at once to 5 + 2 = 7,
        // while the clip in use keeps its 4.
        Assert.Equal((7, 4), (w.SkillParms.BNumberOriPer, w.SkillParms.BNumberRtPer));
    }

    /// <summary>
    /// Handlers are attached after Make, so nothing raised during Init is counted and one refresh
    /// gives exactly one event for the ordinary skill. Code that must follow a weapon's values
    /// cannot rely on this event.
    /// </summary>
    [Fact]
    public void OnlyTheOrdinaryFormulaRaisesTheDataChangedEvent()
    {
        int ordinary = 0, weapon = 0;
        var s = Make<ActiveRTSkill>(SkillA);
        var w = Make<WeaponRTSkill>(WeaponId);
        s.OnSkillDataChangedEvent += (f, d) => ordinary++;
        w.OnSkillDataChangedEvent += (f, d) => weapon++;
        s.RefreshSkillValues(new SkillChangeData(), E_SkillRefreshType.E_Fixed);
        w.RefreshSkillValues(new SkillChangeData(), E_SkillRefreshType.E_Fixed);
        Assert.Equal((1, 0), (ordinary, weapon));
    }

    [Fact]
    public void AMissingRowOrChildRowIsSkippedWithoutACrash()
    {
        // The unknown id stands between two valid ones, so the test also shows that loading goes
        // on after the gap and keeps the order.
        Table.ListSkillData.Add(new SkillData { SkillID = 2200, Type = E_SkillBigType.E_OtherSkill, ListChildSkillIds = { SkillB, 99999, SkillC } });
        var parent = Make<ActiveRTSkill>(2200);
        Assert.Equal([SkillB, SkillC], parent.ListChildSkills.Select(r => r.SkillID));

        // Without a row the skill still remembers its id, but its configuration stays null;
        // refreshing must tolerate that, and Fire answers false.
        var orphan = new ActiveRTSkill();
        orphan.Init(99999, -1f, false);
        orphan.RefreshSkillValues(new SkillChangeData { BulletNumber = 1 }, E_SkillRefreshType.E_Fixed);
        Assert.Null(orphan.SkillCfgData);
        Assert.Equal(99999, orphan.SkillId);
        Assert.False(orphan.Fire(E_SkillTriggerType.E_Origin, Hero(), null, default, null));
    }

    [Fact]
    public void SummonSkillFiresFromItsPointOnItsOwnCooldownWhateverTheAnswer()
    {
        var sub = Make<SubRTSkill>(SkillA);
        sub.SkillParms.mRT_CD_Changer = -0.5f;
        sub.SkUpdate(0.1f, null);                     // 0.1 s first cooldown runs down
        sub.SkUpdate(0.016f, null);                   // fires (no hero: logged, no shot) and restarts the cooldown
        Assert.Equal(1f, sub.SkillParms.mCurrentCD, 4); // 2 × (1 − 0.5)
    }
}
