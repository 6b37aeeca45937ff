/*
 * Inspects the object tree of a built template and describes what is wrong with it in sentences;
 * an empty sequence or a null means no problem was found. Check is the broad entry: it applies
 * rules chosen by bundle name or root component, then walks the whole tree for animations, sorting
 * and small visual components. The other public methods answer one narrower question apiece, and
 * Check calls three of them itself: TriggerOf, MissionZones and VisualNeed. Two tree walkers,
 * Ancestry upwards and Descendants downwards, serve several checks. The code only reads the
 * template, and its iterator methods do no work until their result is enumerated.
 */
using System.Text.RegularExpressions;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Bullets.Small;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Summons;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Visuals;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.BundleBuilder.Validation;

/// <summary>
/// Checks inside a built template that the compiler cannot make: animation paths that point at nothing, and
/// children the code looks up by name that the template lacks, renderers on the sorted layer that nothing
/// sorts (or that two sortings fight over), and small visual components missing what they drive.
/// </summary>
public static class TemplateChecks
{
    // Which templates the code looks children up in, by bundle; fighters are also known by their component.
    private static readonly (Regex Bundle, string Kind, string[] Children)[] sLookedUp =
    [
        (new(@"^zh_cn_high_prefabs/hero\d+battle$"), "a battle hero", ContentNames.HeroChildren),
        (new(@"^zh_cn_high_prefabs/weapon\d+$"), "a weapon", ContentNames.WeaponChildren),
        (new(@"^zh_cn_high_prefabs/chief$"), "the chief", ContentNames.FighterChildren),
        (new(@"^zh_cn_high_ui/canvasstatic(main)?$"), "a canvas", ContentNames.CanvasChildren),
        (new(@"^zh_cn_high_maps/"), "a map", ContentNames.MapChildren),
        (new(@"^zh_cn_high_stageprops/"), "a node pickup", ContentNames.PickupChildren),
    ];

    /// <summary>
    /// The source text only prefixes the messages, while the bundle name selects rules. As an
    /// iterator this runs while the caller enumerates, so the template must stay unchanged until
    /// the last message has been taken.
    /// </summary>
    public static IEnumerable<string> Check(GameObject root, string source, string bundle)
    {
        // The search does not stop at a match, so a bundle fitting several rows would be held to
        // all of them. The hero pattern wants digits and then the end of the name:
        // 'zh_cn_high_prefabs/hero12battle' matches, 'zh_cn_high_prefabs/hero12battle_x' does not.
        // The map and pickup patterns fix only the start, so whatever follows the folder is
        // accepted.
        foreach (var (pattern, kind, children) in sLookedUp)
            if (pattern.IsMatch(bundle))
                foreach (var missing in Missing(root, children))
                    yield return $"{source}: {kind} must have a child '{missing}', which the game looks up";
        // This rule goes by the component and ignores the bundle name, so it also reaches fighters
        // that no row of the table covers. A root that fits the chief's row and carries a
        // CharacterBase is held to the same child list by both passes.
        if (root.GetComponent<CharacterBase>() != null)
            foreach (var missing in Missing(root, ContentNames.FighterChildren))
                yield return $"{source}: a fighter must have a child '{missing}', which the game looks up";
        if (bundle.StartsWith("zh_cn_high_stageprops/", StringComparison.Ordinal))
        {
            // Either component missing gives the same single message, so the message does not tell
            // which of the two is absent.
            if (root.GetComponent<StagePropBase>() == null || root.GetComponent<SkillIconShow>() == null)
                yield return $"{source}: a node pickup needs a StagePropBase and a SkillIconShow on its root";
            // The pattern binds only a non-null string, so a root with a trigger adds nothing
            // here.
            if (TriggerOf(root) is { } noTrigger) yield return $"{source}: {noTrigger}";
        }
        // The chief gets these checks on top of the child names from the table; they concern its
        // component's values and its collider.
        if (bundle == "zh_cn_high_prefabs/chief")
            foreach (var problem in ChiefProblems(root)) yield return $"{source}: {problem}";
        // Runs for any bundle, because a template without a mission-zone manager simply yields
        // null.
        if (MissionZones(root) is { } noZone) yield return $"{source}: {noZone}";
        foreach (var problem in CheckAnimations(root, source)) yield return problem;
        foreach (var problem in Sorting(root, source)) yield return problem;
        // The rules for visual components hold at any depth, so the root and all objects below it
        // are visited. VisualNeed returns at its first finding, which limits a component to one
        // message per run.
        foreach (var go in Descendants(root))
            for (int i = 0; i < go.ComponentCount; i++)
                if (VisualNeed(go.GetComponentAt(i)) is { } need)
                    yield return $"{source}: object '{go.Name}': {need}";
    }

