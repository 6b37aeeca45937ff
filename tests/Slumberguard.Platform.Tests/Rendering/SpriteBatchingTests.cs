/*
 * Pins down how sprite renderers become sorted, merged draw calls, and what their vertices carry:
 * position, texture coordinates, colour, flash and extra shading values. Tests place sprites with
 * SpriteAt, run Frame and read the records from Backend, where a quad is four vertices in drawing
 * order. Backend holds the records of the latest frame, so a test that compares two frames copies
 * the first one's vertices before it draws again.
 */
using System.Numerics;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Tests.Rendering;

public class SpriteBatchingTests : DrawTest
{
    [Fact]
    public void SpritesOfOnePageShareADrawCallAndTheFlashAddsASilhouetteQuad()
    {
        var page = MakeTexture();
        var a = SpriteAt(MakeSprite(page), -2, 0);
        var b = SpriteAt(MakeSprite(page, 32), 0, 0);
        var c = SpriteAt(MakeSprite(page), 2, 0);
        b.FlashAmount = 0.6f;
        Frame();

        var call = Assert.Single(Backend.DrawCalls);
        Assert.Same(page, call.State.Texture);
        // Three sprites and one silhouette. The quads run a, b, silhouette, c, so b starts at
        // vertex 4 and its silhouette at vertex 8.
        Assert.Equal(4, call.QuadCount);
        var v = Backend.VerticesOf(call);
        // The silhouette follows its sprite, covers the same corners and is drawn flat in white at the flash alpha.
        Assert.Equal(v[4].Position, v[8].Position);
        Assert.Equal(1f, v[8].Flash);
        // The flash amount becomes the alpha: 0.6 * 255 = 153.
        Assert.Equal(new Color32(255, 255, 255, 153), v[8].Color);
        // The sprite's own quad stays unflashed; the whole effect comes from the silhouette laid
        // over it.
        Assert.Equal(0f, v[4].Flash);
        Assert.True(a.IsVisible && c.IsVisible);
    }

    [Fact]
    public void OrdersDecideDrawingAndEqualOrdersGroupByTexture()
    {
        var p1 = MakeTexture(name: "one");
        var p2 = MakeTexture(name: "two");
        // Submission interleaves the pages; within order 0 they regroup, so neighbouring orders that end and
        // start on the same page merge: -3 "one", 0 "one" "one", 0 "two", 1 "two".
        SpriteAt(MakeSprite(p1), 0, 0, order: 0);
        SpriteAt(MakeSprite(p2), 0, 0, order: 0);
        SpriteAt(MakeSprite(p1), 0, 0, order: 0);
        SpriteAt(MakeSprite(p2), 0, 0, order: 1);
        SpriteAt(MakeSprite(p1), 0, 0, order: -3);
        Frame();

        // Without the regrouping, order 0 would run one, two, one and the same five quads would
        // need four calls.
        var pages = Backend.DrawCalls.Select(d => (d.State.Texture!.Name, d.QuadCount)).ToList();
        Assert.Equal([("one", 3), ("two", 2)], pages);
    }

    [Fact]
    public void OrdersBeyondSixteenBitsStillSort()
    {
        // Depth sorting on far-walked ground gives orders like -40000 and -40001; clamped, they would tie.
        var names = new[] { "max", "far-front", "front", "far-back", "min" };
        // Listed from highest to lowest, the exact reverse of the expected drawing order, so
        // submission order cannot pass by luck. The two int extremes would also catch a comparison
        // that subtracts orders and overflows.
        int[] orders = [int.MaxValue, -35_000, -40_000, -40_001, int.MinValue];
        // A texture for each sprite keeps them from merging, so the list of calls shows the sorted
        // order one by one.
        for (int i = 0; i < names.Length; i++) SpriteAt(MakeSprite(MakeTexture(name: names[i])), 0, 0, order: orders[i]);
        Frame();
        Assert.Equal(["min", "far-back", "front", "far-front", "max"], Backend.DrawCalls.Select(d => d.State.Texture!.Name));
    }

    [Fact]
    public void SortingLayersComeBeforeOrders()
    {
        SortingLayer.Define("Back", "Default", "Front");
        var p1 = MakeTexture(name: "front");
        var p2 = MakeTexture(name: "back");
        // The orders contradict the layers on purpose: if order were compared first, -100 would
        // put the front sprite behind.
        SpriteAt(MakeSprite(p1), 0, 0, order: -100).SortingLayerName = "Front";
        SpriteAt(MakeSprite(p2), 0, 0, order: 100).SortingLayerName = "Back";
        Frame();
        Assert.Equal(["back", "front"], Backend.DrawCalls.Select(d => d.State.Texture!.Name));
    }

