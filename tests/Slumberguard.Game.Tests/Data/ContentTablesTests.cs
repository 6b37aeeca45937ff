/*
 * Checks the authored JSON tables against the rules the game relies on: files present, stable
 * round trip, references that resolve, unique ids, and values in range. The file tests go to disk
 * themselves and use the bundle list in ConfigManager. The other tests share one lazily loaded
 * ConfigManager, filled by the same StartLoadConfig call that walks the table source, so they only
 * read from it and must not change its rows. Trees and Below flatten the upgrade trees, so the
 * reference and id checks can treat nested nodes as plain rows.
 */
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Tests.Data;

/// <summary>The authored tables in content/tables, read the way the game reads them.</summary>
public class ContentTablesTests
{
    /// <summary>
    /// Loaded on first use and kept static, because xUnit makes a new instance of the class for
    /// each test. If the factory throws, Lazy keeps the exception and rethrows it to later readers,
    /// so one bad table fails each test that needs the content.
    /// </summary>
    private static readonly Lazy<(ConfigManager Config, EnemyAttribute Attributes)> sContent = new(() =>
    {
        var source = new JsonFolderTableSource(ContentPaths.Tables, new StubAssets().Resolver);
        var config = new ConfigManager { TableSource = source };
        config.StartLoadConfig(null);
        // Load errors are collected rather than thrown, so without this check a table that failed
        // to load would only show up later as a null or missing row.
        Assert.Empty(config.LoadErrors);
        // The enemy attribute table is not taken from the config but loaded straight from the
        // source, then cast, so a wrong table type fails here.
        return (config, (EnemyAttribute)source.Load(ConfigManager.EnemyAttributeBundle));
    });

    private static ConfigManager Config => sContent.Value.Config;

    /// <summary>
    /// One row per bundle: file name and expected table type. A bundle added to TableBundles is
    /// covered without a change here, while the enemy attribute bundle has to be added by hand.
    /// </summary>
    public static TheoryData<string, Type> TableFiles()
    {
        var data = new TheoryData<string, Type>();
        foreach (var (bundle, type) in ConfigManager.TableBundles) data.Add(TableSerializer.FileNameForBundle(bundle), type);
        data.Add(TableSerializer.FileNameForBundle(ConfigManager.EnemyAttributeBundle), typeof(EnemyAttribute));
        return data;
    }

    [Fact]
    public void Every_table_the_game_loads_has_its_file()
    {
        // Paths are cut down to bare names to match FileNameForBundle. The set compares by
        // ordinal, so a file whose name differs only in case counts as absent on any system.
        var present = Directory.GetFiles(ContentPaths.Tables, "*.json").Select(Path.GetFileName).ToHashSet();

        // Assert.All goes through the whole list before failing, so one run names all the absent
        // files.
        Assert.All(TableFiles(), row => Assert.Contains((string)row[0], present));
    }

    [Theory]
    [MemberData(nameof(TableFiles))]
    public void Each_file_holds_its_bundle_s_table_and_survives_a_write_and_a_read(string file, Type tableType)
    {
        var json = File.ReadAllText(Path.Combine(ContentPaths.Tables, file));

        var read = TableSerializer.Read(json, file, new StubAssets().Resolver);
        // IsType wants the exact type, so a derived table type would fail too.
        Assert.IsType(tableType, read.Table);
        Assert.Empty(read.Missing);
        Assert.All(read.References, r => Assert.StartsWith("zh_cn_high_", r.Bundle));

        // The round trip compares the first written text with the second, not with the file, so
        // hand formatting in the file does not matter. What does matter is that a write followed
        // by a read loses nothing the writer puts out.
        var written = TableSerializer.Serialize(read.Table);
        var again = TableSerializer.Read(written, file, new StubAssets().Resolver);
        Assert.Equal(written, TableSerializer.Serialize(again.Table));
        // Sorted on both sides, so a changed order of references passes, but a lost, extra or
        // altered one fails.
        Assert.Equal(read.References.Select(r => r.ToString()).Order(), again.References.Select(r => r.ToString()).Order());
    }

