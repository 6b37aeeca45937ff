/*
 * Turns time spent in one move state into steps and drops them when the other state begins.
 * BindInfo subscribes OnMove to the hero's move events; OnMove calls OnFitCondition for each new
 * step, and Restart clears the count and calls Not_FitCondition. Subclasses supply the effect and
 * must remember how much they applied.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>
/// One step per full second the hero spends in one move state, up to a limit; the other state withdraws every step.
/// The moving and the standing buffs differ only in which state counts.
/// </summary>
public abstract class BuffConditionMoveStateSteps : BuffWithConditionBase
{
    private readonly E_Move_State mCounted, mBreaks;
    protected float mSecondsInState;
    protected float mSteps;
    protected float mStepLimit = 15f;
    public E_Move_State mLastMoveState = E_Move_State.E_Stop;
    private CharacterBase.OnCharMove? mMoveCall;
    private CharacterBase? mListened;

    protected BuffConditionMoveStateSteps(E_Move_State counted, E_Move_State breaks)
    {
        mCounted = counted;
        mBreaks = breaks;
        mBuffLv = 1;
    }

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        StopListening();
        mListened = charTrigger;
        if (charTrigger != null) charTrigger.CharMoveEvents += mMoveCall ??= OnMove;
    }

    public void OnMove(E_Move_State state)
    {
        if (state == mCounted)
        {
            // At the limit neither time nor steps grow, but the steps gained so far stay.
            if (mSteps < mStepLimit)
            {
                mSecondsInState += FrameTime();
                // The remainder is dropped: frames of 0.3 seconds give a step at the fourth, at
                // 1.2, and counting restarts from 0.
                if (mSecondsInState > 1f)
                {
                    mSecondsInState = 0f;
                    mSteps += 1f;
                    OnFitCondition();
                }
            }
        }
        else if (state == mBreaks && mLastMoveState != mBreaks) Restart();
        // Remembering the state lets a run of breaking events restart only once, at its first
        // event.
        mLastMoveState = state;
    }

    private void Restart()
    {
        mSecondsInState = 0f;
        mSteps = 0f;
        Not_FitCondition();
    }

    public override void StackBuff(BuffCfgData buffCfgData)
    {
        mBuffLv += 1;
        if (mLastMoveState != mBreaks) Restart();
        // The steps are already cleared, so the next breaking event must not withdraw them again.
        mLastMoveState = mBreaks;
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        StopListening();
    }

    private void StopListening()
    {
        if (mListened != null && mMoveCall != null) mListened.CharMoveEvents -= mMoveCall;
        mListened = null;
    }
}
