/*
 * Places three ordinary enemies around the hero in a running battle and follows them through pool,
 * chase, death and return to the pool. The battle goes on by itself meanwhile, and the hero's
 * weapon may kill some of them, so the checks compare with values taken beforehand and skip the
 * dead.
 */
using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Game.Tests.Characters.Enemies;

/// <summary>Enemies of the real content placed by hand in a booted battle, the way the spawner places them.</summary>
public class EnemyBattleTests : ContentWorld
{
    [Fact]
    public void PooledEnemiesChaseTheHeroAndCountTheirDeaths()
    {
        StartSurvivalBattle();
        var ui = UI;
        // The battle is already running and the counters are shared, so the test looks at
        // differences, not at absolute numbers.
        int killsBefore = FPS.DieCnt, liveBefore = FPS.LiveEnemy;

        var row = ConfigManager.Instance.EnemySpwanTimeEvents!.ListEnemySpwanTimeData
            .SelectMany(t => t.ListAllLevelEnemySpwanTimeData).Select(w => w.EnemyCfgData!).First(r => r.Type == 0);
        var template = row.ListEnemyAssets[0]!;
        var hero = HeroCharacter.mHeroPos;
        var placed = new List<EnemyCharacter>();
        foreach (var angle in new[] { 0f, 120f, 240f })
        {
            var go = ObjectPool.Instance.GetGameObject(template.Name, 1);
        // The pool gives null when it has no free object of that name, and a new one is then added
        // from the template.
        if (go == null) go = ObjectPool.Instance.AddGameObject(template.Name, template, 1);
            go.SetActive(true);
            var d = Mathf.Rotate(Vector2.UnitX, angle) * 4f;
            go.Transform.Position = hero + new Vector3(d.X, d.Y, 0);
            var e = go.GetComponent<EnemyCharacter>()!;
            e.InitCharObj(E_CharType.Enemy, E_ObjType.Char, 0f, row);
            e.ShowChar();
            placed.Add(e);
        }
        // Checked before any frame runs, so no shot or spawn can have changed the count yet.
        Assert.Equal(liveBefore + 3, FPS.LiveEnemy);

        var starts = placed.Select(e => e.Transform.Position).ToList();
        ui.Frames(30);
        for (int i = 0; i < placed.Count; i++)
        {
            if (placed[i].IsDead) continue;
            // Measures the old position against where the hero is now, so a step by the hero
            // himself does not pass for the enemy closing in.
            float before = Vector3.Distance(starts[i], HeroCharacter.mHeroPos);
            float now = Vector3.Distance(placed[i].Transform.Position, HeroCharacter.mHeroPos);
            Assert.True(now < before - 0.05f, $"{placed[i].Name} did not close in: {before} -> {now}");
        }

        // The hero's weapon may already have shot some of them; the last one placed is killed here if it still stands.
        var victim = placed[^1];
        if (!victim.IsDead) victim.AutoKill(E_Killer.E_Hero, GameObjectManager.Instance.GetHeroObj(), null);
        Assert.True(FPS.DieCnt > killsBefore);
        ui.Frames(30);
        Assert.False(victim.GameObject.ActiveSelf); // back in its pool
    }
}
