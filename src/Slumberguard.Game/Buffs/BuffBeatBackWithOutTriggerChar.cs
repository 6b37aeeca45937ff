/*
 * Pushes the target along a fixed direction at about 5 units a second until a 0.1 second timer
 * runs out. BindInfo takes the vector and draws the speed spread, and the beat-back status is held
 * from JustAddedBuff to WillRemovedBuff. BUpdate does the moving and asks the manager for removal
 * once the time is up.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Buffs;

/// <summary>A push without a cause: constant speed, no death or vanish handling; nothing creates it.</summary>
public class BuffBeatBackWithOutTriggerChar : BuffTimeCorrelation
{
    public Vector2 mTriggerPos;
    public float mRand;
    public float mBeatBackTimer = 0.1f;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        mCharTarget = targetChar;
        mTriggerPos = o is Vector2 v ? v : Vector2.Zero;
        mRand = Roll() * 0.6f - 0.3f;
    }

    public override void JustAddedBuff() { if (mCharTarget != null) mCharTarget.AddStatus(E_StatusType.E_StatusType_BeatBack); }

    public override void BUpdate(float dTime)
    {
        var target = mCharTarget;
        if (mBeatBackTimer > 0f) mBeatBackTimer -= dTime;
        else BuffManagerTimeCorrelation.Instance.RemoveABuff(this);
        float len = mTriggerPos.Length();
        // A zero vector has no direction, and dividing by its length would give NaN. The timer has
        // already run by here, so the buff still ends.
        if (len <= 1e-6f || target == null) return;
        // Only the direction of mTriggerPos counts: (3, 4) with mRand 0 and dTime 0.02 moves 0.06
        // by 0.08, a length of 0.1.
        var step = mTriggerPos / len * (dTime * (5f + mRand));
        target.Transform.Translate(new Vector3(step.X, step.Y, 0f), Space.Self);
    }

    public override void WillRemovedBuff() { if (mCharTarget != null) mCharTarget.RemoveStatus(E_StatusType.E_StatusType_BeatBack); }
}
