/*
 * Renders one TextRenderer for a frame and inspects the draw call that DrawTest's backend
 * recorded: its texture, quad count, vertex colours and horizontal centre.
 */
using System.Numerics;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Tests.Rendering;
using Slumberguard.Platform.Text;

namespace Slumberguard.Platform.Tests.Text;

public class TextRendererTests : DrawTest
{
    [Fact]
    public void WorldTextIsOneBatchOfItsAtlasCentredOnItsObject()
    {
        var font = ProceduralFontAtlas.ForText("伤害", 20);
        var go = new GameObject("damage");
        go.Transform.Position = new Vector3(2f, 0f, 0f);
        var t = go.AddComponent<TextRenderer>();
        t.Font = font;
        t.FontSize = 20f;
        t.PixelsPerUnit = 20f; // one unit per em
        t.Text = "<color=#FF0000>12</color>伤害";
        Frame();

        var call = Assert.Single(Backend.DrawCalls);
        Assert.Same(font.Page, call.State.Texture);
        // The colour tags make no quads, so two digits and two CJK glyphs give 4.
        Assert.Equal(4, call.QuadCount);
        var v = Backend.VerticesOf(call);
        Assert.Equal(new Color32(255, 0, 0, 255), v[0].Color);
        // Two half-width digits and two full-width glyphs: 3 units wide, centred on x = 2 (pixel 600).
        Assert.Equal(3f, t.WorldSize.X, 3);
        // The outermost vertices give the middle of the whole text; comparing at zero decimals
        // lets it be off by a fraction of a pixel.
        float left = v.ToArray().Min(q => q.Position.X), right = v.ToArray().Max(q => q.Position.X);
        Assert.Equal(600f, (left + right) / 2f, 0);
    }
}
