/*
 * Tests audio components through the frame loop, with and without an output. The constructors set
 * AudioSystem.OutputFactory, shared static state, before any source is made: null gives the silent
 * case, and CapturingOutput records the mixed samples. Each Frame then carries sound from the
 * source through its filter into Samples.
 */
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Audio;
using Slumberguard.Platform.Tests.Core;

namespace Slumberguard.Platform.Tests.Audio;

/// <summary>Records what reaches the "device", which takes one buffer of 256 frames per frame.</summary>
internal sealed class CapturingOutput : IAudioOutput
{
    private bool mFull;
    public readonly List<float> Samples = new();
    public int SampleRate => 8000;

    /// <summary>
    /// Reading this has a side effect: reads alternate between 256 and 0, starting with 256. An
    /// extra read, even in a debugger, shifts the pattern.
    /// </summary>
    public int FramesWanted
    {
        get
        {
            // Asked again in the same pump after a buffer went in: full; the next pump it wants more.
            mFull = !mFull;
            return mFull ? 256 : 0;
        }
    }

    /// <summary>
    /// The span is only valid during the call, so its samples are copied.
    /// </summary>
    public void Submit(ReadOnlySpan<float> stereo) => Samples.AddRange(stereo.ToArray());
    public void Dispose() { }
}

public class NoAudioDeviceTests : WorldTest
{
    public NoAudioDeviceTests() => AudioSystem.OutputFactory = null;

    [Fact]
    public void EveryCallIsASilentNoOpWithoutAnOutput()
    {
        var clip = new AudioClip(8000, 1, new short[800]);
        var go = new GameObject("music");
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0.2f;
        source.Play();
        source.PlayOneShot(clip, 0.5f);
        AudioSource.PlayClipAtPoint(clip, default);
        var filter = go.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = 800f;
        filter.Enabled = false;
        Frame();
        Assert.False(AudioSystem.Current.IsReady);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // Settings must be kept even though nothing plays.
        Assert.Equal(0.2f, source.Volume);
        Assert.Null(GameObject.Find("One shot audio"));
        source.Stop();
        EngineObject.Destroy(go);
        Frame();
    }

    [Fact]
    public void OpeningTheRealDeviceNeverThrows()
    {
        // On a machine without sound this is null; with sound it is a working output.
        var output = RaylibAudioOutput.TryOpen();
        if (output is null) return;
        Assert.True(output.SampleRate > 0);
        output.Dispose();
    }
}

public class AudioSourceTests : WorldTest, IDisposable
{
    private readonly CapturingOutput mOutput = new();

    public AudioSourceTests() => AudioSystem.OutputFactory = () => mOutput;

    /// <summary>
    /// Runs when the class is disposed through the interface. The inner Dispose() binds to the
    /// inherited method, as an explicit implementation cannot be called by simple name, so it does
    /// not recurse. The factory is cleared first to keep this output from reaching later tests.
    /// </summary>
    void IDisposable.Dispose()
    {
        AudioSystem.OutputFactory = null;
        Dispose();
    }

    [Fact]
    public void SourcePlaysThroughTheOutputEachFrameAndItsFilterMuffles()
    {
        // Alternating signs make a 4000 Hz tone, the highest this rate can hold and far above the
        // 800 Hz cut-off.
        var clip = new AudioClip(8000, 1, Enumerable.Range(0, 8000).Select(i => (short)(i % 2 == 0 ? 16000 : -16000)).ToArray());
        var go = new GameObject("music");
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        Frame();
        Assert.True(source.IsPlaying);
        // One buffer of 256 stereo frames is 512 floats.
        Assert.Equal(512, mOutput.Samples.Count);
        float loud = mOutput.Samples.Skip(256).Max(MathF.Abs);

        var filter = go.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = 800f;
        mOutput.Samples.Clear();
        Frame();
        Frame();
        // Two buffers were captured; the first is skipped so the filter can settle.
        float muffled = mOutput.Samples.Skip(512).Max(MathF.Abs);
        Assert.True(muffled < loud * 0.2f, $"{muffled} vs {loud}");

        filter.Enabled = false;
        mOutput.Samples.Clear();
        Frame();
        Assert.True(mOutput.Samples.Skip(256).Max(MathF.Abs) > loud * 0.9f);

        // Deactivating must stop the source at once, with no Frame in between.
        go.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}
