/*
 * Shared helpers for the table tests: ContentPaths finds the table folder of the checkout from
 * wherever the tests run, and StubAssets answers asset references without bundles.
 */
using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Tests.Data;

internal static class ContentPaths
{
    /// <summary>
    /// Worked out once, on first use of the class; if the root is not found, callers see the
    /// failure wrapped in a TypeInitializationException.
    /// </summary>
    public static string Tables { get; } = Path.Combine(FindRepositoryRoot(), "content", "tables", "scriptableobjects");

    private static string FindRepositoryRoot()
    {
        // Climbs from the build output folder until a parent holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slumberguard.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root (Slumberguard.slnx) not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Stands in for loaded bundles: makes a small asset of the wanted kind for every reference and logs the asks.</summary>
internal sealed class StubAssets
{
    public readonly List<(string Bundle, string Asset, Type Type)> Asked = new();

    public TemplateAssetResolver Resolver => Resolve;

    private Asset? Resolve(string bundle, string asset, Type type)
    {
        Asked.Add((bundle, asset, type));
        // Types not named here fall through to a texture.
        Asset made = type == typeof(TemplateAsset) ? new TemplateAsset(GameObject.CreateTemplate(asset))
            : type == typeof(AudioClip) ? new AudioClip(8000, 1, new short[8])
            : type == typeof(Sprite) ? new Sprite(new Texture2D(1, 1), new Rect(0, 0, 1, 1), new(0.5f, 0.5f))
            : new Texture2D(1, 1);
        made.Name = asset;
        made.BundleName = bundle;
        return made;
    }
}
