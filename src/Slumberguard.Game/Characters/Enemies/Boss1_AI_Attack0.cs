using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The fish stands for 4 s throwing bottles: the first after 1 s, then every 0.4 s.</summary>
public class Boss1_AI_Attack0 : BossAIBase
{
    [NonSerialized] public Boss1_AI_StateManager? mAiBoss1Controller;
    public float mAttackInterval = 1f;

    public Boss1_AI_Attack0(CharFunctionCompBase? controller) : base(controller) => mDuringTimeOrigin = 4f;

    public override void Enter(Action<BossAIBase, BossAIBase?>? callback)
    {
        base.Enter(callback);
        mAiBoss1Controller = mAiController as Boss1_AI_StateManager;
        mDuringTimeOrigin = 4f;
        mDuringTime = 4f;
        mAttackInterval = 1f;
        if (!BossAndHeroAlive()) return;
        Boss!.AddStatus(Characters.E_StatusType.E_StatusType_ForceMove);
        Boss.PlayAnim(3, 1f);
        Boss1Body.Kinematic(Boss, false);
    }

    public override void AIFixedUpdate(float dFixedTime)
    {
        if (BossAttackCadence.Step(ref mAttackInterval, dFixedTime, 0.4f) && mAiBoss1Controller != null)
            mAiBoss1Controller.FireSkill(Boss1_AI_StateManager.SkillBottle);
    }

    // The switch comes first: an Attack0 followed by another enters it (adding its status) before this one's goes.
    public override void Exit()
    {
        base.Exit();
        var boss = Boss;
        if (boss != null) boss!.RemoveStatus(Characters.E_StatusType.E_StatusType_ForceMove);
    }
}
