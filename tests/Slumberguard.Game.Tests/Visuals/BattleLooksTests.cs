/*
 * Runs survival battles on the game's own content and checks what is drawn there: dust and move
 * marker, the flame, the scrolling ground, the draw order and the hit flash. Each test starts a
 * battle, finds objects by type or child path and lets the host run, often until a condition
 * holds, since shots and hits come in their own time. Child names such as Smoke, Area and Body are
 * therefore relied on here, and renaming one in the content breaks the lookup. The walking input
 * lives in static members of MoveCharacter that outlast a test, so Dispose puts them back.
 */
using System.Numerics;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Visuals;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Visuals;

/// <summary>What the content shows round the hero and its shots, on the game's own templates.</summary>
public class BattleLooksTests : ContentWorld
{
    [Fact]
    public void Walking_raises_dust_and_shows_the_move_marker_and_standing_still_puts_both_away()
    {
        StartSurvivalBattle();
        // With the keyboard axes off, the value written to horizontalinput below decides the walk.
        MoveCharacter.UseKeyboardAxes = false;
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        var smoke = hero.Transform.Find("Smoke")!.GetComponent<ParticleSystem>()!;
        var pointer = hero.Transform.Find("CharPointer")!.GameObject;
        // A condition that is never true makes RunUntil a plain wait that uses up its whole limit.
        Host.RunUntil(() => false, 10);
        Assert.Equal(0, smoke.ParticleCount);
        Assert.False(pointer.ActiveSelf);

        MoveCharacter.horizontalinput = 1f;
        Assert.True(Host.RunUntil(() => smoke.ParticleCount > 0, 120), "no dust while walking");
        Assert.True(pointer.ActiveSelf);
        // World space: the puffs stay where they rose while the hero walks on.
        var start = hero.Transform.Position;
        Host.RunUntil(() => false, 20);
        // Makes sure the hero has really moved on, as the check for puffs left behind means
        // nothing otherwise.
        Assert.True(hero.Transform.Position.X > start.X + 0.1f);
        var puffs = new Particle[smoke.ParticleCount];
        smoke.GetParticles(puffs);
        // One puff more than 0.15 units behind is enough, since fresh ones may still be close to
        // the hero.
        Assert.Contains(puffs, p => p.Position.X < hero.Transform.Position.X - 0.15f);

        MoveCharacter.horizontalinput = 0f;
        // Puffs already in the air need time to die, so the test waits for the count to reach zero
        // and does not expect it at once.
        Assert.True(Host.RunUntil(() => smoke.ParticleCount == 0, 120), "the dust goes on after the hero stopped");
        Assert.False(pointer.ActiveSelf);
    }

    [Fact]
    public void The_flame_plays_its_fire_and_burns_along_the_aim()
    {
        StartSurvivalBattle(weaponId: 5);
        WeaponBulletType2? flame = null;
        // Waits for an active flame with more than ten particles, so that the average velocity
        // below rests on several sparks. The pattern rules out null, and the bare fp also asks the
        // object's own truth conversion.
        Assert.True(Host.RunUntil(() =>
        {
            flame = EngineObject.FindObjectsOfType<WeaponBulletType2>().FirstOrDefault(b => b.IsActiveAndEnabled);
            return flame != null && flame.FirePart is { } fp && fp && fp.ParticleCount > 10;
        }, 60 * 30), "no flame showed its fire");
        var fire = flame!.FirePart!;
        Assert.True(fire.IsPlaying);
        Assert.True(fire.Main.Duration > 0f);

        var t = flame.Transform;
        // The flame's own x axis, cut to the plane. A dot product of unit vectors above 0.99 means
        // the two directions lie within about 8 degrees of each other.
        var along = new Vector2(t.Right.X, t.Right.Y);
        // Gives the direction alone, as the length is normalised away. A part lying exactly on the
        // flame's origin would give NaN and fail the comparison.
        Vector2 Towards(Transform part)
        {
            var d = part.Position - t.Position;
            return Vector2.Normalize(new Vector2(d.X, d.Y));
        }
        // The aim turns the flame's x onto the target, so the burning area, the picture and the jet lie on it.
        Assert.True(Vector2.Dot(Towards(t.Find("Area")!), along) > 0.99f);
        Assert.True(Vector2.Dot(Towards(t.Find("Body")!), along) > 0.99f);
        // Here Up is compared and not Right, because the jet leaves along the emitter's y, as the
        // velocity check below confirms.
        Assert.True(Vector2.Dot(new Vector2(fire.Transform.Up.X, fire.Transform.Up.Y), along) > 0.99f);
        var sparks = new Particle[fire.ParticleCount];
        fire.GetParticles(sparks);
        Assert.True(sparks.Average(p => p.Velocity.Y) > 0f, "the jet does not leave its emitter forwards");
    }

