/*
 * Drives AudioMixer directly, without a device, at 8000 frames per second. Tests create channels,
 * play generated clips and pull a chosen number of frames through Mix, so time passes only as
 * frames are mixed and the expected levels and positions can be worked out exactly.
 */
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Audio;

namespace Slumberguard.Platform.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = 8000;

    /// <summary>
    /// A flat mono signal, so an output sample shows the gain directly, wherever in the clip it
    /// falls.
    /// </summary>
    private static AudioClip Constant(short value, int frames, int rate = Rate) =>
        new(rate, 1, Enumerable.Repeat(value, frames).ToArray());

    private static AudioClip Sine(float hz, float seconds, int rate = Rate)
    {
        int n = (int)(rate * seconds);
        var s = new short[n];
        // The peak of 16000 stays well inside the range of a short, and tones must stay below half
        // the rate.
        for (int i = 0; i < n; i++) s[i] = (short)(16000 * MathF.Sin(2f * MathF.PI * hz * i / rate));
        return new AudioClip(rate, 1, s);
    }

    private static float[] Mix(AudioMixer m, int frames)
    {
        // Output is interleaved stereo: frame 60 has its left sample at index 120.
        var buf = new float[frames * 2];
        m.Mix(buf);
        return buf;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void OneShotsOverlapAndEachEndsOnItsOwn()
    {
        var m = new AudioMixer(Rate);
        var ch = m.CreateChannel();
        // 8192 of 32768 is 0.25; the second sound at half volume adds 0.125, for its 50 frames
        // only.
        ch.PlayOneShot(Constant(8192, 100), 1f);
        ch.PlayOneShot(Constant(8192, 50), 0.5f);
        var out1 = Mix(m, 100);
        Assert.Equal(0.375f, out1[0], 3);     // 0.25 + 0.125
        Assert.Equal(0.25f, out1[2 * 60], 3); // the short one has ended
        Assert.False(ch.HasSound);
    }

    [Fact]
    public void MainClipLoopsOrStopsAndPitchChangesItsSpeed()
    {
        var m = new AudioMixer(Rate);
        var ch = m.CreateChannel();
        var clip = Constant(1000, Rate); // one second
        ch.Play(clip, loop: false);
        ch.Pitch = 2f;
        // 2000 output frames at pitch 2 use 4000 clip frames, which is 0.5 s.
        Mix(m, Rate / 4);
        Assert.Equal(0.5f, ch.Time, 2);
        // Another 2010 frames use 4020, passing the clip's 8000, so it stops.
        Mix(m, Rate / 4 + 10);
        Assert.False(ch.IsPlaying);

        ch.Pitch = 1f;
        ch.Play(clip, loop: true);
        // 12000 frames are 1.5 s, so the loop wraps once and ends at 0.5 s.
        Mix(m, Rate + Rate / 2);
        Assert.True(ch.IsPlaying);
        Assert.Equal(0.5f, ch.Time, 2);
    }

    [Fact]
    public void ClipsAtOtherRatesAreResampled()
    {
        var m = new AudioMixer(Rate);
        var ch = m.CreateChannel();
        ch.Play(Constant(1000, 2 * Rate, rate: 2 * Rate), loop: false); // one second at twice the rate
        // 4000 output frames must consume 8000 clip frames, half of its 16000.
        Mix(m, Rate / 2);
        Assert.Equal(0.5f, ch.Time, 2);
    }

    [Theory]
    [InlineData(100f, 0.9f, 1.1f)]  // well below the cut-off: passes
    [InlineData(3000f, 0f, 0.1f)]   // well above: strongly cut
    public void LowPassKeepsLowToneAndCutsHighTone(float hz, float minRatio, float maxRatio)
    {
        var m = new AudioMixer(Rate);
        var ch = m.CreateChannel();
        ch.FilterEnabled = true;
        ch.FilterCutoff = 800f;
        var clip = Sine(hz, 1f);
        ch.Play(clip, loop: true);
        Mix(m, Rate / 4); // let the filter settle
        float filtered = Rms(Mix(m, Rate / 2));

        // The same clip and window without the filter give the reference level, so the ratio shows
        // the filter's effect alone.
        var dry = new AudioMixer(Rate);
        dry.CreateChannel().Play(clip, loop: true);
        Mix(dry, Rate / 4);
        float plain = Rms(Mix(dry, Rate / 2));
        Assert.InRange(filtered / plain, minRatio, maxRatio);
    }

    [Fact]
    public void VolumeAndMuteScaleTheChannelAndTheMixClips()
    {
        var m = new AudioMixer(Rate);
        var a = m.CreateChannel();
        var b = m.CreateChannel();
        a.Volume = 0.2f;
        a.Play(Constant(32767, 100), loop: true);
        b.Play(Constant(32767, 100), loop: true);
        b.Mute = true;
        // With b muted, only a's 0.2 remains.
        Assert.Equal(0.2f, Mix(m, 10)[0], 3);
        b.Mute = false;
        Assert.Equal(1f, Mix(m, 10)[0], 3); // 1.2 clipped
    }
}
