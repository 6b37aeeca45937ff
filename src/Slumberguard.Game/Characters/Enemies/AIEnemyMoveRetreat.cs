/*
 * Drives a living enemy away from the hero, working out the direction anew on each update, so the
 * flight bends as the hero moves. It does not ask CanWalk.
 */
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>Run straight away from the hero's point.</summary>
public class AIEnemyMoveRetreat : AIBase
{
    public AIEnemyMoveParms? mAiMoveParms;

    public AIEnemyMoveRetreat() => Weight = 3;

    internal AIEnemyMoveRetreat ResetToFresh()
    {
        Weight = 3;
        // Without parameters AIUpdate does nothing until the next Init.
        mAiMoveParms = null;
        return this;
    }

    public void Init(AIParms? parms)
    {
        if (parms is AIEnemyMoveParms p) mAiMoveParms = p;
    }

    public override void AIUpdate(float dTime)
    {
        if (!EnemyMoves.Alive(mAiMoveParms, out var enemy)) return;
        enemy.Move(EnemyMoves.FromHeroPoint(enemy));
    }
}
