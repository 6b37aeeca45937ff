/*
 * Plays the hero's death, the revive offer and its possible outcomes against a scripted message
 * box and advert service. A lethal hit starts the offer, the box opens about 1.5 s later and slows
 * the clock, and its sure or cancel action decides what follows. An advert that was watched leads
 * to a revival after a further delay; a refusal or failure lets the hero fall and the run fail.
 * Times are checked from both sides, with one step ending just before the moment and another just
 * after it.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Services;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Platform;
using Result = Slumberguard.Game.Services.VideoAdBase.E_Ad_Watch_Result;

namespace Slumberguard.Game.Tests.Characters;

/// <summary>The revive offer with a scripted box and a scripted advert.</summary>
public class HeroReviveTests : GameWorld
{
    private readonly List<string> mEvents = new();
    private UIPanelMessageBox? mBox;
    private int mBoxes;
    private static LocalAdService Ads => LocalAdService.Instance;

    public HeroReviveTests()
    {
        // The events are logged by name in the order raised, so a test can compare the whole
        // sequence and notice an extra or missing one.
        foreach (var id in new[]
                 {
                     enECLogicType.E_On_Hero_Start_Reborn_Process, enECLogicType.E_On_Hero_Finish_Reborn_Process,
                     enECLogicType.E_On_All_HeroDead_AfterEfx,
                 })
            EC_LOGIC.AddListener(id, _ => mEvents.Add(id.ToString()));
        var box = new GameObject("box").AddComponent<CountingBox>();
        box.E_UI_Type = E_UIPanelType.E_Msg_Box_Reborn;
        box.Opened = b => { mBoxes++; mBox = b; };
        // Starts hidden like a closed panel; Show then counts it and hands it to the test through
        // Opened.
        box.GameObject.SetActive(false);
        UIManager.Instance.AddUI(E_UIPanelType.E_Msg_Box_Reborn, box);
        // The video stays on screen until a test answers it.
        Ads.Mode = LocalAdMode.Never;
    }

    /// <summary>The advert service answers from its own thread; the hand-off's next frame brings it to the hero.</summary>
    private void Answer(Result result)
    {
        // The frame after the report is needed because the answer is handed over to the game loop;
        // without it the hero would not have reacted yet.
        Report(result);
        Frames(1);
    }

    private static void Report(Result result)
    {
        // Without a video on screen there is nothing to answer, so this fails early. The wait is
        // capped at ten seconds to keep a lost answer from hanging the run.
        Assert.NotNull(Ads.Showing);
        Assert.True(Ads.Answer(result).Wait(10_000));
    }

    /// <summary>
    /// The damage equals the hit points left, so one hit kills whatever the rig started with, as
    /// long as it is not dodged.
    /// </summary>
    private static void Lethal(HeroRig rig) =>
        rig.Hero.TakeDamake(new DamageInfo { Damage = rig.Hp, FireFighter = new GameObject("e").AddComponent<EnemyCharacter>() });

    /// <summary>Dies, waits for the box, presses sure and lets the advert run a while of real time under the slowed clock.</summary>
    private HeroRig DieAndWatch(int startHp = 5)
    {
        var rig = new HeroRig(startHp);
        Lethal(rig);
        Assert.True(rig.Hero.IsDead);
        Assert.True(rig.Hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        Assert.Equal(["E_On_Hero_Start_Reborn_Process"], mEvents);
        // The box is due 1.5 s after death: still absent at 1.4 s, open at 1.6 s.
        Host.RunFor(1.4f);
        Assert.Null(mBox);
        Host.RunFor(0.2f);
        Assert.NotNull(mBox);
        Assert.Equal(0.1f, Time.TimeScale);
        mBox!.mActSure!();
        Assert.Equal(AdCore.ScenarioRebornId, Ads.Showing?.Scenario);
        Host.RunFor(3f); // thirty seconds of video would be three of game time; this is 0.3
        Assert.True(rig.Hero.IsDead);
        return rig;
    }

    [Theory]
    [InlineData(5, 3f)]
    [InlineData(4, 2f)]
    [InlineData(1, 1f)]
    public void AWatchedVideoRevivesWithHalfTheStartingHitPointsRoundedUp(int startHp, float revivedHp)
    {
        // Half of 5 is 2.5 and becomes 3, half of 4 is 2, and half of 1 becomes 1, so a revived
        // hero has at least one hit point.
        var rig = DieAndWatch(startHp);
        Answer(Result.E_Success);
        // The answer restores the clock at once, but the hero gets up only about 1.5 s later.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(E_GameState.E_Normal, rig.Core.GameState);
        // The offer is spent as soon as it is answered, so another death in this run brings no
        // second one.
        Assert.False(rig.Hero.BWillReborn);
        Host.RunFor(1.4f);
        Assert.True(rig.Hero.IsDead);
        Host.RunFor(0.2f);
        Assert.False(rig.Hero.IsDead);
        Assert.Equal(revivedHp, rig.Hp);
        Assert.False(rig.Hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        Assert.Equal(["E_On_Hero_Start_Reborn_Process", "E_On_Hero_Finish_Reborn_Process"], mEvents);
    }

    [Theory]
    [InlineData(Result.E_ClientClose, HeroCharacter.AdClosedNotify)]
    [InlineData(Result.E_Fail, HeroCharacter.AdFailedNotify)]
    public void AVideoNotWatchedToTheEndLetsTheHeroFallAndTheRunFail(Result result, string toast)
    {
        var rig = DieAndWatch();
        Answer(result);
        Assert.Equal(toast, UIManager.Instance.LastNotify);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(rig.Hero.BWillReborn);
        // Kept apart because the hero component is destroyed further on, while its object is still
        // to be checked.
        var go = rig.Hero.GameObject;
        Host.RunFor(1.9f);
        Assert.True(go.ActiveSelf);
        Host.RunFor(0.2f);
        Assert.False(go.ActiveSelf);
        // Uses the engine's own comparison, which treats a destroyed object as null. The C#
        // reference itself is still set, so Assert.Null would not express this.
        Assert.True(rig.Hero == null);
        Assert.Equal(E_GameState.E_Failed, rig.Core.GameState);
        Assert.Equal(["E_On_Hero_Start_Reborn_Process", "E_On_All_HeroDead_AfterEfx"], mEvents);
    }

    [Fact]
    public void CancellingTheBoxIsARefusal()
    {
        var rig = new HeroRig();
        Lethal(rig);
        Host.RunFor(1.6f);
        mBox!.mActCancel!();
        // Cancelling goes straight to the refusal: no video is shown, the clock returns to normal
        // and the fall takes its usual 2 s.
        Assert.Equal(0, Ads.ShowCount);
        Assert.Equal(1f, Time.TimeScale);
        Host.RunFor(2.1f);
        Assert.Equal(E_GameState.E_Failed, rig.Core.GameState);
    }

    [Fact]
    public void WithoutABoxTheOfferCountsAsRefused()
    {
        UIManager.Instance.RemoveUI(E_UIPanelType.E_Msg_Box_Reborn);
        var rig = new HeroRig();
        Lethal(rig);
        Host.RunFor(1.6f);
        // The missing box is noticed when it should open, and the offer is then closed as if
        // cancelled, so the hero does not hang between death and revival.
        Assert.False(rig.Hero.BWillReborn);
        Assert.Equal(1f, Time.TimeScale);
        Host.RunFor(2.1f);
        Assert.Equal(E_GameState.E_Failed, rig.Core.GameState);
    }

    [Fact]
    public void ASecondLethalHitDuringTheOfferOpensNoSecondOffer()
    {
        var rig = new HeroRig();
        Lethal(rig);
        // One hit lands while the box is still pending and another once it is open; neither may
        // restart the process or log the start event again.
        rig.Hero.TakeDamake(new DamageInfo { Damage = 1f, FireFighter = new GameObject("e").AddComponent<EnemyCharacter>() });
        Host.RunFor(1.6f);
        Lethal(rig);
        Host.RunFor(2f);
        Assert.Equal(1, mBoxes);
        Assert.Equal(["E_On_Hero_Start_Reborn_Process"], mEvents);
    }

    [Fact]
    public void ARevivalKeepsWhatBuffsDidToTheRunTimeRecord()
    {
        // The dodge rolls the shared random source: seeded, so the hits land the same whatever ran before.
        Rand.InitState(7);
        var rig = new HeroRig();
        // The reference is kept to show that the revival writes into this same record. A fresh one
        // would lose the buff's 0.5, and when the buff ended it would subtract a bonus that was no
        // longer there.
        var record = rig.Hero.RealTimeAttributes!;
        record.Speed += 0.5f; // as a speed buff would; its end takes the 0.5 away again
        Lethal(rig);
        // Raised once the hero is down: before, the lethal hit itself would be dodged one time in four.
        record.Dodge = 0.25f;
        Host.RunFor(1.6f);
        mBox!.mActSure!();
        // No extra frame is needed here, as the run below starts with the frames that deliver the
        // answer. Its 1.7 s cover that and the 1.5 s revival delay.
        Report(Result.E_Success);
        Host.RunFor(1.7f);
        Assert.False(rig.Hero.IsDead);
        Assert.Same(record, rig.Hero.RealTimeAttributes);
        // Health takes the halved value, speed is the base 1 plus the buff's 0.5, and dodge is as
        // set after the death.
        Assert.Equal((3f, 1.5f, 0.25f), (record.HealthMax, record.Speed, record.Dodge));
        Assert.Equal(3f, rig.Hero.OriginTimeAttributes!.HealthMax);
    }

    [Theory]
    [InlineData(E_GameState.E_Success, Result.E_Success)]
    [InlineData(E_GameState.E_Success, Result.E_Fail)]
    [InlineData(E_GameState.E_Failed, Result.E_Success)]
    public void AnOutcomeAfterTheRunEndedLeavesTheEndAlone(E_GameState ended, Result result)
    {
        var rig = DieAndWatch();
        // The run ends while the video is still playing, so the answer arrives too late to change
        // anything but the clock.
        rig.Core.GameState = ended;
        Time.TimeScale = 0.1f; // the box is still up
        Answer(result);
        Assert.Equal(ended, rig.Core.GameState);
        Assert.Equal(1f, Time.TimeScale);
        // Longer than both the 1.5 s revival and the 2 s fall, so either would have shown up by
        // now.
        Host.RunFor(2.5f);
        Assert.Equal(ended, rig.Core.GameState);
        Assert.DoesNotContain("E_On_All_HeroDead_AfterEfx", mEvents);
    }

    [Theory]
    [InlineData(E_Killer.E_NextLevel, false)]
    [InlineData(E_Killer.E_ChiefBind, true)]
    public void DeathsWithoutAnOfferHideTheHeroAfterTheirDelay(E_Killer killer, bool chiefFall)
    {
        var rig = new HeroRig();
        if (chiefFall) rig.Hero.BWillReborn = false; // the chief's fall takes the revive first
        int dead = 0;
        rig.Hero.DeadEvents += _ => dead++;
        var go = rig.Hero.GameObject;
        rig.Hero.AutoKill(killer, null, null);
        Assert.Equal(1, dead);
        // The listeners are dropped once told, so a pooled or reused hero cannot notify those of
        // its previous life.
        Assert.Null(rig.Hero.DeadEvents);
        Assert.Equal(0, mBoxes);
        // The chief's fall hides the hero after 0.5 s, the next level after 2 s; the steps end
        // 0.05 s before and after.
        Host.RunFor(chiefFall ? 0.45f : 1.95f);
        Assert.True(go.ActiveSelf);
        Host.RunFor(0.1f);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void ARestartKillStartsNoOfferAndLeavesTheRunOpen()
    {
        var rig = new HeroRig();
        rig.Hero.AutoKill(E_Killer.E_RestartLevel, null, null);
        Assert.True(rig.Hero.IsDead);
        // Outlasts the 1.5 s to the box and the 2 s to a failed run, so neither is merely late.
        Host.RunFor(3f);
        Assert.Equal(0, mBoxes);
        Assert.Equal(E_GameState.E_Normal, rig.Core.GameState);
    }

    /// <summary>A reborn box that tells the test when the hero opens it.</summary>
    private sealed class CountingBox : UIPanelMessageBox
    {
        public Action<UIPanelMessageBox>? Opened;

        public override void Show(object? o)
        {
            // The base runs first, so a listener that reads or presses the box finds it already
            // set up.
            base.Show(o);
            Opened?.Invoke(this);
        }
    }
}
