/*
 * Opens the rune, rune-stone, guide and dialogue screens in the real game content and checks what
 * they show and what they leave behind. Tests boot to the menu or go on into a battle, then wait
 * on conditions, because loading, saving and scene changes finish some frames after they are asked
 * for. The rune test compares the screen with RuneManager's table, and the dialogue tests follow
 * GameCore's state and a mark kept in Prefs.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Storage;
using Slumberguard.Game.Tests.UI.Run;
using T = Slumberguard.Game.UI.Framework.E_UIPanelType;

namespace Slumberguard.Game.Tests.UI.Menu;

/// <summary>The rune, rune-stone, guide and dialogue screens as the built canvases hold them.</summary>
public class MetaPanelContentTests : ContentWorld
{
    private static UIManager M => UIManager.Instance;

    private void StartBattleOn(E_GameMapType kind)
    {
        // Takes the first map of the wanted kind from the configuration, so no map ID is fixed
        // here; it throws if there is none.
        var row = ConfigManager.Instance.MapDataConfig!.ListMapConfigs.First(m => m.MapGameType == (int)kind);
        OpenMap(row.ID);
        TapToBattle(row.ID);
        // The scene index alone is not enough: the battle's panels must be registered too, and the
        // notify panel stands for that. On a timeout the last notice is the failure message.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == row.HostSceneId && M.GetPanelByEnum(T.E_Notify_Panel) != null, 600),
            M.LastNotify ?? "no battle");
        UI.Frames(5);
    }

    /// <summary>
    /// Ready only once the start button exists again, so that a second battle can be started from
    /// the menu.
    /// </summary>
    private void BackToMenu()
    {
        PauseRoad.LeaveBattle(UI);
        Assert.True(Host.RunUntil(() => MenuRoad.StartButton() != null, 600), "no menu");
        UI.Frames(5);
    }

    [Fact]
    public void The_menu_opens_the_rune_screen_with_every_rune_and_the_rune_stone_screen()
    {
        BootToMenu();
        // The rune table fills after boot; opening the screen earlier could compare an empty table
        // with an empty screen.
        Assert.True(Pump(() => RuneManager.Instance.DictAllRuneItemCfgWithRTData.Count > 0));
        UI.Frames(20);
        UI.Click(MenuRoad.Shown<UIStartPanel>()!.Talent!.GameObject);
        var runes = Assert.IsType<UIRunePanel>(M.GetPanelByEnum(T.E_Rune_Panel));
        Assert.True(runes.IsShow());
        UI.Frames(30);
        int count = RuneManager.Instance.DictAllRuneItemCfgWithRTData.Count;
        // Both filters are needed: a line can be closed, and an open line can hold a closed second
        // card when the number of runes is odd.
        var cards = runes.ListAllUILineElements.Where(l => l.GameObject.ActiveSelf)
            .SelectMany(l => l.AarryAllRuneItems.Where(c => c.GameObject.ActiveSelf)).ToList();
        Assert.Equal(count, cards.Count);
        // Compares sequences, so the cards must follow the table's order and not just hold the
        // same IDs.
        Assert.Equal(RuneManager.Instance.DictAllRuneItemCfgWithRTData.Keys, cards.Select(c => c.RuneItemData!.ID));
        Assert.All(cards, c => Assert.NotNull(c.ImgRuneIcon!.Sprite));
        UI.Click(runes.BackBtn!.GameObject);
        Assert.False(runes.IsShow());

        UI.Frames(20);
        UI.Click(MenuRoad.StartButton()!);
        UI.Frames(20);
        UI.Click(MenuRoad.Shown<UIChooseHero>()!.LookAd!.GameObject);
        Assert.True(Assert.IsType<UILookAdPanel>(M.GetPanelByEnum(T.E_AD_Panel)).IsShow());
    }

    [Fact]
    public void A_rune_bought_and_saved_in_the_menu_is_there_after_a_reload()
    {
        BootToMenu();
        Assert.True(Pump(() => RuneManager.Instance.DictAllRuneItemCfgWithRTData.Count > 0));
        var rm = RuneManager.Instance;
        // Sets the owned total; the reset then clears the levels and makes the spendable balance,
        // RunePointTry, equal to it.
        rm.RunePoint = 5000;
        rm.TryResetRune();
        var runes = Assert.IsType<UIRunePanel>(M.OpenUIPanelByEnum(T.E_Rune_Panel));
        UI.Frames(30);
        var card = runes.ListAllUILineElements[0].AarryAllRuneItems[1];
        int id = card.RuneItemData!.ID, price = card.RuneItemData.CfgRuneRt.PriceExtra;
        UI.Click(card.BtnBuyRune!.GameObject);
        // The label shows the spendable balance, so the price is already off before anything is
        // saved.
        Assert.Equal((5000 - price).ToString(System.Globalization.CultureInfo.InvariantCulture), runes.TxtAllPoint!.Value);

        UI.Click(runes.BtnSave!.GameObject);
        Assert.True(Pump(() => M.LastNotify == UIRunePanel.SavedNotice));
        Assert.False(runes.IsShow());
        // Wipes the level in memory, so that the 1 found after the reload can only come from the
        // saved file.
        rm.DictAllRuneItemCfgWithRTData[id].Level = 0;
        bool read = false;
        rm.Init(() => read = true);
        Assert.True(Pump(() => read));
        Assert.Equal(1, rm.DictAllRuneItemCfgWithRTData[id].Level);
        // Buying never lowers the owned total. It stays 5000, and the spendable balance is that
        // total less the price of the saved level.
        Assert.Equal(5000, rm.RunePoint);
        Assert.Equal(5000 - price, rm.RunePointTry);
    }

    [Fact]
    public void The_defence_dialogue_opens_by_itself_once_per_preference_store_and_stops_the_game()
    {
        BootToMenu();
        StartBattleOn(E_GameMapType.E_Defence);
        var dialogue = Assert.IsType<UIPanelDialogueGuard>(M.GetPanelByEnum(T.E_Dialogue_Guard));
        Assert.True(dialogue.IsShow());
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        // This mark is what keeps the dialogue closed in the second battle below.
        Assert.Equal(UIPanelDialogueGuard.ShownValue, Prefs.GetString(UIPanelDialogueGuard.PrefKey));
        // The lines type themselves out in real time while the game stands.
        UI.Frames(300);
        Assert.All(dialogue.ListAllDText, l => Assert.Equal(l.FullLine, l.GetComponent<Platform.UI.Text>()!.Value));
        // Without this check, empty lines would pass the comparison above.
        Assert.All(dialogue.ListAllDText, l => Assert.NotEqual("", l.FullLine));
        var hero = ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseHeroConfig!;
        // Single also demands that exactly one view is the hero's; the picture must be the chosen
        // hero's own object.
        Assert.Same(hero.HeroPatroitIocn, dialogue.ListAllDialogueView.Single(v => v.E_PatroitType == E_DialoguePatroitType.E_Hero).ImgPatroit!.Sprite);

        UI.Click(dialogue.BackBtn!.GameObject);
        Assert.False(dialogue.IsShow());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);

        // Goes round again in the same run, so the preference written by the first battle is still
        // there.
        BackToMenu();
        StartBattleOn(E_GameMapType.E_Defence);
        Assert.False(M.GetPanelByEnum(T.E_Dialogue_Guard)!.IsShow());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
    }

    [Fact]
    public void A_survival_battle_never_opens_the_dialogue_nor_marks_it_shown()
    {
        // Checks the mark as well as the panel, since a survival battle must not use up the one
        // showing meant for defence.
        StartSurvivalBattle();
        Assert.False(M.GetPanelByEnum(T.E_Dialogue_Guard)!.IsShow());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        Assert.Equal("", Prefs.GetString(UIPanelDialogueGuard.PrefKey));
    }

    [Fact]
    public void The_guide_of_both_canvases_steps_through_its_pages()
    {
        BootToMenu();
        var guide = Assert.IsType<UIGuidePanel>(M.OpenUIPanelByEnum(T.E_Guide_Panel));
        var shown = new List<int>();
        // Gives -1 when no page is active, which would show up in the recorded list.
        int Page() => guide.ListGuideView.FindIndex(p => p.GameObject.ActiveSelf);
        // Runs once more than there are pages, to see the wrap. With 3 pages it records 0, 1, 2,
        // 0; the last tap moves on to 1, which is not recorded.
        for (int i = 0; i <= guide.ListGuideView.Count; i++)
        {
            int page = Page();
            shown.Add(page);
            // Waits for the page to change, not for a fixed number of frames; a guide with a
            // single page could never get past this.
            TapUntil(() => guide.NextButton!.GameObject, "guide's next button", () => Page() != page);
        }
        Assert.Equal([.. Enumerable.Range(0, guide.ListGuideView.Count), 0], shown);
        Assert.True(guide.ListGuideView.Count >= 2);
    }
}
