using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Tests.Rendering;

public class PostProcessTests : DrawTest
{
    [Fact]
    public void WithoutEffectsTheWorldGoesStraightToTheScreen()
    {
        SpriteAt(MakeSprite(MakeTexture()), 0, 0);
        Cam.GameObject.AddComponent<PostProcessVolume>().Bloom.Enabled = false;
        Frame();
        Assert.Empty(Backend.Passes);
        Assert.Null(Backend.DrawCalls[0].Target);
    }

    [Fact]
    public void BloomThresholdsAtHalfSizeBlursSmallerAndCombinesOntoTheScreen()
    {
        SpriteAt(MakeSprite(MakeTexture()), 0, 0);
        var volume = Cam.GameObject.AddComponent<PostProcessVolume>();
        volume.Bloom.Threshold = 0.6f;
        Frame();

        var scene = Backend.DrawCalls[0].Target;
        Assert.NotNull(scene);
        Assert.Equal((1000, 500), (scene!.Width, scene.Height));
        var kinds = Backend.Passes.Select(p => p.Pass.Kind).ToList();
        Assert.Equal(PostPassKind.BloomThreshold, kinds[0]);
        Assert.Equal(PostPassKind.BloomCombine, kinds[^1]);
        Assert.Equal((500, 250), (Backend.Passes[0].Destination!.Width, Backend.Passes[0].Destination!.Height));
        Assert.Equal(0.6f, Backend.Passes[0].Pass.Threshold);
        var blur = Backend.Passes.First(p => p.Pass.Kind == PostPassKind.BlurHorizontal);
        Assert.Equal(250, blur.Destination!.Width);
        Assert.Null(Backend.Passes[^1].Destination);
        Assert.Same(scene, Backend.Passes[^1].Source);

        // Switching the volume off goes back to direct drawing, and targets are kept for the next time.
        volume.Enabled = false;
        Frame();
        Assert.Empty(Backend.Passes);
        volume.Enabled = true;
        int live = Backend.LiveTargets;
        Frame();
        Assert.Equal(live, Backend.LiveTargets);
    }

    [Fact]
    public void FogRunsBeforeBloomWithClampedValuesAndTheViewHeights()
    {
        Cam.Transform.Position = new System.Numerics.Vector3(0f, 10f, -10f);
        var volume = Cam.GameObject.AddComponent<PostProcessVolume>();
        volume.Fog = new FogSettings { IsRender = true, FogDensity = 7f, FogStart = -2f, FogEnd = 3f, FogColor = Color.Red };
        Frame();

        var fog = Backend.Passes[0];
        Assert.Equal(PostPassKind.HeightFog, fog.Pass.Kind);
        Assert.Equal(3f, fog.Pass.FogDensity);
        Assert.Equal(0f, fog.Pass.FogStart);
        Assert.Equal(3f, fog.Pass.FogEnd);
        Assert.Equal((5f, 15f), (fog.Pass.WorldBottom, fog.Pass.WorldTop));
        Assert.Equal(PostPassKind.BloomThreshold, Backend.Passes[1].Pass.Kind);
        Assert.Same(fog.Destination, Backend.Passes[1].Source);

        volume.Bloom.Enabled = false;
        Frame();
        Assert.Null(Assert.Single(Backend.Passes).Destination);
    }
}
