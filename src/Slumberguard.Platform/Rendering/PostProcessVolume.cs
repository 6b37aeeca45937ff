namespace Slumberguard.Platform.Rendering;

[Serializable]
public sealed class BloomSettings
{
    public bool Enabled = true;
    /// <summary>Brightness (0..1 per channel) above which pixels glow.</summary>
    public float Threshold = 0.8f;
    public float Intensity = 1f;
    /// <summary>Blur rounds at quarter size; more spreads the glow wider (and costs more).</summary>
    public int BlurPasses = 1;
    /// <summary>
    /// The glow comes only from renderers marked <see cref="Renderer.Glows"/>, drawn again into the small glow
    /// target, and the world goes straight to the screen; off, it comes from the world's bright pixels.
    /// </summary>
    public bool FromGlowingOnly;
}

/// <summary>
/// Height fog over the picture: amount = clamp((FogEnd − y) / (FogEnd − FogStart) × FogDensity, 0, 1) at world
/// height y, mixed towards <see cref="FogColor"/>. Drawn only while <see cref="IsRender"/> is set.
/// </summary>
[Serializable]
public sealed class FogSettings
{
    public bool IsRender;
    /// <summary>Clamped to [0, 3] when drawn.</summary>
    public float FogDensity = 1f;
    /// <summary>At least 0.</summary>
    public float FogStart;
    /// <summary>At least 0.</summary>
    public float FogEnd = 2f;
    public Color FogColor = Color.White;
}

/// <summary>
/// Post-processing values for the main camera while enabled. With several enabled volumes, the last one
/// that has an effect switched on wins for that effect.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    public BloomSettings Bloom = new();
    public FogSettings Fog = new();

    protected override void OnEnable() => RenderSystem.Current.Add(this);

    protected override void OnDisable() => RenderSystem.Current.Remove(this);
}
