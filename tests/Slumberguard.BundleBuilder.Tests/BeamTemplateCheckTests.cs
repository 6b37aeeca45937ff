/*
 * Passes incomplete templates to TemplateChecks.SkillBullet and looks for a fragment of the reason
 * it returns. Types 14, 28 and 34 come in pairs, first without the component and then with the
 * component but not its bound part, so both stages of the check are reached.
 */
using Slumberguard.BundleBuilder.Validation;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Characters.Summons;
using Slumberguard.Platform;

namespace Slumberguard.BundleBuilder.Tests;

/// <summary>Beam, bolt and bee templates that lack what their effect kind binds fail the build with the reason.</summary>
public sealed class BeamTemplateCheckTests : IDisposable
{
    /// <summary>
    /// Templates need a live host, so the rows hold factories, called only in the test body after
    /// this field is set.
    /// </summary>
    private readonly GameHost mHost = new();

    public void Dispose() => mHost.Dispose();

    public static TheoryData<int, Func<GameObject>, string> Broken => new()
    {
        { 3, () => GameObject.CreateTemplate("bolt"), "carries no LightEffect" },
        { 14, () => GameObject.CreateTemplate("laser"), "carries no LazerEffect" },
        { 14, () => GameObject.CreateTemplate("laser", typeof(LazerEffect)), "needs a beam line" },
        { 28, () => GameObject.CreateTemplate("bee"), "carries no SummonUnitBee" },
        { 28, () => GameObject.CreateTemplate("bee", typeof(SummonUnitBee)), "needs the bee's trigger" },
        { 34, () => GameObject.CreateTemplate("arc"), "carries no ArcEffect" },
        { 34, () => GameObject.CreateTemplate("arc", typeof(ArcEffect)), "needs its arcs" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_template_without_its_parts_is_refused(int effectType, Func<GameObject> make, string expected)
    {
        var problem = TemplateChecks.SkillBullet(effectType, make());
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
    }
}
