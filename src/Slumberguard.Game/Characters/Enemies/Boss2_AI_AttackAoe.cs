namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The electric boss strikes every 2 s for 4 s; the interval carries over between runs.</summary>
public class Boss2_AI_AttackAoe : BossAIBase
{
    public float mAttackInterval = 2f;

    public Boss2_AI_AttackAoe(CharFunctionCompBase? controller) : base(controller) => mDuringTimeOrigin = 4f;

    public override void Enter(Action<BossAIBase, BossAIBase?>? callback)
    {
        base.Enter(callback);
        mDuringTimeOrigin = 4f;
        mDuringTime = 4f;
    }

    public override void AIFixedUpdate(float dFixedTime)
    {
        if (BossAttackCadence.Step(ref mAttackInterval, dFixedTime, 2f) && mAiController != null)
            mAiController!.FireSkill(Boss2_AI_StateManager.SkillLaser);
    }
}
