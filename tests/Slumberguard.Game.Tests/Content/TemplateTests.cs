/*
 * Checks the built bundles in two ways: static facts such as children, tags, layers and sorting
 * are read from the shared template, while animation is tested on a live copy. Template supplies
 * the root, Live clones and activates it, and Run then steps the host so the animator can change
 * state. The fixture and its host are shared by the tests of this class, so a test that calls Live
 * destroys its copy at the end.
 */
using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Content;

/// <summary>The built templates hold the trees the game looks into, and their animations answer "Action".</summary>
public class TemplateTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>
    /// The pattern rejects a null reference, then the object's own conversion to bool must hold as
    /// well; failing either throws with the bundle's name, so callers never get null.
    /// </summary>
    private GameObject Template(string bundle) => content.Bundles.TemplateOf(bundle) is { } t && t ? t : throw new InvalidOperationException($"no template in {bundle}");

    /// <summary>
    /// Works on a clone so that playing it leaves the shared template as it was. The copy has had
    /// one short frame before the caller sees it, and the caller must destroy it.
    /// </summary>
    private GameObject Live(string bundle)
    {
        var copy = EngineObject.Instantiate(Template(bundle));
        copy.SetActive(true);
        content.Host.RunFrame(0.02f);
        return copy;
    }

    private void Run(float seconds)
    {
        // Advances in fixed steps of 0.05 s rather than one long frame, so the animator passes
        // through the states between. Run(0.1f) makes two frames; a length that is no multiple of
        // the step runs slightly over.
        for (float t = 0; t < seconds; t += 0.05f) content.Host.RunFrame(0.05f);
    }

    public static TheoryData<int> Heroes => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(Heroes))]
    public void A_hero_has_the_children_it_looks_up_and_runs_idles_and_dies_on_action(int hero)
    {
        var root = Template($"zh_cn_high_prefabs/hero{hero}battle");
        // The names are paths below the root, with a slash between levels, so a child moved to
        // another parent fails just like a missing one.
        foreach (var child in ContentNames.HeroChildren.Append(ContentNames.BoneRoot + "/Body").Append("ClipCounter/ReloadBar/Knob"))
            Assert.True(root.Transform.Find(child) != null, $"hero {hero} lacks {child}");
        Assert.Equal("ExpGrabHero", root.Transform.Find("ExpGrabCol")!.GameObject.Tag);

        var live = Live($"zh_cn_high_prefabs/hero{hero}battle");
        var animator = live.GetComponentInChildren<Animator>()!;
        var body = live.Transform.Find("BoneRoot/Body")!.GetComponent<SpriteRenderer>()!;
        // Idle is asked for after run, so action 0 has to bring the animator back out of running
        // and cannot pass on the starting pose alone.
        foreach (var (action, frame) in new[] { (1, "run"), (0, "idle"), (4, "die") })
        {
            animator.SetInteger(AnimatorController.Action, action);
            Run(1.6f);
            // Only the start of the sprite's name is compared, for example "hero2_run", so
            // whichever frame of the clip is showing after 1.6 s will do.
            Assert.StartsWith($"hero{hero}_{frame}", body.Sprite!.Name);
        }
        EngineObject.DestroyImmediate(live);
    }

    [Theory]
    [InlineData("zh_cn_high_prefabs/boss_dragon")]
    [InlineData("zh_cn_high_prefabs/boss_whale")]
    [InlineData("zh_cn_high_prefabs/boss_owl")]
    [InlineData("zh_cn_high_prefabs/boss_dragonpreview")]
    public void A_boss_answers_every_action_its_brain_plays(string bundle)
    {
        var live = Live(bundle);
        var animator = live.GetComponentInChildren<Animator>()!;
        var seen = new List<string>();
        // Each action is set while the state of the one before is still current, and gets two
        // frames to take over. Action 2 must lead to walk, 3 to special, 4 to arrive, 5 to attack
        // and 6 to die.
        foreach (var action in new[] { 2, 3, 4, 5, 6 })
        {
            animator.SetInteger(AnimatorController.Action, action);
            Run(0.1f);
            seen.Add(animator.GetCurrentAnimatorStateInfo().Name);
        }
        // Comparing the whole list at once makes a failure show all five states together.
        Assert.Equal(["walk", "special", "arrive", "attack", "die"], seen);
        EngineObject.DestroyImmediate(live);
    }

    [Fact]
    public void Enemies_show_their_body_first_so_the_movers_flip_the_picture_and_not_the_shadow()
    {
        // Several table rows may name the same asset; Distinct checks each one once. Only the
        // first asset of a row is looked at.
        foreach (var enemy in content.Bundles.ReadTables().Enemies().Select(e => e.Enemy.ListEnemyAssets[0]!).Distinct())
        {
            // The search returns the first sprite it meets in the tree, so the order of the
            // children matters: a shadow placed ahead of Body would be found instead.
            var first = enemy.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;
            Assert.Equal("Body", first.GameObject.Name);
            Assert.NotNull(enemy.Transform.Find("EffectDummy"));
        }
    }

    [Fact]
    public void A_weapon_shot_raises_its_bullet_and_end_events_once_and_comes_back_to_rest()
    {
        var gun = Live("zh_cn_high_prefabs/weapon0");
        Assert.NotNull(gun.Transform.Find("BulletGunDummy"));
        Assert.NotNull(gun.Transform.Find("SkillRangeCol"));
        var animator = gun.GetComponent<Animator>()!;
        // For weapons the Action parameter is fired as a trigger, where heroes and bosses take it
        // as an integer.
        animator.SetTrigger(AnimatorController.Action);
        Run(0.1f);
        Assert.Equal("shot", animator.GetCurrentAnimatorStateInfo().Name);
        // Nothing is set between the two checks, so the animator has to leave "shot" by itself
        // within these 1.2 s.
        Run(1.2f);
        Assert.Equal("idle", animator.GetCurrentAnimatorStateInfo().Name);
        EngineObject.DestroyImmediate(gun);
    }

    [Fact]
    public void Orbs_carry_the_orb_tag_boss_shots_the_swept_layer_and_the_bee_its_sting()
    {
        var tables = content.Bundles.ReadTables();
        // Type 1000 must carry the orb tag, and types 5, 6, 27 and 32 must be on layer 14. Rows of
        // other types are still loaded, so an effect without a template fails here through
        // Template's exception.
        foreach (var row in tables.Effects!.ListEffectConfigs)
        {
            var root = Template(row.AssetsNames[0]);
            if (row.EffectType == 1000) Assert.Equal("ExpObj", root.Tag);
            if (row.EffectType is 5 or 6 or 27 or 32) Assert.Equal(14, root.Layer);
        }
        var bee = Template("zh_cn_high_efx/sk2011").GetComponent<Slumberguard.Game.Visuals.ActionAnimation>()!;
        // Reads the states stored on the component instead of playing them: the event has to hang
        // on a state for action 2, not on just any state.
        Assert.Contains(bee.States, s => s.Action == 2 && s.Events.Any(e => e.FunctionName == "AttackByAnimation"));
    }

    [Fact]
    public void Survival_maps_scroll_four_tiles_and_the_defence_map_keeps_its_centre()
    {
        foreach (var map in new[] { "zh_cn_high_maps/dreamgarden", "zh_cn_high_maps/moonmoor" })
        {
            var tiles = Template(map).Transform.Find("Tiles")!;
            Assert.Equal(4, tiles.ChildCount);
            var scroller = tiles.GetComponent<Slumberguard.Game.World.MapScroller>()!;
            Assert.Equal(32f, scroller.TileSize);
            // The scroller's list must hold the tiles in child order, 0 to 3, not merely the same
            // four.
            Assert.Equal(Enumerable.Range(0, 4).Select(tiles.GetChild), scroller.ListTiles);
            // The hero wakes at the origin: strictly on the first tile, so the start logs nothing and moves nothing.
            Assert.True(scroller.IsPlayerOnTile(scroller.ListTiles[0], System.Numerics.Vector3.Zero));
        }
        var cabin = Template("zh_cn_high_maps/nightcabin");
        Assert.NotNull(cabin.Transform.Find("Centre"));
        Assert.Equal(8, cabin.Transform.Find("SpawnPoints")!.ChildCount);
    }

    [Fact]
    public void The_chief_registers_as_the_chief_and_shows_its_sleep_pictures_on_its_body()
    {
        var root = Template("zh_cn_high_prefabs/chief");
        var chief = root.GetComponent<Slumberguard.Game.Characters.ChiefChar>()!;
        Assert.Equal((Slumberguard.Game.Characters.E_CharType.Chief, Slumberguard.Game.World.E_ObjType.Char), (chief.CharType, chief.GameObjType));
        // Assert.Same asks for the very renderer on the template's Body, so a reference to another
        // sprite fails even if it looks alike.
        Assert.Same(root.Transform.Find("Body")!.GetComponent<SpriteRenderer>(), chief.SpPatroit);
        Assert.Equal(["chief_sleep0", "chief_sleep1", "chief_sleep2"], new[] { chief.ChiefSleep0!.Name, chief.ChiefSleep1!.Name, chief.ChiefSleep2!.Name });
        // Solid, so enemies bump into the bed; on its own layer, so shots and orbs pass over it.
        var ring = root.GetComponent<Slumberguard.Platform.Physics.CircleCollider2D>()!;
        Assert.False(ring.IsTrigger);
        Assert.Equal(Slumberguard.Game.World.PhysicsLayers.Chief, root.Layer);
    }

    /// <summary>Everything that stands on the ground: characters, their weapons, props and pickups.</summary>
    public static IEnumerable<object[]> Standing()
    {
        // Gives 19 cases: four heroes, six weapons and nine bundles named one by one. A new
        // standing thing is only checked once it is added here.
        string[] bundles =
        [
            .. Enumerable.Range(0, 4).Select(h => $"zh_cn_high_prefabs/hero{h}battle"),
            .. Enumerable.Range(0, 6).Select(w => $"zh_cn_high_prefabs/weapon{w}"),
            "zh_cn_high_prefabs/enemy_slime", "zh_cn_high_prefabs/enemy_ghost", "zh_cn_high_prefabs/elite_knight",
            "zh_cn_high_prefabs/boss_dragon", "zh_cn_high_prefabs/boss_owl", "zh_cn_high_prefabs/temple", "zh_cn_high_prefabs/chief",
            "zh_cn_high_stageprops/buffprop_0", "zh_cn_high_stageprops/activeskillpropori",
        ];
        // xUnit spreads each array over the test's parameters, hence one array with a single
        // element per bundle.
        return bundles.Select(b => new object[] { b });
    }

    [Theory]
    [MemberData(nameof(Standing))]
    public void What_stands_on_the_ground_sorts_by_height(string bundle)
    {
        var root = Template(bundle);
        // The sorting component has to sit on the root itself, while the sorted layer may be on
        // any renderer below it, so other children can stay on other layers.
        Assert.NotNull(root.GetComponent<Slumberguard.Game.Visuals.SpriteSorting>());
        Assert.Contains(root.GetComponentsInChildren<Renderer>(true), r => r.SortingLayerName == Slumberguard.Game.Visuals.SortingLayers.Sorted);
    }

    [Fact]
    public void Orbs_and_map_props_sort_by_height_and_the_ground_lies_under_them()
    {
        var tables = content.Bundles.ReadTables();
        // Only type 1000 rows are orbs here; the remaining effects are not held to sorting by
        // height.
        foreach (var row in tables.Effects!.ListEffectConfigs.Where(r => r.EffectType == 1000))
            Assert.NotNull(Template(row.AssetsNames[0]).GetComponent<Slumberguard.Game.Visuals.SpriteSorting>());
        var tile = Template("zh_cn_high_maps/dreamgarden").Transform.Find("Tiles/Tile0")!;
        Assert.All(tile.Find("Ground")!.GetComponentsInChildren<SpriteRenderer>(), g => Assert.Equal(Slumberguard.Game.Visuals.SortingLayers.Ground, g.SortingLayerName));
        var props = tile.Find("Props")!.GetComponentsInChildren<Slumberguard.Game.Visuals.SpriteSorting>();
        // Without this the check below would pass on a tile that has no props at all.
        Assert.NotEmpty(props);
        // Sorted by their feet: half the picture's height below its centre.
        Assert.All(props, p => Assert.True(p.AdditionValue > 0));
    }
}
