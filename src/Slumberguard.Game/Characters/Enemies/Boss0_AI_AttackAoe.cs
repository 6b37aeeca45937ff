/*
 * Holds the boss still for a fixed time while shells are fired through the state manager. Enter
 * stops the boss and sets the state's length, and AIFixedUpdate fires whenever the cadence step
 * reports a shot due.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The dinosaur stands for 4 s lobbing shells once a second; the interval carries over between runs.</summary>
public class Boss0_AI_AttackAoe : BossAIBase
{
    [NonSerialized] public Boss0_AI_StateManager? mAiBoss0Controller;
    public float mAttackInterval = 1f;

    public Boss0_AI_AttackAoe(CharFunctionCompBase? controller) : base(controller) => mDuringTimeOrigin = 4f;

    public override void Enter(Action<BossAIBase, BossAIBase?>? callback)
    {
        base.Enter(callback);
        mAiBoss0Controller = mAiController as Boss0_AI_StateManager;
        if (BossAndHeroAlive())
        {
            Boss!.Move(Vector2.Zero);
            Boss.PlayAnim(5, 1f);
        }
        // Set even when the boss or hero is dead, so the state still has its full length to count
        // down.
        mDuringTimeOrigin = 4f;
        mDuringTime = 4f;
    }

    public override void AIFixedUpdate(float dFixedTime)
    {
        // The interval is passed by reference and Enter leaves it alone, so a part-run wait
        // continues in the next run.
        if (BossAttackCadence.Step(ref mAttackInterval, dFixedTime, 1f) && mAiBoss0Controller != null)
            mAiBoss0Controller.FireSkill(Boss0_AI_StateManager.SkillShell);
    }
}
