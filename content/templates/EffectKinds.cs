using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Visuals;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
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
}

/// <summary>A picture with a preset motion: status marks, hit flashes, bursts.</summary>
public abstract class SpriteEfx(string stem, string sprite, string anim, int order = EfxOrder, float y = 0) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root).Child("Body", b => Moving(b.At(0, y).Sprite(kit, sprite, order), 2f, Loops(anim), Preset(anim)));
}

/// <summary>
/// An orb: tagged "ExpObj" so the magnet and the pull-all find it; it bobs while it waits. Its trigger is what the
/// magnet touches; once caught it flies slowly out of its bend and speeds into the hero.
/// </summary>
public abstract class OrbEfx(string stem, string sprite, E_ExpType_DiamondOrExp type = E_ExpType_DiamondOrExp.E_Exp) : Efx(stem)
{
    public static AnimationCurve FlightSpeed() => new(new Keyframe(0f, 0.5f, 0f, 1.5f), new Keyframe(1f, 2f, 1.5f, 0f));

    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root).Tag("ExpObj").Layer(PhysicsLayers.ExpOrb).With<CircleCollider2D>(out var trigger);
        trigger.IsTrigger = true;
        trigger.Radius = 0.2f;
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
public abstract class HeartEfx(string stem, int buffId) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root)
            .With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = 0.3f; c.Offset = new System.Numerics.Vector2(0f, 0.15f); })
            .With<StageBuff>(h => h.BufffID = buffId)
            .Shadow(kit, 0.4f)
            // A slow coin-like turn catches the eye among the orbs.
            .Child("Body", b => Moving(b.At(0, 0.15f).Sprite(kit, "heart", OrbOrder), 1f, true, [Bob(0.15f, 0.06f, 1f), .. Pulse(1f, 1.08f, 1f)])
                .With<RotateY>(r => r.Speed = 120f))
            .Sorted();
}

/// <summary>A flying shot: the body points up; some spin, wobble or grow as they fly.</summary>
public abstract class BulletEfx(string stem, string sprite, float spin = 0, bool wobble = false, bool grow = false, int layer = 0) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        if (layer != 0) root.Layer(layer);
        return root.Child("Body", b =>
        {
            b.Sprite(kit, sprite, EfxOrder);
            if (spin != 0) Moving(b, 360 / Math.Abs(spin), true, Spin(spin, 360 / Math.Abs(spin)));
            else if (wobble) Moving(b, 0.4f, true, Pulse(0.9f, 1.1f, 0.4f));
            else if (grow) Moving(b, 0.6f, true, Pulse(0.85f, 1.1f, 0.6f));
        });
    }
}

/// <summary>A beam along the holder's up axis: the body starts at the root and reaches forward.</summary>
public abstract class BeamEfx(string stem, string sprite, float length, int layer = 0) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        if (layer != 0) root.Layer(layer);
        return root.Child("Beam", b => Moving(b.At(0, length / 2).Scaled(1, length / 1.25f).Sprite(kit, sprite, EfxOrder), 0.2f, true,
            new CurveBinding("Transform", "LocalScale.x", Wave(0.9f, 1.1f, 0.2f))));
    }
}

/// <summary>A thrown bottle that shatters into a pool ("Bottle" flies, "Pool" shows where it broke).</summary>
public abstract class BottleEfx(string stem, string bottle, string pool, int layer = 0) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        if (layer != 0) root.Layer(layer);
        return root
            .Child("Bottle", b => Moving(b.Sprite(kit, bottle, EfxOrder), 0.5f, true, Spin(720, 0.5f)))
            .Child("Pool", p => Moving(p.Inactive().Sprite(kit, pool, EfxOrder - 6), 1f, true, Pulse(0.96f, 1.04f, 1f)));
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
/// the root, where the bee's components go, so the sting event reaches them.
/// </summary>
public abstract class BeeEfx(string stem) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root).Child("Body", b => b.At(0, 0.25f).Sprite(kit, "sk_bee_0", EfxOrder))
            .Animated("fly",
                State(kit, "fly", 0, 12, true, "sk_bee_0", "sk_bee_1").On("Body").With(Bob(0.25f, 0.05f, 0.6f, "Body")),
                State(kit, "sting", 2, 12, true, "sk_bee_0", "sk_bee_1", "sk_bee_0", "sk_bee_1", "sk_bee_0", "sk_bee_1").On("Body")
                    .With(Squash(1f, 0.8f, 0.5f, "Body")).Events(new AnimationEvent(0.25f, "AttackByAnimation")));
}

/// <summary>The arc lamp: a lamp body and five arcs ("AllArcEfx") that reach out to enemies in range.</summary>
public abstract class ArcEfx(string stem, string sprite) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        // Only the lamp stands; its arcs reach out over whatever they strike.
        var root = kit.Object(Root).Child("Lamp", l => l.At(0, 0.3f).Sprite(kit, "deco_lamp", CharOrder).Sorted(OrdersFor(0.3f)));
        root.Child("AllArcEfx", all =>
        {
            for (int i = 0; i < 5; i++)
                all.Child($"Arc{i}", a => Moving(a.Inactive().Sprite(kit, sprite, EfxOrder), 0.15f, true, Squash(1f, 1.6f, 0.15f)));
        });
        return root;
    }
}

/// <summary>The chain light: a bolt striking the target from above.</summary>
public abstract class BoltEfx(string stem, string sprite) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root).Child("Body", b => Moving(b.At(0, 0.4f).Sprite(kit, sprite, EfxOrder), 0.35f, false, Fade(1, 0, 0.35f)));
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
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root).Child("Body", b => b.At(0, 0.2f).Sprite(kit, "rocket_base", CharOrder))
            .Animated("rest",
                Motion("rest", 0, 1f, true),
                Motion("launch", 1, 1.2f, false, Squash(1f, 0.85f, 0.3f, "Body")).Events(new AnimationEvent(0.3f, "LaunchRocketFromAnimationEvent")))
            .Sorted();
}

/// <summary>The mission rocket: the rocket body with its blast hidden until it lands.</summary>
public abstract class RocketEfx(string stem) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root)
            .Child("Rocket", r => r.Sprite(kit, "rocket", EfxOrder))
            .Child("VStage0Tar", t => t.At(0, 2f))
            .Child("Blast", b => Moving(b.Inactive().Sprite(kit, "fx_blast", EfxOrder + 1), 0.5f, false, [.. Grow(0.4f, 1.4f, 0.5f), Fade(1, 0, 0.5f)]));
}

/// <summary>The owl's laser: three beams from the target point (each one a laser part of the boss bullet).</summary>
public abstract class BossLaserEfx(string stem, string sprite) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root).Layer(BossBulletLayer);
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            root.Child($"Beam{i}", b => b.Rotated(k * 120).Child("Body", x => Moving(x.At(0, 2.5f).Scaled(1, 5f / 1f).Sprite(kit, sprite, EfxOrder), 0.2f, true,
                new CurveBinding("Transform", "LocalScale.x", Wave(0.8f, 1.1f, 0.2f)))));
        }
        return root;
    }
}
