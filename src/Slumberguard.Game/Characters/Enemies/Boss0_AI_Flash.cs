/*
 * Runs the boss's teleport in two stages inside one timed state. Enter rewinds the timers and
 * starts stage E_0 with its animation; AIUpdate counts both timers and, after StageTime, switches
 * to E_1, which moves the boss to the hero and plays the arrival. The total length is twice the
 * stage time, leaving the second half for the arrival.
 */
using System.Numerics;
using Slumberguard.Game.World;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The dinosaur's teleport: it vanishes, and half way through arrives 1 unit above the hero point.</summary>
public class Boss0_AI_Flash : BossAIBase
{
    public const float Length = 1.04f, StageTime = 0.52f;

    public float mStage0 = StageTime;
    public E_Boss_Flash_Stage mE_FlashState = E_Boss_Flash_Stage.E_UnKnow;

    public Boss0_AI_Flash(CharFunctionCompBase? controller) : base(controller)
    {
        mDuringTimeOrigin = Length;
        mDuringTime = Length;
    }

    public override void Enter(Action<BossAIBase, BossAIBase?>? callback)
    {
        base.Enter(callback);
        mDuringTimeOrigin = Length;
        mDuringTime = Length;
        mStage0 = StageTime;
        // Must be cleared first: after an earlier teleport it still holds E_1, and ChangeStage
        // acts only on a real change.
        mE_FlashState = E_Boss_Flash_Stage.E_UnKnow;
        ChangeStage(E_Boss_Flash_Stage.E_0);
    }

    public override void AIUpdate(float dTime)
    {
        CountDown(dTime);
        // The jump is done, so only the state's own time is left to count.
        if (mE_FlashState == E_Boss_Flash_Stage.E_1) return;
        mStage0 -= dTime;
        if (mStage0 <= 0f) ChangeStage(E_Boss_Flash_Stage.E_1);
    }

    private void ChangeStage(E_Boss_Flash_Stage stage)
    {
        bool changed = stage != mE_FlashState;
        // Recorded before the checks below, so a stage entered without a boss is not tried again
        // later.
        mE_FlashState = stage;
        var boss = Boss;
        if (!changed || mAiController as Boss0_AI_StateManager == null || boss == null) return;
        if (stage == E_Boss_Flash_Stage.E_0)
        {
            boss!.PlayAnim(3, 1f);
            return;
        }
        boss!.Transform.Position = GameObjectManager.Instance.HeroPos + new Vector3(0f, 1f, 0f);
        boss.PlayAnim(4, 1f);
    }
}
