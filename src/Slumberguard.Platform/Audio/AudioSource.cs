/*
 * Connects game objects to the mixer. AudioSource stores its settings in serialized fields and
 * creates a mixer channel only when something is first played; from then on the setters also write
 * to that channel. AudioLowPassFilter holds cutoff and resonance and has the source on the same
 * object copy them over whenever they or its enabled state change. Disabling a source silences its
 * channel, and destroying it takes the channel out of the mixer.
 */
using System.Numerics;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Audio;

/// <summary>
/// Plays a clip (looping or not) and overlapping one-shots. Sound is flat stereo: positions do not pan.
/// Disabling the source stops it. With no audio device every call does nothing and <see cref="IsPlaying"/> is false.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? mClip;
    [SerializeField] private bool mLoop;
    [SerializeField] private float mVolume = 1f;
    [SerializeField] private float mPitch = 1f;
    [SerializeField] private bool mMute;
    public bool PlayOnAwake;

    [NonSerialized] private MixChannel? mChannel;
    [NonSerialized] private AudioLowPassFilter? mFilter;

    public AudioClip? Clip
    {
        get => mClip;
        set
        {
            // Assigning the same clip leaves playback alone. A different one stops the main clip
            // and waits for Play, while one-shots continue.
            if (ReferenceEquals(mClip, value)) return;
            mClip = value;
            mChannel?.Stop();
        }
    }

    public bool Loop
    {
        get => mLoop;
        set
        {
            mLoop = value;
            mChannel?.SetLoop(value);
        }
    }

    public float Volume
    {
        get => mVolume;
        set
        {
            mVolume = Math.Clamp(value, 0f, 1f);
            if (mChannel is not null) mChannel.Volume = mVolume;
        }
    }

    public float Pitch
    {
        get => mPitch;
        set
        {
            mPitch = value;
            if (mChannel is not null) mChannel.Pitch = value;
        }
    }

    public bool Mute
    {
        get => mMute;
        set
        {
            mMute = value;
            if (mChannel is not null) mChannel.Mute = value;
        }
    }

    public bool IsPlaying => mChannel?.IsPlaying ?? false;

    /// <summary>Seconds into the clip.</summary>
    public float Time => mChannel?.Time ?? 0f;

    /// <summary>
    /// Returns the channel, creating it on first need. Without an output it returns null and caches
    /// nothing, so callers use a null-conditional call.
    /// </summary>
    private MixChannel? Channel()
    {
        if (mChannel is not null) return mChannel;
        var system = AudioSystem.Current;
        if (!system.IsReady) return null;
        mChannel = system.Mixer.CreateChannel();
        // Setters called before this point only reached the fields, so the new channel must be
        // given their values here.
        mChannel.Volume = mVolume;
        mChannel.Pitch = mPitch;
        mChannel.Mute = mMute;
        // The filter may have been found or changed earlier, when SyncFilter had no channel to
        // write to.
        SyncFilter();
        return mChannel;
    }

    public void Play()
    {
        if (mClip is null || !IsActiveAndEnabled) return;
        // Calling this while the clip is playing restarts it from the beginning.
        Channel()?.Play(mClip, mLoop);
    }

    public void Stop() => mChannel?.Stop();

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Channel()?.PlayOneShot(clip, Math.Max(0f, volumeScale));
    }

    /// <summary>Plays a clip once from a throw-away object that removes itself when the clip ends.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || !AudioSystem.Current.IsReady) return;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        // The mixer advances by output frames, not game time, so the delay is scaled: a 2 s clip
        // at time scale 0.5 gives 1. The 0.01 floor keeps a stopped clock from making the delay
        // zero.
        Destroy(go, clip.Length * MathF.Max(Platform.Core.Time.TimeScale, 0.01f));
    }

    /// <summary>
    /// Called by the filter when it is enabled, which covers a filter added after this source's
    /// Awake.
    /// </summary>
    internal void AttachFilter(AudioLowPassFilter? filter)
    {
        mFilter = filter;
        SyncFilter();
    }

    /// <summary>
    /// Copies the filter's state into the channel. A disabled filter only switches filtering off;
    /// its values are still copied. Does nothing before the channel exists, since Channel calls it
    /// again on creation.
    /// </summary>
    internal void SyncFilter()
    {
        if (mChannel is null) return;
        var f = mFilter;
        mChannel.FilterEnabled = f != null && f.IsActiveAndEnabled;
        if (f == null) return;
        mChannel.FilterCutoff = f.CutoffFrequency;
        mChannel.FilterQ = f.LowpassResonanceQ;
    }

    protected override void Awake() => mFilter = GetComponent<AudioLowPassFilter>();

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>
    /// Uses StopAll, not Stop, so that overlapping one-shots go silent too.
    /// </summary>
    protected override void OnDisable() => mChannel?.StopAll();

    protected override void OnDestroy()
    {
        // A source that never played has no channel. Otherwise the mixer's list would keep holding
        // it after the source is gone.
        if (mChannel is null) return;
        AudioSystem.Current.Mixer.RemoveChannel(mChannel);
        mChannel = null;
    }
}

/// <summary>Muffles the audio source on the same object while enabled.</summary>
public sealed class AudioLowPassFilter : Behaviour
{
    [SerializeField] private float mCutoffFrequency = 5000f;
    [SerializeField] private float mLowpassResonanceQ = 1f;

    public float CutoffFrequency
    {
        get => mCutoffFrequency;
        set
        {
            // BiquadLowPass limits this further to 0.45 of the mix rate: at 44100 Hz, 22000 ends
            // up as 19845.
            mCutoffFrequency = Math.Clamp(value, 10f, 22000f);
            SyncSource();
        }
    }

    public float LowpassResonanceQ
    {
        get => mLowpassResonanceQ;
        set
        {
            mLowpassResonanceQ = Math.Clamp(value, 0.1f, 10f);
            SyncSource();
        }
    }

    private AudioSource? Source() => GameObject.GetComponent<AudioSource>();

    private void SyncSource()
    {
        var s = Source();
        if (s != null) s.SyncFilter();
    }

    protected override void OnEnable()
    {
        var s = Source();
        if (s != null) s.AttachFilter(this);
    }

    /// <summary>
    /// The source keeps its reference and rereads IsActiveAndEnabled, which must already be false
    /// here for the filtering to stop.
    /// </summary>
    protected override void OnDisable() => SyncSource();
}
