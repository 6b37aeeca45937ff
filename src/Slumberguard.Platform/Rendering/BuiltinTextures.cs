using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Rendering;

/// <summary>Small textures made in code, shared by every world.</summary>
public static class BuiltinTextures
{
    private static Texture2D? sSoftCircle;

    /// <summary>A round dot that fades to its edge: the default particle.</summary>
    public static Texture2D SoftCircle => sSoftCircle ??= MakeSoftCircle(32);

    /// <summary>Every built-in texture, for atlases that carry copies of them.</summary>
    public static IEnumerable<Texture2D> All
    {
        get { yield return SoftCircle; }
    }

    /// <summary>Whether <paramref name="texture"/> is one of the built-in textures.</summary>
    public static bool IsBuiltin(Texture2D texture) => ReferenceEquals(texture, sSoftCircle);

    /// <summary>The built-in texture of that name, or null.</summary>
    public static Texture2D? Find(string name) => name == SoftCircle.Name ? SoftCircle : null;

    private static Texture2D MakeSoftCircle(int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            float a = Math.Clamp(1f - d, 0f, 1f);
            a *= a * (3f - 2f * a);
            int o = (y * size + x) * 4;
            px[o] = px[o + 1] = px[o + 2] = 255;
            px[o + 3] = (byte)(a * 255f);
        }
        return new Texture2D(size, size, px) { Name = "builtin-soft-circle" };
    }
}
