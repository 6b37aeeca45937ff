/*
 * Exercises the hero's buffs through the shared buff manager. A test builds a config row with Row
 * or Manual, hands it to AddAPBuff or AddAManualBuff, moves time on with BUpdate, and then reads
 * hero state, static switches or the manager's running list. The chance roll is a static delegate
 * that the constructor points at a field and Dispose puts back, so tests decide the outcome of a
 * roll. Durations are in seconds and time moves only when a test calls BUpdate.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Tests.Characters;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Buffs;

/// <summary>The hero's lasting switch buffs, the experience buff and the manual buffs.</summary>
public class HeroBuffTests : GameWorld
{
    private readonly HeroRig mRig;
    private float mRoll = 0.5f;
    private static BuffManagerTimeCorrelation Manager => BuffManagerTimeCorrelation.Instance;

    public HeroBuffTests()
    {
        mRig = new HeroRig();
        // The lambda reads the field on each call, so a test can assign mRoll midway and the next
        // roll sees it.
        BuffRTBase.Roll = () => mRoll;
    }

    /// <summary>
    /// Roll is static and outlives this instance. Without the reset, later tests would keep rolling
    /// this instance's mRoll.
    /// </summary>
    public override void Dispose()
    {
        BuffRTBase.Roll = static () => Rand.Range(0f, 1f);
        base.Dispose();
    }

    private static BuffCfgData Row(int id, E_BuffSmallType small, float during = 1f, bool stacks = false, float v0 = 0f, float v1 = 0f) => new()
    {
        BuffId = id, BuffBigType = E_Buff_Big_Type.E_Permanent_Buff_On_Hero, BuffSmallType = small, During = during,
        CanCompTimeCorrelBuffRunTime = stacks, val_float_0 = v0, val_float_1 = v1,
    };

    public static TheoryData<E_BuffSmallType> GlobalSwitches => new() { E_BuffSmallType.E_Weapon_Bullet_Stay, E_BuffSmallType.E_OnBulletWillHitEnemyBullet };

    /// <summary>
    /// Whatever is not E_Weapon_Bullet_Stay falls through to CanHitEnemyBullet, so a kind added to
    /// GlobalSwitches needs its own branch here.
    /// </summary>
    private static bool SwitchOf(E_BuffSmallType small) =>
        small == E_BuffSmallType.E_Weapon_Bullet_Stay ? WeaponBulletBase.WillStay : WeaponBase.CanHitEnemyBullet;

    /// <summary>
    /// Neither row stacks, so the same id runs twice side by side, for 1 s and 2 s. The step to 1.5
    /// s ends just the first, and the step to 2.5 s ends the second; the switch may go off only
    /// then.
    /// </summary>
    [Theory]
    [MemberData(nameof(GlobalSwitches))]
    public void AGlobalSwitchStaysOnWhileAnyOfItsBuffsRuns(E_BuffSmallType small)
    {
        Assert.True(Manager.AddAPBuff(Row(5000, small, during: 1f), mRig.Hero));
        Assert.True(Manager.AddAPBuff(Row(5000, small, during: 2f), mRig.Hero));
        Assert.True(SwitchOf(small));
        Manager.BUpdate(1.5f);
        Assert.Single(Manager.mAllRunningBuff);
        Assert.True(SwitchOf(small));
        Manager.BUpdate(1f);
        Assert.False(SwitchOf(small));

        // A battle that drops its buffs unheard starts with the switch off.
        Manager.AddAPBuff(Row(5000, small), mRig.Hero);
        Manager.Init();
        Assert.False(SwitchOf(small));
    }

    /// <summary>
    /// The rows last the default 1 s, so one 2 s step ends all three, and what is checked
    /// afterwards is what they left on the hero and the mission manager.
    /// </summary>
    [Fact]
    public void OneWaySwitchesLeaveTheirChangeBehind()
    {
        var hero = mRig.Hero;
        // Read before the buff starts, because the change is added to the present scale rather
        // than replacing it.
        float scale = hero.mChangedExpGainColliderScale;
        Manager.AddAPBuff(Row(5001, E_BuffSmallType.E_PericeTriggerSklll), hero);
        Manager.AddAPBuff(Row(5002, E_BuffSmallType.E_ChangeExpCircleScale, v0: 0.5f), hero);
        Manager.AddAPBuff(Row(5003, E_BuffSmallType.E_ShowMissionRadarArrow), hero);
        Manager.BUpdate(2f);
        Assert.Empty(Manager.mAllRunningBuff);
        Assert.True(hero.mCanTriggerSkillByPierceBullet);
        Assert.Equal(scale + 0.5f, hero.mChangedExpGainColliderScale);
        Assert.Equal(MissionProcessManager.E_MissionArrowShow.E_CanShow, MissionProcessManager.Instance.E_CanMissionArrow);
    }

    /// <summary>
    /// The roll must be below 0.2 times the level. A roll of 0.3 fails at level 1 (0.2) and passes
    /// at level 2 (0.4).
    /// </summary>
    [Fact]
    public void AnOrbMakesTheHeroInvincibleBelowTheChanceTimesTheLevel()
    {
        var row = Row(5004, E_BuffSmallType.E_OnGetExpInvincible, stacks: true, v0: 0.2f);
        row.IsPermanent = true;
        Manager.AddAPBuff(row, mRig.Hero);
        var shop = ShopLogicManager.Instance;

        mRoll = 0.3f;
        shop.OnDieEnemyGetGold(1f);
        Assert.False(mRig.Hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        Manager.AddAPBuff(row, mRig.Hero); // level 2: twice the chance
        // The row stacks, so adding it again raises the level of the running buff instead of
        // starting a second one.
        Assert.Single(Manager.mAllRunningBuff);
        shop.OnDieEnemyGetGold(1f);
        Assert.True(mRig.Hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        Assert.Equal(0.5f, Manager.mAllRunningBuff.OfType<BuffInvinciblePush>().Single().mBuffRTCfg!.CurrentCDuring);

        // Once removed, it no longer hears the orbs.
        Manager.Clear(false);
        // A roll of 0 would pass with a chance above zero, so the empty list proves that nothing
        // listens any more, not that the roll failed.
        mRoll = 0f;
        shop.OnDieEnemyGetGold(1f);
        Assert.Empty(Manager.mAllRunningBuff);
    }

    /// <summary>
    /// Adds the row to the loaded config as well as returning it. Repeated calls append further
    /// rows with the same id, so they should carry the same values, as the dash test's do.
    /// </summary>
    private BuffCfgData Manual(int id, E_BuffSmallType small, float during, float v1 = 0f)
    {
        var row = new BuffCfgData { BuffId = id, BuffBigType = E_Buff_Big_Type.E_TriggerManually, BuffSmallType = small, During = during, val_float_1 = v1 };
        ConfigManager.Instance.BuffDataConfig!.ListBuffFunction.Add(row);
        return row;
    }

    /// <summary>
    /// The path is the unit direction times v1 times the elapsed time. After 0.125 s at 2 that is
    /// 0.25, so (3, 4) becomes (0.6, 0.8) and gives (0.15, 0.2).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.25f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)] // standing still: no move, the same status and invincibility
    [InlineData(3f, 4f, 0.15f, 0.2f)] // the direction counts, not its length
    public void TheDashMovesTheHeroGroupItsWayThenGivesAMomentOfInvincibility(float dx, float dy, float ex, float ey)
    {
        var hero = mRig.Hero;
        hero.mCurrentMoveTowards = new Vector2(dx, dy);
        Assert.True(Manager.AddAManualBuff(Manual(9003, E_BuffSmallType.E_Dash, during: 0.25f, v1: 2f)));
        // A dash that is still running refuses a second start.
        Assert.False(Manager.AddAManualBuff(Manual(9003, E_BuffSmallType.E_Dash, during: 0.25f, v1: 2f)));
        Assert.True(hero.IsHasState(E_StatusType.E_StatusType_ForceMove));
        Assert.False(hero.CanStatesMove);

        // Two steps reach 0.125 s, half of the dash, so the position is read while it is still
        // moving.
        Manager.BUpdate(0.0625f);
        Manager.BUpdate(0.0625f);
        // The move shows on the group's transform, which is why the hero's own is not read here.
        var p = mRig.Group.Transform.Position;
        Assert.Equal(ex, p.X, 4);
        Assert.Equal(ey, p.Y, 4);
        // Outruns the remaining 0.125 s. The dash leaves the list and its half second of
        // invincibility becomes the single entry.
        Manager.BUpdate(0.25f);

        Assert.False(hero.IsHasState(E_StatusType.E_StatusType_ForceMove));
        var after = Assert.IsType<BuffInvinciblePush>(Assert.Single(Manager.mAllRunningBuff));
        Assert.Equal(0.5f, after.mBuffRTCfg!.CurrentCDuring);
        Assert.True(hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        // The dash is over, so it may start again.
        Assert.True(Manager.AddAManualBuff(Manual(9003, E_BuffSmallType.E_Dash, during: 0.25f, v1: 2f)));
    }

    [Fact]
    public void TheBigHeadBuffMakesTheHeroInvincibleAndFasterForItsTime()
    {
        var hero = mRig.Hero;
        // The bonus is a flat 1 on top of this value, and the end of the buff must bring exactly
        // this value back.
        float speed = hero.mSpeedChanger;
        Assert.True(Manager.AddAManualBuff(Manual(9004, E_BuffSmallType.E_Invincible_DAZHUANG, during: 3f)));
        Assert.True(hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        Assert.Equal(speed + 1f, hero.mSpeedChanger);
        Manager.BUpdate(3.1f);
        Assert.False(hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        Assert.Equal(speed, hero.mSpeedChanger);
    }

    [Fact]
    public void DroppingTheWeaponHidesTheHeroFromContactAndTakesTheWeaponBackAtTheEnd()
    {
        var hero = mRig.Hero;
        var weapon = new GameObject("weapon");
        weapon.Transform.SetParent(hero.Transform, false);
        hero.mGaWeapon = weapon;
        hero.Transform.Position = new Vector3(2f, 1f, 0f);
        // The transform and the static position hold the same point before the drop, so the
        // expected resting place of the weapon is (2, 1, 0) by either.
        Game.Characters.Hero.HeroCharacter.mHeroPos = hero.Transform.Position;

        Assert.True(Manager.AddAManualBuff(Manual(9005, E_BuffSmallType.E_DropWeapon, during: 5f)));
        Assert.False(hero.mC2d!.Enabled);
        Assert.Null(weapon.Transform.Parent);
        // Moving the hero after the drop separates the two: a weapon still attached would follow
        // him to x = 6.
        hero.Transform.Position = new Vector3(6f, 1f, 0f);
        Assert.Equal(new Vector3(2f, 1f, 0f), weapon.Transform.Position);

        Manager.BUpdate(5.1f);
        Assert.True(hero.mC2d.Enabled);
        Assert.NotNull(weapon.Transform.Parent);
        // The follow-up here is the variant without push, unlike the one after a dash, though it
        // also lasts half a second.
        var after = Assert.IsType<BuffInvincibleWithoutPush>(Assert.Single(Manager.mAllRunningBuff));
        Assert.Equal(0.5f, after.mBuffRTCfg!.CurrentCDuring);
    }


}
