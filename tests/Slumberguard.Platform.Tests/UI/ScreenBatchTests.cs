using System.Numerics;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.UI;

namespace Slumberguard.Platform.Tests.UI;

/// <summary>How the UI's runs become draw calls: pages shared where nothing in between overlaps, the unseen left out.</summary>
public class ScreenBatchTests : UIWorld
{
    private readonly HeadlessRenderBackend mBackend = new(800, 600);
    private readonly Canvas mCanvas;
    private readonly Texture2D mIcons = new(64, 64) { Name = "icons", SolidUv = new Vector2(0.9f, 0.9f) };
    private readonly Texture2D mGlyphs = new(64, 64) { Name = "glyphs" };

    public ScreenBatchTests()
    {
        RenderSystem.Current.Backend = mBackend;
        mCanvas = MakeCanvas();
    }

    /// <summary>An image of <paramref name="page"/> (null: untextured) with its lower-left corner at x, y.</summary>
    private Image At(Texture2D? page, float x, float y, float size = 50f, float alpha = 1f)
    {
        var rt = Rect("img", mCanvas.Transform, new Vector2(size, size), new Vector2(x, y), anchorMin: Vector2.Zero, pivot: Vector2.Zero);
        var image = rt.GameObject.AddComponent<Image>();
        if (page is not null) image.Sprite = new Sprite(page, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
        image.Color = new Color(1f, 1f, 1f, alpha);
        return image;
    }

    private List<(string Page, int Quads)> Calls()
    {
        Frame();
        return mBackend.DrawCalls.Select(c => (c.State.Texture?.Name ?? "-", c.QuadCount)).ToList();
    }

    [Fact]
    public void PagesApartShareOneCallEach()
    {
        // icons, glyphs, icons, glyphs side by side: nothing overlaps, so each page draws once.
        At(mIcons, 0, 0);
        At(mGlyphs, 100, 0);
        At(mIcons, 200, 0);
        At(mGlyphs, 300, 0);
        Assert.Equal([("icons", 2), ("glyphs", 2)], Calls());
    }

    [Fact]
    public void WhatOverlapsKeepsItsOrder()
    {
        // A glyph over an icon over a glyph on one spot must stay three calls in that order.
        At(mGlyphs, 0, 0);
        At(mIcons, 10, 10);
        At(mGlyphs, 20, 20);
        // Elsewhere an icon joins the first icon call: the glyph under it is not where it is.
        At(mIcons, 400, 400);
        Assert.Equal([("glyphs", 1), ("icons", 2), ("glyphs", 1)], Calls());
    }

    [Fact]
    public void AnUntexturedRectRidesOnAPageWithAWhiteBlock()
    {
        At(mIcons, 0, 0);
        At(mGlyphs, 100, 0);
        At(null, 200, 0);
        var calls = Calls();
        Assert.Equal([("icons", 2), ("glyphs", 1)], calls);
        var v = mBackend.VerticesOf(mBackend.DrawCalls[0]);
        Assert.All(v[4..].ToArray(), x => Assert.Equal(mIcons.SolidUv, x.Uv));
    }

    public static TheoryData<float, float, float> Unseen => new()
    {
        { 0f, 100f, 100f },    // fully see-through
        { 1f, -200f, 100f },   // left of the screen
        { 1f, 100f, 900f },    // above it
        { 1f, 850f, 100f },    // right of it
    };

    [Theory]
    [MemberData(nameof(Unseen))]
    public void WhatCannotBeSeenIsNotDrawnAndBlocksNothing(float alpha, float x, float y)
    {
        At(mIcons, 0, 0);
        // A full-screen tint at alpha 0 would otherwise sit between the two icons and split them.
        var hidden = At(mGlyphs, x, y, size: alpha == 0f ? 2000f : 50f, alpha: alpha);
        if (alpha == 0f) hidden.RectTransform.AnchoredPosition = new Vector2(-500, -500);
        At(mIcons, 10, 10);
        Assert.Equal([("icons", 2)], Calls());
    }
}