    /// <summary>
    /// What a small visual component needs from its template to show anything, or null: the renderer beside it it
    /// drives, the parts it moves or follows. Without them it silently does nothing.
    /// </summary>
    public static string? VisualNeed(Component c)
    {
        // Looks on the component's own object. The message takes the runtime type name, so an
        // EffectHitted without its renderer reads 'its EffectHitted needs a SpriteRenderer beside
        // it to fade'.
        string? Beside<T>(string what) where T : Component =>
            c.GetComponent<T>() == null ? $"its {c.GetType().Name} needs a {typeof(T).Name} beside it to {what}" : null;
        // The flag says whether the need is met: true gives null, false gives the message.
        string? Set(bool set, string what) => set ? null : $"its {c.GetType().Name} {what}";
        // The casts also accept derived types, and the first matching case decides the answer. A
        // new case for a subclass therefore has to stand before the case for its base type.
        if (c as AlphaColorSpRenderer != null || c as AlphaColorSpRendererByFloat != null || c as EffectHitted != null)
            return Beside<SpriteRenderer>("fade");
        if (c as AlphaColorParticleRenderer != null) return Beside<ParticleSystem>("fade");
        // The right side of ?? is evaluated only when Beside found nothing missing. That is why
        // the particle system can be dereferenced there without another null check.
        if (c as ParMove != null)
            return Beside<ParticleSystem>("pull to the hero")
                ?? Set(c.GetComponent<ParticleSystem>()!.Main.SimulationSpace == ParticleSimulationSpace.World,
                    "pulls world positions to the hero, so its particles must live in world space");
        // The pattern rules out a plain null, and the second test asks the object's own conversion
        // to bool. The line renderer is checked first, so a component lacking both reports only
        // the renderer.
        if (c as TrailRenderer_Local is { } t && t) return Beside<LineRenderer>("draw on") ?? Set(t.objToFollow != null, "has nothing to follow");
        if (c as MoveFollower is { } f && f) return Set(f.Target != null, "has no Target to follow");
        if (c as ColliderScaleChangeOnShow is { } s && s) return Set(s.ColliderHandle != null, "has no collider to grow");
        if (c as DelayColliderEnable is { } d && d) return Set(d.ColliderHandle != null, "has no collider to hold back");
        // A copy of an inactive dot is inactive too: none of them would show.
        if (c as ParticleCollider is { } p && p) return Set(p.linePrefab != null && p.linePrefab.ActiveSelf, "needs an active dot to copy");
        // A trail object nothing hides again is used once and the trail runs dry.
        if (c as BulletSmoke is { } b && b)
            return Set(b.AllCol.Length > 0 && b.AllCol.All(x => x != null && x.GetComponent<TimerDeActive>() != null),
                "needs trail objects, each with a TimerDeActive that puts it away again");
        // Null covers two cases: a known component that has what it needs, and a component type
        // for which there is no rule. A new visual component passes unnoticed until it gets a case
        // above.
        return null;
    }

    /// <summary>What the chief lives by: the registry records it only from its data, and its pictures and contacts come from the template.</summary>
    internal static IEnumerable<string> ChiefProblems(GameObject root)
    {
        // Yields a sequence because one chief can have several problems at once, unlike the checks
        // that stop at their first finding.
        var chief = root.GetComponent<ChiefChar>();
        if (chief == null)
        {
            // The checks after this read fields of the ChiefChar, so without one the sequence has
            // to end here.
            yield return "the chief needs a ChiefChar on its root";
            yield break;
        }
        if (chief.CharType != E_CharType.Chief || chief.GameObjType != E_ObjType.Char)
            yield return "the chief's ChiefChar must say CharType Chief and GameObjType Char, or the registry never records it";
        if (chief.ChiefSleep0 == null || chief.ChiefSleep1 == null || chief.ChiefSleep2 == null || chief.SpPatroit == null)
            yield return "the chief's ChiefChar needs its three sleep pictures and the renderer that shows them";
        // Judges the one collider the search returns, inactive objects included. The solid
        // collider must therefore be the one found first, ahead of any trigger in the tree.
        if (!(root.GetComponentInChildren<Slumberguard.Platform.Physics.Collider2D>(includeInactive: true) is { } solid && solid && !solid.IsTrigger))
            yield return "the chief needs a solid collider for enemies to bump into";
    }

