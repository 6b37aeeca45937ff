using Slumberguard.BundleBuilder;
using Slumberguard.Platform;

namespace Slumberguard.Content.Templates;

/// <summary>A hero as the menu shows it; the choice screens give it its picture and animation.</summary>
public abstract class HeroMenuModel(int heroIndex) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_prefabs/hero{heroIndex}menu";

    public override GameObject Build(TemplateKit kit) => kit.Object($"Hero{heroIndex}Menu").Child("Model");
}

public sealed class Hero0MenuModel() : HeroMenuModel(0);
public sealed class Hero1MenuModel() : HeroMenuModel(1);
public sealed class Hero2MenuModel() : HeroMenuModel(2);
public sealed class Hero3MenuModel() : HeroMenuModel(3);
