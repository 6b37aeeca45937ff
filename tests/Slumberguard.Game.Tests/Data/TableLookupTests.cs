/*
 * Pins down how the config tables find rows by key. Each table is wrapped in a Fixture that hides
 * its row type, so the same theories run over all of them by name. Two behaviours are told apart:
 * searched tables look through their list on every call, while cached tables remember the answer
 * for a key, including a miss. The last tests cover look-ups with a shape of their own, the
 * difficulty by number and the advert unlocks by type.
 */
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Tests.Data;

public class TableLookupTests
{
    /// <summary>A table seen through one look-up: add a row with a key and a tag, find a row's tag by key.</summary>
    private sealed record Fixture(Action<int, string> Add, Func<int, string?> Find);

    /// <summary>
    /// The values are factories, so each test starts with an empty table; a shared one would carry
    /// remembered answers from one test into the next.
    /// </summary>
    private static readonly Dictionary<string, Func<Fixture>> sTables = new()
    {
        ["SkillConfig"] = () => { var t = new SkillConfig(); return new((k, s) => t.ListSkillData.Add(new SkillData { SkillID = k, Description = s }), k => t.GetData(k)?.Description); },
        ["HeroConfig"] = () => { var t = new HeroConfig(); return new((k, s) => t.ListHerosCfgData.Add(new HeroConfigData { HeroId = k, Name = s }), k => t.GetData(k)?.Name); },
        ["BossConfig"] = () => { var t = new BossConfig(); return new((k, s) => t.ListBossCfgData.Add(new BossCfgData { Type = k, AssetName = s }), k => t.GetData(k)?.AssetName); },
        ["TextConfig"] = () => { var t = new TextConfig(); return new((k, s) => t.ListAllTextCfgData.Add(new TextCfgData { Id = k, TextContentA = s }), k => t.GetData(k)?.TextContentA); },
        ["WeaponConfig"] = () => { var t = new WeaponConfig(); return new((k, s) => t.ListAllWeaponCfgData.Add(new WeaponData { Id = k, Name = s }), k => t.GetData(k)?.Name); },
        ["EnemyConfig"] = () => { var t = new EnemyConfig(); return new((k, s) => t.ListEnemyCfgData.Add(new EnemyCfgData { EnemyCfgId = k, EnemyDes = s }), k => t.GetData(k)?.EnemyDes); },
        ["EnemySpwanTimeEvents"] = () =>
        {
            var t = new EnemySpwanTimeEvents();
            // The tag sits in the enemy of the first window, as the outer row has only its level
            // index set here. The nested initialisers fill objects that the rows create
            // themselves, so the list and EnemyCfgData must not start as null.
            return new((k, s) => t.ListEnemySpwanTimeData.Add(new AllEnemySpwanData { LevelIndex = k, ListAllLevelEnemySpwanTimeData = { new SingleLevelEnemySpwanData { EnemyCfgData = { EnemyDes = s } } } }),
                k => t.GetData(k)?.ListAllLevelEnemySpwanTimeData[0].EnemyCfgData.EnemyDes);
        },
        ["EffectConfig"] = () => { var t = new EffectConfig(); return new((k, s) => t.ListEffectConfigs.Add(new EffectData { ID = k, Des = s }), k => t.GetData(k)?.Des); },
        ["MapConfig"] = () => { var t = new MapConfig(); return new((k, s) => t.ListMapConfigs.Add(new MapData { ID = k, Name = s }), k => t.GetData(k)?.Name); },
        ["DiffConfig"] = () => { var t = new DiffConfig(); return new((k, s) => t.ListGameDiff.Add(new DiffData { e_Diff = (E_GameDiff)k, Des = s }), k => t.GetData((E_GameDiff)k)?.Des); },
        ["SoundConfig"] = () =>
        {
            // Sound rows carry no text, so each row's tag is kept beside it.
            var t = new SoundConfig();
            // Keyed by object identity, so two rows with the same sound type keep separate tags,
            // which the duplicate-key test depends on.
            var tags = new Dictionary<SoundConfigData, string>(ReferenceEqualityComparer.Instance);
            return new((k, s) => { var r = new SoundConfigData { E_Sound_Type = (E_Sound_Type)k }; tags[r] = s; t.ListSoundConfigData.Add(r); },
                k => t.GetData((E_Sound_Type)k) is { } r ? tags[r] : null);
        },
        ["BuffConfig"] = () => { var t = new BuffConfig(); return new((k, s) => t.ListBuffFunction.Add(new BuffCfgData { BuffId = k, Des = s }), k => t.GetData(k)?.Des); },
    };

