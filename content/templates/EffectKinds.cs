using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Rocket;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Bullets.Small;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Summons;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Visuals;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Physics;
using Slumberguard.Platform.Rendering;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

/// <summary>
/// Effect templates: each effect row's first asset name is one of these bundles. The root is what the pool hands
/// out; "Body" is the picture. Bullets point up (the code turns them to their heading). The bullet, orb and
/// pickup components of the game join these roots.
/// </summary>
public abstract class Efx(string stem) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_efx/{stem}";
    protected string Root => "Efx" + char.ToUpperInvariant(stem[0]) + stem[1..];

    /// <summary>A one-state animation that only moves: looping for ambient motion, once for a burst.</summary>
    protected static ObjectBuilder Moving(ObjectBuilder b, float length, bool loop, params CurveBinding[] curves) =>
        b.Animated("play", Motion("play", -1, length, loop, curves));

    protected static CurveBinding[] Preset(string anim) => anim switch
    {
        "puff" => [.. Grow(0.6f, 1.3f, 0.6f), Fade(1, 0, 0.6f)],
        "burst" => [.. Grow(0.5f, 1.2f, 0.35f), Fade(1, 0, 0.5f)],
        "pulse" => Pulse(0.92f, 1.08f, 0.8f),
        "fade" => [Fade(0.9f, 0.35f, 0.6f), .. Pulse(1f, 1.05f, 1.2f)],
        "spin" => [Spin(180, 2f)],
        "flicker" => [Squash(1f, 1.15f, 0.3f)],
        "rise" => [Bob(0.1f, 0.12f, 1f)],
        "pop" => Grow(0.2f, 1f, 0.25f),
        _ => [],
    };

    protected static bool Loops(string anim) => anim is not ("puff" or "burst" or "pop");

    /// <summary>
    /// The chief's gifts, dropped at the yard's centre (the world's origin): they hop out of his bed in an arc and
    /// land within a unit of it. Its flight starts at <c>A</c>, the top of the bed.
    /// </summary>
    protected static ObjectBuilder Hop(ObjectBuilder root, bool hop = true) =>
        hop ? root.With<BezierStageProp>(b => b.A = new System.Numerics.Vector2(0f, 0.6f)) : root;
}

/// <summary>
/// A picture with a preset motion: status marks, hit flashes, bursts. <paramref name="body"/> adds to the picture,
/// <paramref name="more"/> to the root.
/// </summary>
public abstract class SpriteEfx(string stem, string sprite, string anim, int order = EfxOrder, float y = 0, Action<ObjectBuilder>? body = null,
    Action<TemplateKit, ObjectBuilder>? more = null) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root).Child("Body", b =>
        {
            Moving(b.At(0, y).Sprite(kit, sprite, order), 2f, Loops(anim), Preset(anim));
            body?.Invoke(b);
        });
        more?.Invoke(kit, root);
        return root;
    }
}

/// <summary>What the small effects add to their picture or beside it.</summary>
internal static class EfxExtras
{
    /// <summary>A heavy landing: the blast jitters about its place.</summary>
    public static void Shake(ObjectBuilder body) => body.With<ObjectShake>(s => s.Magnitude = 0.06f);

    /// <summary>
    /// The shell's target mark turns, quick at first and then steadily, a few degrees a frame. Its clock runs on from
    /// one mark to the next, so only the first mark of a battle winds down; the rest turn at the held rate.
    /// </summary>
    public static void Turn(ObjectBuilder body) => body.With<RotateZWithCurve>(r =>
    {
        r.AniSpeedCurve = new AnimationCurve(new Keyframe(0f, 5f), new Keyframe(2f, 2f));
        r.Speed = 1f;
    });