    /// <summary>
    /// Problems are gathered in a list and asserted once at the end, so a single run shows all the
    /// broken rows instead of stopping at the first.
    /// </summary>
    [Fact]
    public void Every_cross_reference_names_a_row_that_exists()
    {
        var c = Config;
        var problems = new List<string>();
        void Check(bool ok, string what) { if (!ok) problems.Add(what); }
        // These four look-ups treat a null from GetData as a row that does not exist.
        bool Skill(int id) => c.SkillConfig!.GetData(id) is not null;
        bool Buff(int id) => c.BuffDataConfig!.GetData(id) is not null;
        bool Effect(int id) => c.EFXConfig!.GetData(id) is not null;
        bool Text(int id) => c.TextConfig!.GetData(id) is not null;

        foreach (var h in c.HeroConfigData!.ListHerosCfgData)
        {
            Check(Buff(h.BindID), $"hero {h.HeroId}: own skill buff {h.BindID}");
            Check(h.UIIconAsset.Length > 0 && h.BattleAniAsset.Length > 0, $"hero {h.HeroId}: icon and battle bundles");
            Check(h.InitPopertyObject.HPMax > 0 && h.StartHP > 0, $"hero {h.HeroId}: hit points");
            Check(h.HeroSkillIocn is not null && h.HeroPatroitIocn is not null, $"hero {h.HeroId}: icons");
        }
        foreach (var w in c.WeaponConfigData!.ListAllWeaponCfgData)
        {
            // A missing skill gives null, which equals no enum value, so this one check covers
            // both an unknown id and a skill of the wrong type.
            Check(c.SkillConfig!.GetData(w.SkillId)?.Type == E_SkillBigType.E_WeaponSkill, $"weapon {w.Id}: weapon skill {w.SkillId}");
            Check(w.GunModleAssets != null, $"weapon {w.Id}: model");
            Check(w.AllSkillNum > 0, $"weapon {w.Id}: skill count");
        }
        foreach (var s in c.SkillConfig!.ListSkillData)
        {
            // The effect id is stored as text in AssetsName. Text that is not a number fails at
            // TryParse, before any look-up: "12" is looked up as effect 12, "12a" is reported at
            // once.
            Check(int.TryParse(s.AssetsName, out var efx) && Effect(efx), $"skill {s.SkillID}: effect row '{s.AssetsName}'");
            foreach (var b in s.ListInitBuffIds) Check(Buff(b), $"skill {s.SkillID}: buff {b}");
            foreach (var k in s.ListChildSkillIds) Check(Skill(k), $"skill {s.SkillID}: child skill {k}");
        }
        foreach (var e in c.EFXConfig!.ListEffectConfigs)
            Check(e.AssetsNames.Count > 0 && e.AssetsNames[0].StartsWith("zh_cn_high_", StringComparison.Ordinal), $"effect {e.ID}: template bundle");
        foreach (var b in c.BuffDataConfig!.ListBuffFunction)
        {
            // For the effect and text ids of a buff, 0 means none and needs no row; any other
            // value must resolve.
            Check(b.EffectId == 0 || Effect(b.EffectId), $"buff {b.BuffId}: effect {b.EffectId}");
            Check(b.TextCfgId == 0 || Text(b.TextCfgId), $"buff {b.BuffId}: text {b.TextCfgId}");
            // val_int_0 is read as a skill id only for this buff type, so it is not checked as one
            // on other buffs.
            if (b.BuffBigType == E_Buff_Big_Type.E_Skill_Value_Change) Check(Skill(b.val_int_0), $"buff {b.BuffId}: levelled skill {b.val_int_0}");
        }
        foreach (var m in c.MapDataConfig!.ListMapConfigs)
        {
            Check(c.EnemySpwanTimeEvents!.GetData(m.SpwanId.X) is not null, $"map {m.ID}: normal timetable {m.SpwanId.X}");
            Check(c.EnemySpwanTimeEvents!.GetData(m.SpwanId.Y) is not null, $"map {m.ID}: endless timetable {m.SpwanId.Y}");
            Check(m.AssetsNames.Count > 0, $"map {m.ID}: bundle");
            // Defence maps must name scene 3 and all other maps scene 2.
            Check(m.HostSceneId == (m.MapGameType == (int)E_GameMapType.E_Defence ? 3 : 2), $"map {m.ID}: battle scene");
        }
        foreach (var timetable in c.EnemySpwanTimeEvents!.ListEnemySpwanTimeData)
        {
            foreach (var w in timetable.ListAllLevelEnemySpwanTimeData)
            {
                CheckEnemy(w.EnemyCfgData, $"timetable {timetable.LevelIndex} window {w.StartTime}-{w.EndTime}");
                // A window must have a length: one from 60 to 60 fails, as does a zero cooldown or
                // a count below 1.
                Check(w.StartTime < w.EndTime && w.SpwanCD > 0 && w.NumberPerSpwan >= 1, $"timetable {timetable.LevelIndex}: window {w.StartTime}-{w.EndTime}");
            }
            foreach (var f in timetable.ElteOrBossSpwanFixedTime)
            {
                var where = $"timetable {timetable.LevelIndex} step {f.FixedTime}";
                CheckEnemy(f.EnemyCfgData, where);
                // Fixed steps must be whole and not negative: 3 equals its floor and passes, 3.5
                // floors to 3 and is reported.
                Check(f.FixedTime >= 0 && f.FixedTime == MathF.Floor(f.FixedTime) && f.SpwanNumber >= 1, $"{where}: whole step and count");
                // An enemy of type 2 also needs a known boss AI and a second asset, since the
                // first is already required as its template.
                if (f.EnemyCfgData.Type == 2)
                    Check(f.AI_Type != E_Boss_AI_Type.E_UnKnow && f.EnemyCfgData.ListEnemyAssets.Count >= 2, $"{where}: boss brain and preview");
            }
        }
        // Shared by the windows and the fixed steps above; where goes into the message to tell
        // which timetable entry holds the bad enemy.
        void CheckEnemy(EnemyCfgData e, string where)
        {
            Check(e.ListEnemyAssets.Count > 0 && e.ListEnemyAssets[0] != null, $"{where}: enemy {e.EnemyCfgId} template");
            Check(Effect(e.ExpEffectId), $"{where}: enemy {e.EnemyCfgId} orb effect {e.ExpEffectId}");
            Check(e.ExpContribute >= 5, $"{where}: enemy {e.EnemyCfgId} experience");
            // A negative skill id means no skill, so -1 passes here, while 0 is looked up like any
            // other id.
            Check(e.SkillId0 < 0 || Skill(e.SkillId0), $"{where}: enemy {e.EnemyCfgId} skill {e.SkillId0}");
            // Shooters lose that exemption: with skill -1 the check above passes and this one
            // fails.
            Check(e.EnemyAIType != E_EnemyAIType.E_Shoot_Type_0 || Skill(e.SkillId0), $"{where}: shooter {e.EnemyCfgId} needs a skill");
            Check(e.SkillId1 < 0 || Skill(e.SkillId1), $"{where}: enemy {e.EnemyCfgId} skill {e.SkillId1}");
        }
        foreach (var (name, tree) in Trees())
        {
            Check(tree.ListContainsNodes.Count > 0, $"{name}: no lines");
            foreach (var root in tree.ListContainsNodes)
            {
                Check(root.E_NodeType == E_HeroUpgradeNodeType.E_Root, $"{name}: line '{root.Name}' does not start at a root");
                // Below leaves out the node it starts from, so roots are not asked to grant
                // anything or to be buyable.
                foreach (var node in Below(root))
                {
                    var what = $"{name}: node '{node.Name}'";
                    // RelatedId_0 points into the skill table for active skills and into the buff
                    // table for any other node type.
                    Check(node.E_PropNodeType == E_StagePropType.E_ActiveSkill ? Skill(node.RelatedId_0) : Buff(node.RelatedId_0), $"{what} grants {node.RelatedId_0}");
                    // Here none is written as a negative number. Unlike the text id of a buff row,
                    // 0 must have a row.
                    Check(node.TextConfigId < 0 || Text(node.TextConfigId), $"{what}: text {node.TextConfigId}");
                    Check(node.MaxGainNumber > 0, $"{what}: can never be bought");
                }
            }
        }
        Check(c.RuneLevelUpTree!.ListContainsNodes.SelectMany(Below).All(n => n.CustomId > 0 && n.PriceExtra > 0), "runes need an id and a stone price");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The eight trees share the type SkillLevelUpgrade, so one loop can check them; the names
    /// serve only to make messages readable. A new tree has to be added here to be checked.
    /// </summary>
    private static IEnumerable<(string, SkillLevelUpgrade)> Trees()
    {
        var c = Config;
        yield return ("skill tree", c.SkillLevelUpgradeConfig!);
        yield return ("item tree", c.ItemLevelUpConfig!);
        yield return ("defence item tree", c.ItemLevelUpGuardDefenceConfig!);
        yield return ("mysterious shop", c.MysteriousShopConfig!);
        yield return ("manual skills", c.ManualSkillConfig!);
        yield return ("weapon tree", c.WeaponLevelUpConfig!);
        yield return ("weapon-over tree", c.WeaponOverThingsConfig!);
        yield return ("runes", c.RuneLevelUpTree!);
    }

    /// <summary>
    /// Descendants depth first, each parent ahead of its own children, without the starting node.
    /// For A holding B and D, with C under B, the result is B, C, D. It ends only where nodes have
    /// no children, so the data must be a true tree.
    /// </summary>
    private static IEnumerable<SkillUpgradeDataNode> Below(SkillUpgradeDataNode node) =>
        node.ListContainsNodes.SelectMany(child => Below(child).Prepend(child));

    [Fact]
    public void Ids_are_unique_in_every_table()
    {
        var c = Config;
        // Keys are boxed so that int and enum ids fit one array. Boxed values still compare by
        // value, so the grouping below finds repeats.
        var tables = new (string, IEnumerable<object>)[]
        {
            ("skills", c.SkillConfig!.ListSkillData.Select(r => (object)r.SkillID)),
            ("heroes", c.HeroConfigData!.ListHerosCfgData.Select(r => (object)r.HeroId)),
            ("weapons", c.WeaponConfigData!.ListAllWeaponCfgData.Select(r => (object)r.Id)),
            ("effects", c.EFXConfig!.ListEffectConfigs.Select(r => (object)r.ID)),
            ("buffs", c.BuffDataConfig!.ListBuffFunction.Select(r => (object)r.BuffId)),
            ("texts", c.TextConfig!.ListAllTextCfgData.Select(r => (object)r.Id)),
            ("maps", c.MapDataConfig!.ListMapConfigs.Select(r => (object)r.ID)),
            ("difficulties", c.DiffGameConfig!.ListGameDiff.Select(r => (object)r.e_Diff)),
            ("sounds", c.SoundConfig!.ListSoundConfigData.Select(r => (object)r.E_Sound_Type)),
            ("timetables", c.EnemySpwanTimeEvents!.ListEnemySpwanTimeData.Select(r => (object)r.LevelIndex)),
            ("runes", c.RuneLevelUpTree!.ListContainsNodes.SelectMany(Below).Select(n => (object)n.CustomId)),
        };
        foreach (var (name, ids) in tables)
        {
            var dupes = ids.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(dupes.Count == 0, $"{name}: duplicate ids {string.Join(", ", dupes)}");
        }
    }

    [Fact]
    public void The_rows_the_game_names_by_id_exist()
    {
        var c = Config;
        Assert.Equal(0, c.MapDataConfig!.ListMapConfigs[0].ID); // the map before any choice
        // At least one hero and one weapon must be unlocked from the start, or a new player would
        // have none to pick.
        Assert.Contains(c.HeroConfigData!.ListHerosCfgData, h => h.UnLockInfoData.isInitUnLocked);
        Assert.Contains(c.WeaponConfigData!.ListAllWeaponCfgData, w => w.UnLockInfoData.isInitUnLocked);
        foreach (var id in new[] { 1013, 1032, 3020, 1052, 9003 }) Assert.NotNull(c.BuffDataConfig!.GetData(id));
        foreach (var id in new[] { ContentNames.StartOrbEffect, ContentNames.EnemyDeathEffect, ContentNames.BossShellImpactEffect, ContentNames.BossTargetMarkEffect, ContentNames.ReviveEffect }) Assert.NotNull(c.EFXConfig!.GetData(id));
        foreach (var id in new[] { 20000, 20001 }) Assert.NotNull(c.SkillConfig!.GetData(id));

        // The row must match on type, stacking limit and HPMax together; comparing one tuple shows
        // all three values when it fails.
        var heal = c.BuffDataConfig!.GetData(1052)!;
        Assert.Equal((E_Buff_Big_Type.E_MainChar_Value_Change, -1, 1), (heal.BuffBigType, heal.MaxComposition, heal.WillChangeProp.HPMax));
        Assert.NotNull(c.EFXConfig!.GetData(heal.EffectId));
    }

    [Fact]
    public void There_are_four_difficulties_with_their_names()
    {
        var diffs = Config.DiffGameConfig!;

        // Rows are fetched by difficulty, so their order in the table is free. A missing row
        // yields null and breaks the match with the expected name.
        Assert.Equal(["简单", "普通", "困难", "噩梦"],
            new[] { E_GameDiff.E_Easy, E_GameDiff.E_Normal, E_GameDiff.E_Hard, E_GameDiff.E_Insance }.Select(d => diffs.GetData(d)?.Des));
        Assert.All(diffs.ListGameDiff, d => Assert.True(d.GameTime > 0));
    }

    [Fact]
    public void Every_sound_kind_has_a_clip()
    {
        foreach (var type in Enum.GetValues<E_Sound_Type>().Where(t => t != E_Sound_Type.E_UnKnow))
        {
            var row = Config.SoundConfig!.GetData(type);
            // A missing row fails here as well as a row without a clip, so the range check below
            // can read row.
            Assert.True(row?.ClicpData is not null, $"no clip for {type}");
            Assert.InRange(row.OriV, 0.01f, 1f);
        }
    }

    /// <summary>
    /// The range runs past both ends of ordinary levels, so the values the curve holds outside its
    /// keys are tested too. The result is truncated, so a curve value of 0.9 counts as 0 and fails.
    /// </summary>
    [Fact]
    public void Every_level_needs_some_experience()
    {
        // A level that needs nothing would level the hero up for ever.
        for (int level = -5; level <= 500; level++)
            Assert.True(Config.RequrementConfig!.GetCurrentLevelExp(level) >= 1, $"level {level}");
        Assert.NotEmpty(sContent.Value.Attributes.EnemyAttributeCurve.Keys);
    }

    [Fact]
    public void Random_property_bands_cover_every_roll_and_prices_stay_positive()
    {
        var rows = Config.RandomProp!.ListAllPropRandomData;
        Assert.True(rows.Count >= 3);
        foreach (var row in rows)
        {
            foreach (var entries in new[] { row.ListSingleWillUseAddPropEntries, row.ListSingleWillUseMinusPropEntries })
            {
                // (z, w] bands laid end to end from 0 to 1 leave no roll without an entry.
                Assert.NotEmpty(entries);
                // The upper end of the last band seen. Bands (0, 0.5] and (0.5, 1] move it from 0
                // to 0.5 to 1; if the second began at 0.6, the Equal below would fail with 0.5
                // against 0.6.
                float edge = 0f;
                // Sorted by lower end, so entries may stand in any order in the file.
                foreach (var e in entries.OrderBy(e => e.Data.Z))
                {
                    // Compared exactly, without tolerance, so neighbouring bands must carry the
                    // very same number at their shared edge.
                    Assert.Equal(edge, e.Data.Z);
                    // A band may not be empty, while X and Y may be equal, which gives a single
                    // fixed value.
                    Assert.True(e.Data.Z < e.Data.W && e.Data.X <= e.Data.Y && e.PriceBase >= 1, $"{row.E_PropType}: entry {e.Data}");
                    edge = e.Data.W;
                }
                Assert.Equal(1f, edge);
            }
        }
    }
}
