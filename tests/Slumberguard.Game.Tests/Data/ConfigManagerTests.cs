/*
 * Checks how ConfigManager loads its 22 tables from a source and runs its completion callback
 * once, whatever order or state the answers come in. StartLoadConfig asks the TableSource for each
 * bundle, and each answer fills a field or adds a load error; LoadFromTables does the same from a
 * dictionary. HeldSource delays the answers, ThrowingFor fails one request, and a JSON folder
 * stands in for files on disk. The common rule is that a bad table leaves its field null and is
 * reported, yet start-up still ends.
 */
using Slumberguard.Game.Data;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Tests.Data;

public class ConfigManagerTests
{
    /// <summary>Holds every request until the test answers it, like bundle downloads that end in any order.</summary>
    private sealed class HeldSource : IConfigTableSource
    {
        /// <summary>
        /// Kept in the order of the requests, which the first test compares with TableBundles; that
        /// is why an index here can be used to look up the table type there.
        /// </summary>
        public readonly List<(string Bundle, Action<object?, string?> Answer)> Requests = new();

        public void RequestTable(string bundleName, Action<object?, string?> onLoaded) => Requests.Add((bundleName, onLoaded));
    }

    private static Asset NewTable(Type type) => (Asset)Activator.CreateInstance(type)!;

    /// <summary>
    /// Makes new empty tables on each call, so a test can replace entries without touching another
    /// test's set.
    /// </summary>
    private static Dictionary<string, object> AllTables() =>
        ConfigManager.TableBundles.ToDictionary(b => b.Bundle, b => (object)NewTable(b.TableType));

    /// <summary>
    /// Picks the public fields whose type derives from Asset, which leaves out settings such as the
    /// source. A table that was not loaded appears as null.
    /// </summary>
    private static object?[] TableFields(ConfigManager m) =>
        typeof(ConfigManager).GetFields().Where(f => typeof(Asset).IsAssignableFrom(f.FieldType)).Select(f => f.GetValue(m)).ToArray();

    public static TheoryData<string> AnswerOrders => new("in order", "reversed", "shuffled");

    [Theory]
    [MemberData(nameof(AnswerOrders))]
    public void The_completion_runs_once_after_the_last_of_the_22_answers(string order)
    {
        var source = new HeldSource();
        var manager = new ConfigManager { TableSource = source };
        int overs = 0;
        manager.StartLoadConfig(() => overs++);

        Assert.Equal(ConfigManager.TableBundles.Select(b => b.Bundle), source.Requests.Select(r => r.Bundle));
        var answers = source.Requests.Select((r, i) => (r, i)).ToList();
        if (order == "reversed") answers.Reverse();
        // A fixed shuffle that is the same on each run: 7919 leaves 7 when divided by 23, so the
        // keys are 7i mod 23, all different for i from 0 to 21. The answers come in the order 0,
        // 10, 20, 7 and so on.
        if (order == "shuffled") answers = answers.OrderBy(a => (a.i * 7919) % 23).ToList();
        foreach (var ((bundle, answer), i) in answers)
        {
            // Checked before each answer, the last one included, so a completion that runs after
            // 21 answers or fewer fails here.
            Assert.Equal(0, overs);
            answer(NewTable(ConfigManager.TableBundles[i].TableType), null);
        }

        Assert.Equal(1, overs);
        Assert.Equal(0, manager.PendingLoadCount);
        Assert.False(manager.HasLoadErrors);
        // One table field for each bundle; a bundle added without a field, or the reverse, breaks
        // this match.
        Assert.Equal(22, TableFields(manager).Length);
        Assert.All(TableFields(manager), Assert.NotNull);
    }

