using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>One step per full second of standing still, up to a limit; moving withdraws every step.</summary>
public class BuffConditionStopEvents : BuffWithConditionBase
{
    public float mStopPerSeconds;
    public float mStopAll;
    public float StopAll = 15f;
    public E_Move_State mLastMoveState = E_Move_State.E_Stop;
    private CharacterBase.OnCharMove? mMoveCall;
    private CharacterBase? mListened;

    public BuffConditionStopEvents() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        StopListening();
        mListened = charTrigger;
        if (charTrigger != null) charTrigger.CharMoveEvents += mMoveCall ??= OnMove;
    }

    public void OnMove(E_Move_State state)
    {
        if (state == E_Move_State.E_Stop)
        {
            if (mStopAll < StopAll)
            {
                mStopPerSeconds += FrameTime();
                if (mStopPerSeconds > 1f)
                {
                    mStopPerSeconds = 0f;
                    mStopAll += 1f;
                    OnFitCondition();
                }
            }
        }
        else if (state == E_Move_State.E_Moving && mLastMoveState != E_Move_State.E_Moving) Restart();
        mLastMoveState = state;
    }

    private void Restart()
    {
        mStopPerSeconds = 0f;
        mStopAll = 0f;
        Not_FitCondition();
    }

    public override void StackBuff(BuffCfgData buffCfgData)
    {
        mBuffLv += 1;
        if (mLastMoveState != E_Move_State.E_Moving) Restart();
        mLastMoveState = E_Move_State.E_Moving;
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