    /// <summary>Why a mission-zone manager in the template could never show a zone, or null.</summary>
    public static string? MissionZones(GameObject root)
    {
        // Inactive objects are searched too, so a manager that starts switched off is still
        // checked.
        var missions = root.GetComponentInChildren<MissionObjManager>(true);
        if (missions == null) return null;
        if (missions.MissionObj == null) return $"object '{missions.Name}': its MissionObjManager has no zone to show";
        // An empty array and an array with a single unfilled slot both fail: five slots with one
        // null among them are reported.
        if (missions.ArraryTraAllRandPos.Length == 0 || missions.ArraryTraAllRandPos.Any(t => t == null))
            return $"object '{missions.Name}': its MissionObjManager needs positions for the zone to appear at";
        return null;
    }

    /// <summary>
    /// Returns the names that do not resolve from the root, in the order of the given list.
    /// </summary>
    private static IEnumerable<string> Missing(GameObject root, string[] children) =>
        children.Where(c => root.Transform.Find(c) == null);

    /// <summary>
    /// Verifies the names and paths an animation stores as text: state names against its own
    /// states, object paths against the tree.
    /// </summary>
    private static IEnumerable<string> CheckAnimations(GameObject root, string source)
    {
        // Goes through components by index, so several animations on one object are all checked,
        // whether the object is active or not.
        foreach (var anim in Descendants(root).SelectMany(go => Enumerable.Range(0, go.ComponentCount).Select(go.GetComponentAt)).OfType<ActionAnimation>())
        {
            // Renderer and curve paths are resolved from the object that holds the animation, not
            // from the template's root.
            var owner = anim.GameObject;
            var where = $"{source}: object '{owner.Name}'";
            // The set compares names exactly, so a difference in upper or lower case counts as an
            // unknown state.
            var states = anim.States.Select(s => s.Name).ToHashSet();
            // An empty default state is accepted as none chosen; only a name that was filled in
            // has to exist.
            if (anim.DefaultState.Length > 0 && !states.Contains(anim.DefaultState))
                yield return $"{where}: default state '{anim.DefaultState}' is not one of its states";
            // The trigger state matters only when the action is a trigger. There is no exemption
            // for an empty name here, so a trigger action left without a state name is reported.
            if (anim.ActionIsTrigger && !states.Contains(anim.TriggerState))
                yield return $"{where}: trigger state '{anim.TriggerState}' is not one of its states";
            foreach (var s in anim.States)
            {
                // A state without frames needs no renderer, so its path is not even looked up. A
                // state may then consist of curves alone.
                var shown = s.Frames.Length > 0 ? Find(owner, s.RendererPath) : null;
                if (s.Frames.Length > 0 && (shown == null || shown.GetComponent<SpriteRenderer>() == null))
                    yield return $"{where}: state '{s.Name}' shows frames on '{s.RendererPath}', which has no sprite renderer";
                // An empty follow-up name is accepted; a filled one must be a state of this same
                // animation.
                if (s.ThenState.Length > 0 && !states.Contains(s.ThenState))
                    yield return $"{where}: state '{s.Name}' goes on to '{s.ThenState}', which is not one of its states";
                foreach (var c in s.Curves)
                {
                    var target = Find(owner, c.Path);
                    // Compares the exact runtime type name, so inheritance does not count: a curve
                    // written for 'Renderer' is not satisfied by an object that has a
                    // SpriteRenderer.
                    bool has = target != null && Enumerable.Range(0, target.ComponentCount).Any(i => target.GetComponentAt(i).GetType().Name == c.Component);
                    // A path that leads nowhere and an object lacking the component share this
                    // message. Two curves on the same missing component give two messages, told
                    // apart by their property.
                    if (!has) yield return $"{where}: state '{s.Name}' animates {c.Component}.{c.Property} on '{c.Path}', which has no {c.Component}";
                }
            }
        }
    }

