/*
 * Drives the weapon's update tick by tick and checks when it fires, when it reloads and what it
 * spends. One SkUpdate runs down either the reload or the cooldown and tries a shot once neither
 * is left; a successful shot uses a bullet, and the last bullet starts the reload. Most tests use
 * ScriptedWeapon, so hits and misses are under their control, and the last one goes through the
 * skill collection with a hero present.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Skills;

public class WeaponLoopTests : SkillWorld
{
    // 1/8 s frames keep the sums exact: cooldown 0.5, reload 2, clip 5.
    private const float Dt = 0.125f;

    private (ScriptedWeapon Weapon, List<(int Id, E_SkillTriggerType Type)> Fired) ArmedWeapon()
    {
        StartBattle();
        var w = new ScriptedWeapon();
        // Initialised after StartBattle, which supplies the slot counts, so the change-clip kind
        // has room for the recording skill bound below.
        w.Init(WeaponId, -1f, false);
        var fired = new List<(int, E_SkillTriggerType)>();
        var onClip = Make<RecordingSkill>(SkillA);
        onClip.Log = fired;
        w.AddAWillTriggerAkill(E_SkillTriggerType.E_OnChangeClip, onClip, null);
        return (w, fired);
    }

    [Fact]
    public void FiveShotsThenAReloadWithTheChangeClipSlotAFifthInAndTheSixthShotAtOnce()
    {
        var (w, fired) = ArmedWeapon();
        var shotFrames = new List<int>();
        var clipFrames = new List<int>();
        // Holds the bullets left right after the fifth shot; −1 means not taken yet, so later
        // ticks cannot overwrite it.
        int fifthShotRefill = -1;
        for (int frame = 1; frame <= 45; frame++)
        {
            int before = w.Shots, firedBefore = fired.Count;
            w.SkUpdate(Dt, null);
            if (w.Shots > before) shotFrames.Add(frame);
            if (fired.Count > firedBefore) clipFrames.Add(frame);
            if (w.Shots == 5 && fifthShotRefill < 0) fifthShotRefill = w.SkillParms.BNumberRtPer;
        }

        // First shot 0.1 s in, then every 0.5 s (4 frames of cooldown between shots, the shot frame itself included).
        // After the fifth (frame 22) the reload of 2 s runs 16 frames; the sixth shot comes on the frame it ends.
        Assert.Equal([2, 7, 12, 17, 22, 38, 43], shotFrames);
        // T/5 = 0.4 s after the reload began: the first frame whose elapsed time passes 0.4 (0.125 × 4 = 0.5 at frame 25).
        Assert.Equal([25], clipFrames);
        Assert.Equal([(SkillA, E_SkillTriggerType.E_OnChangeClip)], fired);
        // The clip is refilled in the same tick that empties it, not when the reload ends. The
        // bullet event for that shot nevertheless reports 0.
        Assert.Equal(5, fifthShotRefill);
        Assert.Equal([4, 3, 2, 1, 0, 4, 3], w.BulletEvents);
        Assert.Equal(1, w.ClipEvents);
    }

    [Fact]
    public void WithNoTargetTheWeaponKeepsTryingEveryFrameAndUsesNoBullet()
    {
        var (w, _) = ArmedWeapon();
        bool target = false;
        int tries = 0;
        w.HasTarget = () => { tries++; return target; };
        for (int i = 0; i < 10; i++) w.SkUpdate(Dt, null);
        // The first of the ten ticks only ends the opening cooldown, which leaves nine tries. A
        // miss starts no new cooldown, so the shot comes on the very next tick once a target
        // exists.
        Assert.Equal(9, tries); // every frame after the first cooldown ran out
        Assert.Equal((0, 5), (w.Shots, w.SkillParms.BNumberRtPer));
        Assert.Empty(w.BulletEvents);
        target = true;
        w.SkUpdate(Dt, null);
        Assert.Equal(1, w.Shots);
    }

    [Fact]
    public void ANotConsumeChanceOfThreeTenthsSavesAboutThreeShotsInTen()
    {
        Rand.InitState(12345);
        // The huge clip keeps a reload from interrupting the run and the zero cooldown lets every
        // tick fire, so 2000 ticks give exactly 2000 shots.
        Table.ListSkillData.Add(Weapon(1009, clip: 100000, notConsume: 0.3f, cd: 0f));
        var w = new ScriptedWeapon();
        w.Init(1009, -1f, false);
        w.SkillParms.mCurrentCD = 0f;
        for (int i = 0; i < 2000; i++) w.SkUpdate(Dt, null);
        int used = 100000 - w.SkillParms.BNumberRtPer;
        Assert.Equal(2000, w.Shots);
        Assert.Equal(used, w.BulletEvents.Count); // a lucky shot raises no bullet event
        // About 0.7 of the shots should cost a bullet. The standard error is √(0.3 × 0.7 / 2000) ≈
        // 0.01, so the band of ±0.04 is roughly four times that, and the fixed seed makes the
        // result repeatable.
        Assert.InRange(used / 2000f, 0.66f, 0.74f);
    }

    [Fact]
    public void AFlooredReloadRatioGivesAFifthOfTheReload()
    {
        Table.ListSkillData.Add(Weapon(1010, clip: 1));
        var w = new ScriptedWeapon();
        w.Init(1010, -1f, false);
        w.RefreshSkillValues(new SkillChangeData { BulletClipTimerChange = -3f }, E_SkillRefreshType.E_Fixed);
        w.SkillParms.mCurrentCD = 0f;
        // With a clip of one this shot already starts the reload. The same tick does not count it
        // down, so the full 0.4 is still there to read, and a fifth of it is 0.08.
        w.SkUpdate(Dt, null);
        Assert.Equal(0.4f, w.SkillParms.BClipBulletCDRT, 4); // 2 × (1 − 0.8)
        Assert.Equal(0.08f, w.mLastChangeClipTimer1_5, 4);
    }

    /// <summary>
    /// Time left over from a tick is not carried on: even 999 seconds give one shot at most, and
    /// none at all when the tick began with a cooldown running.
    /// </summary>
    [Fact]
    public void ALongTickEndsAReloadAndFiresButOnlyEndsACooldown()
    {
        var (w, _) = ArmedWeapon();
        w.SkillParms.BClipBulletCDRT = 1.5f;                 // reloading: the cooldown is 0 meanwhile
        w.SkillParms.mCurrentCD = 0f;
        w.SkUpdate(999f, null);
        Assert.Equal(1, w.Shots);

        w.SkillParms.mCurrentCD = 0.3f;                      // a running cooldown
        w.SkUpdate(999f, null);
        Assert.Equal(1, w.Shots);
        Assert.True(w.SkillParms.mCurrentCD <= 0f);
    }

    [Fact]
    public void TheCollectionTicksOnlyTheWeaponAndOnlyWithAHero()
    {
        var c = StartBattle();
        EcHeroStands();
        // IsType accepts this exact class only, so it also checks which class the collection picks
        // for the row's fire type.
        var weapon = Assert.IsType<WeaponRTSkill>(c.WeaponSkill);
        float before = weapon.SkillParms.BClipBulletCDRT;
        c.SkUpdate(0.05f);
        Assert.Equal(before - 0.05f, weapon.SkillParms.BClipBulletCDRT, 5);
    }

    private static void EcHeroStands()
    {
        // The hero must stand before the event goes out, because the collection sets up its weapon
        // skill in response to it.
        Hero();
        Slumberguard.Game.Core.EC_LOGIC.Dispatch(Slumberguard.Game.Core.enECLogicType.E_On_All_HeroInit_Finish, null);
    }
}
