/*
 * Runs the whole content build on small throw-away inputs and reads the results back through the
 * platform's own bundle loader. The fixture writes source files and calls the builder; the host
 * supplies the world that templates are built in. The success path goes from manifest to
 * dependencies to the hero template, then compares its references with the assets in the loaded
 * bundles. The failure tests check that the exception names the offending file, bundle or value.
 */
using Slumberguard.BundleBuilder.Pipeline;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.BundleBuilder.Tests;

/// <summary>
/// Holds one reference of each kind the hero test follows through a build: sprite, table, font,
/// plain text and a child object.
/// </summary>
public class Marker : Behaviour
{
    public Sprite? Icon;
    public TableAsset? Config;
    public FontAtlas? Font;
    public string Caption = "";
    public GameObject? Muzzle;
}

public sealed class BuildTests : IDisposable
{
    private readonly ContentFixture mFix = new();
    private readonly GameHost mHost = new();

    public void Dispose()
    {
        mFix.Dispose();
        mHost.Dispose();
    }

    /// <summary>
    /// Writes sources for four bundles; the hero template makes a fifth. Bundle names for the
    /// table, atlas and sound come from their paths, and atlas.json overrides only gem's pivot and
    /// border, so coin keeps the defaults.
    /// </summary>
    private ContentFixture SmallSet() => mFix
        .Table("scriptableobjects/tips", "Tips", "{\"Lines\": [\"守住篝火\", \"ok\"]}")
        .Svg("art/atlas/icons/gem.svg", 24, 20)
        .Svg("art/atlas/icons/coin.svg", 16, 16, "#ffc23d")
        .File("art/atlas/icons/atlas.json", "{\"pixelsPerUnit\": 32, \"sprites\": {\"gem\": {\"pivot\": [0.5, 0], \"border\": [1, 2, 3, 4]}}}")
        .File("sounds/sfx/blip.json", "{\"duration\": 0.1, \"voices\": [{\"wave\": \"square\", \"freq\": 440, \"freqEnd\": 880}]}")
        .File("texts/ui.txt", "暂停\n")
        .Font();

    private static TemplateSource Hero() => new LambdaTemplate("zh_cn_high_prefabs/hero", kit =>
    {
        // Child hands the new object out through muzzle before With runs, so the component can
        // refer to an object inside its own tree.
        var root = kit.Object("Hero").Tag("Player").Child("Muzzle", out var muzzle, m => m.At(0.5f, 0));
        return root.With<Marker>(m =>
        {
            m.Icon = kit.Sprite("zh_cn_high_atlas/icons", "gem");
            // The underscore spelling reaches the bundle listed elsewhere as
            // zh_cn_high_scriptableobjects/tips, because slash and underscore give the same bundle
            // name.
            m.Config = kit.Asset<TableAsset>("zh_cn_high_scriptableobjects_tips", "tips");
            m.Font = kit.Asset<FontAtlas>("zh_cn_high_fonts/main", "main");
            m.Caption = "勇者";
            m.Muzzle = muzzle;
        });
    });

    /// <summary>Loads a bundle and, first, everything the manifest says it needs, as the game's loader will.</summary>
    private static AssetBundle LoadWithDependencies(string dir, AssetBundleManifest manifest, string logical)
    {
        // The manifest knows bundles by file name, not logical name, so the name is converted
        // first. A dependency that is already loaded is skipped, which keeps a shared bundle from
        // being loaded twice.
        var file = BundleNames.FileName(logical);
        foreach (var dep in manifest.GetAllDependencies(file))
            if (AssetBundle.FindLoaded(dep) == null) AssetBundle.LoadFromFile(Path.Combine(dir, dep));
        return AssetBundle.LoadFromFile(Path.Combine(dir, file));
    }

