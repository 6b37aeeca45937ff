namespace Slumberguard.Platform.Assets;

/// <summary>How a bundle's logical name becomes its file name (and its name in the manifest).</summary>
public static class BundleNames
{
    /// <summary>Every content bundle's logical name starts with this.</summary>
    public const string Prefix = "zh_cn_high_";

    /// <summary>File of the manifest bundle in the packaged data folder; not hashed.</summary>
    public const string ManifestFileName = "StreamingAssets";

    /// <summary>Name of the manifest asset inside the manifest bundle.</summary>
    public const string ManifestAssetName = "AssetBundleManifest";

    /// <summary>'/' becomes '_', then lower case: two spellings of one name share one file.</summary>
    public static string Normalize(string logicalName)
    {
        ArgumentNullException.ThrowIfNull(logicalName);
        return logicalName.Replace('/', '_').ToLowerInvariant();
    }

    /// <summary>Lower-case hex MD5 of the normalised name.</summary>
    public static string FileName(string logicalName) => Hash128.Compute(Normalize(logicalName)).ToString();
}
