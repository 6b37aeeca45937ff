using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Slumberguard.Platform;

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

    Body[] _bodies = new Body[64];
    int _bodyHigh;
    int[] _freeBodies = new int[16];
    int _freeBodyCount;

    Shape[] _shapes = new Shape[64];
    int _shapeHigh;
    int[] _freeShapes = new int[16];
    int _freeShapeCount;
    int[] _removedSinceStep = new int[16];
    int _removedSinceStepCount;
    int[] _releasing = new int[16];
    int _releasingCount;
    int _nextSerial;

    Prep[] _prep = new Prep[64];
    byte[] _groups = new byte[64];
    readonly ulong[] _partners = new ulong[64];
    Aabb[] _boxes = new Aabb[64];
    int[] _active = new int[64];
    int _activeCount;

    readonly SpatialHashGrid _grid = new();
    readonly PairTable _pairs = new();
    SolverContact[] _contacts = new SolverContact[256];
    Vector2[] _disp = new Vector2[64];
    int _contactCount;
    ContactEvent[] _events = new ContactEvent[256];
    int _eventCount;
    int _stamp;
    bool _parity;

    bool _gridValid;
    int[] _stale = new int[64];
    int _staleCount;
    int[] _queryMark = new int[64];
    int _queryStamp;
    int[] _candidates = new int[64];
    int _candidateCount;
    int[] _found = new int[64];
    Candidate[] _pairCandidates = new Candidate[256];
    int _pairCandidateCount;

    long[] _sortKeys = new long[64];
    int[] _sortItems = new int[64];
    int[] _hitShapes = new int[64];
    RayHit[] _rawRays = new RayHit[64];
    RayHit[] _rayHits = new RayHit[64];

    public PhysicsEngine2D(LayerCollisionMatrix? matrix = null)
    {
        Matrix = matrix ?? new LayerCollisionMatrix();
    }

    public LayerCollisionMatrix Matrix { get; }

    public int Iterations { get; set; } = 4;
    /// <summary>Fraction of the remaining penetration removed per iteration; below 1 keeps crowds calm.</summary>
    public float Relaxation { get; set; } = 0.5f;
    /// <summary>Penetration left alone, so resting contacts persist instead of flickering.</summary>
    public float Slop { get; set; } = 0.005f;
    /// <summary>Cap on one correction, so a deep overlap resolves over a few steps instead of exploding.</summary>
    public float MaxCorrection { get; set; } = 0.2f;
    /// <summary>Cap on how far one body is pushed in one step, however many contacts press on it.</summary>
    public float MaxBodyCorrection { get; set; } = 0.4f;

    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            _grid.CellSize = value;
            _gridValid = false;
        }
    }

    /// <summary>Number of completed steps; bodies moved in the last one have <see cref="Body.MovedStamp"/> equal to it.</summary>
    public int StepCount => _stamp;

    public ReadOnlySpan<ContactEvent> Events => new(_events, 0, _eventCount);

    public int PairCount => _pairs.Count;

    public int BodyHigh => _bodyHigh;

    public int ShapeHigh => _shapeHigh;

    // ---------------- bodies ----------------

    public int CreateBody(BodyKind kind, Vector2 position, float mass = 1f)
    {
        int b = _freeBodyCount > 0 ? _freeBodies[--_freeBodyCount] : _bodyHigh++;
        if (b >= _bodies.Length) Array.Resize(ref _bodies, _bodies.Length * 2);
        _bodies[b] = new Body { Position = position, Kind = kind, Alive = true, FirstShape = -1, MovedStamp = -1 };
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
            ref Shape shape = ref _shapes[s];
            int next = shape.NextInBody;
            shape.Local += body.Position;
            shape.Body = -1;
            shape.NextInBody = -1;
            s = next;
        }
        body = default;
        if (_freeBodyCount == _freeBodies.Length) Array.Resize(ref _freeBodies, _freeBodyCount * 2);
        _freeBodies[_freeBodyCount++] = b;
    }

    public ref readonly Body GetBody(int b) => ref BodyRef(b);

    public Vector2 GetBodyPosition(int b) => BodyRef(b).Position;

    public void SetBodyPosition(int b, Vector2 position)
    {
        ref Body body = ref BodyRef(b);
        if (body.Position == position) return;
        body.Position = position;
        for (int s = body.FirstShape; s >= 0; s = _shapes[s].NextInBody) MarkStale(s);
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
        if ((uint)b >= (uint)_bodyHigh || !_bodies[b].Alive) ThrowHandle(b);
        return ref _bodies[b];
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
        if (_freeShapeCount > 0)
        {
            s = _freeShapes[--_freeShapeCount];
        }
        else
        {
            s = _shapeHigh++;
            if (s >= _shapes.Length) GrowShapes();
        }
        int gen = _shapes[s].Gen + 1;
        _shapes[s] = new Shape
        {
            Kind = kind, Layer = layer & 31, Trigger = trigger, Enabled = true, Alive = true,
            Body = -1, NextInBody = -1, Gen = gen, Serial = _nextSerial++, Cos = 1, Report = ReportAll,
        };
        if (body >= 0) SetShapeBody(s, body);
        return s;
    }

    void GrowShapes()
    {
        int size = _shapes.Length * 2;
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _prep, size);
        Array.Resize(ref _groups, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _active, size);
        Array.Resize(ref _queryMark, size);
        Array.Resize(ref _candidates, size);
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
        Push(ref _removedSinceStep, ref _removedSinceStepCount, s);
    }

    public ref readonly Shape GetShape(int s) => ref ShapeRef(s);

    public Vector2 GetShapeCenter(int s)
    {
        ref Shape shape = ref ShapeRef(s);
        return shape.Body >= 0 ? _bodies[shape.Body].Position + shape.Local : shape.Local;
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
        shape.Local = shape.Body >= 0 ? center - _bodies[shape.Body].Position : center;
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
        Vector2 world = shape.Body >= 0 ? _bodies[shape.Body].Position + shape.Local : shape.Local;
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
        ref Body b = ref _bodies[body];
        if (b.FirstShape == s)
        {
            b.FirstShape = _shapes[s].NextInBody;
        }
        else
        {
            int p = b.FirstShape;
            while (p >= 0 && _shapes[p].NextInBody != s) p = _shapes[p].NextInBody;
            if (p >= 0) _shapes[p].NextInBody = _shapes[s].NextInBody;
        }
        _shapes[s].NextInBody = -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    ref Shape ShapeRef(int s)
    {
        if ((uint)s >= (uint)_shapeHigh || !_shapes[s].Alive) ThrowHandle(s);
        return ref _shapes[s];
    }

    static void ThrowHandle(int h) => throw new InvalidOperationException($"physics handle {h} is not alive");

    static void Push(ref int[] list, ref int count, int value)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = value;
    }

    void MarkStale(int s)
    {
        if (!_gridValid) return;
        ref Shape shape = ref _shapes[s];
        if (shape.Stale) return;
        shape.Stale = true;
        Push(ref _stale, ref _staleCount, s);
        // Past this many stragglers a rebuild is cheaper than scanning them on every query.
        if (_staleCount > 32 + (_activeCount >> 3)) _gridValid = false;
    }

    // ---------------- step ----------------

    public void Step(float dt)
    {
        // Shapes destroyed before the previous step had their pairs ended by it; their handles are free now.
        for (int i = 0; i < _releasingCount; i++) Push(ref _freeShapes, ref _freeShapeCount, _releasing[i]);
        _releasingCount = 0;
        (_releasing, _removedSinceStep) = (_removedSinceStep, _releasing);
        (_releasingCount, _removedSinceStepCount) = (_removedSinceStepCount, 0);

        _stamp++;
        _parity = !_parity;
        int stamp = _stamp;
        var bodies = _bodies;
        for (int b = 0; b < _bodyHigh; b++)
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
        _eventCount = 0;
        _contactCount = 0;
        _pairCandidateCount = 0;
        FindPairs();
        NarrowAll();
        EndUntouchedPairs();
        Solve(stamp);
    }

    /// <summary>Refreshes centres and boxes of every enabled shape and rebuilds the grid from them.</summary>
    void Rebuild()
    {
        var shapes = _shapes;
        var bodies = _bodies;
        var prep = _prep;
        var boxes = _boxes;
        var active = _active;
        var matrix = Matrix;
        int n = 0;
        for (int s = 0; s < _shapeHigh; s++)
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
            _groups[s] = (byte)((shape.Layer << 1) | (p.Mover ? 1 : 0));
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
        _activeCount = n;
        _grid.Build(active, n, boxes, _groups, shapes.Length);
        _staleCount = 0;
        _gridValid = true;

        // Which present groups pair: the layers collide and at least one side can move.
        ulong present = _grid.PresentGroups;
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
            _partners[g] = partners;
        }
    }

    void FindPairs()
    {
        var grid = _grid;
        var start = grid.BucketStart;
        ref GridEntry e0 = ref MemoryMarshal.GetArrayDataReference(grid.Entries);
        ulong present = grid.PresentGroups;
        for (int bucket = 0; bucket < grid.BucketCount; bucket++)
        {
            int end = start[bucket + 1];
            for (int i = start[bucket]; i < end; i++)
            {
                ref GridEntry ea = ref Unsafe.Add(ref e0, i);
                int g = ea.Group;
                ulong partners = _partners[g];
                if (((partners >> g) & 1) != 0 && i + 1 < end)
                {
                    int found = Collect(ref e0, ref ea, g, i + 1, end);
                    for (int c = 0; c < found; c++) Consider(ea.Shape, Unsafe.Add(ref e0, _found[c]).Shape);
                }
                // Higher groups only, so each pair of groups is walked once.
                for (ulong others = partners & present & ~((2UL << g) - 1); others != 0; others &= others - 1)
                {
                    int h = BitOperations.TrailingZeroCount(others);
                    int other = grid.BucketOf(ea.X, ea.Y, h);
                    int found = Collect(ref e0, ref ea, h, start[other], start[other + 1]);
                    for (int c = 0; c < found; c++)
                    {
                        int a = ea.Shape, b = Unsafe.Add(ref e0, _found[c]).Shape;
                        if (a < b) Consider(a, b);
                        else Consider(b, a);
                    }
                }
            }
        }

        var boxes = _boxes;
        for (int k = 0; k < grid.BigCount; k++)
        {
            int g = grid.Big[k];
            ref Aabb bg = ref boxes[g];
            ulong partners = _partners[_groups[g]];
            for (int m = 0; m < _activeCount; m++)
            {
                int s = _active[m];
                if (s == g || (grid.IsBig[s] && s < g) || ((partners >> _groups[s]) & 1) == 0) continue;
                ref Aabb bs = ref boxes[s];
                if (bg.MaxX < bs.MinX || bs.MaxX < bg.MinX || bg.MaxY < bs.MinY || bs.MaxY < bg.MinY) continue;
                if (s < g) Consider(s, g);
                else Consider(g, s);
            }
        }
    }

    /// <summary>
    /// Entries in [from, to) that share ea's cell, are in the given group, overlap ea's box, and whose overlap has its
    /// low corner in this cell (one of the two starts in this column and one in this row), so each pair is reported
    /// once. Written without branches: the outcome is data-dependent and mispredictions would dominate the walk.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Collect(ref GridEntry e0, ref GridEntry ea, int group, int from, int to)
    {
        int count = to - from;
        if (_found.Length < count) _found = new int[Math.Max(count, _found.Length * 2)];
        ref int found = ref MemoryMarshal.GetArrayDataReference(_found);
        int k = 0;
        long cell = Unsafe.As<int, long>(ref ea.X);
        int edge = ea.Edge;
        // Lanes MinX, MinY, MaxX, MaxY of the other box: the first two must not pass ea's maxima, the last two must reach its minima.
        var hi = Vector128.Create(ea.Box.MaxX, ea.Box.MaxY, float.PositiveInfinity, float.PositiveInfinity);
        var lo = Vector128.Create(float.NegativeInfinity, float.NegativeInfinity, ea.Box.MinX, ea.Box.MinY);
        for (int j = from; j < to; j++)
        {
            ref GridEntry eb = ref Unsafe.Add(ref e0, j);
            var box = Unsafe.As<Aabb, Vector128<float>>(ref eb.Box);
            uint inside = (Vector128.LessThanOrEqual(box, hi) & Vector128.GreaterThanOrEqual(box, lo)).ExtractMostSignificantBits();
            bool hit = (Unsafe.As<int, long>(ref eb.X) == cell) & (eb.Group == group)
                & ((edge | eb.Edge) == (GridEntry.FirstColumn | GridEntry.FirstRow)) & (inside == 0xF);
            Unsafe.Add(ref found, k) = j;
            k += hit ? 1 : 0;
        }
        return k;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Consider(int a, int b)
    {
        if (_pairCandidateCount == _pairCandidates.Length) Array.Resize(ref _pairCandidates, _pairCandidateCount * 2);
        ref Candidate c = ref _pairCandidates[_pairCandidateCount++];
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
        var candidates = _pairCandidates;
        var prep = _prep;
        int n = _pairCandidateCount;
        for (int i = 0; i < n; i++)
        {
            if (i + Ahead < n)
            {
                ref Candidate next = ref candidates[i + Ahead];
                Prefetch.Slot(ref prep[next.A]);
                Prefetch.Slot(ref prep[next.B]);
                _pairs.Prefetch(PairTable.KeyOf(next.A, next.B));
            }
            ref Candidate c = ref candidates[i];
            Narrow(c.A, c.B);
        }
    }

    void Narrow(int a, int b)
    {
        ref Prep pa = ref _prep[a];
        ref Prep pb = ref _prep[b];
        if (pa.Body == pb.Body && pa.Body >= 0) return;
        Vector2 ca = pa.Center, cb = pb.Center;
        Vector2 normal, point;
        float pen;
        bool hit;
        if (pa.Kind == ShapeKind.Circle)
        {
            if (pb.Kind == ShapeKind.Circle)
            {
                hit = Narrowphase.CircleCircle(ca, pa.Radius, cb, pb.Radius, a, b, out normal, out pen, out point);
            }
            else
            {
                ref Shape sb = ref _shapes[b];
                hit = Narrowphase.CircleBox(ca, pa.Radius, cb, sb.Half, sb.Cos, sb.Sin, a, b, out normal, out pen, out point);
            }
        }
        else if (pb.Kind == ShapeKind.Circle)
        {
            ref Shape sa = ref _shapes[a];
            hit = Narrowphase.CircleBox(cb, pb.Radius, ca, sa.Half, sa.Cos, sa.Sin, b, a, out normal, out pen, out point);
            normal = -normal;
        }
        else
        {
            ref Shape sa = ref _shapes[a];
            ref Shape sb = ref _shapes[b];
            hit = Narrowphase.BoxBox(ca, sa.Half, sa.Cos, sa.Sin, cb, sb.Half, sb.Cos, sb.Sin, out normal, out pen, out point);
        }
        if (!hit) return;

        bool trigger = pa.Trigger | pb.Trigger;
        int report = pa.Report | pb.Report;
        // Nobody listens to either shape: the pair needs no bookkeeping, only pushing apart. Should a listener come
        // later, it hears an enter for a contact already under way.
        if (report != 0) Track(a, b, ref pa, ref pb, trigger, report, point, normal);

        if (trigger) return;
        float ia = pa.InvMass, ib = pb.InvMass;
        float sum = ia + ib;
        if (sum <= 0) return;
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contactCount * 2);
        ref SolverContact c = ref _contacts[_contactCount++];
        c.BodyA = ia > 0 ? pa.Body : -1;
        c.BodyB = ib > 0 ? pb.Body : -1;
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
        ref PairSlot slot = ref _pairs.Lookup(key);
        if (slot.Key == 0)
        {
            slot.Set(pa.Gen, pb.Gen, trigger, _parity, wantsExit);
            if ((report & enter) != 0) Emit(a, b, ContactPhase.Enter, trigger, point, normal);
            _pairs.Claim(ref slot, key);
        }
        else if (!slot.Same(pa.Gen, pb.Gen, trigger))
        {
            // Re-enabled, or switched between trigger and solid: the old contact ends, a new one starts.
            bool was = slot.Trigger;
            if ((report & ReportBit(was, ContactPhase.Exit)) != 0) Emit(a, b, ContactPhase.Exit, was, default, default);
            slot.Set(pa.Gen, pb.Gen, trigger, _parity, wantsExit);
            if ((report & enter) != 0) Emit(a, b, ContactPhase.Enter, trigger, point, normal);
        }
        else
        {
            slot.Touch(_parity, wantsExit);
            if ((report & (enter << 1)) != 0) Emit(a, b, ContactPhase.Stay, trigger, point, normal);
        }
    }

    void Emit(int a, int b, ContactPhase phase, bool trigger, Vector2 point, Vector2 normal)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        ref ContactEvent e = ref _events[_eventCount++];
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
        var pairs = _pairs;
        bool parity = _parity;
        int capacity = pairs.Capacity;
        for (int i = 0; i < capacity; i++)
        {
            ref PairSlot slot = ref pairs.SlotAt(i);
            while (slot.Key != 0 && slot.Parity != parity)
            {
                if (slot.WantsExit) Emit(slot.A, slot.B, ContactPhase.Exit, slot.Trigger, default, default);
                pairs.DeleteAt(i);
            }
        }
    }

    void Solve(int stamp)
    {
        var contacts = _contacts;
        // Corrections gather in a dense array of their own: the iterations touch it many times, the bodies once.
        if (_disp.Length < _bodyHigh) _disp = new Vector2[_bodies.Length];
        var disp = _disp;
        int count = _contactCount;
        float slop = Slop, relax = Relaxation, maxCorrection = MaxCorrection;
        for (int it = 0; it < Iterations; it++)
        {
            for (int k = 0; k < count; k++)
            {
                ref SolverContact c = ref contacts[k];
                Vector2 da = c.BodyA >= 0 ? disp[c.BodyA] : Vector2.Zero;
                Vector2 db = c.BodyB >= 0 ? disp[c.BodyB] : Vector2.Zero;
                float pen = c.Penetration - Vector2.Dot(db - da, c.Normal);
                if (pen <= slop) continue;
                float correction = MathF.Min((pen - slop) * relax, maxCorrection);
                if (c.BodyA >= 0) disp[c.BodyA] -= c.Normal * (correction * c.WeightA);
                if (c.BodyB >= 0) disp[c.BodyB] += c.Normal * (correction * c.WeightB);
            }
        }
        bool moved = false;
        float cap = MaxBodyCorrection;
        for (int k = 0; k < count; k++)
        {
            ref SolverContact c = ref contacts[k];
            moved |= Apply(c.BodyA, stamp, cap) | Apply(c.BodyB, stamp, cap);
        }
        // The grid was built before the separation; queries rebuild it if anything moved.
        if (moved) _gridValid = false;
    }

    bool Apply(int b, int stamp, float cap)
    {
        if (b < 0) return false;
        ref Body body = ref _bodies[b];
        ref Vector2 d = ref _disp[b];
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
        _pairs.Remove(PairTable.KeyOf(a, b));
    }

    // ---------------- queries ----------------

    /// <summary>Shapes overlapping a circle, nearest centre first (ties by creation order), in <see cref="QueryResults"/>.</summary>
    public int OverlapCircle(Vector2 point, float radius, int layerMask, bool hitTriggers)
    {
        radius = MathF.Abs(radius);
        Gather(point.X - radius, point.Y - radius, point.X + radius, point.Y + radius, layerMask);
        int n = 0;
        for (int k = 0; k < _candidateCount; k++)
        {
            int s = _candidates[k];
            ref Shape shape = ref _shapes[s];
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
        for (int k = 0; k < _candidateCount; k++)
        {
            int s = _candidates[k];
            ref Shape shape = ref _shapes[s];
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
        for (int k = 0; k < _candidateCount; k++)
        {
            int s = _candidates[k];
            ref Shape shape = ref _shapes[s];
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
    public ReadOnlySpan<int> QueryResults(int count) => new(_hitShapes, 0, count);

    /// <summary>Shapes crossed by a ray, nearest first (ties by creation order), in <see cref="RayResults"/>.</summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool hitTriggers)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !(distance >= 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return 0;
        Vector2 dir = direction / len;
        GatherRay(origin, dir, distance, layerMask);
        int n = 0;
        for (int k = 0; k < _candidateCount; k++)
        {
            int s = _candidates[k];
            ref Shape shape = ref _shapes[s];
            if (!Accepts(ref shape, layerMask, hitTriggers)) continue;
            Vector2 c = CenterOf(ref shape);
            float t;
            Vector2 normal;
            bool hit = shape.Kind == ShapeKind.Circle
                ? Narrowphase.RayCircle(origin, dir, distance, c, shape.Radius, out t, out normal)
                : Narrowphase.RayBox(origin, dir, distance, c, shape.Half, shape.Cos, shape.Sin, out t, out normal);
            if (!hit) continue;
            if (n == _rawRays.Length) GrowHits(n * 2);
            _rawRays[n] = new RayHit { Shape = s, Distance = t, Point = origin + dir * t, Normal = normal };
            _sortKeys[n] = SortKey(t, shape.Serial);
            _sortItems[n] = n;
            n++;
        }
        if (n > 1) Array.Sort(_sortKeys, _sortItems, 0, n);
        for (int k = 0; k < n; k++) _rayHits[k] = _rawRays[_sortItems[k]];
        return n;
    }

    public ReadOnlySpan<RayHit> RayResults(int count) => new(_rayHits, 0, count);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Accepts(ref Shape shape, int layerMask, bool hitTriggers) =>
        shape.Enabled && (layerMask & (1 << shape.Layer)) != 0 && (hitTriggers || !shape.Trigger);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Vector2 CenterOf(ref Shape shape) => shape.Body >= 0 ? _bodies[shape.Body].Position + shape.Local : shape.Local;

    // Distances are never negative, so their bit patterns sort like the values; the serial breaks ties.
    static long SortKey(float distance, int serial) => ((long)BitConverter.SingleToInt32Bits(distance) << 32) | (uint)serial;

    void AddHit(ref int n, int s, float distance)
    {
        if (n == _sortKeys.Length) GrowHits(n * 2);
        _sortKeys[n] = SortKey(distance, _shapes[s].Serial);
        _sortItems[n] = s;
        n++;
    }

    int SortHits(int n)
    {
        if (n > 1) Array.Sort(_sortKeys, _sortItems, 0, n);
        if (_hitShapes.Length < n) _hitShapes = new int[_sortKeys.Length];
        Array.Copy(_sortItems, _hitShapes, n);
        return n;
    }

    void GrowHits(int size)
    {
        Array.Resize(ref _sortKeys, size);
        Array.Resize(ref _sortItems, size);
        Array.Resize(ref _rawRays, size);
        Array.Resize(ref _rayHits, size);
    }

    void EnsureGrid()
    {
        if (!_gridValid) Rebuild();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void AddCandidate(int s)
    {
        if (_queryMark[s] == _queryStamp) return;
        _queryMark[s] = _queryStamp;
        _candidates[_candidateCount++] = s;
    }

    /// <summary>Candidates whose box may touch the given box: grid cells, oversized shapes and shapes changed since the build.</summary>
    void Gather(float minX, float minY, float maxX, float maxY, int layerMask)
    {
        EnsureGrid();
        ulong groups = GroupsFor(layerMask);
        _queryStamp++;
        _candidateCount = 0;
        var grid = _grid;
        int x0 = Math.Max(grid.Cell(minX), grid.MinCellX), x1 = Math.Min(grid.Cell(maxX), grid.MaxCellX);
        int y0 = Math.Max(grid.Cell(minY), grid.MinCellY), y1 = Math.Min(grid.Cell(maxY), grid.MaxCellY);
        if (x0 <= x1 && y0 <= y1)
        {
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells * BitOperations.PopCount(groups) > grid.EntryCount + 64)
            {
                for (int k = 0; k < _activeCount; k++)
                {
                    int s = _active[k];
                    if (!_shapes[s].Stale && !grid.IsBig[s]) AddCandidate(s);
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
        var grid = _grid;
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
                if (!_shapes[entry.Shape].Stale) AddCandidate(entry.Shape);
            }
        }
    }

    /// <summary>Present groups whose layer is in the mask.</summary>
    ulong GroupsFor(int layerMask)
    {
        ulong groups = 0;
        for (ulong rest = _grid.PresentGroups; rest != 0; rest &= rest - 1)
        {
            int g = BitOperations.TrailingZeroCount(rest);
            if ((layerMask & (1 << (g >> 1))) != 0) groups |= 1UL << g;
        }
        return groups;
    }

    void GatherExtras()
    {
        var grid = _grid;
        for (int k = 0; k < grid.BigCount; k++)
        {
            int s = grid.Big[k];
            if (!_shapes[s].Stale) AddCandidate(s);
        }
        for (int k = 0; k < _staleCount; k++)
        {
            int s = _stale[k];
            if (_shapes[s].Alive) AddCandidate(s);
        }
    }

    /// <summary>Walks the grid cells along the ray, clipped to the occupied area.</summary>
    void GatherRay(Vector2 o, Vector2 d, float distance, int layerMask)
    {
        EnsureGrid();
        ulong groups = GroupsFor(layerMask);
        _queryStamp++;
        _candidateCount = 0;
        var grid = _grid;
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
