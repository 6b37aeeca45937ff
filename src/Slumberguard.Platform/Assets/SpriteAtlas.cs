namespace Slumberguard.Platform.Assets;

/// <summary>Sprites packed into shared pages so that one atlas draws in few batches.</summary>
public sealed class SpriteAtlas : Asset
{
    private readonly Dictionary<string, Sprite> mByName = new(StringComparer.Ordinal);

    public IReadOnlyList<Texture2D> Pages { get; }
    public IReadOnlyList<Sprite> Sprites { get; }

    /// <summary>
    /// The name of the block of opaque white texels the bundle builder packs into an atlas: its page learns where
    /// it is (<see cref="Texture2D.SolidUv"/>), so untextured quads batch with the page's sprites.
    /// </summary>
    public const string SolidSpriteName = "<solid>";

    /// <summary>The name under which an atlas packs a copy of a built-in texture (<see cref="Rendering.BuiltinTextures"/>).</summary>
    public static string EmbeddedSpriteName(string builtin) => "<" + builtin + ">";

    public SpriteAtlas(IReadOnlyList<Texture2D> pages, IReadOnlyList<Sprite> sprites)
    {
        Pages = pages;
        Sprites = sprites;
        foreach (var s in sprites)
        {
            mByName.TryAdd(s.Name, s);
            if (s.Name == SolidSpriteName) s.Texture.SolidUv = new System.Numerics.Vector2(s.Rect.Center.X / s.Texture.Width, s.Rect.Center.Y / s.Texture.Height);
            else if (s.Name.StartsWith('<') && Rendering.BuiltinTextures.Find(s.Name[1..^1]) is { } builtin) s.Texture.Embed(builtin, s.Rect);
        }
    }

    public Sprite? GetSprite(string name) => mByName.GetValueOrDefault(name);
}
