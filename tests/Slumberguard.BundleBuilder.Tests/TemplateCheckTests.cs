using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Visuals;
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

    private static TemplateSource Walker(Action<ActionState> breakIt) => new LambdaTemplate("zh_cn_high_prefabs/walker", kit =>
    {
        var state = new ActionState
        {
            Name = "walk",
            RendererPath = "Body",
            Frames = [kit.Sprite("zh_cn_high_atlas/icons", "gem")],
            Curves = [new CurveBinding("Transform", "LocalPosition.y", AnimationCurve.Linear(0, 0, 1, 1), "Body")],
        };
        breakIt(state);
        return kit.Object("Walker")
            .Child("Body", b => b.With<SpriteRenderer>())
            .With<SpriteSorting>()
            .With<ActionAnimation>(a => { a.States = [state]; a.DefaultState = "walk"; });
    });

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
            var root = kit.Object("Root");
            foreach (var c in children.Where(c => c != without)) root.Child(c, _ => { });
            return fighter ? root.With<EnemyCharacter>() : root;
        });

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
            var root = kit.Object("Pickup").With<SkillIconShow>();
            if (component) root.With<PropBuff>();
            if (trigger) root.With<CircleCollider2D>(c => c.IsTrigger = true);
            root.Child(ContentNames.PickupContent, c =>
            {
                c.Child(ContentNames.PickupFrame, _ => { });
                if (icon) c.Child(ContentNames.PickupIcon, _ => { });
            });
            return root.Child(ContentNames.PickupTimeBar, _ => { }).Child(ContentNames.PickupParticle, _ => { });
        });

    public static TheoryData<string, bool, bool, bool, string> Pickups => new()
    {
        { "whole", true, true, true, "" },
        { "no pickup component", false, true, true, "needs a StagePropBase and a SkillIconShow" },
        { "no trigger", true, false, true, "no trigger collider on its root" },
        { "no icon", true, true, false, "child 'Content/SkIcon', which the game looks up" },
    };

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
        if (without is null)
        {
            mFix.Build(template);
            return;
        }
        var e = mFix.BuildFails(template);
        Assert.Contains(e.Problems, p => p.Contains(bundle) && p.Contains($"child '{without}', which the game looks up"));
    }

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
        go.AddComponent<Slumberguard.Platform.Physics.CircleCollider2D>();
        var chief = go.AddComponent<Slumberguard.Game.Characters.ChiefChar>();
        chief.GameObjType = Slumberguard.Game.World.E_ObjType.Char;
        var pic = new Slumberguard.Platform.Assets.Sprite(new Slumberguard.Platform.Assets.Texture2D(1, 1), new Rect(0, 0, 1, 1), new System.Numerics.Vector2(0.5f, 0.5f));
        chief.ChiefSleep0 = chief.ChiefSleep1 = chief.ChiefSleep2 = pic;
        chief.SpPatroit = go.AddComponent<SpriteRenderer>();
        breakIt(go);
        var problems = Validation.TemplateChecks.ChiefProblems(go).ToList();
        if (expected is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(expected));
    }

    private static TemplateSource Crate(Action<ObjectBuilder> shape) => new LambdaTemplate("zh_cn_high_prefabs/crate", kit =>
    {
        var root = kit.Object("Crate");
        shape(root);
        return root;
    });

    private static void Body(ObjectBuilder b, string layer) => b.With<SpriteRenderer>(r => r.SortingLayerName = layer);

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
}