    /// <summary>
    /// The revival's sparks: a ring of them bursts from the hero, hangs a moment, then is drawn back to his feet,
    /// where they go out as the revival ends.
    /// </summary>
    public static void GatheringSparks(TemplateKit kit, ObjectBuilder root) =>
        root.Child("Sparks", s => s.At(0, 0.3f).With<ParticleSystem>(ps =>
            {
                ps.Main.Loop = false;
                ps.Main.Duration = 0.1f;
                ps.Main.StartLifetime = new ParticleRange(1.4f, 1.5f);
                ps.Main.StartSpeed = new ParticleRange(1.2f, 1.8f);
                ps.Main.StartSize = new ParticleRange(0.1f, 0.18f);
                ps.Main.StartColor = new Color(1f, 0.92f, 0.6f, 0.9f);
                ps.Main.MaxParticles = 24;
                // The pull moves world positions to the hero's.
                ps.Main.SimulationSpace = ParticleSimulationSpace.World;
                ps.Emission.RateOverTime = 0f;
                ps.Shape.Shape = ParticleShapeType.Circle;
                ps.Shape.Radius = 0.1f;
                ps.OverLifetime.Enabled = true;
                ps.OverLifetime.Size = new AnimationCurve(new Keyframe(0f, 1.2f), new Keyframe(1f, 0.6f));
                ps.OverLifetime.Alpha = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.75f, 1f), new Keyframe(1f, 0f));
                ps.Layered(EfxOrder + 1);
                ps.Glows = true;
            })
            .With<ParMove>(m =>
            {
                m.GoldNumber = 16;
                // The share of the way closed each frame once the wait is over: gentle, then eager.
                m.SpeedCurve = new AnimationCurve(new Keyframe(0f, 0.06f), new Keyframe(0.3f, 0.25f));
            }));
}

/// <summary>
/// An orb: tagged "ExpObj" so the magnet and the pull-all find it; it bobs while it waits. Its trigger is what the
/// magnet touches; once caught it flies slowly out of its bend and speeds into the hero.
/// </summary>
public abstract class OrbEfx(string stem, string sprite, E_ExpType_DiamondOrExp type = E_ExpType_DiamondOrExp.E_Exp, bool hop = false) : Efx(stem)
{
    public static AnimationCurve FlightSpeed() => new(new Keyframe(0f, 0.5f, 0f, 1.5f), new Keyframe(1f, 2f, 1.5f, 0f));

    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root).Tag("ExpObj").Layer(PhysicsLayers.ExpOrb).With<CircleCollider2D>(out var trigger);
        trigger.IsTrigger = true;
        trigger.Radius = 0.2f;
        if (hop) Hop(root);
        return root.With<ExpEfx>(e =>
            {
                e.Col2D = trigger;
                e.Type = type;
                e.AnimationSpeedCurve = FlightSpeed();
            })
            .Child("Body", b => Moving(b.At(0, 0.08f).Sprite(kit, sprite, OrbOrder), 1.2f, true, Bob(0.08f, 0.05f, 1.2f)))
            .Sorted();
    }
}

/// <summary>A heart pickup lying on the map, bobbing and glowing; the hero's pickup trigger touching it grants its buff.</summary>
public abstract class HeartEfx(string stem, int buffId, bool hop = false) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        Hop(kit.Object(Root), hop)
            .With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = 0.3f; c.Offset = new System.Numerics.Vector2(0f, 0.15f); })
            .With<StageBuff>(h => h.BufffID = buffId)
            .Shadow(kit, 0.4f)
            // A slow coin-like turn catches the eye among the orbs.
            .Child("Body", b => Moving(b.At(0, 0.15f).Sprite(kit, "heart", OrbOrder), 1f, true, [Bob(0.15f, 0.06f, 1f), .. Pulse(1f, 1.08f, 1f)])
                .With<RotateY>(r => r.Speed = 120f))
            .Sorted();
}

/// <summary>
/// An enemy or boss shot: the body points up; some spin, wobble or grow as they fly. A straight shot hurts on
/// touch; a shell wakes its trigger only as it comes down.
/// </summary>
public abstract class BulletEfx(string stem, string sprite, float spin = 0, bool wobble = false, bool grow = false, int layer = 0,
    bool shell = false, float speed = 4f) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        if (layer != 0) root.Layer(layer);
        root.With<CircleCollider2D>(c =>
        {
            c.IsTrigger = true;
            c.Radius = shell ? 0.45f : 0.16f;
            c.Enabled = !shell;
        });
        if (shell) root.With<Bullet_Boss_AOE>();
        else root.With<Bullet_Boss0_0>(b => b.Speed = speed);
        return root.Child("Body", b =>
        {
            b.Sprite(kit, sprite, EfxOrder);
            if (spin != 0) Moving(b, 360 / Math.Abs(spin), true, Spin(spin, 360 / Math.Abs(spin)));
            else if (wobble) Moving(b, 0.4f, true, Pulse(0.9f, 1.1f, 0.4f));
            else if (grow) Moving(b, 0.6f, true, Pulse(0.85f, 1.1f, 0.6f));
        });
    }
}

