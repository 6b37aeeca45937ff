/*
 * Pins down how TableSerializer turns JSON text into typed config tables and back, using short
 * inline JSON, so no table files are needed. Most tests make one round: text goes into Deserialize
 * or Read with a source name, and the test looks at the rows, the error or the rewritten text.
 * Deserialize gives just the table, while Read also returns the asset references it met and those
 * it could not resolve. Asset fields depend on a resolver passed by the caller; StubAssets plays
 * that part where a test needs real answers.
 */
using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Tests.Data;

public class TableSerializerTests
{
    /// <summary>
    /// Each row gives the text, the path the error must point at and a piece of its message. The
    /// rows go from the outside in: text that does not parse, a wrong root, the envelope with its
    /// type and data, then single fields inside a list row. Misspelt names such as SkilID and
    /// SkillConfigs must fail and be quoted back, not be skipped.
    /// </summary>
    [Theory]
    [InlineData("not json at all", null, "")]
    [InlineData("[1, 2]", "$", "one JSON object")]
    [InlineData("""{ "data": {} }""", "$.type", "no \"type\"")]
    [InlineData("""{ "type": "SkillConfigs", "data": {} }""", "$.type", "unknown table type 'SkillConfigs'")]
    [InlineData("""{ "type": "SkillConfig" }""", "$.data", "no \"data\"")]
    [InlineData("""{ "type": "SkillConfig", "data": { "ListSkillData": [ { "SkillID": "abc" } ] } }""", "$.data.ListSkillData[0].SkillID", "")]
    [InlineData("""{ "type": "SkillConfig", "data": { "ListSkillData": [ { "SkilID": 3 } ] } }""", "$.data.ListSkillData[0]", "SkilID")]
    [InlineData("""{ "type": "SoundConfig", "data": { "ListSoundConfigData": [ { "E_Sound_Type": "E_Boom" } ] } }""", "$.data.ListSoundConfigData[0].E_Sound_Type", "")]
    [InlineData("""{ "type": "SoundConfig", "data": { "ListSoundConfigData": [ { "ClicpData": { "asset": "hit" } } ] } }""", "$.data.ListSoundConfigData[0].ClicpData", "needs a \"bundle\" and an \"asset\"")]
    [InlineData("""{ "type": "SoundConfig", "data": { "ListSoundConfigData": [ { "ClicpData": { "bundle": "zh_cn_high_sounds/hit" } } ] } }""", "$.data.ListSoundConfigData[0].ClicpData", "needs a \"bundle\" and an \"asset\"")]
    [InlineData("""{ "type": "SoundConfig", "data": { "ListSoundConfigData": [ { "ClicpData": "hit" } ] } }""", "$.data.ListSoundConfigData[0].ClicpData", "asset reference")]
    public void Bad_files_name_the_file_and_the_field(string json, string? path, string detail)
    {
        // The second argument only labels the source; no file of that name is opened. It has to
        // come back both in TableSource and in the message, since that is how a reader of the
        // error finds the table.
        var e = Assert.Throws<TableFormatException>(() => TableSerializer.Deserialize(json, "broken.json"));

        Assert.Equal("broken.json", e.TableSource);
        Assert.Contains("broken.json", e.Message);
        // Text that is not JSON has no field to point at, so its row passes null and the path
        // checks are skipped.
        if (path is not null)
        {
            // Only the start of the path is fixed, so the serializer may report a deeper spot,
            // such as a member inside ClicpData, without breaking the test. The message still has
            // to contain the expected path.
            Assert.StartsWith(path, e.FieldPath);
            Assert.Contains(path, e.Message);
        }
        Assert.Contains(detail, e.Message);
    }

    [Fact]
    public void Errors_give_the_line_of_the_bad_value()
    {
        const string json = "{\n  \"type\": \"DiffConfig\",\n  \"data\": {\n    \"ListGameDiff\": [\n      { \"GameTime\": \"long\" }\n    ]\n  }\n}";

        var e = Assert.Throws<TableFormatException>(() => TableSerializer.Deserialize(json, "diffconfig.json"));

        Assert.Equal(5, e.Line);
        Assert.Contains("(line 5)", e.Message);
    }

