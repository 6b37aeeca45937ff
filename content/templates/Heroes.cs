using Slumberguard.BundleBuilder;
using Slumberguard.Platform;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

/// <summary>
/// A hero in battle. "Action": 0 idle, 1 run, 4 die (2 hurt, for effects that want it). The children are the ones
/// the hero looks up: "BoneRoot" (turned to face the way it runs), "GunDummy" (where the weapon sits), "ExpGrabCol"
/// (the orb magnet), "mt" (the pickup and mission-zone trigger), "Smoke", "HUD", "EffectDummy", "ClipCounter".
/// </summary>
public abstract class HeroBattle(int hero) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_prefabs/hero{hero}battle";

    public override GameObject Build(TemplateKit kit)
    {
        string f(string pose) => $"hero{hero}_{pose}";
        return kit.Object($"Hero{hero}").Tag("Player")
            .Shadow(kit, 0.9f, 0.02f)
            .Child("BoneRoot", bone => bone
                .Child("Body", body => body.At(0, 0.3f).Sprite(kit, f("idle0")))
                .Animated("idle",
                    State(kit, "idle", 0, 3, true, f("idle0"), f("idle1")).On("Body"),
                    State(kit, "run", 1, 10, true, f("run0"), f("run1"), f("run2"), f("run3")).On("Body"),
                    State(kit, "hurt", 2, 6, false, f("hurt")).On("Body"),
                    State(kit, "die", 4, 4, false, f("hurt"), f("die")).On("Body").With(Fade(1, 0.6f, 1.5f, "Body"))))
            .Child("GunDummy", g => g.At(-0.18f, 0.26f))
            .Child("ExpGrabCol", c => c.Tag("ExpGrabHero"))
            .Child("mt", m => m.At(0, 0.25f))
            .Child("Smoke", s => s.At(0.1f, 0.05f).Inactive())
            .Child("HUD", h => h.At(0, 0.85f))
            .Child("EffectDummy", e => e.At(0, 0.3f))
            .Child("ClipCounter", c => c.At(0, -0.18f)
                .Child("Digits", d => d
                    .Child("Tens", t => t.At(-0.05f, 0).Sprite(kit, "digit_1", StatusOrder))
                    .Child("Ones", o => o.At(0.05f, 0).Sprite(kit, "digit_2", StatusOrder)))
                .Child("ReloadBar", r => r.At(0, -0.12f).Inactive().Sprite(kit, "reload_bar", StatusOrder)
                    .Child("Knob", k => k.At(-0.11f, 0).Sprite(kit, "reload_knob", StatusOrder + 1))));
    }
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
