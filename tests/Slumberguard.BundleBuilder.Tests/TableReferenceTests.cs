/*
 * Runs the bundle builder on small content trees made by ContentFixture and checks what it does
 * with bundle and asset names held in table JSON. Heroes writes three tables whose names can be
 * varied, and Model supplies the template that the weapon table names by default. A good set must
 * build, give exact dependency lists and read back with its references resolved; a set with one
 * wrong name must fail. The last test uses the same fixture to check the contact sheet pixel by
 * pixel. The test runner makes a new instance for each case, so no files carry over from one to
 * the next.
 */
using Slumberguard.BundleBuilder.Pipeline;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.BundleBuilder.Tests;

/// <summary>Game tables name sprites, clips and templates of other bundles: those become dependencies and are checked.</summary>
public sealed class TableReferenceTests : IDisposable
{
    private readonly ContentFixture mFix = new();
    private readonly GameHost mHost = new();

    public void Dispose()
    {
        mFix.Dispose();
        mHost.Dispose();
    }

    // A hero table under a bundle name the game does not load, so the whole-game checks stay out of the way.
    private ContentFixture Heroes(string iconBundle, string icon, string model = "zh_cn_high_prefabs/model") => mFix
        .Svg("art/atlas/icons/gem.svg", 24, 20)
        .File("art/atlas/icons/atlas.json", "{\"bundle\": \"zh_cn_high_atlas/icons\", \"pixelsPerUnit\": 32}")
        .File("sounds/sfx/blip.json", "{\"duration\": 0.05, \"voices\": [{\"wave\": \"sine\", \"freq\": 440}]}")
        .Table("scriptableobjects/heroestest", "HeroConfig",
            $"{{\"ListHerosCfgData\": [{{\"HeroId\": 0, \"Name\": \"阿眠\", \"HeroSkillIocn\": {{\"bundle\": \"{iconBundle}\", \"asset\": \"{icon}\"}}}}]}}")
        .Table("scriptableobjects/weaponstest", "WeaponConfig",
            $"{{\"ListAllWeaponCfgData\": [{{\"Id\": 0, \"GunModleAssets\": {{\"bundle\": \"{model}\", \"asset\": \"Model\"}}}}]}}")
        .Table("scriptableobjects/soundstest", "SoundConfig",
            "{\"ListSoundConfigData\": [{\"E_Sound_Type\": \"E_Bullet_0\", \"ClicpData\": {\"bundle\": \"zh_cn_high_sfx/blip\", \"asset\": \"blip\"}}]}")
        .Font();

    /// <summary>
    /// The bundle name equals the default model argument of Heroes, and the root object's name
    /// equals the asset that weaponstest asks for. Renaming either one here alone breaks the
    /// reference.
    /// </summary>
    private static TemplateSource Model() => new LambdaTemplate("zh_cn_high_prefabs/model", kit => kit.Object("Model"));

    [Fact]
    public void What_a_table_names_becomes_its_bundle_s_dependency_and_resolves_once_that_is_loaded()
    {
        var result = Heroes("zh_cn_high_atlas/icons", "gem").Build(Model());

        // Whole lists are compared, so an extra dependency fails the test just as a missing one
        // does.
        Assert.Equal(["zh_cn_high_atlas/icons"], result.Get("zh_cn_high_scriptableobjects/heroestest").Dependencies);
        Assert.Equal(["zh_cn_high_prefabs/model"], result.Get("zh_cn_high_scriptableobjects/weaponstest").Dependencies);
        Assert.Equal(["zh_cn_high_sfx/blip"], result.Get("zh_cn_high_scriptableobjects/soundstest").Dependencies);
        var heroes = BundleNames.FileName("zh_cn_high_scriptableobjects/heroestest");
        // The manifest is asked by file name and answers in file names, so both sides go through
        // BundleNames.FileName.
        Assert.Equal([BundleNames.FileName("zh_cn_high_atlas/icons")], result.Manifest.GetAllDependencies(heroes));

        // Loaded as the game's loader does: dependencies first, then the table, read against what is loaded.
        foreach (var dep in result.Manifest.GetAllDependencies(heroes)) AssetBundle.LoadFromFile(Path.Combine(mFix.Output, dep));
        var table = (TableAsset)AssetBundle.LoadFromFile(Path.Combine(mFix.Output, heroes)).LoadAllAssets()[0];
        // FindLoadedAsset is the resolver handed to the reader, which is why the atlas had to be
        // loaded before this call.
        var read = TableSerializer.Read(table, AssetBundle.FindLoadedAsset);
        Assert.Empty(read.Missing);
        var icon = ((HeroConfig)read.Table).ListHerosCfgData[0].HeroSkillIocn;
        // 24 is the width Heroes gave gem.svg. An unresolved icon makes both halves of the tuple
        // null, so the assertion fails instead of throwing.
        Assert.Equal(("gem", 24f), (icon?.Name, icon?.Rect.Width));
    }

