using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Audio;

namespace Slumberguard.Game.World;

/// <summary>
/// Looping music (volume 0.2, muffled by an 800 Hz low-pass while some panels show), one-shot sounds at most one per
/// 0.05 s of game time, and the experience pickup sound whose pitch rises with the level progress. Persistent.
/// </summary>
public sealed class SoundsManager : HostSingleton<SoundsManager>, IManagerInterface
{
    public const float MusicVolume = 0.2f;
    public const float MuffleCutoff = 800f;
    public const float OneShotGap = 0.05f;

    private AudioSource? mBgmAudioSource_1;
    private AudioLowPassFilter? mAudioLowPass;
    private float mLastPlayAudioTime;
    private float mLastPlayExpAudioTime;

    public IManagerInterface Init()
    {
        PlayBgm1();
        return this;
    }

    public IManagerInterface Clear()
    {
        if (mBgmAudioSource_1 != null) mBgmAudioSource_1.Stop();
        return this;
    }

    public AudioSource? GetCurrentAudioSource() => mBgmAudioSource_1;

    public void PlayBgm1()
    {
        var clip = ConfigManager.Instance.SoundConfig?.GetData(E_Sound_Type.E_BGM_0)?.ClicpData;
        if (mBgmAudioSource_1 != null || GetComponent<AudioSource>() != null)
        {
            if (mBgmAudioSource_1 == null) mBgmAudioSource_1 = GetComponent<AudioSource>();
            if (GameSettingsManager.IsPlayBGM == 1) mBgmAudioSource_1!.Stop();
            else PlayBgm();
            return;
        }
        mBgmAudioSource_1 = GameObject.AddComponent<AudioSource>();
        mBgmAudioSource_1.Clip = clip;
        if (GameSettingsManager.IsPlayBGM == 1) mBgmAudioSource_1.Stop();
        else PlayBgm();
        EC_LOGIC.Dispatch((int)enECLogicType.ON_LOAD_BGM1_OVER, mBgmAudioSource_1);
    }

    public void PlayBgm()
    {
        if (mBgmAudioSource_1 == null) return;
        if (!mBgmAudioSource_1!.IsPlaying) mBgmAudioSource_1.Play();
        mBgmAudioSource_1.Loop = true;
        mBgmAudioSource_1.Volume = MusicVolume;
    }

    public void StopBgm()
    {
        if (mBgmAudioSource_1 != null) mBgmAudioSource_1.Stop();
    }

    /// <summary>Muffles (true) or clears (false) the music.</summary>
    public void ChangeBgmF(bool on)
    {
        if (mBgmAudioSource_1 == null) return;
        if (mAudioLowPass == null)
        {
            mAudioLowPass = mBgmAudioSource_1!.GameObject.AddComponent<AudioLowPassFilter>();
            mAudioLowPass.CutoffFrequency = MuffleCutoff;
        }
        mAudioLowPass!.Enabled = on;
    }

    public bool IsMuffled => mAudioLowPass != null && mAudioLowPass!.Enabled;

    /// <summary>Plays a clip once unless one played less than 0.05 s of game time ago or effects are off.</summary>
    public bool PlaySound(AudioClip? clip, Vector3 position, float volume)
    {
        float now = Time.TimeSinceStart;
        if (now - mLastPlayAudioTime < OneShotGap || GameSettingsManager.IsPlaySfx == 1) return false;
        mLastPlayAudioTime = now;
        AudioSource.PlayClipAtPoint(clip, position, volume);
        return true;
    }

    /// <summary>The experience pickup sound, with its own throttle; pitch 0.5 at no progress up to 2.5 at a full level.</summary>
    public bool PlaySoundExp(AudioClip? clip, Vector3 position)
    {
        float now = Time.TimeSinceStart;
        if (now - mLastPlayExpAudioTime < OneShotGap || GameSettingsManager.IsPlaySfx == 1) return false;
        mLastPlayExpAudioTime = now;
        var source = FreeExpVoice(clip);
        source.Transform.Position = position;
        source.Clip = clip;
        source.Volume = 1f;
        source.Pitch = ExpPitch;
        source.Play();
        // A slower pitch plays longer: keep the object until the clip has really finished.
        float length = clip is null ? 0f : clip.Length / MathF.Max(source.Pitch, 0.01f);
        mExpVoices[mExpVoices.Count - 1] = (source, now + length * MathF.Max(Time.TimeScale, 0.01f));
        return true;
    }

    // Pickup sounds come many a second: their objects are switched off when the clip is over and serve again,
    // instead of an object made and destroyed for each.
    private readonly List<(AudioSource Source, float Until)> mExpVoices = new();

    /// <summary>
    /// A switched-off pickup voice, moved to the end of the list and switched on. When none is free, as many are made
    /// as can sound at once at the slowest pitch (one per throttle gap over the clip's longest play), so a run of
    /// pickups never makes more later.
    /// </summary>
    private AudioSource FreeExpVoice(AudioClip? clip)
    {
        for (int i = 0; i < mExpVoices.Count; i++)
        {
            var voice = mExpVoices[i].Source;
            if (voice == null)
            {
                mExpVoices.RemoveAt(i--);
                continue;
            }
            if (voice.GameObject.ActiveSelf) continue;
            mExpVoices.RemoveAt(i);
            mExpVoices.Add((voice, 0f));
            voice.GameObject.SetActive(true);
            return voice;
        }
        int room = clip is null ? 1 : (int)MathF.Ceiling(clip.Length / 0.5f / OneShotGap) + 1;
        for (int n = mExpVoices.Count + 1; n < room; n++)
        {
            var spare = new GameObject("ExpAudio").AddComponent<AudioSource>();
            spare.GameObject.SetActive(false);
            mExpVoices.Insert(0, (spare, 0f));
        }
        var made = new GameObject("ExpAudio").AddComponent<AudioSource>();
        mExpVoices.Add((made, 0f));
        return made;
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        foreach (var (voice, until) in mExpVoices)
            if (voice != null && voice.GameObject.ActiveSelf && now >= until) voice.GameObject.SetActive(false);
    }

    public static float ExpPitch => ExpManager.mCurrentLevelpercent * 2f + 0.5f;
}
