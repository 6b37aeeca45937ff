using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

/// <summary>
/// A pickup lying on the map: "Content" floats on a glowing plate and carries the node's icon ("SkIcon") in
/// its frame ("SkFrame"); "TimeBar" shrinks while it waits; "GaParticle" shows when it is taken. Its trigger
/// hears the hero's body; skill pickups carry <see cref="PropActiveSkill"/>, the others <see cref="PropBuff"/>.
/// </summary>
public abstract class Pickup(string stem, string frame, Color tint, bool skill) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_stageprops/{stem}";

    /// <summary>Curve time runs at a twentieth of game time times the speed: 20 makes it seconds, over the pickup's life and a little more.</summary>
    private static void Bob(MovingUpAndDown m)
    {
        m.Speed = 20f;
        m.AnimationMoveShow = Waves(0f, 0.07f, 1.2f, StagePropBase.LifeSeconds + 1f);
    }

    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object("Pickup" + char.ToUpperInvariant(stem[0]) + stem[1..])
            .With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = 0.35f; c.Offset = new System.Numerics.Vector2(0f, 0.3f); })
            .With<SkillIconShow>(s =>
            {
                s.Speed = 1f;
                // A steady quarter turn a second (longer than a pickup lives), a quick settle after each move and a
                // swell while it rises over the hero.
                s.AnimationRotation = new AnimationCurve(new Keyframe(0f, 0f, 90f, 90f), new Keyframe(100f, 9000f, 90f, 90f));
                s.AnimationJump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f));
                s.AnimationScale = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.4f));
            });
        if (skill) root.With<PropActiveSkill>();
        else root.With<PropBuff>();
        return root
            .Child("Plate", p => p.Scaled(0.8f, 0.5f).Sprite(kit, "pickup_frame", OrbOrder, tint))
            // The icon's card bobs over the plate while the icon show spins it (the show moves "Content", so the bob
            // rides on the card's own parts); it keeps bobbing over the hero's head while he takes it.
            .Child(ContentNames.PickupContent, c => c.At(0, 0.3f)
                .Child(ContentNames.PickupFrame, f => f.Scaled(0.45f, 0.45f).Sprite(kit, frame, EfxOrder, atlas: Ui).With<MovingUpAndDown>(Bob))
                .Child(ContentNames.PickupIcon, i => i.Scaled(0.5f, 0.5f).Sprite(kit, "skill_2001", EfxOrder + 1, atlas: Ui).With<MovingUpAndDown>(Bob)))
            .Child(ContentNames.PickupTimeBar, t => t.At(0, -0.12f).Sprite(kit, "reload_bar", EfxOrder))
            .Child(ContentNames.PickupParticle, g => g.Inactive().Sprite(kit, "fx_hit", EfxOrder + 2))
            .Sorted();
    }
}

public sealed class ActiveSkillPropOri() : Pickup("activeskillpropori", "frame_r", new Color(0.8f, 0.9f, 1f, 1f), true);
public sealed class BuffPropOri() : Pickup("buffpropori", "frame_sr", new Color(1f, 0.85f, 1f, 1f), false);
public sealed class ActiveBulletProp0() : Pickup("activebulletprop_0", "frame_n", new Color(0.8f, 1f, 0.9f, 1f), true);
public sealed class ActiveBulletProp1() : Pickup("activebulletprop_1", "frame_r", new Color(0.8f, 0.9f, 1f, 1f), true);
public sealed class ActiveBulletProp2() : Pickup("activebulletprop_2", "frame_sr", new Color(1f, 0.85f, 1f, 1f), true);
public sealed class BuffProp0() : Pickup("buffprop_0", "frame_n", new Color(1f, 1f, 0.85f, 1f), false);
public sealed class BuffProp1() : Pickup("buffprop_1", "frame_r", new Color(0.85f, 1f, 1f, 1f), false);
public sealed class BuffProp2() : Pickup("buffprop_2", "frame_sr", new Color(1f, 0.85f, 1f, 1f), false);
public sealed class BuffProp3() : Pickup("buffprop_3", "frame_ssr", new Color(1f, 0.95f, 0.7f, 1f), false);

/// <summary>The flash a character shows when hit, loaded with every battle.</summary>
public sealed class EfxHitted() : SpriteEfx("efxhitted", "fx_hit", "burst");
