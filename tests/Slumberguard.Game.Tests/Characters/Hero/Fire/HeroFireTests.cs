/*
 * Drives the hero's fire component from target choice to the bullet effects it starts, without
 * physics or a real animation. The constructor hangs a gun and its range relay under the hero,
 * then calls Init, which hooks the relay's callbacks. Tests list enemies by invoking those
 * callbacks, ask for a shot with TryFireWeaponBullets, which records target, aim point and bullet
 * count, and raise the gun's animation event to let the bullets out. The results are read from the
 * effects that are running. Aim mode and stick are shared state, set before each test and put back
 * afterwards.
 */
using System.Numerics;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Characters.Hero.Fire;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Platform;
using static Slumberguard.Game.Tests.Characters.Hero.Fire.FireFixtures;

namespace Slumberguard.Game.Tests.Characters.Hero.Fire;

public class HeroFireTests : GameWorld
{
    private readonly HeroCharacter mHero;
    private readonly WeaponBase mWeapon;
    private readonly ColliderTrigegr mRange;
    private readonly HeroFireComp mFire;

    public HeroFireTests()
    {
        LoadRows();
        GameCore.Instance.E_GameAimMode = E_Game_Aim_Mode.E_Auto;
        JoyStickMove.vector2Move = Vector2.Zero;
        mHero = FireFixtures.Hero();
        var gun = new GameObject("gun");
        gun.Transform.SetParent(mHero.Transform, false);
        mWeapon = gun.AddComponent<WeaponBase>();
        mWeapon.RotateAim = gun.AddComponent<RotateAim>();
        var range = new GameObject("SkillRangeCol");
        range.Transform.SetParent(gun.Transform, false);
        mRange = range.AddComponent<ColliderTrigegr>();
        mFire = mHero.GameObject.AddComponent<HeroFireComp>();
        mFire.mCharAttached = mHero;
        // Nothing here passes the gun or the relay to the component, so Init must run after both
        // are in the hero's hierarchy; the relay's callbacks are null until then.
        mFire.Init(null);
    }

    public override void Dispose()
    {
        // Both values outlive the test, so a manual aim or a pushed stick would leak into
        // whichever test runs next.
        GameCore.Instance.E_GameAimMode = E_Game_Aim_Mode.E_Auto;
        JoyStickMove.vector2Move = Vector2.Zero;
        base.Dispose();
    }

    /// <summary>
    /// Lists the enemy as a trigger contact would, by calling the enter callback with its collider.
    /// An enemy made with plain Enemy() exists in the world but stays off the range list.
    /// </summary>
    private ProbeEnemy InRange(float x, float y)
    {
        var e = Enemy(x, y);
        mRange.mActionTriggerEnter!(e.GetComponent<CircleCollider2D>()!);
        return e;
    }

    /// <summary>
    /// Takes the parameters of each running effect; the fan tests rely on these coming out in
    /// firing order.
    /// </summary>
    private List<EffectParms> Shots() => EffectManager.Instance.AllEfxRunning.Values.Select(e => e.EfxParmsData).ToList();