    private static GameObject? Find(GameObject owner, string path)
    {
        // An empty path means the owner itself, so an animation can drive renderers and components
        // on its own object.
        if (path.Length == 0) return owner;
        var t = owner.Transform.Find(path);
        return t != null ? t.GameObject : null;
    }

    /// <summary>
    /// Enforces that a renderer on the sorted layer has one SpriteSorting responsible for it: none
    /// leaves its order fixed, and two would overwrite one another.
    /// </summary>
    private static IEnumerable<string> Sorting(GameObject root, string source)
    {
        foreach (var go in Descendants(root))
        {
            // Ancestry starts with the object itself, so its own SpriteSorting is counted. With
            // one on the root and one on a child, the child counts 2 and is reported, while the
            // root counts 1 and passes.
            var sortings = Ancestry(go).Count(a => a.GetComponent<SpriteSorting>() != null);
            if (go.GetComponent<SpriteSorting>() != null && sortings > 1)
                yield return $"{source}: object '{go.Name}': its SpriteSorting sits under another one, and both would set the same renderers";
            for (int i = 0; i < go.ComponentCount; i++)
            {
                // Skips components that are not renderers, renderers on other layers, and objects
                // covered by a sorting on themselves or above. The loop goes on afterwards, as an
                // object may hold more than one component to report.
                if (!(go.GetComponentAt(i) as Renderer is { } r && r) || r.SortingLayerName != SortingLayers.Sorted || sortings > 0) continue;
                yield return $"{source}: object '{go.Name}': {r.GetType().Name} on the sorted layer '{SortingLayers.Sorted}' without a SpriteSorting " +
                             $"on it or above it: its fixed order {r.SortingOrder} would land anywhere among the sorted ones";
            }
        }
    }

    /// <summary>Why nothing could touch this object, or null: its root needs a trigger collider.</summary>
    public static string? TriggerOf(GameObject root) =>
        root.GetComponent<Collider2D>() is { } trigger && trigger && trigger.IsTrigger ? null : $"template '{root.Name}' has no trigger collider on its root: nothing could touch it";

    /// <summary>
    /// Why hearts, pickups and zones would never hear the hero, or null: its "mt" child needs a trigger on a
    /// kinematic body of its own, so its contacts are reported under its own name.
    /// </summary>
    public static string? PickupTouch(GameObject hero)
    {
        var mt = hero.Transform.Find(ContentNames.PickupTrigger);
        // A hero without this child gives null, so this method judges only a child that exists.
        if (mt == null) return null;
        // Both components must sit on the child itself; a collider or body on its parent does not
        // count.
        if (!(mt.GetComponent<Collider2D>() is { } trigger && trigger && trigger.IsTrigger) || mt.GetComponent<Rigidbody2D>() == null)
            return $"template '{hero.Name}': its '{ContentNames.PickupTrigger}' child needs a trigger collider on a body of its own";
        return null;
    }

    /// <summary>
    /// Why a character template would not flash when hit, or null: it needs a <see cref="HitFlash"/> on its root,
    /// and the sprite that flash takes (the first of the tree) must be the body, not a shadow or a marker.
    /// </summary>
    public static string? CharacterFlash(GameObject template)
    {
        if (template.GetComponent<HitFlash>() == null) return $"template '{template.Name}' carries no HitFlash: hits would not flash";
        // Inactive objects are included, so a hidden shadow or marker placed ahead of the body is
        // found first and fails the name test below.
        var first = template.GetComponentInChildren<SpriteRenderer>(true);
        if (first == null) return $"template '{template.Name}' has no sprite for its HitFlash";
        // The object's name must be exactly 'Body', including the capital letter.
        if (first.GameObject.Name != "Body") return $"template '{template.Name}': its HitFlash would flash '{first.GameObject.Name}'; the body must be its first sprite";
        return null;
    }

