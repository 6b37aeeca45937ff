using System.Numerics;

namespace Slumberguard.Game.Characters;

/// <summary>The player's fighter.</summary>
public partial class HeroCharacter : CharacterBase
{
    /// <summary>The point enemies head for: the hero, or the weapon left as a turret.</summary>
    public static Vector3 mHeroPos;

    public static Vector3 HeroPos => mHeroPos;

    public E_Killer ELastKiller = E_Killer.E_UnKnow;

    public HeroCharacter() => CharType = E_CharType.Hero;
}
