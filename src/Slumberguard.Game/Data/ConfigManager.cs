using Slumberguard.Game.Core;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>One table bundle that did not arrive, or arrived as something else.</summary>
public sealed record ConfigLoadError(string BundleName, string Message);

/// <summary>
/// Loads the 22 configuration tables once at start-up and hands them to everyone else for the rest of the process.
/// A field stays null until its table has arrived.
/// </summary>
public class ConfigManager : Singleton<ConfigManager>
{
    /// <summary>Logical name of the enemy-attribute table the battle catalog loads; not one of the 22.</summary>
    public const string EnemyAttributeBundle = "zh_cn_high_scriptableobjects_enemyattribute";

    /// <summary>The 22 table bundles in the order they are requested, with the table type each must hold.</summary>
    public static readonly IReadOnlyList<(string Bundle, Type TableType)> TableBundles =
    [
        ("zh_cn_high_scriptableobjects_skillconfig", typeof(SkillConfig)),
        ("zh_cn_high_scriptableobjects_heroconfig", typeof(HeroConfig)),
        ("zh_cn_high_scriptableobjects_effectconfig", typeof(EffectConfig)),
        ("zh_cn_high_scriptableobjects_leveluprequirements", typeof(LevelUpRequirements)),
        ("zh_cn_high_scriptableobjects_stageprops", typeof(StageProps)),
        ("zh_cn_high_scriptableobjects_buffconfig", typeof(BuffConfig)),
        ("zh_cn_high_scriptableobjects_bossconfig", typeof(BossConfig)),
        ("zh_cn_high_scriptableobjects_skilllevelupgradetree", typeof(SkillLevelUpgrade)),
        ("zh_cn_high_scriptableobjects_enemyspwantimeevents", typeof(EnemySpwanTimeEvents)),
        ("zh_cn_high_scriptableobjects_soundconfig", typeof(SoundConfig)),
        ("zh_cn_high_scriptableobjects_itemleveluptree", typeof(SkillLevelUpgrade)),
        ("zh_cn_high_scriptableobjects_itemleveluptreeguarddefence", typeof(SkillLevelUpgrade)),
        ("zh_cn_high_scriptableobjects_textconfig", typeof(TextConfig)),
        ("zh_cn_high_scriptableobjects_mysteriousshopitemleveluptree", typeof(SkillLevelUpgrade)),
        ("zh_cn_high_scriptableobjects_manualskilltree", typeof(SkillLevelUpgrade)),
        ("zh_cn_high_scriptableobjects_weaponleveluptree", typeof(SkillLevelUpgrade)),
        ("zh_cn_high_scriptableobjects_weaponoveraddhptree", typeof(SkillLevelUpgrade)),
        ("zh_cn_high_scriptableobjects_randompropconfig", typeof(RandomPropConfig)),
        ("zh_cn_high_scriptableobjects_weaponconfig", typeof(WeaponConfig)),
        ("zh_cn_high_scriptableobjects_runeleveluptree", typeof(SkillLevelUpgrade)),
        ("zh_cn_high_scriptableobjects_mapconfig", typeof(MapConfig)),
        ("zh_cn_high_scriptableobjects_diffconfig", typeof(DiffConfig)),
    ];

    /// <summary>Table loads still pending.</summary>
    private int mAllConfigCnt;
    /// <summary>Runs when the last pending load ends.</summary>
    private Action? mActOver;

    public SkillConfig? SkillConfig;
    public HeroConfig? HeroConfigData;
    public EffectConfig? EFXConfig;
    public LevelUpRequirements? RequrementConfig;
    public StageProps? StagePropsConfig;
    public BuffConfig? BuffDataConfig;
    public BossConfig? BossConfig;
    public SkillLevelUpgrade? SkillLevelUpgradeConfig;
    public EnemySpwanTimeEvents? EnemySpwanTimeEvents;
    public SoundConfig? SoundConfig;
    public SkillLevelUpgrade? ItemLevelUpConfig;
    public SkillLevelUpgrade? MysteriousShopConfig;
    public SkillLevelUpgrade? ManualSkillConfig;
    public SkillLevelUpgrade? WeaponLevelUpConfig;
    public SkillLevelUpgrade? WeaponOverThingsConfig;
    public TextConfig? TextConfig;
    public RandomPropConfig? RandomProp;
    public WeaponConfig? WeaponConfigData;
    public SkillLevelUpgrade? RuneLevelUpTree;
    public MapConfig? MapDataConfig;
    public DiffConfig? DiffGameConfig;
    public SkillLevelUpgrade? ItemLevelUpGuardDefenceConfig;

    private readonly List<ConfigLoadError> mLoadErrors = new();
    private readonly List<AssetReference> mMissingAssets = new();

    /// <summary>Where the tables come from; the game wires the asset loader in here before start-up.</summary>
    public IConfigTableSource? TableSource { get; set; }

