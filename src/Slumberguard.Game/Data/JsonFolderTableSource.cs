using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>Reads table files straight from a folder (content/tables/scriptableobjects), for tools, tests and headless runs.</summary>
/// <remarks>The folder holds "skillconfig.json" for "zh_cn_high_scriptableobjects_skillconfig".</remarks>
public sealed class JsonFolderTableSource(string folder, TemplateAssetResolver? resolver = null) : IConfigTableSource
{
    public string Folder { get; } = folder;

    public void RequestTable(string bundleName, Action<object?, string?> onLoaded)
    {
        Asset table;
        try
        {
            table = Load(bundleName);
        }
        catch (Exception e) when (e is TableFormatException or IOException or UnauthorizedAccessException)
        {
            onLoaded(null, e.Message);
            return;
        }
        onLoaded(table, null);
    }

    /// <summary>Reads the file of one table bundle.</summary>
    /// <exception cref="TableFormatException">The file is not a valid table.</exception>
    /// <exception cref="FileNotFoundException">There is no file for the bundle.</exception>
    public Asset Load(string bundleName)
    {
        var fileName = TableSerializer.FileNameForBundle(bundleName);
        var path = Path.Combine(Folder, fileName);
        if (!File.Exists(path)) throw new FileNotFoundException($"no table file {path} for bundle {bundleName}", path);
        var table = TableSerializer.Deserialize(File.ReadAllText(path), fileName, resolver);
        table.Name = Path.GetFileNameWithoutExtension(fileName);
        table.BundleName = bundleName;
        return table;
    }
}
