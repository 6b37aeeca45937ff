/*
 * Boots the game on its own content, starts a battle and checks what the HUD then shows: hero bar,
 * kill target, boss panels, flying damage numbers and touch sticks. Helpers inherited from
 * ContentWorld bring the game to the menu or into a battle; the tests then advance it with
 * UI.Frames or the Host and read the panels back through UIManager. Stick values, the keyboard
 * switch and the aim mode live in statics and a singleton that outlast one test, so the
 * constructor and Dispose reset them around it.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using T = Slumberguard.Game.UI.Framework.E_UIPanelType;

namespace Slumberguard.Game.Tests.UI.Hud;

/// <summary>The HUD as the battle canvas template builds it, on the game's content.</summary>
public class BattleHudCanvasTests : ContentWorld
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one. With the keyboard
    /// axes off, the movement asserted below has to come from the touches.
    /// </summary>
    public BattleHudCanvasTests()
    {
        MoveCharacter.UseKeyboardAxes = false;
        JoyStickMove.vector2Move = Vector2.Zero;
        // Covers fingers 0 and 1, which the stick test presses, so a finger left down by a test
        // that failed halfway is not still held here.
        for (int i = 0; i < 4; i++) UI.Input.ReleaseTouch(i);
    }

    public override void Dispose()
    {
        // Turns the keyboard axes back on and zeroes the input before the base class tears the
        // world down; the statics would otherwise carry these values into the next test.
        MoveCharacter.UseKeyboardAxes = true;
        MoveCharacter.horizontalinput = MoveCharacter.Verticalinput = 0f;
        JoyStickMove.vector2Move = Vector2.Zero;
        GameCore.Instance.E_GameAimMode = E_Game_Aim_Mode.E_Auto;
        base.Dispose();
    }

    /// <summary>
    /// A hit-point rune raises the hero's hit points as the run starts: that is no heal, so the battle does not open
    /// behind a green tint; an item bought later still flashes.
    /// </summary>
    [Fact]
    public void The_run_starts_untinted_with_a_hit_point_rune_and_a_later_heal_still_flashes_green()
    {
        BootToMenu();
        // The rune is levelled while the menu is up, because its bonus must already count when
        // TapToBattle starts the run. Single throws unless exactly one rune has this related id.
        var rune = Slumberguard.Game.Meta.RuneManager.Instance.DictAllRuneItemCfgWithRTData.Values.Single(r => r.CfgRuneRt.RelatedId_0 == 3300);
        rune.Level = 2;
        TapToBattle();
        Assert.True(Host.RunUntil(() => GameObjectManager.Instance.GetHeroObj() != null, 300), "no hero");
        var health = Assert.IsType<UIPanelBattleHealth>(UIManager.Instance.GetPanelByEnum(T.E_Health_Heart_Panel));
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        // Keeps the highest alpha seen in 30 frames. A single read at the end would miss a tint
        // that flashed and had already faded.
        float mostTint = 0f;
        for (int i = 0; i < 30; i++)
        {
            UI.Frames(1);
            mostTint = MathF.Max(mostTint, health.ImgScreenCol!.Color.A);
        }
        Assert.Equal(7f, hero.RealTimeAttributes!.HealthMax);
        Assert.Equal("7/7", health.HealthHeart!.mTextHp!.Value);
        Assert.Equal(0f, mostTint);

        // No frame runs between this gain and the reads below, so the bar must follow at once,
        // from 7/7 to 8/8, and the fade must already be on.
        Slumberguard.Game.Buffs.BuffSeedsFactory.Instance.GainBuffWithId(3001);
        Assert.Equal("8/8", health.HealthHeart.mTextHp.Value);
        Assert.True(health.AlphaCol!.Enabled);
        Assert.Equal(UIPanelBattleHealth.HealTint, health.ImgScreenCol!.Color with { A = 1f });
    }

    [Fact]
    public void The_battle_shows_the_hero_bar_with_its_goal_and_the_run_clock()
    {
        StartSurvivalBattle();
        UI.Frames(90);
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        var health = Assert.IsType<UIPanelBattleHealth>(UIManager.Instance.GetPanelByEnum(T.E_Health_Heart_Panel));
        Assert.Same(hero, health.HealthHeart!.BindChar);
        Assert.Equal(hero.HeroCfgData!.Name, health.HealthHeart.mTextName!.Value);
        // Only the opening word is fixed here; the minutes and the difficulty that follow depend
        // on the battle chosen.
        Assert.StartsWith("坚持", health.HealthHeart.TTimer!.Value);
        Assert.False(health.HealthHeartLeader!.GameObject.ActiveSelf);
        Assert.False(health.BtnDialogue!.GameObject.ActiveSelf);
        // The tint and the bars' flashes rest unseen until something flashes them.
        Assert.Same(health.ImgScreenCol!.GameObject, health.AlphaCol!.GameObject);
        Assert.False(health.AlphaCol.Enabled);
        Assert.Equal(0f, health.ImgScreenCol.Color.A);
        Assert.NotNull(health.HealthHeart.AlphaCol);
        Assert.NotNull(health.HealthHeartLeader.AlphaCol);
        var target = Assert.IsType<UIPanelFightTarget>(UIManager.Instance.GetPanelByEnum(T.E_Fight_Target_Panel));
        Assert.Matches("^[0-9]+分[0-9]+秒$", target.TimeLabel!.Value);
        Assert.IsType<UIBossShowPanel>(UIManager.Instance.GetPanelByEnum(T.E_UI_Boss_Show));
        Assert.IsType<UIBossHPPanel>(UIManager.Instance.GetPanelByEnum(T.E_UI_Boss_HP));
    }

    [Fact]
    public void An_enemy_hit_sends_a_number_flying_from_the_canvas_template()
    {
        StartSurvivalBattle();
        // Waits for an enemy that is alive and already has its attributes; one found earlier in
        // its setup could not serve as the target of the hit.
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectsOfType<EnemyCharacter>().Any(e => !e.IsDead && e.RealTimeAttributes != null), 600));
        Assert.NotNull(HUDManager.Instance.mFlyTextOri);
        var enemy = EngineObject.FindObjectsOfType<EnemyCharacter>().First(e => !e.IsDead && e.RealTimeAttributes != null);
        HUDManager.Instance.OnEnemyHitted(enemy.Transform.Position, new DamageInfo { Damage = 0.4f, TargetFighter = enemy, IsCrit = true });
        var flying = Assert.Single(EngineObject.FindObjectsOfType<HudFlyText>(), t => t.mIS_Active && ReferenceEquals(t.mFighter, enemy));
        // Damage of 0.4 is shown as 1, so a hit of less than one point does not fly as a 0.
        Assert.Equal(1, flying.FlyText!.SNumber);
        Assert.Null(flying.Transform.Parent);
        // The battle's own frames carry it up and, past its lifetime, free it again.
        var start = flying.FlyText.Transform.LocalPosition;
        for (int i = 0; i < 3; i++) Host.RunFrame(1f / 60f);
        Assert.True(flying.FlyText.Transform.LocalPosition.Y > start.Y);
        Assert.True(Host.RunUntil(() => !flying.mIS_Active, 120));
        Assert.False(flying.mInFlight);
    }

    [Fact]
    public void Fingers_on_the_canvas_sticks_walk_the_hero_and_aim_by_hand()
    {
        StartSurvivalBattle();
        UI.Frames(10);
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        float x0 = HeroCharacter.mHeroPos.X;
        var thumb = new Vector2(300, 250);
        UI.PressAt(thumb, finger: 0);
        // Four moves of 25 take the thumb 100 to the right while finger 1 below drags 120 upwards,
        // so both sticks are held at the same time.
        for (int i = 1; i <= 4; i++) UI.MoveTo(thumb + new Vector2(25 * i, 0), finger: 0);
        var aim = new Vector2(1000, 300);
        UI.PressAt(aim, finger: 1);
        for (int i = 1; i <= 4; i++) UI.MoveTo(aim + new Vector2(0, 30 * i), finger: 1);
        Assert.True(MoveCharacter.horizontalinput > 0.9f);
        Assert.Equal(E_Game_Aim_Mode.E_Manual, GameCore.Instance.E_GameAimMode);
        Assert.True(JoyStickMove.vector2Move.Y > 0.5f);
        UI.Frames(30);
        Assert.True(HeroCharacter.mHeroPos.X > x0 + 0.1f, $"{x0} -> {HeroCharacter.mHeroPos.X}");
        UI.Release(finger: 1);
        UI.Release(finger: 0);
        Assert.Equal(0f, MoveCharacter.horizontalinput);
        Assert.Equal(E_Game_Aim_Mode.E_Auto, GameCore.Instance.E_GameAimMode);
        Assert.NotNull(hero);
    }
}
