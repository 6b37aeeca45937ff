/*
 * Builds bundles from templates made in code and checks which ones the builder refuses, and with
 * what message. Most tests share one pattern: a factory makes a template, a data row changes one
 * thing in it, and the row's last column holds the expected message. An empty or null expectation
 * means the build must pass, which shows that the factory's own template is sound and that the
 * other rows fail for their change. Otherwise some problem must contain both the bundle name and
 * the text. The chief's component test skips the build and passes a game object straight to
 * TemplateChecks.
 */
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Bullets.Small;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Visuals;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.BundleBuilder.Tests;

/// <summary>
/// Animation data, or the code's own look-ups, pointing at parts of a template that are not there fail the build,
/// and so does a renderer on the sorted layer that nothing sorts, or that two sortings would both set.
/// </summary>
public sealed class TemplateCheckTests : IDisposable
{
    private readonly ContentFixture mFix = new();
    private readonly GameHost mHost = new();

    public void Dispose()
    {
        mFix.Dispose();
        mHost.Dispose();
    }

    /// <summary>
    /// The unbroken walker satisfies the animation checks: the frames and the curve both point at
    /// Body, which exists and has a sprite renderer, and the default state is the one state there
    /// is. The state is created inside the lambda, so a change made by breakIt cannot leak into
    /// another template.
    /// </summary>
    private static TemplateSource Walker(Action<ActionState> breakIt) => new LambdaTemplate("zh_cn_high_prefabs/walker", kit =>
    {
        var state = new ActionState
        {
            Name = "walk",
            RendererPath = "Body",
            Frames = [kit.Sprite("zh_cn_high_atlas/icons", "gem")],
            Curves = [new CurveBinding("Transform", "LocalPosition.y", AnimationCurve.Linear(0, 0, 1, 1), "Body")],
        };
        // This must come before the state is handed to ActionAnimation below, so that the
        // component only ever receives the broken version.
        breakIt(state);
        return kit.Object("Walker")
            .Child("Body", b => b.With<SpriteRenderer>())
            .With<SpriteSorting>()
            .With<ActionAnimation>(a => { a.States = [state]; a.DefaultState = "walk"; });
    });