    /// <summary>Finds the sprites, clips and templates named by tables that arrive as table assets.</summary>
    public TemplateAssetResolver? AssetResolver { get; set; }

    /// <summary>
    /// Answers what <see cref="AssetResolver"/> would from any thread, or says it cannot (false) when only the main
    /// thread can tell. While set, tables are read on workers: a table whose references this cannot answer is read
    /// again on the main thread.
    /// </summary>
    public WorkerAssetResolver? WorkerResolver { get; set; }

    /// <summary>Bundles that failed or held the wrong table; the launch screen shows these instead of going on.</summary>
    public IReadOnlyList<ConfigLoadError> LoadErrors => mLoadErrors;

    public bool HasLoadErrors => mLoadErrors.Count > 0;

    /// <summary>
    /// Sprites, clips and templates the tables name that were not there to resolve (their bundle failed to load):
    /// the tables hold none in their place.
    /// </summary>
    public IReadOnlyList<AssetReference> MissingAssets => mMissingAssets;

    /// <summary>Table loads still pending.</summary>
    public int PendingLoadCount => mAllConfigCnt;

    /// <summary>
    /// Requests the 22 tables from <see cref="TableSource"/> and calls <paramref name="actOver"/> once all have
    /// answered, in whatever order. A failed or wrong table still counts, so start-up always hears the end;
    /// check <see cref="HasLoadErrors"/> there.
    /// </summary>
    public void StartLoadConfig(Action? actOver)
    {
        mActOver = actOver;
        // Errors of an earlier load are not this load's.
        mLoadErrors.Clear();
        mMissingAssets.Clear();
        var source = TableSource;
        if (source is null)
        {
            foreach (var (bundle, _) in TableBundles)
                ReportError(bundle, "no table source is set");
            mActOver?.Invoke();
            return;
        }

        // Count every request before the first goes out, so a source that answers at once cannot end start-up early.
        mAllConfigCnt += TableBundles.Count;
        for (int i = 0; i < TableBundles.Count; i++)
        {
            int index = i;
            bool answered = false;
            try
            {
                source.RequestTable(TableBundles[i].Bundle, (table, error) =>
                {
                    if (answered)
                    {
                        Log.Warning($"配置表重复回调，已忽略: {TableBundles[index].Bundle} / duplicate answer for config table ignored: {TableBundles[index].Bundle}");
                        return;
                    }
                    answered = true;
                    OnTableLoaded(index, table, error);
                });
            }
            catch (Exception e) when (!answered)
            {
                answered = true;
                OnTableLoaded(index, null, e.Message);
            }
        }
    }

    /// <summary>Fills the tables from objects already in memory (tests, tools); same rules as a load.</summary>
    public void LoadFromTables(IReadOnlyDictionary<string, object> tables, Action? actOver = null)
    {
        TableSource = new InMemoryTableSource(tables);
        StartLoadConfig(actOver);
    }

    /// <summary>One counting step without storing a table.</summary>
    public void LoadConfigOver(object? cache, object? token) => CountDown();

    private void OnTableLoaded(int index, object? table, string? error)
    {
        // Reading a table (the JSON and its classes) costs far more than anything else at start-up: on a worker
        // it runs beside the window's frames, and the main thread only stores what was read.
        if (table is TableAsset worked && error is null && WorkerResolver is { } offThread && !Workers.Inline)
        {
            int generation = MainThread.Generation;
            Workers.Run(() => ReadOnWorker(index, worked, offThread, generation, readAhead: true));
            return;
        }
        if (table is TableAsset text && error is null) (table, error) = ReadTableAsset(TableBundles[index].Bundle, text);
        StoreRead(index, (table, error));
    }

    // Worker. A table naming assets of bundles not read yet has those decoded here, finished on the main thread and
    // is read once more here; only what still needs the main thread after that is read there.
    private void ReadOnWorker(int index, TableAsset text, WorkerAssetResolver resolver, int generation, bool readAhead)
    {
        var bundleName = TableBundles[index].Bundle;
        double traced = BootTrace.Enabled ? BootTrace.Now : 0;
        var (read, unread) = ReadOffThread(text, resolver);
        if (BootTrace.Enabled) BootTrace.Span($"table {bundleName} read on a worker, waits for {string.Join(",", unread)}", traced);
        if (read is { } r)
        {
            MainThread.Post(() =>
            {
                if (r.Read is { } done) NoteMissing(bundleName, done);
                StoreRead(index, (r.Read?.Table, r.Error));
            }, generation);
            return;
        }
        var ahead = readAhead && unread.Count > 0 ? BundleReadAhead.Decode(unread) : null;
        MainThread.Post(() =>
        {
            if (ahead is { Count: > 0 })
            {
                ahead.Complete();
                Workers.Run(() => ReadOnWorker(index, text, resolver, generation, readAhead: false));
                return;
            }
            double traced = BootTrace.Enabled ? BootTrace.Now : 0;
            StoreRead(index, ReadTableAsset(bundleName, text));
            if (BootTrace.Enabled) BootTrace.Span("table read on the main thread: " + bundleName, traced);
        }, generation);
    }

