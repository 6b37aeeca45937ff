using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>
/// Where <see cref="ConfigManager"/> gets its tables. A source must answer every request exactly once, on the
/// main thread, either with the bundle's first asset (the table, or the <see cref="TableAsset"/> carrying it) or
/// with an error text; an answer may come at once.
/// </summary>
public interface IConfigTableSource
{
    void RequestTable(string bundleName, Action<object?, string?> onLoaded);
}