/// <summary>
/// The laser: "Beam" draws a line from the root up its up axis as far as the laser has grown; its box trigger
/// covers the full length.
/// </summary>
public abstract class BeamEfx(string stem, Color core, float length, int layer = 0) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        if (layer != 0) root.Layer(layer);
        root.Child("Beam", b => b.Layer(PhysicsLayers.HeroBullet)
            .With<BoxCollider2D>(c => { c.IsTrigger = true; c.Size = new System.Numerics.Vector2(0.35f, length); c.Offset = new System.Numerics.Vector2(0f, length / 2); })
            .With<ColliderTrigegr>()
            .With<LineRenderer>(r =>
            {
                r.StartWidth = 0.22f;
                r.EndWidth = 0.12f;
                r.StartColor = core;
                r.EndColor = new Color(core.R, core.G, core.B, 0.5f);
                r.Enabled = false;
                r.Layered(EfxOrder);
            })
            .With<MeLaser>());
        return root.With<LazerEffect>();
    }
}

/// <summary>A thrown bottle that shatters into a pool ("Bottle" flies, "Pool" shows where it broke).</summary>
public abstract class BottleEfx(string stem, string bottle, string pool, int layer = 0) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        if (layer != 0) root.Layer(layer);
        root.Child("Bottle", out var b, x => Moving(x.Sprite(kit, bottle, EfxOrder), 0.5f, true, Spin(720, 0.5f)))
            .Child("Pool", out var p, x =>
            {
                if (layer != 0) x.Layer(layer);
                Moving(x.Inactive().With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = 0.6f; }).With<ColliderTrigegr>()
                    .Sprite(kit, pool, EfxOrder - 6), 1f, true, Pulse(0.96f, 1.04f, 1f));
                // The splash shows before it clouds the screen, so a hero standing where it lands sees why.
                x.With<DelayColliderEnable>(d =>
                {
                    d.DelayTimer = 0.3f;
                    d.ColliderHandle = x.GameObject.GetComponent<CircleCollider2D>();
                });
            });
        return root.With<Bullet_Boss1_0>(v =>
        {
            v.BulletObj = b.GameObject;
            v.ToxinObj = p.GameObject;
            v.ColTrigger = p.GameObject.GetComponent<ColliderTrigegr>();
        });
    }
}

/// <summary>A summon that stands where it was placed and fires its child skills.</summary>
public abstract class SummonEfx(string stem, string sprite) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root).Shadow(kit, 0.6f)
            .Child("Body", b => Moving(b.At(0, 0.3f).Sprite(kit, sprite, CharOrder), 0.8f, true, Squash(1f, 0.94f, 0.8f)))
            .Sorted();
}

/// <summary>
/// The dream bee: "Action" 0 flying about, 2 stinging (each sting calls AttackByAnimation). The animator sits on
/// the root, where the bee's components go, so the sting event reaches them; the root's trigger finds its enemy.
/// </summary>
public abstract class BeeEfx(string stem) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root).Layer(PhysicsLayers.HeroBullet).With<CircleCollider2D>(out var trigger)
            .Child("Body", out var body, b => b.At(0, 0.25f).Sprite(kit, "sk_bee_0", EfxOrder))
            .Animated("fly",
                State(kit, "fly", 0, 12, true, "sk_bee_0", "sk_bee_1").On("Body").With(Bob(0.25f, 0.05f, 0.6f, "Body")),
                State(kit, "sting", 2, 12, true, "sk_bee_0", "sk_bee_1", "sk_bee_0", "sk_bee_1", "sk_bee_0", "sk_bee_1").On("Body")
                    .With(Squash(1f, 0.8f, 0.5f, "Body")).Events(new AnimationEvent(0.25f, nameof(BeeAnimationEvent.AttackByAnimation))));
        trigger.IsTrigger = true;
        trigger.Radius = 0.25f;
        root.With<BeeAnimationEvent>(out var relay);
        return root.With<SummonUnitBee>(bee =>
        {
            bee.BeeAnimator = root.GameObject.GetComponent<Animator>();
            bee.SummonEventComp = relay;
            bee.C2D = trigger;
            bee.SpRenderer = body.GameObject.GetComponent<SpriteRenderer>();
        });
    }
}

