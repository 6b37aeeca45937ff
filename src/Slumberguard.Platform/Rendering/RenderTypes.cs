using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Rendering;

/// <summary>How quads mix with what is under them; <see cref="Opaque"/> replaces it, texture alpha ignored.</summary>
public enum BlendMode : byte { Alpha, Additive, Opaque }

/// <summary>Which fragment program a batch uses.</summary>
public enum ShaderKind : byte
{
    /// <summary>Texture × colour, with per-vertex flash, grey ratio and dissolve.</summary>
    Sprite,
    /// <summary>Texture × a second noise texture whose coordinates ride in <see cref="QuadVertex.Extra"/>.</summary>
    Noise,
}

/// <summary>8-bit RGBA colour packed the way vertices carry it.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    public static Color32 From(in Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }
}

/// <summary>
/// One corner of a quad in target pixels (origin top-left, y down). <see cref="Flash"/> mixes the texel colour
/// towards the vertex colour (1 = flat silhouette). For sprites <see cref="Extra"/> is (grey ratio, visible
/// fraction); for noise batches it is the noise texture coordinate.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct QuadVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;
    public float Flash;
    public Vector2 Extra;

    public QuadVertex(Vector2 position, Vector2 uv, Color32 color, float flash = 0f, Vector2 extra = default)
    {
        Position = position;
        Uv = uv;
        Color = color;
        Flash = flash;
        Extra = extra;
    }

    /// <summary>Sprite default: no grey, fully visible.</summary>
    public static readonly Vector2 PlainExtra = new(0f, 1f);
}

/// <summary>Everything that forces a new draw call when it changes.</summary>
public readonly record struct DrawState(Texture2D? Texture, ShaderKind Shader = ShaderKind.Sprite, BlendMode Blend = BlendMode.Alpha,
    Texture2D? Noise = null, bool Repeat = false)
{
    public bool Equals(DrawState o) =>
        ReferenceEquals(Texture, o.Texture) && Shader == o.Shader && Blend == o.Blend && ReferenceEquals(Noise, o.Noise) && Repeat == o.Repeat;

    public override int GetHashCode() =>
        HashCode.Combine(Texture is null ? 0 : RuntimeHelpers.GetHashCode(Texture), Shader, Blend,
            Noise is null ? 0 : RuntimeHelpers.GetHashCode(Noise), Repeat);
}

/// <summary>An off-screen colour target. Made and released through a backend.</summary>
public sealed class RenderTarget
{
    public int Width { get; }
    public int Height { get; }
    internal object? Handle { get; set; }
    public bool Released { get; internal set; }

    internal RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public override string ToString() => $"RenderTarget({Width}x{Height})";
}

public enum PostPassKind : byte
{
    /// <summary>Plain copy.</summary>
    Copy,
    /// <summary>Keeps what is brighter than <see cref="PostPass.Threshold"/>.</summary>
    BloomThreshold,
    /// <summary>A Gaussian blur of about 1.7 source texels in one pass.</summary>
    Blur,
    /// <summary>
    /// Writes the source plus <see cref="PostPass.Glow"/> × <see cref="PostPass.Intensity"/>, replacing what the
    /// target held; the source must be the target's size.
    /// </summary>
    BloomCombine,
    /// <summary>Adds the source × <see cref="PostPass.Intensity"/> onto what the target holds, stretched over it.</summary>
    GlowAdd,
}

/// <summary>A full-target pass over a source target.</summary>
public readonly record struct PostPass(PostPassKind Kind)
{
    public float Threshold { get; init; }
    public float Intensity { get; init; }
    /// <summary>Second source of <see cref="PostPassKind.BloomCombine"/>, stretched over the target.</summary>
    public RenderTarget? Glow { get; init; }
    /// <summary>
    /// Height fog mixed into the source as it is read (by <see cref="PostPassKind.BloomThreshold"/> and
    /// <see cref="PostPassKind.BloomCombine"/>), so fog over a bloomed picture costs no pass of its own.
    /// </summary>
    public FogRamp? Fog { get; init; }
    /// <summary>
    /// Where the pass draws, in target pixels (origin top-left); empty for the whole target. Passes that write
    /// every pixel of their target take none.
    /// </summary>
    public ReadOnlyMemory<Rect> Region { get; init; }
}

/// <summary>
/// Fog amount down the picture: clamp(<see cref="Scale"/> × t + <see cref="Offset"/>, 0, 1) at t = 0 on the top
/// edge and 1 on the bottom edge, mixed towards <see cref="Color"/>.
/// </summary>
public readonly record struct FogRamp(float Scale, float Offset, Color Color)
{
    public float AmountAt(float t) => Math.Clamp(Scale * t + Offset, 0f, 1f);
}

/// <summary>What the last frame cost the backend.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Quads;
    public int PostPasses;
    public int TextureUploads;

    public override readonly string ToString() => FormattableString.Invariant($"draw_calls={DrawCalls} quads={Quads} post_passes={PostPasses}");
}
