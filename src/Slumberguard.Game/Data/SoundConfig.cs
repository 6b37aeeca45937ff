/*
 * Finds the clip row for a sound type, remembering each answer in a per-instance cache that is not
 * saved.
 */
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>One clip per sound kind.</summary>
[Serializable]
public class SoundConfig : Asset
{
    public List<SoundConfigData> ListSoundConfigData = new();

    [NonSerialized] private readonly Dictionary<E_Sound_Type, SoundConfigData?> mCacheSoundData = new();

    /// <summary>
    /// A type with no row is cached as null, so fill the list before the first call.
    /// </summary>
    public SoundConfigData? GetData(E_Sound_Type type) =>
        TableLookup.Cached(mCacheSoundData, ListSoundConfigData, type, r => r.E_Sound_Type);
}

[Serializable]
public class SoundConfigData
{
    public E_Sound_Type E_Sound_Type;
    public AudioClip? ClicpData;
    /// <summary>Volume.</summary>
    public float OriV = 1f;
}
