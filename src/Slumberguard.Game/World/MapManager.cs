using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Saving;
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

    private SaveFormat.PassedMapWithDiff? mPassedMapWithDiff;

    public SaveFormat.PassedMapWithDiff? PassedMapWithDiff => mPassedMapWithDiff;

    /// <summary>The passed difficulty of the current map, or -1.</summary>
    public int HasPassDiffWithMap()
    {
        var id = CurrentChooseMapCfgData?.ID;
        var hit = mPassedMapWithDiff?.ListPassedMapWithDiff.FirstOrDefault(m => m.MapId == id);
        return hit?.Diff ?? -1;
    }

    /// <summary>Reads the passed maps; a missing or unreadable record is saved empty and read again, and a second miss keeps it empty in memory.</summary>
    public void InitPassedMapWithDiffProfile(Action completion)
    {
        SaveFormat.ReadOrCreate(SaveFormat.PassedMapFile, () => new SaveFormat.PassedMapWithDiff(), "存档错误 mapDiff", record =>
        {
            mPassedMapWithDiff = record;
            completion();
        });
    }

    /// <summary>Saves the menu choice with the settings, then fixes the run's difficulty.</summary>
    public void SaveChooseToProfile()
    {
        var chosen = ChooseThingsBackgrouond.Instance.CurrentChoosedData;
        var record = new SaveFormat.ChooseThingsProfileData
        {
            MapId = CurrentChooseMapCfgData?.ID ?? 0,
            HeroId = chosen.ChooseHeroConfig?.HeroId ?? -1,
            WeaponId = chosen.ChooseWeapon?.Id ?? -1,
        };
        GameSettingsManager.WriteTo(record);
        SaveFormat.DoSaveChooseThingArchieve(record, () => ChooseThingsBackgrouond.Instance.RefreshChooseProfile(record));
        mTempChooseDiff = (int)E_ChooseDiff;
    }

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
        var instance = EngineObject.Instantiate(map.Root);
        var scroller = instance.GetComponentInChildren<MapScroller>(true);
        if (scroller != null) scroller.Player = parent.Transform;
        return instance;
    }

    public void UnLoadMapBattle()
    {
        var name = GetCMapAssetName();
        if (name.Length == 0) return;
        AssetLoaderManager.Instance.UnloadAsset(name, false, true);
    }
}
