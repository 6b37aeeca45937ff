using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>
/// A counted barrier: loads everything a scene needs before the core enters it. Both batches share one counter
/// and one completion. Failures are collected in <see cref="Errors"/> and reported through the batch's failure
/// callback instead of leaving the caller waiting.
/// </summary>
public sealed class AssetsLoadCatalog : Singleton<AssetsLoadCatalog>
{
    public static readonly string[] BattleFixedBundles =
    [
        ConfigManager.EnemyAttributeBundle,
        "zh_cn_high_efx_efxhitted",
        "zh_cn_high_ui_canvasstatic",
        "zh_cn_high_stageprops_activebulletprop_0",
        "zh_cn_high_stageprops_activebulletprop_1",
        "zh_cn_high_stageprops_activebulletprop_2",
        "zh_cn_high_stageprops_buffprop_0",
        "zh_cn_high_stageprops_buffprop_1",
        "zh_cn_high_stageprops_buffprop_2",
        "zh_cn_high_stageprops_buffprop_3",
        "zh_cn_high_stageprops_activeskillpropori",
        "zh_cn_high_stageprops_buffpropori",
    ];

    public const string MenuCanvasBundle = "zh_cn_high_ui_canvasstaticmain";

    private int mAllCurrentTaskNumber;
    private Action? mOverCall;
    private Action<string>? mFailCall;
    private readonly List<string> mErrors = new();

    public int AllCurrentTaskNumber => mAllCurrentTaskNumber;

    /// <summary>What went wrong in the current or last batch.</summary>
    public IReadOnlyList<string> Errors => mErrors;

    /// <summary>The boot batch: the menu canvas beside the tables, then profiles and every hero's menu icon.</summary>
    public bool LoadAssetBeforeScene1(Action completion, Action<string>? onFailed = null)
    {
        if (!Guard(onFailed)) return false;
        Begin(completion, onFailed);
        mAllCurrentTaskNumber = 0;
        var config = ConfigManager.Instance;
        config.TableSource ??= new LoaderTableSource();
        config.AssetResolver ??= LoaderTableSource.Resolve;
        config.WorkerResolver ??= LoaderTableSource.ResolveOffThread;
        // The extra count keeps answers that arrive at once from ending the batch before everything is asked for.
        mAllCurrentTaskNumber++;
        // The rows a choice held from an earlier boot are replaced by this load's; the menu chooses from the profile again.
        ChooseThingsBackgrouond.Instance.ForgetChosenRows();
        // The menu canvas needs no table: it is read while the tables are.
        LoadBundle(MenuCanvasBundle, checkMemory: true);
        config.StartLoadConfig(() =>
        {
            if (config.HasLoadErrors)
                foreach (var e in config.LoadErrors) mErrors.Add($"{e.BundleName}: {e.Message}");
            if (config.HeroConfigData is null || config.MapDataConfig is not { ListMapConfigs.Count: > 0 })
            {
                if (config.MapDataConfig is { ListMapConfigs.Count: 0 }) mErrors.Add("地图表为空 / the map table is empty");
                FailBatch();
                return;
            }
            mAllCurrentTaskNumber += 4;
            RuneManager.Instance.Init(OverATask);
            ChooseThingsBackgrouond.Instance.InitChooseThingsProfile(OverATask);
            ChooseThingsBackgrouond.Instance.InitUnLockThingsProfile(OverATask);
            MapManager.Instance.InitPassedMapWithDiffProfile(OverATask);
            foreach (var hero in config.HeroConfigData.ListHerosCfgData)
                if (!string.IsNullOrEmpty(hero.UIIconAsset)) LoadBundle(hero.UIIconAsset, checkMemory: false);
            OverATask();
        });
        return true;
    }

