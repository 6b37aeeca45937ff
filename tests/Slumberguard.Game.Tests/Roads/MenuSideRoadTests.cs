/*
 * Walks the menu screens in one test: an exchange code brings rune stones, which pay for the
 * second hero and one rune level, and a restarted world must show the same result. Two balances
 * are followed throughout. RunePoint drops when a hero is unlocked, while RunePointTry also leaves
 * out the stones held by bought runes. The saves are copied before the first world ends, since the
 * second world starts from that copy.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Saving;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Roads;

/// <summary>The menu's own roads: an exchange code's stones spent on an unlock and a rune, all kept over a restart.</summary>
public sealed class MenuSideRoadTests : IDisposable
{
    private static UIManager M => UIManager.Instance;
    private RoadWorld? mW;
    private string? mKept;

    public void Dispose()
    {
        // The world ends before the copied saves are removed. Either field may still be null when
        // the test stops early, so both are tested.
        mW?.Dispose();
        if (mKept is not null) Directory.Delete(mKept, true);
    }

    private void Press(GameObject go)
    {
        // The frames before the click let a screen that has just opened settle, and those after it
        // let the click take effect.
        mW!.UI.Frames(20);
        mW.UI.Click(go);
        mW.UI.Frames(5);
    }

    private void SureInBox()
    {
        var box = MenuRoad.Shown<UIPanelMessageBox>();
        Assert.True(box != null, "no box");
        Press(box!.UiSureTrigger!.GameObject);
    }

    private UILookAdPanel OpenStones(UIChooseHero hero)
    {
        Press(hero.LookAd!.GameObject);
        var panel = MenuRoad.Shown<UILookAdPanel>();
        Assert.True(panel != null, "no rune-stone screen");
        return panel!;
    }

    private void Exchange(UILookAdPanel panel, string code, string notice)
    {
        panel.InputExChange!.Text = code;
        Press(panel.ExChange!.GameObject);
        // The wait looks only at the latest notice. Two calls in a row that expect the same text
        // could pass on the first one's leftover, so neighbouring calls here expect different
        // notices.
        Assert.True(mW!.Pump(() => M.LastNotify == notice), $"notice was {M.LastNotify}");
    }

    [Fact]
    public void A_codes_stones_buy_an_unlock_and_a_rune_and_a_restart_shows_them_all()
    {
        mW = new RoadWorld();
        mW.BootToMenu();
        mW.TapStart();
        var hero = MenuRoad.Shown<UIChooseHero>()!;
        Assert.Equal("0", hero.TextRuneTry!.Value);
        string code = UILookAdPanel.ExchangeCodes[0];

        var stones = OpenStones(hero);
        Exchange(stones, "not-a-code", UILookAdPanel.WrongCodeNotice);
        Exchange(stones, code, UILookAdPanel.GainNotice + UILookAdPanel.ExchangeReward);
        // The second use of the code must be refused, and the balance check below proves that it
        // paid only once.
        Exchange(stones, code, UILookAdPanel.UsedCodeNotice);
        Assert.Equal(UILookAdPanel.ExchangeReward, RuneManager.Instance.RunePoint);
        M.CloseUIPanel(stones, true);
        mW.UI.Frames(30);
        Assert.Equal(UILookAdPanel.ExchangeReward.ToString(), hero.TextRuneTry.Value);

        // The second hero, bought with the stones.
        var locked = hero.mAllHeroCanChoose[1];
        // The price is read at index 1, as is the icon, so both lists must hold the heroes in the
        // same order.
        int heroPrice = ConfigManager.Instance.HeroConfigData!.ListHerosCfgData[1].UnLockInfoData.UnLockPoint;
        Press(locked.BtnUnLock!.GameObject);
        SureInBox();
        Assert.True(mW.Host.RunUntil(() => M.LastNotify == UnlockableChooseIcon.UnlockedNotice, 120), $"notice was {M.LastNotify}");
        // An unlock spends the stones; runes only hold them while bought.
        int owned = UILookAdPanel.ExchangeReward - heroPrice;
        Assert.Equal(owned, RuneManager.Instance.RunePoint);

        // One level of the first rune the screen offers, saved.
        Press(hero.Talent!.GameObject);
        var runes = MenuRoad.Shown<UIRunePanel>();
        Assert.True(runes != null, "no rune screen");
        var card = EngineObject.FindObjectsOfType<SingleRuneItemView>()
            .First(c => c.GameObject.ActiveInHierarchy && c.BtnBuyRune != null && c.BtnBuyRune.IsActiveAndEnabled);
        // The price is measured as the drop in the free balance, because the card is whichever one
        // the screen offers first.
        int before = RuneManager.Instance.RunePointTry;
        Press(card.BtnBuyRune!.GameObject);
        int runePrice = before - RuneManager.Instance.RunePointTry;
        Assert.True(runePrice > 0, "the rune cost nothing");
        Press(runes!.BtnSave!.GameObject);
        Assert.True(mW.Pump(() => M.LastNotify == UIRunePanel.SavedNotice), $"notice was {M.LastNotify}");
        int left = owned - runePrice;
        Assert.Equal(left, RuneManager.Instance.RunePointTry);
        M.CloseUIPanel(runes, true);
        // KeepSaves waits for a running save, then copies the folder while this world still
        // exists.
        mKept = mW.KeepSaves();
        mW.Dispose();
        // Clearing the field keeps Dispose from ending the same world twice if the restart throws.
        mW = null;

        // A restarted game: the same stones left, the hero open, the code still used.
        mW = RoadWorld.Restart(mKept);
        mW.BootToMenu();
        // The full balance still includes the stones held by the rune; only the free balance below
        // is lower by its price.
        Assert.Equal(owned, RuneManager.Instance.RunePoint);
        Assert.Equal(left, RuneManager.Instance.RunePointTry);
        Assert.NotNull(ChooseThingsBackgrouond.Instance.CheckThingsUnLocked(SaveFormat.E_UnLockThingsType.E_Hero, 1));
        mW.TapStart();
        hero = MenuRoad.Shown<UIChooseHero>()!;
        mW.UI.Frames(5);
        Assert.Equal(left.ToString(), hero.TextRuneTry!.Value);
        Assert.False(hero.mAllHeroCanChoose[1].LockIcon!.ActiveSelf);
        Exchange(OpenStones(hero), code, UILookAdPanel.UsedCodeNotice);
        Assert.Equal(owned, RuneManager.Instance.RunePoint);
    }
}
