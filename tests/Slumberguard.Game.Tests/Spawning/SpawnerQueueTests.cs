/*
 * Checks what happens between a group entering the spawner's queue and its enemies being placed:
 * how many come, where they stand, and what is done when a template or a spawn point is missing.
 * Placement is driven either by stepping a spawner over a small timetable or by calling NewAEnemy
 * directly, and read back from the recording factory. A position index of -2 means the circle
 * around the hero, -1 a random spawn point, and 0 upwards a point by its order under the spawner.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Spawning;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Spawning;

public class SpawnerQueueTests : SpawnerFixture
{
    [Theory]
    [InlineData(-0.05f, -1)]
    [InlineData(-0.15f, -2)]
    [InlineData(-0.3f, -2)]
    [InlineData(0.1f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(0f, 0)]
    public void The_spawn_number_modifier_gives_its_per_group_change(float bounds, int change)
    {
        SpwanMonsterManager.ChangeSpwanNumberBounds(bounds);
        Assert.Equal(change, SpwanMonsterManager.SpawnNumberChange);
    }

    /// <summary>
    /// A positive change adds to the group: 4 + 2 = 6. A negative one divides it: at -1 a group of
    /// 6 gives 6 / 2 = 3, at -2 it gives 6 / 3 = 2, and a group of one still gives its one enemy.
    /// </summary>
    [Theory]
    // modifier, group size → enemies placed
    [InlineData(0f, 6, 6)]
    [InlineData(-0.05f, 6, 3)]
    [InlineData(-0.15f, 6, 2)]
    [InlineData(-0.3f, 1, 1)]
    [InlineData(0.1f, 4, 5)]
    [InlineData(0.3f, 4, 6)]
    public void A_group_yields_its_size_changed_by_the_modifier_and_then_leaves_the_queue(float bounds, int size, int placed)
    {
        var row = Row(1);
        Timetable([Window(row, 0, 1, cd: 100f, number: size)]);
        var s = Spawner();
        SpwanMonsterManager.ChangeSpwanNumberBounds(bounds);
        Steps(s, 10);
        Assert.Equal(placed, Factory.Placed.Count);
        Assert.Empty(s.Queue);
    }

    [Fact]
    public void A_positive_modifier_does_not_hold_back_the_groups_behind_the_head()
    {
        var a = Row(1);
        var b = Row(2);
        Timetable([Window(a, 0, 1, cd: 100f, number: 3), Window(b, 0, 100, cd: 100f, number: 3)]);
        var s = Spawner();
        SpwanMonsterManager.ChangeSpwanNumberBounds(0.3f);
        Steps(s, 6);
        // Both groups of 3 grow to 5. The whole sequence is compared, so b may not start before a
        // is finished, and a may not go on receiving its extra two.
        Assert.Equal(Enumerable.Repeat(a, 5).Concat(Enumerable.Repeat(b, 5)), Factory.Placed.Select(p => p.Row));
    }

    [Theory]
    [InlineData(0, 4f)]
    [InlineData(2, 6f)]
    [InlineData(26, 30f)]
    public void Circle_spawns_step_around_the_hero_by_the_extra_plus_four_degrees(int extra, float degrees)
    {
        var row = Row(1);
        var w = Window(row, 0, 100, cd: 100f, number: 3, Circle());
        w.CircleSizeExtraParm = extra;
        Timetable([w]);
        HeroCharacter.mHeroPos = new Vector3(1, 2, 0);
        var s = Spawner();
        Steps(s, 2);
        Assert.Equal(3, Factory.Placed.Count);
        for (int i = 0; i < 3; i++)
        {
            // The first enemy stands one whole step round, not at angle 0: with no extra, the
            // three are at 4, 8 and 12 degrees on a radius of 5.
            float a = (i + 1) * degrees * MathF.PI / 180f;
            var expected = new Vector3(1 + 5 * MathF.Cos(a), 2 + 5 * MathF.Sin(a), 0);
            Assert.True(Vector3.Distance(expected, Factory.Placed[i].Pos) < 1e-4f, $"enemy {i} at {Factory.Placed[i].Pos}, expected {expected}");
        }
    }

    [Fact]
    public void The_circle_counter_starts_again_at_zero_after_180()
    {
        var row = Row(1);
        Timetable([Window(row, 0, 100)]);
        var s = Spawner();
        var template = row.ListEnemyAssets[0]!;
        for (int i = 0; i < 180; i++) s.NewAEnemy("Enemy1", template, row, -2, 0, E_Boss_AI_Type.E_UnKnow);
        Assert.Equal(180, s.CircleIndex);
        s.NewAEnemy("Enemy1", template, row, -2, 0, E_Boss_AI_Type.E_UnKnow);
        Assert.Equal(0, s.CircleIndex);
        // Index 0 is angle 0, so the enemy stands 5 units along X from a hero at the origin.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), Factory.Placed[^1].Pos) < 1e-4f);
    }

    [Fact]
    public void Spawn_points_are_the_spawners_descendants_and_a_random_one_is_never_the_spawner()
    {
        var row = Row(1);
        Timetable([Window(row, 0, 100)]);
        var s = Spawner(points: 8, at: new Vector3(-100, 0, 0));
        var template = row.ListEnemyAssets[0]!;
        Assert.Equal(9, s.ListSpwanPoint.Count);
        Assert.Same(s.Transform, s.ListSpwanPoint[0]);

        // The list holds the spawner itself at index 0, but position index 2 counts children
        // alone: the third one, at -100 + 30 = -70, with up to 0.1 of scatter.
        s.NewAEnemy("Enemy1", template, row, 2, 0, E_Boss_AI_Type.E_UnKnow);
        Assert.True(Vector3.Distance(new Vector3(-70, 0, 0), Factory.Placed[^1].Pos) <= 0.1f);

        // A fixed seed makes the 200 draws repeatable.
        Rand.InitState(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var pos = s.NewAEnemy("Enemy1", template, row, -1, 0, E_Boss_AI_Type.E_UnKnow) == null ? default : Factory.Placed[^1].Pos;
            // Undoes the fixture's layout: an X of -70 gives 3 - 1 = 2. The spawner's own place
            // would give -1 and a null result 9, both outside the range below.
            int point = (int)MathF.Round((pos.X + 100) / 10) - 1;
            Assert.InRange(point, 0, 7);
            Assert.True(MathF.Abs(pos.X - (-100 + 10 * (point + 1))) <= 0.1f && MathF.Abs(pos.Y) <= 0.1f && pos.Z == 0);
            seen.Add(point);
        }
        Assert.Equal(8, seen.Count);
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(2, -3)]
    public void A_missing_spawn_point_is_reported_and_the_queue_moves_on(int points, int posIndex)
    {
        var row = Row(1);
        var later = Row(2);
        // The first window asks for two enemies, so the two errors counted below mean one attempt
        // for each and no retries that would block the later group.
        Timetable([Window(row, 0, 1, cd: 100f, number: 2, OnPos(posIndex)), Window(later, 0, 100, cd: 100f, number: 1, Circle())]);
        var s = Spawner(points: points);
        Steps(s, 4);
        Assert.Equal([later], Factory.Placed.Select(p => p.Row));
        Assert.Equal(2, Errors.Count(e => e.Contains("spawn point")));
        Assert.Empty(s.Queue);
    }

    [Fact]
    public void A_row_without_a_template_is_reported_and_its_group_dropped()
    {
        var bare = new EnemyCfgData { EnemyCfgId = 9 };
        var row = Row(1);
        Timetable([Window(bare, 0, 1, cd: 100f, number: 3), Window(row, 0, 100, cd: 100f)]);
        var s = Spawner();
        // One step for each window to fire and one to place the second window's enemy. A group
        // held back for its missing template would still block the queue here.
        Steps(s, 3);
        Assert.Equal([row], Factory.Placed.Select(p => p.Row));
        Assert.Contains(Errors, e => e.Contains("enemy 9"));
    }

    [Fact]
    public void Each_enemy_asset_gets_one_hidden_template_copy()
    {
        var a = Row(1);
        var elite = Row(2, type: 1);
        // Two windows use the same asset and must share one copy; the elite accounts for the
        // second.
        Timetable([Window(a, 0, 10), Window(a, 10, 20)], [Fixed(elite, 5)]);
        Spawner(points: 0);
        var copies = EngineObject.FindObjectsOfType<Transform>(true).Select(t => t.GameObject).Where(g => g.Name.StartsWith("Enemy")).ToList();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
    }
}
