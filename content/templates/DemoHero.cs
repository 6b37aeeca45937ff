using Slumberguard.BundleBuilder;
using Slumberguard.Platform;

namespace Slumberguard.Content.Templates;

/// <summary>
/// A first hero template: the tree a battle hero needs (body, shadow, the pickup trigger "mt"). Renderers
/// and game components join it as those types land.
/// </summary>
public sealed class DemoHero : TemplateSource
{
    public override string Bundle => "zh_cn_high_prefabs/demohero";

    public override GameObject Build(TemplateKit kit) =>
        kit.Object("DemoHero").Tag("Player")
            .Child("Body", b => b.At(0, 0.1f))
            .Child("Shadow", s => s.At(0, -0.05f).Scaled(1.2f, 0.4f))
            .Child("mt", m => m.At(0, 0.3f));
}
