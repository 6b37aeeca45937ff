using Slumberguard.Game.Characters;

namespace Slumberguard.Game.Buffs;

/// <summary>One step per full second of moving, up to a limit; standing still withdraws every step.</summary>
public class BuffConditionMoveEvents : BuffConditionMoveStateSteps
{
    public BuffConditionMoveEvents() : base(E_Move_State.E_Moving, E_Move_State.E_Stop) { }

    public float mMovePerSeconds { get => mSecondsInState; set => mSecondsInState = value; }
    public float mMoveAll { get => mSteps; set => mSteps = value; }
    public float MoveAll { get => mStepLimit; set => mStepLimit = value; }
}
