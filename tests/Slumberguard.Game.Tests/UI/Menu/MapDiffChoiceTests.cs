/*
 * Drives the real menu from boot to the map screen and checks what a locked map, a passed
 * difficulty and the endless switch let the player do. Save data a test needs from the start is
 * laid out before ToMaps boots the menu; after that the test presses the screen's own objects.
 * Results are read from the open views and from shared managers: MapManager holds the chosen map
 * and difficulty, GameCore the mode, and UIManager the last notice.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Saving;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.World;

namespace Slumberguard.Game.Tests.UI.Menu;

/// <summary>The map screen's locks and the difficulty view's locks and endless switch.</summary>
public class MapDiffChoiceTests : MenuWorld
{
    /// <summary>
    /// Boots on the way, so the Give methods have to run before it. Throws through Shown if the map
    /// screen is not up after the 20 frames.
    /// </summary>
    private UIMapChoose ToMaps()
    {
        BootToMenu();
        TapStart();
        Tap(MenuRoad.HeroSure, "hero sure");
        UI.Frames(20);
        return Shown<UIMapChoose>();
    }

    [Fact]
    public void A_map_whose_entry_is_not_in_the_unlock_state_stays_locked_and_can_still_be_bought()
    {
        // State 0 makes an entry that exists but is not unlocked, a different case from having no
        // entry at all.
        GiveUnlocks(((int)SaveFormat.E_UnLockThingsType.E_Map, 1, 0));
        var maps = ToMaps();
        var item = maps.AllMapItem.Find(m => m.MapCfgData!.ID == 1)!;
        int price = item.MapCfgData!.UnLockMoney;
        Assert.True(item.LockImg!.GameObject.ActiveSelf);
        Assert.Equal(price.ToString(), item.TextMapUnLockMoney!.Value);

        Press(item.LockImg.GameObject);
        Assert.Equal(UnlockableChooseIcon.NotEnoughNotice, UIManager.Instance.LastNotify);
        Assert.Null(MenuRoad.Shown<UIPanelMessageBox>());

        // Exactly the price, so the purchase has to bring the balance down to 0.
        SetStones(price);
        Press(item.LockImg.GameObject);
        Assert.Equal($"是否花费 {price}符石 解锁地图？", BoxText());
        SureInBox();
        Assert.True(Host.RunUntil(() => MenuRoad.Shown<UIPanelMessageBox>() == null, 60), "the box stayed");
        Assert.Equal(UISingleMapItem.UnlockedNotice, UIManager.Instance.LastNotify);
        Assert.False(item.LockImg.GameObject.ActiveSelf);
        Assert.Equal(0, RuneManager.Instance.RunePointTry);
        // Not pressed for the player: no difficulty view yet.
        Assert.Null(MenuRoad.DiffSure());

        Press(item.GameObject);
        Assert.Equal(1, MapManager.Instance.CurrentChooseMapCfgData!.ID);
        Assert.Equal(item.MapCfgData.Name, Active<UIDiffChooseView>().TxtNameMap!.Value);
    }

    [Fact]
    public void The_sure_button_opens_the_map_pressed_last()
    {
        var maps = ToMaps();
        // Map 1 has to be open here, or the press below would meet its lock instead of the
        // difficulty view.
        OpenMap(1);
        var second = maps.AllMapItem.Find(m => m.MapCfgData!.ID == 1)!;
        Press(second.GameObject);
        var diff = Active<UIDiffChooseView>();
        // Closing the view must leave the choice in place, so that the sure button comes back to
        // map 1.
        Press(diff.BtnClose!.GameObject);
        Press(maps.BtnSure!.GameObject);
        Assert.Equal(1, MapManager.Instance.CurrentChooseMapCfgData!.ID);
        Assert.Equal(second.MapCfgData!.Name, Active<UIDiffChooseView>().TxtNameMap!.Value);
    }

    [Fact]
    public void The_sure_button_does_not_open_a_locked_remembered_map()
    {
        // Only the last choice is saved, with no unlock and no stones: the map is highlighted yet
        // locked, and the sure button ends in the same refusal as a press on the lock.
        GiveLastMap(1);
        var maps = ToMaps();
        Assert.True(maps.AllMapItem.Find(m => m.MapCfgData!.ID == 1)!.highLight!.ActiveSelf);
        Press(maps.BtnSure!.GameObject);
        Assert.Null(MenuRoad.DiffSure());
        Assert.Equal(UnlockableChooseIcon.NotEnoughNotice, UIManager.Instance.LastNotify);
    }

    /// <summary>
    /// Indexes start at 0 for easy. Passing index 1 opens 0 to 2 and the view starts on 2, the
    /// first not yet passed. With the last one passed there is no next, so the view starts on easy
    /// again.
    /// </summary>
    public static TheoryData<int, E_GameDiff, bool[]> Passes => new()
    {
        // passed difficulty on map 0 (-1 none), where the view opens, which difficulties open
        { -1, E_GameDiff.E_Easy, [true, false, false, false] },
        { (int)E_GameDiff.E_Normal, E_GameDiff.E_Hard, [true, true, true, false] },
        { (int)E_GameDiff.E_Insance, E_GameDiff.E_Easy, [true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Difficulties_open_one_past_the_passed_and_offer_endless_up_to_it(int passed, E_GameDiff opensOn, bool[] open)
    {
        // For -1 no save is written, which is how a player who has passed nothing is set up.
        if (passed >= 0) GivePassed(0, passed);
        var maps = ToMaps();
        Press(maps.BtnSure!.GameObject);
        var view = Active<UIDiffChooseView>();
        Assert.Equal(opensOn, MapManager.Instance.ChooseDiff);
        Assert.Same(view.AllDiffChooseToggle[(int)opensOn], view.mCurrentChoosedDiffBtn);
        for (int d = 0; d < 4; d++)
        {
            var item = view.AllDiffChooseToggle[d];
            Assert.Equal(!open[d], item.ImgLock!.ActiveSelf);
            // Taken before the press, because a locked difficulty must leave the selection as it
            // was.
            var before = view.mCurrentChoosedDiffBtn;
            Press(item.GameObject);
            if (!open[d])
            {
                Assert.Equal(UIDiffChooseView.LockedNotice, UIManager.Instance.LastNotify);
                Assert.Same(before, view.mCurrentChoosedDiffBtn);
                continue;
            }
            Assert.Equal((E_GameDiff)d, MapManager.Instance.ChooseDiff);
            // With 1 passed, 0 and 1 offer endless while 2 is open without it; with -1 no index
            // qualifies.
            bool endless = d <= passed;
            Assert.Equal(endless, view.ToggleIsEndLess!.GameObject.ActiveSelf);
            Assert.Equal(endless ? UIDiffChooseView.EndlessOn : UIDiffChooseView.EndlessOff, view.TextEndlessDes!.Value);
            // Offering endless does not turn it on: the switch is never pressed here, so the mode
            // stays normal.
            Assert.Equal(E_GameMode.E_Normal, GameCore.Instance.GameMode);
        }
    }

    [Fact]
    public void The_endless_switch_follows_into_the_mode_and_the_description()
    {
        GivePassed(0, (int)E_GameDiff.E_Normal);
        var maps = ToMaps();
        Press(maps.BtnSure!.GameObject);
        var view = Active<UIDiffChooseView>();
        // The view opens on index 2, which is not passed and so has no switch; easy must be picked
        // first.
        Press(view.AllDiffChooseToggle[0].GameObject);
        var easy = ConfigManager.Instance.DiffGameConfig!.GetData(E_GameDiff.E_Easy)!;
        var text = view.DiffTipsView!.TextDesc!;
        Assert.Equal(easy.Des + easy.GameTime + "分钟!", text.Value);

        Press(view.ToggleIsEndLess!.GameObject);
        Assert.Equal(E_GameMode.E_EndLess, GameCore.Instance.GameMode);
        Assert.Equal(easy.Des + "坚持下去!", text.Value);

        // A difficulty not passed takes the mode back to normal, the switch hidden but still on.
        Press(view.AllDiffChooseToggle[2].GameObject);
        Assert.Equal(E_GameMode.E_Normal, GameCore.Instance.GameMode);
        Assert.True(view.ToggleIsEndLess.IsOn);
        // Back on a passed difficulty, the switch that stayed on counts again without another
        // press.
        Press(view.AllDiffChooseToggle[1].GameObject);
        Assert.Equal(E_GameMode.E_EndLess, GameCore.Instance.GameMode);

        Press(view.ToggleIsEndLess.GameObject);
        Assert.Equal(E_GameMode.E_Normal, GameCore.Instance.GameMode);
    }
}
