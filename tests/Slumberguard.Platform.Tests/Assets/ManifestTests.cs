/*
 * Checks the bundle manifest: which bundles each one needs, in what order, and whether that
 * survives encoding. Most tests share the graph built by Diamond, where several paths lead to the
 * same bundle, while bad graphs must be refused on creation.
 */
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Tests.Assets;

public class ManifestTests
{
    /// <summary>
    /// Hashes are computed from the names, so a test can work out the expected hash from the name
    /// alone.
    /// </summary>
    private static AssetBundleManifest Diamond() => AssetBundleManifest.Create(
    [
        ("top", Hash128.Compute("top"), ["left", "right"]),
        ("left", Hash128.Compute("left"), ["base"]),
        ("right", Hash128.Compute("right"), ["base", "shared"]),
        ("base", Hash128.Compute("base"), ["shared"]),
        ("shared", Hash128.Compute("shared"), []),
        ("alone", Hash128.Compute("alone"), []),
    ]);

    [Theory]
    [InlineData("top", "shared,base,left,right")]
    [InlineData("right", "shared,base")]
    [InlineData("base", "shared")]
    [InlineData("alone", "")]
    [InlineData("unknown", "")]
    public void All_dependencies_are_the_closure_dependencies_first(string bundle, string expected)
    {
        var m = Diamond();
        // For "top", left needs base and base needs shared, giving shared, base, left and then
        // right. Bundles reached twice are listed once, and an unknown name gives an empty list.
        Assert.Equal(expected, string.Join(",", m.GetAllDependencies(bundle)));
    }

    [Fact]
    public void Survives_encoding_with_direct_lists_and_hashes()
    {
        var m = Diamond();
        // Goes through the container and the decoder, the same steps a stored manifest takes.
        var entries = BundleContainer.Read(BundleContainer.Write([new BundleEntry(AssetKind.Manifest, BundleNames.ManifestAssetName, m.Encode())]), "m");
        var back = Assert.IsType<AssetBundleManifest>(AssetDecoder.DecodeData(entries, "m")[0]);
        Assert.Equal(m.GetAllAssetBundles(), back.GetAllAssetBundles());
        foreach (var name in m.GetAllAssetBundles())
        {
            Assert.Equal(m.GetDirectDependencies(name), back.GetDirectDependencies(name));
            Assert.Equal(m.GetAllDependencies(name), back.GetAllDependencies(name));
            Assert.Equal(Hash128.Compute(name), back.GetAssetBundleHash(name));
        }
        Assert.True(back.GetAssetBundleHash("unknown").IsZero);
    }

    [Fact]
    public void Returned_lists_are_fresh_copies()
    {
        var m = Diamond();
        // Overwrites the returned array; the next call must not see the change.
        m.GetAllDependencies("top")[0] = "changed";
        Assert.Equal("shared", m.GetAllDependencies("top")[0]);
    }

    [Fact]
    public void Loops_and_unknown_dependencies_are_refused_by_name()
    {
        var loop = Assert.Throws<InvalidOperationException>(() => AssetBundleManifest.Create(
            [("a", default, ["b"]), ("b", default, ["c"]), ("c", default, ["a"])]));
        // The message spells out the loop, ending on the name it began with.
        Assert.Contains("a -> b -> c -> a", loop.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => AssetBundleManifest.Create([("a", default, ["ghost"])]));
        Assert.Contains("ghost", missing.Message);
    }
}
