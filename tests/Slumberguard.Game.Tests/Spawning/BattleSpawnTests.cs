using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Game.Tests.Spawning;

/// <summary>The survival battle on the game's own content: the spawner takes the map's points and enemies come in.</summary>
public class BattleSpawnTests : ContentWorld
{
    [Fact]
    public void The_survival_battle_spawns_its_first_enemies_on_the_maps_points_around_the_hero()
    {
        StartSurvivalBattle();

        var spawner = GameCore.Instance.SpwanController;
        Assert.NotNull(spawner);
        Assert.Equal(9, spawner!.ListSpwanPoint.Count);
        Assert.NotNull(SpwanMonsterManager.ChoosedDiffData);
        Assert.True(Host.RunUntil(() => GameObject.FindGameObjectsWithTag("Enemy").Length > 0, 120));

        // The map's eight points ride with the hero group; the first enemies are still next to them (they chase at once).
        var group = GameObject.Find("HeroMovementRoot")!.Transform.Position;
        var points = spawner.ListSpwanPoint.Skip(1).Select(p => p.Position).ToList();
        Assert.All(points, p => Assert.InRange(Vector3.Distance(group, p), 6.99f, 7.01f));
        var enemies = GameObject.FindGameObjectsWithTag("Enemy");
        Assert.All(enemies, e => Assert.InRange(points.Min(p => Vector3.Distance(p, e.Transform.Position)), 0f, 0.5f));
        Assert.True(spawner.TimeSceneStart > 0);
    }
}
