/*
 * Checks the Physics2D overlap and raycast queries, and the point test of single colliders, as
 * game code sees them. Objects are placed with the Circle and Box helpers of PhysicsTest and
 * mostly queried without a Step, so a query has to take in new and moved colliders by itself.
 * Results are compared as a string of names, which makes their order part of the check. Probe
 * points often lie just inside or outside an edge, so changing a size or a position means working
 * them out again.
 */
using System.Numerics;

namespace Slumberguard.Platform.Tests.Physics;

public class QueryTests : PhysicsTest
{
    private const int Enemy = 9, EnemyMask = 1 << Enemy;

    /// <summary>
    /// Empty places become "-", so a missing collider shows up in the comparison instead of
    /// shortening the list.
    /// </summary>
    private static string Names(IEnumerable<Collider2D?> colliders) => string.Join(" ", colliders.Select(c => c != null ? c.Name : "-"));

    [Fact]
    public void OverlapCircleOrdersByCentreDistanceThenAge()
    {
        // The centres lie at 1 (near), 1.5 (box), 2 (both ties) and 3 (far). The far circle counts
        // because its edge comes in to 2, within 2.2, yet it sorts by its centre. Between the ties
        // the one created first wins.
        Circle("far", 3, 0, 1f, layer: Enemy);
        Circle("tieOld", 0, 2, 0.5f, layer: Enemy);
        Circle("near", 1, 0, 0.2f, layer: Enemy);
        Circle("tieNew", -2, 0, 0.5f, layer: Enemy);
        Box("box", 0, -1.5f, 1, 1, 45, layer: Enemy);
        Circle("outside", 5, 5, 0.5f, layer: Enemy);

        Assert.Equal("near box tieOld tieNew far", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 2.2f)));
        Assert.Equal("near", Physics2D.OverlapCircle(Vector2.Zero, 2.2f)!.Name);

        var buffer = new Collider2D[3];
        // A short buffer gets the first entries of the same order, and the result is the number
        // written, 3, not the 5 found.
        Assert.Equal(3, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 2.2f, buffer));
        Assert.Equal("near box tieOld", Names(buffer));
        Assert.Equal(0, Physics2D.OverlapCircleNonAlloc(new Vector2(20, 20), 1, buffer));
        // A buffer without room yields 0 and does not throw.
        Assert.Equal(0, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 2.2f, []));
    }

    [Theory]
    [InlineData(-1, true, "solidEnemy triggerEnemy other")]
    [InlineData(EnemyMask, true, "solidEnemy triggerEnemy")]
    [InlineData(EnemyMask, false, "solidEnemy")]
    [InlineData(1 << 3, true, "")]
    public void MasksAndTheTriggerSwitchFilter(int mask, bool hitTriggers, string expected)
    {
        Circle("solidEnemy", 0.1f, 0, layer: Enemy);
        Circle("triggerEnemy", 0.2f, 0, trigger: true, layer: Enemy);
        Circle("other", 0.3f, 0, layer: 14);
        // This one and the inactive one sit right at the query's centre, so they would head the
        // list if the filter let them through.
        Circle("disabledEnemy", 0, 0, layer: Enemy).GetComponent<Collider2D>()!.Enabled = false;
        Circle("inactiveEnemy", 0, 0, layer: Enemy).SetActive(false);
        Physics2D.QueriesHitTriggers = hitTriggers;
        Assert.Equal(expected, Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1, mask)));
    }

    [Fact]
    public void QueriesSeeTransformsMovedSinceTheLastStep()
    {
        var mover = Circle("mover", 0, 0, 0.5f, RigidbodyType2D.Dynamic);
        var fixedOne = Circle("fixed", 10, 0, 0.5f);
        Step();
        // Shows the spot is empty first, so the later hit there can only come from the move.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 5)));
        mover.Transform.Position = new Vector3(5, 5, 0);
        // The point (7.5, 0) is 2.5 from this centre, so it is hit only if the new radius of 3
        // counts without another step.
        fixedOne.GetComponent<CircleCollider2D>()!.Radius = 3;
        Assert.Equal("mover", Physics2D.OverlapPoint(new Vector2(5.4f, 5))!.Name);
        Assert.Equal("fixed", Physics2D.OverlapPoint(new Vector2(7.5f, 0))!.Name);
        // a parent's move carries its child's collider
        var parent = new GameObject("parent");
        var child = Circle("child", 0, 0, 0.25f);
        child.Transform.SetParent(parent.Transform);
        // Only the parent's transform is written. The child has to be found at (-4, 0), where 0.2
        // is within its radius of 0.25.
        parent.Transform.Position = new Vector3(-4, 0, 0);
        Assert.Equal("child", Physics2D.OverlapPoint(new Vector2(-4, 0.2f))!.Name);
    }

    [Fact]
    public void CollidersFollowTheirBodyAndAttachToNewParents()
    {
        var body = Circle("body", 0, 0, 0.5f, RigidbodyType2D.Kinematic);
        var arm = Circle("arm", 2, 0, 0.3f);
        arm.Transform.SetParent(body.Transform);
        var loose = Circle("loose", -3, 0, 0.3f);
        Step();
        Assert.Same(body.GetComponent<Rigidbody2D>(), arm.GetComponent<Collider2D>()!.AttachedRigidbody);
        Assert.Null(loose.GetComponent<Collider2D>()!.AttachedRigidbody);

        // Ten fixed steps at 4 units per second have to bring the body to about y = 1. The arm,
        // with radius 0.3, must by then be between y = 0.7 and 1.3 to cover the probe.
        body.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 4);
        Step(10);
        Assert.Equal("arm", Physics2D.OverlapPoint(new Vector2(2, 1))!.Name);
        Assert.Equal("body", Physics2D.OverlapPoint(new Vector2(0, 1))!.Name);

        // The new attachment shows at once, without a step. Reparenting keeps the world position:
        // at (-3, 0) under a body near (0, 1) the local offset is about (-3, -1), which the move
        // to (10, 0) turns into (7, -1).
        loose.Transform.SetParent(body.Transform);
        Assert.Same(body.GetComponent<Rigidbody2D>(), loose.GetComponent<Collider2D>()!.AttachedRigidbody);
        body.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal("loose", Physics2D.OverlapPoint(new Vector2(7, -1))!.Name);
        // The velocity is still 4 upwards, so this step lifts the arm slightly from (12, 0), and
        // the probe at y = 0.1 allows for it.
        Step();
        Assert.Equal("arm", Physics2D.OverlapPoint(new Vector2(12, 0.1f))!.Name);

        EngineObject.Destroy(body.GetComponent<Rigidbody2D>());
        // Destruction waits for the end of a frame, so the steps have to run before the attachment
        // can be seen to be gone.
        Step(2);
        Assert.Null(arm.GetComponent<Collider2D>()!.AttachedRigidbody);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, "box")]       // inside
    [InlineData(1.1f, 0f, 0f, "-")]       // beyond the half width
    [InlineData(0.9f, 0.9f, 45f, "-")]    // the corner turned away
    [InlineData(0f, 1.3f, 45f, "box")]    // the corner turned up
    public void OverlapPointSeesRotatedAndScaledBoxes(float x, float y, float degrees, string expected)
    {
        // Scale 2 gives a half width of 1. Turned by 45°, the corners lie on the axes at 1.414, so
        // (0, 1.3) is inside. (0.9, 0.9) is 1.273 out along a face normal, beyond 1.
        var box = Box("box", 0, 0, 1, 1, degrees);
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pattern rules out a null reference, and the bare hit then asks the collider's own
        // conversion to bool.
        Assert.Equal(expected, Physics2D.OverlapPoint(new Vector2(x, y)) is { } hit && hit ? hit.Name : "-");
    }

    [Fact]
    public void OverlapBoxTurnsByItsAngle()
    {
        // The flat box ends at y = 0.25, well below the circle's lowest point at 1. Turned by 45°
        // its long side reaches 2 along the diagonal, past the circle's centre at about 1.7.
        Circle("c", 1.2f, 1.2f, 0.2f);
        Assert.Null(Physics2D.OverlapBox(Vector2.Zero, new Vector2(4, 0.5f), 0));
        Assert.Equal("c", Physics2D.OverlapBox(Vector2.Zero, new Vector2(4, 0.5f), 45)!.Name);
    }

    [Fact]
    public void ScaleAndOffsetPlaceTheShape()
    {
        var go = Circle("c", 2, 0, 0.5f);
        go.Transform.LocalScale = new Vector3(-3, 1, 1);
        go.Transform.EulerAngles = new Vector3(0, 0, 90);
        // The probes at 1.4 and 1.6 bracket the radius of 1.5, which follows the larger of the two
        // scales by magnitude. Scaling has to come before turning: the other way round the centre
        // would be at (2, 1).
        go.GetComponent<CircleCollider2D>()!.Offset = new Vector2(1, 0);
        // offset (1,0) scaled to (-3,0), turned 90° to (0,-3); radius 0.5 times |-3|
        Assert.Equal("c", Physics2D.OverlapPoint(new Vector2(2, -3 + 1.4f))!.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2, -3 + 1.6f)));
    }

    [Fact]
    public void RaycastHitsNearestFirstAndStartsInside()
    {
        Circle("far", 6, 0, 0.5f, layer: Enemy);
        Box("wall", 3, 0, 1, 4, layer: Enemy);
        Circle("start", 0, 0, 0.5f, layer: Enemy);
        Circle("off", 3, 5, 0.5f, layer: Enemy);

        // The direction has length 2 but distances are in world units: the wall's face is at 3 -
        // 0.5 = 2.5, and the fraction is 2.5 / 10.
        var hits = Physics2D.RaycastAll(Vector2.Zero, new Vector2(2, 0), 10, EnemyMask);
        Assert.Equal("start wall far", Names(hits.Select(h => h.Collider)));
        Assert.Equal([0f, 2.5f, 5.5f], hits.Select(h => MathF.Round(h.Distance, 4)));
        // A ray that starts inside a shape hits it at distance 0, with a normal pointing back
        // against the ray.
        Assert.Equal(new Vector2(-1, 0), hits[0].Normal);
        Assert.Equal(new Vector2(-1, 0), hits[1].Normal);
        Assert.Equal(new Vector2(2.5f, 0), hits[1].Point);
        Assert.Equal(0.25f, hits[1].Fraction, 4);

        var first = Physics2D.Raycast(new Vector2(1, 0), Vector2.UnitX, 10, EnemyMask);
        Assert.True(first);
        Assert.Equal("wall", first.Collider!.Name);
        Assert.Same(first.Collider.Transform, first.Transform);
        // The wall is 1.5 away from x = 1, so a length of 1.4 falls just short.
        Assert.False(Physics2D.Raycast(new Vector2(1, 0), Vector2.UnitX, 1.4f, EnemyMask));
        // A zero direction hits nothing, even though the origin lies inside "start".
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero));

        var buffer = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.RaycastNonAlloc(new Vector2(-5, 0), Vector2.UnitX, buffer));
        Assert.Equal("start wall", Names(buffer.Select(h => h.Collider)));
    }

    [Fact]
    public void TenRaysThirtySixDegreesApartReportEachRaysEnemiesNearestFirst()
    {
        // Enemies on each ray at staggered distances, in an order unrelated to distance; a non-enemy blocks nothing.
        var origin = new Vector2(1, -2);
        var expected = new List<string>();
        for (int k = 1; k <= 10; k++)
        {
            float a = k * 36f * MathF.PI / 180f;
            var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a)); // up turned counterclockwise
            // The farther enemy is created first, so creation order cannot pass for distance
            // order. Neighbouring rays pass at least 1.05 * sin 36° = 0.62 from these centres,
            // well over the radius of 0.2, so a ray meets only its own two.
            float[] distances = [2.5f + 0.1f * k, 1f + 0.05f * k];
            foreach (float d in distances)
            {
                var p = origin + dir * d;
                Circle($"r{k}@{d:0.00}", p.X, p.Y, 0.2f, layer: Enemy);
            }
            // The decoy stands between the two enemies, so a ray stopped by a filtered layer would
            // lose the farther one.
            var pDecoy = origin + dir * 1.8f;
            Circle($"decoy{k}", pDecoy.X, pDecoy.Y, 0.2f, layer: 14);
            expected.Add($"r{k}@{distances[1]:0.00} r{k}@{distances[0]:0.00}");
        }
        // Lies on the tenth ray, which points straight up after 360°. Its near edge is at 4.3,
        // beyond the length of 4.
        Circle("outOfRange", origin.X, origin.Y + 4.5f, 0.2f, layer: Enemy);

        var seen = new List<string>();
        for (int k = 1; k <= 10; k++)
        {
            float a = k * 36f * MathF.PI / 180f;
            var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            seen.Add(Names(Physics2D.RaycastAll(origin, dir, 4f, EnemyMask).Select(h => h.Collider)));
        }
        Assert.Equal(expected, seen);
    }
}