    [Fact]
    public void Each_bundle_fills_its_own_field()
    {
        var tables = AllTables();
        var manager = new ConfigManager();
        manager.LoadFromTables(tables);

        // Adds the prefix the bundle names share. The checks below compare references, so each
        // field must hold the very object stored under its bundle's name.
        object Table(string suffix) => tables["zh_cn_high_scriptableobjects_" + suffix];
        Assert.Same(Table("skillconfig"), manager.SkillConfig);
        Assert.Same(Table("heroconfig"), manager.HeroConfigData);
        Assert.Same(Table("effectconfig"), manager.EFXConfig);
        Assert.Same(Table("leveluprequirements"), manager.RequrementConfig);
        Assert.Same(Table("stageprops"), manager.StagePropsConfig);
        Assert.Same(Table("buffconfig"), manager.BuffDataConfig);
        Assert.Same(Table("bossconfig"), manager.BossConfig);
        Assert.Same(Table("skilllevelupgradetree"), manager.SkillLevelUpgradeConfig);
        Assert.Same(Table("enemyspwantimeevents"), manager.EnemySpwanTimeEvents);
        Assert.Same(Table("soundconfig"), manager.SoundConfig);
        Assert.Same(Table("itemleveluptree"), manager.ItemLevelUpConfig);
        Assert.Same(Table("itemleveluptreeguarddefence"), manager.ItemLevelUpGuardDefenceConfig);
        Assert.Same(Table("textconfig"), manager.TextConfig);
        Assert.Same(Table("mysteriousshopitemleveluptree"), manager.MysteriousShopConfig);
        Assert.Same(Table("manualskilltree"), manager.ManualSkillConfig);
        Assert.Same(Table("weaponleveluptree"), manager.WeaponLevelUpConfig);
        Assert.Same(Table("weaponoveraddhptree"), manager.WeaponOverThingsConfig);
        Assert.Same(Table("randompropconfig"), manager.RandomProp);
        Assert.Same(Table("weaponconfig"), manager.WeaponConfigData);
        Assert.Same(Table("runeleveluptree"), manager.RuneLevelUpTree);
        Assert.Same(Table("mapconfig"), manager.MapDataConfig);
        Assert.Same(Table("diffconfig"), manager.DiffGameConfig);
    }

    [Fact]
    public void A_source_that_answers_at_once_still_ends_start_up_exactly_once()
    {
        int overs = 0;
        var manager = new ConfigManager();

        // Here each answer arrives inside its own request, before the next request is made. A
        // pending count raised one request at a time would fall to 0 after the first answer and
        // end start-up too early.
        manager.LoadFromTables(AllTables(), () => overs++);

        Assert.Equal(1, overs);
        Assert.All(TableFields(manager), Assert.NotNull);
    }

    public static TheoryData<string> Faults => new("wrong type", "load error", "no asset", "source throws");

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_table_bundle_is_reported_and_start_up_still_ends(string fault)
    {
        const string skillBundle = "zh_cn_high_scriptableobjects_skillconfig";
        var source = new HeldSource();
        // In the throwing case the skill request never reaches the held source, so the loop below
        // sees only the other 21 bundles and has no branch for this fault.
        IConfigTableSource used = fault == "source throws" ? new ThrowingFor(skillBundle, source) : source;
        var manager = new ConfigManager { TableSource = used };
        int overs = 0;
        manager.StartLoadConfig(() => overs++);

        foreach (var (bundle, answer) in source.Requests)
        {
            var type = ConfigManager.TableBundles.First(b => b.Bundle == bundle).TableType;
            if (bundle != skillBundle) answer(NewTable(type), null);
            else if (fault == "wrong type") answer(new HeroConfig(), null);
            else if (fault == "load error") answer(null, "download failed");
            else if (fault == "no asset") answer(null, null);
        }

        // A failed bundle counts as answered; otherwise the pending count would never reach 0 and
        // the game would wait for ever.
        Assert.Equal(1, overs);
        Assert.Null(manager.SkillConfig);
        Assert.NotNull(manager.HeroConfigData);
        var error = Assert.Single(manager.LoadErrors);
        Assert.Equal(skillBundle, error.BundleName);
        if (fault == "wrong type") Assert.Contains("SkillConfig", error.Message);
        if (fault == "load error") Assert.Contains("download failed", error.Message);
    }

    private sealed class ThrowingFor(string bundle, IConfigTableSource inner) : IConfigTableSource
    {
        public void RequestTable(string bundleName, Action<object?, string?> onLoaded)
        {
            // Thrown from the request itself, before the callback is handed on, so no answer can
            // follow and the manager has to settle this bundle by itself.
            if (bundleName == bundle) throw new IOException("disk gone");
            inner.RequestTable(bundleName, onLoaded);
        }
    }

