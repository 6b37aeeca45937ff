/*
 * Drives the rune-stone panel of a booted menu through its buttons and its grant method, and
 * checks what each payment leaves in memory, in the rune-point file and in the preferences. Tests
 * get the panel from Open, which boots the menu and then moves saves to workers; Redeem presses a
 * code and Settle waits until the save has ended. Saved reads the file back, so a balance held in
 * memory can be told from one on disk. The crash and failed-write tests throw from the static hook
 * AtomicFile.BeforeRename and use Relaunch to start again from the files.
 */
using Slumberguard.Game.Meta;
using Slumberguard.Game.Saving;
using Slumberguard.Game.Services;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Storage;
using Slumberguard.Platform.UI;
using Result = Slumberguard.Game.Services.VideoAdBase.E_Ad_Watch_Result;

namespace Slumberguard.Game.Tests.UI.Menu;

/// <summary>The rune-stone screen of the built menu: videos, exchange codes and the store question.</summary>
public class AdPanelTests : ContentWorld
{
    private static UIManager M => UIManager.Instance;
    private static RuneManager Runes => RuneManager.Instance;

    /// <summary>
    /// The ad mode is set before the boot, and the panel is opened only once the rune data is in.
    /// The default mode rewards, so only tests of another answer need to pass one.
    /// </summary>
    private UILookAdPanel Open(LocalAdMode mode = LocalAdMode.Reward)
    {
        LocalAdService.Instance.Mode = mode;
        BootToMenu();
        Assert.True(Pump(() => Runes.DictAllRuneItemCfgWithRTData.Count > 0), "runes not read");
        var panel = Assert.IsType<UILookAdPanel>(M.OpenUIPanelByEnum(E_UIPanelType.E_AD_Panel));
        UI.Frames(2);
        // Saves on workers from here, so their answers come frames later, as in the game.
        Workers.Inline = false;
        return panel;
    }

    /// <summary>
    /// Replaces the whole field text and presses the button without waiting, so a test can look at
    /// the state in mid-save. Call Settle before reading a balance.
    /// </summary>
    private void Redeem(UILookAdPanel panel, string code)
    {
        panel.InputExChange!.Text = code;
        UI.Click(panel.ExChange!.GameObject);
    }

    /// <summary>
    /// May also follow a refused press, where no save is running and there is nothing to wait for.
    /// </summary>
    private void Settle(UILookAdPanel panel) => Assert.True(Pump(() => !panel.IsSaveingFile), "the stone save never ended");

    /// <summary>What the rune-point file holds, read afresh.</summary>
    private int Saved()
    {
        // Null stands for no answer yet. An answer without a record leaves it null as well, so the
        // pump fails instead of reporting a balance of 0.
        int? value = null;
        SaveFormat.ReadRunePointArchieve(r => value = r?.RunePointValue);
        Assert.True(Pump(() => value is not null), "rune-point file not read");
        return value!.Value;
    }

    /// <summary>
    /// The upper edge of a row belongs to that row: 0.7 still gives 10000 while 0.70001 gives
    /// 15000, and 0.9 gives 15000 while 0.90001 gives 20000.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 10000)]
    [InlineData(0.7f, 10000)]
    [InlineData(0.70001f, 15000)]
    [InlineData(0.9f, 15000)]
    [InlineData(0.90001f, 20000)]
    [InlineData(1f, 20000)]
    // Outside every row: the first row's reward.
    [InlineData(0f, 10000)]
    [InlineData(1.5f, 10000)]
    public void A_draw_gives_the_reward_of_the_first_row_holding_it(float r, int stones)
    {
        var panel = Open();
        Assert.Equal(stones, panel.RewardFor(r));
    }

