/*
 * Pulls a living enemy towards the Towards point of its parameters by writing the transform
 * directly, so neither the game state nor CanStatesMove holds it back.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>Dragged onto a point, past the rigid body, with a little jitter.</summary>
public class AIEnemyForceMoveBlackHole : AIBase
{
    public const float Jitter = 0.3f, PullRate = 4f;

    public AIEnemyMoveParms? mAiMoveParms;

    public AIEnemyForceMoveBlackHole() => Weight = 2;

    public void Init(AIParms? parms)
    {
        if (parms is AIEnemyMoveParms p) mAiMoveParms = p;
    }

    public override void AIUpdate(float dTime)
    {
        if (!EnemyMoves.Alive(mAiMoveParms, out var enemy)) return;
        var t = mAiMoveParms!.Towards + Rand.InsideUnitCircle * Jitter;
        var target = new Vector3(t.X, t.Y, 0f);
        // Covers a share of the remaining way: 0.02 s moves it 8 percent, and from 0.25 s the
        // clamp stops it overshooting.
        enemy.Transform.Position = Vector3.Lerp(enemy.Transform.Position, target, Mathf.Clamp01(dTime * PullRate));
    }
}
