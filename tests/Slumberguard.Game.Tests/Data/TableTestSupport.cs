using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Tests.Data;

internal static class ContentPaths
{
    public static string Tables { get; } = Path.Combine(FindRepositoryRoot(), "content", "tables");

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slumberguard.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root (Slumberguard.slnx) not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Stands in for loaded bundles: makes a small asset of the wanted kind for every reference and logs the asks.</summary>
internal sealed class StubAssetResolver : IAssetReferenceResolver
{
    public readonly List<(AssetReference Reference, Type FieldType)> Asked = new();

    public object? Resolve(AssetReference reference, Type fieldType)
    {
        Asked.Add((reference, fieldType));
        var name = reference.Asset ?? reference.Bundle;
        if (fieldType == typeof(GameObject)) return GameObject.CreateTemplate(name);
        Asset asset = fieldType == typeof(AudioClip) ? new AudioClip(8000, 1, new short[8])
            : fieldType == typeof(Sprite) ? new Sprite(new Texture2D(1, 1), new Rect(0, 0, 1, 1), new(0.5f, 0.5f))
            : new Texture2D(1, 1);
        asset.Name = name;
        asset.BundleName = reference.Bundle;
        return asset;
    }
}
