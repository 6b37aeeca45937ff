namespace Slumberguard.Game.Data;

/// <summary>
/// A table's pointer to an asset of another bundle (a sprite, a clip, an object template). In table files it is
/// written <c>{ "bundle": "zh_cn_high_...", "asset": "name" }</c>; without an asset name it means the bundle's
/// first asset.
/// </summary>
public readonly record struct AssetReference(string Bundle, string? Asset)
{
    public override string ToString() => Asset is null ? Bundle : $"{Bundle}/{Asset}";
}

/// <summary>Finds the assets that tables point at, in bundles loaded beforehand.</summary>
public interface IAssetReferenceResolver
{
    /// <summary>The asset, or null when it is not loaded. <paramref name="fieldType"/> is what the field holds.</summary>
    object? Resolve(AssetReference reference, Type fieldType);
}

/// <summary>One asset reference met while reading a table.</summary>
public readonly record struct AssetReferenceUse(AssetReference Reference, Type FieldType, bool Resolved);
