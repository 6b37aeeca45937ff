/*
 * Runs the fish's dive as one state of its manager. Enter fixes the target, AIUpdate sits out the
 * wait and then moves the body through its transform, and Exit undoes the set-up before handing
 * over. Arrival or the 1 s limit ends it, whichever comes first.
 */
using System.Numerics;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The fish waits 0.3 s, then drops onto the spot the hero stood on when the drop began.</summary>
public class Boss1_AI_AttackDrop : BossAIBase
{
    public const float Wait = 0.3f;

    [NonSerialized] public Boss1_AI_StateManager? mAiBoss1Controller;
    public Vector3 p1 = Vector3.Zero;
    public float mWaitTimer = Wait;

    public Boss1_AI_AttackDrop(CharFunctionCompBase? controller) : base(controller) => mDuringTimeOrigin = 1f;

    public override void Enter(Action<BossAIBase, BossAIBase?>? callback)
    {
        base.Enter(callback);
        mAiBoss1Controller = mAiController as Boss1_AI_StateManager;
        mDuringTimeOrigin = 1f;
        mDuringTime = 1f;
        if (BossAndHeroAlive())
        {
            Boss!.AddStatus(Characters.E_StatusType.E_StatusType_ForceMove);
            Boss1Body.Kinematic(Boss, true);
            Boss.PlayAnim(5, 1f);
            p1 = GameObjectManager.Instance.HeroPos;
        }
        mWaitTimer = Wait;
    }

    public override void AIUpdate(float dTime)
    {
        if (CountDown(dTime)) return;
        var boss = Boss;
        if (mAiController == null || mAiController!.HeroChar == null || boss == null) return;
        mWaitTimer -= dTime;
        if (mWaitTimer > 0f) return;
        // The wait takes 0.3 s of the 1 s length, so at 5 units/s the dive covers about 3.5 units
        // at most; a farther target is cut short by the countdown.
        if (BossArrival.Travel(boss!.Transform, p1, BossArrival.DropArrivedSq, BossArrival.DropSpeed, dTime)) Exit();
    }

    public override void Exit()
    {
        // Undone before base.Exit, which enters the next state at once; a dead boss gets this
        // clean-up too, although base.Exit then switches nothing.
        var boss = Boss;
        if (boss != null)
        {
            boss!.RemoveStatus(Characters.E_StatusType.E_StatusType_ForceMove);
            Boss1Body.Kinematic(boss, false);
        }
        base.Exit();
    }
}
