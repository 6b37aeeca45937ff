using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>Relays the end of one shuriken's animation (an animation event) to its bullet.</summary>
public class SingleShurikenAnimator : Behaviour
{
    [NonSerialized] public Action? mOverAct;

    public void OnPlayAnimatorOver() => mOverAct?.Invoke();

    public void SetOverListener(Action act) => mOverAct = act;
}
