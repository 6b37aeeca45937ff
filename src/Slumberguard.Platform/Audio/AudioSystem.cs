namespace Slumberguard.Platform.Audio;

/// <summary>
/// The world's sound: one mixer, pumped into the output once per frame (in the drawing step). Without an
/// output every source call is a silent no-op and sources never report playing.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Opens the output for new worlds; the desktop host points this at <see cref="RaylibAudioOutput.TryOpen"/>.</summary>
    public static Func<IAudioOutput?>? OutputFactory { get; set; }

    private static IAudioOutput? sSharedOutput;
    private static Func<IAudioOutput?>? sSharedFrom;

    private float[] mBuffer = [];

    private AudioSystem(Runtime runtime)
    {
        // The device outlives worlds; one output per factory is reused.
        if (OutputFactory is { } f)
        {
            if (!ReferenceEquals(f, sSharedFrom))
            {
                sSharedOutput?.Dispose();
                sSharedOutput = f();
                sSharedFrom = f;
            }
            Output = sSharedOutput;
        }
        Mixer = new AudioMixer(Output?.SampleRate ?? AudioMixer.DefaultSampleRate);
        runtime.Draw += Pump;
    }

    public static AudioSystem For(Runtime runtime) => runtime.GetOrAddService(static r => new AudioSystem(r));

    public static AudioSystem Current => For(Runtime.Current);

    public IAudioOutput? Output { get; }
    public AudioMixer Mixer { get; }

    /// <summary>True when sound reaches a device.</summary>
    public bool IsReady => Output is not null;

    /// <summary>Feeds the output whatever it asks for.</summary>
    public void Pump()
    {
        var output = Output;
        if (output is null) return;
        // At most a couple of refills per frame: the stream holds two buffers.
        for (int guard = 0; guard < 4; guard++)
        {
            int frames = output.FramesWanted;
            if (frames <= 0) break;
            if (mBuffer.Length < frames * 2) mBuffer = new float[frames * 2];
            var span = mBuffer.AsSpan(0, frames * 2);
            Mixer.Mix(span);
            output.Submit(span);
        }
    }
}
