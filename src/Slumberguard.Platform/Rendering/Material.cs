using System.Numerics;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// How renderers that share it are drawn: a main texture and an optional noise texture (each with tiling and
/// offset, named "_MainTex" and "_Noise"), blending, and named values. Renderers share a material until one
/// asks for its own copy through <see cref="Renderer.Material"/>.
/// </summary>
public sealed class Material : Asset
{
    public const string MainTex = "_MainTex";
    public const string Noise = "_Noise";

    private readonly Dictionary<string, float> mFloats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> mColors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> mVectors = new(StringComparer.Ordinal);

    public Texture2D? MainTexture;
    public Vector2 MainTextureScale = Vector2.One;
    public Vector2 MainTextureOffset;
    /// <summary>Multiplied into the main texture; switches lines to the noise program.</summary>
    public Texture2D? NoiseTexture;
    public Vector2 NoiseScale = Vector2.One;
    public Vector2 NoiseOffset;
    public BlendMode Blend = BlendMode.Alpha;

    /// <summary>
    /// For hit-flash sprites: the renderer colour's alpha is how strongly the white silhouette shows, and
    /// "_AlphaReal" alone sets the opacity.
    /// </summary>
    public bool ColorAlphaIsFlash;

    public Material() { }

    public Material(Material source)
    {
        Name = source.Name;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        NoiseTexture = source.NoiseTexture;
        NoiseScale = source.NoiseScale;
        NoiseOffset = source.NoiseOffset;
        Blend = source.Blend;
        ColorAlphaIsFlash = source.ColorAlphaIsFlash;
        foreach (var kv in source.mFloats) mFloats[kv.Key] = kv.Value;
        foreach (var kv in source.mColors) mColors[kv.Key] = kv.Value;
        foreach (var kv in source.mVectors) mVectors[kv.Key] = kv.Value;
    }

    public void SetFloat(string name, float value) => mFloats[name] = value;

    public float GetFloat(string name) => mFloats.TryGetValue(name, out var v) ? v : MaterialDefaults.Float(name);
    public bool HasFloat(string name) => mFloats.ContainsKey(name);
    internal bool TryGetFloat(string name, out float value) => mFloats.TryGetValue(name, out value);

    public void SetColor(string name, Color value) => mColors[name] = value;

    public Color GetColor(string name) => mColors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetVector(string name, Vector4 value) => mVectors[name] = value;

    public Vector4 GetVector(string name) => mVectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture2D? texture)
    {
        if (name == Noise) NoiseTexture = texture;
        else MainTexture = texture;
    }

    public Texture2D? GetTexture(string name) => name == Noise ? NoiseTexture : MainTexture;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == Noise) NoiseScale = scale;
        else MainTextureScale = scale;
    }

    public Vector2 GetTextureScale(string name) => name == Noise ? NoiseScale : MainTextureScale;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == Noise) NoiseOffset = offset;
        else MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string name) => name == Noise ? NoiseOffset : MainTextureOffset;
}

/// <summary>Per-renderer values that override the material's without copying it.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> mFloats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> mColors = new(StringComparer.Ordinal);

    public bool IsEmpty => mFloats.Count == 0 && mColors.Count == 0;

    public void SetFloat(string name, float value) => mFloats[name] = value;
    public float GetFloat(string name) => mFloats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => mFloats.ContainsKey(name);
    internal bool TryGetFloat(string name, out float value) => mFloats.TryGetValue(name, out value);

    public void SetColor(string name, Color value) => mColors[name] = value;
    public Color GetColor(string name) => mColors.TryGetValue(name, out var v) ? v : Color.White;

    public void Clear()
    {
        mFloats.Clear();
        mColors.Clear();
    }

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this)) return;
        Clear();
        foreach (var kv in other.mFloats) mFloats[kv.Key] = kv.Value;
        foreach (var kv in other.mColors) mColors[kv.Key] = kv.Value;
    }
}

/// <summary>The values the sprite program understands and what they read as when unset.</summary>
public static class MaterialDefaults
{
    /// <summary>Opacity multiplier.</summary>
    public const string AlphaReal = "_AlphaReal";
    /// <summary>0 keeps colours, 1 is fully grey.</summary>
    public const string GreyRatio = "_GreyRatio";
    /// <summary>Fraction of the sprite's pixels still shown (dissolve); 1 shows all.</summary>
    public const string FillPhase = "_FillPhase";

    public static float Float(string name) => name switch
    {
        AlphaReal => 1f,
        FillPhase => 1f,
        _ => 0f,
    };
}
