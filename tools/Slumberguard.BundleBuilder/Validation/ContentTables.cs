using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.BundleBuilder.Validation;

/// <summary>The game's tables as read from content, by the bundle each comes from; a table not given stays null.</summary>
public sealed class ContentTables
{
    public SkillConfig? Skills;
    public HeroConfig? Heroes;
    public EffectConfig? Effects;
    public LevelUpRequirements? LevelUp;
    public StageProps? StageProps;
    public BuffConfig? Buffs;
    public BossConfig? Bosses;
    public SkillLevelUpgrade? SkillTree;
    public EnemySpwanTimeEvents? Timetables;
    public SoundConfig? Sounds;
    public SkillLevelUpgrade? ItemTree;
    public SkillLevelUpgrade? DefenceItemTree;
    public TextConfig? Texts;
    public SkillLevelUpgrade? MysteriousShop;
    public SkillLevelUpgrade? ManualSkills;
    public SkillLevelUpgrade? WeaponTree;
    public SkillLevelUpgrade? WeaponOverTree;
    public RandomPropConfig? RandomProps;
    public WeaponConfig? Weapons;
    public SkillLevelUpgrade? Runes;
    public MapConfig? Maps;
    public DiffConfig? Difficulties;
    public EnemyAttribute? EnemyAttributes;

    /// <summary>Game table bundles that were not given, by logical name.</summary>
    public readonly List<string> Missing = new();

    /// <summary>File name (without extension) of each table bundle, for messages.</summary>
    public static string TableName(string bundle) => Path.GetFileNameWithoutExtension(TableSerializer.FileNameForBundle(bundle));

    /// <summary>Picks the game's tables out of tables keyed by bundle name (either spelling).</summary>
    public static ContentTables From(IReadOnlyDictionary<string, Asset> byBundle)
    {
        var normalized = byBundle.ToDictionary(kv => BundleNames.Normalize(kv.Key), kv => kv.Value);
        var t = new ContentTables();
        T? Take<T>(string bundle) where T : Asset
        {
            if (normalized.TryGetValue(BundleNames.Normalize(bundle), out var a) && a is T typed) return typed;
            t.Missing.Add(bundle);
            return null;
        }
        var b = ConfigManager.TableBundles;
        t.Skills = Take<SkillConfig>(b[0].Bundle);
        t.Heroes = Take<HeroConfig>(b[1].Bundle);
        t.Effects = Take<EffectConfig>(b[2].Bundle);
        t.LevelUp = Take<LevelUpRequirements>(b[3].Bundle);
        t.StageProps = Take<StageProps>(b[4].Bundle);
        t.Buffs = Take<BuffConfig>(b[5].Bundle);
        t.Bosses = Take<BossConfig>(b[6].Bundle);
        t.SkillTree = Take<SkillLevelUpgrade>(b[7].Bundle);
        t.Timetables = Take<EnemySpwanTimeEvents>(b[8].Bundle);
        t.Sounds = Take<SoundConfig>(b[9].Bundle);
        t.ItemTree = Take<SkillLevelUpgrade>(b[10].Bundle);
        t.DefenceItemTree = Take<SkillLevelUpgrade>(b[11].Bundle);
        t.Texts = Take<TextConfig>(b[12].Bundle);
        t.MysteriousShop = Take<SkillLevelUpgrade>(b[13].Bundle);
        t.ManualSkills = Take<SkillLevelUpgrade>(b[14].Bundle);
        t.WeaponTree = Take<SkillLevelUpgrade>(b[15].Bundle);
        t.WeaponOverTree = Take<SkillLevelUpgrade>(b[16].Bundle);
        t.RandomProps = Take<RandomPropConfig>(b[17].Bundle);
        t.Weapons = Take<WeaponConfig>(b[18].Bundle);
        t.Runes = Take<SkillLevelUpgrade>(b[19].Bundle);
        t.Maps = Take<MapConfig>(b[20].Bundle);
        t.Difficulties = Take<DiffConfig>(b[21].Bundle);
        t.EnemyAttributes = Take<EnemyAttribute>(ConfigManager.EnemyAttributeBundle);
        return t;
    }

    /// <summary>Every upgrade tree with the name of its table.</summary>
    public IEnumerable<(string Table, SkillLevelUpgrade Tree)> Trees()
    {
        var b = ConfigManager.TableBundles;
        (string, SkillLevelUpgrade?)[] all =
        [
            (TableName(b[7].Bundle), SkillTree), (TableName(b[10].Bundle), ItemTree), (TableName(b[11].Bundle), DefenceItemTree),
            (TableName(b[13].Bundle), MysteriousShop), (TableName(b[14].Bundle), ManualSkills), (TableName(b[15].Bundle), WeaponTree),
            (TableName(b[16].Bundle), WeaponOverTree), (TableName(b[19].Bundle), Runes),
        ];
        foreach (var (name, tree) in all)
            if (tree != null) yield return (name, tree);
    }

    /// <summary>Every node below the roots, depth first.</summary>
    public static IEnumerable<SkillUpgradeDataNode> Below(SkillUpgradeDataNode node) =>
        node.ListContainsNodes.Where(n => n != null).SelectMany(child => Below(child).Prepend(child));

    public static IEnumerable<SkillUpgradeDataNode> AllNodes(SkillLevelUpgrade tree) =>
        tree.ListContainsNodes.Where(n => n != null).SelectMany(root => Below(root).Prepend(root));

    /// <summary>Every enemy row of every timetable with where it sits.</summary>
    public IEnumerable<(EnemyCfgData Enemy, string Where, BossOrEliteSpwamData? Fixed)> Enemies()
    {
        foreach (var t in Timetables?.ListEnemySpwanTimeData ?? [])
        {
            foreach (var w in t.ListAllLevelEnemySpwanTimeData)
                yield return (w.EnemyCfgData, $"timetable {t.LevelIndex} window {w.StartTime}-{w.EndTime} s", null);
            foreach (var f in t.ElteOrBossSpwanFixedTime)
                yield return (f.EnemyCfgData, $"timetable {t.LevelIndex} step {f.FixedTime}", f);
        }
    }
}

/// <summary>What the checks need to know of the other bundles: which exist, and the template a bundle holds.</summary>
public interface IContentCatalog
{
    bool HasBundle(string bundle);

    /// <summary>Root of the template the bundle holds as its first asset, or null.</summary>
    GameObject? TemplateOf(string bundle);
}

/// <summary>The bundles of one build, before they are written.</summary>
internal sealed class PlannedCatalog(HashSet<string> normalizedBundles, Func<string, GameObject?> templateOf) : IContentCatalog
{
    public bool HasBundle(string bundle) => normalizedBundles.Contains(BundleNames.Normalize(bundle));
    public GameObject? TemplateOf(string bundle) => templateOf(bundle);
}
