/*
 * Charges the boss along a line fixed on entry. Enter raises the move speed and aims once, and
 * Exit takes the raise back and stops the boss, so the two must stay paired.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The dinosaur charges for 1 s, 2 faster than it walks, in the direction the hero stood at the start.</summary>
public class Boss0_AI_FastMove : BossAIBase
{
    [NonSerialized] public Boss0_AI_StateManager? mAiBoss0Controller;
    public float mAddVal;

    public Boss0_AI_FastMove(CharFunctionCompBase? controller) : base(controller) => mDuringTimeOrigin = 1f;

    public override void Enter(Action<BossAIBase, BossAIBase?>? callback)
    {
        base.Enter(callback);
        mAiBoss0Controller = mAiController as Boss0_AI_StateManager;
        mDuringTimeOrigin = 1f;
        mDuringTime = 1f;
        if (!BossAndHeroAlive()) return;
        Boss!.ChangeMoveSpeed(2f, true);
        // Remembers what was really added: if Enter left early for a dead boss or hero, this stays
        // 0 and Exit subtracts nothing.
        mAddVal += 2f;
        Boss.Move(Boss0_AI_NormalMove.TowardsHero(Boss));
    }

    public override void Exit()
    {
        var boss = Boss;
        if (boss != null)
        {
            boss!.ChangeMoveSpeed(-mAddVal, true);
            boss.Move(Vector2.Zero);
        }
        mAddVal = 0f;
        base.Exit();
    }
}
