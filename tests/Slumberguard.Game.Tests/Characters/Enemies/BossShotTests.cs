/*
 * Covers what the bosses' shots do in flight and on touching the hero. Tests call Hit, Fly,
 * OnTouch or OnHeroEnter directly instead of waiting for physics, so each outcome is visible at
 * once in the hero's hit points, the shot's collider or the effect it holds. The constructor
 * supplies what those calls rely on in shared places: a listener that collects hero-hit events,
 * two effect rows, and pooled objects for them.
 */
using System.Numerics;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters.Enemies;

public class BossShotTests : EnemyFixture
{
    private readonly List<object?> mHitEvents = new();

    public BossShotTests()
    {
        EC_LOGIC.AddListener(enECLogicType.E_On_HeroHitted, o => mHitEvents.Add(o));
        var cfg = ConfigManager.Instance.EFXConfig!;
        cfg.ListEffectConfigs.Add(new EffectData { ID = ContentNames.BossTargetMarkEffect, AssetsNames = { "fx_mark" }, LifeTime = 3f });
        cfg.ListEffectConfigs.Add(new EffectData { ID = ContentNames.BossShellImpactEffect, AssetsNames = { "fx_impact" }, LifeTime = 0.7f });
        foreach (var name in new[] { "fx_mark", "fx_impact" })
        {
            // The pool is filled under the same names the effect rows list in AssetsNames; the
            // templates are inactive so that they do not act in the scene themselves.
            var t = new GameObject(name);
            t.SetActive(false);
            ObjectPool.Instance.AddGameObject(name, t, 1);
        }
    }

    /// <summary>
    /// The flash starts disabled, so finding it enabled later means that something restarted it.
    /// </summary>
    private static HeroCharacter FlashingHero()
    {
        var hero = Hero();
        var flash = hero.GameObject.AddComponent<HitFlash>();
        hero.mHitFlash = flash;
        flash.Enabled = false;
        hero.GameObject.AddComponent<CircleCollider2D>();
        return hero;
    }

    private static T Shot<T>(float x = 0, float y = 0) where T : BulletBase, new()
    {
        var go = new GameObject(typeof(T).Name) { Layer = PhysicsLayers.EnemyBullet };
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<CircleCollider2D>().IsTrigger = true;
        go.AddComponent<HitFlash>().Enabled = false;
        return go.AddComponent<T>();
    }

    // What the hero is when the shot touches: hurt, whether the hit counts (shake, the shot's flash and event even when dodged).
    public static TheoryData<string, bool, float> Heroes => new()
    {
        { "alive", true, 1f },
        { "dodging", true, 0f },
        { "invincible", false, 0f },
        { "dead", false, 0f },
    };

    [Theory]
    [MemberData(nameof(Heroes))]
    public void AShotHurtsOnlyALivingVulnerableHeroAndByExactlyOne(string state, bool counts, float lost)
    {
        var hero = FlashingHero();
        // The attack of 50 must have no influence: a boss's shot takes exactly one hit point.
        var shooter = new CharacterAttributes { Attack = 50f };
        float hp = hero.RealTimeAttributes!.HealthMax;
        switch (state)
        {
            // Dodge 1 makes the dodge certain, so the row does not depend on chance.
            case "dodging": hero.RealTimeAttributes.Dodge = 1f; break;
            case "invincible": hero.AddStatus(E_StatusType.E_StatusType_Invincible); break;
            case "dead": hero.mIsDead = true; break;
        }
        var shot = Shot<Bullet_Boss0_0>();

        bool hit = BossHeroHit.Hit(shot, hero.GetComponent<CircleCollider2D>()!, shooter, null, null);

        Assert.Equal(counts, hit);
        Assert.Equal(hp - lost, hero.RealTimeAttributes.HealthMax);
        // The shot's own flash restarts; the hero flashes on his own only at an enemy's touch.
        Assert.Equal(counts, shot.GetComponent<HitFlash>()!.Enabled);
        Assert.False(hero.HitFlash!.Enabled);
        Assert.Equal(counts ? 1 : 0, mHitEvents.Count);
        // The event of a dodged hit also carries 1 as its damage although no point was lost, so a
        // listener cannot read the loss from it.
        if (counts) Assert.Equal(1f, ((DamageInfo)mHitEvents[0]!).Damage);
    }

    [Fact]
    public void AShotWithoutAFlashOfItsOwnStillHurtsAndFlashesNothing()
    {
        var hero = FlashingHero();
        float hp = hero.RealTimeAttributes!.HealthMax;
        var shot = Shot<Bullet_Boss_AOE>();
        // Removed immediately, since an ordinary destroy could leave the component to be found by
        // the call below.
        EngineObject.DestroyImmediate(shot.GetComponent<HitFlash>()!);

        Assert.True(BossHeroHit.Hit(shot, hero.GetComponent<CircleCollider2D>()!, new CharacterAttributes(), null, null));
        Assert.Equal(hp - 1f, hero.RealTimeAttributes.HealthMax);
        Assert.False(hero.HitFlash!.Enabled);
        Assert.Single(mHitEvents);
    }

