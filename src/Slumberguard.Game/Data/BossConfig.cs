using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>Boss rows; nothing reads them (bosses come with the spawn timetable).</summary>
[Serializable]
public class BossConfig : Asset
{
    public List<BossCfgData> ListBossCfgData = new();

    public BossCfgData? GetData(int TypeId) => TableLookup.Search(ListBossCfgData, TypeId, r => r.Type);
}

[Serializable]
public class BossCfgData
{
    public int Type;
    public string AssetName = "";
    public int Timer = 10;
}
