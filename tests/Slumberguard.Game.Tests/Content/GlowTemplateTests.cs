/*
 * Checks glow and blending flags straight on the loaded templates, without instantiating them or
 * running a frame. Template fetches a bundle's root from the fixture that the tests of this class
 * share, and Renderers flattens it, inactive children included. Since the templates are shared, a
 * test here should only read them.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Content;

/// <summary>What the battle's glow is taken from: shots, orbs and effects, never the ground or the characters.</summary>
public class GlowTemplateTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    private GameObject Template(string bundle)
    {
        var t = content.Bundles.TemplateOf(bundle);
        return t != null ? t : throw new InvalidOperationException($"no template in {bundle}");
    }

    private static IEnumerable<Renderer> Renderers(GameObject root) => root.GetComponentsInChildren<Renderer>(true);

    [Theory]
    [InlineData("zh_cn_high_efx/wbstone")]
    [InlineData("zh_cn_high_efx/wbmagic")]
    [InlineData("zh_cn_high_efx/orbsmall")]
    [InlineData("zh_cn_high_efx/diamondorb")]
    public void ShotsAndOrbsGlowTheirTrailsDoNot(string bundle)
    {
        var root = Template(bundle);
        Assert.True(root.Transform.Find("Body")!.GetComponent<SpriteRenderer>()!.Glows, $"{bundle} body does not glow");
        // Assert.All passes on an empty sequence, so a bundle without a trail is accepted too.
        Assert.All(Renderers(root).OfType<TrailRenderer>(), t => Assert.False(t.Glows));
    }

    [Theory]
    [InlineData("zh_cn_high_maps/dreamgarden")]
    [InlineData("zh_cn_high_maps/nightcabin")]
    [InlineData("zh_cn_high_prefabs/hero0battle")]
    public void TheGroundAndTheCharactersStayDark(string bundle)
    {
        var root = Template(bundle);
        // Order -1000 is kept for the check, while -5, 0 and above are left out.
        var dark = Renderers(root).Where(r => r.SortingOrder < 0 && r.SortingOrder != -5).ToList();
        Assert.NotEmpty(dark);
        Assert.All(dark, r => Assert.False(r.Glows, $"{r.Name} glows"));
        // Covers bodies at every sorting order, including those the filter above dropped.
        Assert.DoesNotContain(Renderers(root), r => r.Glows && r.GameObject.Name == "Body");
    }

    [Fact]
    public void TheTurfIsDrawnWithoutBlending()
    {
        var ground = Renderers(Template("zh_cn_high_maps/dreamgarden")).Where(r => r.SortingOrder == -1000).ToList();
        Assert.NotEmpty(ground);
        Assert.All(ground, r => Assert.True(r.Opaque));
    }
}
