/*
 * Runs the simulation core without game objects and sets its answers beside simpler ones. The pair
 * table is checked against a Dictionary, and the shape tests against depths worked out by hand.
 * RandomWorld builds a seeded engine whose grid queries and step events are compared with full
 * scans over its shapes. Those scans rest on Narrowphase themselves, so they check which shapes
 * are found and in what order, while the hand-worked cases check the geometry. The last tests
 * place shapes at extreme positions and sizes, where the grid is under most strain.
 */
using System.Numerics;
using Slumberguard.Platform.Physics.Engine;

namespace Slumberguard.Platform.Tests.Physics;

/// <summary>The simulation core on its own, against slow obvious answers.</summary>
public class EngineTests
{
    [Fact]
    public void PairTableMatchesADictionaryThroughGrowthAndDeletes()
    {
        // Asking for only 4 makes the table outgrow its starting size early, since thousands of
        // keys follow.
        var table = new PairTable(4);
        var reference = new Dictionary<ulong, int>();
        var rng = new Random(3);
        for (int op = 0; op < 50_000; op++)
        {
            // b lies 1 to 40 above a, so a < b holds and at most 200 * 40 = 8000 keys exist. With
            // 50,000 operations a key comes back about six times, which mixes inserts, repeat
            // lookups, removals and re-inserts.
            int a = rng.Next(200), b = a + 1 + rng.Next(40);
            ulong key = PairTable.KeyOf(a, b);
            // The returned ref stands for the key's entry, or for the place to put it when
            // slot.Key differs. It is fetched anew on each pass and not read again after Remove or
            // Claim.
            ref var slot = ref table.Lookup(key);
            bool present = slot.Key == key;
            Assert.Equal(reference.ContainsKey(key), present);
            if (rng.Next(3) == 0)
            {
                // Remove is also tried on absent keys, where it has to report false and leave the
                // count alone.
                Assert.Equal(present, table.Remove(key));
                reference.Remove(key);
            }
            else if (present)
            {
                // The value stored is the number of the operation that inserted the key, so an
                // entry mixed up with another key's during growth or deletion shows up here and
                // not only as a missing key.
                Assert.True(slot.Same(reference[key], 0, false));
            }
            else
            {
                // The payload goes into the slot that Lookup found, and Claim then enters the key
                // there. Later passes recognise the pair by that key.
                slot.Set(op, 0, false, false, false);
                table.Claim(ref slot, key);
                reference[key] = op;
            }
        }
        Assert.Equal(reference.Count, table.Count);
    }

