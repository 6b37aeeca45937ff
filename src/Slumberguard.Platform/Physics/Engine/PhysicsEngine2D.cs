using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Slumberguard.Platform.Physics.Engine;

internal enum BodyKind : byte { Dynamic, Kinematic, Static }

internal enum ShapeKind : byte { Circle, Box }

internal enum ContactPhase : byte { Enter, Stay, Exit }

/// <summary>One contact change produced by a step. A &lt; B are shape handles; Normal points from A to B.</summary>
internal struct ContactEvent
{
    public int A, B;
    public ContactPhase Phase;
    public bool Trigger;
    /// <summary>Contact point and normal for enter and stay of solid pairs; zero for triggers and exits.</summary>
    public Vector2 Point, Normal;
}

internal struct RayHit
{
    public int Shape;
    public float Distance;
    public Vector2 Point, Normal;
}

/// <summary>
/// The simulation core: bodies and shapes in struct arrays addressed by integer handles, a grid broadphase
/// rebuilt every step, exact shape tests, soft positional separation and per-pair contact bookkeeping.
/// Knows nothing of game objects; the component layer maps its handles onto colliders and rigidbodies.
/// </summary>
internal sealed class PhysicsEngine2D
{
    internal struct Body
    {
        public Vector2 Position, Velocity;
        public float InvMass;
        public BodyKind Kind;
        public bool Alive;
        public int FirstShape;
        public int MovedStamp;
    }

    internal struct Shape
    {
        /// <summary>Centre relative to the body's position, or in the world when there is no body.</summary>
        public Vector2 Local;
        public Vector2 Half;
        public float Radius;
        public float Cos, Sin;
        public int Body;
        public int NextInBody;
        public int Layer;
        public int Gen;
        public int Serial;
        public ShapeKind Kind;
        public bool Enabled, Trigger, Alive, Stale;
        /// <summary>Which events this shape wants (<see cref="ReportBit"/> bits); a pair reports what either side wants.</summary>
        public byte Report;
    }

    /// <summary>What one step needs of a shape, gathered in 32 bytes so the pair walk touches little memory.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 32)]
    struct Prep
    {
        public Vector2 Center;
        public float Radius;
        public float InvMass;
        public int Body;
        public int Gen;
        public ShapeKind Kind;
        public bool Trigger;
        public byte Report;
        public bool Mover;
    }

    struct Candidate
    {
        public int A, B;
    }

    struct SolverContact
    {
        public int BodyA, BodyB;
        public float WeightA, WeightB;
        public Vector2 Normal;
        public float Penetration;
    }

    Body[] mBodies = new Body[64];
    int mBodyHigh;
    int[] mFreeBodies = new int[16];
    int mFreeBodyCount;

    Shape[] mShapes = new Shape[64];
    int mShapeHigh;
    int[] mFreeShapes = new int[16];
    int mFreeShapeCount;
    int[] mRemovedSinceStep = new int[16];
    int mRemovedSinceStepCount;
    int[] mReleasing = new int[16];
    int mReleasingCount;
    int mNextSerial;

    Prep[] mPrep = new Prep[64];
    byte[] mGroups = new byte[64];
    readonly ulong[] mPartners = new ulong[64];
    Aabb[] mBoxes = new Aabb[64];
    int[] mActive = new int[64];
    int mActiveCount;

    readonly SpatialHashGrid mGrid = new();
    readonly PairTable mPairs = new();
    SolverContact[] mContacts = new SolverContact[256];
    Vector2[] mDisp = new Vector2[64];
    int mContactCount;
    ContactEvent[] mEvents = new ContactEvent[256];
    int mEventCount;
    int mStamp;
    bool mParity;

    bool mGridValid;
    int[] mStale = new int[64];
    int mStaleCount;
    int[] mQueryMark = new int[64];
    int mQueryStamp;
    int[] mCandidates = new int[64];
    int mCandidateCount;
    int[] mFound = new int[64];
    Candidate[] mPairCandidates = new Candidate[256];
    int mPairCandidateCount;

    long[] mSortKeys = new long[64];
    int[] mSortItems = new int[64];
    int[] mHitShapes = new int[64];
    RayHit[] mRawRays = new RayHit[64];
    RayHit[] mRayHits = new RayHit[64];

    public PhysicsEngine2D(LayerCollisionMatrix? matrix = null)
    {
        Matrix = matrix ?? new LayerCollisionMatrix();
    }

    public LayerCollisionMatrix Matrix { get; }

    public int Iterations { get; set; } = 6;
    /// <summary>Fraction of the remaining penetration removed per iteration; below 1 keeps crowds calm.</summary>
    public float Relaxation { get; set; } = 0.8f;
    /// <summary>Penetration left alone, so resting contacts persist instead of flickering.</summary>
    public float Slop { get; set; } = 0.005f;
    /// <summary>Cap on one correction, so a deep overlap resolves over a few steps instead of exploding.</summary>
    public float MaxCorrection { get; set; } = 0.2f;
    /// <summary>Cap on how far one body is pushed in one step, however many contacts press on it.</summary>
    public float MaxBodyCorrection { get; set; } = 0.4f;

    public float CellSize
    {
        get => mGrid.CellSize;
        set
        {
            mGrid.CellSize = value;
            mGridValid = false;
        }
    }

    /// <summary>Number of completed steps; bodies moved in the last one have <see cref="Body.MovedStamp"/> equal to it.</summary>
    public int StepCount => mStamp;

    public ReadOnlySpan<ContactEvent> Events => new(mEvents, 0, mEventCount);

    public int PairCount => mPairs.Count;

    /// <summary>What the last step walked: grid entries, broadphase candidates, solid contacts, events (for the bench).</summary>
    public (int Entries, int Candidates, int Contacts, int Events, int Active) LastStepCounts =>
        (mGrid.EntryCount, mPairCandidateCount, mContactCount, mEventCount, mActiveCount);

    public int BodyHigh => mBodyHigh;

