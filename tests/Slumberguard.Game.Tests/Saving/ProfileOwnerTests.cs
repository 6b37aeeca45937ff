/*
 * Tests the owners of the saved profiles: rune points and levels, the chosen map, hero and weapon,
 * unlocks and passed maps. Each test sets up tables and files first, then starts the owners, whose
 * answers come through callbacks while Until keeps things moving. Checks compare what an owner
 * holds in memory with what OnDisk reads back. Failing writes are staged through the
 * AtomicFile.BeforeRename hook, which tests set after booting and clear before going on. The
 * managers are shared instances, so several tests put changed settings back at the end.
 */
using System.Reflection;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.World;
using static Slumberguard.Game.Saving.SaveFormat;

namespace Slumberguard.Game.Tests.Saving;

public class ProfileOwnerTests : SaveWorld
{
    /// <summary>
    /// Builds the rune table as a tree with one root whose children are the runes, and puts it into
    /// the shared configuration. It has to run before the rune manager starts, which matches the
    /// saved levels against this table.
    /// </summary>
    private static void Runes(params (int id, int price, int max, int buff)[] runes)
    {
        var root = new SkillUpgradeDataNode { E_NodeType = E_HeroUpgradeNodeType.E_Root };
        foreach (var (id, price, max, buff) in runes)
            root.ListContainsNodes.Add(new SkillUpgradeDataNode { CustomId = id, PriceExtra = price, MaxGainNumber = max, RelatedId_0 = buff });
        var tree = new SkillLevelUpgrade();
        tree.ListContainsNodes.Add(root);
        ConfigManager.Instance.RuneLevelUpTree = tree;
    }

    // id 101 costs 10 a level up to 3, id 102 costs 25 up to 1.
    private static readonly (int, int, int, int)[] TwoRunes = [(101, 10, 3, 9001), (102, 25, 1, 9002)];

    /// <summary>
    /// Starts the manager and waits for its answer. A second call reads the files again and so
    /// drops levels that were bought but not saved.
    /// </summary>
    private void InitRunes()
    {
        bool done = false;
        RuneManager.Instance.Init(() => done = true);
        Until(() => done, "rune init");
    }

