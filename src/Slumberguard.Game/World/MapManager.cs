using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>The chosen map and difficulty, and the run's difficulty.</summary>
public sealed class MapManager : Singleton<MapManager>
{
    private string mMapAssetName = "";
    private int mTempChooseDiff = -1;
    private E_GameDiff E_ChooseDiff = E_GameDiff.E_Easy;
    private MapData? mMapData;

    public E_GameDiff ChooseDiff => E_ChooseDiff;

    public int TempChooseDiff
    {
        get => mTempChooseDiff;
        set => mTempChooseDiff = value;
    }

    public string GetCMapAssetName()
    {
        if (mMapAssetName.Length == 0 && CurrentChooseMapCfgData is { AssetsNames.Count: > 0 } row) return row.AssetsNames[0];
        return mMapAssetName;
    }

    public void ChooseAMap(int id)
    {
        mMapData = ConfigManager.Instance.MapDataConfig?.GetData(id);
        mMapAssetName = mMapData is { AssetsNames.Count: > 0 } ? mMapData.AssetsNames[0] : "";
    }

    public void ChooseADiff(E_GameDiff d) => E_ChooseDiff = d;

    /// <summary>The chosen row, or row 0 of the map table (the content keeps ID 0 first, so the two agree).</summary>
    public MapData? CurrentChooseMapCfgData => mMapData ?? ConfigManager.Instance.MapDataConfig?.ListMapConfigs.FirstOrDefault();

    /// <summary>Until saves exist the passed maps start empty.</summary>
    public void InitPassedMapWithDiffProfile(Action completion) => completion();

    /// <summary>Puts up the chosen map from its bundle, which the battle batch has loaded.</summary>
    public GameObject? InitBattleMap(GameObject parent)
    {
        var name = GetCMapAssetName();
        if (name.Length == 0) return null;
        if (AssetLoaderManager.Instance.GetLocalResSyncInCache(name)?.Main is not Platform.Assets.TemplateAsset map)
        {
            Log.Error($"地图未加载 / the map bundle is not loaded: {name}");
            return null;
        }
        return EngineObject.Instantiate(map.Root);
    }

    public void UnLoadMapBattle()
    {
        var name = GetCMapAssetName();
        if (name.Length == 0) return;
        AssetLoaderManager.Instance.UnloadAsset(name, false, true);
    }
}
