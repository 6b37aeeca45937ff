/*
 * Carries the fish to a point 1 unit above the hero as one state of its manager. Enter makes the
 * body kinematic, AIUpdate moves it by its transform, and Exit restores it and lets the base class
 * enter the drop.
 */
using System.Numerics;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The fish leaps towards the point above the hero for up to 4 s; reaching it ends the leap.</summary>
public class Boss1_AI_Attack_Jump : BossAIBase
{
    [NonSerialized] public Boss1_AI_StateManager? mAiBoss1Controller;
    public float mAddVal;

    public Boss1_AI_Attack_Jump(CharFunctionCompBase? controller) : base(controller) => mDuringTimeOrigin = 4f;

    public override void Enter(Action<BossAIBase, BossAIBase?>? callback)
    {
        base.Enter(callback);
        mAiBoss1Controller = mAiController as Boss1_AI_StateManager;
        mDuringTimeOrigin = 4f;
        mDuringTime = 4f;
        if (!BossAndHeroAlive()) return;
        Boss!.PlayAnim(4, 1f);
        Boss.AddStatus(Characters.E_StatusType.E_StatusType_ForceMove);
        Boss1Body.Kinematic(Boss, true);
    }

    public override void AIUpdate(float dTime)
    {
        if (CountDown(dTime)) return;
        var boss = Boss;
        if (mAiController == null || mAiController!.HeroChar == null || boss == null) return;
        // Read anew each frame, so the leap follows a moving hero; at 2 units/s it covers about 8
        // units before the 4 s run out.
        var target = GameObjectManager.Instance.HeroPos + new Vector3(0f, 1f, 0f);
        if (BossArrival.Travel(boss!.Transform, target, BossArrival.JumpArrivedSq, BossArrival.JumpSpeed, dTime)) Exit();
    }

    public override void Exit()
    {
        var boss = Boss;
        if (boss != null)
        {
            // Must precede base.Exit: that call enters the drop, which makes the body kinematic
            // again, and restoring it afterwards would leave the drop with a dynamic body.
            boss!.RemoveStatus(Characters.E_StatusType.E_StatusType_ForceMove);
            Boss1Body.Kinematic(boss, false);
        }
        mAddVal = 0f;
        base.Exit();
    }
}
