/*
 * Opens the hero screen from a booted menu and checks what is picked, described, unlocked and
 * saved there. Profile files are written before the boot where a test needs a remembered choice;
 * stones are set before the screen opens. Two states are kept apart throughout: the icon that is
 * highlighted and described, and the choice held by ChooseThingsBackgrouond, which a locked hero
 * does not change. An unlock goes from the icon's button through the message box to a save, and
 * only a successful save spends stones and selects the item.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Saving;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.UI.Menu;

/// <summary>The hero screen: first-start picks, locked rows, and unlocks paid in rune stones.</summary>
public class HeroWeaponChoiceTests : MenuWorld
{
    [Fact]
    public void A_first_start_picks_the_first_hero_weapon_and_map()
    {
        BootToMenu();
        TapStart();
        var panel = Shown<UIChooseHero>();
        var chosen = ChooseThingsBackgrouond.Instance.CurrentChoosedData;
        var cfg = ConfigManager.Instance;
        // Compared by reference: the choice holds the config entry itself, not an equal copy.
        Assert.Same(cfg.HeroConfigData!.ListHerosCfgData[0], chosen.ChooseHeroConfig);
        Assert.Same(cfg.WeaponConfigData!.ListAllWeaponCfgData[0], chosen.ChooseWeapon);
        Assert.True(panel.mAllHeroCanChoose[0].highLight!.ActiveSelf);
        Assert.All(panel.mAllHeroCanChoose.Skip(1), i => Assert.False(i.highLight!.ActiveSelf));
        Assert.Equal("0", panel.TextRuneTry!.Value);
        Assert.Equal(cfg.HeroConfigData.ListHerosCfgData[0].Name, panel.TipsPanel!.TxtHeroName!.Value);
        // The model of the described hero, under its spot.
        Assert.Equal(1, panel.TipsPanel.RectIocnRoot!.ChildCount);

        Tap(MenuRoad.HeroSure, "hero sure");
        Tap(MenuRoad.MapSure, "map sure");
        Assert.Equal(0, MapManager.Instance.CurrentChooseMapCfgData!.ID);
        Assert.Equal(cfg.MapDataConfig!.GetData(0)!.Name, Active<UIDiffChooseView>().TxtNameMap!.Value);
    }

    /// <summary>
    /// A remembered choice counts only while it is unlocked: hero 1 and weapon 2 without unlocks
    /// fall back to 0 and 0, as do ids of -1.
    /// </summary>
    public static TheoryData<int, int, bool, int, int> Remembered => new()
    {
        // profile hero and weapon, both unlocked in the profile, the hero and weapon picked
        { 1, 2, true, 1, 2 },
        { 1, 2, false, 0, 0 },
        { -1, -1, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void The_screen_opens_on_the_remembered_hero_and_weapon_while_they_are_open(int heroId, int weaponId, bool open, int hero, int weapon)
    {
        // The file and the unlocks must be in place before the boot for the menu to find them when
        // it loads. The unlock tuples give kind (0 hero, 1 weapon), id and state.
        Save(ProfileExternStorgeManager.mLastChooseProfileFilePath, $"{{\"MapId\":0,\"HeroId\":{heroId},\"WeaponId\":{weaponId}}}");
        if (open) GiveUnlocks((0, heroId, 1), (1, weaponId, 1));
        BootToMenu();
        TapStart();
        var panel = Shown<UIChooseHero>();
        var chosen = ChooseThingsBackgrouond.Instance.CurrentChoosedData;
        Assert.Equal((hero, weapon), (chosen.ChooseHeroConfig!.HeroId, chosen.ChooseWeapon!.Id));
        Assert.True(panel.mAllHeroCanChoose.Single(i => i.HeroCfgData!.HeroId == hero).highLight!.ActiveSelf);
        Assert.True(panel.WpPanel!.mAllWeaponCanChoose.Single(i => i.BindWeaponData!.Id == weapon).highLight!.ActiveSelf);
    }

    [Fact]
    public void A_locked_hero_is_described_but_the_choice_stays_and_its_model_replaces_the_last()
    {
        BootToMenu();
        TapStart();
        var panel = Shown<UIChooseHero>();
        var locked = panel.mAllHeroCanChoose[1];
        Assert.True(locked.BtnUnLock!.GameObject.ActiveSelf);
        Assert.Equal(locked.HeroCfgData!.UnLockInfoData.UnLockPoint.ToString(), locked.TextUnLockPrice!.Value);
        Press(locked.GameObject);
        // The highlight follows the press although the hero is locked; the check on the chosen
        // config below shows that the choice did not follow.
        Assert.True(locked.highLight!.ActiveSelf);
        Assert.Equal(locked.HeroCfgData.Name, panel.TipsPanel!.TxtHeroName!.Value);
        Assert.Same(panel.mAllHeroCanChoose[0].HeroCfgData, ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseHeroConfig);
        var root = panel.TipsPanel.RectIocnRoot!;
        // Leaves time for the previous model to go, so the count of 1 shows a replacement and not
        // two models side by side.
        UI.Frames(2);
        Assert.Equal(1, root.ChildCount);
        Assert.Equal($"Hero{locked.HeroCfgData.HeroId}Menu", root.GetChild(0).GameObject.Name.Replace("(Clone)", ""));
        // 0.2 s after the choice the model cheers.
        Host.RunFor(0.3f);
        Assert.Equal(1, panel.TipsPanel.mAnimatorUI!.GetInteger("Action"));
    }

    public static TheoryData<bool, int, bool> Unlocks => new()
    {
        // hero or weapon, stones less the price, unlocked
        { true, 0, true },
        { true, -1, false },
        { false, 0, true },
        { false, -1, false },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void An_unlock_is_offered_only_for_enough_stones_and_selects_what_it_unlocked(bool hero, int extra, bool unlocked)
    {
        BootToMenu();
        var cfg = ConfigManager.Instance;
        // The second list entry is priced here, but the unlock is looked up by id 1 below, so the
        // test relies on that entry having id 1 in both configs.
        int price = hero ? cfg.HeroConfigData!.ListHerosCfgData[1].UnLockInfoData.UnLockPoint : cfg.WeaponConfigData!.ListAllWeaponCfgData[1].UnLockInfoData.UnLockPoint;
        SetStones(price + extra);
        TapStart();
        var panel = Shown<UIChooseHero>();
        // Hero and weapon icons share a base type, so one path tests the button, lock and
        // highlight of both.
        UnlockableChooseIcon icon = hero ? panel.mAllHeroCanChoose[1] : panel.WpPanel!.mAllWeaponCanChoose[1];
        Press(icon.BtnUnLock!.GameObject);
        var choose = ChooseThingsBackgrouond.Instance;
        var kind = hero ? SaveFormat.E_UnLockThingsType.E_Hero : SaveFormat.E_UnLockThingsType.E_Weapon;
        if (!unlocked)
        {
            Assert.Null(MenuRoad.Shown<UIPanelMessageBox>());
            Assert.Equal(UnlockableChooseIcon.NotEnoughNotice, UIManager.Instance.LastNotify);
            // Null means that the profile holds no unlock of this kind and id.
            Assert.Null(choose.CheckThingsUnLocked(kind, 1));
            return;
        }
        // The box shows the bare price, with no wording around it.
        Assert.Equal(price.ToString(), BoxText());
        SureInBox();
        // The box closes only when the save has answered, so the results are read after this wait.
        Assert.True(Host.RunUntil(() => MenuRoad.Shown<UIPanelMessageBox>() == null, 60), "the box stayed");
        Assert.Equal(UnlockableChooseIcon.UnlockedNotice, UIManager.Instance.LastNotify);
        Assert.NotNull(choose.CheckThingsUnLocked(kind, 1));
        Assert.False(icon.BtnUnLock.GameObject.ActiveSelf);
        Assert.False(icon.LockIcon!.ActiveSelf);
        Assert.True(icon.highLight!.ActiveSelf);
        var current = choose.CurrentChoosedData;
        Assert.Equal(1, hero ? current.ChooseHeroConfig!.HeroId : current.ChooseWeapon!.Id);
        // Having exactly the price leaves 0, and the open screen must show the new balance without
        // being reopened.
        Assert.Equal("0", panel.TextRuneTry!.Value);
        Assert.Equal(0, RuneManager.Instance.RunePointTry);
        // Kept on disk: stones and the unlock.
        Assert.Equal(0, Tests.Saving.SaveWorld.OnDisk<SaveFormat.GainedRunePointProfileData>("/RunePointProfile.txt")?.RunePointValue ?? 0);
        // Kind, id and state must match within a single entry; a hero with id 1 does not stand for
        // the weapon with id 1.
        Assert.Contains(Tests.Saving.SaveWorld.OnDisk<SaveFormat.UnLockThingsProfileData>("/UnLockThings.txt")!.UnLockDataInfoDataDetail,
            d => d.E_UnlockThingsType == (int)kind && d.UnlockThingId0 == 1 && d.UnLockState == 1);
    }

    [Fact]
    public void Confirming_an_unlock_already_held_only_closes_the_box_and_spends_nothing()
    {
        BootToMenu();
        SetStones(5000);
        TapStart();
        var icon = Shown<UIChooseHero>().mAllHeroCanChoose[1];
        Press(icon.BtnUnLock!.GameObject);
        // Another way the hero came into the profile while the box was up.
        ChooseThingsBackgrouond.Instance.UnLockProfile!.UnLockDataInfoDataDetail.Add(
            new SaveFormat.UnLockThingsDetial { E_UnlockThingsType = 0, UnlockThingId0 = 1, UnLockState = 1 });
        // The box was opened while the hero was locked, so confirming has to look at the profile
        // again. Otherwise the 5000 stones would be charged for something already held.
        SureInBox();
        Assert.Null(MenuRoad.Shown<UIPanelMessageBox>());
        Assert.Equal(5000, RuneManager.Instance.RunePointTry);
        Assert.True(icon.mCanOperate);
        Assert.False(icon.BtnUnLock.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_model_that_loads_after_another_hero_was_chosen_is_dropped()
    {
        BootToMenu();
        TapStart();
        var panel = Shown<UIChooseHero>();
        var tips = panel.TipsPanel!;
        var slow = panel.mAllHeroCanChoose[1].HeroCfgData!;
        var quick = panel.mAllHeroCanChoose[2].HeroCfgData!;
        // Out of memory, so its load takes frames; the other answers at once.
        Game.Assets.AssetLoaderManager.Instance.UnloadAsset(slow.UIIconAsset, false, true);
        tips.OnChooseAHero(slow);
        var root = tips.RectIocnRoot!;
        // Makes sure the slow model has not arrived yet. Had it loaded at once, the second choice
        // would not overtake it and the test would prove nothing.
        Assert.DoesNotContain(Enumerable.Range(0, root.ChildCount), i => root.GetChild(i).GameObject.Name.StartsWith($"Hero{slow.HeroId}Menu"));
        tips.OnChooseAHero(quick);
        // Gives the slow load time to finish after the quick one. If its late answer were
        // accepted, a second model or the wrong one would stand under the root.
        UI.Frames(30);
        Assert.Equal(1, root.ChildCount);
        Assert.StartsWith($"Hero{quick.HeroId}Menu", root.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void An_unlock_whose_save_fails_spends_and_unlocks_nothing_and_can_be_tried_again()
    {
        BootToMenu();
        SetStones(5000);
        TapStart();
        var icon = Shown<UIChooseHero>().mAllHeroCanChoose[1];
        // The unlock file cannot be replaced: a folder stands in its place.
        var path = ProfileExternStorgeManager.mUnLockThingsFilePath;
        File.Delete(path);
        // A folder at the same path makes the file write fail without any hook in the save code.
        Directory.CreateDirectory(path);
        try
        {
            Press(icon.BtnUnLock!.GameObject);
            SureInBox();
            Assert.True(Host.RunUntil(() => MenuRoad.Shown<UIPanelMessageBox>() == null, 60), "the box stayed");
            Assert.Equal(UnlockableChooseIcon.SaveFailedNotice, UIManager.Instance.LastNotify);
            // The failed save must leave the earlier state whole: no unlock entry, all 5000
            // stones, a working button and the earlier hero still chosen. The button has to stay
            // visible for another try.
            Assert.Null(ChooseThingsBackgrouond.Instance.CheckThingsUnLocked(SaveFormat.E_UnLockThingsType.E_Hero, 1));
            Assert.Equal(5000, RuneManager.Instance.RunePointTry);
            Assert.True(icon.mCanOperate);
            Assert.True(icon.BtnUnLock.GameObject.ActiveSelf);
            Assert.NotSame(icon.HeroCfgData, ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseHeroConfig);
        }
        finally
        {
            // Removes the folder even when a check fails, so it does not block saves to this path
            // in later tests.
            if (Directory.Exists(path)) Directory.Delete(path, true);
        }
    }

    /// <summary>
    /// Goes forward to the map screen and back one screen at a time. Leaving for the runes must
    /// hide the start panel as well as show the rune panel.
    /// </summary>
    [Fact]
    public void Back_buttons_walk_the_road_back_and_the_talent_button_leaves_for_the_runes()
    {
        BootToMenu();
        TapStart();
        Tap(MenuRoad.HeroSure, "hero sure");
        Press(Shown<UIMapChoose>().BackBtn!.GameObject);
        var hero = Shown<UIChooseHero>();
        Press(hero.BackBtn!.GameObject);
        var start = Shown<UIStartPanel>();
        Press(start.Talent!.GameObject);
        Assert.False(start.IsShow());
        Assert.True(UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Rune_Panel)!.IsShow());
    }
}