    [Fact]
    public void PerRendererValuesReachTheVertices()
    {
        var page = MakeTexture();
        var r = SpriteAt(MakeSprite(page), 0, 0);
        r.Color = new Color(1f, 0f, 0f, 1f);
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        block.SetFloat(MaterialDefaults.AlphaReal, 0.5f);
        block.SetFloat(MaterialDefaults.GreyRatio, 0.25f);
        r.SetPropertyBlock(block);
        // The renderer copied the block: later edits of it change nothing.
        block.SetFloat(MaterialDefaults.GreyRatio, 1f);
        // This value comes from the material and the grey ratio from the renderer's block, yet
        // both must end up in the same vertex field.
        r.SharedMaterial = new Material();
        r.SharedMaterial.SetFloat(MaterialDefaults.FillPhase, 0.3f);
        Frame();

        var v = Backend.VerticesOf(Assert.Single(Backend.DrawCalls))[0];
        // Opacity multiplies the colour's alpha: 1 * 0.5 * 255 = 127.5, which rounds to 128.
        Assert.Equal(new Color32(255, 0, 0, 128), v.Color);
        Assert.Equal(new Vector2(0.25f, 0.3f), v.Extra);
        Assert.Equal(0.5f, r.GetFloat(MaterialDefaults.AlphaReal));
    }

    [Fact]
    public void HitFlashMaterialReadsColourAlphaAsFlashAndAlphaRealAsOpacity()
    {
        var r = SpriteAt(MakeSprite(MakeTexture()), 0, 0);
        r.SharedMaterial = new Material { ColorAlphaIsFlash = true };
        // Under this material an alpha of 0 means no flash, not an invisible sprite: one quad is
        // drawn, at full opacity since AlphaReal has not been set.
        r.Color = new Color(0.2f, 0.4f, 0.6f, 0f);
        Frame();
        var calm = Backend.VerticesOf(Assert.Single(Backend.DrawCalls));
        Assert.Equal(4, calm.Length);
        Assert.Equal(255, calm[0].Color.A);

        r.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        r.SetFloat(MaterialDefaults.AlphaReal, 0.5f);
        Frame();
        var flashing = Backend.VerticesOf(Assert.Single(Backend.DrawCalls));
        // Alpha 1 is a full flash, which adds the silhouette: two quads of four vertices.
        Assert.Equal(8, flashing.Length);
        // AlphaReal of 0.5 fades the sprite and its silhouette alike, so a half-transparent sprite
        // does not flash at full strength.
        Assert.Equal(128, flashing[0].Color.A);
        Assert.Equal(128, flashing[4].Color.A);
    }

    [Fact]
    public void FlipsMirrorTheTextureNotThePlace()
    {
        var page = MakeTexture();
        var r = SpriteAt(MakeSprite(page), 0, 0);
        Frame();
        // Copied, because the next Frame replaces the records these vertices are read from.
        var plain = Backend.VerticesOf(Backend.DrawCalls[0]).ToArray();
        r.FlipX = true;
        Frame();
        var flipped = Backend.VerticesOf(Backend.DrawCalls[0]).ToArray();
        for (int i = 0; i < 4; i++) Assert.Equal(plain[i].Position, flipped[i].Position);
        // Corners 0 and 3 lie on opposite sides, left and right, so a horizontal flip swaps their
        // U values while the positions stay put.
        Assert.Equal(plain[0].Uv.X, flipped[3].Uv.X);
        Assert.Equal(plain[3].Uv.X, flipped[0].Uv.X);
    }

    [Fact]
    public void SpriteIsPlacedByCameraAndPixelsPerUnit()
    {
        // 500 px tall screen for 10 units: 50 px per unit; the screen centre is the camera.
        Cam.Transform.Position = new Vector3(1f, 1f, -10f);
        SpriteAt(MakeSprite(MakeTexture()), 2f, 1f);
        Frame();
        var v = Backend.VerticesOf(Backend.DrawCalls[0]);
        // Top-left corner: x = 500 + (1.5 - 1) * 50, y = 250 - (1.5 - 1) * 50.
        Assert.Equal(new Vector2(525f, 225f), v[0].Position);
        // The sprite is one unit wide, so its bottom-right corner is at (2.5, 0.5): x = 500 + (2.5
        // - 1) * 50, y = 250 - (0.5 - 1) * 50.
        Assert.Equal(new Vector2(575f, 275f), v[2].Position);
    }

    [Fact]
    public void UnloadedTexturesLeaveTheGpuOnlyOnceNothingDrawsThem()
    {
        var page = MakeTexture();
        var r = SpriteAt(MakeSprite(page), 0, 0);
        Frame();
        Assert.NotNull(page.GpuHandle);
        // This is only a request: the enabled sprite still uses the page, so the handle must
        // outlive the next frame.
        page.RequestUnload();
        Frame();
        Assert.NotNull(page.GpuHandle);
        // Disabling the renderer ends the last use, and after one more frame the pending unload
        // can take effect.
        r.Enabled = false;
        Frame();
        Assert.Equal(0, page.UseCount);
        Assert.Null(page.GpuHandle);
    }
}
