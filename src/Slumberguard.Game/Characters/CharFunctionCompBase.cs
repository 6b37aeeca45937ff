/*
 * Gives a component its link to a character and an Init hook that does nothing unless a subclass
 * overrides it.
 */
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>Base of every per-character component.</summary>
public class CharFunctionCompBase : Behaviour
{
    public CharacterBase? mCharAttached;

    public CharacterBase? CharAttached
    {
        get => mCharAttached;
        set => mCharAttached = value;
    }

    public virtual void Init(object? o) { }
}
