/*
 * Tests the boss intro, the pause button it blocks and the boss health bars on hand-built panels.
 * The intro is opened through UIManager, slows Time.TimeScale and closes itself after three real
 * seconds, so its tests push the host forward frame by frame. The bars panel gets its boss as the
 * argument of OpenUIPanelByEnum, once per boss, and from then on follows that boss's own health
 * and death events. Panels have to be registered before they are opened.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.UI.Run;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.UI;
using Slumberguard.Game.Tests.UI.Framework;

namespace Slumberguard.Game.Tests.UI.Hud;

/// <summary>The boss intro, the boss bars and the pause button that the intro blocks, with stand-in bosses.</summary>
public class BossViewTests : PanelFixture
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A bar's fill is hp divided by start: Boss(30, 40) shows 0.75. The default AI type gives a
    /// bar that shows the boss's name; the electric type shows a countdown instead.
    /// </summary>
    private static BossEnemyCharacter Boss(float hp, float start, E_Boss_AI_Type ai = E_Boss_AI_Type.E_Boss0_Dinsour, string name = "梦魇龙")
    {
        var boss = new GameObject("boss").AddComponent<BossEnemyCharacter>();
        boss.aiTye = ai;
        boss.mConfigData = new EnemyCfgData { EnemyDes = name, Type = 2 };
        boss.mOriginTimeAttributes = new CharacterAttributes { HealthMax = start };
        boss.mRealTimeAttributes = new CharacterAttributes { HealthMax = hp };
        return boss;
    }

    /// <summary>
    /// Leaves Register to the caller, unlike Bars, so a test can add further panels first, as the
    /// pause test does.
    /// </summary>
    private UIBossShowPanel Intro()
    {
        var intro = Panel<UIBossShowPanel>("UIBossShowPanel", E_UIPanelType.E_UI_Boss_Show, E_UI_Show_State.E_Hide);
        intro.BossShowDummy = Rect("BossShowDummy", intro.Transform, new Vector2(10, 10));
        intro.BossName = Rect("BossName", intro.Transform, new Vector2(300, 40)).GameObject.AddComponent<Text>();
        intro.ImgBossPreview = Rect("Preview", intro.BossShowDummy, new Vector2(200, 200)).GameObject.AddComponent<Image>();
        intro.ImgBossPreview.Enabled = false;
        return intro;
    }

    /// <summary>
    /// The info panel is a probe that records the calls it gets, so a test can read from them
    /// whether a click on the pause button opened it.
    /// </summary>
    private (UIPauseButtonPanel pause, ProbePanel info) PauseAndInfo()
    {
        var pause = Panel<UIPauseButtonPanel>("UIPauseButtonPanel", E_UIPanelType.E_UI_Pause, E_UI_Show_State.E_Show);
        var btn = Rect("BtnPause", pause.Transform, new Vector2(60, 60), new Vector2(500, 300));
        btn.GameObject.AddComponent<Image>();
        pause.BtnPause = btn.GameObject.AddComponent<UIEventListener>();
        var info = Probe("UIPanelInfo", E_UIPanelType.E_UI_Info, E_UI_Show_State.E_Hide);
        return (pause, info);
    }

    /// <summary>
    /// Turns seconds into 60 Hz frames: 2.9 s is 174 frames. Rounding comes before the cast because
    /// the float division may land just below the whole number and lose a frame. Slowing the game
    /// does not change how many frames are run.
    /// </summary>
    private void RealSeconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) Host.RunFrame(Frame);
    }

    [Fact]
    public void The_intro_slows_the_game_for_three_real_seconds_and_blocks_the_pause_button_meanwhile()
    {
        var intro = Intro();
        var (pause, info) = PauseAndInfo();
        Register();
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_Show);
        var preview = new GameObject("preview");
        intro.SetBossUIObj(preview, new EnemyCfgData { EnemyDes = "梦魇龙" });
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.Equal(E_UI_Show_State.E_Show, UIBossShowPanel.IsThisUIShow);
        Assert.Same(intro.BossShowDummy, preview.Transform.Parent);
        Assert.Equal(new Vector3(2, 2, 5), preview.Transform.LocalScale);
        Assert.Equal("梦魇龙", intro.BossName!.Value);

        // Checks just before and just after the three seconds, at 2.9 and 3.1. At a time scale of
        // 0.2, a timer running on game time would need 15 real seconds, so this also shows which
        // clock is used.
        RealSeconds(2.9f);
        Assert.True(intro.IsShow());
        UI.Click(pause.BtnPause!.GameObject);
        Assert.DoesNotContain("show:none", info.Calls);

        RealSeconds(0.2f);
        Assert.False(intro.IsShow());
        Assert.Equal(E_UI_Show_State.E_Hide, UIBossShowPanel.IsThisUIShow);
        Assert.Equal(1f, Time.TimeScale);
        // An engine object converts to false once it is destroyed, so this checks that the intro
        // removed the preview it was given.
        Assert.False(preview);
        UI.Click(pause.BtnPause.GameObject);
        Assert.Contains("show:none", info.Calls);
    }

    [Fact]
    public void The_intro_draws_the_preview_as_a_canvas_image_that_follows_its_body_and_goes_with_it()
    {
        var intro = Intro();
        Register();
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_Show);
        var preview = new GameObject("preview");
        var body = new GameObject("Body");
        body.Transform.SetParent(preview.Transform, false);
        var renderer = body.AddComponent<SpriteRenderer>();
        // Each call makes a different sprite object, so Assert.Same can show that the image took
        // up the new frame and did not keep the old one.
        Sprite NewFrame() => new(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        renderer.Sprite = NewFrame();
        intro.SetBossUIObj(preview, new EnemyCfgData { EnemyDes = "梦魇龙" });
        // The world sprite would draw at pixel coordinates under the screen canvas: it is off, the image is on.
        Assert.False(renderer.Enabled);
        Assert.True(intro.ImgBossPreview!.Enabled);
        Assert.Same(renderer.Sprite, intro.ImgBossPreview.Sprite);
        // The body's animation changes its sprite; the image takes it up.
        renderer.Sprite = NewFrame();
        Host.RunFrame(Frame);
        Assert.Same(renderer.Sprite, intro.ImgBossPreview.Sprite);
        // Runs past the three seconds, after which the preview is destroyed and the image that
        // copied it is switched off.
        RealSeconds(3.2f);
        Assert.False(preview);
        Assert.False(intro.ImgBossPreview.Enabled);
    }

    [Theory]
    [InlineData(E_GameState.E_Stop, 0f)]
    [InlineData(E_GameState.E_Normal, 1f)]
    public void The_intro_hands_the_time_scale_back_to_what_the_game_state_asks_for(E_GameState during, float after)
    {
        Intro();
        Register();
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_Show);
        // No boss object is set in this test: the intro's time runs from its opening. One second
        // here and 2.5 below add up to 3.5, which is past its end.
        RealSeconds(1f);
        // A panel that stops the game opens during the intro.
        GameCore.Instance.GameState = during;
        // Holds the scale at the intro's slow value, so the 0 or 1 asserted later must have been
        // set when the intro closed, from the game state at that moment.
        Time.TimeScale = 0.2f;
        RealSeconds(2.5f);
        Assert.Equal(E_UI_Show_State.E_Hide, UIBossShowPanel.IsThisUIShow);
        Assert.Equal(after, Time.TimeScale);
        GameCore.Instance.GameState = E_GameState.E_Normal;
    }

    /// <summary>
    /// The sliders start inactive and without a boss, which makes them free to be taken in array
    /// order.
    /// </summary>
    private UIBossHPPanel Bars(int sliders = 2)
    {
        var panel = Panel<UIBossHPPanel>("UIBossHPPanel", E_UIPanelType.E_UI_Boss_HP, E_UI_Show_State.E_Hide);
        panel.UIBossSlider = Enumerable.Range(0, sliders).Select(i =>
        {
            var rt = Rect("BossSlider" + i, panel.Transform, new Vector2(600, 26));
            var s = rt.GameObject.AddComponent<SingleBossHPSlider>();
            s.UIImageSlider = rt.GameObject.AddComponent<Image>();
            s.TextName = Rect("Name", rt, new Vector2(600, 26)).GameObject.AddComponent<Text>();
            rt.GameObject.SetActive(false);
            return s;
        }).ToArray();
        Register();
        return panel;
    }

    [Fact]
    public void Each_arriving_boss_takes_the_next_free_bar_and_a_boss_beyond_them_gets_none()
    {
        var panel = Bars();
        var first = Boss(30, 40, name: "甲");
        var second = Boss(10, 10, name: "乙");
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_HP, null, first);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_HP, null, second);
        // A third boss for two bars: the call must go through without an error and leave the first
        // two bindings as they are.
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_HP, null, Boss(5, 5));
        var (a, b) = (panel.UIBossSlider[0], panel.UIBossSlider[1]);
        Assert.Same(first, a.BossEnemyChar);
        Assert.Same(second, b.BossEnemyChar);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(0.75f, a.UIImageSlider!.FillAmount);
        Assert.Equal("甲", a.TextName!.Value);

        // The test writes the hit points and then raises the change itself; the bar recomputes on
        // that call, here 10 / 40 = 0.25.
        first.mRealTimeAttributes!.HealthMax = 10;
        first.HPChanged();
        Assert.Equal(0.25f, a.UIImageSlider.FillAmount);
        // Another boss's change leaves the bar alone.
        second.mRealTimeAttributes!.HealthMax = 5;
        second.HPChanged();
        Assert.Equal(0.25f, a.UIImageSlider.FillAmount);
        Assert.Equal(0.5f, b.UIImageSlider!.FillAmount);
    }

    [Fact]
    public void A_boss_death_frees_its_bar_for_the_next_boss_and_stops_listening_to_it()
    {
        var panel = Bars(sliders: 1);
        var first = Boss(30, 40);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_HP, null, first);
        var bar = panel.UIBossSlider[0];
        // Plays the death by invoking the boss's event, with no real damage involved. The bar then
        // hides and counts as free.
        first.DeadEvents!.Invoke(first);
        Assert.True(bar.IsFree);
        Assert.False(bar.GameObject.ActiveSelf);
        // The dead boss changes once more. The fill stays at 30 / 40 = 0.75, which shows that the
        // bar no longer listens to it.
        first.mRealTimeAttributes!.HealthMax = 1;
        first.HPChanged();
        Assert.Equal(0.75f, bar.UIImageSlider!.FillAmount);
        var next = Boss(20, 20);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_HP, null, next);
        Assert.Same(next, bar.BossEnemyChar);
    }

    /// <summary>
    /// This boss's hit points are read as physics steps left, 40 to the second, and cut to whole
    /// seconds: 400 / 40 = 10, 79 / 40 = 1.975 gives 1, and 39 gives 0. The starting 800 plays no
    /// part in the text.
    /// </summary>
    [Theory]
    [InlineData(400f, "扭曲射线 剩余10秒")]
    [InlineData(79f, "扭曲射线 剩余1秒")]
    [InlineData(39f, "扭曲射线 剩余0秒")]
    public void The_electric_boss_bar_counts_down_the_seconds_it_has_left(float hp, string text)
    {
        var panel = Bars();
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_HP, null, Boss(hp, 800, E_Boss_AI_Type.E_Boss2_Elect));
        // The expected texts hold only at 40 steps a second, so a changed rate fails here with a
        // clear cause.
        Assert.Equal(40f, GameCore.Instance.PhysicsFrameRate);
        Assert.Equal(text, panel.UIBossSlider[0].TextName!.Value);
    }

    [Fact]
    public void A_restart_closes_the_bars_panel()
    {
        var panel = Bars();
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Boss_HP, null, Boss(5, 5));
        // Confirms that the panel was open, since otherwise the check after the restart would pass
        // without proving anything.
        Assert.True(panel.IsShow());
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Press_Restart);
        Assert.False(panel.IsShow());
    }
}