    [Fact]
    public void Enums_read_as_names_or_numbers()
    {
        // Three spellings of an enum value: its exact name, its number, and a name in the wrong
        // case. The expected list shows that 4 means the same member as E_BGM_0, and that
        // e_grab_exp finds E_Grab_Exp, so names are matched without regard to case.
        const string json = """
            { "type": "SoundConfig", "data": { "ListSoundConfigData": [
              { "E_Sound_Type": "E_BGM_0" }, { "E_Sound_Type": 4 }, { "E_Sound_Type": "e_grab_exp" } ] } }
            """;

        var table = TableSerializer.Deserialize<SoundConfig>(json, "soundconfig.json");

        Assert.Equal([E_Sound_Type.E_BGM_0, E_Sound_Type.E_BGM_0, E_Sound_Type.E_Grab_Exp],
            table.ListSoundConfigData.Select(r => r.E_Sound_Type));
    }

    [Fact]
    public void Rows_written_with_their_key_only_keep_the_defaults_they_are_made_with()
    {
        // A field left out of the JSON must keep the value its row object is constructed with, not
        // fall to zero. Many of these defaults are -1 or an unknown member, so a reader that
        // cleared the fields would turn "not set" into a valid id or the first enum value.
        var skill = TableSerializer.Deserialize<SkillConfig>("""{ "type": "SkillConfig", "data": { "ListSkillData": [ { "SkillID": 5 } ] } }""", "t").ListSkillData[0];
        var weapon = TableSerializer.Deserialize<WeaponConfig>("""{ "type": "WeaponConfig", "data": { "ListAllWeaponCfgData": [ {} ] } }""", "t").ListAllWeaponCfgData[0];
        var buff = TableSerializer.Deserialize<BuffConfig>("""{ "type": "BuffConfig", "data": { "ListBuffFunction": [ {} ] } }""", "t").ListBuffFunction[0];
        // The empty object sits one level deeper here, so nested rows are covered as well as the
        // outer row, whose LevelIndex is also left out.
        var boss = TableSerializer.Deserialize<EnemySpwanTimeEvents>("""{ "type": "EnemySpwanTimeEvents", "data": { "ListEnemySpwanTimeData": [ { "ElteOrBossSpwanFixedTime": [ {} ] } ] } }""", "t")
            .ListEnemySpwanTimeData[0];

        Assert.Equal((1f, 6f, Color.White), (skill.InitSpeed, skill.MaxLevel, skill.ColorHUDDamageText));
        Assert.Empty(skill.ListInitBuffIds);
        Assert.Equal((-1, -1, "", E_SkillTriggerSequnceType.E_Together), (weapon.TextId, weapon.SkillId, weapon.Name, weapon.CritSkSeq));
        Assert.Equal((E_Buff_Big_Type.E_UnKnow, E_BuffSmallType.E_UnKnow, E_Buff_Inherit_Type.E_Will_NOT_InheritByBuffCallSkill), (buff.BuffBigType, buff.BuffSmallType, buff.BuffInheritType));
        // The nested object has to exist even when the JSON does not mention it, so code may use
        // it without a null check.
        Assert.NotNull(buff.WillChangeSkillData);
        Assert.Equal(-1, boss.LevelIndex);
        Assert.Equal((E_Boss_AI_Type.E_UnKnow, -1f, E_Enemy_Type_Spwan.E_Unknow), (boss.ElteOrBossSpwanFixedTime[0].AI_Type, boss.ElteOrBossSpwanFixedTime[0].FixedTime, boss.ElteOrBossSpwanFixedTime[0].E_EnemySpwanType));
    }

