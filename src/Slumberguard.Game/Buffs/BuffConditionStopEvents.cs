using Slumberguard.Game.Characters;

namespace Slumberguard.Game.Buffs;

/// <summary>One step per full second of standing still, up to a limit; moving withdraws every step.</summary>
public class BuffConditionStopEvents : BuffConditionMoveStateSteps
{
    public BuffConditionStopEvents() : base(E_Move_State.E_Stop, E_Move_State.E_Moving) { }

    public float mStopPerSeconds { get => mSecondsInState; set => mSecondsInState = value; }
    public float mStopAll { get => mSteps; set => mSteps = value; }
    public float StopAll { get => mStepLimit; set => mStepLimit = value; }
}
