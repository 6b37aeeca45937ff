using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>An image whose sprite is chosen by name ("atlas_sprite") through <see cref="UIManager.LoadSprite"/>.</summary>
public class UIImage : Image
{
    public SpriteAtlas? Atlas;
    public string _spriteName = "";

    /// <summary>Reads the name set in data; a non-empty name written loads that sprite (the name is not kept).</summary>
    public string SpriteName
    {
        get => _spriteName;
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            Sprite = UIManager.Instance.LoadSprite(value);
        }
    }
}
