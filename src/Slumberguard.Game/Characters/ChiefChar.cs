namespace Slumberguard.Game.Characters;

/// <summary>The sleeping chief of defence maps.</summary>
public class ChiefChar : CharacterBase
{
    public ChiefChar() => CharType = E_CharType.Chief;
}
