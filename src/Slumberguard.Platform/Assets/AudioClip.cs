namespace Slumberguard.Platform.Assets;

/// <summary>Decoded PCM16 sound, interleaved by channel.</summary>
public sealed class AudioClip : Asset
{
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples { get; }

    /// <summary>Backend-owned playback state; null until first played.</summary>
    public object? BackendHandle { get; set; }

    public AudioClip(int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    /// <summary>Set when the clip's bundle was unloaded with its objects; the mixer drops its copy once no voice plays it.</summary>
    public bool UnloadRequested { get; private set; }

    public void RequestUnload() => UnloadRequested = true;

    public void CancelUnload() => UnloadRequested = false;

    public int FrameCount => Samples.Length / Channels;
    public float Length => FrameCount / (float)SampleRate;
}