    /// <summary>
    /// The columns are icon bundle, icon, model bundle and expected text. Each row spoils one name:
    /// an asset absent from a real bundle, then an icon bundle that does not exist, then a template
    /// bundle that does not exist.
    /// </summary>
    public static TheoryData<string, string, string, string> BadReferences => new()
    {
        { "zh_cn_high_atlas/icons", "ghost", "zh_cn_high_prefabs/model", "tables/scriptableobjects/heroestest.json: HeroConfigData.HeroSkillIocn names Sprite 'ghost' of 'zh_cn_high_atlas/icons', which does not exist" },
        { "zh_cn_high_atlas/nowhere", "gem", "zh_cn_high_prefabs/model", "HeroConfigData.HeroSkillIocn names Sprite 'gem' of 'zh_cn_high_atlas/nowhere'" },
        { "zh_cn_high_atlas/icons", "gem", "zh_cn_high_prefabs/nobody", "tables/scriptableobjects/weaponstest.json: WeaponData.GunModleAssets names template 'Model' of 'zh_cn_high_prefabs/nobody'" },
    };

    [Theory]
    [MemberData(nameof(BadReferences))]
    public void A_name_that_resolves_to_nothing_fails_the_build_naming_file_and_field(string iconBundle, string icon, string model, string expected)
    {
        var e = Heroes(iconBundle, icon, model).BuildFails(Model());
        Assert.Contains(e.Problems, p => p.Contains(expected));
        // A failed build must not leave even the output folder behind.
        Assert.False(Directory.Exists(mFix.Output));
    }

    [Fact]
    public void A_table_whose_type_the_game_does_not_know_is_packed_as_it_is()
    {
        // The icon points at the same missing bundle that fails the build in BadReferences. Here
        // the type name is unknown, so the build passes and the reference adds no dependency.
        var result = mFix.Table("scriptableobjects/notes", "Notes", "{\"Icon\": {\"bundle\": \"zh_cn_high_atlas/nowhere\", \"asset\": \"x\"}}").Font().Build();
        Assert.Empty(result.Get("zh_cn_high_scriptableobjects/notes").Dependencies);
    }

    [Fact]
    public void One_game_table_calls_for_the_whole_set_and_the_build_lists_what_is_missing()
    {
        // Unlike heroestest, diffconfig is a name the game loads, so the whole-game checks run.
        // One failed build must report both the absent skillconfig bundle and the absent E_Normal
        // row.
        mFix.Table("scriptableobjects/diffconfig", "DiffConfig", "{\"ListGameDiff\": [{\"e_Diff\": \"E_Easy\", \"Des\": \"简单\", \"GameTime\": 10}]}").Font();
        var e = mFix.BuildFails();
        Assert.Contains(e.Problems, p => p.StartsWith("skillconfig: -: -: the game loads bundle zh_cn_high_scriptableobjects_skillconfig", StringComparison.Ordinal));
        Assert.Contains(e.Problems, p => p.Contains("diffconfig: difficulty E_Normal: Des: must exist and read \"普通\""));
    }

    [Fact]
    public void The_contact_sheet_shows_every_sprite()
    {
        var sheet = Path.Combine(mFix.Root, "sheet.png");
        mFix.Svg("art/atlas/icons/gem.svg", 24, 20).Svg("art/atlas/icons/coin.svg", 200, 150, "#ffc23d").File("art/atlas/icons/atlas.json", "{}").Font();
        ContentBuilder.Build(new BuildOptions { ContentDir = mFix.Content, OutputDir = mFix.Output, Templates = [], ContactSheet = sheet });

        var (w, h, rgba) = PngCodec.Decode(File.ReadAllBytes(sheet));
        // The width is 16 + 1848 = 1864 although only two sprites exist, so it does not shrink to
        // the sprites present. The height is 192, with room for one row of 132-pixel cells.
        Assert.Equal(8 * 2 + 14 * 132, w);
        Assert.Equal(8 + 28 + 132 + 16 + 8, h);
        // Cells go by name: the big coin shrinks into the first, the small gem keeps its size in the second.
        byte[] At(int x, int y) => rgba[((y * w + x) * 4)..((y * w + x) * 4 + 3)];
        // 66 is half a cell, so cy is 102, the middle of the first row.
        int cy = 8 + 28 + 66;
        Assert.Equal(new byte[] { 0xff, 0xc2, 0x3d }, At(8 + 66, cy));
        // No colour was passed for the gem, so these bytes are the fixture's default fill.
        Assert.Equal(new byte[] { 0x3f, 0xd6, 0xa0 }, At(8 + 132 + 66, cy));
        // At its own size the 24-pixel gem reaches 12 pixels from its centre. A sample 14 pixels
        // to the right must miss it, and would hit it if the gem had been enlarged to fill the
        // cell.
        Assert.NotEqual(new byte[] { 0x3f, 0xd6, 0xa0 }, At(8 + 132 + 66 + 14, cy));
    }
}
