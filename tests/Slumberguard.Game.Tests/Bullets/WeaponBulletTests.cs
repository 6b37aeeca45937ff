/*
 * Drives weapon bullets by hand, without a running battle. Helpers make the skill, hero, enemies
 * and bullet; the tests then call OnHitObject, Fly, HandleDamage or TakeDamage directly and read
 * the enemies' recorded hits and the probe skill's hook counters. Roll and WillStay are statics of
 * WeaponBulletBase, so the constructor pins them for each test and Dispose resets them. Expected
 * damages build on a plain hit of 10, changed by crit, split, pierce or bonus.
 */
using System.Numerics;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using static Slumberguard.Game.Tests.Characters.Hero.Fire.FireFixtures;
using Slumberguard.Game.Tests.Characters.Hero.Fire;

namespace Slumberguard.Game.Tests.Bullets;

public class WeaponBulletTests : GameWorld
{
    /// <summary>
    /// The roll that bullets see. The constructor's lambda reads this field at each call, so a test
    /// can change it later; 0.99 keeps the other tests from scoring criticals.
    /// </summary>
    private float mRoll = 0.99f;

    public WeaponBulletTests()
    {
        LoadRows();
        WeaponBulletBase.Roll = () => mRoll;
        WeaponBulletBase.WillStay = false;
    }

    /// <summary>
    /// The statics outlive the test instance: without this, later tests in the process would go on
    /// reading this instance's fixed roll.
    /// </summary>
    public override void Dispose()
    {
        WeaponBulletBase.Roll = static () => Rand.Range(0f, 1f);
        WeaponBulletBase.WillStay = false;
        base.Dispose();
    }

    // Damage_0 10, no attack, no ratio: a plain hit is 10 split over the shot's bullets.
    [Theory]
    [InlineData(0.25f, 0.25f, 0.5f, true, 15f)]   // a roll of exactly Crit is critical: 10 + 0.5 × 10
    [InlineData(0.25f, 0.2501f, 0.5f, false, 10f)]
    [InlineData(0.25f, 0.1f, 0f, true, 10f)]      // no crit ratio: marked critical, nothing added
    [InlineData(0f, 0f, 1f, true, 20f)]           // Crit 0 still crits on a zero roll
    public void CriticalRollAndAdd(float crit, float roll, float critRatio, bool isCrit, float damage)
    {
        var skill = Skill<ProbeWeaponSkill>();
        skill.SkillParms.Crit = crit;
        skill.SkillParms.CritDamageRatio = critRatio;
        mRoll = roll;
        var enemy = Enemy(0, 1);
        Bullet<WeaponBulletType0>(skill, Hero(), out _).OnHitObject(enemy.GameObject);
        var hit = Assert.Single(enemy.Hits);
        Assert.Equal(isCrit, hit.IsCrit);
        Assert.Equal(damage, hit.Damage, 4);
    }

    /// <summary>
    /// The divisor is MaxBullet, so 3 bullets give 10 / 3 each. A count of 0 deals the full 10 like
    /// a count of 1, and does not divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 10f)]
    [InlineData(3, 10f / 3f)]
    public void DamageIsSplitOverTheShotsBullets(int maxBullet, float damage)
    {
        var skill = Skill<ProbeWeaponSkill>(maxBullet: maxBullet);
        var enemy = Enemy(0, 1);
        Bullet<WeaponBulletTypeMagic>(skill, Hero(), out _).OnHitObject(enemy.GameObject);
        Assert.Equal(damage, Assert.Single(enemy.Hits).Damage, 4);
    }

    /// <summary>
    /// The bonus gives 10 × (1 + 0.5) = 15 on the first enemy and is then set back to 0 on the
    /// skill, so the second takes 10. Pierce 5 is there only to keep the bullet alive for the
    /// second hit.
    /// </summary>
    [Fact]
    public void OneShotDamageBonusRaisesOneHitOnly()
    {
        var skill = Skill<ProbeWeaponSkill>();
        skill.SkillParms.BulletPerice = 5;
        skill.WeaponOnceChangeData.DamageBounsRatio = 0.5f;
        var hero = Hero();
        var bullet = Bullet<WeaponBulletType0>(skill, hero, out _);
        var first = Enemy(0, 1);
        var second = Enemy(0, 2);
        bullet.OnHitObject(first.GameObject);
        bullet.OnHitObject(second.GameObject);
        Assert.Equal(15f, first.Total, 4);
        Assert.Equal(10f, second.Total, 4);
        Assert.Equal(0f, skill.WeaponOnceChangeData.DamageBounsRatio);
    }

