/*
 * Checks that geometry with no texture, or with a built-in one, is redirected to an atlas page so
 * that it merges into the page's draw call. The scene tests build a page with Page, place
 * renderers at explicit orders, run Frame and then read the recorded calls and vertices from
 * Backend. The last test needs no scene: it fills a DrawList, copies it and submits the copy to a
 * headless backend of its own.
 */
using System.Numerics;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Tests.Rendering;

/// <summary>Untextured quads and copies of built-in textures drawn from an atlas page, in the page's batch.</summary>
public class SharedPageTests : DrawTest
{
    // A page with a white block at (48..52, 0..4) and the soft circle copied at (0..32, 32..64), as the builder packs them.
    private static Texture2D Page(bool withBlocks = true)
    {
        var page = MakeTexture(name: "atlas");
        if (withBlocks)
        {
            // The middle of the white block, (50, 2), divided by the page size of 64.
            page.SolidUv = new Vector2(50f / 64f, 2f / 64f);
            page.Embed(BuiltinTextures.SoftCircle, new Rect(0, 32, 32, 32));
        }
        return page;
    }

    private static LineRenderer LineAt(float y, int order)
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        // The line runs from x = -3 to 3 and so crosses the sprites at the origin, where drawing
        // it out of order would show.
        line.SetPositions([new Vector3(-3, y, 0), new Vector3(3, y, 0)]);
        line.StartWidth = line.EndWidth = 0.2f;
        line.SortingOrder = order;
        return line;
    }

    /// <summary>
    /// With the block, sprite, line and sprite make one call; without it the line cannot use the
    /// page and splits them into three.
    /// </summary>
    public static TheoryData<bool, int> Pages => new() { { true, 1 }, { false, 3 } };

    [Theory]
    [MemberData(nameof(Pages))]
    public void AnUntexturedLineBetweenSpritesOfAPageWithAWhiteBlockJoinsTheirBatch(bool withBlocks, int calls)
    {
        var page = Page(withBlocks);
        SpriteAt(MakeSprite(page), 0, 0, order: 0);
        LineAt(0, order: 1);
        SpriteAt(MakeSprite(page), 0, 0, order: 2);
        Frame();

        Assert.Equal(calls, Backend.DrawCalls.Count);
        if (!withBlocks) return;
        var call = Backend.DrawCalls[0];
        Assert.Same(page, call.State.Texture);
        var v = Backend.VerticesOf(call);
        // Still in order: sprite, line, sprite; the line reads the white block wherever its corners are.
        Assert.NotEqual(page.SolidUv, v[0].Uv);
        // The first and last four vertices are the two sprites' quads, so all between them belong
        // to the line, however many quads it takes.
        for (int i = 4; i < v.Length - 4; i++) Assert.Equal(page.SolidUv, v[i].Uv);
        Assert.NotEqual(page.SolidUv, v[^4].Uv);
    }

    [Fact]
    public void TheDefaultParticleIsDrawnFromThePagesCopyWithItsCoordinatesMovedThere()
    {
        var page = Page();
        var ps = new GameObject("ps").AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = new ParticleRange(10f);
        ps.Main.StartSpeed = new ParticleRange(0f);
        ps.Main.StartSize = new ParticleRange(0.5f);
        // With no emission over time, the three particles from Emit are the only ones, and zero
        // speed keeps them in place.
        ps.Emission.RateOverTime = 0f;
        ps.SortingOrder = -1;
        ps.Emit(3);
        SpriteAt(MakeSprite(page), 2, 0, order: 0);
        Frame();

        var call = Assert.Single(Backend.DrawCalls);
        Assert.Same(page, call.State.Texture);
        Assert.Equal(4, call.QuadCount);
        var v = Backend.VerticesOf(call);
        // Order -1 puts the particles before the sprite, so their three quads fill vertices 0 to
        // 11.
        for (int i = 0; i < 12; i++)
        {
            // The copy covers x 0..32 and y 32..64 of 64, which gives 0..0.5 across and 0.5..1
            // down.
            Assert.InRange(v[i].Uv.X, 0f, 0.5f);
            Assert.InRange(v[i].Uv.Y, 0.5f, 1f);
        }
        // Drawn again, a list moves nothing twice.
        Frame();
        Assert.InRange(Backend.VerticesOf(Backend.DrawCalls[0])[0].Uv.Y, 0.5f, 1f);
    }

    [Fact]
    public void AnUntexturedLineOfAnotherBlendKeepsItsOwnCall()
    {
        var page = Page();
        SpriteAt(MakeSprite(page), 0, 0, order: 0);
        var line = LineAt(0, order: 1);
        line.SharedMaterial = new Material { Blend = BlendMode.Additive };
        SpriteAt(MakeSprite(page), 0, 0, order: 2);
        Frame();
        // The additive blend cannot share the sprites' state, so the line stays untextured and
        // parts them, even though the page has a white block.
        Assert.Equal([page, null, page], Backend.DrawCalls.Select(c => c.State.Texture));
    }

    [Fact]
    public void CopiedCommandsKeepTheirOrder()
    {
        // What glows is copied into a second list: orders beyond sixteen bits must survive the copy.
        var source = new DrawList();
        var page = MakeTexture();
        var back = MakeTexture(name: "back");
        // Cut to sixteen signed bits, 300000 and -300000 would become -27680 and 27680 and sort
        // the wrong way round.
        source.Add(new DrawState(page), 0, 300_000, 1);
        source.Add(new DrawState(back), 0, -300_000, 1);
        var copy = new DrawList();
        copy.AppendFrom(source, 0);
        var backend = new HeadlessRenderBackend();
        backend.BeginFrame();
        copy.Submit(backend);
        backend.EndFrame();
        Assert.Equal(["back", "page"], backend.DrawCalls.Select(c => c.State.Texture!.Name));
    }
}
