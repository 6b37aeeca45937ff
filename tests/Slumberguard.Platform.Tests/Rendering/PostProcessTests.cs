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
    public void BloomDrawsTheWorldOnceOffScreenThenThresholdsBlursAndCombinesOntoTheScreen()
    {
        SpriteAt(MakeSprite(MakeTexture()), 0, 0);
        var volume = Cam.GameObject.AddComponent<PostProcessVolume>();
        volume.Bloom.Threshold = 0.6f;
        volume.Bloom.Intensity = 1.5f;
        Frame();

        // The quads go once, into a target of the screen's size.
        var world = Assert.Single(Backend.DrawCalls).Target!;
        Assert.Equal((1000, 500), (world.Width, world.Height));
        Assert.Equal(world, Assert.Single(Backend.Clears).Target);

        Assert.Equal([PostPassKind.BloomThreshold, PostPassKind.Blur, PostPassKind.BloomCombine], Backend.Passes.Select(p => p.Pass.Kind));
        var threshold = Backend.Passes[0];
        Assert.Same(world, threshold.Source);
        Assert.Equal((250, 125), (threshold.Destination!.Width, threshold.Destination.Height));
        Assert.Equal(0.6f, threshold.Pass.Threshold);
        Assert.Same(threshold.Destination, Backend.Passes[1].Source);
        // The combine copies the world to the screen with the blurred glow on top.
        var combine = Backend.Passes[^1];
        Assert.Same(world, combine.Source);
        Assert.Null(combine.Destination);
        Assert.Same(Backend.Passes[1].Destination, combine.Pass.Glow);
        Assert.Equal(1.5f, combine.Pass.Intensity);

        // Switching the volume off goes back to one plain draw on the screen, and the targets are kept for the next time.
        volume.Enabled = false;
        Frame();
        Assert.Empty(Backend.Passes);
        Assert.Null(Assert.Single(Backend.DrawCalls).Target);
        volume.Enabled = true;
        int live = Backend.LiveTargets;
        Frame();
        Assert.Equal(live, Backend.LiveTargets);
    }

    [Fact]
    public void GlowFromGlowingDrawsTheWorldOnTheScreenAndOnlyWhatGlowsIntoTheSmallTarget()
    {
        var page = MakeTexture();
        SpriteAt(MakeSprite(page), 0, 0, order: -1000, name: "ground");
        var shot = SpriteAt(MakeSprite(page, 16), 1, 0, order: 10, name: "shot");
        shot.Glows = true;
        var volume = Cam.GameObject.AddComponent<PostProcessVolume>();
        volume.Bloom.FromGlowingOnly = true;
        volume.Bloom.Intensity = 1.3f;
        Frame();

        // Ground and shot go to the screen; the shot alone again into the small glow target.
        var onScreen = Backend.DrawCalls.Where(c => c.Target is null).Sum(c => c.QuadCount);
        Assert.Equal(2, onScreen);
        var glowCall = Assert.Single(Backend.DrawCalls, c => c.Target is not null);
        Assert.Equal(1, glowCall.QuadCount);
        Assert.Equal((125, 62), (glowCall.Target!.Width, glowCall.Target.Height));
        // Drawn at the same place as on the screen, scaled down to the small target.
        var screenShot = Backend.VerticesOf(Backend.DrawCalls.Last(c => c.Target is null));
        var small = Backend.VerticesOf(glowCall);
        Assert.Equal(screenShot[^4].Position, small[0].Position);

        Assert.Equal([PostPassKind.Blur, PostPassKind.GlowAdd], Backend.Passes.Select(p => p.Pass.Kind));
        var add = Backend.Passes[^1];
        Assert.Null(add.Destination);
        Assert.Same(Backend.Passes[0].Destination, add.Source);
        Assert.Equal(1.3f, add.Pass.Intensity);

        // Nothing glowing in view: the glow target is cleared and nothing is added.
        shot.Enabled = false;
        Frame();
        Assert.Empty(Backend.Passes);
    }

    [Fact]
    public void TheGlowIsAddedOnlyWhereTheBlurCanReach()
    {
        // A shot near the left edge of the 1000 × 500 screen (50 px a unit): its quad spans x 25..75, y 225..275.
        var shot = SpriteAt(MakeSprite(MakeTexture(), 16), -9f, 0f, order: 10, name: "shot");
        shot.Glows = true;
        Cam.GameObject.AddComponent<PostProcessVolume>().Bloom.FromGlowingOnly = true;
        Frame();
        var region = Backend.Passes.Single(p => p.Pass.Kind == PostPassKind.GlowAdd).Pass.Region.ToArray();
        Assert.NotEmpty(region);
        bool Covered(float x, float y) => region.Any(r => x >= r.XMin && x <= r.XMax && y >= r.YMin && y <= r.YMax);
        // One blur round reaches three texels of the eighth-size target and the stretch one more: 32 px, then the
        // cells round it out. The shot and its halo are inside, the far side of the screen is not.
        foreach (var (x, y) in new[] { (25f, 225f), (75f, 275f), (50f, 250f), (75f + 32f, 250f), (50f, 225f - 32f) })
            Assert.True(Covered(x, y), $"({x}, {y}) should get the glow");
        Assert.False(Covered(900f, 250f));
        Assert.All(region, r => Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= 1000 && r.YMax <= 500));

        // Glow over the whole screen: the add covers the whole target, as one quad.
        for (float x = -10f; x <= 10f; x += 1.5f)
            for (float y = -5f; y <= 5f; y += 1.5f)
                SpriteAt(MakeSprite(MakeTexture(), 16), x, y, order: 10).Glows = true;
        Frame();
        Assert.True(Backend.Passes.Single(p => p.Pass.Kind == PostPassKind.GlowAdd).Pass.Region.IsEmpty);
    }

    [Theory]
    [InlineData(7, 12)]
    [InlineData(11, 40)]
    [InlineData(23, 90)]
    public void TheGlowRegionCoversTheHaloOfEveryGlowingQuadOnceAndLittleElse(int seed, int shots)
    {
        // Shots strewn over the screen in clumps and gaps: runs of cells start, stop and line up from row to row.
        var rand = new Random(seed);
        var page = MakeTexture();
        for (int i = 0; i < shots; i++)
        {
            float x = rand.Next(-12, 12) + (float)rand.NextDouble(), y = rand.Next(-6, 6) + (float)rand.NextDouble();
            SpriteAt(MakeSprite(page, 16), x, y, order: 10).Glows = true;
        }
        Cam.GameObject.AddComponent<PostProcessVolume>().Bloom.FromGlowingOnly = true;
        Frame();
        var region = Backend.Passes.Single(p => p.Pass.Kind == PostPassKind.GlowAdd).Pass.Region.ToArray();
        if (region.Length == 0) region = [new Rect(0, 0, 1000, 500)];
        var quads = Backend.DrawCalls.Where(c => c.Target is not null).SelectMany(c => Backend.VerticesOf(c).ToArray()).Chunk(4)
            .Select(q => (X0: q.Min(v => v.Position.X), Y0: q.Min(v => v.Position.Y), X1: q.Max(v => v.Position.X), Y1: q.Max(v => v.Position.Y)))
            .ToArray();
        int Hits(float x, float y) => region.Count(r => x >= r.XMin && x < r.XMax && y >= r.YMin && y < r.YMax);
        // Every pixel the halo reaches is added once: twice would brighten it.
        const float Halo = 32f;
        foreach (var q in quads)
            for (float x = q.X0 - Halo; x <= q.X1 + Halo; x += 4f)
                for (float y = q.Y0 - Halo; y <= q.Y1 + Halo; y += 4f)
                    if (x >= 0 && x < 1000 && y >= 0 && y < 500)
                        Assert.True(Hits(x, y) == 1, $"({x}, {y}) near a shot is added {Hits(x, y)} times");
        // Far from every shot nothing is added: past the reach and one cell of rounding.
        for (float x = 2f; x < 1000; x += 8f)
            for (float y = 2f; y < 500; y += 8f)
            {
                float d = quads.Min(q => MathF.Max(MathF.Max(q.X0 - x, x - q.X1), MathF.Max(q.Y0 - y, y - q.Y1)));
                Assert.True(Hits(x, y) <= 1, $"({x}, {y}) is added {Hits(x, y)} times");
                if (d > 32f + 8f) Assert.True(Hits(x, y) == 0, $"({x}, {y}) is {d} px from every shot yet gets the glow");
            }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGlowFrameAllocatesNothingOnceRunning(bool fromGlowing)
    {
        var page = MakeTexture();
        for (int i = 0; i < 20; i++) SpriteAt(MakeSprite(page, 16), i * 0.3f - 3f, 0, order: 10).Glows = i % 2 == 0;
        // A backend that keeps nothing, so only the renderer's own work is weighed.
        RenderSystem.Current.Backend = new DiscardingBackend();
        Host.RecordFrameTimes = false;
        Cam.GameObject.AddComponent<PostProcessVolume>().Bloom.FromGlowingOnly = fromGlowing;
        for (int i = 0; i < 30; i++) Frame();
        // Garbage made every frame shows in every window; a one-off (the runtime re-tiering a method on a busy
        // machine) shows in one at most, so the cleanest of three windows is what the renderer itself makes.
        long cleanest = long.MaxValue;
        for (int window = 0; window < 3 && cleanest > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) Frame();
            cleanest = Math.Min(cleanest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, cleanest);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(0, 1)]   // at least one round
    [InlineData(9, 4)]   // at most four
    public void BlurRoundsPingPongBetweenTwoQuarterTargetsAndTheLastFeedsTheCombine(int rounds, int blurs)
    {
        SpriteAt(MakeSprite(MakeTexture()), 0, 0);
        Cam.GameObject.AddComponent<PostProcessVolume>().Bloom.BlurPasses = rounds;
        Frame();

        var blurPasses = Backend.Passes.Where(p => p.Pass.Kind == PostPassKind.Blur).ToList();
        Assert.Equal(blurs, blurPasses.Count);
        var previous = Backend.Passes[0].Destination;
        foreach (var b in blurPasses)
        {
            Assert.Same(previous, b.Source);
            Assert.NotSame(b.Source, b.Destination);
            previous = b.Destination;
        }
        Assert.Same(previous, Backend.Passes[^1].Pass.Glow);
        Assert.Equal(3, Backend.LiveTargets);
    }

    [Fact]
    public void APassMayNotReadTheTargetItDrawsInto()
    {
        var a = Backend.CreateTarget(8, 8);
        var b = Backend.CreateTarget(8, 8);
        Backend.BeginFrame();
        Backend.SetTarget(a);
        Assert.Throws<InvalidOperationException>(() => Backend.Blit(a, new PostPass(PostPassKind.Blur)));
        Assert.Throws<InvalidOperationException>(() => Backend.Blit(b, new PostPass(PostPassKind.BloomCombine) { Glow = a }));
        Backend.ReleaseTarget(b);
        Backend.SetTarget(null);
        Assert.Throws<InvalidOperationException>(() => Backend.Blit(a, new PostPass(PostPassKind.BloomCombine) { Glow = b }));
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

    [Fact]
    public void UnderBloomTheFogRidesOnTheThresholdAndCombineInsteadOfBeingDrawn()
    {
        var volume = Cam.GameObject.AddComponent<PostProcessVolume>();
        volume.Fog = new FogSettings { IsRender = true, FogDensity = 2f, FogStart = 0f, FogEnd = 4f, FogColor = Color.Red };
        SpriteAt(MakeSprite(MakeTexture()), 0, 0);
        Frame();

        // Only the sprite is drawn: no see-through bands over the world.
        Assert.NotNull(Assert.Single(Backend.DrawCalls).State.Texture);
        var fog = Backend.Passes[0].Pass.Fog;
        Assert.NotNull(fog);
        Assert.Equal(Color.Red, fog.Value.Color);
        Assert.Equal([fog, null, fog], Backend.Passes.Select(p => p.Pass.Fog));
    }

    [Theory]
    [InlineData(2f, 0f, 4f, 0f)]
    [InlineData(1f, -3f, 2f, 0f)]
    [InlineData(7f, 0f, 2f, 0f)]     // density clamps to 3
    [InlineData(0.55f, 3f, 6f, 3f)]  // a light ramp over the whole view
    [InlineData(1f, 6f, 2f, 0f)]     // start above end: thicker upwards
    public void TheFogRampGivesTheAmountsOfTheBandsAtEveryRow(float density, float start, float end, float centreY)
    {
        var view = new OrthoView(new Vector2(0f, centreY), 5f, 1000, 500);
        var settings = new FogSettings { IsRender = true, FogDensity = density, FogStart = start, FogEnd = end };
        var ramp = RenderSystem.FogRampFor(view, settings);
        Assert.NotNull(ramp);
        var list = new DrawList();
        RenderSystem.FogQuads(list, view, settings);
        var backend = new HeadlessRenderBackend(1000, 500);
        backend.BeginFrame();
        list.Submit(backend);
        foreach (var v in backend.VerticesOf(backend.DrawCalls[0]))
            Assert.Equal(v.Color.A / 255f, ramp.Value.AmountAt(v.Position.Y / 500f), 2);
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 0f)]    // no density
    [InlineData(1f, 0f, 2f, 20f)]   // the fog lies below the view
    public void AViewWithoutFogGetsNoRamp(float density, float start, float end, float centreY)
    {
        var view = new OrthoView(new Vector2(0f, centreY), 5f, 1000, 500);
        Assert.Null(RenderSystem.FogRampFor(view, new FogSettings { IsRender = true, FogDensity = density, FogStart = start, FogEnd = end }));
    }

    private sealed class DiscardingBackend : RenderBackendBase
    {
        private static readonly object Handle = new();
        public override int Width => 1000;
        public override int Height => 500;
        protected override void BindTarget(RenderTarget? target) { }
        protected override void ClearTarget(Color color) { }
        protected override void StartBatch(in DrawState state) { }
        protected override void AppendQuads(in DrawState state, ReadOnlySpan<QuadVertex> vertices) { }
        protected override void EndBatch(in DrawState state) { }
        protected override void RunPass(RenderTarget source, in PostPass pass) { }
        protected override void CreateTargetHandle(RenderTarget target) => target.Handle = Handle;
        protected override void ReleaseTargetHandle(RenderTarget target) { }
        protected override void Upload(Platform.Assets.Texture2D texture) => texture.GpuHandle = Handle;
        protected override bool OwnsHandle(object handle) => handle == Handle;
        protected override void FreeTexture(Platform.Assets.Texture2D texture) { }
    }
}
