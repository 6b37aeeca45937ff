/*
 * Drives the battle's information panel, which doubles as the pause screen, through simulated
 * clicks and drags in a running survival battle. The tests start the battle first, then set up
 * purchases, skills or settings, and open the screen through PauseRoad, because what it shows is
 * read from the live managers. Checks then look at the panel, the game state and the static
 * settings. Saving is watched through the identity of ChooseProfile: a finished save puts a new
 * object there, so an unchanged reference means nothing was written. Settings, the dirty flag and
 * the stick position are static and outlive a single screen.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.Tests.UI.Run;

/// <summary>The pause screen of a real battle: the run's state, the settings and the way out.</summary>
public class BattlePauseTests : ContentWorld
{
    private static UIManager M => UIManager.Instance;

    /// <summary>
    /// Counts by ActiveInHierarchy, so an icon under a hidden line does not count even if its own
    /// flag is on. Null slots are skipped.
    /// </summary>
    private static int Active(IEnumerable<Behaviour> items) => items.Count(i => i != null && i.GameObject.ActiveInHierarchy);

    /// <summary>
    /// The array holds the number of visible icons for each visible line, so an empty array means
    /// that no line is shown at all.
    /// </summary>
    public static TheoryData<int, int[]> Purchases => new()
    {
        { 12, [5, 5, 2] },
        { 10, [5, 5] },
        { 0, [] },
        { 23, [5, 5, 5, 5] }, // only four lines are filled at opening; the fifth waits for the list to recycle
    };

    /// <summary>
    /// The purchases go in before the screen opens. The dictionary of lines covers the whole
    /// purchase list, while the visible lines are capped at four, which is why the two are checked
    /// separately.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void Bought_items_are_shown_five_to_a_line(int count, int[] lines)
    {
        StartSurvivalBattle();
        var bought = ShopLogicManager.Instance.DictGainItemCount;
        // IDs run from 100 and amounts from 1, so an amount identifies its item: the seventh item
        // is ID 106 and shows "x7".
        for (int i = 0; i < count; i++) bought[100 + i] = new ShopLogicManager.GainedItemInfo { ID = 100 + i, GainedNumber = i + 1 };
        var info = PauseRoad.OpenPause(UI);

        var view = info.EquipItemInfo!;
        // Division rounded up: 12 items give 16 / 5 = 3 lines, 10 give 14 / 5 = 2, none give 0,
        // and 23 give 5 although only four are visible.
        Assert.Equal((count + 4) / 5, view.dictAllGiainedItemsByLine.Count);
        var shown = view.ListAllUIElements.Where(l => l.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(lines, shown.Select(l => Active(l.AarryAllIocns)).ToArray());
        // The second icon of the second line is item index 5 + 1 = 6, whose amount is 7. The check
        // needs at least seven items, which the non-empty cases have.
        if (count > 0)
            Assert.Equal("x7", shown[1].AarryAllIocns[1].TextNumber!.Value);
    }

    /// <summary>
    /// The item's text holds a backslash followed by the letter n, as two characters. The tips view
    /// has to turn that pair into a real line break, which the expected value contains.
    /// </summary>
    [Fact]
    public void Holding_an_item_shows_its_text_until_the_finger_lifts()
    {
        StartSurvivalBattle();
        ShopLogicManager.Instance.DictGainItemCount[7] = new ShopLogicManager.GainedItemInfo
        {
            ID = 7,
            GainedNumber = 2,
            NodeConfigRT = new SkillUpgradeDataNode { Text = "攻击\\n提升" },
        };
        var info = PauseRoad.OpenPause(UI);
        var icon = info.EquipItemInfo!.ListAllUIElements[0].AarryAllIocns[0];
        // Pressed but not released: the tip belongs to the hold, so a full click would already
        // have ended it. A frame runs after the press and after the release before the tip is
        // checked.
        UI.Press(icon.GameObject);
        UI.Frame();
        Assert.True(info.mUIItemTipsView!.GameObject.ActiveInHierarchy);
        Assert.Equal("攻击\n提升", info.mUIItemTipsView.TextDesc!.Value);
        UI.Release();
        UI.Frame();
        Assert.False(info.mUIItemTipsView.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Goes through the tabs in one opening, checking that each newly chosen view replaces the one
    /// before it, then closes with the back button and opens again to see that the tab choice is
    /// not remembered.
    /// </summary>
    [Fact]
    public void Pausing_stops_the_game_and_the_tabs_show_the_hero_and_weapon_numbers()
    {
        StartSurvivalBattle();
        var info = PauseRoad.OpenPause(UI);
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(info.EquipItemInfo!.GameObject.ActiveInHierarchy);
        Assert.False(info.WeaponView!.GameObject.ActiveInHierarchy);

        UI.Click("CanvasStatic/UIPanelInfo/Content/TabHero");
        Assert.True(info.HeroCharInfo!.GameObject.ActiveInHierarchy);
        Assert.False(info.EquipItemInfo.GameObject.ActiveInHierarchy);
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        // Formatted with the invariant culture so a fractional health gives the same text on any
        // machine. Only the part up to the slash is compared.
        string hp = hero.RealTimeAttributes!.HealthMax.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith(hp + "/", info.HeroCharInfo.mHP_HPMax!.Value);

        UI.Click("CanvasStatic/UIPanelInfo/Content/TabWeapon");
        Assert.True(info.WeaponView.GameObject.ActiveInHierarchy);
        // The weapon is found by its skill type rather than by position, as the list of current
        // skills can hold other kinds too.
        var weapon = SkillCollectionFireLogic.Instance.GetAllCurrentSkill()!.First(s => s.SkillCfgData!.Type == E_SkillBigType.E_WeaponSkill);
        Assert.Equal(weapon.mSkillParms.MaxBullet.ToString(), info.WeaponView.mTextBulletNumber!.Value);
        Assert.Equal(WeaponInfoView.Percent(weapon.mSkillParms.Crit), info.WeaponView.mTextCrit!.Value);

        // The panel object is reused between openings, so the same info reference is still valid
        // for the checks after the second one.
        UI.Click(info.BackBtn!.GameObject);
        Assert.False(info.IsShow());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        Assert.Equal(1f, Time.TimeScale);
        // The next opening starts on the items again.
        PauseRoad.OpenPause(UI);
        Assert.True(info.EquipItemInfo.GameObject.ActiveInHierarchy);
        Assert.False(info.WeaponView.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Seven active skills meet six icons, so the seventh gets none; with three, icons 3 to 5 must
    /// have their image disabled. The three-skill case would also fail if the battle began with
    /// another active skill.
    /// </summary>
    [Theory]
    [InlineData(7, 6)]
    [InlineData(3, 3)]
    public void The_skills_tab_gives_the_active_skills_the_first_icons_and_closes_the_rest(int active, int lit)
    {
        StartSurvivalBattle();
        var skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill()!;
        // Levels follow the position, 1 to 6 and then 1 again for the seventh, so a skill drawn on
        // the wrong icon shows a wrong number of lit stars.
        var added = Enumerable.Range(0, active).Select(i => (SkillRTBase)new ActiveRTSkill
        {
            SkillCfgData = new SkillData { SkillID = 9000 + i, Type = E_SkillBigType.E_OtherSkill, MaxLevel = 6 },
            mSkillParms = new SkillRTParms { LevelRT = 1 + i % 6 },
        }).ToList();
        // The weapon skill sits between them and takes no icon.
        skills.InsertRange(0, added.Take(1));
        skills.AddRange(added.Skip(1));
        // The list is the battle's own, so the added skills are taken out again even when a check
        // fails.
        try
        {
            var info = PauseRoad.OpenPause(UI);
            UI.Click("CanvasStatic/UIPanelInfo/Content/TabSkills");
            var icons = info.SkillView!.ListAllSkillIcon;
            Assert.Equal(6, icons.Length);
            for (int i = 0; i < icons.Length; i++)
            {
                Assert.Equal(i < lit, icons[i].IconImage!.Enabled);
                // Icon i shows the i-th active skill: its lit stars are that skill's level.
                if (i < lit) Assert.Equal(1 + i % 6, icons[i].ListStarLevel.Count(st => st.Enabled && st.Color == icons[i].ColorStarLight));
            }
        }
        finally
        {
            // Removes by reference, which leaves the weapon skill in place wherever it sits in the
            // list.
            foreach (var s in added) skills.Remove(s);
        }
    }

    /// <summary>
    /// A gun board placed under the weapon panel is copied into GunShowParent when the information
    /// screen shows. Showing it twice without a close must still leave one copy, and closing must
    /// leave none.
    /// </summary>
    [Fact]
    public void The_board_copy_is_replaced_when_the_screen_shows_again_and_goes_with_it()
    {
        StartSurvivalBattle();
        var weapons = M.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel)!;
        var board = new GameObject(ContentNames.OpetateGunView, typeof(RectTransform));
        board.Transform.SetParent(weapons.Transform, false);
        var info = PauseRoad.OpenPause(UI);
        // Second showing with no close in between. The frame after it gives the removal of the old
        // copy time to take effect before the children are counted.
        M.OpenUIPanelByEnum(E_UIPanelType.E_UI_Info);
        UI.Frame();
        Assert.Equal(1, info.GunShowParent!.ChildCount);
        Assert.Same(info.newGaWeapon, info.GunShowParent.GetChild(0).GameObject);
        M.CloseUIPanel(info, false);
        UI.Frame();
        Assert.Equal(0, info.GunShowParent.ChildCount);
    }

    /// <summary>
    /// Any name other than the first three selects bloom. Flag and SavedFlag use the same names and
    /// the same fallback, so the three must be changed together.
    /// </summary>
    private static Toggle Switch(UIPanelInfo info, string name) => name switch
    {
        "bgm" => info.mUISettingInfoView!.IsPlayBGM!,
        "sfx" => info.mUISettingInfoView!.IsPlaySfx!,
        "numbers" => info.mUISettingInfoView!.IsShowDmgNumber!,
        _ => info.mUISettingInfoView!.IsBloom!,
    };

    /// <summary>
    /// These flags are inverted against the toggles: 0 goes with a switch that is on and 1 with one
    /// that is off. IsFixedStick works the other way round, with 1 for on.
    /// </summary>
    private static int Flag(string name) => name switch
    {
        "bgm" => GameSettingsManager.IsPlayBGM,
        "sfx" => GameSettingsManager.IsPlaySfx,
        "numbers" => GameSettingsManager.IsShowDmageNumber,
        _ => GameSettingsManager.IsShowBloom,
    };

    /// <summary>
    /// Looks up ChooseProfile on each call instead of keeping it, because a save replaces the
    /// object and an old reference would still hold the old values.
    /// </summary>
    private static int SavedFlag(string name)
    {
        var p = ChooseThingsBackgrouond.Instance.ChooseProfile!;
        return name switch { "bgm" => p.int_val0, "sfx" => p.int_val1, "numbers" => p.int_val2, _ => p.int_val3 };
    }

    /// <summary>
    /// Follows one switch through its two stages: the static setting changes at the click, while
    /// the profile changes only after the screen closes. A last round without a change proves that
    /// closing alone does not save.
    /// </summary>
    [Theory]
    [InlineData("bgm")]
    [InlineData("sfx")]
    [InlineData("numbers")]
    [InlineData("bloom")]
    public void A_switch_acts_at_once_and_reaches_the_save_once_the_screen_closes(string name)
    {
        StartSurvivalBattle();
        var blooms = new List<object?>();
        // Collects the payloads of the bloom event. The list is cleared just before the click, so
        // events raised while the screen opens do not count.
        EC_LOGIC.AddListener((int)enECLogicType.E_On_Change_Bloom_Setting, o => blooms.Add(o));
        var info = PauseRoad.OpenPause(UI);
        Assert.True(Switch(info, name).IsOn);
        // Settle whatever the first showing marked, so only this switch's save is looked at.
        M.CloseUIPanel(info, false);
        Assert.True(Pump(() => !SaveFormat_IsSaving()));
        var saved = ChooseThingsBackgrouond.Instance.ChooseProfile;
        info = PauseRoad.OpenPause(UI);
        // Opening must not save by itself, otherwise the later wait for a new profile object could
        // be satisfied by the wrong save.
        Assert.Same(saved, ChooseThingsBackgrouond.Instance.ChooseProfile);
        blooms.Clear();

        // The switch starts on, so this click turns it off and the flag goes from 0 to 1.
        UI.Click(Switch(info, name).GameObject);
        Assert.Equal(1, Flag(name));
        Assert.True(UIPanelInfo.IsSettingDirtyWillSave);
        if (name == "bloom")
        {
            // The event carries the new state of the switch, hence one false, and the camera's
            // effect volume is disabled in the same step without a frame in between.
            Assert.Equal([false], blooms);
            var volume = GameCore.Instance.CamControl!.GetComponent<PostProcessVolume>();
            Assert.False(volume!.Enabled);
        }
        // Leaves time for a premature save to show up while the screen is still open.
        UI.Frames(3);
        Assert.Same(saved, ChooseThingsBackgrouond.Instance.ChooseProfile);
        Assert.Equal(0, SavedFlag(name));

        UI.Click(info.BackBtn!.GameObject);
        // The save finishes some time after the close, so the test waits for the profile object to
        // change before it reads the stored value.
        Assert.True(Pump(() => !ReferenceEquals(saved, ChooseThingsBackgrouond.Instance.ChooseProfile)), "not saved on close");
        Assert.Equal(1, SavedFlag(name));
        Assert.False(UIPanelInfo.IsSettingDirtyWillSave);
        var after = ChooseThingsBackgrouond.Instance.ChooseProfile;

        // Shown and closed with nothing changed, it saves nothing.
        info = PauseRoad.OpenPause(UI);
        Assert.False(Switch(info, name).IsOn);
        UI.Click(info.BackBtn!.GameObject);
        UI.Frames(5);
        Assert.Same(after, ChooseThingsBackgrouond.Instance.ChooseProfile);
    }

    private static bool SaveFormat_IsSaving() => Game.Saving.SaveFormat.isChooseThingSaverWorking;

    /// <summary>
    /// Switching on writes a default position of a sixth of the screen width and a third of its
    /// height. Switching off keeps the adjust button hidden, and merely opening the screen must not
    /// reset a position chosen earlier.
    /// </summary>
    [Fact]
    public void The_fixed_stick_goes_to_its_default_place_whenever_it_is_switched_on()
    {
        StartSurvivalBattle();
        // Set before the click because the default depends on it: 1920 / 6 = 320 and 1080 / 3 =
        // 360.
        UISystem.Current.ScreenSize = new Vector2(1920, 1080);
        int moved = 0;
        EC_LOGIC.AddListener((int)enECLogicType.E_On_Change_FixedStickPos, _ => moved++);
        var info = PauseRoad.OpenPause(UI);
        var settings = info.mUISettingInfoView!;
        Assert.False(settings.IsFixedStick!.IsOn);
        Assert.False(settings.BtnShowAdjustView!.GameObject.ActiveSelf);

        UI.Click(settings.IsFixedStick.GameObject);
        Assert.Equal(new Vector2(320, 360), GameSettingsManager.VStickPos);
        Assert.Equal(1, GameSettingsManager.IsFixedStick);
        Assert.Equal(1, moved);
        Assert.True(settings.BtnShowAdjustView.GameObject.ActiveSelf);

        GameSettingsManager.VStickPos = new Vector2(50, 60); // as the adjust view would leave it
        UI.Click(settings.IsFixedStick.GameObject);
        Assert.Equal(0, GameSettingsManager.IsFixedStick);
        Assert.False(settings.BtnShowAdjustView.GameObject.ActiveSelf);
        UI.Click(settings.IsFixedStick.GameObject);
        Assert.Equal(new Vector2(320, 360), GameSettingsManager.VStickPos);
        // Three clicks have been made but only two of them switched the stick on, so switching off
        // adds no event.
        Assert.Equal(2, moved);

        // Opening the screen while it is on leaves it where it is.
        GameSettingsManager.VStickPos = new Vector2(50, 60);
        M.CloseUIPanel(info, false);
        PauseRoad.OpenPause(UI);
        Assert.True(settings.IsFixedStick.IsOn);
        Assert.Equal(new Vector2(50, 60), GameSettingsManager.VStickPos);
        Assert.Equal(2, moved);
    }

    /// <summary>
    /// The confirm button applies the dragged position to the joystick and the settings at once,
    /// but for the save it only raises the dirty flag that the closing screen acts on.
    /// </summary>
    [Fact]
    public void The_adjust_view_places_the_fixed_stick_by_drag_and_its_confirm_waits_for_the_save_on_closing()
    {
        StartSurvivalBattle();
        UISystem.Current.ScreenSize = new Vector2(1280, 720);
        var info = PauseRoad.OpenPause(UI);
        var settings = info.mUISettingInfoView!;
        UI.Click(settings.IsFixedStick!.GameObject);
        Assert.Equal(new Vector2(1280 / 6f, 720 / 3f), Joystick.CurrentStickPos);
        Assert.Equal(Joystick.CurrentStickPos, GameSettingsManager.VStickPos);
        // Switching the stick on is a settings change too. Clearing the flag here means that the
        // later check can only be satisfied by the confirm button.
        UIPanelInfo.IsSettingDirtyWillSave = false;

        UI.Click(settings.BtnShowAdjustView!.GameObject);
        var adjust = settings.JoyStickAdjustView!;
        Assert.True(adjust.GameObject.ActiveInHierarchy);
        // Dragged past the right half: the ring stops at the edge of the stick's box.
        UI.DragBetween(new Vector2(300, 300), new Vector2(1000, 400));
        // The box ends at half the screen width, 1280 / 2 = 640, so x is cut from 1000 to 640
        // while y stays at the finger's 400.
        Assert.Equal(new Vector2(640, 400), adjust.VPos);
        UI.Click(adjust.SureButton!.GameObject);
        Assert.False(adjust.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector2(640, 400), Joystick.CurrentStickPos);
        Assert.Equal(new Vector2(640, 400), GameSettingsManager.VStickPos);
        Assert.True(UIPanelInfo.IsSettingDirtyWillSave);
        // The position is static and would otherwise carry over into whatever uses the joystick
        // next.
        Joystick.CurrentStickPos = Vector2.Zero;
    }

    /// <summary>
    /// With the weapon panel still showing, closing the pause screen may neither resume the game
    /// nor write the changed setting. The dirty flag keeps the change pending until a close with no
    /// weapon panel open.
    /// </summary>
    [Fact]
    public void Closed_over_the_weapon_panel_the_game_stays_stopped_and_the_save_waits()
    {
        StartSurvivalBattle();
        var weapons = M.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel)!;
        var info = PauseRoad.OpenPause(UI);
        // The first close gets any save caused by the opening out of the way, so the reference
        // taken below is a settled one.
        M.CloseUIPanel(info, false);
        Assert.True(Pump(() => !SaveFormat_IsSaving()));
        var saved = ChooseThingsBackgrouond.Instance.ChooseProfile;

        weapons.Show(null);
        info = PauseRoad.OpenPause(UI);
        UI.Click(info.mUISettingInfoView!.IsPlaySfx!.GameObject);
        M.CloseUIPanel(info, false);
        UI.Frames(5);
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        Assert.Same(saved, ChooseThingsBackgrouond.Instance.ChooseProfile);
        Assert.True(UIPanelInfo.IsSettingDirtyWillSave);

        weapons.Close(0f);
        // Nothing is changed in this opening. The save after it comes from the flag left over from
        // the earlier close.
        PauseRoad.OpenPause(UI);
        M.CloseUIPanel(info, false);
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        Assert.True(Pump(() => !ReferenceEquals(saved, ChooseThingsBackgrouond.Instance.ChooseProfile)));
        Assert.Equal(1, ChooseThingsBackgrouond.Instance.ChooseProfile!.int_val1);
    }

    /// <summary>
    /// Leaving an endless run goes through the hero's death instead of straight to the menu, so the
    /// test hooks the kill callback and then waits for the result screen.
    /// </summary>
    [Fact]
    public void Leaving_an_endless_run_ends_it_as_a_failure_without_a_revive_offer()
    {
        StartSurvivalBattle();
        GameCore.Instance.GameMode = E_GameMode.E_EndLess;
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        DamageInfo? record = null;
        var taker = hero.DamageTakerCtrl!;
        var killed = taker.mActKilled;
        // Wraps the existing handler and calls it afterwards. Without that call the rest of the
        // death handling attached to it would not run and the result screen might not come.
        taker.mActKilled = (k, killer, d) =>
        {
            if (k == E_Killer.E_Enemy) record = d;
            killed?.Invoke(k, killer, d);
        };
        var info = PauseRoad.OpenPause(UI);
        PauseRoad.Leave(UI, info);
        Assert.False(info.IsShow());
        // The pause is lifted on leaving, before the run is marked as failed; time has to move
        // again for the result screen to arrive.
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        // The death road reads the hit: it names the hero and carries its damage.
        Assert.NotNull(record);
        Assert.Same(hero, record!.TargetFighter);

        var result = Assert.IsType<UIFailedPanel>(M.GetPanelByEnum(E_UIPanelType.E_Failed_Panel));
        Assert.True(Host.RunUntil(() => result.IsShow(), 600), "no result screen");
        Assert.False(M.GetPanelByEnum(E_UIPanelType.E_Msg_Box_Reborn)!.IsShow());
        Assert.Equal(UIFailedPanel.EndlessTitle, result.TxtFailed!.Value);
        Assert.Equal(E_GameState.E_Failed, GameCore.Instance.GameState);
    }

    /// <summary>
    /// The rune points are compared after the menu scene is active and five more frames have run,
    /// so a grant arriving late would be noticed too.
    /// </summary>
    [Fact]
    public void Leaving_a_normal_run_returns_to_the_menu_with_no_reward()
    {
        StartSurvivalBattle();
        int before = RuneManager.Instance.RunePoint;
        PauseRoad.LeaveBattle(UI);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 1, 600));
        UI.Frames(5);
        Assert.Equal(before, RuneManager.Instance.RunePoint);
    }
}
