using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

// The weapons' own shots, one per weapon: the bullet component sits on the root beside its trigger collider, so
// the contact reaches it; the picture points up like every bullet.

public sealed class EfxWbstone() : WeaponShotEfx<WeaponBulletType0>("wbstone", "wb_stone", speed: 9f, trail: new Color(0.85f, 0.8f, 0.7f, 0.6f));
public sealed class EfxWbspark() : WeaponShotEfx<WeaponBulletType1>("wbspark", "wb_spark", speed: 10f, trail: null, radius: 0.14f);
public sealed class EfxWbbubble() : WeaponShotEfx<WeaponBulletType3BB>("wbbubble", "wb_bubble", speed: 7f, trail: new Color(0.6f, 0.85f, 1f, 0.4f), wobble: true);
public sealed class EfxWbmagic() : WeaponShotEfx<WeaponBulletTypeMagic>("wbmagic", "wb_magic", speed: 6f, trail: new Color(0.8f, 0.6f, 1f, 0.5f), radius: 0.18f);
public sealed class EfxWbowl() : WeaponShotEfx<WeaponBulletType6Sniper>("wbowl", "wb_owl", speed: 16f, trail: new Color(1f, 0.95f, 0.8f, 0.7f));
public sealed class EfxWbflame() : WeaponFlameEfx("wbflame", "wb_flame");

/// <summary>A straight weapon shot: quick off the muzzle, settling to its cruising speed.</summary>
public abstract class WeaponShotEfx<T>(string stem, string sprite, float speed, Color? trail, bool wobble = false, float radius = 0.12f) : Efx(stem)
    where T : WeaponStraightBullet, new()
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root).Layer(PhysicsLayers.HeroBullet)
            .With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = radius; })
            .With<T>(b =>
            {
                b.Speed = speed;
                b.AniSpeedCurve = new AnimationCurve(new Keyframe(0f, 1.4f), new Keyframe(0.15f, 1f), new Keyframe(1f, 1f));
                if (b as WeaponBulletTypeMagic is { } magic && magic)
                    magic.AniScaleCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1.1f), new Keyframe(0.4f, 1f));
            })
            .Child("Body", body =>
            {
                body.Sprite(kit, sprite, EfxOrder);
                if (wobble) Moving(body, 0.4f, true, Pulse(0.9f, 1.1f, 0.4f));
            });
        if (trail is { } c)
            root.Child("Trail", t => t.With<TrailRenderer>(r =>
            {
                r.MaxAge = 0.15f;
                r.StartWidth = radius * 1.2f;
                r.StartColor = c;
                r.EndColor = new Color(c.R, c.G, c.B, 0f);
                // The shot glows, its trail does not: a thousand trails would double what the glow draws.
                r.Layered(EfxOrder - 1);
            }));
        return root;
    }
}

/// <summary>
/// The lantern's flame: the tongue of fire and, in front of the muzzle, the area that burns what stands in it.
/// The flame takes the gun's aim as it is, so it reaches along its own x; the picture, drawn pointing up, is turned.
/// </summary>
public abstract class WeaponFlameEfx(string stem, string sprite) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        root.Child("Body", b => Moving(b.At(0.36f, 0).Rotated(-90f).Sprite(kit, sprite, EfxOrder), 0.3f, true, Squash(1f, 1.12f, 0.3f)));
        root.Child("Area", out var area, a => a.At(0.45f, 0)
            .With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = 0.42f; })
            .With<ColliderTrigegr>());
        // A cone opens round its emitter's up axis: turned a quarter so the jet runs along the flame.
        root.Child("FirePart", out var fire, f => f.Rotated(-90f)
            .With<ParticleSystem>(ps => Jet(ps, new Color(1f, 0.66f, 0.2f, 0.7f), 70f, 0.22f, 0.32f, 2.4f, 30f, EfxOrder + 1, loop: false))
            .Child("Embers", e => e.With<ParticleSystem>(ps =>
                Jet(ps, new Color(1f, 0.28f, 0.1f, 0.55f), 35f, 0.3f, 0.42f, 2.1f, 40f, EfxOrder - 1, loop: true))));
        root.With<WeaponBulletType2>(f =>
        {
            f.ColNeedCal = area.GameObject.GetComponent<ColliderTrigegr>();
            f.FirePart = fire.GameObject.GetComponent<ParticleSystem>();
        });
        return root;
    }

    /// <summary>
    /// One layer of the jet: bright puffs that swell and fade as they fly. The orange core dies young and the red
    /// layer behind it lives longer, so the jet reads orange at the muzzle and red at its tip. Simulated in the
    /// flame's own space, so the jet swings with the aim instead of smearing behind a walking hero.
    /// </summary>
    private static void Jet(ParticleSystem ps, Color color, float rate, float lifeMin, float lifeMax, float speed, float angle, int order, bool loop)
    {
        // The core's run is cut to the shot's life when it fires; the layer under it loops until the flame hides.
        ps.Main.Loop = loop;
        ps.Main.Duration = 1f;
        ps.Main.StartLifetime = new ParticleRange(lifeMin, lifeMax);
        ps.Main.StartSpeed = new ParticleRange(speed * 0.8f, speed);
        ps.Main.StartSize = new ParticleRange(0.1f, 0.16f);
        ps.Main.StartRotation = new ParticleRange(0f, 360f);
        ps.Main.AngularVelocity = new ParticleRange(-180f, 180f);
        ps.Main.StartColor = color;
        ps.Main.MaxParticles = 64;
        ps.Main.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Emission.RateOverTime = rate;
        ps.Shape.Shape = ParticleShapeType.Cone;
        ps.Shape.Angle = angle;
        ps.Shape.Radius = 0.04f;
        ps.OverLifetime.Enabled = true;
        ps.OverLifetime.Size = new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(1f, 2.4f));
        ps.OverLifetime.Alpha = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.6f, 0.8f), new Keyframe(1f, 0f));
        ps.Layered(order);
        ps.Glows = true;
    }
}