    [Fact]
    public void Asset_references_go_through_the_resolver_and_are_written_back_as_read()
    {
        // Two kinds of reference in one row: a list of templates whose second entry is null, and a
        // single texture. The null has to keep its place in the list, so that later indexes do not
        // shift.
        const string json = """
            { "type": "EnemyConfig", "data": { "ListEnemyCfgData": [
              { "EnemyCfgId": 1, "ListEnemyAssets": [ { "bundle": "zh_cn_high_prefabs/slime", "asset": "Slime" }, null ],
                "TextIcon": { "bundle": "zh_cn_high_atlas/ui", "asset": "slime_page" } } ] } }
            """;
        var stubs = new StubAssets();

        var read = TableSerializer.Read(json, "enemies.json", stubs.Resolver);
        var row = ((EnemyConfig)read.Table).ListEnemyCfgData[0];

        // A template resolves to its root object, the thing the spawner clones.
        Assert.Equal("Slime", row.ListEnemyAssets[0]!.Name);
        Assert.True(row.ListEnemyAssets[0]!.IsTemplate);
        Assert.Null(row.ListEnemyAssets[1]);
        Assert.Equal("slime_page", row.TextIcon!.Name);
        // The log holds two asks for three entries, as null is never passed to the resolver. The
        // type comes from the field: a game object field asks for a TemplateAsset, TextIcon for a
        // Texture2D.
        Assert.Equal([("zh_cn_high_prefabs/slime", "Slime", typeof(TemplateAsset)), ("zh_cn_high_atlas/ui", "slime_page", typeof(Texture2D))], stubs.Asked);
        // Field names are made of the row type and the member, without a list index, so several
        // entries of one list share a name.
        Assert.Equal(["EnemyCfgData.ListEnemyAssets", "EnemyCfgData.TextIcon"], read.References.Select(r => r.Field));
        Assert.Empty(read.Missing);

        // Writes the table and reads it again with a fresh stub. The stub stamps bundle and name
        // on what it makes, so equal references show that the writer got both back from the loaded
        // objects. Both sides are sorted by field, so the order in which members are written does
        // not count.
        var again = TableSerializer.Read(TableSerializer.Serialize(read.Table), "again", new StubAssets().Resolver);
        Assert.Equal(read.References.OrderBy(r => r.Field), again.References.OrderBy(r => r.Field));
    }

    [Fact]
    public void Unresolved_references_leave_the_field_empty_and_are_reported()
    {
        const string json = """{ "type": "SoundConfig", "data": { "ListSoundConfigData": [ { "ClicpData": { "bundle": "zh_cn_high_sounds/hit", "asset": "hit" } } ] } }""";

        // Without a resolver a reference is no error: reading goes on, the field stays null and
        // the reference is listed in Missing, where the caller can decide what to do.
        var read = TableSerializer.Read(json, "soundconfig.json");

        Assert.Null(((SoundConfig)read.Table).ListSoundConfigData[0].ClicpData);
        // Compared by value: bundle, asset, the type the field wanted, and the row type with the
        // member name.
        Assert.Equal([new AssetReference("zh_cn_high_sounds/hit", "hit", typeof(AudioClip), "SoundConfigData.ClicpData")], read.Missing);
    }

    [Fact]
    public void A_resolver_answer_of_the_wrong_kind_is_an_error_at_that_field()
    {
        const string json = """{ "type": "SoundConfig", "data": { "ListSoundConfigData": [ { "ClicpData": { "bundle": "zh_cn_high_atlas/ui", "asset": "hit" } } ] } }""";

        // This resolver ignores what it is asked and hands out a texture for an AudioClip field.
        // Unlike a missing asset, which is only reported, a wrong kind stops the read, and the
        // message has to name the type that was wanted.
        var e = Assert.Throws<TableFormatException>(() => TableSerializer.Deserialize(json, "soundconfig.json", (_, _, _) => new Texture2D(1, 1)));

        Assert.StartsWith("$.data.ListSoundConfigData[0].ClicpData", e.FieldPath);
        Assert.Contains("AudioClip", e.Message);
    }

    [Fact]
    public void Table_assets_from_bundles_read_like_files()
    {
        // A TableAsset carries its type name apart from the text, so the JSON is the bare table
        // without the type and data envelope.
        var asset = new TableAsset("DiffConfig", """{"ListGameDiff":[{"e_Diff":"E_Hard","Des":"困难"}]}""") { Name = "diffconfig", BundleName = "zh_cn_high_scriptableobjects/diffconfig" };

        var table = (DiffConfig)TableSerializer.Read(asset).Table;
        var e = Assert.Throws<TableFormatException>(() => TableSerializer.Read(new TableAsset("DiffConfig", """{"ListGameDiff":[{"GameTime":"x"}]}""") { Name = "diffconfig" }));

        // GetData finds the row by its e_Diff value, here read from the enum name.
        Assert.Equal("困难", table.GetData(E_GameDiff.E_Hard)?.Des);
        // With no envelope the path starts at the table itself: $.ListGameDiff, where a file would
        // give $.data.ListGameDiff. The asset's Name takes the place of the file name in the
        // message.
        Assert.Equal("$.ListGameDiff[0].GameTime", e.FieldPath);
        Assert.Contains("diffconfig", e.Message);
    }

