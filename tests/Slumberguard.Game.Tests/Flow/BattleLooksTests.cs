/*
 * Looks at the effects around the hero and at the flame weapon while a survival battle runs on the
 * built content. Each test starts the battle through the base class, then reads live particle
 * systems and transforms. The walking test drives the hero through static input fields, which
 * Dispose puts back. The flame test waits for a burning shot, and then compares the directions of
 * its parts with the way the shot points.
 */
using System.Numerics;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Effects;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Flow;

/// <summary>What the content shows round the hero and its shots, on the game's own templates.</summary>
public class BattleLooksTests : ContentWorld
{
    [Fact]
    public void Walking_raises_dust_and_shows_the_move_marker_and_standing_still_puts_both_away()
    {
        StartSurvivalBattle();
        // With the keyboard axes off, the hero walks by the values the test writes to the input
        // fields.
        MoveCharacter.UseKeyboardAxes = false;
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        var smoke = hero.Transform.Find("Smoke")!.GetComponent<ParticleSystem>()!;
        var pointer = hero.Transform.Find("CharPointer")!.GameObject;
        // The condition never holds, so this simply runs the battle for the given limit. With no
        // input there must be neither dust nor marker, which gives the later checks a known start.
        Host.RunUntil(() => false, 10);
        Assert.Equal(0, smoke.ParticleCount);
        Assert.False(pointer.ActiveSelf);

        MoveCharacter.horizontalinput = 1f;
        Assert.True(Host.RunUntil(() => smoke.ParticleCount > 0, 120), "no dust while walking");
        Assert.True(pointer.ActiveSelf);
        // World space: the puffs stay where they rose while the hero walks on.
        var start = hero.Transform.Position;
        Host.RunUntil(() => false, 20);
        Assert.True(hero.Transform.Position.X > start.X + 0.1f);
        var puffs = new Particle[smoke.ParticleCount];
        smoke.GetParticles(puffs);
        // The hero walks towards positive x, so a puff more than 0.15 behind it was left there.
        // Puffs that travelled with the hero would fail this.
        Assert.Contains(puffs, p => p.Position.X < hero.Transform.Position.X - 0.15f);

        MoveCharacter.horizontalinput = 0f;
        Assert.True(Host.RunUntil(() => smoke.ParticleCount == 0, 120), "the dust goes on after the hero stopped");
        Assert.False(pointer.ActiveSelf);
    }

    [Fact]
    public void The_flame_plays_its_fire_and_burns_along_the_aim()
    {
        StartSurvivalBattle(weaponId: 5);
        WeaponBulletType2? flame = null;
        // The lambda stores the flame it looked at, so the one that met the condition is the one
        // examined below. More than 10 particles are asked for, so that the fire is well alight
        // and the velocity average has something to work on.
        Assert.True(Host.RunUntil(() =>
        {
            flame = EngineObject.FindObjectsOfType<WeaponBulletType2>().FirstOrDefault(b => b.IsActiveAndEnabled);
            return flame != null && flame.FirePart is { } fp && fp.ParticleCount > 10;
        }, 60 * 30), "no flame showed its fire");
        var fire = flame!.FirePart!;
        Assert.True(fire.IsPlaying);
        Assert.True(fire.Main.Duration > 0f);

        var t = flame.Transform;
        var along = new Vector2(t.Right.X, t.Right.Y);
        // Depth is dropped before normalising. A part lying exactly on the flame's origin has no
        // direction and gives NaN, which fails the comparisons below.
        Vector2 Towards(Transform part)
        {
            var d = part.Position - t.Position;
            return Vector2.Normalize(new Vector2(d.X, d.Y));
        }
        // The aim turns the flame's x onto the target, so the burning area, the picture and the jet lie on it.
        Assert.True(Vector2.Dot(Towards(t.Find("Area")!), along) > 0.99f);
        Assert.True(Vector2.Dot(Towards(t.Find("Body")!), along) > 0.99f);
        Assert.True(Vector2.Dot(new Vector2(fire.Transform.Up.X, fire.Transform.Up.Y), along) > 0.99f);
        var sparks = new Particle[fire.ParticleCount];
        fire.GetParticles(sparks);
        // The average is taken because single sparks may stray; the jet as a whole has to move
        // along the emitter's positive y.
        Assert.True(sparks.Average(p => p.Velocity.Y) > 0f, "the jet does not leave its emitter forwards");
    }

    /// <summary>
    /// The input fields are static, so a test that failed while walking would otherwise leave the
    /// next hero moving.
    /// </summary>
    public override void Dispose()
    {
        MoveCharacter.UseKeyboardAxes = true;
        MoveCharacter.horizontalinput = MoveCharacter.Verticalinput = 0f;
        base.Dispose();
    }
}
