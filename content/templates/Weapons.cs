using Slumberguard.BundleBuilder;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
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
    /// <summary>The range trigger reaches past every weapon's longest shot; each shot still checks its own range.</summary>
    public const float RangeRadius = 12f;

    public override string Bundle => $"zh_cn_high_prefabs/weapon{index}";

    public override GameObject Build(TemplateKit kit)
    {
        var shot = Motion("shot", -1, 1f, false, Nudge(0, 0.06f, 1f, "Model"))
            .Events(new AnimationEvent(0.25f, "OnBulletTriggerEventFromAnimator0"), new AnimationEvent(0.9f, "OnPlayShotOver"));
        shot.ThenState = "idle";
        var root = kit.Object($"Weapon{index}")
            .Child("Model", out var model, m => m.Sprite(kit, $"weapon{index}", CharOrder + 1))
            .Child("BulletGunDummy", out var muzzle, d => d.At(muzzleX, muzzleY))
            // Its own kinematic body keeps the range contacts off the hero's body.
            .Child("SkillRangeCol", r => r
                .With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = RangeRadius; })
                .With<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic)
                .With<ColliderTrigegr>())
            .Triggered("idle", "shot", Motion("idle", -1, 1f, true), shot)
            .With<RotateAim>(out var aim);
        aim.TraSpRenderer = model.Transform;
        return root.With<WeaponBase>(w =>
        {
            w.BulletGunDummy = muzzle.Transform;
            w.RotateAim = aim;
            w.AnimatorGun = root.GameObject.GetComponent<Animator>();
        });
    }
}

public sealed class Weapon0() : Weapon(0, -0.2f, 0.1f);
public sealed class Weapon1() : Weapon(1, -0.16f, 0.02f);
public sealed class Weapon2() : Weapon(2, -0.24f, 0.02f);
public sealed class Weapon3() : Weapon(3, -0.2f, 0.2f);
public sealed class Weapon4() : Weapon(4, -0.28f, 0.04f);
public sealed class Weapon5() : Weapon(5, -0.14f, 0.06f);
