/*
 * Owns the boss's five states and decides which one follows another. Init builds them and begins
 * with the walk; GetNextAI then measures the distance to the hero, draws two random numbers when
 * they matter, and maps the result of Choose to a state object. The states fire their skills back
 * through this manager, and the fixed update steps the current state and turns the boss to the
 * hero.
 */
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The dinosaur: walks, charges, teleports beside the hero, and fires shots or shells.</summary>
public class Boss0_AI_StateManager : Boss_AI_ManagerBase
{
    public const int SkillShot = 20001, SkillShell = 20000;

    [NonSerialized] public List<BossAIBase> mListAllBossAIs = new();
    [NonSerialized] public Boss0_AI_AttackNormal? mAiAttackNormal;
    [NonSerialized] public Boss0_AI_AttackAoe? mAiAttackAoe;
    [NonSerialized] public Boss0_AI_FastMove? mAiFastMove;
    [NonSerialized] public Boss0_AI_NormalMove? mAiNormalMove;
    [NonSerialized] public Boss0_AI_Flash? mAiFlash;

    public override void Init(object? o)
    {
        // A null argument leaves the manager untouched: no states are built and none begins.
        if (o is null) return;
        mListAllBossAIs.Clear();
        mHero = o as HeroCharacter;
        mAiAttackNormal = new Boss0_AI_AttackNormal(this);
        mAiFastMove = new Boss0_AI_FastMove(this);
        mAiNormalMove = new Boss0_AI_NormalMove(this);
        mAiFlash = new Boss0_AI_Flash(this);
        mAiAttackAoe = new Boss0_AI_AttackAoe(this);
        mListAllBossAIs.Add(mAiAttackNormal);
        mListAllBossAIs.Add(mAiFastMove);
        mListAllBossAIs.Add(mAiNormalMove);
        mListAllBossAIs.Add(mAiFlash);
        mListAllBossAIs.Add(mAiAttackAoe);
        // Comes last, so every state GetNextAI can return already exists.
        Begin(mAiNormalMove);
    }

    public override BossAIBase? GetNextAI(BossAIBase lastAi)
    {
        var hero = World.GameObjectManager.Instance.HeroPos;
        var own = mCharAttached!.Transform.Position;
        float d = new System.Numerics.Vector2(own.X - hero.X, own.Y - hero.Y).Length();
        // A boss without run-time attributes is given a range of 5.
        float r = mCharAttached.RealTimeAttributes?.AttackRangeBasic ?? 5f;
        int a = 0, b = 0;
        // Beyond the range or after a teleport Choose decides without the draws, so none are made.
        if (d <= r && lastAi is not Boss0_AI_Flash)
        {
            a = Rand.Range(-5, 6);
            b = Rand.Range(-5, 6);
        }
        // NormalMove has no arm of its own, so a new choice added without one would also walk.
        return Choose(d, r, lastAi is Boss0_AI_Flash, a, b) switch
        {
            Boss0Choice.Flash => mAiFlash,
            Boss0Choice.FastMove => mAiFastMove,
            Boss0Choice.AttackNormal => mAiAttackNormal,
            Boss0Choice.AttackAoe => mAiAttackAoe,
            _ => mAiNormalMove,
        };
    }

    /// <summary>
    /// The choice after a state: far beyond the range teleports, beyond it charges, a teleport is always followed
    /// by a charge, and near the hero two draws of -5..5 pick among the attacks and the moves.
    /// </summary>
    public static Boss0Choice Choose(float distance, float range, bool lastWasFlash, int a, int b)
    {
        // Distance is tested before the last state, so a teleport can follow a teleport if the
        // hero is already this far off. With range 5, a distance of 7.5 teleports, while 6 or
        // exactly 7 charges.
        if (distance > range + 2f) return Boss0Choice.Flash;
        if (distance > range) return Boss0Choice.FastMove;
        if (lastWasFlash) return Boss0Choice.FastMove;
        // Of the 121 pairs of draws, 42 give straight shots and 35 shells; below, 20 give a charge
        // and 24 a walk.
        if (a >= -1) return b <= 0 ? Boss0Choice.AttackNormal : Boss0Choice.AttackAoe;
        return b > 0 ? Boss0Choice.FastMove : Boss0Choice.NormalMove;
    }

    public override void AiManagerFixedUpdate(float dFixedTime)
    {
        // When the step returns false, the turn towards the hero is skipped as well.
        if (!StepState(dFixedTime)) return;
        if (BossAlive) FaceHero();
    }
}

public enum Boss0Choice { NormalMove, FastMove, Flash, AttackNormal, AttackAoe }
