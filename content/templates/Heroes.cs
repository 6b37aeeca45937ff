using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Characters.Hero.Fire;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

/// <summary>
/// A hero in battle. "Action": 0 idle, 1 run, 4 die (2 hurt, for effects that want it). The children are the ones
/// the hero looks up: "BoneRoot" (turned to face the way it runs), "GunDummy" (where the weapon sits), "ExpGrabCol"
/// (the orb magnet), "mt" (the pickup and mission-zone trigger), "Smoke" (the dust while it runs), "CharPointer"
/// (the move marker at its feet), "HUD", "EffectDummy", "ClipCounter".
/// </summary>
public abstract class HeroBattle(int hero) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_prefabs/hero{hero}battle";

    public override GameObject Build(TemplateKit kit)
    {
        string f(string pose) => $"hero{hero}_{pose}";
        // A kinematic body with a solid circle: enemies bump into the hero and its contact hits come from that.
        return kit.Object($"Hero{hero}").Tag("Player")
            .With<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic)
            .With<CircleCollider2D>(c => { c.Radius = 0.22f; c.Offset = new System.Numerics.Vector2(0f, 0.25f); })
            // The flash takes the first sprite of the tree: the body, so it comes before the shadow.
            .With<HitFlash>()
            .Child(ContentNames.BoneRoot, bone => bone
                .Child("Body", body => body.At(0, 0.3f).Sprite(kit, f("idle0")))
                .Animated("idle",
                    State(kit, "idle", 0, 3, true, f("idle0"), f("idle1")).On("Body"),
                    State(kit, "run", 1, 10, true, f("run0"), f("run1"), f("run2"), f("run3")).On("Body"),
                    State(kit, "hurt", 2, 6, false, f("hurt")).On("Body"),
                    // Sinks rather than fades: with the flash material the body's colour alpha is the flash.
                    State(kit, "die", 4, 4, false, f("hurt"), f("die")).On("Body").With(Grow(1f, 0.8f, 1.5f, "Body"))))
            .Shadow(kit, 0.9f, 0.02f)
            .Child(ContentNames.GunDummy, g => g.At(-0.18f, HeroGunHeight))
            // The orb magnet: a trigger on a body of its own, so what it touches is reported to the orbs, not to the hero.
            .Child(ContentNames.ExpGrabCol, c => c.Tag("ExpGrabHero").At(0, 0.25f)
                .With<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic)
                .With<CircleCollider2D>(m => { m.IsTrigger = true; m.Radius = 1.2f; }))
            // The pickup trigger, on a body of its own so hearts, pickups and zones hear its name, not the hero's.
            .Child(ContentNames.PickupTrigger, m => m.At(0, 0.25f).Layer(PhysicsLayers.HeroPickup)
                .With<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic)
                .With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = 0.3f; }))
            // Active with its emission off: the hero turns the emission on while it moves.
            .Child(ContentNames.Smoke, s => s.At(0.1f, 0.05f).With<ParticleSystem>(Dust))
            .Child(ContentNames.CharPointer, p => p.At(0, 0.02f).Sprite(kit, "char_pointer", ShadowOrder + 1).With<CharPointer>())
            .Child(ContentNames.Hud, h => h.At(0, 0.85f))
            .Child(ContentNames.EffectDummy, e => e.At(0, 0.3f))
            .Child("ClipCounter", c => ClipCounter(kit, c))
            // The mission radar: it turns round the hero's middle, its tip (drawn pointing up) along its x axis.
            .Child("MissionArrow", m =>
            {
                m.At(0, 0.3f).Child("Arrow", out var arrow, a => a.At(1.1f, 0).Rotated(-90f).Sprite(kit, "radar_arrow", StatusOrder, atlas: Ui));
                var r = arrow.GameObject.GetComponent<SpriteRenderer>()!;
                // Hidden until a zone shows off screen.
                r.Enabled = false;
                m.With<UIMissionArrow>(u => u.ArrowMissionObj = r);
            })
            .Sorted();
    }

    /// <summary>Soft grey-blue puffs kicked up at the feet; left behind in the world as the hero walks on.</summary>
    private static void Dust(ParticleSystem ps)
    {
        ps.Main.Loop = true;
        ps.Main.Duration = 1f;
        ps.Main.StartLifetime = new ParticleRange(0.35f, 0.6f);
        ps.Main.StartSpeed = new ParticleRange(0.15f, 0.45f);
        ps.Main.StartSize = new ParticleRange(0.16f, 0.26f);
        ps.Main.StartRotation = new ParticleRange(0f, 360f);
        ps.Main.StartColor = new Color(0.74f, 0.8f, 0.92f, 0.7f);
        ps.Main.MaxParticles = 32;
        ps.Main.GravityModifier = -0.02f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.Enabled = false;
        ps.Emission.RateOverTime = 16f;
        // The upper half-circle: puffs rise a little off the ground, never sink below the feet.
        ps.Shape.Shape = ParticleShapeType.Circle;
        ps.Shape.Radius = 0.08f;
        ps.Shape.Arc = 180f;
        ps.OverLifetime.Enabled = true;
        ps.OverLifetime.Size = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(1f, 1.5f));
        ps.OverLifetime.Alpha = new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.15f, 1f), new Keyframe(1f, 0f));
        // In front of the feet: behind the body the puffs of a hero pushing against something would never show.
        ps.Layered(CharOrder + 1);
    }

    private static void ClipCounter(TemplateKit kit, ObjectBuilder c)
    {
        c.At(0, -0.18f)
            .Child("Digits", out var digits, d => d.At(-ClipCounterParts.DigitSpan / 2, 0)
                .Child("Tens", t => t.At(0, 0).Sprite(kit, "digit_1", StatusOrder))
                .Child("Ones", o => o.At(ClipCounterParts.DigitSpan, 0).Sprite(kit, "digit_2", StatusOrder)))
            .Child("ReloadBar", out var bar, r => r.At(0, -0.12f).Inactive().Sprite(kit, "reload_bar", StatusOrder)
                .Child("Knob", k => k.At(-GunClipOnHero.KnobTravel, 0).Sprite(kit, "reload_knob", StatusOrder + 1)));
        var renderers = new List<SpriteRenderer>
        {
            digits.Transform.Find("Tens")!.GetComponent<SpriteRenderer>()!,
            digits.Transform.Find("Ones")!.GetComponent<SpriteRenderer>()!,
        };
        digits.With<SpriteRendererLayout>(out var layout);
        layout.XSpan = ClipCounterParts.DigitSpan;
        layout.AllTra = renderers;
        digits.With<SpriteText>(t =>
        {
            t.TextSprites = renderers;
            t.SourceSprites = Enumerable.Range(0, 10).Select(i => kit.Sprite(Battle, $"digit_{i}")).ToList();
            t.SpLayout = layout;
        });
        c.With<GunClipOnHero>(g =>
        {
            g.SpTextNNumber = digits.GameObject.GetComponent<SpriteText>();
            g.ChangeClipSliderRoot = bar.GameObject;
            g.ChangeClipSlider = bar.Transform.Find("Knob");
        });
    }
}

