using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Validation;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Tests.Content;

/// <summary>
/// Every bundle of the built content loaded at once, so tables read against real sprites, clips and templates,
/// the way the game reads them once a table's dependencies are in.
/// </summary>
public sealed class BuiltBundles : IContentCatalog, IDisposable
{
    public BuiltBundles()
    {
        foreach (var file in Directory.GetFiles(BuiltContent.Dir))
            if (Path.GetFileName(file) != BundleNames.ManifestFileName) AssetBundle.LoadFromFile(file);
    }

    /// <summary>The tables read afresh: each call gives new objects a test may break.</summary>
    public ContentTables ReadTables()
    {
        var tables = new Dictionary<string, Asset>();
        foreach (var bundle in ConfigManager.TableBundles.Select(b => b.Bundle).Append(ConfigManager.EnemyAttributeBundle))
        {
            var asset = (TableAsset)AssetBundle.FindLoaded(BundleNames.FileName(bundle))!.LoadAllAssets()[0];
            var read = TableSerializer.Read(asset, LoaderTableSource.Resolve);
            Assert.Empty(read.Missing);
            read.Table.BundleName = bundle;
            tables[bundle] = read.Table;
        }
        return ContentTables.From(tables);
    }

    public FontAtlas Font => AssetBundle.GetAllLoaded().SelectMany(b => b.LoadAllAssets()).OfType<FontAtlas>().First();

    public bool HasBundle(string bundle) => AssetBundle.FindLoaded(BundleNames.FileName(bundle)) is not null;

    public GameObject? TemplateOf(string bundle) =>
        AssetBundle.FindLoaded(BundleNames.FileName(bundle))?.LoadAllAssets() is [TemplateAsset t, ..] ? t.Root : null;

    public void Dispose() => AssetBundle.UnloadAll(true);
}
