using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Summons;

/// <summary>Relays the sting frame of the bee's attack animation to the bee.</summary>
public class BeeAnimationEvent : Behaviour
{
    [NonSerialized] public Action? mActAttack;

    public void SetListener(Action? callback) => mActAttack = callback;

    public void AttackByAnimation()
    {
        if (mActAttack != null) mActAttack();
    }
}