    /// <summary>
    /// These two lists decide which theories a table goes through. A new entry in sTables must be
    /// named in one of them, or no test will use it.
    /// </summary>
    private static readonly string[] sSearched = ["SkillConfig", "HeroConfig", "BossConfig", "TextConfig", "WeaponConfig", "EnemyConfig", "EnemySpwanTimeEvents"];
    private static readonly string[] sCached = ["EffectConfig", "MapConfig", "DiffConfig", "SoundConfig", "BuffConfig"];

    public static TheoryData<string> SearchedTables => new(sSearched);
    public static TheoryData<string> CachedTables => new(sCached);
    public static TheoryData<string> AllTables => new(sSearched.Concat(sCached));

    /// <summary>
    /// Key 1 is asked twice, so a cached table answers once by searching and once from memory, and
    /// both must agree. The row with key 2 stands first, so a look-up that simply returned the head
    /// of the list would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllTables))]
    public void Duplicate_keys_answer_the_first_row_in_list_order(string table)
    {
        var t = sTables[table]();
        t.Add(2, "x");
        t.Add(1, "first");
        t.Add(1, "second");

        Assert.Equal("first", t.Find(1));
        Assert.Equal("first", t.Find(1));
        Assert.Equal("x", t.Find(2));
    }

    /// <summary>
    /// The rule for callers is that rows must be in the list before their key is first asked for.
    /// Here 3 is asked too early and stays null, while 2, added just as late but not asked before,
    /// is found.
    /// </summary>
    [Theory]
    [MemberData(nameof(CachedTables))]
    public void A_cached_miss_is_remembered_and_not_searched_again(string table)
    {
        var t = sTables[table]();
        t.Add(1, "a");

        Assert.Null(t.Find(3));
        t.Add(3, "late");
        t.Add(2, "other");

        Assert.Null(t.Find(3));          // the remembered miss, though a row exists now
        Assert.Equal("other", t.Find(2)); // other keys still search
        Assert.Equal("a", t.Find(1));
    }

    /// <summary>
    /// The counterpart to the cached miss: the same early question for key 3 leaves no trace, so
    /// the row added afterwards is found.
    /// </summary>
    [Theory]
    [MemberData(nameof(SearchedTables))]
    public void A_searched_table_searches_again_on_every_call(string table)
    {
        var t = sTables[table]();

        Assert.Null(t.Find(3));
        t.Add(3, "late");

        Assert.Equal("late", t.Find(3));
    }

    [Fact]
    public void A_cached_hit_keeps_answering_the_row_it_found()
    {
        var table = new EffectConfig { ListEffectConfigs = { new EffectData { ID = 7, Des = "a" } } };
        var row = table.GetData(7);

        // With the list emptied, only a remembered row can still answer.
        table.ListEffectConfigs.Clear();

        Assert.Same(row, table.GetData(7));
    }

    [Fact]
    public void Difficulty_can_be_asked_by_its_number()
    {
        var table = new DiffConfig { ListGameDiff = { new DiffData { e_Diff = E_GameDiff.E_Hard, Des = "困难" } } };

        // The number is the value of the enum member, so 2 finds the E_Hard row. No row has 3,
        // which gives null and not an exception.
        Assert.Equal("困难", table.GetData(2)?.Des);
        Assert.Null(table.GetData(3));
    }

    [Fact]
    public void Advert_unlocks_by_type_come_in_list_order_in_a_new_list()
    {
        var table = new ADUnlockConfig
        {
            ListUnlockCfgData =
            {
                new ADUnlockData { GameThingsWillUnlockedByAd = E_WillUnlockedByAdGameThings.E_Hero, UnLockThingId0 = 1 },
                new ADUnlockData { GameThingsWillUnlockedByAd = E_WillUnlockedByAdGameThings.E_Map, UnLockThingId0 = 2 },
                new ADUnlockData { GameThingsWillUnlockedByAd = E_WillUnlockedByAdGameThings.E_Hero, UnLockThingId0 = 3 },
            },
        };

        var heroes = table.GetDataByTypeAll(E_WillUnlockedByAdGameThings.E_Hero);

        Assert.Equal([1, 3], heroes.Select(r => r.UnLockThingId0));
        // Each call builds its own list, so a caller that changes the result does not affect the
        // next one.
        Assert.NotSame(heroes, table.GetDataByTypeAll(E_WillUnlockedByAdGameThings.E_Hero));
        // A type without rows gives an empty list, not null, so callers can loop over it without a
        // check.
        Assert.Empty(table.GetDataByTypeAll(E_WillUnlockedByAdGameThings.E_Rune));
    }
}
