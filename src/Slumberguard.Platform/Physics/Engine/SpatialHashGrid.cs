using System.Runtime.CompilerServices;

namespace Slumberguard.Platform;

internal struct Aabb
{
    public float MinX, MinY, MaxX, MaxY;
}

/// <summary>A shape's presence in one cell, carrying everything the pair walk needs so a bucket reads sequentially.</summary>
internal struct GridEntry
{
    public int X, Y;
    public int Shape;
    public ushort Group;
    /// <summary><see cref="FirstColumn"/> and <see cref="FirstRow"/>: this is the shape's leftmost column / lowest row.</summary>
    public byte Edge;
    public Aabb Box;

    public const byte FirstColumn = 1, FirstRow = 2;
}

/// <summary>
/// Uniform grid over an unbounded plane, rebuilt from scratch by a counting sort. Each cell is split by group
/// (layer and whether the shape can move), so groups that never pair — bullets among bullets, walls among walls —
/// are never walked against each other. (cell, group) hashes into a bucket; entries stay in shape order inside a
/// bucket, so pair and query order is deterministic. Shapes spanning too many cells go to a short list.
/// </summary>
internal sealed class SpatialHashGrid
{
    public const int MaxCellsPerShape = 256;
    const int CellLimit = 1 << 29;

    float _cellSize = 1f;
    float _inv = 1f;

    GridEntry[] _unsorted = new GridEntry[256];
    int[] _bucketOf = new int[256];

    /// <summary>Entries sorted by bucket; bucket b holds [BucketStart[b], BucketStart[b + 1]).</summary>
    public GridEntry[] Entries = new GridEntry[256];
    public int EntryCount;
    public int[] BucketStart = new int[65];
    int[] _cursor = new int[65];
    public int BucketCount = 64;
    int _mask = 63;

    /// <summary>Groups with at least one shape in the grid (bit per group).</summary>
    public ulong PresentGroups;

    public int[] Big = new int[16];
    public int BigCount;
    public bool[] IsBig = new bool[256];

    /// <summary>Cell range covered by the inserted shapes (empty when MinCellX &gt; MaxCellX).</summary>
    public int MinCellX, MinCellY, MaxCellX, MaxCellY;
    public Aabb Bounds;

    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value));
            _cellSize = value;
            _inv = 1f / value;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Cell(float v)
    {
        float f = MathF.Floor(v * _inv);
        if (f < -CellLimit) return -CellLimit;
        if (f > CellLimit) return CellLimit;
        return (int)f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int BucketOf(int cx, int cy, int group) =>
        (int)(((uint)cx * 0x8DA6B343u) ^ ((uint)cy * 0xD8163841u) ^ ((uint)group * 0xCB1AB31Fu)) & _mask;

    /// <summary>Builds from the given shapes (ascending indices), their boxes and groups (0..63), indexed by shape.</summary>
    public void Build(int[] shapes, int count, Aabb[] boxes, byte[] groups, int shapeCapacity)
    {
        int buckets = 64;
        while (buckets < count * 2) buckets <<= 1;
        if (BucketStart.Length < buckets + 1)
        {
            BucketStart = new int[buckets + 1];
            _cursor = new int[buckets + 1];
        }
        BucketCount = buckets;
        _mask = buckets - 1;
        if (IsBig.Length < shapeCapacity) IsBig = new bool[shapeCapacity];
        for (int i = 0; i < BigCount; i++) IsBig[Big[i]] = false;
        BigCount = 0;
        PresentGroups = 0;
        MinCellX = MinCellY = int.MaxValue;
        MaxCellX = MaxCellY = int.MinValue;
        Bounds = new Aabb { MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue };

        int n = 0;
        for (int k = 0; k < count; k++)
        {
            int s = shapes[k];
            int g = groups[s];
            PresentGroups |= 1UL << g;
            Aabb b = boxes[s];
            if (b.MinX < Bounds.MinX) Bounds.MinX = b.MinX;
            if (b.MinY < Bounds.MinY) Bounds.MinY = b.MinY;
            if (b.MaxX > Bounds.MaxX) Bounds.MaxX = b.MaxX;
            if (b.MaxY > Bounds.MaxY) Bounds.MaxY = b.MaxY;
            int x0 = Cell(b.MinX), x1 = Cell(b.MaxX), y0 = Cell(b.MinY), y1 = Cell(b.MaxY);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells > MaxCellsPerShape)
            {
                if (BigCount == Big.Length) Array.Resize(ref Big, BigCount * 2);
                Big[BigCount++] = s;
                IsBig[s] = true;
                continue;
            }
            if (x0 < MinCellX) MinCellX = x0;
            if (y0 < MinCellY) MinCellY = y0;
            if (x1 > MaxCellX) MaxCellX = x1;
            if (y1 > MaxCellY) MaxCellY = y1;
            if (n + cells > _unsorted.Length) GrowUnsorted(n + (int)cells);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    ref GridEntry e = ref _unsorted[n];
                    e.X = x;
                    e.Y = y;
                    e.Shape = s;
                    e.Group = (ushort)g;
                    e.Edge = (byte)((x == x0 ? GridEntry.FirstColumn : 0) | (y == y0 ? GridEntry.FirstRow : 0));
                    e.Box = b;
                    _bucketOf[n] = BucketOf(x, y, g);
                    n++;
                }
            }
        }
        EntryCount = n;
        if (Entries.Length < n) Entries = new GridEntry[_unsorted.Length];

        var start = BucketStart;
        Array.Clear(start, 0, buckets + 1);
        var bucketOf = _bucketOf;
        for (int i = 0; i < n; i++) start[bucketOf[i] + 1]++;
        for (int i = 0; i < buckets; i++) start[i + 1] += start[i];
        var cursor = _cursor;
        Array.Copy(start, cursor, buckets);
        var sorted = Entries;
        var unsorted = _unsorted;
        for (int i = 0; i < n; i++) sorted[cursor[bucketOf[i]]++] = unsorted[i];
    }

    void GrowUnsorted(int need)
    {
        int size = _unsorted.Length;
        while (size < need) size *= 2;
        Array.Resize(ref _unsorted, size);
        Array.Resize(ref _bucketOf, size);
    }
}
