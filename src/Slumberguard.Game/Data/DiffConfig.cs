/*
 * Finds the settings row of one difficulty by its e_Diff value, going through a cache that is kept
 * out of the serialized table.
 */
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>The difficulty table.</summary>
[Serializable]
public class DiffConfig : Asset
{
    public List<DiffData> ListGameDiff = new();

    /// <summary>
    /// Derived from ListGameDiff, so it is not saved with it; the nullable value type leaves room
    /// for a difficulty that has no row.
    /// </summary>
    [NonSerialized] private readonly Dictionary<E_GameDiff, DiffData?> mCacheDiffData = new();

    public DiffData? GetData(E_GameDiff diff) => TableLookup.Cached(mCacheDiffData, ListGameDiff, diff, r => r.e_Diff);

    /// <summary>For callers that keep the difficulty as an int.</summary>
    public DiffData? GetData(int diff) => GetData((E_GameDiff)diff);
}

[Serializable]
public class DiffData
{
    public E_GameDiff e_Diff;
    public string Des = "";
    public float MonsterHealthChanger;
    public float MonsterSpeedChanger;
    public float MonsterScaleChanger;
    /// <summary>Minutes of a normal run.</summary>
    public float GameTime;
    public float Float_val_0;
    public float Float_val_1;
    public float Float_val_2;
}
