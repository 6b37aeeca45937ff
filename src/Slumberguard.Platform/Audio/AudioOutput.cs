using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Slumberguard.Platform.Audio;

/// <summary>Where mixed sound goes. Pulled from the main thread once per frame.</summary>
public interface IAudioOutput : IDisposable
{
    int SampleRate { get; }

    /// <summary>Frames the device wants now (0 while its buffers are full).</summary>
    int FramesWanted { get; }

    /// <summary>Queues interleaved stereo float frames (as many as <see cref="FramesWanted"/> said).</summary>
    void Submit(ReadOnlySpan<float> stereo);
}

/// <summary>One Raylib audio stream of 32-bit float stereo, refilled a sub-buffer at a time.</summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private static bool sTried;
    private static bool sDeviceOpen;

    private readonly AudioStream mStream;
    private readonly int mFramesPerBuffer;
    private bool mDisposed;

    private RaylibAudioOutput(AudioStream stream, int sampleRate, int framesPerBuffer)
    {
        mStream = stream;
        SampleRate = sampleRate;
        mFramesPerBuffer = framesPerBuffer;
    }

    /// <summary>
    /// Opens the device (once per process) and a stream on it; null when there is no usable device, in which
    /// case sound stays silent and nothing else changes.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate = AudioMixer.DefaultSampleRate, int framesPerBuffer = 2048)
    {
        try
        {
            if (!sTried)
            {
                sTried = true;
                RL.InitAudioDevice();
                sDeviceOpen = RL.IsAudioDeviceReady();
                if (!sDeviceOpen) Log.Warning("no audio device: sound is off");
            }
            if (!sDeviceOpen) return null;
            RL.SetAudioStreamBufferSizeDefault(framesPerBuffer);
            var stream = RL.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!RL.IsAudioStreamValid(stream)) return null;
            RL.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream, sampleRate, framesPerBuffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            sDeviceOpen = false;
            Log.Warning($"audio unavailable: {e.Message}");
            return null;
        }
    }

    public int SampleRate { get; }

    public int FramesWanted => !mDisposed && RL.IsAudioStreamProcessed(mStream) ? mFramesPerBuffer : 0;

    public unsafe void Submit(ReadOnlySpan<float> stereo)
    {
        if (mDisposed) return;
        int frames = Math.Min(stereo.Length / 2, mFramesPerBuffer);
        fixed (float* p = stereo) RL.UpdateAudioStream(mStream, p, frames);
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        RL.StopAudioStream(mStream);
        RL.UnloadAudioStream(mStream);
    }
}
