/*
 * Checks how the sound manager limits one-shot effects, obeys the sound settings, pitches and
 * pools the experience sound, and muffles the music. A silent one-second clip and frames of known
 * length make the timing exact. The settings and the level progress are static, so the constructor
 * sets them before each test and Dispose puts the two settings back.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Audio;

namespace Slumberguard.Game.Tests.World;

public class SoundsManagerTests : GameWorld
{
    private static readonly AudioClip Clip = new(1000, 1, new short[1000]); // one second

    public SoundsManagerTests()
    {
        // In both settings 0 means on and 1 means off.
        GameSettingsManager.IsPlayBGM = 0;
        GameSettingsManager.IsPlaySfx = 0;
        ExpManager.mCurrentLevelpercent = 0;
    }

    public override void Dispose()
    {
        GameSettingsManager.IsPlayBGM = 0;
        GameSettingsManager.IsPlaySfx = 0;
        base.Dispose();
    }

    [Fact]
    public void OneShotsAreThrottledByGameTimeAndTheExperienceSoundHasItsOwnThrottle()
    {
        var sm = SoundsManager.Instance;
        // Moves the game clock away from its start, so the throttle does not refuse the first
        // sound.
        Host.RunFor(0.2f);
        Assert.True(sm.PlaySound(Clip, Vector3.Zero, 1f));
        Host.RunFrame(0.04f);
        Assert.False(sm.PlaySound(Clip, Vector3.Zero, 1f));
        Assert.True(sm.PlaySoundExp(Clip, Vector3.Zero));
        // 0.06 s have now passed since the first sound. It was refused at 0.04 s, so the gap lies
        // between the two.
        Host.RunFrame(0.02f);
        Assert.True(sm.PlaySound(Clip, Vector3.Zero, 1f));
        // At time scale 0 the game clock stands still, so nothing more plays.
        Time.TimeScale = 0f;
        Host.RunFor(1f);
        Assert.False(sm.PlaySound(Clip, Vector3.Zero, 1f));
        Time.TimeScale = 1f;
    }

    [Fact]
    public void EffectsOffSilencesBothKindsAndMusicOffStillMakesTheSource()
    {
        GameSettingsManager.IsPlaySfx = 1;
        GameSettingsManager.IsPlayBGM = 1;
        var sm = SoundsManager.Instance;
        Host.RunFor(0.2f);
        Assert.False(sm.PlaySound(Clip, Vector3.Zero, 1f));
        Assert.False(sm.PlaySoundExp(Clip, Vector3.Zero));
        // Init makes the music source even with music off, but does not start it, so callers can
        // still fetch the source.
        sm.Init();
        Assert.NotNull(sm.GetCurrentAudioSource());
        Assert.False(sm.GetCurrentAudioSource()!.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 2.5f)]
    public void ExperiencePitchFollowsTheLevelProgress(float progress, float pitch)
    {
        ExpManager.mCurrentLevelpercent = progress;
        Assert.Equal(pitch, SoundsManager.ExpPitch);
    }

    [Fact]
    public void ASlowExperienceSoundIsNotCutShort()
    {
        ExpManager.mCurrentLevelpercent = 0f; // pitch 0.5: the one-second clip plays for two seconds
        var sm = SoundsManager.Instance;
        Host.RunFor(0.2f);
        Assert.True(sm.PlaySoundExp(Clip, Vector3.Zero));
        var go = GameObject.Find("ExpAudio");
        Assert.NotNull(go);
        Host.RunFor(1.5f);
        Assert.True(go!.ActiveSelf);
        Host.RunFor(0.7f);
        Assert.False(go.ActiveSelf);
        // Voices for as many pickups as can sound at once were made with the first; they serve every later one.
        int voices = EngineObject.FindObjectsOfType<AudioSource>(includeInactive: true).Count;
        // At half pitch the clip lasts 2 s, so 2 s divided by the gap, rounded up, plus one spare
        // voice. Init is not called here, so no music source adds to the count.
        Assert.Equal((int)MathF.Ceiling(Clip.Length / 0.5f / SoundsManager.OneShotGap) + 1, voices);
        // More plays than there are voices, so some must be used again. Steps of 0.06 s are longer
        // than the gap, so no play is refused.
        for (int i = 0; i < voices + 5; i++)
        {
            Assert.True(sm.PlaySoundExp(Clip, Vector3.Zero));
            Host.RunFor(0.06f);
        }
        Assert.Equal(voices, EngineObject.FindObjectsOfType<AudioSource>(includeInactive: true).Count);
    }

    [Fact]
    public void TheMuffleIsOneFilterSwitchedOnAndOff()
    {
        var sm = SoundsManager.Instance;
        sm.ChangeBgmF(true); // no music source yet: nothing
        Assert.False(sm.IsMuffled);
        sm.Init();
        sm.ChangeBgmF(true);
        Assert.True(sm.IsMuffled);
        var filter = sm.GetCurrentAudioSource()!.GetComponent<AudioLowPassFilter>()!;
        Assert.Equal(800f, filter.CutoffFrequency);
        sm.ChangeBgmF(false);
        Assert.False(sm.IsMuffled);
        // Switching on a second time must reuse the filter on the source; a new one each time
        // would leave two here.
        sm.ChangeBgmF(true);
        Assert.Single(sm.GetCurrentAudioSource()!.GameObject.GetComponents<AudioLowPassFilter>());
    }
}
