using System.Numerics;
using System.Runtime.CompilerServices;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Buffs;

/// <summary>A short push of the target along a direction, a little faster or slower at random.</summary>
public class BuffBeatBack : BuffTimeCorrelation
{
    public const float BaseTimer = 0.03f;

    public Vector2 mTriggerPos;
    public float mVal;
    public float mBeatBackTimer = BaseTimer;

    // The life of the target when bound: a pooled enemy hidden and shown again is another life.
    private uint mTargetUid;

    // The push direction is the bind payload; a reused buff keeps one box and refills it.
    private readonly object mDirection = default(Vector2);

    /// <summary>The direction as a bind payload, in this buff's own box.</summary>
    public object DirectionPayload(Vector2 direction)
    {
        Unsafe.Unbox<Vector2>(mDirection) = direction;
        return mDirection;
    }

    /// <summary>
    /// Listens to neither death nor vanish, which a hit would pay for in new delegate lists: at death this buff
    /// only stops listening (the push goes on over the corpse), and its vanish is seen on its next tick instead.
    /// </summary>
    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        mCharTrigger = charTrigger;
        mCharTarget = targetChar;
        mSkillRTMian = skillrtMian;
        mTargetUid = targetChar != null ? targetChar.Uid : 0;
        mBuffEfx = targetChar != null ? CreateBuffEfx(targetChar, targetChar.Transform.Position) : null;
        mTriggerPos = o is Vector2 v ? v : Vector2.Zero;
        float r = Roll() * 0.6f - 0.3f;
        mVal = (2f + r) * (2f + r);
        // Bigger bullets push longer; a push without a skill keeps the base time.
        if (skillrtMian is not null) mBeatBackTimer = BaseTimer * skillrtMian.SkillParms.ScaleRatio;
    }

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        if (mCharTarget != null) mCharTarget.AddStatus(E_StatusType.E_StatusType_BeatBack);
    }

    public override void BUpdate(float dTime)
    {
        var target = mCharTarget;
        if (Vanished(target))
        {
            BuffManagerTimeCorrelation.Instance.RemoveABuff(this);
            return;
        }
        // Read before a removal hands this buff back.
        var dir = mTriggerPos;
        if (mBeatBackTimer > 0f)
        {
            mBeatBackTimer -= dTime;
            mVal -= dTime;
        }
        else
        {
            BuffManagerTimeCorrelation.Instance.RemoveABuff(this);
        }
        float speed = mVal;
        float len = dir.Length();
        if (len > 1e-6f && target != null)
        {
            var step = dir / len * (dTime * speed);
            target.Transform.Translate(new Vector3(step.X, step.Y, 0f), Space.Self);
        }
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        if (mCharTarget != null) mCharTarget.RemoveStatus(E_StatusType.E_StatusType_BeatBack);
    }

    public override void DeadChar(CharacterBase charObj)
    {
        if (mCharTarget is { } t && t) t.DeadEvents -= DeadCall;
    }

    public override void VanishChar()
    {
        BuffManagerTimeCorrelation.Instance.RemoveABuff(this);
        if (mCharTarget is { } t && t) t.VanishEvents -= VanishCall;
    }

    private bool Vanished(CharacterBase? target) =>
        target == null || !target.GameObject.ActiveInHierarchy || target.Uid != mTargetUid;

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        mTriggerPos = Vector2.Zero;
        mVal = 0f;
        mBeatBackTimer = BaseTimer;
        mTargetUid = 0;
        Unsafe.Unbox<Vector2>(mDirection) = default;
    }
}
