using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>One movement behaviour of an enemy; the enemy runs the heaviest one in its list.</summary>
public class AIBase
{
    public int Weight;

    public virtual void AIUpdate(float dTime) { }

    public virtual void AIFixedUpdate(float dFixedTime) { }
}

/// <summary>Base of the behaviours' parameter records.</summary>
public class AIParms { }

public class AIEnemyMoveParms : AIParms
{
    /// <summary>Where a pull drags the enemy.</summary>
    public Vector2 Towards = Vector2.Zero;
    public EnemyCharacter? CharAttached;
    public HeroGroup? HeroCharGroup;
    public Transform? BodySpRenderer;
    public EnemyCfgData? BindEnemyCfgData;
}

/// <summary>Helpers the movers share.</summary>
internal static class EnemyMoves
{
    public static bool Alive(AIEnemyMoveParms? parms, out EnemyCharacter enemy)
    {
        enemy = parms?.CharAttached!;
        return enemy != null && !enemy.mIsDead;
    }

    public static bool CanWalk(EnemyCharacter enemy) =>
        GameCore.Instance.GameState == E_GameState.E_Normal && enemy.CanStatesMove;

    public static Vector2 FromHeroPoint(EnemyCharacter enemy)
    {
        var hero = GameObjectManager.Instance.HeroPos;
        var own = enemy.Transform.Position;
        return new Vector2(own.X - hero.X, own.Y - hero.Y);
    }

    /// <summary>The art faces left: moving left keeps the sprite's x scale positive, moving right flips it.</summary>
    public static void Face(Transform? body, float movedLeftBy)
    {
        if (body == null || movedLeftBy == 0f) return;
        var s = body!.LocalScale;
        s.X = movedLeftBy > 0f ? MathF.Abs(s.X) : -MathF.Abs(s.X);
        body.LocalScale = s;
    }
}
