using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>One step per full second of moving, up to a limit; standing still withdraws every step.</summary>
public class BuffConditionMoveEvents : BuffWithConditionBase
{
    public float mMovePerSeconds;
    public float mMoveAll;
    public float MoveAll = 15f;
    public E_Move_State mLastMoveState = E_Move_State.E_Stop;
    private CharacterBase.OnCharMove? mMoveCall;
    private CharacterBase? mListened;

    public BuffConditionMoveEvents() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        StopListening();
        mListened = charTrigger;
        if (charTrigger != null) charTrigger.CharMoveEvents += mMoveCall ??= OnMove;
    }

    public void OnMove(E_Move_State state)
    {
        if (state == E_Move_State.E_Moving)
        {
            if (mMoveAll < MoveAll)
            {
                mMovePerSeconds += FrameTime();
                if (mMovePerSeconds > 1f)
                {
                    mMovePerSeconds = 0f;
                    mMoveAll += 1f;
                    OnFitCondition();
                }
            }
        }
        else if (state == E_Move_State.E_Stop && mLastMoveState != E_Move_State.E_Stop) Restart();
        mLastMoveState = state;
    }

    private void Restart()
    {
        mMovePerSeconds = 0f;
        mMoveAll = 0f;
        Not_FitCondition();
    }

    public override void StackBuff(BuffCfgData buffCfgData)
    {
        mBuffLv += 1;
        if (mLastMoveState != E_Move_State.E_Stop) Restart();
        mLastMoveState = E_Move_State.E_Stop;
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
