/*
 * Walks the boss at the hero for a random time, re-aiming on each update, and stops it on Exit.
 * TowardsHero is also used by Boss0_AI_FastMove, which calls it only once to fix its charge.
 */
using System.Numerics;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The dinosaur walks at the hero point for 1.5 to 3.5 s.</summary>
public class Boss0_AI_NormalMove(CharFunctionCompBase? controller) : BossAIBase(controller)
{
    [NonSerialized] public Boss0_AI_StateManager? mAiBoss0Controller;

    public override void Enter(Action<BossAIBase, BossAIBase?>? callback)
    {
        base.Enter(callback);
        mAiBoss0Controller = mAiController as Boss0_AI_StateManager;
        mDuringTimeOrigin = Rand.Range(1.5f, 3.5f);
        mDuringTime = mDuringTimeOrigin;
        if (!BossAndHeroAlive()) return;
        Boss!.PlayAnim(2, 1f);
        Boss.Move(TowardsHero(Boss));
    }

    public override void AIUpdate(float dTime)
    {
        // Only the aiming needs both alive; the countdown below runs regardless.
        if (BossAndHeroAlive()) Boss!.Move(TowardsHero(Boss));
        CountDown(dTime);
    }

    public override void Exit()
    {
        var boss = Boss;
        if (boss != null) boss!.Move(Vector2.Zero);
        base.Exit();
    }

    internal static Vector2 TowardsHero(EnemyCharacter boss)
    {
        var hero = GameObjectManager.Instance.HeroPos;
        var own = boss.Transform.Position;
        // Not normalised, and the opposite sign to EnemyMoves.FromHeroPoint: hero at (3, 1) and
        // boss at (1, 1) give (2, 0).
        return new Vector2(hero.X - own.X, hero.Y - own.Y);
    }
}
