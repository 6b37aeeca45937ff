using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Slumberguard.Platform.Physics.Engine;

internal struct Aabb
{
    public float MinX, MinY, MaxX, MaxY;
}

/// <summary>
/// A shape's presence in one cell, carrying everything the pair walk needs so a bucket reads sequentially. The
/// layout is fixed: the walk tests the first 16 bytes (cell, group, edge) and the box as two vectors.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 32)]
internal struct GridEntry
{
    [FieldOffset(0)] public int X;
    [FieldOffset(4)] public int Y;
    [FieldOffset(8)] public int Shape;
    [FieldOffset(12)] public ushort Group;
    /// <summary><see cref="FirstColumn"/> and <see cref="FirstRow"/>: this is the shape's leftmost column / lowest row.</summary>
    [FieldOffset(14)] public byte Edge;
    [FieldOffset(16)] public Aabb Box;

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

    float mCellSize = 1f;
    float mInv = 1f;

    CellRange[] mRanges = new CellRange[256];
    /// <summary>Bucket of each entry in the order the first pass of a build meets them.</summary>
    int[] mEntryBuckets = new int[256];

    /// <summary>Entries sorted by bucket; bucket b holds [BucketStart[b], BucketStart[b + 1]).</summary>
    public GridEntry[] Entries = new GridEntry[256];
    public int EntryCount;
    public int[] BucketStart = new int[65];
    /// <summary>Groups with an entry in each bucket (bit per group): a walk skips buckets without the group it wants.</summary>
    public ulong[] BucketGroups = new ulong[64];
    int[] mCursor = new int[65];
    public int BucketCount = 64;
    int mMask = 63;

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
        get => mCellSize;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value));
            mCellSize = value;
            mInv = 1f / value;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Cell(float v)
    {
        float f = MathF.Floor(v * mInv);
        if (f < -CellLimit) return -CellLimit;
        if (f > CellLimit) return CellLimit;
        return (int)f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int BucketOf(int cx, int cy, int group) =>
        (int)(((uint)cx * 0x8DA6B343u) ^ ((uint)cy * 0xD8163841u) ^ ((uint)group * 0xCB1AB31Fu)) & mMask;

    /// <summary>Builds from the given shapes (ascending indices), their boxes and groups (0..63), indexed by shape.</summary>
    public void Build(int[] shapes, int count, Aabb[] boxes, byte[] groups, int shapeCapacity)
    {
        int buckets = 64;
        while (buckets < count * 2) buckets <<= 1;
        if (BucketStart.Length < buckets + 1)
        {
            BucketStart = new int[buckets + 1];
            mCursor = new int[buckets + 1];
            BucketGroups = new ulong[buckets];
        }
        BucketCount = buckets;
        mMask = buckets - 1;
        if (IsBig.Length < shapeCapacity) IsBig = new bool[shapeCapacity];
        for (int i = 0; i < BigCount; i++) IsBig[Big[i]] = false;
        BigCount = 0;

        // Two passes over the shapes: count entries per bucket, then write each entry straight into its place.
        var start = BucketStart;
        Array.Clear(start, 0, buckets + 1);
        var bucketGroups = BucketGroups;
        Array.Clear(bucketGroups, 0, buckets);
        if (mRanges.Length < count) mRanges = new CellRange[Math.Max(count, mRanges.Length * 2)];
        int n = 0;
        // Running bounds and groups in locals: as fields they would be read and written back on every shape. The
        // box's four edges go through as one vector, so the loop keeps few values alive and spills nothing.
        ulong present = 0;
        var lo = Vector128.Create(float.MaxValue);
        var hi = Vector128.Create(float.MinValue);
        var cellLo = Vector128.Create(int.MaxValue);
        var cellHi = Vector128.Create(int.MinValue);
        var inv = Vector128.Create(mInv);
        var limit = Vector128.Create((float)CellLimit);
        var entryBuckets = mEntryBuckets;
        for (int k = 0; k < count; k++)
        {
            int s = shapes[k];
            int g = groups[s];
            present |= 1UL << g;
            var box = Unsafe.As<Aabb, Vector128<float>>(ref boxes[s]);
            // The same tests as comparing edge by edge: a NaN edge or a tie keeps the bound.
            lo = Vector128.ConditionalSelect(Vector128.LessThan(box, lo), box, lo);
            hi = Vector128.ConditionalSelect(Vector128.GreaterThan(box, hi), box, hi);
            var cell = CellsOf(box, inv, limit);
            Unsafe.As<CellRange, Vector128<int>>(ref mRanges[k]) = cell;
            int x0 = cell.GetElement(0), y0 = cell.GetElement(1), x1 = cell.GetElement(2), y1 = cell.GetElement(3);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells > MaxCellsPerShape)
            {
                if (BigCount == Big.Length) Array.Resize(ref Big, BigCount * 2);
                Big[BigCount++] = s;
                IsBig[s] = true;
                mRanges[k].X1 = x0 - 1; // no cells
                continue;
            }
            cellLo = Vector128.Min(cellLo, cell);
            cellHi = Vector128.Max(cellHi, cell);
            if (entryBuckets.Length < n + cells)
            {
                Array.Resize(ref mEntryBuckets, Math.Max(n + (int)cells, mEntryBuckets.Length * 2));
                entryBuckets = mEntryBuckets;
            }
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int bucket = BucketOf(x, y, g);
                    start[bucket + 1]++;
                    bucketGroups[bucket] |= 1UL << g;
                    entryBuckets[n++] = bucket;
                }
            }
        }
        float minX = lo.GetElement(0), minY = lo.GetElement(1), maxX = hi.GetElement(2), maxY = hi.GetElement(3);
        int cellMinX = cellLo.GetElement(0), cellMinY = cellLo.GetElement(1), cellMaxX = cellHi.GetElement(2), cellMaxY = cellHi.GetElement(3);
        PresentGroups = present;
        Bounds = new Aabb { MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY };
        MinCellX = cellMinX;
        MinCellY = cellMinY;
        MaxCellX = cellMaxX;
        MaxCellY = cellMaxY;
        EntryCount = n;
        if (Entries.Length < n)
        {
            int size = Entries.Length;
            while (size < n) size *= 2;
            Entries = new GridEntry[size];
        }
        for (int i = 0; i < buckets; i++) start[i + 1] += start[i];
        var cursor = mCursor;
        Array.Copy(start, cursor, buckets);
        var entries = Entries;
        int t = 0;
        // Entries come in the order the first pass met them, so the buckets it noted are read straight through.
        for (int k = 0; k < count; k++)
        {
            ref CellRange r = ref mRanges[k];
            if (r.X1 < r.X0) continue;
            int s = shapes[k];
            int g = groups[s];
            var box = Unsafe.As<Aabb, Vector128<float>>(ref boxes[s]);
            for (int y = r.Y0; y <= r.Y1; y++)
            {
                int row = y == r.Y0 ? GridEntry.FirstRow : 0;
                for (int x = r.X0; x <= r.X1; x++)
                {
                    ref GridEntry e = ref entries[cursor[entryBuckets[t++]]++];
                    // The head (cell, shape, group and edge) and the box go in as two 16-byte stores.
                    int edge = row | (x == r.X0 ? GridEntry.FirstColumn : 0);
                    Unsafe.As<int, Vector128<int>>(ref e.X) = Vector128.Create(x, y, s, g | (edge << 16));
                    Unsafe.As<Aabb, Vector128<float>>(ref e.Box) = box;
                }
            }
        }
    }

    /// <summary>Cells a shape covers, in the lane order of its box (min x, min y, max x, max y).</summary>
    struct CellRange
    {
        public int X0, Y0, X1, Y1;
    }

    /// <summary><see cref="Cell"/> of the four edges at once: floored, clamped to the limit, NaN as cell 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<int> CellsOf(Vector128<float> box, Vector128<float> inv, Vector128<float> limit)
    {
        var f = Vector128.Floor(box * inv);
        f = Vector128.ConditionalSelect(Vector128.LessThan(f, -limit), -limit, f);
        f = Vector128.ConditionalSelect(Vector128.GreaterThan(f, limit), limit, f);
        f &= Vector128.Equals(f, f);
        return Vector128.ConvertToInt32(f);
    }
}
