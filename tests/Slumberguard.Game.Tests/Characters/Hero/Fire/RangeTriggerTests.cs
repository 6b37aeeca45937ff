using System.Numerics;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero.Fire;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters.Hero.Fire;

/// <summary>The range list fed by real contacts: the trigger rides on the hero with its own kinematic body.</summary>
public class RangeTriggerTests : GameWorld
{
    [Fact]
    public void EnemiesEnterAndLeaveTheRangeListThroughThePhysics()
    {
        var hero = FireFixtures.Hero();
        hero.GameObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var gun = new GameObject("gun");
        gun.Transform.SetParent(hero.Transform, false);
        gun.AddComponent<WeaponBase>();
        var range = new GameObject("SkillRangeCol");
        range.Transform.SetParent(gun.Transform, false);
        var col = range.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = 3f;
        range.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        range.AddComponent<ColliderTrigegr>();
        var fire = hero.GameObject.AddComponent<HeroFireComp>();
        fire.mCharAttached = hero;
        fire.Init(null);

        var enemy = FireFixtures.Enemy(1f, 0f);
        enemy.GameObject.AddComponent<Rigidbody2D>();
        Frames(4);
        Assert.Contains(enemy, fire.mInColEnemy);

        // The hero walks away: the trigger goes with it and the enemy drops out.
        hero.Transform.Position = new Vector3(10f, 0f, 0f);
        Frames(4);
        Assert.DoesNotContain(enemy, fire.mInColEnemy);
    }
}