    /// <summary>The battle batch: the hero's and the map's bundles, every effect's first asset, the battle canvas and pickups.</summary>
    public bool LoadAssetBeforeScene2(Action completion, Action<string>? onFailed = null)
    {
        if (!Guard(onFailed)) return false;
        Begin(completion, onFailed);
        mAllCurrentTaskNumber++;
        var hero = ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseHeroConfig;
        if (hero is not null && !string.IsNullOrEmpty(hero.BattleAniAsset)) LoadBundle(hero.BattleAniAsset, checkMemory: true);
        var map = MapManager.Instance.GetCMapAssetName();
        if (!string.IsNullOrEmpty(map)) LoadBundle(map, checkMemory: true);
        var effects = ConfigManager.Instance.EFXConfig?.ListEffectConfigs;
        if (effects is not null)
            foreach (var row in effects)
                if (row.AssetsNames.Count > 0 && !string.IsNullOrEmpty(row.AssetsNames[0])) LoadBundle(row.AssetsNames[0], checkMemory: true);
        foreach (var name in BattleFixedBundles) LoadBundle(name, checkMemory: true);
        mErrors.AddRange(EnemiesWithoutTemplates());
        OverATask();
        return true;
    }

    /// <summary>
    /// The enemies of the battle's timetable whose templates did not load with the tables (their bundle is damaged
    /// or missing). The spawner would drop them and the battle would run without them.
    /// </summary>
    private static IEnumerable<string> EnemiesWithoutTemplates()
    {
        var config = ConfigManager.Instance;
        var timetable = config.EnemySpwanTimeEvents?.GetData(
            Spawning.SpwanMonsterManager.TimetableId(MapManager.Instance.CurrentChooseMapCfgData, GameCore.Instance.GameMode));
        if (timetable is null) yield break;
        var reported = new HashSet<int>();
        foreach (var row in Spawning.SpwanMonsterManager.EnemiesOf(timetable))
        {
            if ((row.ListEnemyAssets.Count > 0 && row.ListEnemyAssets.TrueForAll(t => t != null)) || !reported.Add(row.EnemyCfgId)) continue;
            var bundles = config.MissingAssets.Where(m => m.Field == "EnemyCfgData.ListEnemyAssets" && m.Asset.StartsWith(row.AssetName, StringComparison.Ordinal))
                .Select(m => m.Bundle).Distinct();
            yield return $"敌人资源未加载 / enemy {row.EnemyCfgId} '{row.AssetName}' has no template: {string.Join(", ", bundles.DefaultIfEmpty("none named"))}";
        }
    }

    private bool Guard(Action<string>? onFailed)
    {
        if (mAllCurrentTaskNumber == 0) return true;
        const string busy = "asset catalog error maybe laset scene task is not over !!!";
        Log.Error(busy);
        onFailed?.Invoke(busy);
        return false;
    }

    private void Begin(Action completion, Action<string>? onFailed)
    {
        mOverCall = completion;
        mFailCall = onFailed;
        mErrors.Clear();
    }

    private void LoadBundle(string name, bool checkMemory)
    {
        if (checkMemory && AssetLoaderManager.Instance.CheckAssetInMemory(name)) return;
        mAllCurrentTaskNumber++;
        AssetLoaderManager.Instance.GetResAsync(name, (entry, _) =>
        {
            if (entry.Error is { } error) mErrors.Add($"{name}: {error}");
            OverATask();
        }, isReadAssetBundleAsync: true);
    }

    /// <summary>One pending load fewer; the batch ends when none is left.</summary>
    public void OverATask()
    {
        if (mAllCurrentTaskNumber <= 0) return;
        mAllCurrentTaskNumber--;
        if (mAllCurrentTaskNumber > 0) return;
        if (mErrors.Count > 0) FailBatch();
        else
        {
            var over = mOverCall;
            mOverCall = null;
            mFailCall = null;
            over?.Invoke();
        }
    }

    private void FailBatch()
    {
        mAllCurrentTaskNumber = 0;
        var fail = mFailCall;
        mOverCall = null;
        mFailCall = null;
        var text = string.Join("\n", mErrors);
        Log.Error("资源加载失败 / loading failed:\n" + text);
        fail?.Invoke(text);
    }

    public void ReleaseAssetScene1() { }
    public void ReleaseAssetScene2() { }
}