/// <summary>The clip counter's parts: two digits laid out from the left, and the reload bar with its knob.</summary>
internal static class ClipCounterParts
{
    public const float DigitSpan = 0.1f;
}

public sealed class Hero0Battle() : HeroBattle(0);
public sealed class Hero1Battle() : HeroBattle(1);
public sealed class Hero2Battle() : HeroBattle(2);
public sealed class Hero3Battle() : HeroBattle(3);

/// <summary>A hero as the choice screen shows it, larger; "Action" 1 is a little hop of joy.</summary>
public abstract class HeroMenuModel(int hero) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_prefabs/hero{hero}menu";

    public override GameObject Build(TemplateKit kit) =>
        kit.Object($"Hero{hero}Menu")
            .Child("Model", m => m.Scaled(2.2f, 2.2f)
                .Child("Body", b => b.At(0, 0.3f).Sprite(kit, $"hero{hero}_idle0"))
                .Animated("idle",
                    State(kit, "idle", 0, 3, true, $"hero{hero}_idle0", $"hero{hero}_idle1").On("Body"),
                    State(kit, "cheer", 1, 8, true, $"hero{hero}_run0", $"hero{hero}_run1", $"hero{hero}_run2", $"hero{hero}_run3").On("Body")
                        .With(Bob(0.3f, 0.06f, 0.5f, "Body"))));
}

public sealed class Hero0MenuModel() : HeroMenuModel(0);
public sealed class Hero1MenuModel() : HeroMenuModel(1);
public sealed class Hero2MenuModel() : HeroMenuModel(2);
public sealed class Hero3MenuModel() : HeroMenuModel(3);
