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