public class ColliderPointTests : PhysicsTest
{
    /// <summary>
    /// The diagonal point is 0.424 from the centre and so within 0.5. The collider is asked right
    /// after creation, with no step.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0f, true)]
    [InlineData(0.55f, 0f, false)]
    [InlineData(0.3f, 0.3f, true)]
    public void ACircleContainsPointsWithinItsRadius(float x, float y, bool inside) =>
        Assert.Equal(inside, Circle("c", 0, 0, 0.5f).GetComponent<Collider2D>()!.OverlapPoint(new Vector2(x, y)));

    /// <summary>
    /// In the box's own frame the half sizes are 1 and 0.2. (0.6, 0.6) becomes (0.85, 0) and is
    /// inside, and (0.1, -0.1) becomes (0, -0.14) and is too. (0.45, -0.45) becomes (0, -0.64),
    /// past the short side.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, false)] // the long side runs along the diagonal, not along x
    [InlineData(0.6f, 0.6f, true)]
    [InlineData(0.45f, -0.45f, false)]
    [InlineData(0.1f, -0.1f, true)]
    [InlineData(1.2f, 0f, false)]
    public void ATurnedBoxTestsPointsInItsOwnFrame(float x, float y, bool inside) =>
        Assert.Equal(inside, Box("b", 0, 0, 2f, 0.4f, 45).GetComponent<Collider2D>()!.OverlapPoint(new Vector2(x, y)));
}
