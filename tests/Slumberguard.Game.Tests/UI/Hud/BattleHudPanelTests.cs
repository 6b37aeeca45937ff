/*
 * Tests the HUD panels one at a time on hand-built objects instead of a running battle. Small
 * builders make a panel, wire in the texts and images it needs, and call Register last; the tests
 * then dispatch EC_LOGIC events or step the panel directly and read its fields. Characters and
 * enemies are bare components with just the data a test needs. GameCore, ExpManager and
 * MissionProcessManager are reached through shared instances, and the spawner is an object a test
 * creates only when the clock needs one.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Experience;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.UI;
using Slumberguard.Game.Tests.UI.Framework;

namespace Slumberguard.Game.Tests.UI.Hud;

/// <summary>The health bars, the kill bar and run clock, the experience clock and the mission arrow.</summary>
public class BattleHudPanelTests : PanelFixture
{
    private static Text Words(string name, Transform parent) => Rect(name, parent, new Vector2(200, 30)).GameObject.AddComponent<Text>();

    /// <summary>
    /// Builds one bar with its fill, texts and portrait as children. The type parameter lets the
    /// same layout serve the hero's UIHeartImage and the chief's subclass, which adds the mood text
    /// and portraits.
    /// </summary>
    private static T Bar<T>(string name, Transform parent, E_HealthBarType type) where T : UIHeartImage, new()
    {
        var rt = Rect(name, parent, new Vector2(300, 60));
        var bar = rt.GameObject.AddComponent<T>();
        bar.BarType = type;
        bar.ImgHeart = Rect("Fill", rt, new Vector2(280, 20)).GameObject.AddComponent<Image>();
        bar.mTextHp = Words("Hp", rt);
        bar.mTextName = Words("Name", rt);
        bar.TTimer = Words("Goal", rt);
        bar.ImgHeroP = Rect("Portrait", rt, new Vector2(60, 60)).GameObject.AddComponent<Image>();
        return bar;
    }

    /// <summary>
    /// Wires both bars and the tint before Register, so the panel has its parts by the time it is
    /// live and events reach it.
    /// </summary>
    private UIPanelBattleHealth Health()
    {
        var panel = Panel<UIPanelBattleHealth>("UIHealthPanel", E_UIPanelType.E_Health_Heart_Panel, E_UI_Show_State.E_Show);
        panel.HealthHeart = Bar<UIHeartImage>("HeroBar", panel.Transform, E_HealthBarType.E_Hero);
        panel.HealthHeartLeader = Bar<UIHeartImageChief>("ChiefBar", panel.Transform, E_HealthBarType.E_Leader);
        panel.ImgScreenCol = Rect("Tint", panel.Transform, new Vector2(1280, 720)).GameObject.AddComponent<Image>();
        panel.AlphaCol = panel.ImgScreenCol.GameObject.AddComponent<AlphaColor>();
        // The fade starts switched off and the tint fully transparent. Tests compare against
        // exactly this colour to prove that nothing has flashed yet.
        panel.AlphaCol.Enabled = false;
        panel.ImgScreenCol.Color = new Color(0, 0, 0, 0);
        Register();
        return panel;
    }

    /// <summary>
    /// Both numbers are held in a field called HealthMax: the current hit points in the real-time
    /// attributes, the full amount in the origin attributes. Character(3, 5) therefore reads as
    /// "3/5" on a bar.
    /// </summary>
    private static T Character<T>(float hp, float max) where T : CharacterBase, new()
    {
        var c = new GameObject(typeof(T).Name).AddComponent<T>();
        c.mOriginTimeAttributes = new CharacterAttributes { HealthMax = max };
        c.mRealTimeAttributes = new CharacterAttributes { HealthMax = hp };
        return c;
    }

    /// <summary>
    /// Rows are mode, minutes, difficulty and expected text. Minutes keep their fraction (2.5) but
    /// drop an empty one (10), endless mode ignores them, a difficulty outside the enum leaves the
    /// brackets empty, and an unknown mode gives null rather than an empty string.
    /// </summary>
    public static TheoryData<E_GameMode, float, E_GameDiff, string?> Goals => new()
    {
        { E_GameMode.E_Normal, 10f, E_GameDiff.E_Easy, "坚持10分钟！(简单)" },
        { E_GameMode.E_Normal, 10f, E_GameDiff.E_Hard, "坚持10分钟！(困难)" },
        { E_GameMode.E_Normal, 2.5f, E_GameDiff.E_Normal, "坚持2.5分钟！(普通)" },
        { E_GameMode.E_EndLess, 10f, E_GameDiff.E_Hard, "无尽(困难)" },
        { E_GameMode.E_EndLess, 10f, E_GameDiff.E_Insance, "无尽(噩梦)" },
        { E_GameMode.E_EndLess, 10f, (E_GameDiff)7, "无尽()" },
        { E_GameMode.E_UnKnow, 10f, E_GameDiff.E_Easy, null },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void The_hero_bar_goal_names_the_minutes_or_endless_and_the_difficulty(E_GameMode mode, float minutes, E_GameDiff diff, string? text) =>
        Assert.Equal(text, UIHeartImage.GoalText(mode, minutes, diff));

    /// <summary>
    /// The mood depends on hit points divided by the maximum, and the rows sit close to its steps.
    /// 4.5/5 = 0.9 is still sound asleep and 4/5 = 0.8 is not; 3/10 = 0.3 is the second mood and
    /// 1/5 = 0.2 the third; 1/20 = 0.05 is still the third, while 0.9/20 = 0.045 is awake.
    /// </summary>
    public static TheoryData<float, float, string> Moods => new()
    {
        { 5f, 5f, "酋长睡得很熟！" },
        { 4.5f, 5f, "酋长睡得很熟！" },
        { 4f, 5f, "酋长觉得有点吵！" },
        { 3f, 10f, "酋长觉得有点吵！" },
        { 1f, 5f, "酋长快被吵醒了！" },
        { 1f, 20f, "酋长快被吵醒了！" },
        { 0.9f, 20f, "酋长醒了!!！" },
        { 0f, 5f, "酋长醒了!!！" },
    };

    [Theory]
    [MemberData(nameof(Moods))]
    public void The_chief_bar_tells_how_deeply_the_chief_sleeps(float hp, float max, string mood)
    {
        var health = Health();
        var chief = Character<ChiefChar>(max, max);
        // The init event binds the chief to its bar. It has to come first, since the hit below is
        // meant for the chief the bar already holds.
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_ChiefInit_Finish, chief);
        var bar = health.HealthHeartLeader!;
        Assert.Same(chief, bar.BindChar);
        Assert.Equal("酋长", bar.mTextName!.Value);
        // The event does not lower the hit points here, so the test writes them first and the bar
        // reads them when the hit arrives. In the 5 of 5 row the damage is 0, and the tint is
        // expected all the same.
        chief.mRealTimeAttributes!.HealthMax = hp;
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_ChiefHitted, new DamageInfo { TargetFighter = chief, Damage = max - hp });
        Assert.Equal(mood, bar.TTimer!.Value);
        Assert.Equal(UIPanelBattleHealth.ChiefHitTint, Rgb(health.ImgScreenCol!.Color));
    }

    /// <summary>A tint's colour; its alpha is the fade's.</summary>
    private static Color Rgb(Color c) => c with { A = 1f };

    [Fact]
    public void The_screen_tint_fades_out_on_its_own_and_a_hit_during_the_fade_does_not_cover_the_screen()
    {
        var health = Health();
        var hero = Character<HeroCharacter>(5, 5);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroInit_Finish, hero);
        Assert.False(health.AlphaCol!.Enabled);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroHitted, new DamageInfo { TargetFighter = hero, Damage = 1 });
        Assert.True(health.AlphaCol.Enabled);
        // Twenty frames stop partway through the fade, which the range check confirms by leaving
        // out both 0 and 1. Without that, the equality after the second hit could hold for a fade
        // that had already ended.
        Frames(20);
        float fading = health.ImgScreenCol!.Color.A;
        Assert.InRange(fading, 0.01f, 0.99f);
        // The fade keeps running (it does not restart) and the new tint takes the alpha it has now.
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroHitted, new DamageInfo { TargetFighter = hero, Damage = 1 });
        Assert.Equal(fading, health.ImgScreenCol.Color.A);
        // Eighty frames after the first hit the fade is over and has switched itself off. The
        // colour stays in place with alpha 0, which is why it can still be compared.
        Frames(60);
        Assert.False(health.AlphaCol.Enabled);
        Assert.Equal(0f, health.ImgScreenCol.Color.A, 3);
        Assert.Equal(UIPanelBattleHealth.HeroHitTint, Rgb(health.ImgScreenCol.Color));
    }

    /// <summary>
    /// Gives a new object on each call, so Assert.Same can tell the portraits apart although they
    /// look alike.
    /// </summary>
    private static Sprite NewSprite() => new(new Texture2D(1, 1), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f));

    [Fact]
    public void The_chief_portrait_follows_the_mood()
    {
        var bar = Bar<UIHeartImageChief>("ChiefBar", Root.Transform, E_HealthBarType.E_Leader);
        var (s0, s1, s2) = (NewSprite(), NewSprite(), NewSprite());
        (bar.ChiefSleep0, bar.ChiefSleep1, bar.ChiefSleep2) = (s0, s1, s2);
        // Four moods share three portraits. By the texts above, 0.5 is the second mood and 0.1 the
        // third, yet both show the middle sprite; only the near-zero fraction brings the last one.
        foreach (var (fraction, sprite) in new[] { (0.95f, s0), (0.5f, s1), (0.1f, s1), (0.01f, s2) })
        {
            bar.GetChiefTextAndPatroit(fraction);
            Assert.Same(sprite, bar.ImgHeroP!.Sprite);
        }
    }

    [Fact]
    public void Hero_hits_flash_red_and_an_item_heal_flashes_green_only_above_the_remembered_hit_points()
    {
        var health = Health();
        var hero = Character<HeroCharacter>(5, 5);
        hero.mHeroConfigData = new HeroConfigData { Name = "阿眠" };
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroInit_Finish, hero);
        // The run's start grants: hit points gained up to here are where the run starts, not a heal.
        hero.mRealTimeAttributes!.HealthMax = 6;
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroPropChangeByItem, hero);
        // Compares the whole colour, alpha included: the rise from 5 to 6 must leave the tint
        // untouched, not just faded.
        Assert.Equal(new Color(0, 0, 0, 0), health.ImgScreenCol!.Color);
        // Goes back to 5 before the start phase ends. Since 5.5 turns the tint green further down,
        // the 6 seen in between must not stay behind as the mark a heal has to pass.
        hero.mRealTimeAttributes.HealthMax = 5;
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroPropChangeByItem, hero);
        // Marks the end of the start grants; from here on a rise above the remembered hit points
        // counts as a heal.
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_InitWpSkill_Over, null);
        var bar = health.HealthHeart!;
        Assert.Same(hero, bar.BindChar);
        Assert.Equal("阿眠", bar.mTextName!.Value);
        Assert.Equal("5/5", bar.mTextHp!.Value);

        // Two hits take the hero to 4 and then 3 of 5, so the text reads 3/5 and the fill 3 / 5 =
        // 0.6.
        for (int hp = 4; hp >= 3; hp--)
        {
            hero.mRealTimeAttributes!.HealthMax = hp;
            EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroHitted, new DamageInfo { TargetFighter = hero, Damage = 1 });
        }
        Assert.Equal("3/5", bar.mTextHp.Value);
        Assert.Equal(0.6f, bar.ImgHeart!.FillAmount, 5);
        Assert.Equal(UIPanelBattleHealth.HeroHitTint, Rgb(health.ImgScreenCol!.Color));

        // Back to exactly what was remembered when the hero came in: no green.
        hero.mRealTimeAttributes!.HealthMax = 5;
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroPropChangeByItem, hero);
        // The tint still has the red of the last hit, because a change that is not a heal leaves
        // the colour alone. The text is refreshed either way.
        Assert.Equal(UIPanelBattleHealth.HeroHitTint, Rgb(health.ImgScreenCol.Color));
        Assert.Equal("5/5", bar.mTextHp.Value);
        // Half a point above the remembered 5 is enough for green. The text is not capped at the
        // maximum, hence 5.5/5.
        hero.mRealTimeAttributes.HealthMax = 5.5f;
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroPropChangeByItem, hero);
        Assert.Equal(UIPanelBattleHealth.HealTint, Rgb(health.ImgScreenCol.Color));
        Assert.Equal("5.5/5", bar.mTextHp.Value);
    }

    [Fact]
    public void The_hero_bar_keeps_its_hero_and_ignores_hits_on_others_and_payloads_of_other_types()
    {
        var health = Health();
        var hero = Character<HeroCharacter>(5, 5);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroInit_Finish, hero);
        // A second hero arriving while the first still exists must not take over the bar.
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroInit_Finish, Character<HeroCharacter>(2, 2));
        Assert.Same(hero, health.HealthHeart!.BindChar);
        // Three events the bar has to pass over: a hit on a hero it does not hold, a payload of
        // the wrong type, and no payload. The untouched tint shows that none of them got through.
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroHitted, new DamageInfo { TargetFighter = Character<HeroCharacter>(1, 5) });
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroHitted, "not a hit");
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroHitted, null);
        Assert.Equal(new Color(0, 0, 0, 0), health.ImgScreenCol!.Color);
        // A hero destroyed after its final fall frees the bar for the restart's hero.
        EngineObject.DestroyImmediate(hero.GameObject);
        var next = Character<HeroCharacter>(3, 5);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_HeroInit_Finish, next);
        Assert.Same(next, health.HealthHeart.BindChar);
    }

    /// <summary>
    /// Builds the kill panel with three star targets. The star rectangles are made from the target
    /// list in the same order, since the two lists are matched by index.
    /// </summary>
    private UIPanelFightTarget FightTarget()
    {
        var panel = Panel<UIPanelFightTarget>("UIPanelFightTarget", E_UIPanelType.E_Fight_Target_Panel, E_UI_Show_State.E_Show);
        panel.ImgExpSlider = Rect("Fill", panel.Transform, new Vector2(800, 14)).GameObject.AddComponent<Image>();
        panel.TimeLabel = Words("TimeLabel", panel.Transform);
        // A text the clock would not write itself, so a test can tell that the label was left
        // alone.
        panel.TimeLabel.Value = "-";
        panel.ListStarTargets = [25, 50, 100];
        panel.ListRectTransform = [.. panel.ListStarTargets.Select(t => Rect("Star" + t, panel.Transform, new Vector2(20, 20)))];
        Register();
        return panel;
    }

    private static EnemyCharacter Enemy() => new GameObject("enemy").AddComponent<EnemyCharacter>();

    [Fact]
    public void Kills_fill_the_bar_a_hundredth_each_and_the_stars_sit_at_their_targets()
    {
        var panel = FightTarget();
        // The star for 50 of 100 kills sits halfway along the 800 wide fill, at 400. Register has
        // already placed it, before any kill.
        Assert.Equal(new Vector2(400, 0), panel.ListRectTransform[1].AnchoredPosition);
        var enemy = Enemy();
        // The same enemy is sent 99 times, because the panel counts events and not different
        // enemies. 99 kills fill 0.99; the string that follows adds nothing, and the next real
        // kill reaches 1.
        for (int i = 0; i < 99; i++) EC_LOGIC.Dispatch((int)enECLogicType.E_On_EnemyDead_Before_Efx, enemy);
        Assert.Equal(0.99f, panel.ImgExpSlider!.FillAmount, 5);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_EnemyDead_Before_Efx, "not an enemy");
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_EnemyDead_Before_Efx, enemy);
        Assert.Equal(1f, panel.ImgExpSlider.FillAmount);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Press_Restart);
        Assert.Equal((0, 0f), (panel.KillCount, panel.ImgExpSlider.FillAmount));
    }

    /// <summary>
    /// Failed and Success decide the run, so a kill then counts 0. Stop only halts it, and a kill
    /// that arrives meanwhile still counts.
    /// </summary>
    [Theory]
    [InlineData(E_GameState.E_Failed, 0)]
    [InlineData(E_GameState.E_Success, 0)]
    [InlineData(E_GameState.E_Stop, 1)]
    [InlineData(E_GameState.E_Normal, 1)]
    public void Kills_after_the_run_is_decided_do_not_count(E_GameState state, int counted)
    {
        var panel = FightTarget();
        GameCore.Instance.GameState = state;
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_EnemyDead_Before_Efx, Enemy());
        // Puts the shared state back before the assertion, so a failing row does not leave the
        // game decided for later tests.
        GameCore.Instance.GameState = E_GameState.E_Normal;
        Assert.Equal(counted, panel.KillCount);
    }

    /// <summary>
    /// Steps are divided by the rate of 40 a second and cut to whole seconds: 3000 / 40 = 75 s is 1
    /// minute 15, 39 steps are not yet a second, and 24000 steps are 600 s or 10 minutes.
    /// </summary>
    [Theory]
    [InlineData(3000, "1分15秒")]
    [InlineData(39, "0分0秒")]
    [InlineData(40 * 600, "10分0秒")]
    public void The_clock_shows_the_spawners_step_clock_in_minutes_and_seconds(int steps, string text)
    {
        var panel = FightTarget();
        var spawner = new GameObject("SpwanMonsterManager").AddComponent<Game.Spawning.SpwanMonsterManager>();
        spawner.TimeSceneStart = steps;
        panel.TFixedUpdate(1f / 40f, 40f);
        Assert.Equal(text, panel.TimeLabel!.Value);
    }

    [Fact]
    public void Without_a_spawner_the_clock_keeps_its_text_and_the_countdown_still_runs()
    {
        var panel = FightTarget();
        // The countdown counts steps rather than seconds: one TFixedUpdate takes it from 5 to 4,
        // even though no spawner feeds the clock.
        panel.mTimeLast = 5;
        panel.TFixedUpdate(1f / 40f, 40f);
        Assert.Equal("-", panel.TimeLabel!.Value);
        Assert.Equal(4, panel.mTimeLast);
        // "12" is a valid number, but it is refused because there is no spawner to write it to.
        Assert.False(panel.SubmitStepClock("12"));
    }

    [Fact]
    public void The_countdown_running_out_ends_the_level_time_and_hides_the_clock_until_the_level_up_is_over()
    {
        var panel = FightTarget();
        int timeUps = 0;
        EC_LOGIC.AddListener((int)enECLogicType.E_On_One_Level_Time_UP, _ => timeUps++);
        // With one step left, the first update only brings the countdown to 0 and the second one
        // fires the event. It is then set to int.MaxValue, so it does not run out again on the
        // following step.
        panel.mTimeLast = 1;
        panel.TFixedUpdate(1f / 40f, 40f);
        Assert.Equal(0, timeUps);
        panel.TFixedUpdate(1f / 40f, 40f);
        Assert.Equal(1, timeUps);
        Assert.False(panel.TimeLabel!.Enabled);
        Assert.Equal(int.MaxValue, panel.mTimeLast);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Close_LevelUp_UI_Over);
        Assert.True(panel.TimeLabel.Enabled);
    }

    [Fact]
    public void The_debug_inputs_write_whole_numbers_and_reject_anything_else()
    {
        var panel = FightTarget();
        var exp = ExpManager.Instance;
        // Stays at -1 until the event is heard. Setting CPoint directly below does not raise it,
        // so the check after the refused inputs also proves that those raised nothing.
        int heard = -1;
        exp.OnExpPointChangeEvent += p => heard = p;
        exp.CPoint = 7;
        foreach (var bad in new[] { "abc", "1.5", "" })
        {
            Assert.False(panel.SubmitPoints(bad));
            Assert.False(panel.SubmitDiamonds(bad));
        }
        Assert.Equal((7, -1), (exp.CPoint, heard));
        Assert.True(panel.SubmitPoints("25"));
        Assert.True(panel.SubmitDiamonds("3"));
        // An accepted number replaces the old one, 25 and not 7 + 25, and the listener hears the
        // new total.
        Assert.Equal((25, 25, 3), (exp.CPoint, heard, exp.CDimond));
        var spawner = new GameObject("SpwanMonsterManager").AddComponent<Game.Spawning.SpwanMonsterManager>();
        Assert.True(panel.SubmitStepClock("120"));
        Assert.Equal(120, spawner.TimeSceneStart);
    }

    [Fact]
    public void The_experience_panel_starts_at_level_one_and_counts_a_minute_down()
    {
        var panel = Panel<UIPanelEXP>("UIExpPanel", E_UIPanelType.E_Exp_Level_Panel, E_UI_Show_State.E_Show);
        panel.Textlv = Words("Lv", panel.Transform);
        panel.TimeLabel = Words("Clock", panel.Transform);
        Register();
        Assert.Equal("Lv. 1", panel.Textlv.Value);
        // The clock starts at 60 seconds. One step of 1/40 s leaves 59.975, which is cut to 59.
        panel.Step(1f / 40f);
        Assert.Equal("0小时0分59秒", panel.TimeLabel.Value);
        // 2800 steps are 70 seconds, more than the minute that was left, so this also checks that
        // the clock stops at exactly 0 and does not go negative.
        for (int i = 0; i < 40 * 70; i++) panel.Step(1f / 40f);
        Assert.Equal("0小时0分0秒", panel.TimeLabel.Value);
        Assert.Equal(0f, panel.mTimeLast);
    }

    [Fact]
    public void Outside_the_survival_battle_the_mission_arrow_stays_hidden_and_says_nothing()
    {
        var arrow = new GameObject("arrow").AddComponent<UIMissionArrow>();
        arrow.ArrowMissionObj = arrow.GameObject.AddComponent<SpriteRenderer>();
        // Permission to show is given on purpose, so it is the missing survival battle that keeps
        // the arrow hidden and the notice unsent.
        MissionProcessManager.Instance.E_CanMissionArrow = MissionProcessManager.E_MissionArrowShow.E_CanShow;
        arrow.Step();
        Assert.False(arrow.ArrowMissionObj.Enabled);
        Assert.Null(UIManager.Instance.LastNotify);
        Assert.False(arrow.mIsShowNotify);
    }
}
