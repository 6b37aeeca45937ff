using Slumberguard.BundleBuilder;
using Slumberguard.Platform;

namespace Slumberguard.Content.Templates;

/// <summary>The main menu's canvas: screens join it as they are built.</summary>
public sealed class MenuCanvas : TemplateSource
{
    public override string Bundle => "zh_cn_high_ui/canvasstaticmain";

    public override GameObject Build(TemplateKit kit) =>
        kit.Object("CanvasStaticMain").Child("CanvasDynamic");
}

/// <summary>The battle's canvas: the HUD and battle screens join it as they are built.</summary>
public sealed class BattleCanvas : TemplateSource
{
    public override string Bundle => "zh_cn_high_ui/canvasstatic";

    public override GameObject Build(TemplateKit kit) =>
        kit.Object("CanvasStatic").Child("CanvasDynamic");
}
