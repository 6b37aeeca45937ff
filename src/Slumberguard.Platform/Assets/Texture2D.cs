namespace Slumberguard.Platform.Assets;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// CPU pixels of a texture page (RGBA8, top row first). The drawing backend uploads it on first use and
/// keeps its handle in <see cref="GpuHandle"/>. A bundle unload only asks for release; the GPU copy goes
/// once nothing drawn uses the texture any more (<see cref="UseCount"/> back to zero).
/// </summary>
public sealed class Texture2D : Asset
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>
    /// Texture coordinates inside a block of opaque white texels, where the page has one: quads without a texture
    /// can be drawn there and so join this page's batch. Null when the page has none.
    /// </summary>
    public System.Numerics.Vector2? SolidUv { get; set; }

    // Other (built-in) textures copied into this page: their quads can be drawn here, in this page's batch.
    private List<(Texture2D Guest, System.Numerics.Vector4 Uv)>? mEmbedded;

    /// <summary>Records that <paramref name="pixels"/> of this page hold a copy of <paramref name="guest"/>.</summary>
    public void Embed(Texture2D guest, Rect pixels)
    {
        ArgumentNullException.ThrowIfNull(guest);
        (mEmbedded ??= new()).Add((guest, new System.Numerics.Vector4(pixels.XMin / Width, pixels.YMin / Height, pixels.XMax / Width, pixels.YMax / Height)));
    }

    /// <summary>Where this page holds a copy of <paramref name="guest"/>: left, top, right, bottom texture coordinates.</summary>
    public bool TryGetEmbedded(Texture2D guest, out System.Numerics.Vector4 uv)
    {
        if (mEmbedded is not null)
            foreach (var (g, r) in mEmbedded)
                if (ReferenceEquals(g, guest)) { uv = r; return true; }
        uv = default;
        return false;
    }

    /// <summary>Backend-owned upload state; null until first drawn.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Live renderers that reference this texture. Main thread only.</summary>
    public int UseCount { get; private set; }

    public bool UnloadRequested { get; private set; }

    /// <summary>True once the texture was asked to unload and nothing uses it.</summary>
    public bool CanRelease => UnloadRequested && UseCount == 0;

    public Texture2D(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    public void AddUse() => UseCount++;

    public void RemoveUse()
    {
        if (UseCount > 0) UseCount--;
    }

    public void RequestUnload() => UnloadRequested = true;

    /// <summary>A texture loaded again after an unload request is wanted again.</summary>
    public void CancelUnload() => UnloadRequested = false;
}
