/*
 * Builds the object trees for three bosses and for the preview bodies of their intro panel. The
 * small sealed classes only hand a name stem, a root name and measurements to a base class, whose
 * Build does the work. Both bases take their animation from Boss.BossStates, so a change there
 * shows in battle and preview alike. The stem forms the bundle and sprite names, so a new boss
 * needs pictures ending in _idle0, _idle1, _special, _attack and _die.
 */
using System.Numerics;
using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

/// <summary>
/// A boss: tagged "Enemy" on layer 9. Its animator answers "Action": 0 and 1 idle, 2 walk, 3 and 4 the special
/// move (the dragon's teleport out and in, the whale's shot and leap), 5 attack, 6 death.
/// </summary>
public abstract class Boss(string stem, string root, float size, float bodyY) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_prefabs/{stem}";

    public override GameObject Build(TemplateKit kit)
    {
        // Collider, picture and effect dummy share the height bodyY above the root; the HUD goes
        // at twice that plus 0.2, so the dragon's 0.62 puts it at 1.44.
        var obj = kit.Object(root).Tag("Enemy").Layer(kit.Layer("Enemy"))
            .With<Rigidbody2D>(r => r.BodyType = RigidbodyType2D.Dynamic)
            .With<CircleCollider2D>(c =>
            {
                // A size of 2.2 gives a radius of 0.77, the owl's 1.8 gives 0.63.
                c.Radius = size * 0.35f;
                c.Offset = new Vector2(0f, bodyY);
            })
            .With<BossEnemyCharacter>()
            .With<EnemyFire>()
            .With<HitFlash>()
            .Child("Body", b => b.At(0, bodyY).Sprite(kit, $"{stem}_idle0").Animated("idle", BossStates(kit, stem, bodyY)))
            .Shadow(kit, size, 0.02f)
            .Child(ContentNames.Hud, h => h.At(0, bodyY * 2 + 0.2f))
            .Child(ContentNames.EffectDummy, out var dummy, e => e.At(0, bodyY));
        return obj.With<EffectDummyCom>(d => d.TraEffectDummy = dummy.GameObject.Transform).Sorted();
    }

    /// <summary>
    /// Bob is given bodyY because the Body child rests at that height; with a different value the
    /// picture would leave its place once the bobbing starts.
    /// </summary>
    internal static ActionState[] BossStates(TemplateKit kit, string stem, float bodyY) =>
    [
        State(kit, "idle", 0, 2, true, $"{stem}_idle0", $"{stem}_idle1").With(Bob(bodyY, 0.03f, 1f)),
        State(kit, "stand", 1, 2, true, $"{stem}_idle0", $"{stem}_idle1").With(Bob(bodyY, 0.03f, 1f)),
        State(kit, "walk", 2, 4, true, $"{stem}_idle0", $"{stem}_idle1").With(Bob(bodyY, 0.06f, 0.5f)),
        State(kit, "special", 3, 4, true, $"{stem}_special", $"{stem}_idle0").With(Pulse(1f, 1.08f, 0.5f)),
        State(kit, "arrive", 4, 4, false, $"{stem}_special", $"{stem}_idle0").With(Grow(0.6f, 1f, 0.4f)),
        State(kit, "attack", 5, 3, true, $"{stem}_attack", $"{stem}_idle0").With(Squash(1f, 0.94f, 0.66f)),
        // Sinks rather than fades: with the flash material the body's colour alpha is the flash.
        State(kit, "die", 6, 2, false, $"{stem}_attack", $"{stem}_die").With(Grow(1f, 0.8f, 1.5f)),
    ];
}

public sealed class BossDragon() : Boss("boss_dragon", "BossDragon", 2.2f, 0.62f);
public sealed class BossWhale() : Boss("boss_whale", "BossWhale", 2.2f, 0.7f);
public sealed class BossOwl() : Boss("boss_owl", "BossOwl", 1.8f, 0.7f);

/// <summary>The boss as its intro panel shows it: the same body and animations; the panel plays "Action" 5.</summary>
public abstract class BossPreview(string stem, string root, float bodyY) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_prefabs/{stem}preview";

    /// <summary>
    /// Without collider, rigid body and enemy components, the preview is only a picture that moves.
    /// </summary>
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(root + "Preview")
            .Child("Body", b => b.At(0, bodyY).Sprite(kit, $"{stem}_idle0").Animated("idle", Boss.BossStates(kit, stem, bodyY)));
}

/// <summary>
/// The last number repeats the battle boss's height by hand; nothing ties the two together, so
/// change them as a pair.
/// </summary>
public sealed class BossDragonPreview() : BossPreview("boss_dragon", "BossDragon", 0.62f);
public sealed class BossWhalePreview() : BossPreview("boss_whale", "BossWhale", 0.7f);
public sealed class BossOwlPreview() : BossPreview("boss_owl", "BossOwl", 0.7f);