    public int ShapeHigh => mShapeHigh;

    // ---------------- bodies ----------------

    public int CreateBody(BodyKind kind, Vector2 position, float mass = 1f)
    {
        int b = mFreeBodyCount > 0 ? mFreeBodies[--mFreeBodyCount] : mBodyHigh++;
        if (b >= mBodies.Length) Array.Resize(ref mBodies, mBodies.Length * 2);
        mBodies[b] = new Body { Position = position, Kind = kind, Alive = true, FirstShape = -1, MovedStamp = -1 };
        SetBodyMass(b, mass);
        return b;
    }

    /// <summary>Frees a body; its shapes stay where they are, as world shapes without a body.</summary>
    public void DestroyBody(int b)
    {
        ref Body body = ref BodyRef(b);
        int s = body.FirstShape;
        while (s >= 0)
        {
            ref Shape shape = ref mShapes[s];
            int next = shape.NextInBody;
            shape.Local += body.Position;
            shape.Body = -1;
            shape.NextInBody = -1;
            s = next;
        }
        body = default;
        if (mFreeBodyCount == mFreeBodies.Length) Array.Resize(ref mFreeBodies, mFreeBodyCount * 2);
        mFreeBodies[mFreeBodyCount++] = b;
    }

    public ref readonly Body GetBody(int b) => ref BodyRef(b);

    public Vector2 GetBodyPosition(int b) => BodyRef(b).Position;

    public void SetBodyPosition(int b, Vector2 position)
    {
        ref Body body = ref BodyRef(b);
        if (body.Position == position) return;
        body.Position = position;
        for (int s = body.FirstShape; s >= 0; s = mShapes[s].NextInBody) MarkStale(s);
    }

    public Vector2 GetBodyVelocity(int b) => BodyRef(b).Velocity;

    public void SetBodyVelocity(int b, Vector2 velocity) => BodyRef(b).Velocity = velocity;

    /// <summary>Mass at or above float.MaxValue (or infinity) is infinite: nothing pushes the body.</summary>
    public void SetBodyMass(int b, float mass)
    {
        ref Body body = ref BodyRef(b);
        body.InvMass = mass >= float.MaxValue ? 0f : 1f / MathF.Max(mass, 1e-4f);
        if (float.IsNaN(mass)) body.InvMass = 1f;
    }

    public void SetBodyKind(int b, BodyKind kind) => BodyRef(b).Kind = kind;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    ref Body BodyRef(int b)
    {
        if ((uint)b >= (uint)mBodyHigh || !mBodies[b].Alive) ThrowHandle(b);
        return ref mBodies[b];
    }

    // ---------------- shapes ----------------

    public int CreateCircle(int body, Vector2 center, float radius, int layer = 0, bool trigger = false)
    {
        int s = NewShape(body, ShapeKind.Circle, layer, trigger);
        SetCircle(s, center, radius);
        return s;
    }

    public int CreateBox(int body, Vector2 center, Vector2 size, float angleRadians, int layer = 0, bool trigger = false)
    {
        int s = NewShape(body, ShapeKind.Box, layer, trigger);
        SetBox(s, center, size, angleRadians);
        return s;
    }

    int NewShape(int body, ShapeKind kind, int layer, bool trigger)
    {
        int s;
        if (mFreeShapeCount > 0)
        {
            s = mFreeShapes[--mFreeShapeCount];
        }
        else
        {
            s = mShapeHigh++;
            if (s >= mShapes.Length) GrowShapes();
        }
        int gen = mShapes[s].Gen + 1;
        mShapes[s] = new Shape
        {
            Kind = kind, Layer = layer & 31, Trigger = trigger, Enabled = true, Alive = true,
            Body = -1, NextInBody = -1, Gen = gen, Serial = mNextSerial++, Cos = 1, Report = ReportAll,
        };
        if (body >= 0) SetShapeBody(s, body);
        return s;
    }

    void GrowShapes()
    {
        int size = mShapes.Length * 2;
        Array.Resize(ref mShapes, size);
        Array.Resize(ref mPrep, size);
        Array.Resize(ref mGroups, size);
        Array.Resize(ref mBoxes, size);
        Array.Resize(ref mActive, size);
        Array.Resize(ref mQueryMark, size);
        Array.Resize(ref mCandidates, size);
    }

    /// <summary>Destroys a shape. Its pairs end in the next step; the handle is reused only after that step.</summary>
    public void DestroyShape(int s)
    {
        ref Shape shape = ref ShapeRef(s);
        if (shape.Body >= 0) Unlink(s, shape.Body);
        shape.Body = -1;
        shape.Alive = false;
        shape.Enabled = false;
        shape.Gen++;
        Push(ref mRemovedSinceStep, ref mRemovedSinceStepCount, s);
    }

    public ref readonly Shape GetShape(int s) => ref ShapeRef(s);

    public Vector2 GetShapeCenter(int s)
    {
        ref Shape shape = ref ShapeRef(s);
        return shape.Body >= 0 ? mBodies[shape.Body].Position + shape.Local : shape.Local;
    }

    public void SetCircle(int s, Vector2 center, float radius)
    {
        ref Shape shape = ref ShapeRef(s);
        shape.Kind = ShapeKind.Circle;
        shape.Radius = MathF.Abs(radius);
        shape.Half = new Vector2(shape.Radius);
        shape.Cos = 1;
        shape.Sin = 0;
        SetCenter(s, ref shape, center);
    }

    public void SetBox(int s, Vector2 center, Vector2 size, float angleRadians)
    {
        ref Shape shape = ref ShapeRef(s);
        shape.Kind = ShapeKind.Box;
        shape.Half = Vector2.Abs(size) * 0.5f;
        shape.Radius = shape.Half.Length();
        (shape.Sin, shape.Cos) = MathF.SinCos(angleRadians);
        SetCenter(s, ref shape, center);
    }