    /// <summary>
    /// Each change is one assignment on the sound state. The curve row swaps the component and
    /// leaves the property and path alone, which is why its message still reads
    /// LineRenderer.LocalPosition.y on 'Body'.
    /// </summary>
    public static TheoryData<string, Action<ActionState>, string> Breaks => new()
    {
        { "fine", _ => { }, "" },
        { "frames nowhere", s => s.RendererPath = "Legs", "state 'walk' shows frames on 'Legs', which has no sprite renderer" },
        { "curve on a missing component", s => s.Curves[0].Component = "LineRenderer", "animates LineRenderer.LocalPosition.y on 'Body', which has no LineRenderer" },
        { "next state unknown", s => s.ThenState = "rest", "state 'walk' goes on to 'rest', which is not one of its states" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Animation_paths_must_meet_the_tree(string _, Action<ActionState> breakIt, string expected)
    {
        // The gem and its atlas must be there because the walker's only frame names them. Without
        // them the "fine" row would have an unresolved sprite.
        mFix.Svg("art/atlas/icons/gem.svg", 24, 20).File("art/atlas/icons/atlas.json", "{}").Font();
        if (expected.Length == 0)
        {
            mFix.Build(Walker(breakIt));
            return;
        }
        var e = mFix.BuildFails(Walker(breakIt));
        Assert.Contains(e.Problems, p => p.Contains("zh_cn_high_prefabs/walker") && p.Contains(expected));
    }

    // Each kind of template with every child the code looks up in it but one (or with all of them).
    private static TemplateSource Lacking(string bundle, string[] children, string? without, bool fighter = false) =>
        new LambdaTemplate(bundle, kit =>
        {
            // With without set to null, no name is equal to it and the children are all added.
            // Otherwise that one name is left out, so the test expects a complaint about just that
            // child.
            var root = kit.Object("Root");
            foreach (var c in children.Where(c => c != without)) root.Child(c, _ => { });
            return fighter ? root.With<EnemyCharacter>() : root;
        });

    /// <summary>
    /// The columns are label, bundle, children present, the child left out, and whether the root
    /// gets an EnemyCharacter. For most rows the bundle name tells the builder which children to
    /// demand. The "anything" bundle has a name that says nothing, so there the component must be
    /// what brings in the fighter's list. The temple has no children at all and must still build,
    /// which keeps the check from spreading to templates it does not cover.
    /// </summary>
    public static TheoryData<string, string, string[], string?, bool> Lookups => new()
    {
        { "a whole hero", "zh_cn_high_prefabs/hero0battle", ContentNames.HeroChildren, null, false },
        { "a hero without its gun's place", "zh_cn_high_prefabs/hero2battle", ContentNames.HeroChildren, ContentNames.GunDummy, false },
        { "a hero without its magnet", "zh_cn_high_prefabs/hero0battle", ContentNames.HeroChildren, ContentNames.ExpGrabCol, false },
        { "a weapon without its range", "zh_cn_high_prefabs/weapon3", ContentNames.WeaponChildren, ContentNames.SkillRangeCol, false },
        { "a map without spawn points", "zh_cn_high_maps/somewhere", ContentNames.MapChildren, ContentNames.SpawnPoints, false },
        { "a canvas without its HUD layer", "zh_cn_high_ui/canvasstatic", ContentNames.CanvasChildren, ContentNames.CanvasDynamic, false },
        { "the chief without its bar's place", "zh_cn_high_prefabs/chief", ContentNames.FighterChildren, ContentNames.Hud, false },
        { "an enemy, by its component", "zh_cn_high_prefabs/anything", ContentNames.FighterChildren, ContentNames.EffectDummy, true },
        { "other templates are free", "zh_cn_high_prefabs/temple", [], null, false },
    };

    // A node pickup with its parts, less what the case takes away.
    private static TemplateSource Pickup(bool component = true, bool trigger = true, bool icon = true) =>
        new LambdaTemplate("zh_cn_high_stageprops/x", kit =>
        {
            // SkillIconShow is on the root in each case. The row without a pickup component
            // therefore fails over PropBuff alone, although the message names both requirements.
            var root = kit.Object("Pickup").With<SkillIconShow>();
            if (component) root.With<PropBuff>();
            if (trigger) root.With<CircleCollider2D>(c => c.IsTrigger = true);
            root.Child(ContentNames.PickupContent, c =>
            {
                // The frame and icon hang under the content child and not under the root, so the
                // check has to report the full path, as in 'Content/SkIcon'.
                c.Child(ContentNames.PickupFrame, _ => { });
                if (icon) c.Child(ContentNames.PickupIcon, _ => { });
            });
            return root.Child(ContentNames.PickupTimeBar, _ => { }).Child(ContentNames.PickupParticle, _ => { });
        });

    /// <summary>
    /// The three flags are component, trigger and icon, in the order Pickup takes them. One flag at
    /// a time is false, so each message can be tied to one missing part.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Pickups => new()
    {
        { "whole", true, true, true, "" },
        { "no pickup component", false, true, true, "needs a StagePropBase and a SkillIconShow" },
        { "no trigger", true, false, true, "no trigger collider on its root" },
        { "no icon", true, true, false, "child 'Content/SkIcon', which the game looks up" },
    };

    /// <summary>
    /// The first argument only labels the case in the test results, and the body ignores it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pickups))]
    public void Node_pickups_need_their_parts_and_a_trigger(string _, bool component, bool trigger, bool icon, string expected)
    {
        mFix.Font();
        if (expected.Length == 0)
        {
            mFix.Build(Pickup(component, trigger, icon));
            return;
        }
        var e = mFix.BuildFails(Pickup(component, trigger, icon));
        Assert.Contains(e.Problems, p => p.Contains("zh_cn_high_stageprops/x") && p.Contains(expected));
    }

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Children_the_code_looks_up_must_be_there(string _, string bundle, string[] children, string? without, bool fighter)
    {
        mFix.Font();
        var template = Lacking(bundle, children, without, fighter);
        // A null here means that nothing was left out, so the same value picks the passing branch
        // and, when set, supplies the child's name for the expected message.
        if (without is null)
        {
            mFix.Build(template);
            return;
        }
        var e = mFix.BuildFails(template);
        Assert.Contains(e.Problems, p => p.Contains(bundle) && p.Contains($"child '{without}', which the game looks up"));
    }

    /// <summary>
    /// Each action edits a chief that is already complete, so GetComponent finds what the test
    /// added and the null-forgiving marks hold. A missing picture and a missing renderer are
    /// reported by the same message, which is why two rows expect the same text.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, string?> ChiefBreaks => new()
    {
        { "a whole chief", _ => { }, null },
        { "no ChiefChar", g => EngineObject.DestroyImmediate(g.GetComponent<Slumberguard.Game.Characters.ChiefChar>()!), "needs a ChiefChar" },
        { "not marked a character", g => g.GetComponent<Slumberguard.Game.Characters.ChiefChar>()!.GameObjType = Slumberguard.Game.World.E_ObjType.Other, "registry never records it" },
        { "a picture missing", g => g.GetComponent<Slumberguard.Game.Characters.ChiefChar>()!.ChiefSleep2 = null, "three sleep pictures" },
        { "no renderer", g => g.GetComponent<Slumberguard.Game.Characters.ChiefChar>()!.SpPatroit = null, "three sleep pictures" },
        { "a trigger only", g => g.GetComponent<Slumberguard.Platform.Physics.CircleCollider2D>()!.IsTrigger = true, "solid collider" },
    };

    [Theory]
    [MemberData(nameof(ChiefBreaks))]
    public void The_chief_carries_what_registers_shows_and_touches_it(string _, Action<GameObject> breakIt, string? expected)
    {
        var go = new GameObject("Chief");
        // The collider is left as added, and the whole chief passes with it. The "trigger only"
        // row turns it into a trigger and must then be told that a solid collider is needed.
        go.AddComponent<Slumberguard.Platform.Physics.CircleCollider2D>();
        var chief = go.AddComponent<Slumberguard.Game.Characters.ChiefChar>();
        chief.GameObjType = Slumberguard.Game.World.E_ObjType.Char;
        var pic = new Slumberguard.Platform.Assets.Sprite(new Slumberguard.Platform.Assets.Texture2D(1, 1), new Rect(0, 0, 1, 1), new System.Numerics.Vector2(0.5f, 0.5f));
        // One picture fills the three slots. The check accepts this because it asks that they be
        // set, not that they differ.
        chief.ChiefSleep0 = chief.ChiefSleep1 = chief.ChiefSleep2 = pic;
        chief.SpPatroit = go.AddComponent<SpriteRenderer>();
        // The change has to come after the set-up above, or the assignments would repair it or it
        // would find no component to act on.
        breakIt(go);
        var problems = Validation.TemplateChecks.ChiefProblems(go).ToList();
        // The whole chief must give no problems of any kind, while a broken one needs only one
        // problem that matches and may give others.
        if (expected is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(expected));
    }

    /// <summary>
    /// The caller's action shapes the root directly, so it can add components to it as well as
    /// children. The sorting cases and the visual cases both build through here, and so both expect
    /// problems under the crate's bundle name.
    /// </summary>
    private static TemplateSource Crate(Action<ObjectBuilder> shape) => new LambdaTemplate("zh_cn_high_prefabs/crate", kit =>
    {
        var root = kit.Object("Crate");
        shape(root);
        return root;
    });

    /// <summary>
    /// Adds the renderer to the object it is given and creates no child, so the rows choose where
    /// in the tree it sits.
    /// </summary>
    private static void Body(ObjectBuilder b, string layer) => b.With<SpriteRenderer>(r => r.SortingLayerName = layer);

    /// <summary>
    /// A SpriteSorting counts for a renderer when it is above it in the tree; one on a sibling does
    /// not, as the "beside it" row shows. Renderers on the Ground and Over layers need none. In the
    /// last row Body has a sorting of its own and the root has another, and the complaint goes to
    /// the inner one.
    /// </summary>
    public static TheoryData<string, Action<ObjectBuilder>, string> Sortings => new()
    {
        { "sorted at the root", r => r.Child("Body", b => Body(b, SortingLayers.Sorted)).With<SpriteSorting>(), "" },
        { "unsorted, under or over", r => r.Child("Rug", b => Body(b, SortingLayers.Ground)).Child("Spark", b => Body(b, SortingLayers.Over)), "" },
        { "sorted layer, nothing sorts it", r => r.Child("Body", b => Body(b, SortingLayers.Sorted)),
            "object 'Body': SpriteRenderer on the sorted layer 'Default' without a SpriteSorting" },
        { "sorting only beside it", r => r.Child("Body", b => Body(b, SortingLayers.Sorted)).Child("Other", o => o.With<SpriteSorting>()),
            "object 'Body': SpriteRenderer on the sorted layer" },
        { "two sortings", r => r.Child("Body", b => { Body(b, SortingLayers.Sorted); b.With<SpriteSorting>(); }).With<SpriteSorting>(),
            "object 'Body': its SpriteSorting sits under another one" },
    };

    [Theory]
    [MemberData(nameof(Sortings))]
    public void Renderers_on_the_sorted_layer_need_exactly_one_sorting_above_them(string _, Action<ObjectBuilder> shape, string expected)
    {
        mFix.Font();
        if (expected.Length == 0)
        {
            mFix.Build(Crate(shape));
            return;
        }
        var e = mFix.BuildFails(Crate(shape));
        Assert.Contains(e.Problems, p => p.Contains("zh_cn_high_prefabs/crate") && p.Contains(expected));
    }

    /// <summary>
    /// The zone object is created whatever the flag says, and only the manager's reference to it
    /// depends on zone. The false case thus tests an unset reference, not a missing object. With
    /// positions at 0 the manager gets an empty list, not a null one.
    /// </summary>
    private static TemplateSource Missions(bool zone, int positions) => new LambdaTemplate("zh_cn_high_prefabs/missions", kit =>
    {
        var root = kit.Object("Missions");
        // The out builder keeps a handle on the child, so that the manager added to the root
        // further down can refer to its component.
        root.Child("Zone", out var z, b => b.Inactive().With<MissionObjKillEnemyOnPos>());
        var at = new List<Transform>();
        for (int i = 0; i < positions; i++)
        {
            root.Child($"Pos{i}", out var p);
            at.Add(p.Transform);
        }
        return root.With<MissionObjManager>(m =>
        {
            m.MissionObj = zone ? z.GameObject.GetComponent<MissionObjKillEnemyOnPos>() : null;
            m.ArraryTraAllRandPos = [.. at];
        });
    });

    /// <summary>
    /// One position is the fewest that passes and zero is the first to fail. The row without a zone
    /// has two positions, so the missing zone is its only fault.
    /// </summary>
    public static TheoryData<bool, int, string> ZoneSetups => new()
    {
        { true, 2, "" },
        { true, 1, "" },
        { true, 0, "its MissionObjManager needs positions for the zone to appear at" },
        { false, 2, "its MissionObjManager has no zone to show" },
    };

    [Theory]
    [MemberData(nameof(ZoneSetups))]
    public void A_mission_zone_manager_needs_its_zone_and_somewhere_to_show_it(bool zone, int positions, string expected)
    {
        mFix.Font();
        if (expected.Length == 0)
        {
            mFix.Build(Missions(zone, positions));
            return;
        }
        var e = mFix.BuildFails(Missions(zone, positions));
        Assert.Contains(e.Problems, p => p.Contains("zh_cn_high_prefabs/missions") && p.Contains(expected));
    }

    // A part named "Part" carrying the component under test, under a sorted root.
    private static TemplateSource Visual(Action<ObjectBuilder> part) => Crate(r => r.With<SpriteSorting>().Child("Part", part));

    /// <summary>
    /// Each action shapes the object "Part", whose root already has a SpriteSorting, so the sorting
    /// rule does not get in the way of the rule under test. Several rows come in pairs that differ
    /// in one thing: the trail with and without its line, the pull with and without world space,
    /// the smoke with and without a TimerDeActive on its puff. The trail rows let the part follow
    /// itself, which is enough because the check asks only for some target. The hidden dot is
    /// assigned but inactive, so being set is not enough there.
    /// </summary>
    public static TheoryData<string, Action<ObjectBuilder>, string> VisualNeeds => new()
    {
        { "a local trail with its line and its leader", p => p.With<LineRenderer>().With<TrailRenderer_Local>(t => t.objToFollow = p.Transform), "" },
        { "a local trail without its line", p => p.With<TrailRenderer_Local>(t => t.objToFollow = p.Transform),
            "object 'Part': its TrailRenderer_Local needs a LineRenderer beside it to draw on" },
        { "a local trail following nothing", p => p.With<LineRenderer>().With<TrailRenderer_Local>(), "its TrailRenderer_Local has nothing to follow" },
        { "a driven fade without a sprite", p => p.With<AlphaColorSpRendererByFloat>(), "its AlphaColorSpRendererByFloat needs a SpriteRenderer beside it to fade" },
        { "a once-only fade without a sprite", p => p.With<EffectHitted>(), "its EffectHitted needs a SpriteRenderer beside it" },
        { "a particle fade without particles", p => p.With<AlphaColorParticleRenderer>(), "its AlphaColorParticleRenderer needs a ParticleSystem beside it" },
        { "a pull to the hero in local space", p => p.With<ParticleSystem>().With<ParMove>(), "its particles must live in world space" },
        { "a pull to the hero in world space",
            p => p.With<ParticleSystem>(ps => ps.Main.SimulationSpace = ParticleSimulationSpace.World).With<ParMove>(), "" },
        { "a follower without a target", p => p.With<MoveFollower>(), "its MoveFollower has no Target to follow" },
        { "a growing reach without its collider", p => p.With<ColliderScaleChangeOnShow>(), "its ColliderScaleChangeOnShow has no collider to grow" },
        { "a delayed collider without its collider", p => p.With<DelayColliderEnable>(), "its DelayColliderEnable has no collider to hold back" },
        { "dots copied from a hidden dot", p => p.Child("Dot", out var dot, d => d.Inactive()).With<ParticleCollider>(c => c.linePrefab = dot.GameObject),
            "its ParticleCollider needs an active dot to copy" },
        { "a trail of objects nothing puts away", p => p.Child("Puff", out var puff).With<BulletSmoke>(b => b.AllCol = [puff.Transform]),
            "its BulletSmoke needs trail objects, each with a TimerDeActive" },
        { "a trail of objects that put themselves away",
            p => p.Child("Puff", out var puff, x => x.With<TimerDeActive>()).With<BulletSmoke>(b => b.AllCol = [puff.Transform]), "" },
    };

    [Theory]
    [MemberData(nameof(VisualNeeds))]
    public void Small_visual_components_need_what_they_drive(string _, Action<ObjectBuilder> part, string expected)
    {
        mFix.Font();
        if (expected.Length == 0)
        {
            mFix.Build(Visual(part));
            return;
        }
        // The text is looked for in the problems as a group, so a part that breaks more than one
        // rule still passes when the expected one is among them.
        var e = mFix.BuildFails(Visual(part));
        Assert.Contains(e.Problems, p => p.Contains("zh_cn_high_prefabs/crate") && p.Contains(expected));
    }
}