    [Fact]
    public void Run_time_state_is_never_written_and_never_read()
    {
        // One node holds a run-time flag that differs from its default and a CustomId that does
        // belong in files, so leaving out the first cannot be mistaken for leaving out the whole
        // node.
        var tree = new SkillLevelUpgrade { ListContainsNodes = { new SkillUpgradeDataNode { IsUpgradeOverRT = true, CustomId = 4 } } };
        tree.ListContainsNodes[0].SetRootNode(tree.ListContainsNodes[0]); // a loop a writer would never finish

        // Returning at all is part of the test: following the root link, which points back at the
        // node itself, would never end.
        var treeJson = TableSerializer.Serialize(tree);

        Assert.DoesNotContain("IsUpgradeOverRT", treeJson);
        Assert.Contains("\"CustomId\": 4", treeJson);
        // On the way in the same member is refused with an error, not silently dropped, so a file
        // cannot set run-time state.
        Assert.Throws<TableFormatException>(() => TableSerializer.Deserialize(
            """{ "type": "SkillLevelUpgrade", "data": { "ListContainsNodes": [ { "IsUpgradeOverRT": true } ] } }""", "t"));
    }

    [Fact]
    public void Tables_come_back_equal_after_a_write_and_a_read()
    {
        var table = new BuffConfig
        {
            ListBuffFunction =
            {
                new BuffCfgData
                {
                    // Values picked because they are easy to lose: an enum given as the bare
                    // number 4242, a negative count, a float with no exact binary form, and
                    // Chinese text holding a backslash followed by n as two characters, not a line
                    // break. The last line sets members of nested objects that the row has already
                    // made.
                    BuffId = 1052, BuffBigType = E_Buff_Big_Type.E_MainChar_Value_Change, BuffSmallType = (E_BuffSmallType)4242,
                    MaxComposition = -1, During = 0.1f, Text = "回复1点生命\\n（每局一次）",
                    WillChangeProp = { HPMax = 1 }, BuffLevelUpEffectBuffData = { BuffProbAdd = 0.3f },
                },
            },
        };

        var json = TableSerializer.Serialize(table);
        var back = TableSerializer.Deserialize<BuffConfig>(json, "t").ListBuffFunction[0];

        Assert.Contains("\"BuffBigType\": \"E_MainChar_Value_Change\"", json);
        Assert.Contains("回复1点生命", json); // Chinese stays readable in files
        Assert.Equal((1052, (E_BuffSmallType)4242, -1, 0.1f, "回复1点生命\\n（每局一次）"), (back.BuffId, back.BuffSmallType, back.MaxComposition, back.During, back.Text));
        Assert.Equal(1, back.WillChangeProp.HPMax);
        Assert.Equal(0.3f, back.BuffLevelUpEffectBuffData.BuffProbAdd);
        // Write, read and write again must give identical text. This also covers the members that
        // are not compared one by one above, and keeps saved files from changing when nothing was
        // edited.
        Assert.Equal(json, TableSerializer.Serialize(TableSerializer.Deserialize(json, "t")));
    }

    /// <summary>
    /// The file name is the part after scriptableobjects, whether an underscore or a slash
    /// separates it, in lower case and with .json added: EnemyAttribute becomes
    /// enemyattribute.json.
    /// </summary>
    [Theory]
    [InlineData("zh_cn_high_scriptableobjects_skillconfig", "skillconfig.json")]
    [InlineData("zh_cn_high_scriptableobjects_itemleveluptreeguarddefence", "itemleveluptreeguarddefence.json")]
    [InlineData("zh_cn_high/scriptableobjects/EnemyAttribute", "enemyattribute.json")]
    public void Table_bundles_map_to_their_file_names(string bundle, string file)
    {
        Assert.Equal(file, TableSerializer.FileNameForBundle(bundle));
    }
}
