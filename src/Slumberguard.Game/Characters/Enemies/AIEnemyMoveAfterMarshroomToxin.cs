/*
 * Makes an enemy flee in a fixed direction: Init stores the line from the hero's point to the
 * enemy, and AIUpdate walks along it while the enemy lives and may walk. Movement is renewed on
 * each update, while the sprite's facing is refreshed only when the timer runs out.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>Keep fleeing along the line away from the hero's point as it was when the toxin struck.</summary>
public class AIEnemyMoveAfterMarshroomToxin : AIBase
{
    public AIEnemyMoveParms? mAiMoveParms;
    public float towardsVector;
    public float lastFrameVector;
    public float mRefreshRateTimer = AIMoveFowardEnemy.RefreshRate;
    public Vector2 mMoveTowards;

    public AIEnemyMoveAfterMarshroomToxin() => Weight = 1;

    public void Init(AIParms? parms)
    {
        if (parms is not AIEnemyMoveParms p) return;
        mAiMoveParms = p;
        // Taken once here, so later hero movement does not bend the flight; another Init aims it
        // anew.
        if (p.CharAttached != null) mMoveTowards = EnemyMoves.FromHeroPoint(p.CharAttached!);
    }

    public override void AIUpdate(float dTime)
    {
        if (!EnemyMoves.Alive(mAiMoveParms, out var enemy) || !EnemyMoves.CanWalk(enemy)) return;
        enemy.Move(mMoveTowards);
        mRefreshRateTimer -= dTime;
        if (mRefreshRateTimer > 0f) return;
        mRefreshRateTimer = AIMoveFowardEnemy.RefreshRate;
        float x = enemy.Transform.Position.X;
        towardsVector = lastFrameVector - x;
        EnemyMoves.Face(mAiMoveParms!.BodySpRenderer, towardsVector);
        lastFrameVector = x;
    }
}
