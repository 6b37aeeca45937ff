/*
 * Turns move states into the integer the animator reads; Init has to run first, because until it
 * finds an Animator among the children, inactive ones included, the other calls do nothing.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Characters.Hero;

/// <summary>Drives the hero's animator: "Action" 0 idle, 1 run, 4 die.</summary>
public class HeroAnimator : CharFunctionCompBase
{
    public const string ActionParam = "Action";

    public Animator? mAnimatorHeroController;

    public override void Init(object? o) => mAnimatorHeroController = GetComponentInChildren<Animator>(includeInactive: true);

    public void InitStartAniSpeed(float initSpeed)
    {
        if (mAnimatorHeroController != null) mAnimatorHeroController.Speed = initSpeed;
    }

    public void SetMoveEvents(E_Move_State moveState)
    {
        if (mAnimatorHeroController == null) return;
        // A state outside these three gives null, and the parameter then keeps its last value.
        int? act = moveState switch
        {
            E_Move_State.E_Moving => 1,
            E_Move_State.E_Stop => 0,
            E_Move_State.E_Die => 4,
            _ => null,
        };
        if (act is { } a) mAnimatorHeroController.SetInteger(ActionParam, a);
    }
}