    // No result when a reference needs the main thread; then the bundles it waits for, whose assets are not read yet.
    private static ((TableReadResult? Read, string? Error)? Result, List<string> Unread) ReadOffThread(TableAsset text, WorkerAssetResolver resolver)
    {
        var unread = new List<string>();
        Asset? Resolve(string b, string a, Type t)
        {
            if (resolver(b, a, t, out var found)) return found;
            if (!unread.Contains(b)) unread.Add(b);
            return null;
        }
        try
        {
            var read = TableSerializer.Read(text, Resolve);
            if (unread.Count > 0) return (null, unread);
            return ((read, null), unread);
        }
        catch (Exception e)
        {
            return unread.Count > 0 ? (null, unread) : ((null, e.Message), unread);
        }
    }

    private void StoreRead(int index, (object? Table, string? Error) read)
    {
        var (table, error) = read;
        var (bundle, tableType) = TableBundles[index];
        // Whatever fails here still counts down: start-up must hear the end, or it waits for ever.
        try
        {
            if (error is not null) ReportError(bundle, error);
            else if (table is null) ReportError(bundle, "the bundle holds no asset");
            else if (!tableType.IsInstanceOfType(table))
                ReportError(bundle, $"expected a {tableType.Name}, got a {table.GetType().Name}");
            else Store(index, table);
        }
        catch (Exception e)
        {
            ReportError(bundle, e.Message);
        }
        finally
        {
            CountDown();
        }
    }

    private (object? Table, string? Error) ReadTableAsset(string bundle, TableAsset text)
    {
        TableReadResult read;
        try
        {
            read = TableSerializer.Read(text, AssetResolver);
        }
        catch (Exception e)
        {
            // A table, or a template or sprite a row names (a damaged bundle), that cannot be read.
            return (null, e.Message);
        }
        NoteMissing(bundle, read);
        return (read.Table, null);
    }

    // The table is usable without them; what needs them meets an empty field. Main thread.
    private void NoteMissing(string bundle, TableReadResult read)
    {
        mMissingAssets.AddRange(read.Missing);
        if (read.Missing.Count > 0)
            Log.Warning($"配置表引用的资源未加载: {bundle}: {string.Join(", ", read.Missing.Select(r => $"{r.Field} {r.Bundle}/{r.Asset}").Distinct())} / " +
                        $"assets named by config table not loaded: {bundle}");
    }

    private void CountDown()
    {
        int before = mAllConfigCnt;
        mAllConfigCnt--;
        if (before == 1) mActOver?.Invoke();
    }

    private void ReportError(string bundle, string message)
    {
        mLoadErrors.Add(new ConfigLoadError(bundle, message));
        Log.Error($"配置表加载失败: {bundle}: {message} / config table failed to load: {bundle}: {message}");
    }

    private void Store(int index, object table)
    {
        switch (index)
        {
            case 0: SkillConfig = (SkillConfig)table; break;
            case 1: HeroConfigData = (HeroConfig)table; break;
            case 2: EFXConfig = (EffectConfig)table; break;
            case 3: RequrementConfig = (LevelUpRequirements)table; break;
            case 4: StagePropsConfig = (StageProps)table; break;
            case 5: BuffDataConfig = (BuffConfig)table; break;
            case 6: BossConfig = (BossConfig)table; break;
            case 7: SkillLevelUpgradeConfig = (SkillLevelUpgrade)table; break;
            case 8: EnemySpwanTimeEvents = (EnemySpwanTimeEvents)table; break;
            case 9: SoundConfig = (SoundConfig)table; break;
            case 10: ItemLevelUpConfig = (SkillLevelUpgrade)table; break;
            case 11: ItemLevelUpGuardDefenceConfig = (SkillLevelUpgrade)table; break;
            case 12: TextConfig = (TextConfig)table; break;
            case 13: MysteriousShopConfig = (SkillLevelUpgrade)table; break;
            case 14: ManualSkillConfig = (SkillLevelUpgrade)table; break;
            case 15: WeaponLevelUpConfig = (SkillLevelUpgrade)table; break;
            case 16: WeaponOverThingsConfig = (SkillLevelUpgrade)table; break;
            case 17: RandomProp = (RandomPropConfig)table; break;
            case 18: WeaponConfigData = (WeaponConfig)table; break;
            case 19: RuneLevelUpTree = (SkillLevelUpgrade)table; break;
            case 20: MapDataConfig = (MapConfig)table; break;
            case 21: DiffGameConfig = (DiffConfig)table; break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
    }
}

/// <summary>
/// What a table's asset reference names, answered off the main thread: false when only the main thread can say
/// (the named bundle is loaded but its assets are not read yet).
/// </summary>
public delegate bool WorkerAssetResolver(string bundle, string asset, Type type, out Asset? found);
