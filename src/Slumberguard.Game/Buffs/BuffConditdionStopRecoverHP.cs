/*
 * Gains the one-hit-point buff each time the hero has stood still longer than WaitSeconds.
 * BindInfo subscribes OnMove to the hero's move events, and OnMove adds up standing time in
 * mStandSeconds or clears it on movement. WillRemovedBuff unsubscribes from the hero remembered in
 * mListened.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>One hit point back after standing still for a while; each level waits a second less.</summary>
public class BuffConditdionStopRecoverHP : BuffWithConditionBase
{
    // However many levels, a heal still needs this much standing: otherwise it would fire every frame.
    public const float ShortestWait = 1f;

    public float mStandSeconds;
    private CharacterBase.OnCharMove? mMoveCall;
    private CharacterBase? mListened;

    public BuffConditdionStopRecoverHP() => mBuffLv = 1;

    /// <summary>
    /// With a row value of 5, level 3 waits 3 seconds; level 10 would come to -4 and is held at 1.
    /// </summary>
    public float WaitSeconds => MathF.Max(ShortestWait, (mBuffRTCfg?.val_float_0 ?? 0f) - (mBuffLv - 1));

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        // Leaves the earlier hero first, so that binding again does not count each event twice.
        StopListening();
        mListened = charTrigger;
        if (charTrigger != null) charTrigger.CharMoveEvents += mMoveCall ??= OnMove;
    }

    public void OnMove(E_Move_State state)
    {
        if (state == E_Move_State.E_Stop)
        {
            // Time advances only when a stop event arrives, by one frame each, so the count relies
            // on the event being raised every frame.
            mStandSeconds += FrameTime();
            if (mStandSeconds <= WaitSeconds) return;
            mStandSeconds = 0f;
            OnFitCondition();
        }
        else if (state == E_Move_State.E_Moving) mStandSeconds = 0f;
    }

    public override void OnFitCondition() => BuffSeedsFactory.Instance.GainBuffWithId(BuffRecover1Hp.OneHpBuffId);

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
