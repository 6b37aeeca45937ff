/*
 * Runs survival battles on the real content until the weapon has fired, with no test code pulling
 * the trigger. Both tests start a battle, let the host run until a condition holds or the limit is
 * reached, and judge by the static shot counter together with kills or the bullets found in the
 * scene.
 */
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero.Fire;
using Slumberguard.Game.Core;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters.Hero.Fire;

/// <summary>The whole road of a shot on the game's own content: enemies come, the weapon fires on its own, they fall.</summary>
public class BattleFireTests : ContentWorld
{
    [Fact]
    public void The_weapon_fires_on_its_own_at_enemies_that_come_near_and_kills_them()
    {
        StartSurvivalBattle();
        Assert.NotNull(SkillCollectionFireLogic.Instance.WeaponSkill);
        // The shot counter is static and may not start at zero, so only shots beyond this value
        // count.
        int shots0 = HeroFireComp.ShotsFired;
        bool fired = Host.RunUntil(() => HeroFireComp.ShotsFired > shots0 && FPS.DieCnt > 0, 60 * 40);
        var hero = Game.World.GameObjectManager.Instance.GetHeroObj();
        Assert.True(fired, $"shots {HeroFireComp.ShotsFired - shots0}, kills {FPS.DieCnt}, live {FPS.LiveEnemy}, state {GameCore.Instance.GameState}, hero hp {(hero != null ? hero.RealTimeAttributes?.HealthMax : null)}");
    }

    [Theory]
    [InlineData(0, typeof(WeaponBulletType0))]
    [InlineData(1, typeof(WeaponBulletType1))]
    [InlineData(2, typeof(WeaponBulletType3BB))]
    [InlineData(3, typeof(WeaponBulletTypeMagic))]
    [InlineData(4, typeof(WeaponBulletType6Sniper))]
    [InlineData(5, typeof(WeaponBulletType2))]
    public void Every_weapon_of_the_content_fires_its_own_bullet_kind(int weaponId, Type bullet)
    {
        StartSurvivalBattle(weaponId);
        // Gathers the type of each active bullet at every check. The final comparison wants
        // exactly one type, so a second kind seen before the run stops fails the test too.
        var seen = new HashSet<Type>();
        bool found = Host.RunUntil(() =>
        {
            foreach (var b in EngineObject.FindObjectsOfType<WeaponBulletBase>())
                if (b.IsActiveAndEnabled) seen.Add(b.GetType());
            return seen.Count > 0 && HeroFireComp.ShotsFired > 0;
        }, 60 * 30);
        Assert.True(found, $"no shot with weapon {weaponId}");
        Assert.Equal([bullet], seen);
    }
}
