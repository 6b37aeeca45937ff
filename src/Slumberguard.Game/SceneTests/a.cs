using Slumberguard.Game.Characters;
using Slumberguard.Platform;

namespace Slumberguard.Game.SceneTests;

// Scenes name these tools by their short names.
#pragma warning disable CS8981
/// <summary>A scene tool: holds an empty attribute record for <see cref="b"/> to print.</summary>
public class a : Behaviour
{
    public CharacterAttributes Attri = new();
}
#pragma warning restore CS8981