    [Fact]
    public void AStraightShotVanishesJustPastSevenUnits()
    {
        var shot = Shot<Bullet_Boss0_0>(2, 3);
        shot.Speed = 10f;
        shot.PosOri = new Vector2(2, 3);
        var col = shot.GetComponent<CircleCollider2D>()!;
        col.Enabled = true;
        // Each call flies 10 × 0.1 = 1 unit, measured from PosOri, so seven calls reach the limit
        // without crossing it and the eighth does. A switched-off collider is how the shot's end
        // is seen here.
        for (int i = 0; i < 7; i++) shot.Fly(0.1f);
        Assert.True(col.Enabled); // exactly 7 units out
        shot.Fly(0.1f);
        Assert.False(col.Enabled);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AWeaponBulletCancelsAStraightShotOnlyWhileTheHeroHoldsThePower(bool power, bool staysArmed)
    {
        var weaponShot = new GameObject("WeaponShot");
        var c = weaponShot.AddComponent<CircleCollider2D>();
        weaponShot.AddComponent<WeaponBulletBase>();
        var shot = Shot<Bullet_Boss0_0>();
        var col = shot.GetComponent<CircleCollider2D>()!;
        col.Enabled = true;
        // The power is a static flag shared with other tests, so its old value is put back even
        // when OnTouch throws.
        bool before = WeaponBase.CanHitEnemyBullet;
        WeaponBase.CanHitEnemyBullet = power;
        try
        {
            shot.OnTouch(c);
        }
        finally
        {
            WeaponBase.CanHitEnemyBullet = before;
        }
        Assert.Equal(staysArmed, col.Enabled);
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, 0f, 0f)]    // start: on the boss
    [InlineData(2f, 2f, 0.5f, 2f, 2f)]    // half way: the arc's top, half the distance high
    [InlineData(4f, 4f, 0.5f, 4f, 0f)]    // landed
    [InlineData(9f, 4f, 0.5f, 4f, 0f)]    // past the end it stays on the landing point
    [InlineData(2f, 2f, 0f, 2f, 0f)]      // no arc
    public void TheShellArcsOntoItsLandingPoint(float time, float expectedX, float offset, float x, float y)
    {
        // The fourth argument acts as the speed: 4 units at 1 per second take 4 s, so time 2 is
        // half way. The arc's top is offset × distance, 0.5 × 4 = 2, and onLine is the point
        // without that height.
        var p = Bullet_Boss_AOE.ShownAt(Vector2.Zero, new Vector2(4f, 0f), time, 1f, offset, out var onLine);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(expectedX, onLine.X, 4);
    }

    [Fact]
    public void AShellAimedAtTheBossOwnPointLandsInItsFirstFrameAndLeavesItsImpact()
    {
        // Hero and shell share one point, so the flight has no length and must still end within
        // the single frame below.
        var hero = Hero(1, 1);
        var shell = Shot<Bullet_Boss_AOE>(1, 1);
        var efx = new EffectBase();
        efx.EfxParmsData.target = hero;
        shell.BindInfo(efx);
        // Kept in a local because mEfxMark is used twice: it holds the target mark during the
        // flight and the impact effect after the shell has closed.
        var mark = shell.mEfxMark!;
        Assert.True(mark.IsOnUse);
        Assert.Equal(ContentNames.BossTargetMarkEffect, mark.EfxParmsData.EfxConfigData!.ID);

        shell.Fly(1f / 60f);
        shell.ResetData(); // what the effect's close runs

        Assert.False(mark.IsOnUse);
        Assert.Equal(ContentNames.BossShellImpactEffect, shell.mEfxMark!.EfxParmsData.EfxConfigData!.ID);
        Assert.Equal(new Vector3(1, 1, 0), shell.mEfxMark.EfxParmsData.targetPos);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void SteppingIntoTheToxinPoolCloudsTheScreenForThreeSeconds(bool isHero, bool clouded)
    {
        var hero = FlashingHero();
        var screenGo = new GameObject("Screen");
        var overlay = new GameObject("Overlay");
        overlay.Transform.SetParent(screenGo.Transform, false);
        overlay.SetActive(false);
        var screen = screenGo.AddComponent<EfxUI>();
        screen.Effect = overlay;
        var bottle = Shot<Bullet_Boss1_0>();
        var stranger = new GameObject("Stranger").AddComponent<CircleCollider2D>();
        float hp = hero.RealTimeAttributes!.HealthMax;

        bottle.OnHeroEnter(isHero ? hero.GetComponent<CircleCollider2D>()! : stranger);

        // The test never gives the screen to EffectManager, so this also checks that the component
        // becomes known to it without help.
        Assert.Same(screen, EffectManager.Instance.EfxUIObj);
        Assert.Equal(clouded, overlay.ActiveSelf);
        // No frame has run since the touch, so the timer still holds its full starting value.
        if (clouded) Assert.Equal(Bullet_Boss1_0.ScreenTime, screen.ShowTimer);
        Assert.Equal(hp, hero.RealTimeAttributes.HealthMax); // the pool hurts nobody
    }
}