    [Fact]
    public void Table_assets_from_bundles_are_read_into_their_tables()
    {
        var tables = AllTables();
        // Three cases side by side: a readable table, a text where the ID should be a number, and
        // an asset that names another table type than its bundle expects.
        tables["zh_cn_high_scriptableobjects_diffconfig"] = new TableAsset("DiffConfig", """{"ListGameDiff":[{"e_Diff":"E_Easy","Des":"简单"}]}""");
        tables["zh_cn_high_scriptableobjects_mapconfig"] = new TableAsset("MapConfig", """{"ListMapConfigs":[{"ID":"zero"}]}""");
        tables["zh_cn_high_scriptableobjects_textconfig"] = new TableAsset("SkillConfig", "{}");
        var manager = new ConfigManager();
        int overs = 0;

        manager.LoadFromTables(tables, () => overs++);

        Assert.Equal(1, overs);
        Assert.Equal("简单", manager.DiffGameConfig!.GetData(E_GameDiff.E_Easy)?.Des);
        Assert.Null(manager.MapDataConfig);
        Assert.Null(manager.TextConfig);
        // The errors come in the order the bundles are handled, text before map, not in the order
        // the entries were replaced above.
        Assert.Equal(["zh_cn_high_scriptableobjects_textconfig", "zh_cn_high_scriptableobjects_mapconfig"], manager.LoadErrors.Select(e => e.BundleName));
        // The message carries the JSON path down to the entry and field, so whoever edits the
        // table can find the bad value.
        Assert.Contains("$.ListMapConfigs[0].ID", manager.LoadErrors[1].Message);
        Assert.Contains("expected a TextConfig, got a SkillConfig", manager.LoadErrors[0].Message);
    }

    [Fact]
    public void A_second_answer_for_the_same_bundle_does_not_count()
    {
        var source = new HeldSource();
        var manager = new ConfigManager { TableSource = source };
        int overs = 0;
        manager.StartLoadConfig(() => overs++);

        // Answers 21 bundles twice, 42 answers in all. A manager that counted answers instead of
        // bundles would have finished long before the last one.
        for (int i = 0; i < source.Requests.Count - 1; i++)
        {
            var table = NewTable(ConfigManager.TableBundles[i].TableType);
            source.Requests[i].Answer(table, null);
            source.Requests[i].Answer(table, null);
        }
        Assert.Equal(0, overs);

        // The one bundle still open; its first answer settles the 22nd and runs the completion.
        source.Requests[^1].Answer(new DiffConfig(), null);
        Assert.Equal(1, overs);
    }

    [Fact]
    public void Without_a_source_every_table_is_reported_missing_and_start_up_ends()
    {
        var manager = new ConfigManager();
        int overs = 0;

        // With no TableSource set, the call must not throw: each of the 22 tables gets an error
        // and the completion still runs.
        manager.StartLoadConfig(() => overs++);

        Assert.Equal(1, overs);
        Assert.Equal(22, manager.LoadErrors.Count);
    }

    [Fact]
    public void A_broken_table_file_names_the_file_and_field_and_the_other_tables_still_load()
    {
        var folder = Directory.CreateTempSubdirectory("sg-tables-");
        try
        {
            // The damage is done to a copy, so the real tables stay whole.
            foreach (var file in Directory.GetFiles(ContentPaths.Tables))
                File.Copy(file, Path.Combine(folder.FullName, Path.GetFileName(file)));
            var skills = Path.Combine(folder.FullName, "skillconfig.json");
            // Depends on the first skill row having this exact text. If the table's value or
            // spacing changes, Replace alters nothing, the skill table loads and the checks below
            // fail.
            File.WriteAllText(skills, File.ReadAllText(skills).Replace("\"BaseCD\": 0.45", "\"BaseCD\": \"fast\""));
            var mapsBundle = "zh_cn_high_scriptableobjects_mapconfig";
            // Valid JSON whose own type name does not fit the file, so the mismatch must be caught
            // from the "type" entry and not from the contents.
            File.WriteAllText(Path.Combine(folder.FullName, "mapconfig.json"), """{ "type": "DiffConfig", "data": {} }""");
            File.Delete(Path.Combine(folder.FullName, "bossconfig.json"));

            var manager = new ConfigManager { TableSource = new JsonFolderTableSource(folder.FullName) };
            int overs = 0;
            manager.StartLoadConfig(() => overs++);

            Assert.Equal(1, overs);
            Assert.Null(manager.SkillConfig);
            Assert.Null(manager.MapDataConfig);
            Assert.Null(manager.BossConfig);
            Assert.NotNull(manager.DiffGameConfig);
            var errors = manager.LoadErrors.ToDictionary(e => e.BundleName, e => e.Message);
            // One error for each of the three damaged files; a fault in one must not spread to the
            // others.
            Assert.Equal(3, errors.Count);
            Assert.Contains("skillconfig.json", errors["zh_cn_high_scriptableobjects_skillconfig"]);
            // The path starts with $.data because a file wraps its table next to the type name,
            // unlike the bare table text inside a TableAsset.
            Assert.Contains("$.data.ListSkillData[0].BaseCD", errors["zh_cn_high_scriptableobjects_skillconfig"]);
            Assert.Contains("expected a MapConfig, got a DiffConfig", errors[mapsBundle]);
            Assert.Contains("bossconfig.json", errors["zh_cn_high_scriptableobjects_bossconfig"]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
