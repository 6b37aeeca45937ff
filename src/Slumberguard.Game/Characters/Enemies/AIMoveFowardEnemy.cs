/*
 * Walks an enemy towards the hero in steps of RefreshRate. Init supplies the parameters, and
 * AIUpdate counts the timer down, then renews the direction and the sprite's facing together.
 * ResetToFresh clears the parameters, so Init has to follow before the enemy moves again.
 */
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>Chase the hero's point, re-aimed every 0.1 s.</summary>
public class AIMoveFowardEnemy : AIBase
{
    public const float RefreshRate = 0.1f;

    public AIEnemyMoveParms? mAiMoveParms;
    public float towardsVector;
    public float lastFrameVector;
    public float mRefreshRateTimer = RefreshRate;

    public AIMoveFowardEnemy() => Weight = 0;

    /// <summary>Back to a new behaviour's state, for the next life of the same enemy.</summary>
    internal virtual AIMoveFowardEnemy ResetToFresh()
    {
        Weight = 0;
        mAiMoveParms = null;
        towardsVector = 0f;
        lastFrameVector = 0f;
        mRefreshRateTimer = RefreshRate;
        return this;
    }

    public virtual void Init(AIParms? parms)
    {
        if (parms is AIEnemyMoveParms p) mAiMoveParms = p;
    }

    public override void AIUpdate(float dTime)
    {
        // Leaving before the countdown freezes the timer while the enemy is dead or may not walk.
        if (!EnemyMoves.Alive(mAiMoveParms, out var enemy) || !EnemyMoves.CanWalk(enemy)) return;
        mRefreshRateTimer -= dTime;
        if (mRefreshRateTimer > 0f) return;
        mRefreshRateTimer = RefreshRate;
        enemy.Move(-EnemyMoves.FromHeroPoint(enemy));
        float x = enemy.Transform.Position.X;
        // Positive means it went left: from x 3 to x 2.5 gives 0.5, and Face keeps the scale
        // positive.
        towardsVector = lastFrameVector - x;
        EnemyMoves.Face(mAiMoveParms!.BodySpRenderer, towardsVector);
        lastFrameVector = x;
    }
}