    // Pierce passes through that many enemies and is spent on the next; the one-shot pierce adds once.
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(2, 0, 3)]
    [InlineData(2, 1, 4)]
    public void PierceIsSpentAfterItsCountAndTheOneShotPierceIsTakenOnce(int pierce, int oncePierce, int hitsUntilSpent)
    {
        var skill = Skill<ProbeWeaponSkill>();
        skill.SkillParms.BulletPerice = pierce;
        skill.WeaponOnceChangeData.PierceNumber = oncePierce;
        var hero = Hero();
        // Without this flag on the hero the pierce hook stays silent, and the count of
        // skill.Pierce below would be 0.
        hero.mCanTriggerSkillByPierceBullet = true;
        var bullet = Bullet<WeaponBulletType1>(skill, hero, out var effect);
        int hits = 0;
        // The limit of 10 ends the loop if a bullet is never spent, so the test fails on the count
        // and does not hang.
        while (effect.IsOnUse && hits < 10)
        {
            // Each hit needs a new enemy, because a bullet ignores the one it hit last.
            bullet.OnHitObject(Enemy(0, hits + 1).GameObject);
            hits++;
        }
        Assert.Equal(hitsUntilSpent, hits);
        Assert.Equal(0, skill.WeaponOnceChangeData.PierceNumber);
        Assert.Equal(1, skill.After);
        Assert.Equal([true], skill.AfterCanCatapult);
        // The hit that spends the bullet is no pierce. With pierce 2 and one-shot pierce 1 there
        // are 4 hits: 4 Before calls, 3 Pierce calls and a single After call.
        Assert.Equal(hitsUntilSpent - 1, skill.Pierce);
        Assert.Equal(hitsUntilSpent, skill.Before);
    }

    /// <summary>
    /// The hero's flag is left unset here, so two passes through enemies raise no pierce hook.
    /// After stays at 0 too, since pierce 3 is not used up by two hits.
    /// </summary>
    [Fact]
    public void PierceHookNeedsTheFlagOnTheFiringCharacter()
    {
        var skill = Skill<ProbeWeaponSkill>();
        skill.SkillParms.BulletPerice = 3;
        var bullet = Bullet<WeaponBulletType0>(skill, Hero(), out _);
        bullet.OnHitObject(Enemy(0, 1).GameObject);
        bullet.OnHitObject(Enemy(0, 2).GameObject);
        Assert.Equal(0, skill.Pierce);
        Assert.Equal(0, skill.After);
    }

    /// <summary>
    /// Types 1 and 2 both take 10 × 2 = 20; the higher type adds nothing further.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 20f)]
    [InlineData(2, 20f)]
    public void LongRangeShotDoublesOnElitesAndBosses(int enemyType, float damage)
    {
        var skill = Skill<ProbeWeaponSkill>();
        var enemy = Enemy(0, 1, enemyType);
        Bullet<WeaponBulletType0>(skill, Hero(), out _).OnHitObject(enemy.GameObject);
        Assert.Equal(damage, enemy.Total, 4);
    }

    /// <summary>
    /// The same type 2 enemy takes the plain 10 from this bullet, so the doubling must not move
    /// into code that both kinds share.
    /// </summary>
    [Fact]
    public void OtherStraightKindsDoNotDoubleOnBosses()
    {
        var skill = Skill<ProbeWeaponSkill>();
        var enemy = Enemy(0, 1, 2);
        Bullet<WeaponBulletType3BB>(skill, Hero(), out _).OnHitObject(enemy.GameObject);
        Assert.Equal(10f, enemy.Total, 4);
    }

    [Fact]
    public void IgnoredTargets_LastHitDeadBounceOriginAndNonEnemies()
    {
        var skill = Skill<ProbeWeaponSkill>();
        // Pierce 9 keeps the bullet in use throughout, so a missing hit comes from the target
        // being ignored and not from a spent bullet.
        skill.SkillParms.BulletPerice = 9;
        var origin = Enemy(0, 3);
        // Marks the enemy a bounce started from; it is set before the bullet is made, and that
        // enemy must not be hit again.
        skill.HittedChar = origin;
        var bullet = Bullet<WeaponBulletType0>(skill, Hero(), out _);
        var enemy = Enemy(0, 1);
        var dead = Enemy(0, 2);
        dead.mIsDead = true;
        bullet.OnHitObject(enemy.GameObject);
        bullet.OnHitObject(enemy.GameObject);
        bullet.OnHitObject(dead.GameObject);
        bullet.OnHitObject(origin.GameObject);
        bullet.OnHitObject(new GameObject("wall"));
        Assert.Single(enemy.Hits);
        Assert.Empty(dead.Hits);
        Assert.Empty(origin.Hits);
        // Five calls raise one Before hook, so ignored targets are turned away before the hook
        // fires.
        Assert.Equal(1, skill.Before);
    }

    /// <summary>
    /// The factor fits 1 + (2 × jumps + min(pierce, 10)) / 10: one jump with pierce 12 gives 1 + (2
    /// + 10) / 10 = 2.2, and two jumps with pierce 3 give 1 + (4 + 3) / 10 = 1.7.
    /// </summary>
    [Theory]
    [InlineData(1, 12, 2.2f)]   // pierce counts at most 10
    [InlineData(0, 0, 1f)]
    [InlineData(2, 3, 1.7f)]
    public void SniperDamageGrowsWithBouncesAndPierceAndIsNeverSpent(int jumps, int pierce, float factor)
    {
        var skill = Skill<ProbeWeaponSkill>();
        skill.SkillParms.JumpBulletTimes = jumps;
        skill.SkillParms.BulletPerice = pierce;
        var bullet = Bullet<WeaponBulletType6Sniper>(skill, Hero(), out var effect);
        var a = Enemy(0, 1);
        var b = Enemy(0, 2);
        bullet.OnHitObject(a.GameObject);
        bullet.OnHitObject(b.GameObject);
        Assert.Equal(10f * factor, a.Total, 3);
        Assert.Single(b.Hits);
        // Holds for the row with pierce 0 as well, where any second hit is already more than the
        // pierce allows.
        Assert.True(effect.IsOnUse);
        // Early in a level the sniper fires no hit hooks.
        Assert.Equal(0, skill.After);
        Assert.Equal(0, skill.Pierce);
    }

    [Fact]
    public void ElectricBounceCopyIsTheFirstChildWithHalfTheRatioAndTheSlots()
    {
        var firing = Skill<WeaponRTSkill>();
        firing.SkillParms.DamageBoundsRatio = 0.6f;
        // Set before the skill is added, because the last assertion relies on that skill having
        // landed in the slot.
        SkillCollectionFireLogic.Instance.TiggerSlotNumberClamp[Slumberguard.Game.Data.E_SkillTriggerType.E_OnSkHittedTarget] = 2;
        var slotted = new ActiveRTSkill();
        firing.AddAWillTriggerAkill(Slumberguard.Game.Data.E_SkillTriggerType.E_OnSkHittedTarget, slotted, null);
        var hit = Enemy(0, 1);

        var copy = WeaponBulletType1.MakeBounceCopy(firing, hit);

        Assert.NotNull(copy);
        Assert.Equal(2120, copy!.SkillCfgData?.SkillID);
        // The copy remembers the enemy it springs from, and a bullet ignores its skill's
        // HittedChar, so the bounce cannot hit that enemy again.
        Assert.Same(hit, copy.HittedChar);
        Assert.Equal(1, copy.SkillParms.MaxBullet);
        Assert.Equal(1.5f, copy.SkillParms.BulletShotRange);
        // Half of the firing skill's 0.6. The copy carries its own ratio, while MainRTSkill still
        // leads back to the firing skill.
        Assert.Equal(0.3f, copy.SkillParms.DamageBoundsRatio, 5);
        Assert.Equal(0, copy.InheritTimes);
        Assert.Same(firing, copy.MainRTSkill);
        // The slotted skill is the same instance in both collections, so its state is shared
        // between the firing skill and the copy.
        Assert.Contains(slotted, copy.DictSkillFireCollection[Slumberguard.Game.Data.E_SkillTriggerType.E_OnSkHittedTarget]);
    }

    /// <summary>
    /// With no child id there is nothing to copy, and the answer is null rather than an exception,
    /// so callers have to check for it.
    /// </summary>
    [Fact]
    public void ElectricBounceNeedsAChildSkill()
    {
        var firing = Skill<WeaponRTSkill>();
        firing.SkillCfgData!.ListChildSkillIds.Clear();
        Assert.Null(WeaponBulletType1.MakeBounceCopy(firing, Enemy(0, 1)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AtItsRangeABulletIsSpentOrStaysWhileTheStayBuffHolds(bool stay)
    {
        var skill = Skill<ProbeWeaponSkill>(range: 1f);
        skill.SkillParms.BulletPerice = 5;
        var bullet = Bullet<WeaponBulletType0>(skill, Hero(), out var effect);
        // A step of 0.2 s at speed 10 covers 2 units, which is past the range of 1 in a single
        // Fly.
        bullet.Speed = 10f;
        WeaponBulletBase.WillStay = stay;
        bullet.Fly(0.2f);
        Assert.Equal(!stay, !effect.IsOnUse);
        if (!stay) return;
        var at = bullet.Transform.Position;
        Assert.Equal(WeaponBulletBase.E_BulletState.E_Stop, bullet.E_BState);
        // A stopped bullet stays in place however long it is flown, but it can still hit, as the
        // enemy put on its position shows. Pierce 5 keeps that hit from spending it.
        bullet.Fly(0.2f);
        Assert.Equal(at, bullet.Transform.Position);
        var walker = Enemy(at.X, at.Y);
        bullet.OnHitObject(walker.GameObject);
        Assert.Single(walker.Hits);
        // Once the buff ends, the next Fly spends the bullet however short the step, and puts its
        // state back to E_Flying, ready for the next use of the object.
        WeaponBulletBase.WillStay = false;
        bullet.Fly(0.01f);
        Assert.False(effect.IsOnUse);
        Assert.Equal(WeaponBulletBase.E_BulletState.E_Flying, bullet.E_BState);
    }

    [Fact]
    public void BubbleSpreadStaysWithinMinusTenToNine()
    {
        // A fixed seed makes the draws repeatable. With 400 draws over the 20 whole degrees from
        // -10 to 9, both ends are practically sure to turn up.
        Rand.InitState(7);
        var skill = Skill<ProbeWeaponSkill>();
        var bullet = Bullet<WeaponBulletType3BB>(skill, Hero(), out var effect);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            // Each bind draws a new angle, so one bullet serves for the whole run.
            bullet.BindInfo(null, null, Vector3.Zero, effect, 1f);
            float z = bullet.Transform.EulerAngles.Z;
            // Euler angles may come back as 0 to 360, so values above 180 are folded to negative:
            // 350 becomes -10.
            seen.Add((int)MathF.Round(z > 180f ? z - 360f : z));
        }
        Assert.DoesNotContain(10, seen);
        Assert.Contains(-10, seen);
        Assert.Contains(9, seen);
    }

    [Fact]
    public void MagicShotStartsAtNothingAndGrowsOnlyWhileFlying()
    {
        var skill = Skill<ProbeWeaponSkill>(range: 100f);
        var bullet = Bullet<WeaponBulletTypeMagic>(skill, Hero(), out _);
        // On this curve the scale equals the time flown, so 0.5 s gives 0.5. The range of 100
        // keeps the flight from ending first.
        bullet.AniScaleCurve = Platform.Animation.AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Assert.Equal(Vector3.Zero, bullet.Transform.LocalScale);
        bullet.Fly(0.5f);
        Assert.Equal(0.5f, bullet.Transform.LocalScale.X, 4);
        // A stopped bullet does not advance its growth time; otherwise the next step would bring
        // the scale to 0.75.
        bullet.E_BState = WeaponBulletBase.E_BulletState.E_Stop;
        bullet.Fly(0.25f);
        Assert.Equal(0.5f, bullet.Transform.LocalScale.X, 4);
    }

    // ---- the flame ----

    private static (WeaponBulletType2 Flame, ProbeWeaponSkill Skill) Flame(int pierce, int jumps)
    {
        var skill = Skill<ProbeWeaponSkill>(range: 5f);
        skill.SkillParms.BulletPerice = pierce;
        skill.SkillParms.JumpBulletTimes = jumps;
        // The cooldown between damage ticks, which HandleDamage counts down against the frame
        // times passed to it.
        skill.SkillParms.RT_CD_Ori = 0.5f;
        var flame = new GameObject("flame").AddComponent<WeaponBulletType2>();
        flame.BindInfo(Hero(), Vector3.Zero, new ShotEffect(new EffectParms { BelongRTSkillInfo = skill, BulletMax = 1 }), 0f);
        return (flame, skill);
    }

    /// <summary>
    /// Pierce 5 gives 1 + 5 / 5 = 2. Pierce 20 counts as 10, the same cap as the sniper's, but the
    /// sum is divided by 5 here and not by 10.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 2f)]
    [InlineData(0, 0, 1f)]
    [InlineData(20, 1, 3.4f)]   // 1 + (2 + 10) / 5
    public void FlameTicksOncePerCooldownWithPierceFedDamage(int pierce, int jumps, float factor)
    {
        var (flame, skill) = Flame(pierce, jumps);
        var a = Enemy(0, 1);
        var b = Enemy(0, 2);
        flame.mInColEnemy.AddRange([a, b]);
        // Cooldown 0.5 at 0.125 s a frame: ticks on frames 2, 7 and 12.
        for (int frame = 1; frame <= 12; frame++) flame.HandleDamage(0.125f);
        // 0.125 and 0.5 are exact in binary floating point, so summing frames brings no rounding
        // that could move a tick to another frame.
        Assert.Equal(3, a.Hits.Count);
        Assert.Equal(3, b.Hits.Count);
        Assert.All(a.Hits, h => Assert.Equal(10f * factor, h.Damage, 3));
        // Three ticks on two enemies make 6 After calls. The flame passes false for catapulting,
        // where a spent bullet passes true.
        Assert.Equal(6, skill.After);
        Assert.All(skill.AfterCanCatapult, Assert.False);
    }

    [Fact]
    public void FlameSpendsOneShotBonusesOnTheFirstEnemyOfATickAndKeepsThePierce()
    {
        var (flame, skill) = Flame(0, 0);
        var first = Enemy(0, 1);
        var last = Enemy(0, 2);
        flame.mInColEnemy.AddRange([first, last]); // walked from the end
        skill.WeaponOnceChangeData.DamageBounsRatio = 1f;
        skill.WeaponOnceChangeData.PierceNumber = 5;
        flame.TakeDamage();
        // The last entry sees both: ×2 from pierce 5, ×2 from the bonus; the other only the pierce that stays.
        Assert.Equal(40f, last.Total, 3);
        Assert.Equal(20f, first.Total, 3);
        // The one-shot pierce has moved into the flame's own count, unlike the damage bonus, which
        // is gone after one enemy.
        Assert.Equal(5, flame.mPierce);
        flame.TakeDamage();
        // The second tick adds 10 × 2 = 20 to the earlier 40: pierce still doubles the hit, the
        // bonus no longer does.
        Assert.Equal(60f, last.Total, 3);
    }

    /// <summary>
    /// The fan is symmetric about the aim, with index 0 at the positive end. In this volley of
    /// three, neighbours lie 40 degrees apart and the middle flame flies straight.
    /// </summary>
    [Fact]
    public void FlameVolleysFanOutByTwentyDegrees()
    {
        var skill = Skill<ProbeWeaponSkill>();
        float[] angles = new float[3];
        for (int i = 0; i < 3; i++)
        {
            var flame = new GameObject("flame").AddComponent<WeaponBulletType2>();
            flame.BindInfo(null, Vector3.Zero, new ShotEffect(new EffectParms { BelongRTSkillInfo = skill, BulletMax = 3, BulletIndex = i }), 0f);
            angles[i] = flame.mTowardsRotationEuler.Z;
        }
        Assert.Equal([40f, 0f, -40f], angles);
    }
}