    [Fact]
    public void A_small_set_builds_into_bundles_the_platform_reads_back()
    {
        var result = SmallSet().Build(Hero());

        var manifestBundle = AssetBundle.LoadFromFile(Path.Combine(mFix.Output, BundleNames.ManifestFileName));
        var manifest = manifestBundle.LoadAsset<AssetBundleManifest>(BundleNames.ManifestAssetName)!;
        var names = new[] { "zh_cn_high_scriptableobjects/tips", "zh_cn_high_atlas/icons", "zh_cn_high_sfx/blip", "zh_cn_high_fonts/main", "zh_cn_high_prefabs/hero" };
        // Both sides are sorted because only the set of bundles matters here, not the manifest's
        // order.
        Assert.Equal(names.Select(BundleNames.FileName).Order(), manifest.GetAllAssetBundles().Order());
        // The manifest's hash must be that of the bytes on disk, so it is recomputed from the
        // written file.
        foreach (var b in result.Bundles)
            Assert.Equal(Hash128.Compute(File.ReadAllBytes(Path.Combine(mFix.Output, b.FileName))), manifest.GetAssetBundleHash(b.FileName));
        var heroFile = BundleNames.FileName("zh_cn_high_prefabs/hero");
        // The blip sound is missing from this list because the hero never refers to it;
        // dependencies come from references, not from being built together.
        Assert.Equal(new[] { "zh_cn_high_atlas/icons", "zh_cn_high_fonts/main", "zh_cn_high_scriptableobjects/tips" }.Select(BundleNames.FileName).Order(),
            manifest.GetDirectDependencies(heroFile).Order());

        var hero = LoadWithDependencies(mFix.Output, manifest, "zh_cn_high_prefabs/hero");
        var template = Assert.IsType<TemplateAsset>(hero.LoadAllAssets()[0]).Root;
        var marker = template.GetComponent<Marker>()!;
        // The atlas bundle was loaded as a dependency, so it is looked up, not loaded again.
        // Assert.Same then proves that the template points at the atlas's own sprite and not at a
        // copy.
        var atlasBundle = AssetBundle.FindLoaded(BundleNames.FileName("zh_cn_high_atlas/icons"))!;
        var atlas = Assert.IsType<SpriteAtlas>(atlasBundle.LoadAllAssets()[0]);
        Assert.Same(atlas.GetSprite("gem"), marker.Icon);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0), marker.Icon!.Pivot);
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), marker.Icon.Border);
        Assert.Equal((24f, 20f, 32f), (marker.Icon.Rect.Width, marker.Icon.Rect.Height, marker.Icon.PixelsPerUnit));
        Assert.Same(template.Transform.Find("Muzzle")!.GameObject, marker.Muzzle);
        Assert.Equal("勇者", marker.Caption);
        Assert.Equal("Tips", marker.Config!.TypeTag);

        // The sprite's rect holds the rasterised SVG: its centre is the fill colour, opaque.
        var r = marker.Icon.Rect;
        // Byte offset of the pixel 12 across and 10 down in the 24 by 20 sprite, at four bytes a
        // pixel. With the rect at 0,0 in a texture 64 wide, that is (10 * 64 + 12) * 4 = 2608.
        int o = (((int)r.Y + 10) * marker.Icon.Texture.Width + (int)r.X + 12) * 4;
        Assert.Equal(new byte[] { 0x3f, 0xd6, 0xa0, 0xff }, marker.Icon.Texture.Pixels[o..(o + 4)]);

        var clip = AssetBundle.LoadFromFile(Path.Combine(mFix.Output, BundleNames.FileName("zh_cn_high_sfx/blip"))).LoadAsset<AudioClip>("blip")!;
        // The recipe sets no sample rate, so this also pins the default: 0.1 s at 22050 Hz gives
        // 2205 samples.
        Assert.Equal(2205, clip.Samples.Length);

        // Every codepoint of every text, plus printable ASCII; the template's own caption counts too.
        var font = marker.Font!;
        // The characters come from the table, the text file and the hero's caption, so losing any
        // one of those sources from the glyph scan fails here.
        foreach (var ch in "守住篝火暂停勇者 ~AZaz09")
            Assert.True(font.HasGlyph(ch), $"no glyph for {ch}");
        Assert.Equal(result.GlyphCount, font.GlyphCount);
        Assert.True(font.TryGetGlyph('守', out var g) && g.W > 0 && g.H > 0 && g.Advance > 0 && g.OffsetY < 0);
    }

    [Fact]
    public void Rebuilding_gives_the_same_bytes_and_drops_stale_bundles()
    {
        // The sources are written once and built twice into the same output folder.
        SmallSet();
        var first = mFix.Build(Hero());
        var stale = Path.Combine(mFix.Output, new string('a', 32));
        File.WriteAllText(stale, "old bundle");
        var second = mFix.Build(Hero());
        // Compares the sequences, so the order of the bundles must be stable as well as their
        // hashes.
        Assert.Equal(first.Bundles.Select(b => b.Hash), second.Bundles.Select(b => b.Hash));
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void A_text_with_a_glyph_the_font_lacks_fails_naming_text_and_codepoint()
    {
        // The emoji is a surrogate pair in a C# string, so the message must report the whole
        // codepoint, U+1F600, and not its halves D83D and DE00.
        SmallSet().Table("scriptableobjects/oops", "Tips", "{\"Lines\": [\"守住 😀 篝火\"]}");
        var e = mFix.BuildFails();
        var problem = Assert.Single(e.Problems);
        Assert.Contains("tables/scriptableobjects/oops.json", problem);
        Assert.Contains("U+1F600", problem);
        // The fixture never creates the output folder, so its absence shows that the build failed
        // before writing there.
        Assert.False(Directory.Exists(mFix.Output));
    }

    /// <summary>
    /// The last row refers to an object that was created but never parented under A, so it could
    /// not be stored as part of the template.
    /// </summary>
    public static TheoryData<string, Func<TemplateKit, GameObject>, string> BadReferences => new()
    {
        { "missing sprite", kit => kit.Object("A").With<Marker>(m => m.Icon = kit.Sprite("zh_cn_high_atlas/icons", "ghost")), "'ghost'" },
        { "missing bundle", kit => kit.Object("A").With<Marker>(m => m.Icon = kit.Sprite("zh_cn_high_atlas/nowhere", "gem")), "zh_cn_high_atlas/nowhere" },
        { "missing layer", kit => kit.Object("A").Layer(kit.Layer("NoSuchLayer")), "NoSuchLayer" },
        { "object outside", kit => kit.Object("A").With<Marker>(m => m.Muzzle = kit.Object("Loose")), "outside the template" },
    };

    [Theory]
    [MemberData(nameof(BadReferences))]
    public void Bad_references_fail_the_build(string _, Func<TemplateKit, GameObject> build, string expected)
    {
        // The message must name the template's bundle as well as the bad reference; the first
        // parameter only labels the case.
        var e = SmallSet().BuildFails(new LambdaTemplate("zh_cn_high_prefabs/a", build));
        Assert.Contains(expected, e.Message);
        Assert.Contains("zh_cn_high_prefabs/a", e.Message);
    }

    [Theory]
    [InlineData("tables/a/b.json", "tables/a_b.json")]
    [InlineData("tables/Shop/Items.json", "tables/shop/items.json")]
    public void Two_bundles_with_one_name_fail_naming_both(string first, string second)
    {
        // Where the file system ignores case, Shop/Items.json and shop/items.json are one file and
        // the second write would replace the first, leaving no clash to find. The a/b and a_b pair
        // differs in more than case and runs everywhere.
        if (!OperatingSystem.IsLinux() && first.Equals(second, StringComparison.OrdinalIgnoreCase)) return;
        mFix.File(first, "{\"type\": \"T\", \"data\": {}}").File(second, "{\"type\": \"T\", \"data\": {}}").Font();
        var e = mFix.BuildFails();
        Assert.Contains(first, e.Message);
        Assert.Contains(second, e.Message);
    }

    [Fact]
    public void Names_must_carry_the_prefix()
    {
        // An explicit "bundle" value replaces the name taken from the path, so it is the way a
        // name without the prefix can get in.
        mFix.File("tables/x.json", "{\"bundle\": \"mybundle\", \"type\": \"T\", \"data\": {}}").Font();
        Assert.Contains("zh_cn_high_", mFix.BuildFails().Message);
    }

    [Theory]
    [InlineData("{\"data\": {}}", "\"type\"")]
    [InlineData("{\"type\": \"T\", \"data\": ", "not valid JSON")]
    public void Malformed_tables_are_named(string json, string expected)
    {
        mFix.File("tables/broken.json", json).Font();
        var e = mFix.BuildFails();
        Assert.Contains("tables/broken.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_committed_content_builds()
    {
        var png = Path.Combine(mFix.Root, "png");
        // Builds the repository's real content but writes bundles and PNGs under the fixture's
        // temporary root, so the checkout stays clean. Templates is left at its default here,
        // unlike in the fixture's own Build.
        var result = ContentBuilder.Build(new BuildOptions
        {
            ContentDir = Path.Combine(ContentFixture.RepoRoot, "content"),
            OutputDir = mFix.Output,
            PngDir = png,
        });
        Assert.Contains(result.Bundles, b => b.AssetNames.Contains("battle"));
        Assert.True(File.Exists(Path.Combine(mFix.Output, BundleNames.ManifestFileName)));
        Assert.NotEmpty(Directory.GetFiles(png, "*.png"));
    }
}
