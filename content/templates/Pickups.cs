using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Platform;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

/// <summary>
/// A pickup lying on the map: "Content" floats on a glowing plate and carries the node's icon ("SkIcon") in
/// its frame ("SkFrame"); "TimeBar" shrinks while it waits; "GaParticle" shows when it is taken.
/// </summary>
public abstract class Pickup(string stem, string frame, Color tint) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_stageprops/{stem}";

    public override GameObject Build(TemplateKit kit) =>
        kit.Object("Pickup" + char.ToUpperInvariant(stem[0]) + stem[1..])
            .Child("Plate", p => p.Scaled(0.8f, 0.5f).Sprite(kit, "pickup_frame", OrbOrder, tint))
            .Child("Content", c => c.At(0, 0.3f)
                .Child("SkFrame", f => f.Scaled(0.45f, 0.45f).Sprite(kit, frame, EfxOrder, atlas: Ui))
                .Child("SkIcon", i => i.Scaled(0.5f, 0.5f).Sprite(kit, "skill_2001", EfxOrder + 1, atlas: Ui)))
            .Child("TimeBar", t => t.At(0, -0.12f).Sprite(kit, "reload_bar", EfxOrder))
            .Child("GaParticle", g => g.Inactive().Sprite(kit, "fx_hit", EfxOrder + 2))
            .Sorted();
}

public sealed class ActiveSkillPropOri() : Pickup("activeskillpropori", "frame_r", new Color(0.8f, 0.9f, 1f, 1f));
public sealed class BuffPropOri() : Pickup("buffpropori", "frame_sr", new Color(1f, 0.85f, 1f, 1f));
public sealed class ActiveBulletProp0() : Pickup("activebulletprop_0", "frame_n", new Color(0.8f, 1f, 0.9f, 1f));
public sealed class ActiveBulletProp1() : Pickup("activebulletprop_1", "frame_r", new Color(0.8f, 0.9f, 1f, 1f));
public sealed class ActiveBulletProp2() : Pickup("activebulletprop_2", "frame_sr", new Color(1f, 0.85f, 1f, 1f));
public sealed class BuffProp0() : Pickup("buffprop_0", "frame_n", new Color(1f, 1f, 0.85f, 1f));
public sealed class BuffProp1() : Pickup("buffprop_1", "frame_r", new Color(0.85f, 1f, 1f, 1f));
public sealed class BuffProp2() : Pickup("buffprop_2", "frame_sr", new Color(1f, 0.85f, 1f, 1f));
public sealed class BuffProp3() : Pickup("buffprop_3", "frame_ssr", new Color(1f, 0.95f, 0.7f, 1f));

/// <summary>The flash a character shows when hit, loaded with every battle.</summary>
public sealed class EfxHitted() : SpriteEfx("efxhitted", "fx_hit", "burst");