    /// <summary>
    /// Stands for the moment in the shot animation when bullets leave the gun. Until it is raised,
    /// a successful TryFireWeaponBullets has only prepared the shot.
    /// </summary>
    private void BulletEvent() => mWeapon.OnBulletTriggerEventFromAnimator0();

    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { 15f, 0f })]
    [InlineData(3, new[] { 15f, 0f, -15f })]
    [InlineData(4, new[] { 30f, 15f, 0f, -15f })]
    [InlineData(5, new[] { 30f, 15f, 0f, -15f, -30f })]
    public void FanStepsFifteenDegreesLeaningPositive(int n, float[] offsets)
    {
        // The first bullet sits at 15 × (n / 2, rounded down) and each next one 15 lower. For n =
        // 4 that is 30, 15, 0, -15, so an even fan has its extra bullet on the positive side.
        Assert.Equal(offsets, Enumerable.Range(0, n).Select(i => HeroFireComp.FanOffset(i, n)));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 0f, 270f)]
    [InlineData(0f, 0f, 0f)]      // a released stick aims nowhere: no NaN heading
    [InlineData(1e-7f, 0f, 0f)]
    public void HeadingTurnsUpOntoTheDirection(float x, float y, float z)
    {
        // Angles run counter-clockwise from straight up and stay non-negative, so right is 270 and
        // not -90. A vector as short as 1e-7 counts as no direction and yields 0.
        var e = HeroFireComp.UpToEuler(new Vector2(x, y));
        Assert.Equal(new Vector3(0f, 0f, z), e);
    }

    [Fact]
    public void FiveBulletsFanAroundTheTargetAndTheFireSlotsFollow()
    {
        var skill = Skill<WeaponRTSkill>(maxBullet: 5);
        var target = InRange(3, 0); // heading 270 from the gun at the origin
        Assert.True(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
        int before = HeroFireComp.ShotsFired;
        BulletEvent();
        var shots = Shots();
        // The heading to (3, 0) is 270, and the five offsets 30, 15, 0, -15, -30 are added to it.
        Assert.Equal([300f, 285f, 270f, 255f, 240f], shots.Select(s => s.toward.Z));
        Assert.All(shots, s => Assert.Same(target, s.target));
        Assert.All(shots, s => Assert.Equal(E_Weapon_Skill_RT_Type.E_Main, s.Weapon_Skill_Type));
        // Ordinary bullets do not carry their place in the fan: all five say 0 of 1, unlike the
        // flame shots below.
        Assert.All(shots, s => Assert.Equal((0, 1), (s.BulletIndex, s.BulletMax)));
        // The counter is shared and not reset here, hence the difference. It goes up once for the
        // volley, not once per bullet.
        Assert.Equal(before + 1, HeroFireComp.ShotsFired);
        Assert.Same(target, mWeapon.RotateAim!.EnemyAimed);
    }

    [Fact]
    public void NearestListedEnemyWithinRangeIsTheTarget_DeadAndPuppetsDropped()
    {
        var skill = Skill<WeaponRTSkill>(range: 4f);
        Enemy(0.5f, 0); // nearest of all, but never entered the range trigger
        var far = InRange(3, 0);
        var near = InRange(0, 1);
        var puppet = InRange(0, 0.8f);
        // At 0.8 the puppet is nearer than the enemy at 1, and it turns puppet after entering the
        // list, so it has to be ruled out when the target is chosen.
        puppet.GroupType = E_EnemyGroupType.E_Puppet;
        InRange(0, -5); // outside the skill's range
        Assert.True(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
        Assert.Same(near, mFire.mWeaponShotParms!.TargetEnemy);
        Assert.Equal(near.Uid, mFire.mWeaponShotParms.UidOnStartShotAnim);
        Assert.Equal(new Vector2(0, 1), mFire.mWeaponShotParms.AimTarPos);

        // Entering the range also subscribed to the enemy's death. Raising it takes the enemy off
        // the list, and the next shot falls back to the one at 3, still within the range of 4.
        near.DeadEvents!.Invoke(near);
        Assert.DoesNotContain(near, mFire.mInColEnemy);
        Assert.True(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
        Assert.Same(far, mFire.mWeaponShotParms!.TargetEnemy);
    }

    /// <summary>
    /// Only the first stay contact picks up an enemy already inside; once it did, the relay is left without a stay
    /// listener (so no stays are produced), and the next set-up arms it again.
    /// </summary>
    [Fact]
    public void OnlyTheFirstStayPicksUpAnEnemyUntilTheNextSetUp()
    {
        var first = Enemy(1, 0);
        var second = Enemy(0, 1);
        mRange.mActionTriggerStay!(first.GetComponent<CircleCollider2D>()!);
        // The null-conditional call matters: the first stay removed the listener, so there is
        // normally nothing left to invoke here.
        mRange.mActionTriggerStay?.Invoke(second.GetComponent<CircleCollider2D>()!);
        Assert.Equal([first], mFire.mInColEnemy);

        // A second Init arms the stay listener again but keeps the list, so the first enemy is
        // still there ahead of the second.
        mFire.Init(null);
        mRange.mActionTriggerStay!(second.GetComponent<CircleCollider2D>()!);
        Assert.Equal(new CharacterBase[] { first, second }, mFire.mInColEnemy);
    }

    [Fact]
    public void LeavingTheTriggerTakesAnEnemyOffTheList()
    {
        var e = InRange(1, 0);
        mRange.mActionTriggerExit!(e.GetComponent<CircleCollider2D>()!);
        Assert.Empty(mFire.mInColEnemy);
        // Leaving must drop the death subscription as well as the list entry, or the enemy would
        // keep a handler of a component that no longer tracks it.
        Assert.Null(e.DeadEvents);
    }

    [Fact]
    public void ManualAimShootsAnyListedEnemyAlongTheStick()
    {
        var skill = Skill<WeaponRTSkill>(range: 3f);
        var far = InRange(0, 20);
        // In auto aim the distance of 20 exceeds the skill's range of 3, so there is no shot.
        Assert.False(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));

        GameCore.Instance.E_GameAimMode = E_Game_Aim_Mode.E_Manual;
        // The stick points left while the enemy is straight up. The expected 90 therefore comes
        // from the stick; aiming at the enemy would give 0. Manual aim still needs a listed enemy,
        // but ignores the skill's range.
        JoyStickMove.vector2Move = new Vector2(-0.5f, 0f);
        Assert.True(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
        Assert.Same(far, mFire.mWeaponShotParms!.TargetEnemy);
        BulletEvent();
        Assert.Equal(90f, Assert.Single(Shots()).toward.Z);
    }

    [Fact]
    public void NoEnemyInRangeNoShotInEitherAimMode()
    {
        var skill = Skill<WeaponRTSkill>();
        Assert.False(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
        GameCore.Instance.E_GameAimMode = E_Game_Aim_Mode.E_Manual;
        Assert.False(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
        // A refused attempt leaves no shot record behind that a later animation event could fire.
        Assert.Null(mFire.mWeaponShotParms);
    }

    [Fact]
    public void OneShotExtraBulletsWaitForAShotThatGoesOut()
    {
        var skill = Skill<WeaponRTSkill>(maxBullet: 3);
        skill.WeaponOnceChangeData.BulletNumber = 2;
        // No one to shoot: the extras stay for the next real shot.
        Assert.False(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
        Assert.Equal(2, skill.WeaponOnceChangeData.BulletNumber);

        InRange(0, 2);
        Assert.True(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
        // Three regular bullets plus the two extras. The shot uses the extras up, so the following
        // one is back to 3.
        Assert.Equal(5, mFire.mWeaponShotParms!.BulletNumber);
        Assert.Equal(0, skill.WeaponOnceChangeData.BulletNumber);
        Assert.True(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
        Assert.Equal(3, mFire.mWeaponShotParms!.BulletNumber);
    }

    [Fact]
    public void ATargetThatDiesDuringTheShotGetsItsBulletsAtTheRecordedPoint()
    {
        var skill = Skill<WeaponRTSkill>(maxBullet: 2);
        var target = InRange(0, 2);
        Assert.True(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
        target.mIsDead = true;
        // Moved so that the two possible aims differ: the new place would give a heading of 315,
        // while the recorded (0, 2) gives 0 with fan offsets 15 and 0.
        target.Transform.Position = new Vector3(5, 5, 0);
        int before = HeroFireComp.ShotsFired;
        BulletEvent();
        var shots = Shots();
        Assert.Equal(2, shots.Count);
        Assert.All(shots, s => Assert.Null(s.target));
        Assert.Equal([15f, 0f], shots.Select(s => s.toward.Z)); // still toward (0, 2)
        Assert.Equal(before + 1, HeroFireComp.ShotsFired);
    }

    [Fact]
    public void BounceCopyStartsAtTheHitAndAimsBackAtTheGun()
    {
        var skill = Skill<WeaponRTSkill>();
        var hit = Enemy(0, 3);
        // A bounce goes out at once, with no animation event in between.
        mFire.TryFireWeaponBulletsCatapult(skill, mHero.RealTimeAttributes, hit);
        var shot = Assert.Single(Shots());
        Assert.Equal(E_Weapon_Skill_RT_Type.E_Catapult, shot.Weapon_Skill_Type);
        Assert.Equal(new Vector3(0, 3, 0), shot.targetPos);
        // From (0, 3) to the gun at the origin the direction is (0, -1), heading 180, which the
        // fan step lowers to 165.
        Assert.Equal(180f - 15f, shot.toward.Z); // from the hit point down toward the gun, one fan step off
    }

    [Fact]
    public void FlameShotsCarryTheirIndexAndNoHeading()
    {
        var skill = Skill<WeaponFireByCDBulletSkill>(maxBullet: 2);
        // AssetsName holds the id of an effect row as text, so the number is written
        // culture-independently to be parsed back the same everywhere.
        skill.SkillCfgData!.AssetsName = FlameRowId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        InRange(0, 2);
        Assert.True(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
        BulletEvent();
        var shots = Shots();
        Assert.Equal([(0, 2), (1, 2)], shots.Select(s => (s.BulletIndex, s.BulletMax)));
        // Zero here means that no heading was set: the enemy stands straight up, so the second of
        // two fanned bullets would also read 0, but the first would read 15.
        Assert.All(shots, s => Assert.Equal(Vector3.Zero, s.toward));
    }

    [Theory]
    [InlineData(E_SkillFireType.E_Melee)]
    [InlineData(E_SkillFireType.E_EnemyPosRanged)]
    [InlineData(E_SkillFireType.E_OnFixedPos)]
    public void CalledSkillWithoutAHitCharacterFiresNothing(E_SkillFireType fireType)
    {
        var called = new SkillCatapult { SkillCfgData = new SkillData { SkillID = 2120, AssetsName = "5000", SkillFireType = (int)fireType } };
        // Two bullets are allowed, so an empty result comes from the missing hit character and not
        // from a bullet count of zero.
        called.SkillParms.MaxBullet = 2;
        mFire.FireBuffCallSkills(called, mHero.RealTimeAttributes);
        Assert.Empty(Shots());
    }

    [Fact]
    public void ShotWithoutAnEffectRowIsRefused()
    {
        var skill = Skill<WeaponRTSkill>();
        skill.SkillCfgData!.AssetsName = "424242";
        // An enemy in range removes the other reason for refusal, leaving the unknown effect id.
        InRange(0, 1);
        Assert.False(mFire.TryFireWeaponBullets(skill, mHero.RealTimeAttributes));
    }
}