/// <summary>
/// The arc lamp: a lamp body, a range trigger and five arcs ("AllArcEfx") that reach out from the lamp's top to the
/// enemies that come into range.
/// </summary>
public abstract class ArcEfx(string stem, Color arc, float range) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        // Only the lamp stands; its arcs reach out over whatever they strike.
        var root = kit.Object(Root).Child("Lamp", out var lamp, l => l.At(0, 0.3f).Sprite(kit, "deco_lamp", CharOrder).Sorted(OrdersFor(0.3f)).Child("Top", t => t.At(0, 0.3f)));
        root.Child("Range", out var relay, r => r.Layer(PhysicsLayers.HeroBullet).With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = range; }).With<ColliderTrigegr>());
        var arcs = new ArcEfxSingle[5];
        root.Child("AllArcEfx", all =>
        {
            for (int i = 0; i < arcs.Length; i++)
            {
                all.Child($"Arc{i}", out var a, x => x.Inactive().With<LineRenderer>(r =>
                {
                    r.StartWidth = 1f;
                    r.EndWidth = 0.6f;
                    r.StartColor = arc;
                    r.EndColor = new Color(arc.R, arc.G, arc.B, 0.7f);
                    r.Layered(EfxOrder);
                }));
                arcs[i] = a.With<ArcEfxSingle>(s => s.LineRenderer = a.GameObject.GetComponent<LineRenderer>()).GameObject.GetComponent<ArcEfxSingle>()!;
            }
        });
        return root.With<ArcEffect>(e =>
        {
            e.AllArcEfx = arcs;
            e.TarTransformOri = lamp.Transform.Find("Top");
            e.ColEvents = relay.GameObject.GetComponent<ColliderTrigegr>();
        });
    }
}

/// <summary>The chain light: a jagged bolt line from the striking enemy to the next one.</summary>
public abstract class BoltEfx(string stem, Color bolt) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root)
            .With<LineRenderer>(r =>
            {
                r.StartWidth = 0.5f;
                r.EndWidth = 0.25f;
                r.StartColor = bolt;
                r.EndColor = new Color(bolt.R, bolt.G, bolt.B, 0.6f);
                r.Enabled = false;
                r.Layered(EfxOrder + 1);
            })
            .With<LightEffect>(l => { l.points = 7; l.pointsDisplacement = 0.6f; l.lineScale = 0.3f; });
}

/// <summary>The auto pickup: a slow magnet ring tagged "ExpGrabSkill" that pulls orbs in.</summary>
public abstract class MagnetEfx(string stem, string sprite) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root).Tag("ExpGrabSkill").Child("Body", b => Moving(b.Sprite(kit, sprite, EfxOrder - 5), 1f, true, [.. Pulse(0.9f, 1.1f, 1f), Fade(0.8f, 0.4f, 1f)]));
}

/// <summary>The rocket launcher: "Action" 1 shakes the crate and launches (LaunchRocketFromAnimationEvent, on the root).</summary>
public abstract class RocketBaseEfx(string stem) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root).Child("Body", b => b.At(0, 0.2f).Sprite(kit, "rocket_base", CharOrder))
            // A mark over the crate while enemies come near.
            .Child("PushCheck", c => c.Layer(PhysicsLayers.HeroBullet).With<CircleCollider2D>(t => { t.IsTrigger = true; t.Radius = 1.5f; })
                .Child("Push", out var push, p => p.At(0, 0.7f).Inactive().Sprite(kit, "target_mark", EfxOrder))
                .With<RocketPushChecker>(r => r.Push = push.GameObject))
            .Animated("rest",
                Motion("rest", 0, 1f, true),
                Motion("launch", 1, 1.2f, false, Squash(1f, 0.85f, 0.3f, "Body")).Events(new AnimationEvent(0.3f, nameof(RocketBase.LaunchRocketFromAnimationEvent))))
            .Sorted();
        return root.With<RocketBase>(r => r.AniRocketBase = root.GameObject.GetComponent<Animator>());
    }
}

