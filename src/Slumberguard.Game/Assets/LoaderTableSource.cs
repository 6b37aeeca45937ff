using Slumberguard.Game.Data;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Assets;

/// <summary>Configuration tables read through the bundle loader; asset references resolve against loaded bundles.</summary>
public sealed class LoaderTableSource : IConfigTableSource
{
    public void RequestTable(string bundleName, Action<object?, string?> onLoaded) =>
        AssetLoaderManager.Instance.GetResAsync(bundleName, (entry, _) =>
        {
            if (entry.Error is { } error) onLoaded(null, error);
            else onLoaded(entry.Main, null);
        }, isReadAssetBundleAsync: true);

    public static Asset? Resolve(string bundle, string asset, Type type) => AssetBundle.FindLoadedAsset(bundle, asset, type);

    /// <summary><see cref="Resolve"/> for tables read on workers.</summary>
    public static bool ResolveOffThread(string bundle, string asset, Type type, out Asset? found) =>
        AssetBundle.TryFindReadAsset(bundle, asset, type, out found);
}
