namespace Slumberguard.Platform.Assets;

/// <summary>Anything read out of a bundle. Assets are shared: clones of templates point at the same instance.</summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    /// <summary>Bundle the asset came from; null for assets made at run time.</summary>
    public string? BundleName { get; set; }

    public override string ToString() => $"{GetType().Name}({Name})";
}
