using System.Numerics;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Tests.Rendering;

public class PostProcessTests : DrawTest
{
    [Fact]
    public void WithoutEffectsTheWorldGoesStraightToTheScreenOnce()
    {
        SpriteAt(MakeSprite(MakeTexture()), 0, 0);
        Cam.GameObject.AddComponent<PostProcessVolume>().Bloom.Enabled = false;
        Frame();
        Assert.Empty(Backend.Passes);
        Assert.Null(Assert.Single(Backend.DrawCalls).Target);
    }

    [Fact]
    public void BloomRedrawsTheWorldAtQuarterSizeBlursItAndAddsItOntoTheScreen()
    {
        SpriteAt(MakeSprite(MakeTexture()), 0, 0);
        var volume = Cam.GameObject.AddComponent<PostProcessVolume>();
        volume.Bloom.Threshold = 0.6f;
        volume.Bloom.Intensity = 1.5f;
        Frame();

        Assert.Equal(2, Backend.DrawCalls.Count);
        Assert.Null(Backend.DrawCalls[0].Target);
        var quarter = Backend.DrawCalls[1].Target!;
        Assert.Equal((250, 125), (quarter.Width, quarter.Height));
        // Same quads, laid out for the screen: the backend scales them to the small target.
        Assert.Equal(Backend.VerticesOf(Backend.DrawCalls[0])[0].Position, Backend.VerticesOf(Backend.DrawCalls[1])[0].Position);

        Assert.Equal([PostPassKind.BloomThreshold, PostPassKind.BlurHorizontal, PostPassKind.BlurVertical, PostPassKind.BloomAdd],
            Backend.Passes.Select(p => p.Pass.Kind));
        Assert.Same(quarter, Backend.Passes[0].Source);
        Assert.Equal(0.6f, Backend.Passes[0].Pass.Threshold);
        Assert.Null(Backend.Passes[^1].Destination);
        Assert.Equal(1.5f, Backend.Passes[^1].Pass.Intensity);

        // Switching the volume off goes back to one plain draw, and the targets are kept for the next time.
        volume.Enabled = false;
        Frame();
        Assert.Empty(Backend.Passes);
        volume.Enabled = true;
        int live = Backend.LiveTargets;
        Frame();
        Assert.Equal(live, Backend.LiveTargets);
    }

    [Fact]
    public void FogIsDrawnLastAsBandsWhoseAlphaIsTheFogAmount()
    {
        var volume = Cam.GameObject.AddComponent<PostProcessVolume>();
        volume.Bloom.Enabled = false;
        // Amount (4 − y) / 4 × 2: full below y = 2, gone above y = 4; the view spans y −5..5.
        volume.Fog = new FogSettings { IsRender = true, FogDensity = 2f, FogStart = 0f, FogEnd = 4f, FogColor = Color.Red };
        SpriteAt(MakeSprite(MakeTexture()), 0, 0, order: 30000);
        Frame();

        var fog = Backend.DrawCalls[^1];
        Assert.Null(fog.State.Texture);
        Assert.Equal(2, fog.QuadCount);
        var v = Backend.VerticesOf(fog);
        // Solid band from the bottom edge (pixel 500) up to y = 2 (pixel 150).
        Assert.Equal((500f, 150f), (v[1].Position.Y, v[0].Position.Y));
        Assert.Equal((255, 255), (v[1].Color.A, v[0].Color.A));
        // The ramp fades out at y = 4 (pixel 50).
        Assert.Equal((150f, 50f), (v[5].Position.Y, v[4].Position.Y));
        Assert.Equal((255, 0), (v[5].Color.A, v[4].Color.A));
        Assert.Equal(new Color32(255, 0, 0, 255), v[1].Color);
    }

    [Theory]
    [InlineData(1f, -3f, 2f, 2, 250f)]      // start clamps to 0: full below y = 0, gone above y = 2
    [InlineData(7f, 0f, 2f, 2, 183.333f)]   // density clamps to 3: full below y = 4/3
    [InlineData(0f, 0f, 2f, 0, 0f)]         // no density, no fog
    public void FogValuesAreClampedAsTheVolumeDocuments(float density, float start, float end, int bands, float rampBottomPixel)
    {
        var list = new DrawList();
        var view = new OrthoView(Vector2.Zero, 5f, 1000, 500);
        RenderSystem.FogQuads(list, view, new FogSettings { IsRender = true, FogDensity = density, FogStart = start, FogEnd = end });
        var backend = new HeadlessRenderBackend(1000, 500);
        backend.BeginFrame();
        list.Submit(backend);
        Assert.Equal(bands, backend.DrawCalls.Sum(d => d.QuadCount));
        if (bands == 0) return;
        var ramp = backend.VerticesOf(backend.DrawCalls[0])[4..];
        Assert.Equal(rampBottomPixel, ramp[1].Position.Y, 2);
        Assert.Equal(255, ramp[1].Color.A);
        // The ramp ends at the fog's end, y = 2 (pixel 150), where nothing is left.
        Assert.Equal(150f, ramp[0].Position.Y, 2);
        Assert.Equal(0, ramp[0].Color.A);
    }
}
