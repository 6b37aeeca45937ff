/*
 * Checks what enemies on the field do when battle events go out through EC_LOGIC. The constructor
 * hooks the listeners of EnemyEventsHandle, and because the base fixture's constructor runs first,
 * counters and pooled objects are already set up by then. Each test builds enemies, dispatches an
 * event id and reads the result from the current behaviour, the dead flag or the kill counters.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.World;

namespace Slumberguard.Game.Tests.Characters.Enemies;

public class EnemyEventsTests : EnemyFixture
{
    public EnemyEventsTests() => EnemyEventsHandle.Instance.Init();

    [Fact]
    public void EnemiesRetreatWhileTheHeroFallsAndChaseAgainAfterTheRevive()
    {
        var before = Enemy(Row());
        EC_LOGIC.Dispatch(enECLogicType.E_On_Hero_Start_Reborn_Process);
        Assert.IsType<AIEnemyMoveRetreat>(before.GetCurrentAI());
        // Built after the start event went out, so it never heard it and must still chase. This
        // shows that the event changes living enemies, not later ones.
        var between = Enemy(Row());
        Assert.IsType<AIMoveFowardEnemy>(between.GetCurrentAI());

        // Both enemies start at X = 0 and the hero point sits at X = 5, so the sign of X after the
        // frames tells retreat from chase.
        HeroCharacter.mHeroPos = new Vector3(5, 0, 0);
        Frames(20);
        Assert.True(before.Transform.Position.X < -0.2f); // away from the hero point
        Assert.True(between.Transform.Position.X > 0.2f);

        EC_LOGIC.Dispatch(enECLogicType.E_On_Hero_Finish_Reborn_Process);
        Assert.IsType<AIMoveFowardEnemy>(before.GetCurrentAI());
        Assert.IsType<AIMoveFowardEnemy>(between.GetCurrentAI());
    }

    [Theory]
    [InlineData(enECLogicType.E_On_All_HeroDead_AfterEfx, true)]
    [InlineData(enECLogicType.E_Time_Up_Success, true)]
    [InlineData(enECLogicType.E_On_Level_BossDie, false)]
    public void RunEndsSendEveryEnemyAway(enECLogicType id, bool forgetsHero)
    {
        // Without a registered hero GetHeroObj could be null in every case, and the forgetsHero
        // check would prove nothing.
        Hero();
        var e = Enemy(Row());
        EC_LOGIC.Dispatch(id);
        Assert.IsType<AIEnemyMoveRetreat>(e.GetCurrentAI());
        Assert.Equal(forgetsHero, GameObjectManager.Instance.GetHeroObj() == null);
    }

    [Fact]
    public void ARestartKillsEveryEnemyWithoutPuffsAndZeroesTheKills()
    {
        var a = Enemy(Row());
        var b = Enemy(Row(type: 1));
        a.AutoKill(E_Killer.E_Hero, null, null);
        PastDeathDelay();
        var c = Enemy(Row());
        Assert.Equal(1, FPS.DieCnt);
        // The kill of the first enemy may have shown both objects, so they are hidden here and the
        // last two assertions speak only of the restart.
        DeathPuff.SetActive(false);
        Orb.SetActive(false);

        GameCore.Instance.GameState = E_GameState.E_Failed;
        EC_LOGIC.Dispatch(enECLogicType.E_On_Before_Press_Restart);
        EC_LOGIC.Dispatch(enECLogicType.E_On_Press_Restart);

        Assert.Equal(0, EnemyCharacter.dieCnt);
        Assert.Equal(0, FPS.DieCnt);
        Assert.True(b.IsDead && c.IsDead);
        Assert.Equal(E_Killer.E_RestartLevel, b.LastKiller);
        Assert.Equal(0, FPS.LiveEnemy);
        Assert.False(DeathPuff.ActiveSelf);
        Assert.False(Orb.ActiveSelf);
    }

    [Fact]
    public void ClearUnhooksTheListeners()
    {
        var e = Enemy(Row());
        EnemyEventsHandle.Instance.Clear();
        Assert.True(e.IsDead); // the field is cleared as a restart would
        // The first enemy is dead by now, so a living one is needed to show that the event no
        // longer reaches anybody.
        var later = Enemy(Row());
        EC_LOGIC.Dispatch(enECLogicType.E_On_Hero_Start_Reborn_Process);
        Assert.IsType<AIMoveFowardEnemy>(later.GetCurrentAI());
    }
}
