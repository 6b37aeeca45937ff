/*
 * Moves the whole hero group along a heading fixed at binding, while the force-move status marks
 * the target. The manager calls BindInfo, then JustAddedBuff, then BUpdate each frame until the
 * time runs out, and removal starts the invincibility.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;

namespace Slumberguard.Game.Buffs;

/// <summary>A dash the way the hero was heading, at the row's speed, then a moment of invincibility.</summary>
public class BuffManualDash : BuffWithConditionBase
{
    public const float AfterInvincibleTime = 0.5f;

    /// <summary>
    /// Holds a direction, not a position; later turns of the hero do not change it.
    /// </summary>
    public Vector2 mTriggerPos;
    public HeroGroup? mHeroGroupObj;

    public BuffManualDash() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        mTriggerPos = targetChar != null ? targetChar.mCurrentMoveTowards : Vector2.Zero;
        mHeroGroupObj = GameObjectManager.Instance.HeroGroupObj;
    }

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        if (mCharTarget != null) mCharTarget.AddStatus(E_StatusType.E_StatusType_ForceMove);
    }

    public override void BUpdate(float dTime)
    {
        var group = mHeroGroupObj;
        // Normalizing a zero vector gives NaN, so a hero without a heading stays in place.
        if (group == null || mTriggerPos == Vector2.Zero || mBuffCfg is null) return;
        // With heading (3, 4), speed 10 and a 0.02 s frame, the step is (0.12, 0.16), 0.2 units
        // long.
        var step = Vector2.Normalize(mTriggerPos) * (dTime * mBuffCfg.val_float_1);
        group.Transform.Position += new Vector3(step.X, step.Y, 0f);
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        if (mCharTarget != null) mCharTarget.RemoveStatus(E_StatusType.E_StatusType_ForceMove);
        BuffManagerTimeCorrelation.Instance.CreateAnInvincibleBuff(mCharTrigger, mCharTrigger, AfterInvincibleTime);
    }
}
