using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>The map table.</summary>
[Serializable]
public class MapConfig : Asset
{
    public List<MapData> ListMapConfigs = new();

    [NonSerialized] private readonly Dictionary<int, MapData?> mCacheMapData = new();

    public MapData? GetData(int id) => TableLookup.Cached(mCacheMapData, ListMapConfigs, id, r => r.ID);
}

[Serializable]
public class MapData
{
    public int ID;
    public string Des = "";
    public string Name = "";
    /// <summary>The first entry is the map's bundle.</summary>
    public List<string> AssetsNames = new();
    /// <summary>An <see cref="E_GameMapType"/>: 1 defence, 0 survival.</summary>
    public int MapGameType;
    /// <summary>Scene index the battle loads: 2 or 3.</summary>
    public int HostSceneId;
    /// <summary>X: timetable of a normal run; Y: of an endless run.</summary>
    public Vector2Int SpwanId;
    public GameObject?[] NeedFixedAssets = [];
    /// <summary>Price in rune stones; 0 or less is free.</summary>
    public int UnLockMoney;
}