    /// <summary>
    /// The depth is compared only for overlapping pairs, so the 0 of the separate ones is a filler.
    /// </summary>
    public static TheoryData<string, bool, float> ShapePairs => new()
    {
        { "circles apart", false, 0 },
        { "circles overlapping", true, 0.2f },
        { "circle on box face", true, 0.1f },
        { "circle off box corner", false, 0 },
        { "circle centre inside box", true, 0.7f },
        { "boxes turned apart", false, 0 },
        { "boxes turned overlapping", true, 0.1f },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void ShapeTestsFindOverlapAndDepth(string name, bool overlap, float depth)
    {
        // Boxes are passed as half extents, so Vector2.One is a 2 by 2 box, and their turn as
        // cosine, then sine.
        bool hit;
        float pen;
        Vector2 n;
        switch (name)
        {
            case "circles apart": hit = Narrowphase.CircleCircle(Vector2.Zero, 0.5f, new Vector2(1.01f, 0), 0.5f, 0, 1, out n, out pen, out _); break;
            // Depth is the sum of the radii less the centre distance: 0.5 + 0.5 - 0.8 = 0.2.
            case "circles overlapping": hit = Narrowphase.CircleCircle(Vector2.Zero, 0.5f, new Vector2(0, 0.8f), 0.5f, 0, 1, out n, out pen, out _); break;
            // The face is at y = 1 and the circle reaches down to 1.4 - 0.5 = 0.9, hence a depth
            // of 0.1.
            case "circle on box face": hit = Narrowphase.CircleBox(new Vector2(0, 1.4f), 0.5f, Vector2.Zero, Vector2.One, 1, 0, 0, 1, out n, out pen, out _); break;
            // The centre is 0.4 past the corner on both axes, about 0.566 away and so outside the
            // 0.5 radius, although the bounding boxes overlap.
            case "circle off box corner": hit = Narrowphase.CircleBox(new Vector2(1.4f, 1.4f), 0.5f, Vector2.Zero, Vector2.One, 1, 0, 0, 1, out n, out pen, out _); break;
            // With the centre inside, the depth is the way out to the nearest face plus the
            // radius: (1 - 0.8) + 0.5 = 0.7.
            case "circle centre inside box": hit = Narrowphase.CircleBox(new Vector2(0.8f, 0), 0.5f, Vector2.Zero, Vector2.One, 1, 0, 0, 1, out n, out pen, out _); break;
            case "boxes turned apart":
            {
                // a 45° diamond of half-diagonal 1.414 and an axis box from x = 1.5
                (float s, float c) = MathF.SinCos(MathF.PI / 4);
                hit = Narrowphase.BoxBox(Vector2.Zero, Vector2.One, c, s, new Vector2(2.5f, 0), Vector2.One, 1, 0, out n, out pen, out _);
                break;
            }
            // Takes "boxes turned overlapping", and would take any name without a case of its own.
            // The diamond reaches x = 1.4142 and the other box starts at 2.3142 - 1 = 1.3142, so
            // they overlap by 0.1.
            default:
            {
                (float s, float c) = MathF.SinCos(MathF.PI / 4);
                hit = Narrowphase.BoxBox(Vector2.Zero, Vector2.One, c, s, new Vector2(2.3142f, 0), Vector2.One, 1, 0, out n, out pen, out _);
                break;
            }
        }
        Assert.Equal(overlap, hit);
        if (!overlap) return;
        Assert.Equal(depth, pen, 3);
        Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void NormalsPointFromTheFirstShapeToTheSecond()
    {
        // The circle sits above the box, so from first to second means straight down.
        Narrowphase.CircleBox(new Vector2(0, 1.4f), 0.5f, Vector2.Zero, Vector2.One, 1, 0, 0, 1, out var n, out _, out _);
        Assert.Equal(new Vector2(0, -1), n);
        // The boxes overlap by 2 - 1.8 = 0.2 along x and by 2 - 0.2 = 1.8 along y. The normal has
        // to take the axis of least overlap, which is x.
        Narrowphase.BoxBox(Vector2.Zero, Vector2.One, 1, 0, new Vector2(1.8f, 0.2f), Vector2.One, 1, 0, out n, out _, out _);
        Assert.Equal(new Vector2(1, 0), n);
        // Coincident centres give no direction to normalise. Only a depth of 1 + 1 = 2 and a unit
        // length are required, which rules out NaN and leaves the direction open.
        Narrowphase.CircleCircle(Vector2.Zero, 1, Vector2.Zero, 1, 3, 4, out n, out float pen, out _);
        Assert.Equal(2f, pen);
        Assert.Equal(1f, n.Length(), 4);
    }

    private static (PhysicsEngine2D engine, List<int> shapes) RandomWorld(int seed, int count)
    {
        // The sequence of draws from this generator defines the world, so adding, dropping or
        // reordering one changes the shapes for a given seed.
        var rng = new Random(seed);
        var engine = new PhysicsEngine2D { CellSize = 1f };
        var shapes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 40 - 20);
            // About a third of the shapes get body -1, which makes them static. The others each
            // get a kinematic body of their own, so no two shapes share one.
            int body = rng.Next(3) == 0 ? -1 : engine.CreateBody(BodyKind.Kinematic, p);
            int layer = rng.Next(3);
            bool trigger = rng.Next(2) == 0;
            // One shape in five is a box, and one in fifty may be up to 30 long, which with cells
            // of size 1 spans many of them.
            shapes.Add(i % 5 == 0
                ? engine.CreateBox(body, p, new Vector2(0.2f + (float)rng.NextDouble() * (i % 50 == 0 ? 30 : 2), 0.3f), (float)rng.NextDouble() * 3, layer, trigger)
                : engine.CreateCircle(body, p, 0.1f + (float)rng.NextDouble() * 0.8f, layer, trigger));
        }
        return (engine, shapes);
    }

    /// <summary>
    /// Reads the centre and shape data as the engine holds them now, so the answer follows moves
    /// without a step in between.
    /// </summary>
    private static bool Overlaps(PhysicsEngine2D e, int s, Vector2 p, float r)
    {
        ref readonly var shape = ref e.GetShape(s);
        var c = e.GetShapeCenter(s);
        return shape.Kind == ShapeKind.Circle
            ? Narrowphase.CircleOverlapsCircle(p, r, c, shape.Radius)
            : Narrowphase.CircleOverlapsBox(p, r, c, shape.Half, shape.Cos, shape.Sin);
    }

