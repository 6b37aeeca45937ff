namespace Slumberguard.Platform.Assets;

/// <summary>An object template read from a bundle: an inactive tree outside every scene, cloned with Instantiate.</summary>
public sealed class TemplateAsset : Asset
{
    public GameObject Root { get; }

    public TemplateAsset(GameObject root)
    {
        if (!root.IsTemplate) throw new ArgumentException($"'{root.Name}' is a scene object, not a template", nameof(root));
        Root = root;
        Name = root.Name;
    }
}

/// <summary>A template that cannot be written or read: an unknown type, a reference out of the tree, a bad value.</summary>
public sealed class TemplateFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>An asset named by a template field: the bundle (logical or file name) and the asset's name.</summary>
public readonly record struct AssetReference(string Bundle, string Asset, Type Type, string Field);

/// <summary>Finds the asset a template field names; null when it cannot be found.</summary>
public delegate Asset? TemplateAssetResolver(string bundle, string asset, Type type);
