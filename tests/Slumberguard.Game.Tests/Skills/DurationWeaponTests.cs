using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using static Slumberguard.Game.Skills.WeaponFireByCDBulletSkill;

namespace Slumberguard.Game.Tests.Skills;

public class DurationWeaponTests : SkillWorld
{
    private const float Dt = 0.25f;

    private ScriptedBeam Beam(List<(int, E_SkillTriggerType)>? fired = null)
    {
        StartBattle();
        var b = new ScriptedBeam();
        b.Init(BeamId, -1f, false); // clip 3 → 3 s of beam, cooldown 0.5, reload 2
        var onClip = Make<RecordingSkill>(SkillA);
        onClip.Log = fired;
        b.AddAWillTriggerAkill(E_SkillTriggerType.E_OnChangeClip, onClip, null);
        return b;
    }

    /// <summary>What the beam effect does when it starts: binds itself, then tells the skill.</summary>
    private static void BeamStarts(SkillRTBase skill)
    {
        skill.BindEfx = new EffectBase();
        skill.OnRefreshEfx();
    }

    [Fact]
    public void ABurstRunsItsSecondsThenReloadsAndTheNextBurstFollowsTheReload()
    {
        var fired = new List<(int, E_SkillTriggerType)>();
        var b = Beam(fired);
        b.SkUpdate(Dt, null);
        Assert.Equal((1, E_SkState.E_OnFireProcess, 3f), (b.Shots, b.E_CurrentSkStat, b.CurrentDurationLifeTime));

        b.SkUpdate(Dt, null);
        Assert.Equal(E_SkState.E_OnFireProcess, b.E_CurrentSkStat); // waits for its beam
        BeamStarts(b);
        var states = new List<E_SkState>();
        for (int i = 0; i < 13; i++)
        {
            b.SkUpdate(Dt, null);
            states.Add(b.E_CurrentSkStat);
        }
        // The shot shows the full clip; 3 s of beam in quarter seconds count it down; the frame that finds it spent
        // goes straight into the reload.
        Assert.Equal(0f, b.CurrentDurationLifeTime, 4);
        Assert.Equal(E_SkState.E_ChangeClipping, states[^1]);
        Assert.Equal([3, 3, 3, 3, 3, 2, 2, 2, 2, 1, 1, 1, 1, 0], b.BulletEvents);

        // Reload of 2 s; the change-clip slot fires once a fifth of the way in.
        int reloadFrames = 0;
        while (b.E_CurrentSkStat == E_SkState.E_ChangeClipping && reloadFrames < 20)
        {
            b.SkUpdate(Dt, null);
            reloadFrames++;
        }
        Assert.Equal(E_SkState.E_ChangeClipOver, b.E_CurrentSkStat);
        Assert.Single(fired);
        Assert.Equal(0f, b.SkillParms.mCurrentCD);
        b.SkUpdate(Dt, null);
        Assert.Equal((2, E_SkState.E_OnFireProcess), (b.Shots, b.E_CurrentSkStat));
    }

    [Fact]
    public void WithoutABoundEffectTheBeamDoesNotRunDown()
    {
        var b = Beam();
        b.SkUpdate(Dt, null);
        b.OnRefreshEfx(); // told to start, but nothing bound itself
        for (int i = 0; i < 4; i++) b.SkUpdate(Dt, null);
        Assert.Equal((E_SkState.E_OnFireEfxStart, 3f), (b.E_CurrentSkStat, b.CurrentDurationLifeTime));
    }

    [Fact]
    public void AShotWhoseBeamNeverStartsIsGivenUpAndTheWeaponFiresAgain()
    {
        var b = Beam();
        b.SkUpdate(Dt, null);
        Assert.Equal(E_SkState.E_OnFireProcess, b.E_CurrentSkStat);
        // Give up after one cooldown plus the time-out, then wait the cooldown set at the shot.
        float limit = b.SkillParms.CurrentCooldown + FireProcessTimeOut;
        int frames = 0;
        while (b.Shots == 1 && frames < 100)
        {
            b.SkUpdate(Dt, null);
            frames++;
        }
        Assert.Equal(2, b.Shots);
        Assert.InRange(frames * Dt, limit, limit + b.SkillParms.CurrentCooldown + 2 * Dt);
    }
}
