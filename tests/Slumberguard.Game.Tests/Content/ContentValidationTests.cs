/*
 * Runs the builder's content validator over the built game content, first as it stands and then
 * with one thing broken at a time. The bundles are loaded once for the whole class, while each
 * test reads its own tables from them, breaks those and looks for the expected words among the
 * reported problems. Sprites, clips and templates are shared between the tests, so a break must
 * point a table at something else and must not alter the loaded object. One test reads the content
 * sources on disk as well, to check a name.
 */
using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Validation;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Content;

/// <summary>One world with every built bundle loaded, shared by the checks below (loading the atlases is the slow part).</summary>
public sealed class LoadedContent : IDisposable
{
    public readonly GameHost Host;
    public readonly BuiltBundles Bundles;

    /// <summary>
    /// This fixture does not derive from GameWorld, so it resets the singletons itself before it
    /// starts the host. The bundles come last, once the host exists.
    /// </summary>
    public LoadedContent()
    {
        GameWorld.ResetSingletons();
        Host = new GameHost();
        Bundles = new BuiltBundles();
    }

    public void Dispose()
    {
        // Goes in the reverse order of the constructor: the bundles and their assets are unloaded
        // while the host is still there.
        Bundles.Dispose();
        Host.Dispose();
    }
}

/// <summary>The game's content checked as the builder checks it, and each kind of break caught with a clear message.</summary>
public class ContentValidationTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>
    /// xUnit makes a new test object for each case but hands them all the same fixture, so this
    /// reference is to one shared set of bundles.
    /// </summary>
    private readonly BuiltBundles mBundles = content.Bundles;

    /// <summary>
    /// Runs the validator with the full game's rules on. Texts are checked against the first font
    /// atlas found in the loaded bundles, so a character outside it, such as the U+1F600 one of the
    /// cases puts into a hero's name, is reported as a problem.
    /// </summary>
    private IReadOnlyList<ContentProblem> Validate(ContentTables t) =>
        ContentValidator.Validate(t, mBundles, new ValidationOptions { FullGame = true, HasGlyph = mBundles.Font.HasGlyph });

    [Fact]
    public void The_whole_content_passes_every_check_with_its_texts_in_the_glyph_atlas()
    {
        var problems = Validate(mBundles.ReadTables());
        // Joins all problems into the failure message, so one run shows everything that is wrong
        // and not just a count.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// First throws when the id is not in the table. If a row used here is ever removed from the
    /// content, the case fails while making its break, not with a puzzling list of problems. The
    /// same holds for the helpers below.
    /// </summary>
    private static SkillData SkillRow(ContentTables t, int id) => t.Skills!.ListSkillData.First(s => s.SkillID == id);
    private static BuffCfgData BuffRow(ContentTables t, int id) => t.Buffs!.ListBuffFunction.First(b => b.BuffId == id);
    /// <summary>
    /// Enemy rows live inside the waves of a timetable, not in a table of their own. This takes the
    /// first wave of the first timetable that uses enemy 102, so a break touches the row held by
    /// that wave.
    /// </summary>
    private static EnemyCfgData Eye(ContentTables t) => t.Timetables!.ListEnemySpwanTimeData[0].ListAllLevelEnemySpwanTimeData.First(w => w.EnemyCfgData.EnemyCfgId == 102).EnemyCfgData;
    /// <summary>
    /// The tree is nested: lines hold levels, and a level holds the next one. This is the first
    /// level of the first line, the card that gives the skill, and its own first child is the Lv.2
    /// node that one of the cases breaks.
    /// </summary>
    private static SkillUpgradeDataNode FirstLevel(ContentTables t) => t.SkillTree!.ListContainsNodes[0].ListContainsNodes[0];

    /// <summary>One break each: what is broken, and the table, row, field and words the message must give.</summary>
    public static TheoryData<string, Action<ContentTables>, string> Breaks => new()
    {
        { "skill → effect row", t => SkillRow(t, 2001).AssetsName = "424242", "skillconfig: skill 2001 (星星飞镖): AssetsName: effect row 424242 does not exist" },
        { "skill → child skill", t => SkillRow(t, 2010).ListChildSkillIds.Add(4343), "skillconfig: skill 2010 (蘑菇守卫): ListChildSkillIds: child skill 4343 does not exist" },
        { "skill → buff", t => SkillRow(t, 2003).ListInitBuffIds.Add(4444), "skillconfig: skill 2003 (烛火爆): ListInitBuffIds: buff 4444 does not exist" },
        { "enemy → skill", t => Eye(t).SkillId0 = 4545, "SkillId0: skill 4545 does not exist" },
        { "enemy → orb row", t => Eye(t).ExpEffectId = 1006, "enemy 102 (噩梦眼): ExpEffectId: effect row 1006 is not an orb (type 1000)" },
        { "enemy → template", t => Eye(t).ListEnemyAssets[0] = null, "enemy 102 (噩梦眼): ListEnemyAssets[0]: no enemy template" },
        { "buff → effect row", t => BuffRow(t, 1202).EffectId = 4646, "buffconfig: buff 1202 (E_Skill_Hit_Call_Buff/E_Burning): EffectId: effect row 4646 does not exist" },
        { "buff → called skill", t => BuffRow(t, 3106).val_int_1 = 4747, "buffconfig: buff 3106 (E_Skill_Buff_Over_Call_Skill/E_UnKnow): val_int_1: skill 4747 does not exist" },
        { "skill seed → its skill", t => BuffRow(t, 1203).val_int_0 = 2006, "skillconfig: skill 2005 (" },
        { "seed cap", t => BuffRow(t, 1205).MaxComposition = 0, "buffconfig: buff 1205 (E_Skill_Hit_Call_Buff/E_BlackHoleCatch): MaxComposition: caps the copies one target may carry at none" },
        { "seed chance", t => BuffRow(t, 3101).BuffLevelUpEffectBuffData.BuffProbAdd = 0f, "buffconfig: buff 3101 (E_Killed_By_Skill/E_BeeExplode): BuffLevelUpEffectBuffData.BuffProbAdd: a chance of 0: the seed never fires" },
        { "seed growth → seed", t => t.Buffs!.ListBuffFunction.Add(new BuffCfgData { BuffId = 5151, BuffBigType = E_Buff_Big_Type.E_Skill_Buff_Value_Change, val_int_0 = 5252 }), "buffconfig: buff 5151 (E_Skill_Buff_Value_Change/E_UnKnow): val_int_0: buff 5252 does not exist" },
        { "tree node → buff", t => FirstLevel(t).ListContainsNodes[0].RelatedId_0 = 4848, "skilllevelupgradetree: node '星星飞镖 Lv.2' of line '星星飞镖': RelatedId_0: buff 4848 does not exist" },
        { "tree node → skill", t => FirstLevel(t).RelatedId_0 = 4949, "skilllevelupgradetree: node '星星飞镖' of line '星星飞镖': RelatedId_0: skill 4949 does not exist" },
        { "tree node → text", t => FirstLevel(t).TextConfigId = 5050, "TextConfigId: text row 5050 does not exist" },
        { "map → bundle", t => t.Maps!.ListMapConfigs[0].AssetsNames[0] = "zh_cn_high_maps/nowhere", "mapconfig: map 0 (梦境花园): AssetsNames[0]: bundle 'zh_cn_high_maps/nowhere' does not exist" },
        { "map → timetable", t => t.Maps!.ListMapConfigs[1].SpwanId = new Vector2Int(2, 99), "mapconfig: map 1 (月下荒原): SpwanId.Y: endless timetable 99 does not exist" },
        { "hero → template", t => t.Heroes!.ListHerosCfgData[2].BattleAniAsset = "zh_cn_high_prefabs/nobody", "heroconfig: hero 2 (铁枕): BattleAniAsset: bundle 'zh_cn_high_prefabs/nobody' does not exist" },
        { "hero base speed", t => t.Heroes!.ListHerosCfgData[1].InitPopertyObject.MoveSpeedBouns = -1f, "heroconfig: hero 1 (灯婆婆): InitPopertyObject.MoveSpeedBouns: takes the hero's base speed to 0 or below" },
        { "hero → icon", t => t.Heroes!.ListHerosCfgData[1].HeroSkillIocn = null, "heroconfig: hero 1 (灯婆婆): HeroSkillIocn: no icon" },
        { "hero → own skill", t => t.Heroes!.ListHerosCfgData[0].BindID = 3001, "heroconfig: hero 0 (阿眠): BindID: buff 3001 is E_UnKnow" },
        { "weapon → model", t => t.Weapons!.ListAllWeaponCfgData[3].GunModleAssets = null, "weaponconfig: weapon 3 (枕头法杖): GunModleAssets: no model template" },
        { "weapon → skill", t => t.Weapons!.ListAllWeaponCfgData[0].SkillId = 2001, "weaponconfig: weapon 0 (枕边弹弓): SkillId: skill 2001 is not a weapon skill" },
        { "sound → clip", t => t.Sounds!.ListSoundConfigData[3].ClicpData = null, "soundconfig: sound E_BGM_0: ClicpData: no clip" },
        { "effect without a template", t => t.Effects!.ListEffectConfigs[0].AssetsNames.Clear(), "effectconfig: effect 10 (开局经验球): AssetsNames: no template bundle named" },
        { "duplicate id", t => t.Skills!.ListSkillData.Add(SkillRow(t, 2002)), "skillconfig: SkillID 2002: SkillID: 2 rows share this id" },
        { "fixed id", t => t.Buffs!.ListBuffFunction.Remove(BuffRow(t, 1052)), "buffconfig: buff 1052: BuffId: missing: the one-hit-point heal" },
        { "pairing", t => t.Buffs!.ListBuffFunction.Remove(BuffRow(t, 3105)), "no 10/6 invincibility started by a 17/5 slow-down" },
        { "level curve", t => t.LevelUp!.AniCurveLevelUp.Keys = [new(0, 0.5f)], "leveluprequirements: AniCurveLevelUp: level 0: needs 0 experience" },
        { "roll bands", t => t.RandomProps!.ListAllPropRandomData[0].ListSingleWillUseAddPropEntries.RemoveAt(1), "randompropconfig: property E_DamageBoundsRatio: ListSingleWillUseAddPropEntries: no band covers rolls in (0.4, 0.7]" },
        { "new-skill card without its buff row", t => t.Buffs!.ListBuffFunction.Remove(BuffRow(t, 2001)),
            "skilllevelupgradetree: node '星星飞镖' of line '星星飞镖': RelatedId_0: no buff row 2001 for text 1: the card would read \"猜猜是什么?\"" },
        { "new-skill card row that acts", t => BuffRow(t, 2002).BuffBigType = E_Buff_Big_Type.E_MainChar_Value_Change,
            "buffconfig: buff 2002 (E_MainChar_Value_Change/E_UnKnow): BuffBigType: the card row of skill 2002 must be E_OnlyTag" },
        { "new-skill card naming another skill", t => t.Texts!.ListAllTextCfgData.First(x => x.Id == 1).TextContentA = "安眠花瓣",
            "skilllevelupgradetree: node '星星飞镖' of line '星星飞镖': TextConfigId: text 1 is titled '安眠花瓣', the skill it gives is '星星飞镖'" },
        { "card with no line", t => t.Texts!.ListAllTextCfgData.First(x => x.Id == 1).TextContentB = " ",
            "skilllevelupgradetree: node '星星飞镖' of line '星星飞镖': TextConfigId: text 1 says nothing under its title" },
        { "new-skill card token", t => t.Texts!.ListAllTextCfgData.First(x => x.Id == 1).TextContentB = "伤害#f0#",
            "skilllevelupgradetree: node '星星飞镖' of line '星星飞镖': TextConfigId: text 1 shows #f0#, which is 0 for buff 2001" },
        { "gift card saying another line", t => BuffRow(t, 3401).Text = "别的道具",
            "ui/canvasstaticmain: gift card 'Tool1': Line: reads '5秒内所有技能冷却降到最短。', buff 3401 says '别的道具'" },
        { "gift card naming another tool", t => BuffRow(t, 3403).Des = "别的道具",
            "gift card 'Tool3': Name: reads '任务火箭', buff 3403 is '别的道具'" },
        { "gift card without its buff", t => t.Buffs!.ListBuffFunction.Remove(BuffRow(t, 3405)), "gift card 'Tool5': BuffId: buff 3405 does not exist" },
        { "card token", t => t.Texts!.ListAllTextCfgData.First(x => x.TextContentA == "噩梦食客").TextContentB = "回复#f1#点", "TextConfigId: text 107 shows #f1#, which is 0 for buff 3013" },
        { "glyphs", t => t.Heroes!.ListHerosCfgData[0].Name = "阿眠\U0001F600", "heroconfig: heroconfig.ListHerosCfgData[0].Name: text: \"阿眠\U0001F600\" uses U+1F600" },
    };

    /// <summary>
    /// The first argument only names the case in the test runner. The expected text is a part of
    /// one message, so it may leave out the table or the row. It can also name the row that suffers
    /// and not the one changed: pointing buff 1203 at skill 2006 is reported under skill 2005, and
    /// taking out the second roll band is reported as rolls in (0.4, 0.7] without a band.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breaks))]
    public void Each_broken_reference_is_reported_by_table_row_and_field(string _, Action<ContentTables> breakIt, string expected)
    {
        // Read anew for every case because the breaks edit rows and lists in place. Shared tables
        // would carry one case's damage into the next.
        var tables = mBundles.ReadTables();
        breakIt(tables);

        // Problems are compared in their printed form, which holds table, row, field and words
        // together. Rewording a message in the validator therefore means changing the expected
        // text here as well.
        var problems = Validate(tables).Select(p => p.ToString()).ToList();

        // Looks for any match and not for a single problem, since one break may upset several
        // checks. The failure message lists all that was reported.
        Assert.True(problems.Any(p => p.Contains(expected)), $"expected \"{expected}\" among:\n{string.Join("\n", problems)}");
    }

    /// <summary>The health bar calls the chief 酋长; a map card or a line that says 村长 would be a second name.</summary>
    [Fact]
    public void The_chief_has_one_name_in_every_text()
    {
        // The name comes from the health bar's own constant, so renaming the chief there makes
        // this test ask the same of the texts.
        string chief = Slumberguard.Game.UI.Hud.UIHeartImage.ChiefName;
        var sources = Directory.GetFiles(BuiltContent.ContentDir, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".txt", StringComparison.Ordinal));
        // Searches the source files under the content folder, not the built tables, so a hit can
        // be named by its file. The comparison is ordinal, which matches the exact characters
        // whatever the machine's culture.
        var second = sources.Where(f => File.ReadAllText(f).Contains("村长", StringComparison.Ordinal)).ToList();
        Assert.True(second.Count == 0, $"not called {chief} in: {string.Join(", ", second)}");
        // The search above would also pass if no text spoke of the chief at all. This asks for at
        // least one map description that uses the name.
        Assert.Contains(mBundles.ReadTables().Maps!.ListMapConfigs, m => m.Des.Contains(chief, StringComparison.Ordinal));
    }

    [Fact]
    public void An_enemy_template_without_the_enemy_tag_and_layer_is_refused()
    {
        var tables = mBundles.ReadTables();
        var eye = Eye(tables);
        // A hero's battle template is a real, loaded template, so the reference itself is valid
        // and only its tag and layer are wrong. TemplateOf gives null if the bundle is missing or
        // does not start with a template, and the problem would then be the missing template
        // instead.
        eye.ListEnemyAssets[0] = mBundles.TemplateOf("zh_cn_high_prefabs/hero0battle");

        var problems = Validate(tables).Select(p => p.ToString()).ToList();

        // Both problems are expected from one run, so the validator must go on to the layer after
        // it has found the wrong tag.
        Assert.Contains(problems, p => p.Contains("template 'Hero0' is tagged 'Player', enemies are tagged 'Enemy'"));
        Assert.Contains(problems, p => p.Contains("template 'Hero0' is on layer 0, enemies are on layer 9"));
    }

    /// <summary>A character whose flash would light up its shadow: the flash takes the first sprite of the tree.</summary>
    private static GameObject ShadowFirst()
    {
        var root = GameObject.CreateTemplate("ShadowFirst");
        // Tag and layer are those of a proper enemy and a HitFlash is present, which leaves the
        // order of the sprites as the fault this template is built to show.
        root.Tag = "Enemy";
        root.Layer = 9;
        root.AddComponent<HitFlash>();
        // The order of the names is the point: Shadow is attached first, so its sprite comes
        // before the Body's when the tree is searched.
        foreach (var name in new[] { "Shadow", "Body" })
        {
            var part = GameObject.CreateTemplate(name);
            part.AddComponent<Slumberguard.Platform.Rendering.SpriteRenderer>();
            part.Transform.SetParent(root.Transform, false);
        }
        return root;
    }

    /// <summary>
    /// These cases also receive the loaded bundles, so that they can borrow a real template lacking
    /// just the part in question: the chief and the menu hero have no HitFlash, the night cabin has
    /// no MapScroller. The shadow case has to build its own.
    /// </summary>
    public static TheoryData<string, Action<ContentTables, BuiltBundles>, string> TemplateBreaks => new()
    {
        { "enemy without a flash", (t, b) => Eye(t).ListEnemyAssets[0] = b.TemplateOf("zh_cn_high_prefabs/chief"),
            "enemy 102 (噩梦眼): ListEnemyAssets[0]: template 'Chief' carries no HitFlash: hits would not flash" },
        { "enemy flashing its shadow", (t, _) => Eye(t).ListEnemyAssets[0] = ShadowFirst(),
            "enemy 102 (噩梦眼): ListEnemyAssets[0]: template 'ShadowFirst': its HitFlash would flash 'Shadow'; the body must be its first sprite" },
        { "survival map without the scroller", (t, _) => t.Maps!.ListMapConfigs[0].AssetsNames[0] = "zh_cn_high_maps/nightcabin",
            "mapconfig: map 0 (梦境花园): AssetsNames[0]: template 'NightCabin' has no MapScroller: a survival map's ground would end" },
        { "hero without a flash", (t, _) => t.Heroes!.ListHerosCfgData[1].BattleAniAsset = "zh_cn_high_prefabs/hero1menu",
            "heroconfig: hero 1 (灯婆婆): BattleAniAsset: template 'Hero1Menu' carries no HitFlash" },
    };

    [Theory]
    [MemberData(nameof(TemplateBreaks))]
    public void Characters_flash_on_their_body_and_survival_ground_scrolls(string _, Action<ContentTables, BuiltBundles> breakIt, string expected)
    {
        var tables = mBundles.ReadTables();
        // The break swaps a reference in this test's own tables. The borrowed templates are the
        // loaded ones and stay as they are for the other tests.
        breakIt(tables, mBundles);

        var problems = Validate(tables).Select(p => p.ToString()).ToList();

        Assert.True(problems.Any(p => p.Contains(expected)), $"expected \"{expected}\" among:\n{string.Join("\n", problems)}");
    }

    /// <summary>
    /// Each row gets the template of another skill's bullet. The bundle exists and holds a
    /// template, so the reference checks pass and what remains is the bullet component missing from
    /// the root. Row 6013, for example, is given the template of skill 2001, which has no
    /// BulletSpear.
    /// </summary>
    [Theory]
    [InlineData(6013, "zh_cn_high_efx/sk2001", "template 'EfxSk2001' (effect type 21) carries no BulletSpear on its root")]
    [InlineData(6018, "zh_cn_high_efx/sk2017", "template 'EfxSk2017' (effect type 30) carries no BulletShuriken on its root")]
    [InlineData(6012, "zh_cn_high_efx/sk2008", "template 'EfxSk2008' (effect type 20) carries no BulletBezierArrow on its root")]
    public void A_skill_bullets_effect_row_names_a_template_that_carries_its_bullet(int effectRow, string bundle, string expected)
    {
        var tables = mBundles.ReadTables();
        // Single throws when the effect row is missing or there twice, so the swap is sure to hit
        // the one row meant. Only the first template name is replaced.
        tables.Effects!.ListEffectConfigs.Single(e => e.ID == effectRow).AssetsNames[0] = bundle;

        var problems = Validate(tables).Select(p => p.ToString()).ToList();

        Assert.True(problems.Any(p => p.Contains(expected)), $"expected \"{expected}\" among:\n{string.Join("\n", problems)}");
    }
}
