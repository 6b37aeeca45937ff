using Slumberguard.BundleBuilder;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

/// <summary>
/// A weapon as it sits on the hero: "Model" (the picture, facing left), "BulletGunDummy" (the muzzle, where
/// bullets start) and "SkillRangeCol" (the range trigger). The trigger "Action" plays one shot: a recoil with
/// the bullet event a quarter in and the end event at the close; the game plays it at one shot per cooldown.
/// </summary>
public abstract class Weapon(int index, float muzzleX, float muzzleY) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_prefabs/weapon{index}";

    public override GameObject Build(TemplateKit kit)
    {
        var shot = Motion("shot", -1, 1f, false, Nudge(0, 0.06f, 1f, "Model"))
            .Events(new AnimationEvent(0.25f, "OnBulletTriggerEventFromAnimator0"), new AnimationEvent(0.9f, "OnPlayShotOver"));
        shot.ThenState = "idle";
        return kit.Object($"Weapon{index}")
            .Child("Model", m => m.Sprite(kit, $"weapon{index}", CharOrder + 1))
            .Child("BulletGunDummy", d => d.At(muzzleX, muzzleY))
            .Child("SkillRangeCol")
            .Triggered("idle", "shot", Motion("idle", -1, 1f, true), shot);
    }
}

public sealed class Weapon0() : Weapon(0, -0.2f, 0.1f);
public sealed class Weapon1() : Weapon(1, -0.16f, 0.02f);
public sealed class Weapon2() : Weapon(2, -0.24f, 0.02f);
public sealed class Weapon3() : Weapon(3, -0.2f, 0.2f);
public sealed class Weapon4() : Weapon(4, -0.28f, 0.04f);
public sealed class Weapon5() : Weapon(5, -0.14f, 0.06f);