    void SetCenter(int s, ref Shape shape, Vector2 center)
    {
        shape.Local = shape.Body >= 0 ? center - mBodies[shape.Body].Position : center;
        MarkStale(s);
    }

    /// <summary>A disabled shape takes part in nothing. Disabling ends its pairs; enabling again starts fresh ones.</summary>
    public void SetEnabled(int s, bool enabled)
    {
        ref Shape shape = ref ShapeRef(s);
        if (shape.Enabled == enabled) return;
        shape.Enabled = enabled;
        if (enabled) MarkStale(s);
        else shape.Gen++;
    }

    public void SetTrigger(int s, bool trigger) => ShapeRef(s).Trigger = trigger;

    public const int ReportAll = 63;

    /// <summary>Bit for an event: trigger enter, stay, exit are 1, 2, 4; solid enter, stay, exit are 8, 16, 32.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ReportBit(bool trigger, ContactPhase phase) => (trigger ? 1 : 8) << (int)phase;

    /// <summary>Limits the events of the shape's pairs to those that someone will listen to.</summary>
    public void SetReport(int s, int mask) => ShapeRef(s).Report = (byte)(mask & ReportAll);

    public void SetLayer(int s, int layer) => ShapeRef(s).Layer = layer & 31;

    /// <summary>Moves a shape onto another body (or none, with -1), keeping its world position.</summary>
    public void SetShapeBody(int s, int body)
    {
        ref Shape shape = ref ShapeRef(s);
        if (shape.Body == body) return;
        Vector2 world = shape.Body >= 0 ? mBodies[shape.Body].Position + shape.Local : shape.Local;
        if (shape.Body >= 0) Unlink(s, shape.Body);
        shape.Body = -1;
        if (body >= 0)
        {
            ref Body b = ref BodyRef(body);
            shape.Body = body;
            shape.NextInBody = b.FirstShape;
            b.FirstShape = s;
            shape.Local = world - b.Position;
        }
        else
        {
            shape.Local = world;
        }
    }

    void Unlink(int s, int body)
    {
        ref Body b = ref mBodies[body];
        if (b.FirstShape == s)
        {
            b.FirstShape = mShapes[s].NextInBody;
        }
        else
        {
            int p = b.FirstShape;
            while (p >= 0 && mShapes[p].NextInBody != s) p = mShapes[p].NextInBody;
            if (p >= 0) mShapes[p].NextInBody = mShapes[s].NextInBody;
        }
        mShapes[s].NextInBody = -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    ref Shape ShapeRef(int s)
    {
        if ((uint)s >= (uint)mShapeHigh || !mShapes[s].Alive) ThrowHandle(s);
        return ref mShapes[s];
    }

    static void ThrowHandle(int h) => throw new InvalidOperationException($"physics handle {h} is not alive");

    static void Push(ref int[] list, ref int count, int value)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = value;
    }

    void MarkStale(int s)
    {
        if (!mGridValid) return;
        ref Shape shape = ref mShapes[s];
        if (shape.Stale) return;
        shape.Stale = true;
        Push(ref mStale, ref mStaleCount, s);
        // Past this many stragglers a rebuild is cheaper than scanning them on every query.
        if (mStaleCount > 32 + (mActiveCount >> 3)) mGridValid = false;
    }

    // ---------------- step ----------------

    public void Step(float dt)
    {
        // Shapes destroyed before the previous step had their pairs ended by it; their handles are free now.
        for (int i = 0; i < mReleasingCount; i++) Push(ref mFreeShapes, ref mFreeShapeCount, mReleasing[i]);
        mReleasingCount = 0;
        (mReleasing, mRemovedSinceStep) = (mRemovedSinceStep, mReleasing);
        (mReleasingCount, mRemovedSinceStepCount) = (mRemovedSinceStepCount, 0);

        mStamp++;
        mParity = !mParity;
        int stamp = mStamp;
        var bodies = mBodies;
        for (int b = 0; b < mBodyHigh; b++)
        {
            ref Body body = ref bodies[b];
            if (!body.Alive || body.Kind == BodyKind.Static) continue;
            if (body.Velocity != Vector2.Zero)
            {
                body.Position += body.Velocity * dt;
                body.MovedStamp = stamp;
            }
        }

        Rebuild();
        mEventCount = 0;
        mContactCount = 0;
        mPairCandidateCount = 0;
        FindPairs();
        NarrowAll();
        EndUntouchedPairs();
        Solve(stamp);
    }