    [Fact]
    public void GridQueriesAgreeWithABruteForceScanThroughStepsMovesAndChanges()
    {
        var (engine, shapes) = RandomWorld(11, 600);
        var rng = new Random(5);
        for (int round = 0; round < 60; round++)
        {
            // Between queries: sometimes a step (grid rebuilt), sometimes a few moves (stragglers), some toggles.
            if (round % 4 == 0) engine.Step(0.025f);
            for (int m = 0; m < (round % 3) * 20; m++)
            {
                int s = shapes[rng.Next(shapes.Count)];
                var p = new Vector2((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 40 - 20);
                ref readonly var shape = ref engine.GetShape(s);
                // SetBox takes the full size while the shape stores half of it, hence the
                // doubling. The box keeps its size but its angle becomes 0.3.
                if (shape.Kind == ShapeKind.Circle) engine.SetCircle(s, p, shape.Radius);
                else engine.SetBox(s, p, shape.Half * 2, 0.3f);
                if (rng.Next(10) == 0) engine.SetEnabled(s, !shape.Enabled);
            }
            var q = new Vector2((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 40 - 20);
            float r = (float)rng.NextDouble() * 6;
            // Layers run from 0 to 2, so 0b101 leaves out layer 1 and -1 lets all of them through.
            int mask = round % 5 == 0 ? 0b101 : -1;
            bool triggers = round % 2 == 0;
            var expected = shapes.Where(s =>
                {
                    ref readonly var sh = ref engine.GetShape(s);
                    return sh.Enabled && (mask & (1 << sh.Layer)) != 0 && (triggers || !sh.Trigger) && Overlaps(engine, s, q, r);
                })
                .OrderBy(s => Vector2.Distance(q, engine.GetShapeCenter(s))).ThenBy(s => engine.GetShape(s).Serial).ToList();
            // The serial settles equal distances, so the lists are compared element by element and
            // the order is part of the check.
            int n = engine.OverlapCircle(q, r, mask, triggers);
            Assert.Equal(expected, engine.QueryResults(n).ToArray());

            var dir = Vector2.Normalize(new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
            // An endless ray has no end point to bound a walk through the grid, and must still
            // find the same hits.
            float length = round % 7 == 0 ? float.PositiveInfinity : (float)rng.NextDouble() * 30;
            var rays = new List<(float t, int serial, int s)>();
            foreach (int s in shapes)
            {
                ref readonly var sh = ref engine.GetShape(s);
                if (!sh.Enabled || (mask & (1 << sh.Layer)) == 0 || (!triggers && sh.Trigger)) continue;
                var c = engine.GetShapeCenter(s);
                bool hit = sh.Kind == ShapeKind.Circle
                    ? Narrowphase.RayCircle(q, dir, length, c, sh.Radius, out float t, out _)
                    : Narrowphase.RayBox(q, dir, length, c, sh.Half, sh.Cos, sh.Sin, out t, out _);
                if (hit) rays.Add((t, sh.Serial, s));
            }
            int hits = engine.Raycast(q, dir, length, mask, triggers);
            Assert.Equal(rays.OrderBy(h => h.t).ThenBy(h => h.serial).Select(h => h.s), engine.RayResults(hits).ToArray().Select(h => h.Shape));
        }
    }

    /// <summary>
    /// Lists a pair once, with the smaller id first, in the order of the shapes list. The caller
    /// compares this with a sorted list, so the shapes have to be listed by ascending id. Enabled
    /// flags and layers are not looked at.
    /// </summary>
    private static List<(int, int)> BruteForcePairs(PhysicsEngine2D e, List<int> shapes)
    {
        var pairs = new List<(int, int)>();
        foreach (int a in shapes)
        {
            foreach (int b in shapes)
            {
                if (b <= a) continue;
                ref readonly var sa = ref e.GetShape(a);
                ref readonly var sb = ref e.GetShape(b);
                // Two shapes without a body are both static, and such pairs are not reported.
                if (sa.Body < 0 && sb.Body < 0) continue;
                Vector2 ca = e.GetShapeCenter(a), cb = e.GetShapeCenter(b);
                // CircleBox wants the circle first, so the box-circle case swaps the shapes and
                // their ids. That would turn the normal round, but only the hit is used.
                bool hit = (sa.Kind, sb.Kind) switch
                {
                    (ShapeKind.Circle, ShapeKind.Circle) => Narrowphase.CircleCircle(ca, sa.Radius, cb, sb.Radius, a, b, out _, out _, out _),
                    (ShapeKind.Circle, ShapeKind.Box) => Narrowphase.CircleBox(ca, sa.Radius, cb, sb.Half, sb.Cos, sb.Sin, a, b, out _, out _, out _),
                    (ShapeKind.Box, ShapeKind.Circle) => Narrowphase.CircleBox(cb, sb.Radius, ca, sa.Half, sa.Cos, sa.Sin, b, a, out _, out _, out _),
                    _ => Narrowphase.BoxBox(ca, sa.Half, sa.Cos, sa.Sin, cb, sb.Half, sb.Cos, sb.Sin, out _, out _, out _),
                };
                if (hit) pairs.Add((a, b));
            }
        }
        return pairs;
    }

    [Fact]
    public void StepsFindEveryOverlappingPairOnceInTheSameOrderEachRun()
    {
        List<(int, int, ContactPhase)> Run()
        {
            var (engine, shapes) = RandomWorld(21, 800);
            var log = new List<(int, int, ContactPhase)>();
            // Seeded anew in each run, so both runs get the same velocities. These stay within 10
            // per axis, or 0.25 per step of 0.025.
            var bodies = new Random(1);
            for (int step = 0; step < 5; step++)
            {
                for (int b = 0; b < engine.BodyHigh; b++)
                    engine.SetBodyVelocity(b, new Vector2((float)bodies.NextDouble() - 0.5f, (float)bodies.NextDouble() - 0.5f) * 20);
                engine.Step(0.025f);
                foreach (var e in engine.Events) log.Add((e.A, e.B, e.Phase));

                // every touching pair is reported exactly once per step, as an enter or a stay
                var reported = engine.Events.ToArray().Where(e => e.Phase != ContactPhase.Exit).Select(e => (e.A, e.B)).ToList();
                Assert.Equal(reported.Count, reported.Distinct().Count());
                // The scan runs after the step, so the events have to match the positions the step
                // ended with. Sorting is for this comparison only, as the log keeps the engine's
                // own order.
                Assert.Equal(BruteForcePairs(engine, shapes), reported.Order().ToList());
                // Pairs that have just ended must already be out of the count.
                Assert.Equal(engine.PairCount, reported.Count);
            }
            return log;
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Makes sure the motion really parted some shapes, as otherwise the exit phase would go
        // unchecked.
        Assert.Contains(first, e => e.Item3 == ContactPhase.Exit);
    }

    [Fact]
    public void FarAwayAndHugeShapesStillMeet()
    {
        // Floats near 1e6 are 0.0625 apart, so the offset of 0.5 survives and the first two
        // circles overlap. The wall reaches x = 250 and y = 0.5, and the circle at x = 240 comes
        // down to 0.4. That makes two pairs.
        var engine = new PhysicsEngine2D();
        int b = engine.CreateBody(BodyKind.Kinematic, new Vector2(1e6f, -1e6f));
        engine.CreateCircle(b, new Vector2(1e6f, -1e6f), 0.5f);
        engine.CreateCircle(-1, new Vector2(1e6f + 0.5f, -1e6f), 0.5f);
        int wallBody = engine.CreateBody(BodyKind.Kinematic, Vector2.Zero);
        engine.CreateBox(wallBody, Vector2.Zero, new Vector2(500, 1), 0);
        engine.CreateCircle(-1, new Vector2(240, 0.6f), 0.2f);
        engine.Step(0.025f);
        Assert.Equal(2, engine.PairCount);
    }

    [Theory]
    // past the grid's cell range both land in its clamped edge cell
    [InlineData(1e9f, 0.5f)]
    [InlineData(-1e9f, 0.5f)]
    // a box reaching to infinity covers too many cells and is kept aside
    [InlineData(0f, float.PositiveInfinity)]
    public void ShapesBeyondTheCellRangeStillMeet(float at, float radius)
    {
        var engine = new PhysicsEngine2D();
        int b = engine.CreateBody(BodyKind.Kinematic, new Vector2(at, at));
        engine.CreateCircle(b, new Vector2(at, at), radius);
        // Near 1e9 floats are 64 apart: at + 0.5 rounds back to at, while at + 40 becomes at + 64.
        // Only the first circle therefore touches, even though both may share a cell. With
        // infinite radius both touch, and the two static circles never pair with each other.
        engine.CreateCircle(-1, new Vector2(at + 0.5f, at), 0.5f);
        engine.CreateCircle(-1, new Vector2(at, at + 40), 0.5f);
        engine.Step(0.025f);
        Assert.Equal(float.IsInfinity(radius) ? 2 : 1, engine.PairCount);
    }
}
