/*
 * Checks which panels the menu and battle canvases register, which of them are showing, and how
 * boxes, toasts, the H key and sprite names behave. BootToMenu or StartSurvivalBattle brings up
 * the canvas first; after that a test works through UIManager and the harness, which advances
 * frames, presses keys and clicks. The registered set belongs to the loaded scene, so panels
 * looked up in a battle do not outlive it.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Run;
using Slumberguard.Platform;
using Slumberguard.Game.Tests.UI.Run;
using T = Slumberguard.Game.UI.Framework.E_UIPanelType;

namespace Slumberguard.Game.Tests.UI.Framework;

/// <summary>The two canvases as built from their templates, driven through the harness on the game's content.</summary>
public class CanvasTemplateTests : ContentWorld
{
    /// <summary>
    /// Read anew at each use, so no test holds on to a manager from before a boot or a scene
    /// change.
    /// </summary>
    private static UIManager M => UIManager.Instance;
    /// <summary>
    /// Keeps the registration order, which the order checks below depend on.
    /// </summary>
    private static List<T> Registered() => M.RegisteredPanels.Select(p => p.E_UI_Type).ToList();

    [Fact]
    public void The_menu_canvas_registers_its_screens_with_the_start_panel_up_and_the_rest_hidden()
    {
        BootToMenu();
        // The list is compared as a whole, so a missing, extra or reordered panel fails here. A
        // new screen on the menu canvas has to be added in its place.
        Assert.Equal(
            [T.E_Game_Start_Panel, T.E_Choose_Hero, T.E_MapChoose_Panel, T.E_Rune_Panel, T.E_AD_Panel, T.E_Guide_Panel, T.E_Msg_Box, T.E_Notify_Panel],
            Registered());
        Assert.True(M.GetPanelByEnum(T.E_Game_Start_Panel)!.IsShow());
        Assert.False(M.GetPanelByEnum(T.E_Choose_Hero)!.IsShow());
        Assert.True(M.GetPanelByEnum(T.E_Choose_Hero)!.BWillCacheBeforePanel);
        Assert.NotNull(M.UICanvasHUD);
        Assert.Same(M.UICanvasRoot, M.UICanvasHUD!.RootCanvas);
        Assert.IsType<UIPanelMessageBox>(M.GetPanelByEnum(T.E_Msg_Box));
        Assert.IsType<UINotificationPanel>(M.GetPanelByEnum(T.E_Notify_Panel));
    }

    [Fact]
    public void A_battle_starts_running_with_its_screens_registered_in_template_order()
    {
        StartSurvivalBattle();
        var types = Registered();
        // The dialogue guard has to stay last. The other checks ask for presence or relative
        // order, so a further panel may be registered before it.
        Assert.Equal(T.E_Dialogue_Guard, types[^1]);
        foreach (var before in new[] { T.E_Weapon_Panel, T.E_Item_ChoosePanel, T.E_Mission_CompletePanel })
            Assert.True(types.IndexOf(before) < types.IndexOf(T.E_UI_Info), before.ToString());
        foreach (var t in new[]
                 {
                     T.E_Health_Heart_Panel, T.E_Exp_Level_Panel, T.E_Failed_Panel, T.E_Gain_Prop_Panel, T.E_Fight_Target_Panel,
                     T.E_Level_Up_Manager, T.E_UI_Battle_Open_Shop_Button, T.E_UI_Battle_Shop, T.E_UI_Mysterious_Shop, T.E_UI_Boss_Show,
                     T.E_UI_Boss_HP, T.E_UI_Pause, T.E_Skill_FuncPanel, T.E_Notify_Panel, T.E_Guide_Panel, T.E_Msg_Box,
                     T.E_Msg_Box_Reborn, T.E_Msg_Box_Reborn_Chief,
                 })
            Assert.Contains(t, types);
        // GetPanelByEnum gives one panel for a type, so a type registered twice would leave one of
        // its panels out of reach.
        Assert.Equal(types.Count, types.Distinct().Count());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        Assert.IsType<UIPanelMessageBoxReborn>(M.GetPanelByEnum(T.E_Msg_Box_Reborn));
        Assert.IsType<UIPanelMessageBoxRebornChief>(M.GetPanelByEnum(T.E_Msg_Box_Reborn_Chief));
        Assert.False(M.GetPanelByEnum(T.E_UI_Info)!.IsShow());
        Assert.True(M.GetPanelByEnum(T.E_Health_Heart_Panel)!.IsShow());
    }

    [Fact]
    public void The_revive_box_asks_in_the_battle_and_its_cancel_button_closes_it()
    {
        StartSurvivalBattle();
        var cancelled = 0;
        // The arguments reach the panel as one array: the kind of message, then the number of the
        // text, which is compared with the shown text below.
        var box = Assert.IsType<UIPanelMessageBoxReborn>(
            M.OpenUIPanelByEnum(T.E_Msg_Box_Reborn, null, new object?[] { E_MessageBoxType.E_TxtNormal, HeroCharacter.RebornQuestion }));
        box.mActCancel = () => cancelled++;
        // Thirty frames give the box time to open; the scale check below expects its content at
        // full size.
        UI.Frames(30);

        // The box holds several text views, and exactly one may be visible for the kind of message
        // asked for.
        var text = Assert.Single(box.TextBoundle, v => v.GameObject.ActiveInHierarchy);
        Assert.Equal(HeroCharacter.RebornQuestion, text.TextNumber!.Value);
        Assert.Equal(1f, box.ContentTransform!.LocalScale.X, 3);
        UI.Click(box.UiCancelTrigger!.GameObject);
        Assert.Equal(1, cancelled);
        Assert.False(box.GameObject.ActiveSelf);
    }

    [Fact]
    public void Toasts_of_the_battle_canvas_show_above_an_open_box_and_go_with_the_scene()
    {
        StartSurvivalBattle();
        // The pause panel is opened before the box so that the box covers it, which the check on
        // its leave button relies on.
        var pause = PauseRoad.OpenPause(UI);
        M.OpenUIPanelByEnum(T.E_Msg_Box_Reborn, null, new object?[] { E_MessageBoxType.E_TxtNormal, "?" });
        M.ShowANotify("相同技能只能添加一次！", Color.White);
        var notify = (UINotificationPanel)M.GetPanelByEnum(T.E_Notify_Panel)!;
        var parent = notify.Transform.Parent!;
        // Later siblings are drawn over earlier ones, so the last place among the children puts
        // the toast above the box.
        Assert.Equal(parent.ChildCount - 1, notify.Transform.GetSiblingIndex());
        UI.Frames(2);
        var line = Assert.Single(EngineObject.FindObjectsOfType<NotificationView>(), v => v.GameObject.ActiveInHierarchy);
        Assert.Equal("相同技能只能添加一次！", line.mTextContent!.Value);

        // The box's dim holds the screen under it until it closes.
        var leave = pause.BtnBackToMain!.GameObject;
        Assert.Throws<InvalidOperationException>(() => UI.AimAt(leave));
        M.CloseUIPanelByEnum(T.E_Msg_Box_Reborn, false);
        PauseRoad.Leave(UI, pause);
        // The change of scene takes a number of frames that the test does not fix, so it waits for
        // scene 1 with a limit of 600.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 1, 600));
        UI.Frames(2);
        Assert.DoesNotContain(T.E_Msg_Box_Reborn, Registered());
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<NotificationView>(), v => v.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_H_key_switches_the_battle_screens_off_and_on_again()
    {
        StartSurvivalBattle();
        var root = M.UICanvasRoot!;
        // Each pass is a full press and release, one frame for each state, so the second pass
        // counts as a new press. The first switches the canvas off and the second brings it back.
        foreach (var expected in new[] { false, true })
        {
            UI.Input.SetKey(Platform.Input.KeyCode.H, true);
            UI.Frame();
            UI.Input.SetKey(Platform.Input.KeyCode.H, false);
            UI.Frame();
            Assert.Equal(expected, root.Enabled);
        }
    }

    [Fact]
    public void Sprites_load_by_atlas_prefix_and_the_rest_of_the_name()
    {
        BootToMenu();
        // The name splits at its first underscore: ui is the atlas and bar_hp the sprite in it.
        var bar = M.LoadSprite("ui_bar_hp");
        Assert.NotNull(bar);
        Assert.Equal("bar_hp", bar!.Name);
        Assert.Same(bar, M.LoadSprite("ui_bar_hp"));
        // A name without a prefix or without an underscore gives null even though a sprite has
        // been found before, unlike the unknown atlas below.
        Assert.Null(M.LoadSprite("_bar_hp"));
        Assert.Null(M.LoadSprite("nounderscore"));
        // An atlas that cannot be loaded gives the last sprite found; a bare sprite name reads as such an atlas.
        Assert.Same(bar, M.LoadSprite("nosuchatlas_bar_exp"));
        Assert.Same(bar, M.LoadSprite("bar_exp"));

        var image = new GameObject("Icon").AddComponent<UIImage>();
        // Setting the name loads the sprite by the same rule, so the image receives bar_exp from
        // the atlas ui.
        image.SpriteName = "ui_bar_exp";
        Assert.Equal("bar_exp", image.Sprite!.Name);
        image.SpriteName = "";
        Assert.Equal("bar_exp", image.Sprite!.Name);
        Assert.Equal("", image.SpriteName);
    }
}