    /// <summary>Refreshes centres and boxes of every enabled shape and rebuilds the grid from them.</summary>
    void Rebuild()
    {
        var shapes = mShapes;
        var bodies = mBodies;
        var prep = mPrep;
        var boxes = mBoxes;
        var active = mActive;
        var matrix = Matrix;
        int n = 0;
        for (int s = 0; s < mShapeHigh; s++)
        {
            ref Shape shape = ref shapes[s];
            shape.Stale = false;
            if (!shape.Enabled) continue;
            ref Prep p = ref prep[s];
            Vector2 c = shape.Local;
            if (shape.Body >= 0)
            {
                ref Body body = ref bodies[shape.Body];
                c += body.Position;
                p.Mover = body.Kind != BodyKind.Static;
                p.InvMass = body.Kind == BodyKind.Dynamic ? body.InvMass : 0f;
            }
            else
            {
                p.Mover = false;
                p.InvMass = 0f;
            }
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y)) continue;
            p.Center = c;
            p.Radius = shape.Radius;
            p.Body = shape.Body;
            p.Gen = shape.Gen;
            p.Kind = shape.Kind;
            p.Trigger = shape.Trigger;
            p.Report = shape.Report;
            mGroups[s] = (byte)((shape.Layer << 1) | (p.Mover ? 1 : 0));
            ref Aabb box = ref boxes[s];
            if (shape.Kind == ShapeKind.Circle)
            {
                float r = shape.Radius;
                box.MinX = c.X - r; box.MaxX = c.X + r;
                box.MinY = c.Y - r; box.MaxY = c.Y + r;
            }
            else
            {
                float ex = MathF.Abs(shape.Cos) * shape.Half.X + MathF.Abs(shape.Sin) * shape.Half.Y;
                float ey = MathF.Abs(shape.Sin) * shape.Half.X + MathF.Abs(shape.Cos) * shape.Half.Y;
                box.MinX = c.X - ex; box.MaxX = c.X + ex;
                box.MinY = c.Y - ey; box.MaxY = c.Y + ey;
            }
            active[n++] = s;
        }
        mActiveCount = n;
        mGrid.Build(active, n, boxes, mGroups, shapes.Length);
        mStaleCount = 0;
        mGridValid = true;

        // Which present groups pair: the layers collide and at least one side can move.
        ulong present = mGrid.PresentGroups;
        for (ulong rest = present; rest != 0; rest &= rest - 1)
        {
            int g = BitOperations.TrailingZeroCount(rest);
            uint mask = matrix.MaskFor(g >> 1);
            ulong partners = 0;
            for (ulong other = present; other != 0; other &= other - 1)
            {
                int h = BitOperations.TrailingZeroCount(other);
                if ((mask & (1u << (h >> 1))) != 0 && ((g | h) & 1) != 0) partners |= 1UL << h;
            }
            mPartners[g] = partners;
        }
    }

    void FindPairs()
    {
        var grid = mGrid;
        var start = grid.BucketStart;
        ref GridEntry e0 = ref MemoryMarshal.GetArrayDataReference(grid.Entries);
        ulong present = grid.PresentGroups;
        var partnersOf = mPartners;
        var bucketGroups = grid.BucketGroups;
        // Candidates go through locals: as fields they would be reloaded after every store.
        var candidates = mPairCandidates;
        int candidateCount = mPairCandidateCount;
        for (int bucket = 0; bucket < grid.BucketCount; bucket++)
        {
            int end = start[bucket + 1];
            for (int i = start[bucket]; i < end; i++)
            {
                ref GridEntry ea = ref Unsafe.Add(ref e0, i);
                int g = ea.Group;
                ulong partners = partnersOf[g];
                bool same = ((partners >> g) & 1) != 0 && i + 1 < end;
                // Higher groups only, so each pair of groups is walked once.
                ulong others = partners & present & ~((2UL << g) - 1);
                // Most entries have nothing to walk (bullets, pickups): they pay for no probe.
                if (!same && others == 0) continue;
                var probe = new Probe(ref ea);
                int a = ea.Shape;
                if (same)
                {
                    int found = Collect(ref e0, in probe, g, i + 1, end);
                    if (candidates.Length - candidateCount < found) candidates = GrowCandidates(candidateCount + found);
                    for (int c = 0; c < found; c++)
                    {
                        ref Candidate cand = ref candidates[candidateCount++];
                        cand.A = a;
                        cand.B = Unsafe.Add(ref e0, mFound[c]).Shape;
                    }
                }
                for (; others != 0; others &= others - 1)
                {
                    int h = BitOperations.TrailingZeroCount(others);
                    int other = grid.BucketOf(ea.X, ea.Y, h);
                    // Most cells hold no shape of the other group; their bucket is not even opened.
                    if (((bucketGroups[other] >> h) & 1) == 0) continue;
                    int found = Collect(ref e0, in probe, h, start[other], start[other + 1]);
                    if (candidates.Length - candidateCount < found) candidates = GrowCandidates(candidateCount + found);
                    for (int c = 0; c < found; c++)
                    {
                        int b = Unsafe.Add(ref e0, mFound[c]).Shape;
                        ref Candidate cand = ref candidates[candidateCount++];
                        // Which side is lower varies with creation order; min and max need no branch.
                        cand.A = Math.Min(a, b);
                        cand.B = Math.Max(a, b);
                    }
                }
            }
        }
        mPairCandidateCount = candidateCount;

        var boxes = mBoxes;
        for (int k = 0; k < grid.BigCount; k++)
        {
            int g = grid.Big[k];
            ref Aabb bg = ref boxes[g];
            ulong partners = mPartners[mGroups[g]];
            for (int m = 0; m < mActiveCount; m++)
            {
                int s = mActive[m];
                if (s == g || (grid.IsBig[s] && s < g) || ((partners >> mGroups[s]) & 1) == 0) continue;
                ref Aabb bs = ref boxes[s];
                if (bg.MaxX < bs.MinX || bs.MaxX < bg.MinX || bg.MaxY < bs.MinY || bs.MaxY < bg.MinY) continue;
                if (s < g) Consider(s, g);
                else Consider(g, s);
            }
        }
    }

    Candidate[] GrowCandidates(int needed)
    {
        Array.Resize(ref mPairCandidates, Math.Max(needed, mPairCandidates.Length * 2));
        return mPairCandidates;
    }

    /// <summary>
    /// What an entry tests the others of its cell against, made once per entry. The head's last lane holds the group
    /// in its low half and the edge bits above it; the other's edge must bring the bits ea's lacks. The shape lane is
    /// not looked at. Of the other's box (lanes MinX, MinY, MaxX, MaxY) the first two must not pass ea's maxima, the
    /// last two must reach its minima.
    /// </summary>
    readonly struct Probe
    {
        public readonly Vector128<int> Head, HeadMask;
        public readonly Vector128<float> Hi, Lo;
        public readonly int Need;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Probe(ref GridEntry ea)
        {
            Need = (GridEntry.FirstColumn | GridEntry.FirstRow) & ~ea.Edge;
            HeadMask = Vector128.Create(-1, -1, 0, 0xFFFF | (Need << 16));
            Head = Vector128.Create(ea.X, ea.Y, 0, Need << 16);
            var box = Unsafe.As<Aabb, Vector128<float>>(ref ea.Box);
            Hi = Vector128.ConditionalSelect(Vector128.Create(-1, -1, 0, 0).AsSingle(),
                Vector128.Shuffle(box, Vector128.Create(2, 3, 2, 3)), Vector128.Create(float.PositiveInfinity));
            Lo = Vector128.ConditionalSelect(Vector128.Create(0, 0, -1, -1).AsSingle(),
                Vector128.Shuffle(box, Vector128.Create(0, 1, 0, 1)), Vector128.Create(float.NegativeInfinity));
        }
    }

    /// <summary>
    /// Entries in [from, to) that share the probe's cell, are in the given group, overlap its box, and whose overlap
    /// has its low corner in this cell (one of the two starts in this column and one in this row), so each pair is
    /// reported once. Written without branches: the outcome is data-dependent and mispredictions would dominate the
    /// walk. Each entry is two vector tests: its head (cell, group, edge) against the probe's, its box against the
    /// probe's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Collect(ref GridEntry e0, in Probe probe, int group, int from, int to)
    {
        int count = to - from;
        if (mFound.Length < count) mFound = new int[Math.Max(count, mFound.Length * 2)];
        ref int found = ref MemoryMarshal.GetArrayDataReference(mFound);
        int k = 0;
        var headMask = probe.HeadMask;
        var head = probe.Head.WithElement(3, group | (probe.Need << 16));
        var hi = probe.Hi;
        var lo = probe.Lo;
        for (int j = from; j < to; j++)
        {
            ref GridEntry eb = ref Unsafe.Add(ref e0, j);
            var same = Vector128.Equals(Unsafe.As<int, Vector128<int>>(ref eb.X) & headMask, head).AsSingle();
            var box = Unsafe.As<Aabb, Vector128<float>>(ref eb.Box);
            uint hit = (same & Vector128.LessThanOrEqual(box, hi) & Vector128.GreaterThanOrEqual(box, lo)).ExtractMostSignificantBits();
            Unsafe.Add(ref found, k) = j;
            k += hit == 0xF ? 1 : 0;
        }
        return k;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Consider(int a, int b)
    {
        if (mPairCandidateCount == mPairCandidates.Length) Array.Resize(ref mPairCandidates, mPairCandidateCount * 2);
        ref Candidate c = ref mPairCandidates[mPairCandidateCount++];
        c.A = a;
        c.B = b;
    }

    /// <summary>
    /// Tests the broadphase candidates in order. The shapes and pair slots they touch lie all over memory, so they
    /// are requested a few candidates ahead; waiting on memory is most of the cost otherwise.
    /// </summary>
    void NarrowAll()
    {
        const int Ahead = 8;
        var candidates = mPairCandidates;
        var prep = mPrep;
        int n = mPairCandidateCount;
        for (int i = 0; i < n; i++)
        {
            if (i + Ahead < n)
            {
                ref Candidate next = ref candidates[i + Ahead];
                Prefetch.Slot(ref prep[next.A]);
                Prefetch.Slot(ref prep[next.B]);
                mPairs.Prefetch(PairTable.KeyOf(next.A, next.B));
            }
            ref Candidate c = ref candidates[i];
            Narrow(c.A, c.B);
        }
    }

    void Narrow(int a, int b)
    {
        ref Prep pa = ref mPrep[a];
        ref Prep pb = ref mPrep[b];
        if (pa.Body == pb.Body && pa.Body >= 0) return;
        Vector2 ca = pa.Center, cb = pb.Center;
        Vector2 normal, point;
        float pen;
        bool hit;
        bool trigger = pa.Trigger | pb.Trigger;
        if (pa.Kind == ShapeKind.Circle)
        {
            if (pb.Kind == ShapeKind.Circle)
            {
                if (trigger)
                {
                    // Triggers only need to know that they touch.
                    float rs = pa.Radius + pb.Radius;
                    if (!(Vector2.DistanceSquared(ca, cb) < rs * rs)) return;
                    normal = point = default;
                    pen = 0;
                    hit = true;
                }
                else
                {
                    hit = Narrowphase.CircleCircle(ca, pa.Radius, cb, pb.Radius, a, b, out normal, out pen, out point);
                }
            }
            else
            {
                ref Shape sb = ref mShapes[b];
                hit = Narrowphase.CircleBox(ca, pa.Radius, cb, sb.Half, sb.Cos, sb.Sin, a, b, out normal, out pen, out point);
            }
        }
        else if (pb.Kind == ShapeKind.Circle)
        {
            ref Shape sa = ref mShapes[a];
            hit = Narrowphase.CircleBox(cb, pb.Radius, ca, sa.Half, sa.Cos, sa.Sin, b, a, out normal, out pen, out point);
            normal = -normal;
        }
        else
        {
            ref Shape sa = ref mShapes[a];
            ref Shape sb = ref mShapes[b];
            hit = Narrowphase.BoxBox(ca, sa.Half, sa.Cos, sa.Sin, cb, sb.Half, sb.Cos, sb.Sin, out normal, out pen, out point);
        }
        if (!hit) return;

        int report = pa.Report | pb.Report;
        // Nobody listens to either shape: the pair needs no bookkeeping, only pushing apart. Should a listener come
        // later, it hears an enter for a contact already under way.
        if (report != 0) Track(a, b, ref pa, ref pb, trigger, report, point, normal);

        if (trigger) return;
        float ia = pa.InvMass, ib = pb.InvMass;
        float sum = ia + ib;
        if (sum <= 0) return;
        if (mContactCount == mContacts.Length) Array.Resize(ref mContacts, mContactCount * 2);
        ref SolverContact c = ref mContacts[mContactCount++];
        // A side that does not move points at the spare slot past the bodies (see Solve).
        c.BodyA = ia > 0 ? pa.Body : mBodyHigh;
        c.BodyB = ib > 0 ? pb.Body : mBodyHigh;
        c.WeightA = ia / sum;
        c.WeightB = ib / sum;
        c.Normal = normal;
        c.Penetration = pen;
    }

    void Track(int a, int b, ref Prep pa, ref Prep pb, bool trigger, int report, Vector2 point, Vector2 normal)
    {
        int enter = ReportBit(trigger, ContactPhase.Enter);
        bool wantsExit = (report & (enter << 2)) != 0;
        ulong key = PairTable.KeyOf(a, b);
        ref PairSlot slot = ref mPairs.Lookup(key);
        if (slot.Key == 0)
        {
            slot.Set(pa.Gen, pb.Gen, trigger, mParity, wantsExit);
            if ((report & enter) != 0) Emit(a, b, ContactPhase.Enter, trigger, point, normal);
            mPairs.Claim(ref slot, key);
        }
        else if (!slot.Same(pa.Gen, pb.Gen, trigger))
        {
            // Re-enabled, or switched between trigger and solid: the old contact ends, a new one starts.
            bool was = slot.Trigger;
            if ((report & ReportBit(was, ContactPhase.Exit)) != 0) Emit(a, b, ContactPhase.Exit, was, default, default);
            slot.Set(pa.Gen, pb.Gen, trigger, mParity, wantsExit);
            if ((report & enter) != 0) Emit(a, b, ContactPhase.Enter, trigger, point, normal);
        }
        else
        {
            slot.Touch(mParity, wantsExit);
            if ((report & (enter << 1)) != 0) Emit(a, b, ContactPhase.Stay, trigger, point, normal);
        }
    }

    void Emit(int a, int b, ContactPhase phase, bool trigger, Vector2 point, Vector2 normal)
    {
        if (mEventCount == mEvents.Length) Array.Resize(ref mEvents, mEventCount * 2);
        ref ContactEvent e = ref mEvents[mEventCount++];
        e.A = a;
        e.B = b;
        e.Phase = phase;
        e.Trigger = trigger;
        if (trigger)
        {
            e.Point = default;
            e.Normal = default;
        }
        else
        {
            e.Point = point;
            e.Normal = normal;
        }
    }

    /// <summary>Pairs not touched by this step end. A linear pass over the table beats chasing pairs one by one.</summary>
    void EndUntouchedPairs()
    {
        var pairs = mPairs;
        bool parity = mParity;
        int capacity = pairs.Capacity;
        for (int i = 0; i < capacity; i++)
        {
            ref PairSlot slot = ref pairs.SlotAt(i);
            // One test, not two: whether a slot is taken changes from slot to slot and would mispredict.
            while ((slot.Key != 0) & (slot.Parity != parity))
            {
                if (slot.WantsExit) Emit(slot.A, slot.B, ContactPhase.Exit, slot.Trigger, default, default);
                pairs.DeleteAt(i);
            }
        }
    }

    void Solve(int stamp)
    {
        var contacts = mContacts;
        // Corrections gather in a dense array of their own: the iterations touch it many times, the bodies once.
        // The slot past the bodies stands for a side that does not move: its weight is 0, so it stays zero, and the
        // loop below runs without a branch per side.
        int none = mBodyHigh;
        if (mDisp.Length <= none) mDisp = new Vector2[Math.Max(mBodies.Length, none + 1)];
        var disp = mDisp;
        int count = mContactCount;
        float slop = Slop, relax = Relaxation, maxCorrection = MaxCorrection;
        ref Vector2 d0 = ref MemoryMarshal.GetArrayDataReference(disp);
        ref SolverContact c0 = ref MemoryMarshal.GetArrayDataReference(contacts);
        for (int it = 0; it < Iterations; it++)
        {
            for (int k = 0; k < count; k++)
            {
                ref SolverContact c = ref Unsafe.Add(ref c0, k);
                ref Vector2 da = ref Unsafe.Add(ref d0, c.BodyA);
                ref Vector2 db = ref Unsafe.Add(ref d0, c.BodyB);
                Vector2 n = c.Normal;
                // The dot product written out: the vector form goes through a slow dot instruction on the
                // dependency chain from one contact to the next, and gives the same sum.
                float pen = c.Penetration - ((db.X - da.X) * n.X + (db.Y - da.Y) * n.Y);
                float correction = Correction(pen, slop, relax, maxCorrection);
                da -= n * (correction * c.WeightA);
                db += n * (correction * c.WeightB);
            }
        }
        bool moved = false;
        float cap = MaxBodyCorrection;
        for (int k = 0; k < count; k++)
        {
            ref SolverContact c = ref contacts[k];
            moved |= Apply(c.BodyA, none, stamp, cap) | Apply(c.BodyB, none, stamp, cap);
        }
        // The grid was built before the separation; queries rebuild it if anything moved.
        if (moved) mGridValid = false;
    }

    /// <summary>
    /// How far a contact corrects: nothing within the slop, else the relaxed remainder up to the cap. Without
    /// branches: whether a contact still presses changes from contact to contact and would mispredict, and a
    /// correction of zero leaves both sides as they were.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Correction(float pen, float slop, float relax, float cap)
    {
        float wanted = (pen - slop) * relax;
        if (Sse.IsSupported)
        {
            // minss/maxss: the relaxed remainder is never NaN for finite contacts, so plain min and max agree with MathF's.
            var v = Sse.MinScalar(Vector128.CreateScalarUnsafe(wanted), Vector128.CreateScalarUnsafe(cap));
            return Sse.MaxScalar(v, Vector128<float>.Zero).ToScalar();
        }
        return pen > slop ? MathF.Min(wanted, cap) : 0f;
    }

    bool Apply(int b, int none, int stamp, float cap)
    {
        if (b == none) return false;
        ref Body body = ref mBodies[b];
        ref Vector2 d = ref mDisp[b];
        if (d == Vector2.Zero) return false;
        float lengthSq = d.LengthSquared();
        if (lengthSq > cap * cap) d *= cap / MathF.Sqrt(lengthSq);
        body.Position += d;
        d = Vector2.Zero;
        body.MovedStamp = stamp;
        return true;
    }

    /// <summary>
    /// Drops a live pair without an exit event, as if it had never begun; it begins afresh when next found.
    /// For an enter that could not be delivered.
    /// </summary>
    public void ForgetPair(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        mPairs.Remove(PairTable.KeyOf(a, b));
    }

    // ---------------- queries ----------------

    /// <summary>Shapes overlapping a circle, nearest centre first (ties by creation order), in <see cref="QueryResults"/>.</summary>
    public int OverlapCircle(Vector2 point, float radius, int layerMask, bool hitTriggers)
    {
        radius = MathF.Abs(radius);
        Gather(point.X - radius, point.Y - radius, point.X + radius, point.Y + radius, layerMask);
        int n = 0;
        for (int k = 0; k < mCandidateCount; k++)
        {
            int s = mCandidates[k];
            ref Shape shape = ref mShapes[s];
            if (!Accepts(ref shape, layerMask, hitTriggers)) continue;
            Vector2 c = CenterOf(ref shape);
            bool hit = shape.Kind == ShapeKind.Circle
                ? Narrowphase.CircleOverlapsCircle(point, radius, c, shape.Radius)
                : Narrowphase.CircleOverlapsBox(point, radius, c, shape.Half, shape.Cos, shape.Sin);
            if (hit) AddHit(ref n, s, Vector2.Distance(point, c));
        }
        return SortHits(n);
    }

    public int OverlapPoint(Vector2 point, int layerMask, bool hitTriggers)
    {
        Gather(point.X, point.Y, point.X, point.Y, layerMask);
        int n = 0;
        for (int k = 0; k < mCandidateCount; k++)
        {
            int s = mCandidates[k];
            ref Shape shape = ref mShapes[s];
            if (!Accepts(ref shape, layerMask, hitTriggers)) continue;
            Vector2 c = CenterOf(ref shape);
            bool hit = shape.Kind == ShapeKind.Circle
                ? Vector2.DistanceSquared(point, c) <= shape.Radius * shape.Radius
                : Narrowphase.PointInBox(point, c, shape.Half, shape.Cos, shape.Sin);
            if (hit) AddHit(ref n, s, Vector2.Distance(point, c));
        }
        return SortHits(n);
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angleRadians, int layerMask, bool hitTriggers)
    {
        Vector2 half = Vector2.Abs(size) * 0.5f;
        (float sin, float cos) = MathF.SinCos(angleRadians);
        float ex = MathF.Abs(cos) * half.X + MathF.Abs(sin) * half.Y;
        float ey = MathF.Abs(sin) * half.X + MathF.Abs(cos) * half.Y;
        Gather(center.X - ex, center.Y - ey, center.X + ex, center.Y + ey, layerMask);
        int n = 0;
        for (int k = 0; k < mCandidateCount; k++)
        {
            int s = mCandidates[k];
            ref Shape shape = ref mShapes[s];
            if (!Accepts(ref shape, layerMask, hitTriggers)) continue;
            Vector2 c = CenterOf(ref shape);
            bool hit = shape.Kind == ShapeKind.Circle
                ? Narrowphase.CircleOverlapsBox(c, shape.Radius, center, half, cos, sin)
                : Narrowphase.BoxOverlapsBox(center, half, cos, sin, c, shape.Half, shape.Cos, shape.Sin);
            if (hit) AddHit(ref n, s, Vector2.Distance(center, c));
        }
        return SortHits(n);
    }

    /// <summary>Handles found by the last overlap query, in order.</summary>
    public ReadOnlySpan<int> QueryResults(int count) => new(mHitShapes, 0, count);

    /// <summary>Shapes crossed by a ray, nearest first (ties by creation order), in <see cref="RayResults"/>.</summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool hitTriggers)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !(distance >= 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return 0;
        Vector2 dir = direction / len;
        GatherRay(origin, dir, distance, layerMask);
        int n = 0;
        for (int k = 0; k < mCandidateCount; k++)
        {
            int s = mCandidates[k];
            ref Shape shape = ref mShapes[s];
            if (!Accepts(ref shape, layerMask, hitTriggers)) continue;
            Vector2 c = CenterOf(ref shape);
            float t;
            Vector2 normal;
            bool hit = shape.Kind == ShapeKind.Circle
                ? Narrowphase.RayCircle(origin, dir, distance, c, shape.Radius, out t, out normal)
                : Narrowphase.RayBox(origin, dir, distance, c, shape.Half, shape.Cos, shape.Sin, out t, out normal);
            if (!hit) continue;
            if (n == mRawRays.Length) GrowHits(n * 2);
            mRawRays[n] = new RayHit { Shape = s, Distance = t, Point = origin + dir * t, Normal = normal };
            mSortKeys[n] = SortKey(t, shape.Serial);
            mSortItems[n] = n;
            n++;
        }
        if (n > 1) Array.Sort(mSortKeys, mSortItems, 0, n);
        for (int k = 0; k < n; k++) mRayHits[k] = mRawRays[mSortItems[k]];
        return n;
    }

    public ReadOnlySpan<RayHit> RayResults(int count) => new(mRayHits, 0, count);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Accepts(ref Shape shape, int layerMask, bool hitTriggers) =>
        shape.Enabled && (layerMask & (1 << shape.Layer)) != 0 && (hitTriggers || !shape.Trigger);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Vector2 CenterOf(ref Shape shape) => shape.Body >= 0 ? mBodies[shape.Body].Position + shape.Local : shape.Local;

    // Distances are never negative, so their bit patterns sort like the values; the serial breaks ties.
    static long SortKey(float distance, int serial) => ((long)BitConverter.SingleToInt32Bits(distance) << 32) | (uint)serial;

    void AddHit(ref int n, int s, float distance)
    {
        if (n == mSortKeys.Length) GrowHits(n * 2);
        mSortKeys[n] = SortKey(distance, mShapes[s].Serial);
        mSortItems[n] = s;
        n++;
    }

    int SortHits(int n)
    {
        if (n > 1) Array.Sort(mSortKeys, mSortItems, 0, n);
        if (mHitShapes.Length < n) mHitShapes = new int[mSortKeys.Length];
        Array.Copy(mSortItems, mHitShapes, n);
        return n;
    }

    void GrowHits(int size)
    {
        Array.Resize(ref mSortKeys, size);
        Array.Resize(ref mSortItems, size);
        Array.Resize(ref mRawRays, size);
        Array.Resize(ref mRayHits, size);
    }

    void EnsureGrid()
    {
        if (!mGridValid) Rebuild();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void AddCandidate(int s)
    {
        if (mQueryMark[s] == mQueryStamp) return;
        mQueryMark[s] = mQueryStamp;
        mCandidates[mCandidateCount++] = s;
    }

    /// <summary>Candidates whose box may touch the given box: grid cells, oversized shapes and shapes changed since the build.</summary>
    void Gather(float minX, float minY, float maxX, float maxY, int layerMask)
    {
        EnsureGrid();
        ulong groups = GroupsFor(layerMask);
        mQueryStamp++;
        mCandidateCount = 0;
        var grid = mGrid;
        int x0 = Math.Max(grid.Cell(minX), grid.MinCellX), x1 = Math.Min(grid.Cell(maxX), grid.MaxCellX);
        int y0 = Math.Max(grid.Cell(minY), grid.MinCellY), y1 = Math.Min(grid.Cell(maxY), grid.MaxCellY);
        if (x0 <= x1 && y0 <= y1)
        {
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells * BitOperations.PopCount(groups) > grid.EntryCount + 64)
            {
                for (int k = 0; k < mActiveCount; k++)
                {
                    int s = mActive[k];
                    if (!mShapes[s].Stale && !grid.IsBig[s]) AddCandidate(s);
                }
            }
            else
            {
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                        GatherCell(x, y, groups);
            }
        }
        GatherExtras();
    }

    void GatherCell(int x, int y, ulong groups)
    {
        var grid = mGrid;
        var entries = grid.Entries;
        for (; groups != 0; groups &= groups - 1)
        {
            int g = BitOperations.TrailingZeroCount(groups);
            int bucket = grid.BucketOf(x, y, g);
            int end = grid.BucketStart[bucket + 1];
            for (int e = grid.BucketStart[bucket]; e < end; e++)
            {
                ref GridEntry entry = ref entries[e];
                if (entry.Group != g || entry.X != x || entry.Y != y) continue;
                if (!mShapes[entry.Shape].Stale) AddCandidate(entry.Shape);
            }
        }
    }

    /// <summary>Present groups whose layer is in the mask.</summary>
    ulong GroupsFor(int layerMask)
    {
        ulong groups = 0;
        for (ulong rest = mGrid.PresentGroups; rest != 0; rest &= rest - 1)
        {
            int g = BitOperations.TrailingZeroCount(rest);
            if ((layerMask & (1 << (g >> 1))) != 0) groups |= 1UL << g;
        }
        return groups;
    }

    void GatherExtras()
    {
        var grid = mGrid;
        for (int k = 0; k < grid.BigCount; k++)
        {
            int s = grid.Big[k];
            if (!mShapes[s].Stale) AddCandidate(s);
        }
        for (int k = 0; k < mStaleCount; k++)
        {
            int s = mStale[k];
            if (mShapes[s].Alive) AddCandidate(s);
        }
    }

    /// <summary>Walks the grid cells along the ray, clipped to the occupied area.</summary>
    void GatherRay(Vector2 o, Vector2 d, float distance, int layerMask)
    {
        EnsureGrid();
        ulong groups = GroupsFor(layerMask);
        mQueryStamp++;
        mCandidateCount = 0;
        var grid = mGrid;
        ref Aabb bounds = ref grid.Bounds;
        float t0 = 0, t1 = distance;
        bool inside = grid.MinCellX <= grid.MaxCellX
            && Clip(o.X, d.X, bounds.MinX, bounds.MaxX, ref t0, ref t1)
            && Clip(o.Y, d.Y, bounds.MinY, bounds.MaxY, ref t0, ref t1);
        if (inside)
        {
            float cell = grid.CellSize;
            Vector2 p = o + d * t0;
            int cx = Math.Clamp(grid.Cell(p.X), grid.MinCellX, grid.MaxCellX);
            int cy = Math.Clamp(grid.Cell(p.Y), grid.MinCellY, grid.MaxCellY);
            int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
            int stepY = d.Y > 0 ? 1 : d.Y < 0 ? -1 : 0;
            float tMaxX = stepX != 0 ? t0 + ((cx + (stepX > 0 ? 1 : 0)) * cell - p.X) / d.X : float.PositiveInfinity;
            float tMaxY = stepY != 0 ? t0 + ((cy + (stepY > 0 ? 1 : 0)) * cell - p.Y) / d.Y : float.PositiveInfinity;
            float tDeltaX = stepX != 0 ? cell / MathF.Abs(d.X) : float.PositiveInfinity;
            float tDeltaY = stepY != 0 ? cell / MathF.Abs(d.Y) : float.PositiveInfinity;
            int guard = (grid.MaxCellX - grid.MinCellX + 1) + (grid.MaxCellY - grid.MinCellY + 1) + 2;
            while (guard-- > 0)
            {
                GatherCell(cx, cy, groups);
                if (tMaxX < tMaxY)
                {
                    if (tMaxX > t1) break;
                    cx += stepX;
                    tMaxX += tDeltaX;
                    if (cx < grid.MinCellX || cx > grid.MaxCellX) break;
                }
                else
                {
                    if (tMaxY > t1) break;
                    cy += stepY;
                    tMaxY += tDeltaY;
                    if (cy < grid.MinCellY || cy > grid.MaxCellY) break;
                }
            }
        }
        GatherExtras();
    }

    static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float inv = 1f / d;
        float a = (min - o) * inv, b = (max - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