    [Fact]
    public void The_ground_goes_on_under_the_view_however_far_the_hero_group_goes()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string m) { if (level == LogLevel.Error) errors.Add(m); }
        // The handler has to come off again in the finally block, or a failed check would leave it
        // listening during later tests.
        Log.Logged += OnLog;
        try
        {
            StartSurvivalBattle();
            var group = GameObjectManager.Instance.HeroGroupObj!.Transform;
            var ground = EngineObject.FindObjectOfType<MapScroller>()!;
            Assert.Same(group, ground.Player);
            Assert.Equal(4, ground.ListTiles.Count);

            // Up and right for 80 units, then back down past the start: every tile edge gets crossed both ways.
            var cam = Camera.Main!;
            for (int frame = 0; frame < 600; frame++)
            {
                // 400 frames of 0.2 lead 80 units right and 40 up; 200 frames of -0.5 then lead
                // 100 back, which ends about 20 left of the start. The check after the loop asks
                // for less than -15 and so leaves some slack.
                float step = frame < 400 ? 0.2f : -0.5f;
                group.Position += new Vector3(step, step * 0.5f, 0f);
                Host.RunFrame(1f / 30f);
                var c = cam.Transform.Position;
                // Half the view's height with a margin of half a unit, and from it half the width
                // at 16:9. An orthographic size of 5, for instance, gives h = 5.5 and w of about
                // 9.78.
                float h = cam.OrthographicSize + 0.5f, w = h * 16f / 9f;
                // Each corner may lie on a different tile; it counts as covered when some tile's
                // centre is within 16 units of it on both axes.
                foreach (var (x, y) in new[] { (-w, -h), (w, -h), (-w, h), (w, h) })
                    Assert.True(ground.ListTiles.Any(t => MathF.Abs(c.X + x - t.Position.X) <= 16f && MathF.Abs(c.Y + y - t.Position.Y) <= 16f),
                        $"no ground at the view's corner ({c.X + x}, {c.Y + y})");
            }
            Assert.True(group.Position.X < -15f);
            Assert.DoesNotContain(MapScroller.NotOnAnyTile, errors);
        }
        finally
        {
            Log.Logged -= OnLog;
        }
    }

    [Fact]
    public void What_stands_lower_is_drawn_in_front_with_the_ground_under_and_status_marks_over_it()
    {
        StartSurvivalBattle();
        var group = GameObjectManager.Instance.HeroGroupObj!.Transform;
        // Far enough up that a fixed band of orders would already have lost the ground (50 orders a unit).
        group.Position = new Vector3(0f, 30f, 0f);
        // The long wait also gives enemies time to appear, and at least one is needed for the
        // comparison at the end.
        Host.RunUntil(() => false, 180);

        var hero = GameObjectManager.Instance.GetHeroObj()!;
        SpriteRenderer Part(Transform root, string path) => root.Find(path)!.GetComponent<SpriteRenderer>()!;
        var body = Part(hero.Transform, "BoneRoot/Body");
        int heroOrder = body.SortingOrder;
        // Ten orders either way are a fifth of a unit at 50 orders a unit, so the body need not
        // carry exactly the order of the hero's position.
        Assert.InRange(heroOrder, SpriteSorting.SortedOrder(0, 0, hero.Transform.Position.Y, 50f) - 10, SpriteSorting.SortedOrder(0, 0, hero.Transform.Position.Y, 50f) + 10);
        Assert.True(Part(hero.Transform, "Shadow").SortingOrder < heroOrder);
        var gun = hero.GetComponentsInChildren<SpriteRenderer>().Single(r => r.GameObject.Name == "Model");
        // The gun is drawn just before the body; three orders are worth only 0.06 units of height.
        Assert.InRange(gun.SortingOrder - heroOrder, 1, 3);
        Assert.Equal(SortingLayers.Over, Part(hero.Transform, "ClipCounter/Digits/Ones").SortingLayerName);

        int sorted = SortingLayer.GetLayerValueFromName(SortingLayers.Sorted);
        // The layers themselves must be in this order, so that no sorting order within the middle
        // one, however large, can put a figure under the ground or over the marks.
        Assert.True(SortingLayer.GetLayerValueFromName(SortingLayers.Ground) < sorted && sorted < SortingLayer.GetLayerValueFromName(SortingLayers.Over));
        var ground = EngineObject.FindObjectOfType<MapScroller>()!.ListTiles[0].GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal(SortingLayers.Ground, ground.SortingLayerName);

        // Enemies well above or below the hero (a fifth of a second of walking cannot close the gap).
        var compared = 0;
        foreach (var enemy in EngineObject.FindObjectsOfType<EnemyCharacter>().Where(e => e.IsActiveAndEnabled))
        {
            float dy = enemy.Transform.Position.Y - hero.Transform.Position.Y;
            // At 50 orders a unit, 0.6 units make 30 orders, well beyond the ten by which the
            // hero's body may be off.
            if (MathF.Abs(dy) < 0.6f) continue;
            var enemyBody = Part(enemy.Transform, "Body");
            Assert.Equal(SortingLayers.Sorted, enemyBody.SortingLayerName);
            // The comparisons bind tighter than ==, so this reads (dy < 0) == (enemy order > hero
            // order): an enemy is in front exactly when it stands lower.
            Assert.True(dy < 0 == enemyBody.SortingOrder > heroOrder, $"enemy {dy:0.00} from the hero at order {enemyBody.SortingOrder}, the hero at {heroOrder}");
            compared++;
        }
        // If the loop had skipped every enemy, the test would otherwise pass without having
        // compared anything.
        Assert.True(compared > 0, "no enemy to compare with");
    }

    [Fact]
    public void Enemies_flash_on_their_body_when_the_weapon_hits_them()
    {
        StartSurvivalBattle();
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        Assert.Equal("Body", hero.HitFlash!.Sprite!.GameObject.Name);

        HitFlash? flashing = null;
        Assert.True(Host.RunUntil(() =>
        {
            // Takes a flash that is still running and sits on an enemy, so the hero's own HitFlash
            // cannot satisfy the wait.
            flashing = EngineObject.FindObjectsOfType<HitFlash>().FirstOrDefault(f => f.Enabled && f.Ratio < HitFlash.FlashLength && f.GetComponent<EnemyCharacter>() != null);
            return flashing != null;
        }, 60 * 30), "no enemy flashed");
        // A whole physics step: the flash moves on in steps, and a 60th of a second may hold none of them.
        Host.RunFrame(Time.FixedDeltaTime);
        Assert.Equal("Body", flashing!.Sprite!.GameObject.Name);
        Assert.True(flashing.Sprite.Color.A > 0.2f, "the flash is too faint to see");
    }

    public override void Dispose()
    {
        MoveCharacter.UseKeyboardAxes = true;
        MoveCharacter.horizontalinput = MoveCharacter.Verticalinput = 0f;
        base.Dispose();
    }
}