    [Fact]
    public void Video_rewards_come_seven_two_one_in_ten_over_many_seeded_draws()
    {
        var panel = Open();
        // The fixed seed makes the draws repeatable, so the ranges below cannot fail by chance on
        // one run and pass on the next. Of 20000 draws about 14000, 4000 and 2000 are expected;
        // 0.68 to 0.72 allows 13600 to 14400 for the first.
        Rand.InitState(4242);
        const int draws = 20000;
        var counts = Enumerable.Range(0, draws).Select(_ => panel.GetRandRewardStone()).GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());

        // Shows that no other amount occurs and that all three do, so the lookups below find their
        // keys.
        Assert.Equal([10000, 15000, 20000], counts.Keys.Order());
        Assert.InRange(counts[10000] / (double)draws, 0.68, 0.72);
        Assert.InRange(counts[15000] / (double)draws, 0.185, 0.215);
        Assert.InRange(counts[20000] / (double)draws, 0.09, 0.11);
    }

    [Fact]
    public void A_code_grants_ten_thousand_stones_once_and_is_then_refused_as_used()
    {
        var panel = Open();
        int before = Runes.RunePoint;

        Redeem(panel, "Hm4XzT");
        // Read before Settle: the press has started the save, and its answer comes only in a later
        // frame.
        Assert.True(panel.IsSaveingFile);
        Settle(panel);

        Assert.Equal(UILookAdPanel.GainNotice + "10000", M.LastNotify);
        Assert.Equal(before + 10000, Runes.RunePoint);
        Assert.Equal(before + 10000, Saved());
        Assert.Equal("1", Prefs.GetString(UILookAdPanel.UsedKey("Hm4XzT")));

        // The second press must be turned down before a save begins, hence the check of the saving
        // flag without a Settle.
        Redeem(panel, "Hm4XzT");
        Assert.Equal(UILookAdPanel.UsedCodeNotice, M.LastNotify);
        Assert.False(panel.IsSaveingFile);
        Assert.Equal(before + 10000, Runes.RunePoint);
    }

    /// <summary>
    /// The match is exact: changed case, a space on either side, an empty field and the pass phrase
    /// itself are each refused, and no save starts.
    /// </summary>
    [Theory]
    [InlineData("hm4xzt")]
    [InlineData("HM4XZT")]
    [InlineData(" Hm4XzT")]
    [InlineData("Hm4XzT ")]
    [InlineData("")]
    [InlineData("grovinel")]
    public void A_code_not_exactly_on_the_list_is_refused_as_wrong(string code)
    {
        var panel = Open();
        int before = Runes.RunePoint;
        Redeem(panel, code);
        Assert.Equal(UILookAdPanel.WrongCodeNotice, M.LastNotify);
        Assert.False(panel.IsSaveingFile);
        Assert.Equal(before, Runes.RunePoint);
    }

    [Fact]
    public void Every_listed_code_is_redeemable_and_the_list_and_pass_phrase_are_settings()
    {
        Assert.Equal(["Qw7kRp", "Hm4XzT", "Lc9VsE", "fox274", "owl539"], UILookAdPanel.ExchangeCodes);
        Assert.Equal("grovinel", UILookAdPanel.GiftCodePassPhrase);
        // The preferences key of a used code is the code encrypted with the pass phrase. Changing
        // the phrase changes the keys, so marks written under the old one would no longer be
        // found.
        Assert.Equal(ProfileExternStorgeManager.EncryptString("owl539", "grovinel"), UILookAdPanel.UsedKey("owl539"));
        var panel = Open();
        int before = Runes.RunePoint;
        foreach (var code in UILookAdPanel.ExchangeCodes)
        {
            Redeem(panel, code);
            // Needed between codes, because a press during a running save is ignored and that code
            // would go unpaid. Five codes add 50000.
            Settle(panel);
        }
        Assert.Equal(before + 5 * 10000, Saved());
    }

    [Fact]
    public void The_code_marked_used_is_the_one_pressed_even_when_the_field_changes_during_the_save()
    {
        var panel = Open();
        Redeem(panel, "fox274");
        // Swaps the field in mid-save, so a mark taken from the field at the end of the save would
        // land on the wrong code.
        panel.InputExChange!.Text = "owl539";
        // A press while the save runs is ignored.
        UI.Click(panel.ExChange!.GameObject);
        Settle(panel);

        Assert.Equal("1", Prefs.GetString(UILookAdPanel.UsedKey("fox274")));
        Assert.Equal("", Prefs.GetString(UILookAdPanel.UsedKey("owl539")));
        // Taken after the first code has paid, so the check below counts only the second code's
        // 10000.
        int before = Runes.RunePoint;
        Redeem(panel, "owl539");
        Settle(panel);
        Assert.Equal(before + 10000, Runes.RunePoint);
    }

    [Fact]
    public void A_second_grant_while_the_first_is_saved_is_kept_too()
    {
        var panel = Open();
        int before = Runes.RunePoint;
        // Both grants are made without a wait between them. If the second were dropped or
        // overwritten by the first save, the file would miss part of 15000 + 20000 = 35000.
        panel.AddStoneProcess(15000, null);
        panel.AddStoneProcess(20000, null);
        Settle(panel);
        // The panel's flag and the saver's flag are waited for separately, so the file is read
        // only when both report no work.
        Assert.True(Pump(() => !SaveFormat.isRunePointSaverWorking));

        Assert.Equal(before + 35000, Saved());
        bool read = false;
        Runes.Init(() => read = true);
        Assert.True(Pump(() => read));
        Assert.Equal(before + 35000, Runes.RunePoint);
    }

    /// <summary>
    /// The hook is static and would outlive a test that fails before clearing it, making later
    /// tests' writes throw.
    /// </summary>
    public override void Dispose()
    {
        AtomicFile.BeforeRename = null;
        base.Dispose();
    }

    private static bool IsStoneOrPrefsFile(string target) =>
        target.EndsWith("/RunePointProfile.txt", StringComparison.Ordinal) || target.EndsWith("/" + Prefs.FileName, StringComparison.Ordinal);

    /// <summary>Forgets what memory holds, as a new launch would, and reads the files again.</summary>
    private void Relaunch()
    {
        // Dropping the preferences from memory makes the next look at a used mark depend on what
        // reached the disk.
        Prefs.ResetForTests();
        bool read = false;
        Runes.Init(() => read = true);
        Assert.True(Pump(() => read), "rune stones not read again");
    }

    [Fact]
    public void A_crash_right_after_the_first_of_the_two_writes_never_lets_the_code_pay_twice()
    {
        var panel = Open();
        int before = Saved();
        // The first of the code's two files reaches the disk, then the process is gone: nothing else lands.
        int landed = 0;
        AtomicFile.BeforeRename = target =>
        {
            // The first stone or preferences write raises the count to 1 and passes; the next
            // makes it 2 and throws. Any other target throws without being counted, as the check
            // stops at its first half. The count is interlocked because saves run on workers.
            if (!IsStoneOrPrefsFile(target) || Interlocked.Increment(ref landed) > 1) throw new IOException("killed");
        };
        Redeem(panel, "Lc9VsE");
        Settle(panel);
        AtomicFile.BeforeRename = null;

        Relaunch();
        Redeem(panel, "Lc9VsE");
        Settle(panel);
        // Refusal after the relaunch means the used mark was the write that landed, so the mark
        // has to be written before the stones. With the order reversed, the stones would be on
        // disk and the code still open.
        Assert.Equal(UILookAdPanel.UsedCodeNotice, M.LastNotify);
        // The newest grant may be lost; it is never paid twice.
        Assert.Equal(before, Saved());
        Assert.Equal("1", Prefs.GetString(UILookAdPanel.UsedKey("Lc9VsE")));
    }

    /// <summary>
    /// Each of the two files fails in turn while the other may land. When the stone file fails, a
    /// mark already written has to be taken back, or the code would be spent for nothing.
    /// </summary>
    [Theory]
    [InlineData("/RunePointProfile.txt")]
    [InlineData("/" + Prefs.FileName)]
    public void A_code_whose_write_fails_pays_nothing_says_so_and_stays_usable(string failing)
    {
        var panel = Open();
        int before = Saved();
        AtomicFile.BeforeRename = target =>
        {
            if (target.EndsWith(failing, StringComparison.Ordinal)) throw new IOException("disk full");
        };
        Redeem(panel, "owl539");
        Settle(panel);
        AtomicFile.BeforeRename = null;
        Assert.Equal(UILookAdPanel.SaveFailedNotice, M.LastNotify);
        Assert.Equal(before, Runes.RunePoint);
        Assert.Equal(before, Saved());

        Relaunch();
        Assert.Equal("", Prefs.GetString(UILookAdPanel.UsedKey("owl539")));
        Redeem(panel, "owl539");
        Settle(panel);
        Assert.Equal(UILookAdPanel.GainNotice + "10000", M.LastNotify);
        Assert.Equal(before + 10000, Saved());
    }

    public static TheoryData<LocalAdMode, string?, int> VideoCases() => new()
    {
        { LocalAdMode.Close, UILookAdPanel.AdClosedNotice, 0 },
        { LocalAdMode.Fail, UILookAdPanel.AdFailedNotice, 0 },
        { LocalAdMode.Unavailable, UILookAdPanel.AdFailedNotice, 0 },
    };

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void A_video_that_is_not_watched_grants_nothing_and_says_why(LocalAdMode mode, string? notice, int gained)
    {
        var panel = Open(mode);
        int before = Runes.RunePoint;
        UI.Click(panel.LookAd!.GameObject);
        Assert.True(Pump(() => M.LastNotify == notice), M.LastNotify ?? "no toast");
        Assert.Equal(before + gained, Runes.RunePoint);
    }

    [Fact]
    public void A_watched_video_grants_a_table_reward_and_starts_the_cool_down_display()
    {
        var panel = Open(LocalAdMode.Reward);
        int before = Runes.RunePoint;
        UI.Click(panel.LookAd!.GameObject);

        // Checked before the reward is awaited: the cool-down starts with the press and does not
        // depend on how the video ends.
        Assert.InRange(panel.CoolDownOfLastPress, 9.9f, 12.1f);
        Assert.True(panel.ImgCDLoadAd!.GameObject.ActiveSelf);
        Assert.True(Pump(() => M.LastNotify?.StartsWith(UILookAdPanel.GainNotice, StringComparison.Ordinal) == true), M.LastNotify ?? "no toast");
        Settle(panel);
        // The reward is random, so it is worked out from the balance and then compared with the
        // notice and the file.
        int gained = Runes.RunePoint - before;
        Assert.Contains(gained, new[] { 10000, 15000, 20000 });
        Assert.Equal(UILookAdPanel.GainNotice + gained, M.LastNotify);
        Assert.Equal(before + gained, Saved());

        // The display empties over the cool-down and then hides.
        UI.Frames((int)(panel.CoolDownOfLastPress * 60f) + 10);
        Assert.False(panel.ImgCDLoadAd.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_store_question_opens_a_box_that_cancel_closes_and_closing_the_panel_empties_the_field()
    {
        var panel = Open();
        UI.Click(panel.JumoToStore!.GameObject);
        var box = Assert.IsType<UIPanelMessageBox>(M.GetPanelByEnum(E_UIPanelType.E_Msg_Box));
        Assert.True(box.IsShow());
        var text = Assert.Single(box.TextBoundle, v => v.GameObject.ActiveInHierarchy);
        Assert.Equal(UILookAdPanel.StoreQuestion, text.TextNumber!.Value);
        UI.Click(box.UiCancelTrigger!.GameObject);
        Assert.False(box.IsShow());

        // The panel object is kept after closing, so its field can still be read to show that the
        // typed text was cleared.
        panel.InputExChange!.Text = "abc";
        M.CloseUIPanel(panel, true);
        Assert.Equal("", panel.InputExChange.Text);
    }
}
