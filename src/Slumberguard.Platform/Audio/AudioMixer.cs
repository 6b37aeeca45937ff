/*
 * Resamples clips and sums them into stereo float. AudioMixer.Mix clears the output, lets each
 * channel add itself by way of one shared scratch buffer, and clamps the sum last. A channel
 * renders its main voice and one-shots into the scratch, filters that, then applies its volume.
 * Each voice keeps its position between calls, so consecutive mixes continue seamlessly. Nothing
 * here locks, so playing, stopping or adding channels must not overlap with a running Mix.
 */
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Audio;

/// <summary>One playing clip.</summary>
internal sealed class Voice
{
    public AudioClip Clip = null!;
    /// <summary>
    /// Fractional, because pitch and rate conversion advance by parts of a frame; double keeps that
    /// fraction accurate deep into long clips.
    /// </summary>
    public double Position; // in clip frames
    public float Volume = 1f;
    public bool Loop;
    public bool Active;
}

/// <summary>
/// What one source sends to the mix: a main clip (play, loop, stop) plus any number of overlapping one-shots,
/// all at the channel's volume and pitch and through its low-pass filter when that is on.
/// </summary>
public sealed class MixChannel
{
    internal readonly Voice Main = new();
    internal readonly List<Voice> OneShots = new();
    internal readonly BiquadLowPass Filter;
    private bool mFilterWasOn;

    internal MixChannel(int sampleRate) => Filter = new BiquadLowPass(sampleRate);

    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Mute;
    public bool FilterEnabled;
    public float FilterCutoff = 5000f;
    public float FilterQ = 1f;

    public bool IsPlaying => Main.Active;
    public bool HasSound => Main.Active || OneShots.Count > 0;
    public AudioClip? Clip => Main.Active ? Main.Clip : null;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => Main.Active ? (float)(Main.Position / Main.Clip.SampleRate) : 0f;

    public void Play(AudioClip clip, bool loop, float startSeconds = 0f)
    {
        Main.Clip = clip;
        Main.Loop = loop;
        Main.Volume = 1f;
        // Clamped to the last frame: starting at 10 s in a 2 s clip of 44100 Hz begins at frame
        // 88199. An empty clip gets 0 and stays inactive.
        Main.Position = Math.Clamp(startSeconds * clip.SampleRate, 0, Math.Max(0, clip.FrameCount - 1));
        Main.Active = clip.FrameCount > 0;
    }

    public void SetLoop(bool loop) => Main.Loop = loop;

    /// <summary>
    /// Ends only the main clip; one-shots play on until they finish or StopAll clears them.
    /// </summary>
    public void Stop() => Main.Active = false;

    public void StopAll()
    {
        Main.Active = false;
        OneShots.Clear();
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.FrameCount == 0) return;
        OneShots.Add(new Voice { Clip = clip, Volume = volume, Active = true });
    }

    /// <summary>Adds this channel into <paramref name="output"/> (interleaved stereo) using <paramref name="scratch"/>.</summary>
    internal void MixInto(Span<float> output, Span<float> scratch, int mixRate)
    {
        if (!HasSound)
        {
            // Forgetting the filter state here makes the next sound start with a reset filter, not
            // with the tail of the previous one.
            mFilterWasOn = false;
            return;
        }
        // The scratch still holds the samples of the channel mixed before this one.
        scratch.Clear();
        // The lower bound stays above zero so that voices keep advancing and one-shots eventually
        // end.
        float pitch = Math.Clamp(Pitch, 0.01f, 3f);
        if (Main.Active) Render(Main, scratch, pitch, mixRate);
        // Runs backwards so that RemoveAt shifts only entries already rendered.
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            var v = OneShots[i];
            Render(v, scratch, pitch, mixRate);
            if (!v.Active) OneShots.RemoveAt(i);
        }
        if (FilterEnabled)
        {
            // Start from silence rather than from what the filter held when it was last on.
            if (!mFilterWasOn) Filter.Reset();
            Filter.Configure(FilterCutoff, FilterQ);
            Filter.Process(scratch);
        }
        mFilterWasOn = FilterEnabled;
        float gain = Mute ? 0f : Math.Clamp(Volume, 0f, 1f);
        // Checked after rendering, so a muted or zero-volume channel still advances: when unmuted,
        // the clip is where it would have been anyway.
        if (gain == 0f) return;
        for (int i = 0; i < output.Length; i++) output[i] += scratch[i] * gain;
    }

    private static void Render(Voice v, Span<float> dst, float pitch, int mixRate)
    {
        var clip = v.Clip;
        var samples = clip.Samples;
        int frames = clip.FrameCount;
        int ch = clip.Channels;
        // Clip frames per output frame: a 22050 Hz clip in a 44100 Hz mix steps 0.5 at pitch 1 and
        // 1.0 at pitch 2.
        double step = clip.SampleRate / (double)mixRate * pitch;
        double pos = v.Position;
        const float scale = 1f / 32768f;
        float gain = v.Volume * scale;
        for (int i = 0; i + 1 < dst.Length; i += 2)
        {
            if (pos >= frames)
            {
                if (!v.Loop)
                {
                    v.Active = false;
                    break;
                }
                // The remainder keeps the overshoot, so loops do not drift: position 100.25 in a
                // 100-frame clip continues at 0.25.
                pos %= frames;
            }
            int i0 = (int)pos;
            // After the last frame, a loop blends towards its first frame to smooth the seam;
            // otherwise the last frame is held.
            int i1 = i0 + 1 < frames ? i0 + 1 : (v.Loop ? 0 : i0);
            float t = (float)(pos - i0);
            float l0 = samples[i0 * ch], l1 = samples[i1 * ch];
            float left = l0 + (l1 - l0) * t;
            float right = left;
            if (ch == 2)
            {
                float r0 = samples[i0 * 2 + 1], r1 = samples[i1 * 2 + 1];
                right = r0 + (r1 - r0) * t;
            }
            dst[i] += left * gain;
            dst[i + 1] += right * gain;
            pos += step;
        }
        v.Position = pos;
        // Catches a clip that ends exactly with this buffer, so it does not count as playing until
        // the next mix.
        if (!v.Loop && pos >= frames) v.Active = false;
    }
}

/// <summary>Mixes every channel into interleaved stereo float at <see cref="SampleRate"/>.</summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;

    private readonly List<MixChannel> mChannels = new();
    private float[] mScratch = [];

    public AudioMixer(int sampleRate = DefaultSampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }
    public int ChannelCount => mChannels.Count;

    public MixChannel CreateChannel()
    {
        var c = new MixChannel(SampleRate);
        mChannels.Add(c);
        return c;
    }

    public void RemoveChannel(MixChannel channel) => mChannels.Remove(channel);

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        // Grows to the largest request so far and is then reused, so steady mixing allocates
        // nothing.
        if (mScratch.Length < stereo.Length) mScratch = new float[stereo.Length];
        var scratch = mScratch.AsSpan(0, stereo.Length);
        foreach (var c in mChannels) c.MixInto(stereo, scratch, SampleRate);
        // Clamped only once all channels are in, because partial sums may exceed the range and be
        // brought back by a later channel.
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }
}
