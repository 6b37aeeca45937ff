using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>
/// Endless ground: four square tiles that follow the player. Whenever the player crosses into another quadrant
/// of the tile it stands on, the other three are laid out on that side, so the player never reaches an edge.
/// </summary>
public class MapScroller : Behaviour
{
    public enum Quadrant
    {
        TopLeft = 0,
        TopRight = 1,
        BotLeft = 2,
        BotRight = 3,
    }

    public const string NotOnAnyTile = "Player is not on any current tile";

    public float TileSize = 32f;
    /// <summary>What the ground follows: the hero group, set when the battle map is made.</summary>
    public Transform? Player;
    public List<Transform> ListTiles = new();

    [NonSerialized] private Quadrant mCurrentQuadrant = Quadrant.TopLeft;
    [NonSerialized] private Transform? mCurrentTile;
    [NonSerialized] private readonly List<Transform> mListTiles = new(3);
    [NonSerialized] private bool mMovedFirstTile;

    public Quadrant CurrentQuadrant => mCurrentQuadrant;
    public Transform? CurrentTile => mCurrentTile;

    protected override void Start()
    {
        // The hero group may not be bound yet; the first frame with a player picks the tile then.
        if (Player != null) mCurrentTile = GetCurrentTile();
    }

    protected override void Update()
    {
        if (Player == null || ListTiles.Count == 0) return;
        var p = Player!.Position;
        if (mCurrentTile == null || !IsPlayerOnTile(mCurrentTile!, p)) mCurrentTile = GetCurrentTile();
        if (mCurrentTile == null) return;

        var centre = mCurrentTile!.Position;
        var quadrant = GetQuadrant(p, centre);
        // A tile brought under the player leaves the other three where they were: lay them out even in the same quadrant.
        if (quadrant == mCurrentQuadrant && !mMovedFirstTile) return;

        mListTiles.Clear();
        foreach (var t in ListTiles)
            if (t != null && t != mCurrentTile) mListTiles.Add(t);
        mCurrentQuadrant = quadrant;

        float s = TileSize;
        float dx = quadrant is Quadrant.TopLeft or Quadrant.BotLeft ? -s : s;
        float dy = quadrant is Quadrant.TopLeft or Quadrant.TopRight ? s : -s;
        if (mListTiles.Count > 0) mListTiles[0].Position = new Vector3(centre.X + dx, centre.Y, 0f);
        if (mListTiles.Count > 1) mListTiles[1].Position = new Vector3(centre.X, centre.Y + dy, 0f);
        if (mListTiles.Count > 2) mListTiles[2].Position = new Vector3(centre.X + dx, centre.Y + dy, 0f);
        mMovedFirstTile = false;
    }

    public bool IsPlayerOnTile(Transform tile, Vector3 player)
    {
        float h = TileSize / 2f;
        var c = tile.Position;
        return player.X > c.X - h && player.X < c.X + h && player.Y > c.Y - h && player.Y < c.Y + h;
    }

    public Transform? GetCurrentTile()
    {
        if (Player == null || ListTiles.Count == 0) return null;
        var p = Player!.Position;
        foreach (var t in ListTiles)
            if (t != null && IsPlayerOnTile(t, p)) return t;
        // Exactly on an edge the player is strictly inside no tile, though two meet under it: take one of those
        // rather than pull the first tile, props and all, across under the player.
        foreach (var t in ListTiles)
            if (t != null && IsPlayerOnTileEdge(t, p)) return t;
        Log.Error(NotOnAnyTile);
        var first = ListTiles[0];
        if (first == null) return null;
        first.Position = p;
        mMovedFirstTile = true;
        return first;
    }

    private bool IsPlayerOnTileEdge(Transform tile, Vector3 player)
    {
        float h = TileSize / 2f;
        var c = tile.Position;
        return MathF.Abs(player.X - c.X) <= h && MathF.Abs(player.Y - c.Y) <= h;
    }

    public static Quadrant GetQuadrant(Vector3 player, Vector3 centre)
    {
        bool left = player.X < centre.X, below = player.Y < centre.Y;
        if (left) return below ? Quadrant.BotLeft : Quadrant.TopLeft;
        return below ? Quadrant.BotRight : Quadrant.TopRight;
    }
}
