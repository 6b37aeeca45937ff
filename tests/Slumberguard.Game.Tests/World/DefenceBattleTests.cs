using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.World;

/// <summary>The defence battle on the content: the chief in the yard, touched by the content's enemies, and its drops.</summary>
public class DefenceBattleTests : ContentWorld
{
    [Fact]
    public void The_yard_keeps_a_sleeping_chief_that_a_real_enemy_hurts_by_bumping_into_it()
    {
        var chief = StartDefenceBattle();
        // The camera's group stays over the yard (an unset box would send it to the far corner of the world).
        Frames(2);
        var group = GameObjectManager.Instance.HeroGroupObj!.Transform.Position;
        Assert.True(group.X is >= -11f and <= 11f && group.Y is >= -15f and <= 15f, $"camera group at {group}");
        Assert.Equal(5f, chief.CurrentHp);
        Assert.Equal("chief_sleep0", chief.ShownPatroit!.Name);
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectsOfType<EnemyCharacter>().Any(e => !e.IsDead), 3000), "no enemy came");
        var enemy = EngineObject.FindObjectsOfType<EnemyCharacter>().First(e => !e.IsDead);
        enemy.Transform.Position = chief.Transform.Position + new System.Numerics.Vector3(0.4f, 0.3f, 0f);
        Frames(3);
        Assert.Equal(4f, chief.CurrentHp);
        Assert.Equal("chief_sleep1", chief.ShownPatroit!.Name);
        Assert.True(chief.IsHasState(E_StatusType.E_StatusType_Invincible));
    }

    [Fact]
    public void Every_level_up_rolls_an_orb_and_a_heart_on_their_own()
    {
        var chief = StartDefenceBattle();
        Rand.InitState(31);
        int orbs = 0, hearts = 0, both = 0;
        // Within one frame, so nothing is picked up or closed while counting.
        for (int i = 0; i < 1200; i++)
        {
            int o = Live<ExpEfx>(), h = Live<StageBuff>();
            chief.OnHeroLevelUp(i + 2);
            int newOrbs = Live<ExpEfx>() - o, newHearts = Live<StageBuff>() - h;
            Assert.InRange(newOrbs, 0, 1);
            Assert.InRange(newHearts, 0, 1);
            orbs += newOrbs;
            hearts += newHearts;
            if (newOrbs + newHearts == 2) both++;
        }
        // Two chances in twelve and two in a hundred: about 200 and 24.
        Assert.InRange(orbs, 150, 250);
        Assert.InRange(hearts, 10, 40);
        Assert.True(both > 0, "no level-up dropped both");
    }

    private static int Live<T>() where T : Behaviour => EngineObject.FindObjectsOfType<T>().Count(c => c.GameObject.ActiveInHierarchy);
}
