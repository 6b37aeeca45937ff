/*
 * Checks that an accepted revive offer brings the fallen hero back only when the advert counts as
 * watched. FallAndAccept brings each case to the accepted offer; the theory then presses a button
 * in the overlay, or lets the service answer by itself, and waits for a standing hero or a failed
 * run. The service's Mode has to be set before the offer is accepted.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Services;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters;

/// <summary>The revive offer of a real battle: asked in the battle's box, played in the local advert overlay.</summary>
public class BattleReviveTests : ContentWorld
{
    private void FallAndAccept()
    {
        StartSurvivalBattle();
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        // Damage equal to full health brings the hero down in one hit.
        hero.TakeDamake(new DamageInfo { Damage = hero.RealTimeAttributes!.HealthMax, TargetFighter = hero });
        var box = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Msg_Box_Reborn) as UIPanelMessageBox;
        Assert.NotNull(box);
        Assert.True(Host.RunUntil(() => box!.IsShow(), 300), "no offer");
        // The game clock runs at a tenth while the offer is up; the theory later checks that it
        // returns to 1 on either answer.
        Assert.Equal(0.1f, Time.TimeScale);
        UI.Frames(30); // the pop-in
        UI.Click(box!.UiSureTrigger!.GameObject);
    }

    /// <summary>
    /// The button is null for the modes that answer without an overlay, where there is nothing to
    /// click.
    /// </summary>
    public static TheoryData<LocalAdMode, string?, bool> Answers => new()
    {
        { LocalAdMode.Overlay, "Watch", true },
        { LocalAdMode.Overlay, "Close", false },
        { LocalAdMode.Overlay, "Fail", false },
        { LocalAdMode.Reward, null, true },
        { LocalAdMode.Close, null, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheHeroStandsAgainOnlyForAWatchedVideo(LocalAdMode mode, string? button, bool revived)
    {
        LocalAdService.Instance.Mode = mode;
        FallAndAccept();
        if (button is not null)
        {
            Assert.True(AdOverlay.Current != null, "no video");
            UI.Frames(200); // the countdown, in real time
            UI.Click(AdOverlay.ObjectName + "/Panel/" + button);
        }
        var hero = GameObjectManager.Instance.GetHeroObj();
        Assert.True(Pump(() => Time.TimeScale == 1f), "the slowed clock stayed");
        if (revived)
        {
            Assert.True(Host.RunUntil(() => hero != null && !hero.IsDead, 300), "the hero did not stand");
            Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        }
        else
        {
            Assert.True(Host.RunUntil(() => GameCore.Instance.GameState == E_GameState.E_Failed, 400), "the run did not end");
        }
        Assert.True(AdOverlay.Current == null);
    }
}
