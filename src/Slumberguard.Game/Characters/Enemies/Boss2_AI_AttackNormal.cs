/*
 * Times the laser within one 4 s state, restarting the interval on each entry so nothing is left
 * over from the last run.
 */
namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The electric boss strikes every 2 s for 4 s, counting from its entry.</summary>
public class Boss2_AI_AttackNormal : BossAIBase
{
    public float mAttackInterval = 0.4f;

    public Boss2_AI_AttackNormal(CharFunctionCompBase? controller) : base(controller) => mDuringTimeOrigin = 4f;

    public override void Enter(Action<BossAIBase, BossAIBase?>? callback)
    {
        base.Enter(callback);
        mDuringTimeOrigin = 4f;
        mDuringTime = 4f;
        mAttackInterval = 2f;
    }

    public override void AIFixedUpdate(float dFixedTime)
    {
        // Fires on the step after the interval drops below 0: with 0.5 s steps the fifth reaches
        // -0.5 and the sixth fires.
        if (BossAttackCadence.Step(ref mAttackInterval, dFixedTime, 2f) && mAiController != null)
            mAiController!.FireSkill(Boss2_AI_StateManager.SkillLaser);
    }
}
