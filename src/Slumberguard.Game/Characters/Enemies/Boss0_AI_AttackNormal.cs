/*
 * Holds the boss still for a fixed time while straight shots are fired through the state manager.
 * Enter sets the timers and stops the boss, AIFixedUpdate fires on the cadence, and Exit stops the
 * boss again before the base class finishes.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The dinosaur stands for 4 s firing straight shots: the first after 1 s, then every 0.4 s.</summary>
public class Boss0_AI_AttackNormal : BossAIBase
{
    [NonSerialized] public Boss0_AI_StateManager? mAiBoss0Controller;
    public float mAttackInterval = 0.4f;

    public Boss0_AI_AttackNormal(CharFunctionCompBase? controller) : base(controller) => mDuringTimeOrigin = 4f;

    public override void Enter(Action<BossAIBase, BossAIBase?>? callback)
    {
        base.Enter(callback);
        mAiBoss0Controller = mAiController as Boss0_AI_StateManager;
        mDuringTimeOrigin = 4f;
        mDuringTime = 4f;
        // Overrides whatever the last run left, so each run opens with the same 1 s wait before
        // the 0.4 s rhythm.
        mAttackInterval = 1f;
        // The timers are set before this check, so they hold even when there is no one to fight.
        if (!BossAndHeroAlive()) return;
        Boss!.PlayAnim(5, 1f);
        Boss.Move(Vector2.Zero);
    }

    public override void AIFixedUpdate(float dFixedTime)
    {
        if (BossAttackCadence.Step(ref mAttackInterval, dFixedTime, 0.4f) && mAiBoss0Controller != null)
            mAiBoss0Controller.FireSkill(Boss0_AI_StateManager.SkillShot);
    }

    public override void Exit()
    {
        var boss = Boss;
        if (boss != null) boss!.Move(Vector2.Zero);
        base.Exit();
    }
}