/// <summary>
/// The mission rocket: the body flies, the trail and its exhaust follow it, and the blast and its trigger wait
/// hidden until it lands.
/// </summary>
public abstract class RocketEfx(string stem) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        root.Child("Rocket", out var body, r => r.Sprite(kit, "rocket", EfxOrder));
        // A warm glow eases after the body, so the swing and the dive leave a lagging halo; it settles on the blast.
        root.Child("Glow", g => g.Scaled(0.5f, 0.5f).Sprite(kit, "fx_puff", EfxOrder - 1, new Color(1f, 0.75f, 0.4f, 0.45f))
            .With<MoveFollower>(f =>
            {
                f.Target = body.Transform;
                f.Speed = 10f;
            }));
        root.Child("Trail", out var trail, t => t.With<TrailRenderer>(r =>
            {
                r.MaxAge = 0.3f;
                r.StartWidth = 0.16f;
                r.StartColor = new Color(1f, 0.7f, 0.3f, 0.7f);
                r.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
                r.Layered(EfxOrder - 1);
            })
            .With<ParticleSystem>(ps =>
            {
                ps.Main.Loop = true;
                ps.Main.Duration = 1f;
                ps.Main.StartLifetime = new ParticleRange(0.2f, 0.4f);
                ps.Main.StartSpeed = new ParticleRange(0.2f, 0.5f);
                ps.Main.StartSize = new ParticleRange(0.08f, 0.16f);
                ps.Main.StartColor = new Color(1f, 0.8f, 0.5f, 0.6f);
                ps.Main.MaxParticles = 48;
                ps.Emission.RateOverTime = 40f;
                ps.OverLifetime.Enabled = true;
                ps.OverLifetime.Alpha = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
                ps.Layered(EfxOrder - 2);
            })
            // The exhaust kindles while the rocket waits to lift off.
            .With<AlphaColorParticleRenderer>(a => a.AniColor = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 0.6f))));
        root.Child("Blast", out var blast, b => b.Inactive().With<ParticleSystem>(ps =>
            {
                ps.Main.Loop = false;
                ps.Main.Duration = 0.6f;
                ps.Main.StartLifetime = new ParticleRange(0.3f, 0.6f);
                ps.Main.StartSpeed = new ParticleRange(1.5f, 3f);
                ps.Main.StartSize = new ParticleRange(0.15f, 0.3f);
                ps.Main.StartColor = new Color(1f, 0.6f, 0.2f, 0.9f);
                ps.Main.MaxParticles = 40;
                ps.Emission.RateOverTime = 0f;
                ps.Emission.Bursts = [new ParticleBurst(0f, 30)];
                ps.OverLifetime.Enabled = true;
                ps.OverLifetime.Alpha = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
                ps.Layered(EfxOrder + 2);
            })
            .Child("Flash", f => Moving(f.Sprite(kit, "fx_blast", EfxOrder + 1), 0.5f, false, [.. Grow(0.4f, 1.4f, 0.5f), Fade(1, 0, 0.5f)])));
        root.Child("Trigger", out var trigger, t => t.Inactive().Layer(PhysicsLayers.HeroBullet)
            .With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = 1.2f; })
            .With<ColliderTrigegr>());
        return root.With<BulletRocket>(r =>
        {
            r.Rocket = body.GameObject.GetComponent<SpriteRenderer>();
            r.RocketTrail = trail.Transform;
            r.ParticleSystem = trail.GameObject.GetComponent<ParticleSystem>();
            r.PartExplode = blast.GameObject.GetComponent<ParticleSystem>();
            r.TriggerCollider = trigger.GameObject.GetComponent<ColliderTrigegr>();
            r.VStage0Tar = new System.Numerics.Vector2(0f, 2f);
        });
    }
}

/// <summary>The owl's laser: three beams from the target point (each one a laser part of the boss bullet).</summary>
public abstract class BossLaserEfx(string stem, string sprite) : Efx(stem)
{
    // The beams show before they hurt, so a hero who moves at once can leave the strike.
    private const float WarnTime = 0.8f;

    private static AnimationCurve Armed(float at, float length) =>
        new(new Keyframe(0f, 0f), new Keyframe(at - 0.01f, 0f), new Keyframe(at, 1f), new Keyframe(length, 1f));

    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root).Layer(BossBulletLayer).With<BulletLazer_Boss2>();
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            root.Child($"Beam{i}", b => b.Rotated(k * 120)
                .Child("Body", x => Moving(x.At(0, 2.5f).Scaled(1, 5f / 1f).Sprite(kit, sprite, EfxOrder), 0.2f, true,
                    new CurveBinding("Transform", "LocalScale.x", Wave(0.8f, 1.1f, 0.2f))))
                .Child("Part", x => Moving(x.Layer(BossBulletLayer).At(0, 2.5f).With<BoxCollider2D>(c =>
                {
                    c.IsTrigger = true;
                    c.Size = new System.Numerics.Vector2(0.35f, 5f);
                }).With<ColliderTrigegr>(), 2.5f, false, new CurveBinding("BoxCollider2D", "Enabled", Armed(WarnTime, 2.5f)))));
        }
        return root;
    }
}
