/*
 * Supplies ten small battle templates, one per bundle. The abstract base does the work: its Build
 * makes a root object with a child named Visual, and the derived classes pass in nothing but a
 * bundle path and a root name.
 */
using Slumberguard.BundleBuilder;
using Slumberguard.Platform;

namespace Slumberguard.Content.Templates;

/// <summary>
/// Templates every battle loads before it starts: the hit effect and the map pickups. Their behaviours join the
/// same builders as the pickups and effects are built.
/// </summary>
public abstract class BattleFixedTemplate(string bundle, string root) : TemplateSource
{
    public override string Bundle => bundle;

    /// <summary>
    /// No component is attached here; the result is the bare hierarchy under the given root name.
    /// </summary>
    public override GameObject Build(TemplateKit kit) => kit.Object(root).Child("Visual");
}

public sealed class HitEffectTemplate() : BattleFixedTemplate("zh_cn_high_efx/efxhitted", "EfxHitted");
/// <summary>
/// Numbered paths put an underscore before the index, activebulletprop_0, where the root name has
/// ActiveBulletProp0, so lower-casing the root name does not give the path.
/// </summary>
public sealed class ActiveBulletProp0() : BattleFixedTemplate("zh_cn_high_stageprops/activebulletprop_0", "ActiveBulletProp0");
public sealed class ActiveBulletProp1() : BattleFixedTemplate("zh_cn_high_stageprops/activebulletprop_1", "ActiveBulletProp1");
public sealed class ActiveBulletProp2() : BattleFixedTemplate("zh_cn_high_stageprops/activebulletprop_2", "ActiveBulletProp2");
public sealed class BuffProp0() : BattleFixedTemplate("zh_cn_high_stageprops/buffprop_0", "BuffProp0");
public sealed class BuffProp1() : BattleFixedTemplate("zh_cn_high_stageprops/buffprop_1", "BuffProp1");
public sealed class BuffProp2() : BattleFixedTemplate("zh_cn_high_stageprops/buffprop_2", "BuffProp2");
public sealed class BuffProp3() : BattleFixedTemplate("zh_cn_high_stageprops/buffprop_3", "BuffProp3");
public sealed class ActiveSkillPropOri() : BattleFixedTemplate("zh_cn_high_stageprops/activeskillpropori", "ActiveSkillPropOri");
public sealed class BuffPropOri() : BattleFixedTemplate("zh_cn_high_stageprops/buffpropori", "BuffPropOri");
