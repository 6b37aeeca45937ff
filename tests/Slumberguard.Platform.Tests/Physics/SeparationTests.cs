/*
 * Checks how the physics step pushes overlapping circles apart and moves bodies by their velocity.
 * The tests place circles with Circle, advance the world with Step and read positions back with
 * Planar. Nothing moves between calls to Step, so a test that needs steady pressure sets the
 * velocity again before each one. The expected distances rest on two circles touching when their
 * centres are the sum of their radii apart.
 */
using System.Numerics;

namespace Slumberguard.Platform.Tests.Physics;

public class SeparationTests : PhysicsTest
{
    /// <summary>
    /// Adds the penetration depth of each pair once, so the circles must share one radius. With
    /// radius 0.35, centres 0.5 apart add 0.2, while centres 1 apart add 0: the clamp keeps gaps
    /// from cancelling real overlaps.
    /// </summary>
    private static float TotalOverlap(List<GameObject> circles, float radius)
    {
        float sum = 0;
        for (int i = 0; i < circles.Count; i++)
            for (int j = i + 1; j < circles.Count; j++)
                sum += MathF.Max(0, 2 * radius - Vector2.Distance(Planar(circles[i]), Planar(circles[j])));
        return sum;
    }

    [Theory]
    [InlineData(0f)] // every centre on the same point
    [InlineData(0.05f)]
    public void APileSpreadsOutWithoutExploding(float spread)
    {
        // The fixed seed gives the same pile on each run.
        var rng = new Random(7);
        var pile = new List<GameObject>();
        for (int i = 0; i < 40; i++)
            pile.Add(Circle("e" + i, spread * (float)rng.NextDouble(), spread * (float)rng.NextDouble(), 0.35f, RigidbodyType2D.Dynamic));
        float before = TotalOverlap(pile, 0.35f);
        var last = pile.Select(Planar).ToList();
        float largestStepMove = 0;
        for (int s = 0; s < 80; s++)
        {
            Step();
            for (int i = 0; i < pile.Count; i++)
            {
                var p = Planar(pile[i]);
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), "no NaN or infinity");
                largestStepMove = MathF.Max(largestStepMove, Vector2.Distance(p, last[i]));
                // Moving the reference on makes the limit below apply to a single step, not to the
                // whole journey.
                last[i] = p;
            }
        }
        Assert.True(largestStepMove < 1.5f, $"moved {largestStepMove} in one step");
        // With spread 0 the 780 pairs overlap by 0.7 each, 546 in all, so less than 10.92 may
        // remain.
        Assert.True(TotalOverlap(pile, 0.35f) < before * 0.02f, "overlaps mostly resolved");
        Assert.All(pile, go => Assert.True(Planar(go).Length() < 6, "nobody flung away"));
    }

    [Fact]
    public void ACrowdChasingABodySettlesWithoutJitter()
    {
        var hero = Circle("hero", 0, 0, 0.5f, RigidbodyType2D.Dynamic);
        // The hero is dynamic, so only its huge mass keeps the crowd from shifting it off the
        // exact zero checked below.
        hero.GetComponent<Rigidbody2D>()!.Mass = float.MaxValue;
        var crowd = new List<Rigidbody2D>();
        for (int i = 0; i < 30; i++)
        {
            float a = i * 0.7f, r = 2 + i * 0.1f;
            crowd.Add(Circle("e" + i, MathF.Cos(a) * r, MathF.Sin(a) * r, 0.35f, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!);
        }
        void Chase()
        {
            // Normalizing a zero vector gives NaN, so this needs bodies that stay off the origin;
            // they start 2 to 4.9 units out and the hero blocks the centre.
            foreach (var e in crowd) e.Velocity = Vector2.Normalize(-e.Position) * 2f;
        }
        for (int s = 0; s < 200; s++) { Chase(); Step(); }
        var settled = crowd.Select(e => e.Position).ToList();
        for (int s = 0; s < 10; s++) { Chase(); Step(); }
        // pressed against the hero and each other, each one still creeps by no more than a few hundredths
        float drift = crowd.Select((e, i) => Vector2.Distance(e.Position, settled[i])).Max();
        // Unhindered, ten steps of 0.025 s at speed 2 would cover 0.5, so 0.1 tells a settled
        // crowd from a moving one.
        Assert.True(drift < 0.1f, $"drift {drift}");
        Assert.Equal(Vector2.Zero, Planar(hero));
        // Touching distance is 0.5 + 0.35 = 0.85, which leaves 0.1 for the pressure of the crowd.
        Assert.All(crowd, e => Assert.True(e.Position.Length() > 0.75f, "nobody inside the hero"));
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, float.MaxValue)]
    [InlineData(RigidbodyType2D.Dynamic, float.PositiveInfinity)]
    [InlineData(RigidbodyType2D.Kinematic, 1f)]
    [InlineData(RigidbodyType2D.Static, 1f)]
    public void UnpushableBodiesStayPutAndPushOthersOut(RigidbodyType2D type, float mass)
    {
        var rock = Circle("rock", 0, 0, 0.5f, type);
        rock.GetComponent<Rigidbody2D>()!.Mass = mass;
        // Starts 0.4 deep in the rock. At mass 1000 it far outweighs the kinematic and static
        // rocks of mass 1, so there the body type must decide who yields.
        var pusher = Circle("pusher", 0.6f, 0, 0.5f, RigidbodyType2D.Dynamic);
        pusher.GetComponent<Rigidbody2D>()!.Mass = 1000f;
        for (int s = 0; s < 20; s++)
        {
            pusher.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-3, 0);
            Step();
        }
        Assert.Equal(Vector2.Zero, Planar(rock));
        Assert.InRange(Planar(pusher).X, 0.9f, 1.05f);
    }

    [Fact]
    public void EqualMassesShareTheCorrectionAndTriggersNeverPush()
    {
        var a = Circle("a", -0.25f, 0, 0.5f, RigidbodyType2D.Dynamic);
        var b = Circle("b", 0.25f, 0, 0.5f, RigidbodyType2D.Dynamic);
        // Sits 0.1 above the line between the other two, so pushes from both sides would not
        // cancel out and would show in its y.
        var ghost = Circle("ghost", 0, 0.1f, 0.5f, RigidbodyType2D.Dynamic, trigger: true);
        Step(30);
        Assert.Equal(-Planar(a).X, Planar(b).X, 3);
        // The pair starts 0.5 apart and must reach 1.0; up to 0.02 of overlap may remain, but no
        // gap.
        Assert.InRange(Planar(b).X - Planar(a).X, 0.98f, 1.0f);
        Assert.Equal(new Vector2(0, 0.1f), Planar(ghost));
    }

    [Fact]
    public void VelocityMovesBodiesAndTransformMovesTeleportThem()
    {
        var runner = Circle("runner", 0, 0, 0.2f, RigidbodyType2D.Dynamic);
        var rb = runner.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(4, -2);
        Step(10);
        // Ten steps make 0.25 s: 4 × 0.25 = 1 and -2 × 0.25 = -0.5.
        Assert.Equal(1f, Planar(runner).X, 4);
        Assert.Equal(-0.5f, Planar(runner).Y, 4);
        runner.Transform.Position = new Vector3(10, 10, 3);
        Step();
        // The step carries on from the written position, adding 4 × 0.025 and -2 × 0.025, and
        // leaves z alone.
        Assert.Equal(new Vector3(10.1f, 9.95f, 3), runner.Transform.Position);
        Assert.Equal(new Vector2(4, -2), rb.Velocity);
    }
}
