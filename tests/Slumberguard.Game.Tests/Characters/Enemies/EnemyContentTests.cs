/*
 * Checks the real game content: that each enemy template can be brought to life with its table
 * row, and that the battle scenes have their walls. The first class reads the tables through one
 * LoadedContent shared by its tests, while the second loads scenes into a fresh world with a
 * GameCore.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Tests.Content;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters.Enemies;

public class EnemyContentTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    [Fact]
    public void EveryEnemyTemplateComesAliveWithItsRow()
    {
        // Several rows can share one EnemyCfgId, so the first of each id stands for the rest; rows
        // of type 2 are left out.
        var rows = content.Bundles.ReadTables().Enemies().Select(e => e.Enemy).Where(r => r.Type != 2)
            .GroupBy(r => r.EnemyCfgId).Select(g => g.First()).ToList();
        // Without this an empty table would skip the loop and pass.
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            var copy = EngineObject.Instantiate(row.ListEnemyAssets[0]!);
            copy.SetActive(true);
            var e = copy.GetComponent<EnemyCharacter>();
            Assert.True(e != null, $"{copy.Name} has no enemy component");
            e!.InitCharObj(E_CharType.Enemy, E_ObjType.Char, 0f, row);

            Assert.Equal("Enemy", copy.Tag);
            Assert.Equal(LayerMask.NameToLayer("Enemy"), copy.Layer);
            Assert.Equal(RigidbodyType2D.Dynamic, e.RigidBody!.BodyType);
            Assert.IsType<CircleCollider2D>(e.C2D);
            Assert.False(e.C2D!.IsTrigger);
            Assert.Equal("Body", e.BodySpRenderer!.GameObject.Name);
            Assert.Equal(row.EnemyProperty.HPMax, e.RealTimeAttributes!.HealthMax);
            Assert.NotNull(e.GetCurrentAI());
            // Removes the copy at once, so it cannot touch or be counted with the next one.
            EngineObject.DestroyImmediate(copy);
        }
    }
}

public class BattleWallTests : GameWorld
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void BattlesAreFencedByWallsThatTravelWithTheHeroGroup(int scene)
    {
        new GameObject("core").AddComponent<GameCore>();
        SceneManager.LoadScene(scene);
        var walls = GameObject.Find("HeroMovementRoot/AutoKillWalls");
        Assert.NotNull(walls);
        Assert.Equal(4, walls!.GetComponentsInChildren<AutoKillDetective>().Length);
        // Being triggers, the walls report contact without blocking anybody.
        Assert.All(walls.GetComponentsInChildren<BoxCollider2D>(), b => Assert.True(b.IsTrigger));
        var fps = GameObject.Find("FPS");
        Assert.True(fps != null && fps.GetComponent<FPS>() != null);
    }
}
