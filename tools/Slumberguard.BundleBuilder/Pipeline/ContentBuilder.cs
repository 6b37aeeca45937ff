/*
 * Builds asset bundles in phases that share one list of Planned bundles. Tables, atlases, sounds
 * and curves are planned from their files; fonts and templates get only a name at first, so that
 * the name check and lookups can see them. Templates are then built, tables read against them,
 * references checked and glyph atlases rendered from the texts gathered on the way. Problems
 * collect in one list, which is tested after planning and again before Write. Write serializes the
 * plans, writes the manifest and removes stale bundles.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.BundleBuilder.Validation;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.BundleBuilder.Pipeline;

/// <summary>
/// Settings of one build. ContentDir and OutputDir are required; the two review outputs are skipped
/// when null.
/// </summary>
public sealed class BuildOptions
{
    /// <summary>The content folder: tables/, art/, sounds/, curves/, fonts/, texts/.</summary>
    public required string ContentDir { get; init; }

    /// <summary>The packaged data folder to fill; stale bundle files in it are removed.</summary>
    public required string OutputDir { get; init; }

    /// <summary>When set, atlas and glyph pages are also written here as PNG for review.</summary>
    public string? PngDir { get; init; }

    /// <summary>When set, one PNG with every sprite of every atlas and its name is written here for review.</summary>
    public string? ContactSheet { get; init; }

    /// <summary>Templates to build; null takes every <see cref="TemplateSource"/> compiled into the builder.</summary>
    public IReadOnlyList<TemplateSource>? Templates { get; init; }

    /// <summary>
    /// Gets one line for each bundle and one for each stale file removed. Null means no log.
    /// </summary>
    public Action<string>? Log { get; init; }
}

/// <summary>
/// Hash and Bytes describe the serialized container. Dependencies holds logical names here, while
/// the manifest gets the matching file names.
/// </summary>
public sealed record BuiltBundle(string LogicalName, string FileName, string Source, Hash128 Hash, int Bytes,
    IReadOnlyList<string> AssetNames, IReadOnlyList<string> Dependencies);

public sealed record BuildResult(IReadOnlyList<BuiltBundle> Bundles, AssetBundleManifest Manifest, int GlyphCount, TimeSpan Elapsed)
{
    /// <summary>
    /// Both names are normalized before they are compared. A name that no bundle has throws
    /// InvalidOperationException from First.
    /// </summary>
    public BuiltBundle Get(string logicalName) =>
        Bundles.First(b => BundleNames.Normalize(b.LogicalName) == BundleNames.Normalize(logicalName));
}

/// <summary>
/// Turns the content folder into bundles and the manifest. Every problem found is reported before anything
/// is written, so a failed build leaves the previous packaged data as it was.
/// </summary>
public static class ContentBuilder
{
    /// <summary>Printable ASCII is always in the glyph atlas: numbers and Latin text need no content to appear.</summary>
    public const int FirstAscii = 0x20, LastAscii = 0x7E;

    /// <summary>
    /// For the hand-written settings files: comments and trailing commas are accepted, and
    /// "pixelsPerUnit" fills PixelsPerUnit.
    /// </summary>
    private static readonly JsonSerializerOptions sJson = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// One bundle on its way through the build. Entries is what gets written and Assets is what
    /// other bundles can look up by name, so a step that adds to one must add to the other.
    /// </summary>
    private sealed class Planned
    {
        public required string Logical;
        public required string Source;
        /// <summary>
        /// Order matters: atlas and font payloads point to their pages and sprites by index in this
        /// list.
        /// </summary>
        public readonly List<BundleEntry> Entries = new();
        /// <summary>
        /// Live objects behind the entries. Find and the reference checks search them by name and
        /// type, so an asset left out here counts as missing.
        /// </summary>
        public readonly List<Asset> Assets = new();
        /// <summary>
        /// Logical names of other bundles, turned into file names in Write. As a set, it lists a
        /// bundle once however many fields name it.
        /// </summary>
        public readonly HashSet<string> Dependencies = new(StringComparer.Ordinal);
        public readonly List<(string page, RgbaImage image)> Pages = new();
        /// <summary>A game table (known type tag) waiting to be read once every asset it may name exists.</summary>
        public (string TypeTag, string Json)? Table;
        /// <summary>Rasterised sprites with their names, for the contact sheet.</summary>
        public readonly List<(string Name, RgbaImage Image)> SpriteImages = new();
        public string File => BundleNames.FileName(Logical);
        /// <summary>
        /// Form used for lookups and for the write order, while File is the name on disk. Both are
        /// worked out from Logical.
        /// </summary>
        public string Key => BundleNames.Normalize(Logical);
    }

    /// <summary>
    /// Contents of an atlas.json. Every value may be left out; without a Bundle the name comes from
    /// the folder.
    /// </summary>
    private sealed record AtlasSettings(string? Bundle, float PixelsPerUnit = 100, float Scale = 1, int Padding = 2, int MaxPageSize = 2048,
        string Filter = "Bilinear", Dictionary<string, SpriteSettings>? Sprites = null);

    private sealed record SpriteSettings(float[]? Pivot = null, float[]? Border = null);

    /// <summary>
    /// Contents of a font's settings file. File must be given, which Build checks itself, and Texts
    /// adds strings whose characters the atlas must hold.
    /// </summary>
    private sealed record FontSettings(string? Bundle, string File, string? Name = null, int Index = 0, int PixelSize = 32, int MaxPageSize = 2048, string[]? Texts = null);

    /// <summary>
    /// A text whose characters need glyphs, with the source it came from, so that a missing glyph
    /// can be reported with its place.
    /// </summary>
    private sealed record TextUse(string Text, string Where);

    /// <summary>
    /// Runs the phases in an order that later ones depend on: names are checked before lookups,
    /// templates are built before tables are read, and glyph atlases come last because templates
    /// still add texts. Content problems end in one ContentException that lists them together.
    /// </summary>
    public static BuildResult Build(BuildOptions o)
    {
        var sw = Stopwatch.StartNew();
        var log = o.Log ?? (_ => { });
        var content = Path.GetFullPath(o.ContentDir);
        if (!Directory.Exists(content)) throw new ContentException($"content folder not found: {content}");
        var problems = new List<string>();
        var planned = new List<Planned>();
        var texts = new List<TextUse>();
        var fonts = new List<(Planned bundle, FontSettings settings, string dir)>();

        // Runs one step and keeps its content problems, so that a single build reports the faults
        // of many files. Other exception types pass through and end the build at once. A planning
        // step that throws adds no bundle.
        void Guard(Action a)
        {
            try { a(); }
            catch (ContentException e) { problems.AddRange(e.Problems); }
        }

        // ---- data bundles ----
        foreach (var file in Files(content, "tables", "*.json"))
            Guard(() => planned.Add(PlanTable(content, file, texts)));
        foreach (var file in Files(content, "art", "atlas.json"))
            Guard(() => planned.Add(PlanAtlas(content, file)));
        foreach (var file in Files(content, "sounds", "*.json"))
            Guard(() => planned.Add(PlanSound(content, file)));
        foreach (var file in Files(content, "curves", "*.json"))
            Guard(() => planned.Add(PlanCurve(content, file)));
        foreach (var file in Files(content, "fonts", "*.json"))
            Guard(() =>
            {
                var settings = ReadJson<FontSettings>(file);
                if (string.IsNullOrEmpty(settings.File)) throw new ContentException($"{Rel(content, file)}: no \"file\" named");
                // The bundle is planned empty; BuildFont adds its atlas and page once the texts
                // are known.
                var p = new Planned { Logical = settings.Bundle ?? DefaultName(content, file), Source = Rel(content, file) };
                planned.Add(p);
                fonts.Add((p, settings, Path.GetDirectoryName(file)!));
                foreach (var t in settings.Texts ?? []) texts.Add(new TextUse(t, p.Source));
            });
        foreach (var file in Files(content, "texts", "*.txt"))
            texts.Add(new TextUse(File.ReadAllText(file), Rel(content, file)));

        // ---- templates ----
        var templates = o.Templates ?? DiscoverTemplates();
        var templatePlans = new List<(Planned bundle, TemplateSource source)>();
        foreach (var t in templates)
        {
            // Registered by name before it is built, so the name check covers it and a reference
            // to it finds its bundle.
            var p = new Planned { Logical = t.Bundle, Source = $"template {t.GetType().Name} ({t.Bundle})" };
            planned.Add(p);
            templatePlans.Add((p, t));
        }

        CheckNames(planned, problems);
        // Stops here because later steps rely on the names: ToDictionary would throw on a repeated
        // key, and bundles that failed to plan would make sound references look wrong.
        if (problems.Count > 0) throw new ContentException(problems);

        var byKey = planned.ToDictionary(p => p.Key);
        // Keys of the bundles whose assets do not exist until BuildFont has run. Lookups and the
        // first reference check treat these differently.
        var fontBundles = fonts.Select(f => f.bundle.Key).ToHashSet();
        Asset? Find(string bundle, string asset, Type type)
        {
            // Gives null for an unknown bundle or when no asset fits both name and type. Asset
            // names must match exactly, while bundle names are normalized first.
            if (!byKey.TryGetValue(BundleNames.Normalize(bundle), out var b)) return null;
            var found = b.Assets.FirstOrDefault(a => a.Name == asset && type.IsInstanceOfType(a));
            if (found != null || !fontBundles.Contains(b.Key) || !typeof(Asset).IsAssignableFrom(type) || type.IsAbstract) return found;
            // Glyph atlases are made last, from every text; until then a template holds a stand-in that only carries the name.
            var stub = (Asset)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            // No constructor has run on this object, so nothing but the two names set here can be
            // relied on. Whether the font really has such an asset is checked after BuildFont.
            stub.Name = asset;
            stub.BundleName = b.Logical;
            return stub;
        }

        // Templates are built from engine objects, so a host is made when none is current. An
        // existing one belongs to the caller and is left running.
        var createdHost = Runtime.HasCurrent ? null : new GameHost();
        // Filled by templates and tables, then checked in two rounds: once before the glyph
        // atlases are made and once after.
        var references = new List<(Planned bundle, AssetReference reference)>();
        var builtRoots = new List<GameObject>();
        // Tables that were read without a missing reference, by normalized bundle name, as input
        // for the validation.
        var tables = new Dictionary<string, Asset>(StringComparer.Ordinal);
        try
        {
            // Find sees a template only after it has been built, so one that looks up another gets
            // null unless that one comes earlier in this list.
            foreach (var (p, source) in templatePlans)
                Guard(() => BuildTemplate(p, source, new TemplateKit(p.Logical, Find), texts, references, builtRoots));

            // Tables name sprites, clips and templates of other bundles: read them now that those exist, so a
            // wrong name fails here and the bundles they name become the table bundle's dependencies.
            foreach (var p in planned)
                if (p.Table is { } t)
                    Guard(() => ReadTable(p, t.TypeTag, t.Json, Find, references, tables));
            if (problems.Count == 0 && ContentValidator.HoldsGameTables(tables.Keys))
            {
                // The validator reaches into template roots through this catalog, so it has to run
                // inside the try, before the roots are destroyed. It is skipped once a problem is
                // known, because tables that failed to read would cause follow-on errors.
                var catalog = new PlannedCatalog(byKey.Keys.ToHashSet(), key => byKey.TryGetValue(BundleNames.Normalize(key), out var b)
                    ? b.Assets.OfType<TemplateAsset>().FirstOrDefault()?.Root : null);
                foreach (var problem in ContentValidator.Validate(ContentTables.From(tables), catalog, new ValidationOptions { FullGame = true }))
                    problems.Add(problem.ToString());
            }
        }
        finally
        {
            // The roots go before the host they live in is disposed, and the finally block does
            // this for failed builds too.
            foreach (var root in builtRoots) EngineObject.DestroyImmediate(root);
            createdHost?.Dispose();
        }

        // ---- references and glyphs, then the glyph atlases ----
        foreach (var (p, r) in references)
        {
            // A reference to an unknown bundle is reported and skipped, since there is no target
            // to check or to depend on.
            if (!byKey.TryGetValue(BundleNames.Normalize(r.Bundle), out var target))
            {
                problems.Add($"{p.Source}: {r.Field} names bundle '{r.Bundle}', which does not exist");
                continue;
            }
            // The font's asset list is still empty at this point, so checking it now would reject
            // every reference to it.
            bool pendingFont = fontBundles.Contains(target.Key);
            if (!pendingFont && !target.Assets.Any(a => a.Name == r.Asset && r.Type.IsInstanceOfType(a)))
                problems.Add($"{p.Source}: {r.Field} names {r.Type.Name} '{r.Asset}' of '{r.Bundle}', which has no such asset");
            // A reference within the same bundle is valid but must not make the bundle depend on
            // itself.
            if (target != p) p.Dependencies.Add(target.Logical);
        }

        // The sorted set hands the renderer the codepoints in ascending order, whatever order the
        // texts came in.
        var codepoints = new SortedSet<int>();
        for (int c = FirstAscii; c <= LastAscii; c++) codepoints.Add(c);
        // Runes join surrogate pairs into one codepoint, so a character beyond U+FFFF is counted
        // whole. Control characters such as line breaks need no glyph.
        foreach (var t in texts)
            foreach (var rune in t.Text.EnumerateRunes())
                if (!Rune.IsControl(rune)) codepoints.Add(rune.Value);
        int glyphCount = 0;
        // With several fonts, the count reported is that of the largest atlas.
        foreach (var (p, settings, dir) in fonts)
            Guard(() => glyphCount = Math.Max(glyphCount, BuildFont(p, settings, dir, codepoints, texts)));
        // Second round, for references into font bundles, now that BuildFont has added their real
        // assets.
        foreach (var (p, r) in references)
            if (fontBundles.Contains(BundleNames.Normalize(r.Bundle)) && byKey[BundleNames.Normalize(r.Bundle)] is var f
                && !f.Assets.Any(a => a.Name == r.Asset && r.Type.IsInstanceOfType(a)))
                problems.Add($"{p.Source}: {r.Field} names {r.Type.Name} '{r.Asset}' of '{r.Bundle}', which has no such asset");
        // Write is reached only with an empty list. Distinct drops repeats, such as two fields in
        // one place that name the same missing asset.
        if (problems.Count > 0) throw new ContentException(problems.Distinct().ToList());

        var result = Write(o, planned, glyphCount, sw, log);
        // Labels are drawn with the first font in the list, or without a font path when there is
        // none.
        if (o.ContactSheet != null) ContactSheet.Write(o.ContactSheet, planned.SelectMany(p => p.SpriteImages.Select(s => (p.Logical, s.Name, s.Image))).ToList(),
            fonts.Count > 0 ? Path.Combine(fonts[0].dir, fonts[0].settings.File) : null);
        return result;
    }

    // ---------------- planning each kind ----------------

    private static Planned PlanTable(string content, string file, List<TextUse> texts)
    {
        var src = Rel(content, file);
        JsonNode? node;
        try { node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException($"{src}: not valid JSON: {e.Message}"); }
        // Requires an object with a non-blank string "type" and a "data" key; "bundle" is optional
        // and defaults to the file's path.
        if (node is not JsonObject obj || obj["type"] is not JsonValue tv || !tv.TryGetValue(out string? type) || string.IsNullOrWhiteSpace(type) || !obj.ContainsKey("data"))
            throw new ContentException($"{src}: a table is {{\"type\": \"TypeName\", \"data\": ...}}");
        var bundle = obj["bundle"]?.GetValue<string>() ?? DefaultName(content, file);
        var data = obj["data"]!;
        // Every string value in the data counts as text that may be shown, so its characters end
        // up in the glyph set.
        CollectStrings(data, s => texts.Add(new TextUse(s, src)));
        var p = new Planned { Logical = bundle, Source = src };
        var name = Path.GetFileNameWithoutExtension(file);
        var json = data.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        Add(p, AssetKind.Table, name, AssetPayloads.Table(type, json), new TableAsset(type, json));
        // A type the game's serializer does not know is still packed, but is not read back, so its
        // references are not followed.
        if (Slumberguard.Game.Data.TableSerializer.FindTableType(type) != null) p.Table = (type, json);
        return p;
    }

    /// <summary>
    /// Turns a folder of SVG files into one bundle: renders them, packs them with a few built-in
    /// blocks, copies them onto pages and records atlas, pages and sprites. The lists images, names
    /// and packed.Placements run in parallel, so index i means the same sprite in all three.
    /// </summary>
    private static Planned PlanAtlas(string content, string file)
    {
        var src = Rel(content, file);
        var dir = Path.GetDirectoryName(file)!;
        var settings = ReadJson<AtlasSettings>(file);
        // Written as !(x > 0) rather than x <= 0, so that NaN would be refused as well.
        if (!(settings.PixelsPerUnit > 0) || !(settings.Scale > 0) || settings.Padding < 0 || settings.MaxPageSize < 16)
            throw new ContentException($"{src}: pixelsPerUnit and scale must be positive, padding not negative, maxPageSize at least 16");
        if (!Enum.TryParse<FilterMode>(settings.Filter, true, out var filter)) throw new ContentException($"{src}: filter '{settings.Filter}' is not Point or Bilinear");
        var name = Path.GetFileName(dir);
        var p = new Planned { Logical = settings.Bundle ?? DefaultName(content, dir), Source = src };
        // The sorted order fixes the sprite indices and breaks ties in packing, so the same files
        // give the same layout on every machine.
        var svgs = Directory.GetFiles(dir, "*.svg").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (svgs.Count == 0) throw new ContentException($"{src}: no SVG files beside it");
        var names = svgs.Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        // A settings key that fits no SVG is an error, which catches typing mistakes. This must
        // run before the built-in names are added, or settings for those would pass.
        foreach (var key in settings.Sprites?.Keys ?? Enumerable.Empty<string>())
            if (!names.Contains(key)) throw new ContentException($"{src}: settings for sprite '{key}', which has no SVG");

        var images = svgs.Select(s => SvgRasterizer.Render(s, settings.Scale)).ToList();
        // A small block of opaque white: untextured quads (trails, lines, flat UI rects) drawn there join the
        // page's batch instead of one of their own.
        var solid = new RgbaImage(4, 4);
        Array.Fill(solid.Pixels, (byte)255);
        images.Add(solid);
        names.Add(SpriteAtlas.SolidSpriteName);
        // Copies of the engine's built-in textures (the default particle), for the same reason.
        foreach (var builtin in Slumberguard.Platform.Rendering.BuiltinTextures.All)
        {
            // The clone gives the image its own array, apart from the one the engine's texture
            // holds.
            images.Add(new RgbaImage(builtin.Width, builtin.Height, (byte[])builtin.Pixels.Clone()));
            names.Add(SpriteAtlas.EmbeddedSpriteName(builtin.Name));
        }
        int pad = settings.Padding;
        // Padding goes on both sides: with 2, a 4x4 image takes an 8x8 box, and the widest sprite
        // a 2048 page can hold is 2044.
        var packed = AtlasPacker.Pack(images.Select(i => (i.Width + 2 * pad, i.Height + 2 * pad)).ToList(), settings.MaxPageSize);
        var pages = packed.Pages.Select(s => new RgbaImage(s.Width, s.Height)).ToList();
        for (int i = 0; i < images.Count; i++)
        {
            var pl = packed.Placements[i];
            pages[pl.Page].Blit(images[i], pl.X + pad, pl.Y + pad);
            // The extrusion is 1 pixel, or 0 without padding, so it stays within the sprite's own
            // padding.
            pages[pl.Page].Extrude(pl.X + pad, pl.Y + pad, images[i].Width, images[i].Height, Math.Min(pad, 1));
        }

        // Asset 0 is the atlas, then its pages, then its sprites.
        int firstPage = 1, firstSprite = 1 + pages.Count;
        var pageAssets = new List<Texture2D>();
        var spriteAssets = new List<Sprite>();
        // With 2 pages, these are entries 1 and 2 and the sprites start at 3. The entries below
        // must be added in just this order for the numbers to hold.
        var atlasPayload = AssetPayloads.SpriteAtlas(
            Enumerable.Range(firstPage, pages.Count).ToList(), Enumerable.Range(firstSprite, images.Count).ToList());
        p.Entries.Add(new BundleEntry(AssetKind.SpriteAtlas, name, atlasPayload));
        for (int i = 0; i < pages.Count; i++)
        {
            var pageName = $"{name}_page{i}";
            var tex = new Texture2D(pages[i].Width, pages[i].Height, pages[i].Pixels) { Filter = filter, Name = pageName, BundleName = p.Logical };
            pageAssets.Add(tex);
            p.Entries.Add(new BundleEntry(AssetKind.Texture, pageName, AssetPayloads.Texture(tex.Width, tex.Height, tex.Pixels, filter)));
            p.Pages.Add((pageName, pages[i]));
        }
        for (int i = 0; i < images.Count; i++)
        {
            var pl = packed.Placements[i];
            var s = settings.Sprites?.GetValueOrDefault(names[i]);
            // Without settings, as for the built-in blocks, a sprite gets a centred pivot and no
            // border.
            var pivot = Vec2(s?.Pivot, new Vector2(0.5f, 0.5f), $"{src}: sprite '{names[i]}' pivot");
            var border = Vec4(s?.Border, $"{src}: sprite '{names[i]}' border");
            // Padding and the extruded edge lie outside the rect, so it covers the image alone.
            var rect = new Rect(pl.X + pad, pl.Y + pad, images[i].Width, images[i].Height);
            var sprite = new Sprite(pageAssets[pl.Page], rect, pivot, settings.PixelsPerUnit) { Border = border, Name = names[i], BundleName = p.Logical };
            spriteAssets.Add(sprite);
            // The blocks the builder adds are not art to review.
            if (i < svgs.Count) p.SpriteImages.Add((names[i], images[i]));
            // The payload names its page by entry index, so page 0 is stored as 1, while the live
            // sprite holds the texture itself.
            p.Entries.Add(new BundleEntry(AssetKind.Sprite, names[i], AssetPayloads.Sprite(firstPage + pl.Page, rect, pivot, settings.PixelsPerUnit, border)));
        }
        p.Assets.Add(new SpriteAtlas(pageAssets, spriteAssets) { Name = name, BundleName = p.Logical });
        p.Assets.AddRange(pageAssets);
        p.Assets.AddRange(spriteAssets);
        return p;
    }

    /// <summary>
    /// Parses a recipe and synthesizes its samples now, so the bundle holds finished mono audio.
    /// The recipe may name its bundle; otherwise the file's path does.
    /// </summary>
    private static Planned PlanSound(string content, string file)
    {
        var src = Rel(content, file);
        var recipe = SoundSynth.Parse(File.ReadAllText(file), src);
        var samples = SoundSynth.Render(recipe);
        var p = new Planned { Logical = recipe.Bundle ?? DefaultName(content, file), Source = src };
        Add(p, AssetKind.AudioClip, Path.GetFileNameWithoutExtension(file), AssetPayloads.AudioClip(recipe.SampleRate, 1, samples),
            new AudioClip(recipe.SampleRate, 1, samples));
        return p;
    }

    /// <summary>
    /// Reads a serialized value and encodes it again as a curve payload. The file has no place for
    /// a bundle name, so the path decides it.
    /// </summary>
    private static Planned PlanCurve(string content, string file)
    {
        var src = Rel(content, file);
        var bytes = File.ReadAllBytes(file);
        object value;
        // The lookup returns null for any asset, because a curve is read on its own, outside the
        // other bundles.
        try { value = TemplateFormat.DeserializeValue(bytes, src, (_, _, _) => null); }
        catch (TemplateFormatException e) { throw new ContentException($"{src}: {e.Message}"); }
        var p = new Planned { Logical = DefaultName(content, file), Source = src };
        Add(p, AssetKind.Curve, Path.GetFileNameWithoutExtension(file), AssetPayloads.Curve(value), new CurveAsset(value));
        return p;
    }

    /// <summary>
    /// Builds one template, checks it and serializes it, collecting its references and texts. It
    /// owns the root until the root is added to builtRoots; after that, Build destroys it. On
    /// failure the root is destroyed here.
    /// </summary>
    private static void BuildTemplate(Planned p, TemplateSource source, TemplateKit kit, List<TextUse> texts, List<(Planned, AssetReference)> references,
        List<GameObject> builtRoots)
    {
        GameObject root;
        // Template code can throw anything, so its exceptions become content problems and the
        // remaining templates still get built.
        try { root = source.Build(kit); }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException($"{p.Source}: building it failed: {e.GetType().Name}: {e.Message}");
        }
        try
        {
            if (!root.IsTemplate) throw new ContentException($"{p.Source}: Build must return a template object (kit.Object)");
            // Checked before serializing, and the faults found are reported together.
            var wrong = TemplateChecks.Check(root, p.Source, source.Bundle).ToList();
            if (wrong.Count > 0) throw new ContentException(wrong);
            var refs = new List<AssetReference>();
            byte[] payload;
            try { payload = AssetPayloads.Template(root, refs); }
            catch (TemplateFormatException e) { throw new ContentException($"{p.Source}: {e.Message}"); }
            // Copied over only after the payload succeeded, so a template that could not be
            // serialized leaves no references behind.
            foreach (var r in refs) references.Add((p, r));
            // The payload is parsed back to find the strings, so just what is really stored is
            // counted.
            using (var doc = JsonDocument.Parse(payload)) CollectFieldStrings(doc.RootElement, false, s => texts.Add(new TextUse(s, p.Source)));
            p.Entries.Add(new BundleEntry(AssetKind.Template, root.Name, payload));
            // Kept until the end of the build: tables name templates, and the checks look inside them.
            p.Assets.Add(new TemplateAsset(root) { BundleName = p.Logical });
            // The last step of the block: nothing after it can throw, so the catch below does not
            // destroy a root that Build will destroy too.
            builtRoots.Add(root);
        }
        catch
        {
            EngineObject.DestroyImmediate(root);
            throw;
        }
    }

    /// <summary>
    /// Reads a known table with its references resolved through find. References that resolve are
    /// kept for the dependency step, and missing ones are reported by field.
    /// </summary>
    private static void ReadTable(Planned p, string typeTag, string json, Func<string, string, Type, Asset?> find,
        List<(Planned, AssetReference)> references, Dictionary<string, Asset> tables)
    {
        Slumberguard.Game.Data.TableReadResult read;
        // Named by its file, so a bad field is reported where it can be fixed.
        var asset = new TableAsset(typeTag, json) { Name = p.Source };
        try { read = Slumberguard.Game.Data.TableSerializer.Read(asset, (b, a, t) => find(b, a, t)); }
        catch (Slumberguard.Game.Data.TableFormatException e) { throw new ContentException(e.Message); }
        // Missing references are reported below, so they are kept out of the shared list, where
        // the later check would report them again.
        var missing = read.Missing.Select(r => (r.Bundle, r.Asset, r.Field)).ToHashSet();
        foreach (var r in read.References)
            if (!missing.Contains((r.Bundle, r.Asset, r.Field))) references.Add((p, r));
        if (read.Missing.Count > 0)
            throw new ContentException(read.Missing.Distinct().Select(r =>
                $"{p.Source}: {r.Field} names {(r.Type == typeof(TemplateAsset) ? "template" : r.Type.Name)} '{r.Asset}' of '{r.Bundle}', which does not exist").ToList());
        // Now that the errors are past, the table gets its plain name: the source path served for
        // messages only.
        read.Table.Name = Path.GetFileNameWithoutExtension(p.Source);
        read.Table.BundleName = p.Logical;
        // Reached only when nothing was missing, so the validator sees no table with holes from
        // failed lookups.
        tables[BundleNames.Normalize(p.Logical)] = read.Table;
    }

    /// <summary>Renders the glyph atlas; a text with a codepoint the font lacks fails here, naming text and place.</summary>
    private static int BuildFont(Planned p, FontSettings settings, string dir, SortedSet<int> codepoints, List<TextUse> texts)
    {
        // A relative font path starts from the folder of the settings file.
        var path = Path.IsPathRooted(settings.File) ? settings.File : Path.Combine(dir, settings.File);
        using var font = new GlyphAtlasRenderer(path, settings.Index, settings.PixelSize);
        var missing = codepoints.Where(c => !font.HasGlyph(c)).ToHashSet();
        if (missing.Count > 0)
        {
            var problems = new List<string>();
            foreach (var t in texts)
            {
                // Names the lacking characters text by text, so that each report points to the
                // place where the text can be changed.
                var lacking = t.Text.EnumerateRunes().Select(r => r.Value).Where(missing.Contains).Distinct().ToList();
                if (lacking.Count == 0) continue;
                var shown = t.Text.Length > 40 ? t.Text[..40] + "…" : t.Text;
                problems.Add($"{t.Where}: text \"{shown}\" uses {string.Join(", ", lacking.Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'"))}, which {font.Source} lacks");
            }
            throw new ContentException(problems);
        }
        var (page, glyphs, ascent, descent, lineHeight) = font.Render(codepoints.ToList(), settings.MaxPageSize);
        var name = settings.Name ?? Path.GetFileNameWithoutExtension(settings.File);
        var pageName = $"{name}_page";
        var tex = new Texture2D(page.Width, page.Height, page.Pixels) { Name = pageName, BundleName = p.Logical };
        var atlas = new FontAtlas(tex, settings.PixelSize, ascent, descent, lineHeight, glyphs) { Name = name, BundleName = p.Logical };
        // The 1 is the index of the page texture, which must therefore be the very next entry.
        p.Entries.Add(new BundleEntry(AssetKind.FontAtlas, name, AssetPayloads.FontAtlas(1, settings.PixelSize, ascent, descent, lineHeight, glyphs)));
        p.Entries.Add(new BundleEntry(AssetKind.Texture, pageName, AssetPayloads.Texture(page.Width, page.Height, page.Pixels)));
        p.Assets.Add(atlas);
        p.Assets.Add(tex);
        p.Pages.Add((pageName, page));
        return glyphs.Count;
    }

    // ---------------- writing ----------------

    private static BuildResult Write(BuildOptions o, List<Planned> planned, int glyphCount, Stopwatch sw, Action<string> log)
    {
        // Writes the bundles, then the manifest, then clears out stale files, and last writes the
        // review pages.
        var outDir = Path.GetFullPath(o.OutputDir);
        Directory.CreateDirectory(outDir);
        var built = new List<BuiltBundle>();
        var manifestInput = new List<(string, Hash128, IReadOnlyList<string>)>();
        // A fixed order keeps the manifest input the same from build to build.
        foreach (var p in planned.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var bytes = BundleContainer.Write(p.Entries);
            // The hash covers the finished container, so any change in an entry changes it.
            var hash = Hash128.Compute(bytes);
            var deps = p.Dependencies.Select(BundleNames.FileName).OrderBy(d => d, StringComparer.Ordinal).ToList();
            WriteIfChanged(Path.Combine(outDir, p.File), bytes);
            manifestInput.Add((p.File, hash, deps));
            built.Add(new BuiltBundle(p.Logical, p.File, p.Source, hash, bytes.Length, p.Entries.Select(e => e.Name).ToList(), p.Dependencies.Order(StringComparer.Ordinal).ToList()));
            log($"{p.File}  {p.Logical}  {bytes.Length} bytes  [{string.Join(", ", p.Entries.Select(e => $"{e.Kind}:{e.Name}"))}]");
        }
        AssetBundleManifest manifest;
        // Messages from the manifest code speak of file names, so they are translated back to
        // logical names before they are shown.
        try { manifest = AssetBundleManifest.Create(manifestInput); }
        catch (InvalidOperationException e) { throw new ContentException(Unhash(e.Message, planned)); }
        var manifestBytes = BundleContainer.Write([new BundleEntry(AssetKind.Manifest, BundleNames.ManifestAssetName, manifest.Encode())]);
        WriteIfChanged(Path.Combine(outDir, BundleNames.ManifestFileName), manifestBytes);

        var keep = planned.Select(p => p.File).ToHashSet();
        foreach (var f in Directory.GetFiles(outDir))
        {
            var n = Path.GetFileName(f);
            // Deletes only files whose names are 32 hex digits and belong to no planned bundle;
            // files with other names stay.
            if (n.Length == 32 && n.All(Uri.IsHexDigit) && !keep.Contains(n)) { File.Delete(f); log($"removed stale {n}"); }
        }

        if (o.PngDir != null)
        {
            Directory.CreateDirectory(o.PngDir);
            foreach (var p in planned)
                foreach (var (name, image) in p.Pages)
                {
                    // Over the dark ground of a battle map: white glyphs and dark outlines both stay visible.
                    var review = image.OverBackground(0x2A, 0x2C, 0x38);
                    File.WriteAllBytes(Path.Combine(o.PngDir, $"{BundleNames.Normalize(p.Logical)}.{name}.png"), PngCodec.Encode(review.Width, review.Height, review.Pixels));
                }
        }
        return new BuildResult(built, manifest, glyphCount, sw.Elapsed);
    }

    private static string Unhash(string message, List<Planned> planned)
    {
        // Plain text replacement: each bundle's file name found in the message gives way to its
        // logical name.
        foreach (var p in planned) message = message.Replace(p.File, p.Logical);
        return message;
    }

    /// <summary>
    /// Leaves a file with the same content untouched, so its timestamp stays as well. The length is
    /// compared first, which spares reading most changed files.
    /// </summary>
    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        Slumberguard.Platform.Storage.AtomicFile.WriteAllBytes(path, bytes);
    }

    // ---------------- helpers ----------------

    private static void CheckNames(List<Planned> planned, List<string> problems)
    {
        // Adds to the list instead of throwing, so naming faults appear together with the planning
        // faults.
        foreach (var p in planned)
            if (!p.Logical.StartsWith(BundleNames.Prefix, StringComparison.OrdinalIgnoreCase))
                problems.Add($"{p.Source}: bundle name '{p.Logical}' does not begin with '{BundleNames.Prefix}'");
        // Grouped by file name, because two logical names that differ in spelling may still share
        // one file on disk.
        foreach (var g in planned.GroupBy(p => p.File).Where(g => g.Count() > 1))
            problems.Add($"bundle name '{g.First().Logical}' is used by {string.Join(" and ", g.Select(p => p.Source))}");
        if (planned.Any(p => p.Logical == BundleNames.ManifestFileName))
            problems.Add($"'{BundleNames.ManifestFileName}' is the manifest's own name");
    }

    /// <summary>
    /// Creates one instance of each concrete TemplateSource in this assembly. A class without a
    /// public parameterless constructor is passed over silently. The order by full name is also the
    /// build order.
    /// </summary>
    private static IEnumerable<TemplateSource> DiscoverTemplates() =>
        typeof(ContentBuilder).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(TemplateSource).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (TemplateSource)Activator.CreateInstance(t)!);

    /// <summary>
    /// Searches the folder with its subfolders. A missing folder gives no files rather than an
    /// error, so a content tree may leave kinds out.
    /// </summary>
    private static IEnumerable<string> Files(string content, string folder, string pattern)
    {
        var dir = Path.Combine(content, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, pattern, SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal);
    }

    /// <summary>"zh_cn_high_" + the path below the kind's folder, without extension: tables/scriptableobjects/skillconfig.json → zh_cn_high_scriptableobjects/skillconfig.</summary>
    private static string DefaultName(string content, string path)
    {
        var rel = Path.GetRelativePath(content, path).Replace('\\', '/');
        int slash = rel.IndexOf('/');
        // Drops the kind's folder: "art/ui/icons" becomes "ui/icons". A path without a slash, as
        // for an atlas.json lying directly in art/, keeps its name "art".
        rel = slash >= 0 ? rel[(slash + 1)..] : rel;
        if (Path.HasExtension(rel)) rel = rel[..^Path.GetExtension(rel).Length];
        return BundleNames.Prefix + rel;
    }

    /// <summary>
    /// Forward slashes on every platform, so messages and source names read the same everywhere.
    /// </summary>
    private static string Rel(string content, string path) => Path.GetRelativePath(content, path).Replace('\\', '/');

    private static T ReadJson<T>(string file)
    {
        // A file that holds just the word null parses without error but yields null, which is
        // reported as empty.
        try { return JsonSerializer.Deserialize<T>(File.ReadAllText(file), sJson) ?? throw new ContentException($"{file}: empty"); }
        catch (JsonException e) { throw new ContentException($"{file}: {e.Message}"); }
    }

    /// <summary>
    /// Names the asset and adds it to Entries and Assets in one go, which keeps the two in step for
    /// bundles of a single asset.
    /// </summary>
    private static void Add(Planned p, AssetKind kind, string name, byte[] payload, Asset asset)
    {
        asset.Name = name;
        asset.BundleName = p.Logical;
        p.Entries.Add(new BundleEntry(kind, name, payload));
        p.Assets.Add(asset);
    }

    private static void CollectStrings(JsonNode? node, Action<string> add)
    {
        // Walks objects and arrays down to their string values. Property names, numbers, booleans
        // and nulls add nothing.
        switch (node)
        {
            case JsonObject o: foreach (var (_, v) in o) CollectStrings(v, add); break;
            case JsonArray a: foreach (var v in a) CollectStrings(v, add); break;
            case JsonValue v when v.TryGetValue(out string? s): add(s); break;
        }
    }

    /// <summary>Strings that are field values: what a template can show. Names, types and paths are not texts.</summary>
    private static void CollectFieldStrings(JsonElement el, bool inFields, Action<string> add)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var prop in el.EnumerateObject())
                {
                    if (inFields && prop.Name is "$type" or "bundle" or "asset" or "object" or "component") continue;
                    // The flag turns on below a property called "fields" and stays on further
                    // down. From {"name": "x", "fields": {"text": "Hi", "$type": "T"}} only "Hi"
                    // is collected.
                    CollectFieldStrings(prop.Value, inFields || prop.Name == "fields", add);
                }
                break;
            case JsonValueKind.Array:
                foreach (var v in el.EnumerateArray()) CollectFieldStrings(v, inFields, add);
                break;
            case JsonValueKind.String when inFields:
                add(el.GetString()!);
                break;
        }
    }

    /// <summary>
    /// Null means the setting was left out and gives the fallback. Any length but 2 is an error, so
    /// a list cut short is not padded with zeros.
    /// </summary>
    private static Vector2 Vec2(float[]? v, Vector2 fallback, string what) => v switch
    {
        null => fallback,
        { Length: 2 } => new Vector2(v[0], v[1]),
        _ => throw new ContentException($"{what} takes two numbers"),
    };

    /// <summary>
    /// Null gives a zero border; otherwise exactly four numbers are needed, in the order the
    /// message names.
    /// </summary>
    private static Vector4 Vec4(float[]? v, string what) => v switch
    {
        null => default,
        { Length: 4 } => new Vector4(v[0], v[1], v[2], v[3]),
        _ => throw new ContentException($"{what} takes four numbers (left, bottom, right, top)"),
    };
}