    /// <summary>
    /// Why a skill-bullet effect's template would not fly, or null: the effect type's bullet must sit on the root
    /// (on the root or a child for type 1) with the children it copies or relays to.
    /// </summary>
    public static string? SkillBullet(int effectType, GameObject t)
    {
        // Puts the template's name and the effect type in front of each finding, so the cases
        // supply only the end of the sentence.
        string Lacks(string what) => $"template '{t.Name}' (effect type {effectType}) {what}";
        // The cases test the bullet component before the fields they read from it, and return the
        // first problem only. Fixing one can therefore bring up the next on a later run.
        switch (effectType)
        {
            case 1: return t.GetComponentInChildren<Bullet_0>(true) == null ? Lacks("carries no Bullet_0") : null;
            case 4: return t.GetComponent<Bullet_2>() == null ? Lacks("carries no Bullet_2 on its root") : null;
            case 15: return t.GetComponent<BulletArrow>() == null ? Lacks("carries no BulletArrow on its root") : null;
            case 20:
            {
                var v = t.GetComponent<BulletBezierArrow>();
                if (v == null) return Lacks("carries no BulletBezierArrow on its root");
                // The null tests run left to right, so the arrow is known to exist before its
                // points and its relay are read.
                if (v.ArrayColOri == null || v.ArrayColOri.A == null || v.ArrayColOri.B == null || v.ArrayColOri.GetComponent<ColliderTrigegr>() == null)
                    return Lacks("needs an arrow to copy with its points A and B and a trigger relay");
                // The && binds before the conditional: the big arrow is demanded only when IsMax
                // is set, and an ordinary form may leave it empty.
                return v.IsMax && v.ArrowMax == null ? Lacks("is a top form without its big arrow") : null;
            }
            case 21:
            {
                var b = t.GetComponent<BulletSpear>();
                // Reads as a chain: no spear bullet, then no spear to copy, then null when both
                // are there.
                return b == null ? Lacks("carries no BulletSpear on its root") : b.ArrayColOri == null ? Lacks("needs a spear to copy") : null;
            }
            case 22:
            {
                var b = t.GetComponent<BulletFeather>();
                if (b == null) return Lacks("carries no BulletFeather on its root");
                return b.ArrayColOri == null || b.ArrayColOri.GetComponent<SingleFeather>() == null ? Lacks("needs a feather to copy with its SingleFeather") : null;
            }
            case 26:
            {
                var b = t.GetComponent<BulletBoxing>();
                return b == null ? Lacks("carries no BulletBoxing on its root") : b.Col2d == null ? Lacks("needs the glove's collider") : null;
            }
            case 30:
            {
                var b = t.GetComponent<BulletShuriken>();
                if (b == null) return Lacks("carries no BulletShuriken on its root");
                // The animation entries are tested one by one, so a single null among them fails.
                // For ColEvents only an empty array is reported.
                return b.AnimatorShuriken.Length == 0 || b.AnimatorShuriken.Any(a => a == null) || b.ColEvents.Length == 0
                    ? Lacks("needs its shurikens' relays and animation-end relays, or it would never close itself")
                    : null;
            }
            case 3:
                return t.GetComponent<LightEffect>() == null ? Lacks("carries no LightEffect on its root: the bolt would draw nothing") : null;
            case 14:
            {
                var b = t.GetComponent<LazerEffect>();
                if (b == null) return Lacks("carries no LazerEffect on its root");
                // The beam and the relay may sit anywhere in the tree, also on inactive objects,
                // while the LazerEffect itself must be on the root.
                return t.GetComponentInChildren<MeLaser>(true) == null || t.GetComponentInChildren<ColliderTrigegr>(true) == null
                    ? Lacks("needs a beam line (MeLaser) and a trigger relay")
                    : null;
            }
            case 28:
            {
                var b = t.GetComponent<SummonUnitBee>();
                if (b == null) return Lacks("carries no SummonUnitBee on its root");
                return b.C2D == null || b.SummonEventComp == null || b.BeeAnimator == null ? Lacks("needs the bee's trigger, animator and sting relay") : null;
            }
            case 34:
            {
                var b = t.GetComponent<ArcEffect>();
                if (b == null) return Lacks("carries no ArcEffect on its root");
                // At least one arc is required, and an arc without its line fails like a missing
                // arc.
                return b.AllArcEfx.Length == 0 || b.AllArcEfx.Any(a => a == null || a.LineRenderer == null) || b.ColEvents == null
                    ? Lacks("needs its arcs with their lines and the range relay")
                    : null;
            }
            // Enemy and boss shots: without their bullet they would show and hurt nobody.
            case 5:
            {
                var b = t.GetComponent<Bullet_Boss_AOE>();
                // The bullet belongs on the root, but its circle may be on a child. Whether that
                // circle is a trigger is not asked here, unlike for type 6.
                return b == null ? Lacks("carries no Bullet_Boss_AOE on its root") : t.GetComponentInChildren<CircleCollider2D>(true) == null ? Lacks("needs the shell's circle collider") : null;
            }
            case 6:
            {
                var col = t.GetComponentInChildren<CircleCollider2D>(true);
                // The circle was looked up beforehand, yet a missing bullet is reported first. Of
                // the circles in the tree, the one the search returns must be the trigger.
                return t.GetComponent<Bullet_Boss0_0>() == null ? Lacks("carries no Bullet_Boss0_0 on its root")
                    : col == null || !col.IsTrigger ? Lacks("needs a trigger circle to hit with") : null;
            }
            case 27:
            {
                var b = t.GetComponent<Bullet_Boss1_0>();
                if (b == null) return Lacks("carries no Bullet_Boss1_0 on its root");
                return b.BulletObj == null || b.ToxinObj == null || b.ColTrigger == null ? Lacks("needs its bottle, its pool and the pool's trigger relay") : null;
            }
            case 32:
                if (t.GetComponent<BulletLazer_Boss2>() == null) return Lacks("carries no BulletLazer_Boss2 on its root");
                // One relay anywhere below or on the root is enough, active or not.
                return t.GetComponentsInChildren<ColliderTrigegr>(true).Length == 0 ? Lacks("has no laser part with a trigger relay: it would hurt nobody") : null;
            // An effect type without a case gives null just like a sound template, so a new type
            // is not checked until a case is added for it.
            default: return null;
        }
    }

