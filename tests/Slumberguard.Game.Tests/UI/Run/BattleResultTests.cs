/*
 * Ends survival battles in success or failure and checks the result screen, the rune points it
 * grants and the ways out of it. Most tests use EndRun, which sets the kills and level, raises the
 * hub event for the ending and returns the open panel; the restart test first lets the hero die
 * from a real hit. The grant is kills plus 15 per level. It is saved first and the video offer
 * appears only afterwards, so tests wait for that button before they read the points.
 */
using System.Reflection;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Services;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.UI.Run;

/// <summary>The end of a run in a real battle: the result screen, its rune-stone grants, the video and restart.</summary>
public class BattleResultTests : ContentWorld
{
    /// <summary>
    /// IsType demands exactly this class, so another panel registered under the same key fails here
    /// and not later.
    /// </summary>
    private static UIFailedPanel Result() =>
        Assert.IsType<UIFailedPanel>(UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Failed_Panel));

    /// <summary>
    /// Writes the private field directly, so no experience has to be earned. The name is a string:
    /// renaming the field in ExpManager breaks this at run time, not at compile time.
    /// </summary>
    private static void SetLevel(int level) =>
        typeof(ExpManager).GetField("mCurrentLevel", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(ExpManager.Instance, level);

    /// <summary>Ends the run the way the hero group or the spawner does, with the given figures.</summary>
    private UIFailedPanel EndRun(bool success, int kills, int level)
    {
        // Kills and level must be in place before the dispatch, because the panel opens and fills
        // itself inside that call, as the check right after it shows.
        FPS.DieCnt = kills;
        SetLevel(level);
        if (!success) GameCore.Instance.GameState = E_GameState.E_Failed;
        EC_LOGIC.Dispatch((int)(success ? enECLogicType.E_Time_Up_Success : enECLogicType.E_On_All_HeroDead_AfterEfx));
        var result = Result();
        Assert.True(result.IsShow());
        return result;
    }

    private bool Shown(Platform.UI.Button? b) => b != null && b.GameObject.ActiveInHierarchy;

    /// <summary>
    /// A null title means the failure text is not compared, which suits the successful end. The
    /// last row is the smallest run: 0 kills at level 1 earn 15.
    /// </summary>
    public static TheoryData<E_GameMode, bool, int, int, string?> Ends => new()
    {
        { E_GameMode.E_Normal, false, 30, 8, UIFailedPanel.FailedTitle },
        { E_GameMode.E_EndLess, false, 30, 8, UIFailedPanel.EndlessTitle },
        { E_GameMode.E_Normal, true, 30, 8, null },
        { E_GameMode.E_Normal, false, 0, 1, UIFailedPanel.FailedTitle },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_result_shows_the_run_and_saves_kills_plus_fifteen_per_level(E_GameMode mode, bool success, int kills, int level, string? failTitle)
    {
        StartSurvivalBattle();
        GameCore.Instance.GameMode = mode;
        int before = RuneManager.Instance.RunePoint;
        var result = EndRun(success, kills, level);

        Assert.Equal(success, result.TxtSuccess!.Enabled);
        Assert.Equal(!success, result.TxtFailed!.Enabled);
        if (failTitle is not null) Assert.Equal(failTitle, result.TxtFailed.Value);
        Assert.Equal(kills.ToString(), result.TxtKill!.Value);
        Assert.Equal(level.ToString(), result.TxtExp!.Value);
        // 30 kills at level 8 give 30 + 15 * 8 = 150.
        int earned = kills + 15 * level;
        Assert.Equal(earned.ToString(), result.TxtRunePoint!.Value);
        // Restart is offered only after a failure.
        Assert.Equal(!success, Shown(result.BtnRestart));
        // The offer comes once the grant is saved.
        Assert.True(Pump(() => Shown(result.BtnLookAdDouble)), "no offer after the save");
        Assert.Equal(before + earned, RuneManager.Instance.RunePoint);

        // What reached the file is what a fresh read finds.
        bool read = false;
        RuneManager.Instance.Init(() => read = true);
        // The re-read reports through a callback, so the points are compared only once it has
        // fired.
        Assert.True(Pump(() => read));
        Assert.Equal(before + earned, RuneManager.Instance.RunePoint);
    }

    /// <summary>
    /// The run is worth 150, so a rewarded video brings the total to 300, while a closed or failed
    /// one leaves it at 150.
    /// </summary>
    public static TheoryData<LocalAdMode, string?, bool> Videos => new()
    {
        { LocalAdMode.Reward, UIFailedPanel.DoubledNotice + "300", true },
        { LocalAdMode.Close, UIFailedPanel.AdClosedNotice, false },
        { LocalAdMode.Fail, UIFailedPanel.AdFailedNotice, false },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void The_video_grants_the_shown_figures_once_more_and_is_offered_once(LocalAdMode mode, string? toast, bool granted)
    {
        LocalAdService.Instance.Mode = mode;
        StartSurvivalBattle();
        int before = RuneManager.Instance.RunePoint;
        var result = EndRun(false, 30, 8);
        Assert.True(Pump(() => Shown(result.BtnLookAdDouble)));
        UI.Frames(30);
        // Enemies that fall after the screen opened do not raise what the screen promised.
        FPS.DieCnt += 100;
        UI.Click(result.BtnLookAdDouble!.GameObject);
        // The button goes away at the click, before the video has reported its outcome, so a
        // second click cannot start another.
        Assert.False(Shown(result.BtnLookAdDouble));
        Assert.True(Pump(() => UIManager.Instance.LastNotify == toast), $"toast was {UIManager.Instance.LastNotify}");
        UI.Frames(5);
        Assert.Equal(before + (granted ? 300 : 150), RuneManager.Instance.RunePoint);
        Assert.Equal(granted ? "300" : "150", result.TxtRunePoint!.Value);
        Assert.False(Shown(result.BtnLookAdDouble));
        // The listener for this placement has to be gone after all three outcomes, or a later
        // video could pay out for this run.
        Assert.False(AdAsyncThreadCallMainThread.Instance.HasListener(E_AD_PlaceType.E_DoubleRewrds));

        // A second end event of the same run neither pays again nor brings the offer back.
        EC_LOGIC.Dispatch((int)enECLogicType.E_Time_Up_Success);
        UI.Frames(10);
        Assert.Equal(before + (granted ? 300 : 150), RuneManager.Instance.RunePoint);
        Assert.False(Shown(result.BtnLookAdDouble));
    }

    /// <summary>
    /// A record, so one Assert.Equal compares every figure by value.
    /// </summary>
    private sealed record RunState(float Hp, float HpMax, int Level, int Kills, int Skills, int Items, E_GameState State, float TimeScale);

    /// <summary>
    /// Both health figures are maxima, one from the live attributes and one from
    /// riginCCharAttributes, so an upgrade left over in either is noticed. A missing skill list
    /// counts as -1 to keep it apart from an empty one. Needs a hero in the scene.
    /// </summary>
    private static RunState Snapshot()
    {
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        return new RunState(hero.RealTimeAttributes!.HealthMax, hero.DamageTakerCtrl!.riginCCharAttributes!.HealthMax,
            ExpManager.Instance.CLevel, FPS.DieCnt, SkillCollectionFireLogic.Instance.GetAllCurrentSkill()?.Count ?? -1,
            ShopLogicManager.Instance.DictGainItemCount.Count, GameCore.Instance.GameState, Time.TimeScale);
    }

    /// <summary>
    /// Takes a snapshot one second into the first run and again one second into the restarted one,
    /// so both are measured at the same age and must be equal.
    /// </summary>
    [Fact]
    public void A_fallen_run_restarts_in_hub_order_from_the_state_the_first_started_in()
    {
        StartSurvivalBattle();
        Host.RunFor(1f);
        var first = Snapshot();
        var heard = new List<int>();
        var ids = new[] { enECLogicType.E_On_Before_Press_Restart, enECLogicType.E_On_Press_Restart_After_Before, enECLogicType.E_On_Press_Restart };
        foreach (var id in ids) EC_LOGIC.AddListener((int)id, _ => heard.Add((int)id));

        var hero = GameObjectManager.Instance.GetHeroObj()!;
        // Turned off so that the death leads to the result screen instead of a revival.
        hero.bWillReborn = false;
        FPS.DieCnt = 12;
        // Damage equal to the maximum health kills in one hit.
        hero.TakeDamake(new DamageInfo { Damage = hero.RealTimeAttributes!.HealthMax, TargetFighter = hero });
        var result = Result();
        Assert.True(Host.RunUntil(() => result.IsShow(), 600), "no result screen");
        Assert.Equal(E_GameState.E_Failed, GameCore.Instance.GameState);
        Assert.Equal("12", result.TxtKill!.Value);
        UI.Frames(30);

        UI.Click(result.BtnRestart!.GameObject);
        // The numbers are the values of the three ids in the order they must be heard: before,
        // after-before, then the restart itself. Listeners depend on that order, not on the size
        // of the values.
        Assert.Equal([30, 34, 16], heard);
        Assert.False(result.IsShow());
        // The old hero may linger for a while, so the wait asks for a living hero that is a
        // different object.
        Assert.True(Host.RunUntil(() => GameObjectManager.Instance.GetHeroObj() is { } h && h && !h.IsDead && h != hero, 600), "no hero again");
        Host.RunFor(1f);
        Assert.Equal(first, Snapshot());

        // The restarted run ends on its own screen again, with its own grant and offer.
        int before = RuneManager.Instance.RunePoint;
        // 3 kills at level 1 earn 3 + 15 = 18, counted from the points held after the restart.
        EndRun(false, 3, 1);
        Assert.True(Pump(() => Shown(result.BtnLookAdDouble)));
        Assert.Equal(before + 18, RuneManager.Instance.RunePoint);
    }

    [Fact]
    public void The_back_button_leaves_for_the_menu()
    {
        StartSurvivalBattle();
        var result = EndRun(true, 5, 2);
        UI.Frames(30);
        UI.Click(result.BtnBack!.GameObject);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 1, 600));
    }
}
