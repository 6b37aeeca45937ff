/*
 * Follows an enemy from the killing call through the death delay to the moment its object is
 * switched off, and checks who gets the kill and whether effects appear. Deaths come from
 * AutoKill, hero damage, a wall or the touch of a puppet. The object is reused after death, so the
 * tests also check that events and per-life components are released and that InitCharObj revives
 * it. The kill and live counts are static and are compared as absolute numbers, so each test has
 * to start with them at zero.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters.Enemies;

public class EnemyDeathTests : EnemyFixture
{
    /// <summary>
    /// Two rules are crossed here. Whether the death counts depends on the killer alone: hero and
    /// puppet count in any state. The effects need a normal run as well as a killer other than the
    /// wall or a restart.
    /// </summary>
    [Theory]
    [InlineData(E_Killer.E_Hero, E_GameState.E_Normal, true, true)]
    [InlineData(E_Killer.E_EnemyPuppet, E_GameState.E_Normal, true, true)]
    [InlineData(E_Killer.E_Enemy, E_GameState.E_Normal, false, true)]
    [InlineData(E_Killer.E_VanishByTimer, E_GameState.E_Normal, false, true)]
    [InlineData(E_Killer.E_AutoKillWall, E_GameState.E_Normal, false, false)]
    [InlineData(E_Killer.E_RestartLevel, E_GameState.E_Failed, false, false)]
    [InlineData(E_Killer.E_Hero, E_GameState.E_Success, true, false)]
    [InlineData(E_Killer.E_Hero, E_GameState.E_Failed, true, false)]
    public void EachKillerKind(E_Killer killer, E_GameState state, bool counted, bool effects)
    {
        var e = Enemy(Row());
        // A second enemy that stays alive shows that one death lowers the live count by exactly
        // one, from 2 to 1, and leaves others alone.
        var other = Enemy(Row());
        Assert.Equal(2, FPS.LiveEnemy);
        int vanished = 0, deadEvents = 0;
        e.VanishEvents += () => vanished++;
        e.DeadEvents += _ => deadEvents++;
        GameCore.Instance.GameState = state;
        Time.TimeScale = 1f;

        e.AutoKill(killer, null, null);
        e.AutoKill(killer, null, null); // a second death call is ignored

        Assert.True(e.IsDead);
        Assert.Equal(killer, e.LastKiller);
        Assert.Equal(counted ? 1 : 0, EnemyCharacter.dieCnt);
        Assert.Equal(EnemyCharacter.dieCnt, FPS.DieCnt);
        Assert.Equal(1, FPS.LiveEnemy);
        Assert.Equal([e], DeadBeforeEfx);
        Assert.Equal(1, deadEvents);
        // The subscribers are dropped at death, so a reused enemy does not report its next death
        // to listeners of the previous life.
        Assert.Null(e.DeadEvents);
        Assert.False(e.C2D!.Enabled);
        Assert.Equal(effects, DeathPuff.ActiveSelf);
        Assert.Equal(effects, Orb.ActiveSelf);

        Assert.True(e.GameObject.ActiveSelf); // lingers for the death delay
        PastDeathDelay();
        Assert.False(e.GameObject.ActiveSelf);
        Assert.Equal(1, vanished);
        // The corpse keeps no live per-life component: the next life takes them up again.
        Assert.Null(e.DamageTakerCtrl);
        Assert.Null(e.mCharController);
        Assert.Null(e.mEnemyAnimator);
        // Passes when the component is missing, already destroyed or merely disabled; what must
        // not remain is one that still runs.
        Assert.False(e.GetComponent<DamageTaker>() is { } damageTaker && damageTaker && damageTaker.Enabled);
        Assert.False(e.GetComponent<MoveTranslateController>() is { } moveTranslateController && moveTranslateController && moveTranslateController.Enabled);
        Assert.False(e.GetComponent<EnemyAnimator>() is { } enemyAnimator && enemyAnimator && enemyAnimator.Enabled);
        Assert.NotNull(e.GetComponent<EnemyFire>());
        Assert.False(other.IsDead);
    }

    [Fact]
    public void AHeroHitKillsWithTheHeroAsKillerAndReInitialisingRevives()
    {
        var hero = Hero(5, 0);
        var row = Row(hp: 10);
        var e = Enemy(row);
        CharacterBase? victim = null;
        hero.KillSomeOneEvent += c => victim = c;

        // Damage of zero or less is ignored; a subtracted -5 would otherwise heal the enemy to 15.
        // After that 10 - 4 = 6, and the hit of 6 takes it to zero.
        e.TakeDamake(new DamageInfo { Damage = 0, FireFighter = hero });
        e.TakeDamake(new DamageInfo { Damage = -5, FireFighter = hero });
        Assert.Equal(10f, e.RealTimeAttributes!.HealthMax);
        e.TakeDamake(new DamageInfo { Damage = 4, FireFighter = hero });
        Assert.Equal(6f, e.RealTimeAttributes!.HealthMax);
        Assert.Equal(Time.FrameCount, e.mLastFrameCnt);
        e.TakeDamake(new DamageInfo { Damage = 6, FireFighter = hero });

        Assert.True(e.IsDead);
        Assert.Equal(E_Killer.E_Hero, e.LastKiller);
        Assert.Same(e, victim);
        Assert.Equal(1, EnemyCharacter.dieCnt);
        PastDeathDelay();

        // Back out of the pool: fresh hit points, movers and the chase again.
        e.GameObject.SetActive(true);
        // The same object is initialised with the same row, as on leaving the pool. This has to
        // undo all that death switched off and count the enemy as live again.
        e.InitCharObj(E_CharType.Enemy, E_ObjType.Char, 0f, row);
        Assert.False(e.IsDead);
        Assert.Equal(10f, e.RealTimeAttributes!.HealthMax);
        Assert.True(e.C2D!.Enabled);
        Assert.IsType<AIMoveFowardEnemy>(e.GetCurrentAI());
        Assert.Equal(1, FPS.LiveEnemy);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void WallsRemoveOrdinaryEnemiesOnly(int type, bool trigger, bool removed)
    {
        var wall = new GameObject("Wall");
        // The box is 1 wide and centred on 0.5, so it spans x from 0 to 1 and its edge runs
        // through the enemy at the origin, which touches it without walking.
        wall.Transform.Position = new Vector3(0.5f, 0, 0);
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 4);
        box.IsTrigger = trigger;
        wall.AddComponent<AutoKillDetective>();
        var e = Enemy(Row(type: type));

        Frames(5);

        Assert.Equal(removed, e.IsDead);
        if (!removed) return;
        Assert.Equal(E_Killer.E_AutoKillWall, e.LastKiller);
        Assert.Equal(0, EnemyCharacter.dieCnt);
        Assert.False(DeathPuff.ActiveSelf);
        Assert.False(Orb.ActiveSelf);
        Assert.Equal(0, FPS.LiveEnemy);
        PastDeathDelay();
        Assert.False(e.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void APuppetTakesAnOrdinaryEnemyItTouchesDownWithIt(int victimType, bool bothDie)
    {
        var puppet = Enemy(Row(), x: 0);
        // An enemy becomes a puppet here through three things together: its group, its status and
        // the EnemyPuppet component that notices the touch.
        puppet.GroupType = E_EnemyGroupType.E_Puppet;
        puppet.AddStatus(E_StatusType.E_Puppet);
        puppet.GameObject.AddComponent<EnemyPuppet>();
        // At 0.4 units the two bodies overlap from the start, so contact does not depend on either
        // of them moving.
        var victim = Enemy(Row(type: victimType), x: 0.4f);

        Frames(5);

        Assert.Equal(bothDie, victim.IsDead);
        Assert.Equal(bothDie, puppet.IsDead);
        if (!bothDie) return;
        Assert.Equal(E_Killer.E_EnemyPuppet, victim.LastKiller);
        Assert.Equal(E_Killer.E_EnemyPuppet, puppet.LastKiller);
        // The puppet goes down with its victim, and both deaths count, as the puppet is the killer
        // in each.
        Assert.Equal(2, EnemyCharacter.dieCnt);
    }
}
