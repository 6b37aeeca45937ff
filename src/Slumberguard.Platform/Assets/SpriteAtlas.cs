namespace Slumberguard.Platform.Assets;

/// <summary>Sprites packed into shared pages so that one atlas draws in few batches.</summary>
public sealed class SpriteAtlas : Asset
{
    private readonly Dictionary<string, Sprite> mByName = new(StringComparer.Ordinal);

    public IReadOnlyList<Texture2D> Pages { get; }
    public IReadOnlyList<Sprite> Sprites { get; }

    public SpriteAtlas(IReadOnlyList<Texture2D> pages, IReadOnlyList<Sprite> sprites)
    {
        Pages = pages;
        Sprites = sprites;
        foreach (var s in sprites) mByName.TryAdd(s.Name, s);
    }

    public Sprite? GetSprite(string name) => mByName.GetValueOrDefault(name);
}
