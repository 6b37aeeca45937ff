using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

/// <summary>
/// A weapon as it sits on the hero: "Model" (the picture, mirrored to face +x, the way the aim turns the gun),
/// "BulletGunDummy" (the muzzle, where bullets start) and "SkillRangeCol" (the range trigger, as wide as the
/// weapon skill's shot range). The trigger "Action" plays one shot of one second: a recoil with the bullet event a
/// quarter in and the end event at the close; the game plays it at one shot per cooldown. The gun component relays
/// the events; the aim turns the gun (the magic weapon only turns its aim line).
/// </summary>
public abstract class Weapon(int index, float muzzleX, float muzzleY, float range, bool magicAim = false) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_prefabs/weapon{index}";

    public override GameObject Build(TemplateKit kit)
    {
        var shot = Motion("shot", -1, 1f, false, Nudge(0, -0.06f, 1f, "Model"))
            .Events(new AnimationEvent(0.25f, "OnBulletTriggerEventFromAnimator0"), new AnimationEvent(0.9f, "OnPlayShotOver"));
        shot.ThenState = "idle";
        var root = kit.Object($"Weapon{index}")
            // The gun fills in over its first half second each time it is shown.
            .Child("Model", out var model, m => m.Scaled(-1, 1).Sprite(kit, $"weapon{index}", CharOrder + 1)
                .With<GunDisolve>(g => g.CurveDisolve = AnimationCurve.Linear(0f, 0f, 0.5f, 1f)))
            .Child("BulletGunDummy", out var muzzle, d => d.At(-muzzleX, muzzleY))
            .Child(ContentNames.SkillRangeCol, c => c
                .With<CircleCollider2D>(col =>
                {
                    col.IsTrigger = true;
                    col.Radius = range;
                })
                // Its own kinematic body keeps the range contacts off the hero's body.
                .With<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic)
                .With<ColliderTrigegr>())
            .Triggered("idle", "shot", Motion("idle", -1, 1f, true), shot);
        RotateAim aim = magicAim ? root.GameObject.AddComponent<RotateAimMagic>() : root.GameObject.AddComponent<RotateAim>();
        aim.TraSpRenderer = model.Transform;
        return root.With<WeaponBase>(w =>
            {
                w.SkillIdCfg = 1000 + index;
                w.BulletGunDummy = muzzle.Transform;
                w.RotateAim = aim;
                w.AnimatorGun = root.GameObject.GetComponent<Animator>();
            })
            // Sorted on its own (it joins the hero after his parts are recorded), as if at his feet, over his body.
            .Sorted(OrdersFor(HeroGunHeight) + 1);
    }
}

public sealed class Weapon0() : Weapon(0, -0.2f, 0.1f, 6f);
public sealed class Weapon1() : Weapon(1, -0.16f, 0.02f, 5.5f);
public sealed class Weapon2() : Weapon(2, -0.24f, 0.02f, 4.5f);
public sealed class Weapon3() : Weapon(3, -0.2f, 0.2f, 5f, magicAim: true);
public sealed class Weapon4() : Weapon(4, -0.28f, 0.04f, 9f);
public sealed class Weapon5() : Weapon(5, -0.14f, 0.06f, 3.5f);