    /// <summary>
    /// Why a survival map's ground would end under a walking hero, or null: it needs a <see cref="MapScroller"/>
    /// moving four tiles of its own tree, the first holding the origin where the hero wakes.
    /// </summary>
    public static string? EndlessGround(GameObject map)
    {
        var scroller = map.GetComponentInChildren<MapScroller>(true);
        if (scroller == null) return $"template '{map.Name}' has no MapScroller: a survival map's ground would end";
        // A tile qualifies if the map is among its ancestors, which shuts out tiles of another
        // tree. The message counts the non-null entries: four slots with one empty say 'it has 3',
        // while four filled slots with one foreign tile say 'it has 4'.
        if (scroller.ListTiles.Count != 4 || scroller.ListTiles.Any(t => t == null || !Ancestry(t.GameObject).Contains(map)))
            return $"template '{map.Name}': its MapScroller must move four tiles of the map, it has {scroller.ListTiles.Count(t => t != null)}";
        // Written as a negated comparison so that NaN is caught along with zero and negative
        // sizes; a test for 'at most zero' would let NaN through.
        if (!(scroller.TileSize > 0f)) return $"template '{map.Name}': its MapScroller's TileSize is {scroller.TileSize}";
        // The checks above guarantee a non-null first tile and a positive size by the time the
        // scroller is asked.
        if (!scroller.IsPlayerOnTile(scroller.ListTiles[0], System.Numerics.Vector3.Zero))
            return $"template '{map.Name}': the hero wakes at the origin, which its first tile does not hold";
        return null;
    }

    /// <summary>
    /// Yields the object itself first, then its parents up to the one without a parent. Callers
    /// rely on the object being included, both for counting sortings and for accepting the map
    /// itself.
    /// </summary>
    private static IEnumerable<GameObject> Ancestry(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent) yield return t.GameObject;
    }

    /// <summary>
    /// Yields the object, then each child's whole subtree in child order, so a parent comes before
    /// its children. Active state plays no part, which lets the checks reach parts that start
    /// hidden.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject go)
    {
        yield return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
            foreach (var d in Descendants(go.Transform.GetChild(i).GameObject)) yield return d;
    }
}
