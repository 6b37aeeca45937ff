using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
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
        if (!EnemyMoves.Alive(mAiMoveParms, out var enemy) || !EnemyMoves.CanWalk(enemy)) return;
        mRefreshRateTimer -= dTime;
        if (mRefreshRateTimer > 0f) return;
        mRefreshRateTimer = RefreshRate;
        enemy.Move(-EnemyMoves.FromHeroPoint(enemy));
        float x = enemy.Transform.Position.X;
        towardsVector = lastFrameVector - x;
        EnemyMoves.Face(mAiMoveParms!.BodySpRenderer, towardsVector);
        lastFrameVector = x;
    }
}

/// <summary>Chase, and fire the row's first skill every few seconds.</summary>
public class AIMoveFowardEnemyAttack : AIMoveFowardEnemy
{
    public const float AttackInterval = 5f;

    public float mAttackInterval = AttackInterval;

    // Every shot is the same skill of the same row, made for an enemy (no change layers), so one object serves
    // all of this behaviour's shots; what a shot leaves on it is put back before the next.
    private ActiveRTSkill? mShotSkill;

    public override void Init(AIParms? parms) => base.Init(parms);

    // The shot skill stays: every shot already puts back what the one before left on it.
    internal override AIMoveFowardEnemy ResetToFresh()
    {
        base.ResetToFresh();
        mAttackInterval = AttackInterval;
        return this;
    }

    // Counts down whatever the state: a shot due while frozen or paused goes off when it comes round.
    public override void AIFixedUpdate(float dFixedTime)
    {
        var enemy = mAiMoveParms?.CharAttached;
        if (enemy == null) return;
        if (mAttackInterval >= 0f)
        {
            mAttackInterval -= dFixedTime;
            return;
        }
        mAttackInterval = AttackInterval;
        int id = mAiMoveParms!.BindEnemyCfgData?.SkillId0 ?? -1;
        // A row pointing at no skill simply never shoots.
        if (ConfigManager.Instance.SkillConfig?.GetData(id) is null) return;
        enemy!.Fire(ShotSkill(id));
    }

    /// <summary>The skill of one shot: as a fresh <c>Init(id, -1, true)</c> leaves it.</summary>
    private ActiveRTSkill ShotSkill(int id)
    {
        var skill = mShotSkill;
        if (skill is null || skill.mSkillParms.SkillID != id || skill.SkillCfgData is null)
        {
            skill = mShotSkill = new ActiveRTSkill();
            skill.Init(id, -1f, true);
            return skill;
        }
        skill.mSkillParms.mCurrentCD = SkillRTBase.DefaultFirstCd;
        skill.mDamageVal = 0f;
        skill.mHittedChar = null;
        skill.mBindEfx = null;
        return skill;
    }
}

/// <summary>Run straight away from the hero's point.</summary>
public class AIEnemyMoveRetreat : AIBase
{
    public AIEnemyMoveParms? mAiMoveParms;

    public AIEnemyMoveRetreat() => Weight = 3;

    internal AIEnemyMoveRetreat ResetToFresh()
    {
        Weight = 3;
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
        enemy.Transform.Position = Vector3.Lerp(enemy.Transform.Position, target, Mathf.Clamp01(dTime * PullRate));
    }
}
