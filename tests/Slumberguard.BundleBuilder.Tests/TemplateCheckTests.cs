using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.BundleBuilder.Tests;

/// <summary>Animation data pointing at parts of a template that are not there fails the build.</summary>
public sealed class TemplateCheckTests : IDisposable
{
    private readonly ContentFixture mFix = new();
    private readonly GameHost mHost = new();

    public void Dispose()
    {
        mFix.Dispose();
        mHost.Dispose();
    }

    private static TemplateSource Walker(Action<ActionState> breakIt) => new LambdaTemplate("zh_cn_high_prefabs/walker", kit =>
    {
        var state = new ActionState
        {
            Name = "walk",
            RendererPath = "Body",
            Frames = [kit.Sprite("zh_cn_high_atlas/icons", "gem")],
            Curves = [new CurveBinding("Transform", "LocalPosition.y", AnimationCurve.Linear(0, 0, 1, 1), "Body")],
        };
        breakIt(state);
        return kit.Object("Walker")
            .Child("Body", b => b.With<SpriteRenderer>())
            .With<ActionAnimation>(a => { a.States = [state]; a.DefaultState = "walk"; });
    });

    public static TheoryData<string, Action<ActionState>, string> Breaks => new()
    {
        { "fine", _ => { }, "" },
        { "frames nowhere", s => s.RendererPath = "Legs", "state 'walk' shows frames on 'Legs', which has no sprite renderer" },
        { "curve on a missing component", s => s.Curves[0].Component = "LineRenderer", "animates LineRenderer.LocalPosition.y on 'Body', which has no LineRenderer" },
        { "next state unknown", s => s.ThenState = "rest", "state 'walk' goes on to 'rest', which is not one of its states" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Animation_paths_must_meet_the_tree(string _, Action<ActionState> breakIt, string expected)
    {
        mFix.Svg("art/atlas/icons/gem.svg", 24, 20).File("art/atlas/icons/atlas.json", "{}").Font();
        if (expected.Length == 0)
        {
            mFix.Build(Walker(breakIt));
            return;
        }
        var e = mFix.BuildFails(Walker(breakIt));
        Assert.Contains(e.Problems, p => p.Contains("zh_cn_high_prefabs/walker") && p.Contains(expected));
    }
}
