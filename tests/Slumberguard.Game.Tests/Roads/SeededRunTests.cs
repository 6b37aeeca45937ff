/*
 * Plays the same short survival run several times and compares a text report of how each ended.
 * Play builds a fresh world, lets the hero fall, accepts the revive video and returns the report;
 * its argument only sets how long the advert answer is held up. Equal reports therefore show that
 * real waiting time does not leak into the simulated run.
 */
using System.Globalization;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Services;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.World;

namespace Slumberguard.Game.Tests.Roads;

/// <summary>A seeded run at a fixed step plays the same way every time, a revive by video included.</summary>
public sealed class SeededRunTests
{
    /// <summary>A run with a fall and a revive; the advert service's worker takes <paramref name="workerMs"/> over its answer.</summary>
    private static string Play(int workerMs)
    {
        using var w = new RoadWorld();
        var ads = LocalAdService.Instance;
        ads.Mode = LocalAdMode.Reward;
        ads.FixedStep = true;
        // The sleep takes real time and no simulated time, so a run that depended on the wall
        // clock would end with a different report.
        void Slow(string placement, string info) => Thread.Sleep(workerMs);
        ads.Rewarded += Slow;
        w.StartSurvivalBattle();
        w.Host.RunFor(4f);
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        RoadWorld.Fell();
        var box = Assert.IsType<UIPanelMessageBoxReborn>(UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Msg_Box_Reborn));
        Assert.True(w.Host.RunUntil(() => box.IsShow(), 300), "no revive offer");
        w.UI.Frames(30);
        w.UI.Click(box.UiSureTrigger!.GameObject);
        // Frames are counted from the click on, so a revive that lands even one frame later
        // changes the report.
        int before = w.Host.Frames;
        Assert.True(w.Host.RunUntil(() => !hero.IsDead && GameCore.Instance.GameState == E_GameState.E_Normal, 600), "no revive");
        int reviveFrames = w.Host.Frames - before;
        w.Host.RunFor(6f);
        var p = hero.Transform.Position;
        var spawner = GameCore.Instance.SpwanController!;
        // The invariant culture and the R format keep the text exact, so small drifts in position
        // show. The random value at the end exposes a run that used the generator differently even
        // if all else matches.
        return string.Create(CultureInfo.InvariantCulture,
            $"revived after {reviveFrames} frames, clock {spawner.TimeSceneStart}, kills {FPS.DieCnt}, live {FPS.LiveEnemy}, hero {p.X:R},{p.Y:R} hp {hero.RealTimeAttributes!.HealthMax}, level {ExpManager.Instance.CLevel}, next {Platform.Core.Rand.Value:R}");
    }

    [Fact]
    public void Two_seeded_runs_with_a_revive_give_the_same_report_however_long_the_advert_worker_takes()
    {
        var quick = Play(0);
        var slow = Play(120);
        Assert.Equal(quick, slow);
        // A third run after the slow one shows that the delay leaves nothing behind that changes a
        // later run.
        Assert.Equal(quick, Play(0));
    }
}
