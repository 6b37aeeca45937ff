/*
 * Enters the survival battle from the first scene and checks where its first enemies appear. After
 * the start button is clicked and the battle scene is active, the spawner must hold the map's
 * points and a difficulty must have been chosen. The test then waits for the first tagged enemy
 * and measures from the hero's movement root.
 */
using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.UI;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Game.Tests.Flow;

/// <summary>The survival battle on the game's own content: the spawner takes the map's points and enemies come in.</summary>
public class BattleSpawnTests : GameWorld
{
    [Fact]
    public void The_survival_battle_spawns_its_first_enemies_on_the_maps_points_around_the_hero()
    {
        // Set before the first scene loads, so that its assets already come from the built
        // content.
        AssetLoaderManager.RootOverride = BuiltContent.Dir;
        Workers.Inline = true;
        try
        {
            var ui = new UIDriver(Host);
            SceneManager.LoadScene(0);
            Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<StartBattleButton>() is not null, 300));
            ui.Frames(5);
            ui.Click(EngineObject.FindObjectOfType<StartBattleButton>()!.GameObject);
            Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 2, 600), UIManager.Instance.LastNotify ?? "no battle");

            var spawner = GameCore.Instance.SpwanController;
            Assert.NotNull(spawner);
            Assert.Equal(9, spawner!.ListSpwanPoint.Count);
            Assert.NotNull(SpwanMonsterManager.ChoosedDiffData);
            Assert.True(Host.RunUntil(() => GameObject.FindGameObjectsWithTag("Enemy").Length > 0, 120));

            var group = GameObject.Find("HeroMovementRoot")!.Transform.Position;
            var enemies = GameObject.FindGameObjectsWithTag("Enemy");
            // Taken as soon as an enemy exists, before it has had time to walk in. The spawn
            // points are about 7 units from the movement root, and 0.2 either way allows for the
            // first steps.
            Assert.All(enemies, e => Assert.InRange(Vector3.Distance(group, e.Transform.Position), 6.8f, 7.2f));
            Assert.True(spawner.TimeSceneStart > 0);
        }
        finally
        {
            // Undone even after a failed check, since both settings are static. The host is
            // disposed before the bundles are unloaded.
            Workers.Inline = false;
            AssetLoaderManager.RootOverride = null;
            Host.Dispose();
            AssetBundle.UnloadAll(false);
        }
    }
}
