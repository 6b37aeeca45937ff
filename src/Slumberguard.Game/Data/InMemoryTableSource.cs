namespace Slumberguard.Game.Data;

/// <summary>Tables already in memory, by bundle name; a missing name answers with an error.</summary>
public sealed class InMemoryTableSource(IReadOnlyDictionary<string, object> tables) : IConfigTableSource
{
    public void RequestTable(string bundleName, Action<object?, string?> onLoaded)
    {
        if (tables.TryGetValue(bundleName, out var table)) onLoaded(table, null);
        else onLoaded(null, $"no table for bundle {bundleName}");
    }
}