    /// <summary>
    /// The level field is private, so it is set by reflection. Renaming it still compiles, and then
    /// GetField returns null and this line throws.
    /// </summary>
    private static void SetLevel(int level) =>
        typeof(ExpManager).GetField("mCurrentLevel", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(ExpManager.Instance, level);

    [Fact]
    public void A_first_launch_saves_every_default_and_reads_it_back()
    {
        Runes(TwoRunes);
        int done = 0;
        RuneManager.Instance.Init(() => done++);
        ChooseThingsBackgrouond.Instance.InitChooseThingsProfile(() => done++);
        ChooseThingsBackgrouond.Instance.InitUnLockThingsProfile(() => done++);
        MapManager.Instance.InitPassedMapWithDiffProfile(() => done++);
        // The four owners may answer in any order, so only the number of answers is awaited.
        Until(() => done == 4, "all four owners answer");
        // The stored text is compared character by character, so a change in how this file is
        // written fails here even if it could still be read back.
        Assert.Equal("RBaB6jxZCMpIiKnY3dlmz3pRcE7+uOyX", File.ReadAllText(PathOf("/RunePointProfile.txt")));
        Assert.Equal([(101, 0), (102, 0)], OnDisk<RuneProfileData>("/RuneDetailProfile.txt")!.RuncProflieData.Select(r => (r.RunicId, r.RunicLevel)));
        var choice = ChooseThingsBackgrouond.Instance.ChooseProfile!;
        // Map 0 is chosen by default, while -1 for hero and weapon means that none is chosen yet.
        Assert.Equal((0, -1, -1), (choice.MapId, choice.HeroId, choice.WeaponId));
        Assert.Empty(ChooseThingsBackgrouond.Instance.UnLockProfile!.UnLockDataInfoDataDetail);
        Assert.Empty(MapManager.Instance.PassedMapWithDiff!.ListPassedMapWithDiff);
        Assert.Equal(0, RuneManager.Instance.RunePointTry);
        // A file that does not exist yet is a first launch and must not be reported as a lost
        // save.
        Assert.Empty(LostFiles);
    }

    [Fact]
    public void When_even_the_default_cannot_be_written_each_owner_logs_and_answers_with_the_default()
    {
        Runes(TwoRunes);
        // Set to a value other than the default, so the last check can tell that the defaults were
        // really applied.
        GameSettingsManager.IsShowBloom = 1;
        BreakDataFolder();
        int done = 0;
        RuneManager.Instance.Init(() => done++);
        ChooseThingsBackgrouond.Instance.InitChooseThingsProfile(() => done++);
        ChooseThingsBackgrouond.Instance.InitUnLockThingsProfile(() => done++);
        MapManager.Instance.InitPassedMapWithDiffProfile(() => done++);
        // A failed write must still call back, or the boot would wait for ever.
        Until(() => done == 4, "start-up is not held up");
        foreach (var text in new[] { "存档错误 RunePoint", "存档错误 ChooseThing", "存档错误 UnLockThings", "存档错误 mapDiff" })
            Assert.True(LoggedLine(text), text);
        Assert.Equal(2, RuneManager.Instance.DictAllRuneItemCfgWithRTData.Count);
        Assert.Equal(0, GameSettingsManager.IsShowBloom);
    }

    [Fact]
    public void Settings_and_the_choice_come_back_from_the_file()
    {
        // The settings travel in the same file as the choice, under the int_val and float_val
        // names; the first two floats become the stick position.
        Write("/ChooseProfile.txt", Encrypted("{\"MapId\":2,\"HeroId\":3,\"WeaponId\":4,\"int_val0\":1,\"int_val1\":1,\"int_val2\":1,\"int_val3\":1,\"int_val4\":1,"
            + "\"int_val5\":0,\"int_val6\":0,\"float_val0\":100.5,\"float_val1\":-20,\"float_val2\":0}"));
        bool done = false;
        ChooseThingsBackgrouond.Instance.InitChooseThingsProfile(() => done = true);
        Until(() => done, "choice");
        Assert.Equal((1, 1, 1, 1, 1), (GameSettingsManager.IsPlayBGM, GameSettingsManager.IsPlaySfx, GameSettingsManager.IsShowDmageNumber, GameSettingsManager.IsShowBloom, GameSettingsManager.IsFixedStick));
        Assert.Equal(new System.Numerics.Vector2(100.5f, -20f), GameSettingsManager.VStickPos);
        Assert.Equal(3, ChooseThingsBackgrouond.Instance.ChooseProfile!.HeroId);
        // These settings are static and would otherwise carry over into later tests.
        GameSettingsManager.IsPlayBGM = GameSettingsManager.IsPlaySfx = GameSettingsManager.IsShowDmageNumber = GameSettingsManager.IsShowBloom = GameSettingsManager.IsFixedStick = 0;
        GameSettingsManager.VStickPos = default;
    }

    [Fact]
    public void An_unreadable_profile_with_no_backup_is_replaced_and_reported_not_silently_reset()
    {
        Write("/UnLockThings.txt", "torn");
        bool done = false;
        ChooseThingsBackgrouond.Instance.InitUnLockThingsProfile(() => done = true);
        Until(() => done, "unlock");
        Assert.Equal(["UnLockThings.txt"], LostFiles);
        // The unreadable text is moved aside and not thrown away; Single also checks that just one
        // such copy was made.
        Assert.Equal("torn", File.ReadAllText(Directory.GetFiles(DataDir, "UnLockThings.txt.bad-*").Single()));
        Game.Core.GameCore.TellLostSaves();
        Assert.Equal(Game.Core.GameCore.SavesLostNotice, UIManager.Instance.LastNotify);
    }

    public static TheoryData<int, int, int, RuneManager.E_CanBuyReason> BuyCases() => new()
    {
        // stones, level of rune 101, level of rune 102, then the reason for one more level of it
        { 10, 0, 0, RuneManager.E_CanBuyReason.E_Success },
        { 9, 0, 0, RuneManager.E_CanBuyReason.E_Not_EnoughPoint },
        { 100, 3, 0, RuneManager.E_CanBuyReason.E_HasMaxLevel },
        // at the top level the level test comes first, even when poor as well
        { 0, 3, 0, RuneManager.E_CanBuyReason.E_HasMaxLevel },
        // stones tied up in the other rune do not count
        { 35, 0, 1, RuneManager.E_CanBuyReason.E_Success },
        { 34, 1, 1, RuneManager.E_CanBuyReason.E_Not_EnoughPoint },
    };

    [Theory]
    [MemberData(nameof(BuyCases))]
    public void Buying_a_rune_level_tests_the_level_then_the_tentative_balance(int stones, int level, int otherLevel, RuneManager.E_CanBuyReason reason)
    {
        Runes(TwoRunes);
        // The files have to be in place before InitRunes, which reads them.
        Write("/RunePointProfile.txt", Encrypted($"{{\"RunePointValue\":{stones}}}"));
        Write("/RuneDetailProfile.txt", Encrypted($"{{\"RuncProflieData\":[{{\"RunicId\":101,\"RunicLevel\":{level}}},{{\"RunicId\":102,\"RunicLevel\":{otherLevel}}}]}}"));
        InitRunes();
        var runes = RuneManager.Instance;
        var rune = runes.DictAllRuneItemCfgWithRTData[101];
        int before = runes.RunePointTry;
        // Free stones are the balance less what the saved levels hold. For 35, 0, 1 that is 35 - 0
        // - 25 = 10, just the price of a level; for 34, 1, 1 it is 34 - 10 - 25 = -1, so a loaded
        // balance can lie below zero.
        Assert.Equal(stones - 10 * level - 25 * otherLevel, before);
        Assert.Equal(reason, runes.CanBuyRune(rune));
        int? told = null;
        // Subscribed after the load, so any value told comes from the purchase itself. A refusal
        // must leave it null.
        runes.UpdatePointTryEvent += p => told = p;
        Assert.Equal(reason == RuneManager.E_CanBuyReason.E_Success, runes.TryBuyRune(rune));
        if (reason == RuneManager.E_CanBuyReason.E_Success)
        {
            Assert.Equal((level + 1, before - 10, before - 10), (rune.Level, runes.RunePointTry, told));
        }
        else
        {
            Assert.Equal((level, before, null), (rune.Level, runes.RunePointTry, told));
            Assert.Equal(reason == RuneManager.E_CanBuyReason.E_HasMaxLevel ? "等级已满!" : "符石数量不足!", UIManager.Instance.LastNotify);
        }
    }

    [Fact]
    public void Bought_levels_stay_in_memory_until_saved_and_a_reset_gives_every_stone_back()
    {
        Runes(TwoRunes);
        Write("/RunePointProfile.txt", Encrypted("{\"RunePointValue\":45}"));
        InitRunes();
        var runes = RuneManager.Instance;
        Assert.True(runes.TryBuyRune(runes.DictAllRuneItemCfgWithRTData[101]));
        Assert.True(runes.TryBuyRune(runes.DictAllRuneItemCfgWithRTData[102]));
        // One level of each rune holds 10 + 25 = 35 of the 45 stones, which leaves 10 free while
        // the balance itself stays at 45.
        Assert.Equal(10, runes.RunePointTry);
        Assert.Equal(45, runes.RunePoint);
        // Not saved: a reload puts the saved levels back.
        InitRunes();
        Assert.Equal(45, runes.RunePointTry);

        Assert.True(runes.TryBuyRune(runes.DictAllRuneItemCfgWithRTData[101]));
        Assert.True(runes.TryBuyRune(runes.DictAllRuneItemCfgWithRTData[101]));
        int saved = 0;
        runes.SaveRuneDetailToProfileOnBuyRune(() => saved++);
        Until(() => saved > 0, "save");
        // Extra frames give a second callback the chance to show itself before the count is
        // checked.
        Frames(3);
        Assert.Equal(1, saved);
        InitRunes();
        // Two saved levels of rune 101 hold 20 stones, so 45 - 20 = 25 are free after the reload.
        Assert.Equal((2, 25), (runes.DictAllRuneItemCfgWithRTData[101].Level, runes.RunePointTry));

        runes.TryResetRune();
        Assert.Equal(45, runes.RunePointTry);
        Assert.All(runes.DictAllRuneItemCfgWithRTData.Values, r => Assert.Equal(0, r.Level));
    }

    /// <summary>
    /// The lists fail in different ways: one lacks rune 102, one has a third rune, and one has the
    /// right count but an unknown id. The last shows that comparing counts alone would not do.
    /// </summary>
    [Theory]
    [InlineData("{\"RuncProflieData\":[{\"RunicId\":101,\"RunicLevel\":2}]}")]
    [InlineData("{\"RuncProflieData\":[{\"RunicId\":101,\"RunicLevel\":2},{\"RunicId\":102,\"RunicLevel\":1},{\"RunicId\":103,\"RunicLevel\":1}]}")]
    [InlineData("{\"RuncProflieData\":[{\"RunicId\":101,\"RunicLevel\":2},{\"RunicId\":555,\"RunicLevel\":1}]}")]
    public void A_saved_rune_list_that_does_not_fit_the_table_resets_the_levels_and_keeps_the_stones(string saved)
    {
        Runes(TwoRunes);
        Write("/RunePointProfile.txt", Encrypted("{\"RunePointValue\":80}"));
        Write("/RuneDetailProfile.txt", Encrypted(saved));
        InitRunes();
        Assert.Equal([(101, 0), (102, 0)], OnDisk<RuneProfileData>("/RuneDetailProfile.txt")!.RuncProflieData.Select(r => (r.RunicId, r.RunicLevel)));
        // The second start reads the repaired file. The 20 stones that two levels of rune 101
        // would have held are free again, so all 80 can be spent.
        InitRunes();
        Assert.Equal(80, RuneManager.Instance.RunePointTry);
    }

    [Fact]
    public void The_run_reward_and_a_doubled_reward_right_after_it_both_land_and_the_pass_goes_on_the_map_played()
    {
        Runes(TwoRunes);
        ConfigManager.Instance.MapDataConfig = new MapConfig { ListMapConfigs = [new MapData { ID = 0 }, new MapData { ID = 4 }] };
        int ready = 0;
        RuneManager.Instance.Init(() => ready++);
        MapManager.Instance.InitPassedMapWithDiffProfile(() => ready++);
        ChooseThingsBackgrouond.Instance.InitChooseThingsProfile(() => ready++);
        Until(() => ready == 3, "boot reads");
        // Map 4 is chosen instead of the default 0, so a pass recorded on the wrong map would
        // show.
        MapManager.Instance.ChooseAMap(4);
        MapManager.Instance.TempChooseDiff = (int)E_GameDiff.E_Hard;
        FPS.DieCnt = 12;
        SetLevel(5);

        var calls = new List<int>();
        // The second reward is asked for before the first has called back, as when a player takes
        // the doubling at once. Each callback notes the balance it sees.
        RuneManager.Instance.SaveRunePointToProfileOnFightProduce(true, () => calls.Add(RuneManager.Instance.RunePoint));
        RuneManager.Instance.SaveRunePointToProfileOnFightProduce(true, () => calls.Add(RuneManager.Instance.RunePoint));
        Until(() => calls.Count == 2, "both rewards complete");
        Settle();
        // One reward is 87 here, so two make 174. Both callbacks see the full sum, because the
        // second was added in memory before the first one's save was answered.
        Assert.All(calls, c => Assert.Equal(174, c));
        Assert.Equal(174, OnDisk<GainedRunePointProfileData>("/RunePointProfile.txt")!.RunePointValue);
        // Single proves that two wins on the same map and difficulty share one entry.
        var passed = OnDisk<PassedMapWithDiff>("/PassedMapWithDiff.txt")!.ListPassedMapWithDiff.Single();
        Assert.Equal((4, (int)E_GameDiff.E_Hard), (passed.MapId, passed.Diff));

        // A lower difficulty later leaves the entry; a failed run adds stones only.
        MapManager.Instance.TempChooseDiff = (int)E_GameDiff.E_Easy;
        bool failed = false;
        RuneManager.Instance.SaveRunePointToProfileOnFightProduce(false, () => failed = true);
        Until(() => failed, "failed run");
        bool easy = false;
        RuneManager.Instance.SaveRunePointToProfileOnFightProduce(true, () => easy = true);
        Until(() => easy, "easy run");
        // The failed run and the easy run each add 87 as well, so neither the result nor the
        // difficulty changes the amount here.
        Assert.Equal(174 + 87 + 87, RuneManager.Instance.RunePoint);
        Assert.Equal((int)E_GameDiff.E_Hard, OnDisk<PassedMapWithDiff>("/PassedMapWithDiff.txt")!.ListPassedMapWithDiff.Single().Diff);
        // The kill count and the level are shared state and go back to zero for the tests that
        // follow.
        FPS.DieCnt = 0;
        SetLevel(0);
    }

    /// <summary>A first launch's profiles read and written, map 4 chosen and a normal run to reward.</summary>
    private void BootForReward()
    {
        Runes(TwoRunes);
        ConfigManager.Instance.MapDataConfig = new MapConfig { ListMapConfigs = [new MapData { ID = 0 }, new MapData { ID = 4 }] };
        int ready = 0;
        RuneManager.Instance.Init(() => ready++);
        MapManager.Instance.InitPassedMapWithDiffProfile(() => ready++);
        Until(() => ready == 2, "boot reads");
        // The default files have to be fully written here, because callers then count or fail each
        // rename and a late default would be mistaken for a reward write.
        Settle();
        MapManager.Instance.ChooseAMap(4);
        MapManager.Instance.TempChooseDiff = (int)E_GameDiff.E_Normal;
    }

    [Fact]
    public void A_crash_between_the_reward_writes_may_lose_the_stones_but_never_leaves_them_without_the_pass()
    {
        BootForReward();

        // The first of the reward's two files reaches the disk, then the process is gone: nothing else lands.
        int landed = 0;
        Platform.Storage.AtomicFile.BeforeRename = target =>
        {
            // The first rename gets 1 and goes through; from the second on the count is above 1
            // and the write fails. Interlocked keeps the count right should the hook run on
            // another thread.
            if (Interlocked.Increment(ref landed) > 1) throw new IOException("killed");
        };
        bool over = false;
        RuneManager.Instance.SaveRunePointToProfileOnFightProduce(true, 30, 2, () => over = true);
        Settle();
        Platform.Storage.AtomicFile.BeforeRename = null;

        // What a relaunch reads: the pass is kept, so the player cannot be paid for it again; the stones are lost.
        Assert.False(over);
        // The pass being there while the stones are not proves the order of the writes: pass
        // first, stones second.
        var passed = OnDisk<PassedMapWithDiff>("/PassedMapWithDiff.txt")!.ListPassedMapWithDiff.Single();
        Assert.Equal((4, (int)E_GameDiff.E_Normal), (passed.MapId, passed.Diff));
        Assert.Equal(0, OnDisk<GainedRunePointProfileData>("/RunePointProfile.txt")!.RunePointValue);
    }

    [Theory]
    [InlineData("/PassedMapWithDiff.txt")]
    [InlineData("/RunePointProfile.txt")]
    public void A_reward_that_cannot_be_written_is_not_told_and_memory_goes_back_to_what_the_disk_holds(string failing)
    {
        BootForReward();
        Platform.Storage.AtomicFile.BeforeRename = target =>
        {
            if (target.EndsWith(failing, StringComparison.Ordinal)) throw new IOException("disk full");
        };
        bool over = false;
        RuneManager.Instance.SaveRunePointToProfileOnFightProduce(true, 30, 2, () => over = true);
        // 30 and 2 make 60 stones, which are in memory at once, before either file is written.
        Assert.Equal(60, RuneManager.Instance.RunePoint);
        Settle();
        Platform.Storage.AtomicFile.BeforeRename = null;
        // Kept in memory, the stones would reach the disk with the next save of them, pass or no pass.
        Until(() => RuneManager.Instance.RunePoint == 0, "stones read back");
        Assert.False(over);

        // The same reward is asked for again with the disk working. It must end at 60 and not 120,
        // which shows that the failed attempt left nothing behind.
        RuneManager.Instance.SaveRunePointToProfileOnFightProduce(true, 30, 2, () => over = true);
        Until(() => over, "the next reward is told");
        Assert.Equal(60, OnDisk<GainedRunePointProfileData>("/RunePointProfile.txt")!.RunePointValue);
        Assert.Equal((int)E_GameDiff.E_Normal, OnDisk<PassedMapWithDiff>("/PassedMapWithDiff.txt")!.ListPassedMapWithDiff.Single().Diff);
    }

    /// <summary>
    /// Rune 101 starts at level 1 and holds 10 stones, so the amount free to spend is 10 less than
    /// the stones passed in.
    /// </summary>
    private void BootUnlocks(int stones)
    {
        Runes(TwoRunes);
        Write("/RunePointProfile.txt", Encrypted($"{{\"RunePointValue\":{stones}}}"));
        Write("/RuneDetailProfile.txt", Encrypted("{\"RuncProflieData\":[{\"RunicId\":101,\"RunicLevel\":1},{\"RunicId\":102,\"RunicLevel\":0}]}"));
        int ready = 0;
        RuneManager.Instance.Init(() => ready++);
        ChooseThingsBackgrouond.Instance.InitUnLockThingsProfile(() => ready++);
        Until(() => ready == 2, "boot reads");
    }

    /// <summary>
    /// The cases lie on either side of the limit: 510 - 10 = 500 just meets the price, while 509 -
    /// 10 = 499 is one short.
    /// </summary>
    [Theory]
    [InlineData(510, 500, true)]
    [InlineData(509, 500, false)]
    public void An_unlock_is_bought_only_with_enough_free_stones(int stones, int price, bool bought)
    {
        BootUnlocks(stones);
        var choose = ChooseThingsBackgrouond.Instance;
        var calls = new List<bool>();
        int? balanceTold = null;
        RuneManager.Instance.UpdatePointTryEvent += p => balanceTold = p;
        // WithUnlocked prepares the new list without touching the held one, so a refused or failed
        // purchase has nothing to undo there.
        choose.SaveRunePointAndUnLockThings(calls.Add, price, choose.WithUnlocked(E_UnLockThingsType.E_Hero, 2));
        // The held list changes only once the save went through.
        Assert.Null(choose.CheckThingsUnLocked(E_UnLockThingsType.E_Hero, 2));
        Until(() => calls.Count == 1, "answer");
        Settle();
        Assert.Equal([bought], calls);
        Assert.Equal(bought, choose.CheckThingsUnLocked(E_UnLockThingsType.E_Hero, 2) is not null);
        Assert.Equal(bought ? stones - price : stones, OnDisk<GainedRunePointProfileData>("/RunePointProfile.txt")?.RunePointValue ?? stones);
        Assert.Equal(bought ? 1 : 0, OnDisk<UnLockThingsProfileData>("/UnLockThings.txt")!.UnLockDataInfoDataDetail.Count);
        // After the purchase 510 - 500 - 10 = 0 stones are free, and listeners are told the same 0
        // below.
        Assert.Equal(bought ? stones - price - 10 : stones - 10, RuneManager.Instance.RunePointTry);
        if (bought) Assert.Equal(0, balanceTold);
    }

    [Fact]
    public void Two_spends_asked_for_at_once_cannot_pay_with_the_same_stones()
    {
        // Of 1010 stones 1000 are free: enough for one spend of 600, but the 400 left cannot pay
        // for another.
        BootUnlocks(1010);
        var choose = ChooseThingsBackgrouond.Instance;
        var calls = new List<bool>();
        choose.SaveRunePoint(calls.Add, 600);
        choose.SaveRunePoint(calls.Add, 600);
        Until(() => calls.Count == 2, "both answer");
        Settle();
        // Sorting puts false first, so the check does not depend on which request answers first.
        // The one success leaves 1010 - 600 = 410 on disk.
        Assert.Equal([false, true], calls.OrderBy(c => c));
        Assert.Equal(410, OnDisk<GainedRunePointProfileData>("/RunePointProfile.txt")!.RunePointValue);
    }

    [Fact]
    public void A_failed_unlock_write_reports_false_and_spends_nothing()
    {
        BootUnlocks(600);
        var choose = ChooseThingsBackgrouond.Instance;
        // Set after the boot, so that the reads and defaults succeed and only the purchase's
        // writes fail.
        Platform.Storage.AtomicFile.BeforeRename = _ => throw new IOException("disk full");
        var calls = new List<bool>();
        choose.SaveRunePointAndUnLockThings(calls.Add, 500, choose.WithUnlocked(E_UnLockThingsType.E_Weapon, 3));
        Until(() => calls.Count == 1, "answer");
        Platform.Storage.AtomicFile.BeforeRename = null;
        Assert.Equal([false], calls);
        Assert.Null(choose.CheckThingsUnLocked(E_UnLockThingsType.E_Weapon, 3));
        Assert.Equal(600, RuneManager.Instance.RunePoint);
        // The free balance is back at 600 - 10 = 590, so the price does not stay reserved after
        // the failure.
        Assert.Equal(590, RuneManager.Instance.RunePointTry);
    }

    [Fact]
    public void Only_unlocked_or_initially_open_rows_can_be_chosen()
    {
        BootUnlocks(0);
        var choose = ChooseThingsBackgrouond.Instance;
        var open = new HeroConfigData { HeroId = 1, UnLockInfoData = { isInitUnLocked = true } };
        var locked = new HeroConfigData { HeroId = 2 };
        choose.ChooseHero(open);
        // Choosing a locked row is ignored without an exception, and the earlier choice stays.
        choose.ChooseHero(locked);
        Assert.Same(open, choose.CurrentChoosedData.ChooseHeroConfig);
        // An unlock record for id 2 is added straight to the profile, after which the same row can
        // be chosen.
        choose.UnLockProfile!.UnLockDataInfoDataDetail.Add(new UnLockThingsDetial { E_UnlockThingsType = 0, UnlockThingId0 = 2, UnLockState = 0 });
        choose.ChooseHero(locked);
        Assert.Same(locked, choose.CurrentChoosedData.ChooseHeroConfig);
        var weapon = new WeaponData { Id = 2 };
        choose.ChooseWeapon(weapon);
        // The record with id 2 belongs to heroes, so a weapon with the same id stays locked: type
        // and id must both match.
        Assert.Null(choose.CurrentChoosedData.ChooseWeapon);
    }
}
