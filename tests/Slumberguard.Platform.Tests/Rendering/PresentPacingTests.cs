using System.Text;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Tests.Rendering;

public class PresentPacingTests : DrawTest
{
    public enum Post { None, Bloom, FromGlowing }

    [Theory]
    [InlineData(Post.None)]
    [InlineData(Post.Bloom)]
    [InlineData(Post.FromGlowing)]
    public void TheHookSeesTheFrameGatheredAndNothingOfItDrawnYet(Post post)
    {
        var page = MakeTexture();
        SpriteAt(MakeSprite(page), 0, 0).Glows = true;
        SpriteAt(MakeSprite(page, 16), 1, 0);
        if (post != Post.None) Cam.GameObject.AddComponent<PostProcessVolume>().Bloom.FromGlowingOnly = post == Post.FromGlowing;
        var rs = RenderSystem.Current;
        rs.Capture = true;
        Frame();
        var last = (Backend.DrawCalls.Count, Backend.Clears.Count, Backend.Passes.Count);

        int calls = 0, gathered = -1;
        (int, int, int) atHook = default;
        rs.BeforeDrawing = () =>
        {
            calls++;
            gathered = rs.CapturedLists.World.QuadCount;
            atHook = (Backend.DrawCalls.Count, Backend.Clears.Count, Backend.Passes.Count);
        };
        Frame();

        Assert.Equal(1, calls);
        Assert.Equal(2, gathered);
        // Still the last frame's records: no clear, draw or pass of this one came before the hook.
        Assert.Equal(last, atHook);
        Assert.Equal(last, (Backend.DrawCalls.Count, Backend.Clears.Count, Backend.Passes.Count));
    }

    // Each frame: whether it draws through the renderer and its ms of work before drawing. The log is what the
    // window does: B begins drawing, P presents, | ends a frame; the window's close presents what is pending.
    [Theory]
    [InlineData("short short short", "B|PB|PB|P")]
    [InlineData("short long short", "B|PBP|B|P")]
    [InlineData("long long", "BP|BP|")]
    [InlineData("short none short", "B|P|B|P")]
    [InlineData("none short", "BP|B|P")]
    [InlineData("short edge short", "B|PBP|B|P")]
    public void EveryBeginIsPresentedOnceAndLongFramesAtOnce(string frames, string expected)
    {
        var pacing = new PresentPacing();
        var log = new StringBuilder();
        foreach (var f in frames.Split(' '))
        {
            if (pacing.BeginFrame()) log.Append('B');
            double ms = f switch { "short" => 4, "long" => 400, "edge" => PresentPacing.DeferBelowMs, _ => -1 };
            if (ms >= 0 && pacing.BeforeDrawing(ms)) log.Append("PB");
            if (pacing.EndFrame()) log.Append('P');
            log.Append('|');
        }
        if (pacing.Pending) log.Append('P');
        Assert.Equal(expected, log.ToString());
    }
}
