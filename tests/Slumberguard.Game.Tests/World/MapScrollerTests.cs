using System.Numerics;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Quadrant = Slumberguard.Game.World.MapScroller.Quadrant;

namespace Slumberguard.Game.Tests.World;

public class MapScrollerTests : GameWorld
{
    private const float S = 32f;
    private readonly List<string> mErrors = new();
    private readonly GameObject mPlayer;

    public MapScrollerTests()
    {
        mPlayer = new GameObject("HeroGroup");
        Log.Logged += OnLog;
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) mErrors.Add(message);
    }

    public override void Dispose()
    {
        Log.Logged -= OnLog;
        base.Dispose();
    }

    /// <summary>The maps' layout: the first tile round the origin, the other three up and right of it.</summary>
    private MapScroller Ground(bool bindPlayer = true)
    {
        var tiles = new GameObject("Tiles");
        tiles.SetActive(false);
        var scroller = tiles.AddComponent<MapScroller>();
        foreach (var (x, y) in new[] { (0f, 0f), (S, 0f), (0f, S), (S, S) })
        {
            var t = new GameObject($"Tile{scroller.ListTiles.Count}");
            t.Transform.SetParent(tiles.Transform, false);
            t.Transform.Position = new Vector3(x, y, 0);
            scroller.ListTiles.Add(t.Transform);
        }
        if (bindPlayer) scroller.Player = mPlayer.Transform;
        tiles.SetActive(true);
        return scroller;
    }

    private void MoveTo(float x, float y)
    {
        mPlayer.Transform.Position = new Vector3(x, y, 0);
        Frames(1);
    }

    private static Vector2[] Layout(MapScroller m) => m.ListTiles.Select(t => new Vector2(t.Position.X, t.Position.Y)).ToArray();

    public static TheoryData<string, Vector2, Vector2, int, Quadrant, Vector2[]> Moves => new()
    {
        { "within the quadrant: nothing moves", new(1, 1), new(10, 12), 0, Quadrant.TopRight, [new(0, 0), new(S, 0), new(0, S), new(S, S)] },
        { "left across the centre", new(1, 1), new(-1, 1), 0, Quadrant.TopLeft, [new(0, 0), new(-S, 0), new(0, S), new(-S, S)] },
        { "down across the centre", new(1, 1), new(1, -1), 0, Quadrant.BotRight, [new(0, 0), new(S, 0), new(0, -S), new(S, -S)] },
        { "diagonally across", new(1, 1), new(-1, -1), 0, Quadrant.BotLeft, [new(0, 0), new(-S, 0), new(0, -S), new(-S, -S)] },
        // The three others go back to the right side.
        { "right across the centre", new(-1, 1), new(1, 1), 0, Quadrant.TopRight, [new(0, 0), new(S, 0), new(0, S), new(S, S)] },
        // Strictly inside neither of the two tiles meeting there: one of them is taken, nothing is logged or moved.
        { "exactly on the edge between two", new(1, 1), new(16, 1), 0, Quadrant.TopRight, [new(0, 0), new(S, 0), new(0, S), new(S, S)] },
        // Onto the second tile, in its left half: the others, in list order, beside, above and diagonally left.
        { "onto the next tile", new(1, 1), new(17, 1), 1, Quadrant.TopLeft, [new(0, 0), new(S, 0), new(S, S), new(0, S)] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_other_three_tiles_go_to_the_side_of_the_quadrant_the_player_enters(
        string _, Vector2 from, Vector2 to, int currentTile, Quadrant quadrant, Vector2[] layout)
    {
        mPlayer.Transform.Position = new Vector3(from.X, from.Y, 0);
        var ground = Ground();
        Frames(1);
        MoveTo(to.X, to.Y);

        Assert.Same(ground.ListTiles[currentTile], ground.CurrentTile);
        Assert.Equal(quadrant, ground.CurrentQuadrant);
        Assert.Equal(layout, Layout(ground));
        Assert.All(ground.ListTiles, t => Assert.Equal(0f, t.Position.Z));
        Assert.Empty(mErrors);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(-0.6f, -0.8f)]
    public void A_long_walk_in_any_direction_never_leaves_the_ground(float dx, float dy)
    {
        var ground = Ground();
        // Half the view at the widest (16:9, ortho size 5, the hurt zoom adds a little) and more.
        const float halfW = 10f, halfH = 6f;
        for (int step = 0; step < 1500; step++)
        {
            var p = new Vector3(dx * step * 0.5f, dy * step * 0.5f, 0);
            MoveTo(p.X, p.Y);
            foreach (var corner in new[] { new Vector3(-halfW, -halfH, 0), new(halfW, -halfH, 0), new(-halfW, halfH, 0), new(halfW, halfH, 0) })
                Assert.True(ground.ListTiles.Any(t => Covers(t, p + corner)), $"no ground at {p + corner} with the player at {p}");
        }
        Assert.True(ground.IsPlayerOnTile(ground.CurrentTile!, mPlayer.Transform.Position));
        Assert.Empty(mErrors);
    }

    // Edges included: two tiles meeting at an edge leave no gap.
    private static bool Covers(Transform tile, Vector3 p) =>
        MathF.Abs(p.X - tile.Position.X) <= S / 2 && MathF.Abs(p.Y - tile.Position.Y) <= S / 2;

    [Theory]
    [InlineData(false)]
    // Already up and right of the first tile: the quadrant stays the same, yet the other three must follow.
    [InlineData(true)]
    public void A_player_on_no_tile_is_logged_and_gets_the_first_tile_under_it(bool walkedFirst)
    {
        mPlayer.Transform.Position = walkedFirst ? new Vector3(1f, 1f, 0) : new Vector3(100f, 200f, 0);
        var ground = Ground();
        Frames(1);
        if (walkedFirst) MoveTo(100f, 200f);

        Assert.Equal([MapScroller.NotOnAnyTile], mErrors);
        Assert.Same(ground.ListTiles[0], ground.CurrentTile);
        // The player stands at its centre, which counts as up and right: the others follow there.
        Assert.Equal([new(100, 200), new(100 + S, 200), new(100, 200 + S), new(100 + S, 200 + S)], Layout(ground));
    }

    [Fact]
    public void A_scroller_that_starts_before_it_has_a_player_waits_for_one()
    {
        var ground = Ground(bindPlayer: false);
        Frames(3);
        Assert.Null(ground.CurrentTile);
        Assert.Equal([new(0, 0), new(S, 0), new(0, S), new(S, S)], Layout(ground));

        mPlayer.Transform.Position = new Vector3(1f, -1f, 0);
        ground.Player = mPlayer.Transform;
        Frames(1);

        Assert.Same(ground.ListTiles[0], ground.CurrentTile);
        Assert.Equal(Quadrant.BotRight, ground.CurrentQuadrant);
        Assert.Equal([new(0, 0), new(S, 0), new(0, -S), new(S, -S)], Layout(ground));
        Assert.Empty(mErrors);
    }
}
