/*
 * Runs the fire component's single-target search and its general listing on the same enemies and
 * expects the same pick from both. The enemies are put straight into the range list, so neither
 * the trigger callbacks nor Init take part. If one search changes its rule for ties, the range
 * edge or skipped enemies, the other has to change with it.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero.Fire;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters.Hero.Fire;

/// <summary>The weapon's quick target search picks the same enemy as the general nearest-enemies search.</summary>
public class NearestTargetTests : GameWorld
{
    /// <summary>
    /// On a tie the later entry wins, so a candidate at an equal distance must replace the current
    /// best. The range limit is inclusive: 5 within 5 counts.
    /// </summary>
    public static TheoryData<string, float[], float, int> Cases => new()
    {
        // name, enemy x positions (y = 0), range, index of the expected pick (-1: none)
        { "nearest of three", [3f, 1f, 2f], 10f, 1 },
        { "equal distance: the later entry", [2f, -2f], 10f, 1 },
        { "on the range edge counts", [5f], 5f, 0 },
        { "all outside the range", [6f, 7f], 5f, -1 },
        { "empty list", [], 5f, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Quick_search_agrees_with_the_listing(string name, float[] xs, float range, int expected)
    {
        _ = name;
        var fire = new GameObject("hero").AddComponent<HeroFireComp>();
        var enemies = xs.Select(x => FireFixtures.Enemy(x, 0f)).ToList();
        fire.mInColEnemy.AddRange(enemies);

        var quick = fire.NearestInRange(Vector3.Zero, range);
        var listed = fire.GetNearestEnemys(Vector3.Zero, range, 1, null);

        Assert.Same(expected < 0 ? null : enemies[expected], quick);
        // The listing is asked for one enemy at most and returns an empty list, not null, when
        // nobody qualifies.
        Assert.Same(listed.Count == 0 ? null : listed[0], quick);
    }

    [Fact]
    public void Puppets_and_destroyed_enemies_are_skipped()
    {
        var fire = new GameObject("hero").AddComponent<HeroFireComp>();
        var puppet = FireFixtures.Enemy(1f, 0f);
        puppet.GroupType = E_EnemyGroupType.E_Puppet;
        var gone = FireFixtures.Enemy(1.5f, 0f);
        var far = FireFixtures.Enemy(4f, 0f);
        fire.mInColEnemy.AddRange([puppet, gone, far]);
        // The destroyed enemy stays in the list as a dead reference, so the search itself has to
        // pass over it.
        EngineObject.DestroyImmediate(gone.GameObject);

        Assert.Same(far, fire.NearestInRange(Vector3.Zero, 10f));
        Assert.Same(fire.GetNearestEnemys(Vector3.Zero, 10f, 1, null)[0], fire.NearestInRange(Vector3.Zero, 10f));
    }
}
