/*
 * Runs the small motion and material components on hand-made objects, without the game's content.
 * A test builds a GameObject, sets the component's fields, advances time through Frames or a
 * direct call such as Step or Init, and compares the result with numbers worked out from simple
 * linear curves. Where enabling a component starts its work, the object is built inactive and
 * activated last, so that the fields are already set by then. The particle tests also depend on
 * GameCore.Instance, whose GameState and hero decide whether a burst is pulled.
 */
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Tests.Skills;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Visuals;

public class MotionComponentTests : GameWorld
{
    public static TheoryData<float, float> Pulls => new()
    {
        { -0.5f, 0f }, // a curve dipping below zero never pushes away
        { 0f, 0f },
        { 0.25f, 0.25f },
        { 1f, 1f },
        { 3f, 1f }, // nor overshoots the hero
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void Each_particle_closes_the_clamped_fraction_of_its_way_to_the_target(float pull, float moved)
    {
        var to = new Vector3(4f, -2f, 0f);
        Particle[] ps = [new() { Position = Vector3.Zero }, new() { Position = new Vector3(4f, 2f, 1f) }];
        // Copied first because Pull writes the new positions into the same array. For pull 0.25
        // the second particle goes from (4, 2, 1) to (4, 1, 0.75), a quarter of its way to (4, -2,
        // 0).
        var before = ps.Select(p => p.Position).ToArray();
        ParMove.Pull(ps, to, pull);
        for (int i = 0; i < ps.Length; i++)
        {
            var expected = before[i] + (to - before[i]) * moved;
            Assert.True(Vector3.Distance(expected, ps[i].Position) < 1e-5f, $"{ps[i].Position} != {expected}");
        }
    }

    /// <summary>
    /// Returns the object still inactive, so the caller chooses the hero and game state that the
    /// mover meets when it is enabled. Zero start speed, no shape and no emission over time leave
    /// the burst as the sole source of particles and the pull as the sole source of movement. The
    /// ten-second lifetime outlasts the test, and the flat curve gives a pull of 0.5 at every
    /// moment.
    /// </summary>
    private static (GameObject go, ParticleSystem par, ParMove mover) Burst(int gold)
    {
        var go = new GameObject("sparks");
        go.SetActive(false);
        var par = go.AddComponent<ParticleSystem>();
        par.Main.MaxParticles = 16;
        par.Main.StartSpeed = 0f;
        par.Main.StartLifetime = 10f;
        par.Main.SimulationSpace = ParticleSimulationSpace.World;
        par.Shape.Enabled = false;
        par.Emission.RateOverTime = 0f;
        var mover = go.AddComponent<ParMove>();
        mover.GoldNumber = gold;
        mover.SpeedCurve = AnimationCurve.Linear(0f, 0.5f, 10f, 0.5f);
        return (go, par, mover);
    }

    [Fact]
    public void A_burst_waits_then_is_pulled_into_the_hero_and_stops_emitting()
    {
        // The value is discarded; only the access to the singleton matters here, before the hero
        // and the mover are made.
        _ = GameCore.Instance;
        var hero = SkillWorld.Hero();
        var (go, par, mover) = Burst(5);
        go.SetActive(true);
        Assert.Same(hero.Transform, mover.Target);
        Assert.Same(hero.C2D, par.Trigger.GetCollider(0));
        Assert.Equal(5, par.Emission.GetBurst(0).Count);

        Frames(30, 0.02f); // 0.6 s: still waiting
        Assert.Equal(5, par.ParticleCount);
        var particles = new Particle[16];
        par.GetParticles(particles);
        Assert.All(particles.Take(5), p => Assert.True(p.Position.Length() < 0.01f));

        // 1.4 s in all, past the wait and long enough for repeated pulls to bring the particles
        // within 0.01 of the hero. The particle count must still be five, so they are gathered in,
        // not removed or emitted again.
        Frames(40, 0.02f);
        Assert.False(par.Emission.Enabled);
        int n = par.GetParticles(particles);
        Assert.Equal(5, n);
        var heroAt = hero.Transform.Position;
        Assert.All(particles.Take(n), p => Assert.True(Vector3.Distance(p.Position, heroAt) < 0.01f, $"{p.Position}"));
    }

    [Fact]
    public void Without_a_hero_or_outside_normal_play_the_burst_is_left_alone()
    {
        _ = GameCore.Instance;
        var (go, _, mover) = Burst(3);
        go.SetActive(true);
        Assert.True(mover.Target == null);
        // Without a hero the mover still gets as far as setting its delay to 0.8. In the stopped
        // state below the delay reads 1 and no burst is registered although a hero exists, so the
        // two timer values tell the two early exits apart.
        Assert.Equal(0.8f, mover.DelayTimer);

        GameCore.Instance.GameState = E_GameState.E_Stop;
        SkillWorld.Hero();
        var (go2, par2, mover2) = Burst(3);
        go2.SetActive(true);
        Assert.True(mover2.Target == null);
        Assert.Equal(1f, mover2.DelayTimer);
        Assert.Equal(0, par2.Emission.BurstCount);
        // GameState belongs to the shared GameCore instance, so normal play is put back once the
        // stopped case is checked.
        GameCore.Instance.GameState = E_GameState.E_Normal;
    }

    [Fact]
    public void The_gun_fills_in_on_its_own_renderer_and_leaves_a_shared_material_alone()
    {
        var shared = new Material { Name = "guns" };
        // Both guns get the same material object, so a fill written to the material instead of the
        // renderer would show up on the other gun. They stay inactive until the test switches one
        // on.
        GunDisolve Gun(string name, out SpriteRenderer r)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            r = go.AddComponent<SpriteRenderer>();
            r.SharedMaterial = shared;
            var g = go.AddComponent<GunDisolve>();
            g.CurveDisolve = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
            return g;
        }
        var a = Gun("a", out var ra);
        Gun("b", out var rb);
        a.GameObject.SetActive(true);
        // The curve climbs from 0 to 1 in half a second, which is 2 per second. Activation alone
        // already counts one fixed step, giving 2 steps' worth of phase; four more frames make
        // five steps, hence the factor 10 below.
        Assert.Equal(Time.FixedDeltaTime * 2f, ra.GetFloat(MaterialDefaults.FillPhase), 4);
        Frames(4, Time.FixedDeltaTime);
        Assert.Equal(Time.FixedDeltaTime * 10f, ra.GetFloat(MaterialDefaults.FillPhase), 4);
        Assert.Equal(1f, rb.GetFloat(MaterialDefaults.FillPhase));
        Assert.False(shared.HasFloat(MaterialDefaults.FillPhase));

        Frames(2, Time.FixedDeltaTime);
        // Hiding the gun partway through its fill must leave it fully filled, not stuck at the
        // phase it had reached.
        a.GameObject.SetActive(false);
        Assert.Equal(1f, ra.GetFloat(MaterialDefaults.FillPhase));
    }

    [Fact]
    public void The_grey_ratio_reaches_the_first_renderer_when_it_changes()
    {
        var go = new GameObject("statue");
        var child = new GameObject("Body");
        // The renderer sits on a child while the handle sits on the parent, so the value arrives
        // only if the handle looks down the hierarchy.
        child.Transform.SetParent(go.Transform, false);
        var r = child.AddComponent<SpriteRenderer>();
        var handle = go.AddComponent<MatPropertyBlockHandle>();
        Frames(1, Time.FixedDeltaTime);
        Assert.Equal(0f, r.GetFloat(MaterialDefaults.GreyRatio));
        handle.GreyRatio = 0.7f;
        Frames(1, Time.FixedDeltaTime);
        Assert.Equal(0.7f, r.GetFloat(MaterialDefaults.GreyRatio));
    }

    /// <summary>
    /// The first two rows wrap by one turn: -400 + 360 = -40 and 370 - 360 = 10. In the third, 100
    /// needs no wrap and is cut to 60. The fourth pins the boundary: -360 itself wraps to 0, where
    /// clamping alone would give -60.
    /// </summary>
    public static TheoryData<float, float, float, float> Angles => new()
    {
        { -400f, -180f, 180f, -40f },
        { 370f, -180f, 180f, 10f },
        { 100f, -60f, 60f, 60f },
        { -360f, -60f, 60f, 0f },
        { 30f, -60f, 60f, 30f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Logo_angles_wrap_once_then_clamp(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, MoveLogo.ClampAngle(angle, min, max), 4);

    [Fact]
    public void The_mover_goes_out_along_its_curves_then_comes_back_to_the_start()
    {
        var go = new GameObject("ab");
        var mover = go.AddComponent<MoveABPosition>();
        mover.PosCurveX = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        mover.PosCurveY = AnimationCurve.Linear(0f, 0f, 1f, -1f);
        mover.ReverseTimer = 1f;
        // Three steps bring the curve time to 0.75, so x = 2 * 0.75 and y = -0.75.
        for (int i = 0; i < 3; i++) mover.Step(0.25f);
        Assert.Equal(new Vector3(1.5f, -0.75f, 0f), go.Transform.LocalPosition);
        mover.Step(0.25f); // the countdown runs out: back from here on
        // At most one second of curve time has to be run back, which takes four steps; the six
        // here go past the start and show that the position stays at 0 there.
        for (int i = 0; i < 6; i++) mover.Step(0.25f);
        Assert.True(mover.CurveTime <= 0f);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void The_collider_comes_on_once_after_its_delay_and_goes_off_when_hidden()
    {
        var go = new GameObject("area");
        go.SetActive(false);
        var col = go.AddComponent<CircleCollider2D>();
        var delay = go.AddComponent<DelayColliderEnable>();
        delay.ColliderHandle = col;
        delay.DelayTimer = 0.1f;
        go.SetActive(true);
        Assert.False(col.Enabled);
        // 0.075 s have passed, short of the 0.1 s delay; the two frames after the next check bring
        // it to 0.125 s.
        Frames(3, 0.025f);
        Assert.False(col.Enabled);
        Frames(2, 0.025f);
        Assert.True(col.Enabled);
        go.SetActive(false);
        Assert.False(col.Enabled);
        // Showing the object again starts from a disabled collider, so the earlier enabling does
        // not carry over.
        go.SetActive(true);
        Assert.False(col.Enabled);
    }

    [Fact]
    public void A_limited_local_trail_keeps_its_last_points_in_order()
    {
        var go = new GameObject("trail");
        var line = go.AddComponent<LineRenderer>();
        var follow = new GameObject("tip");
        var trail = go.AddComponent<TrailRenderer_Local>();
        trail.objToFollow = follow.Transform;
        trail.limitTrailLength = true;
        trail.maxPositions = 3;
        Frames(1);
        Assert.False(line.UseWorldSpace);
        Assert.Equal(1, line.PositionCount);
        // With the starting point this offers x = 0 to 5, one point a frame. The limit of three
        // drops the oldest, leaving 3, 4, 5 with the oldest at index 0.
        for (int i = 1; i <= 5; i++)
        {
            follow.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            Frames(1);
        }
        follow.Transform.LocalPosition = new Vector3(5.05f, 0f, 0f); // closer than the increment: no point
        Frames(1);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal([3f, 4f, 5f], Enumerable.Range(0, 3).Select(i => line.GetPosition(i).X));
    }

    [Fact]
    public void The_path_walker_lays_its_curve_through_the_way_points()
    {
        var ways = new[] { new Vector3(0, 0, 0), new Vector3(2, 2, 0), new Vector3(4, 0, 0) }.Select(p =>
        {
            var g = new GameObject("w");
            g.Transform.Position = p;
            return g.Transform;
        }).ToList();
        var player = new GameObject("p");
        var walk = new GameObject("walk").AddComponent<RandMove>();
        walk.wayPoint = ways;
        walk.player = player.Transform;
        walk.pointCount = 4;
        walk.Init();
        Assert.True(walk.Moving);
        // The middle way point is a control point that bends the curve without lying on it. Index
        // 2 of 4 is t = 0.5: a quarter of each end plus half of (2, 2) gives (2, 1). Index 1 is t
        // = 0.25, so t is the index divided by pointCount.
        Assert.Equal(new Vector3(2f, 1f, 0f), walk.Points[2]);
        Assert.Equal(RandMove.Bezier(ways[0].Position, ways[1].Position, ways[2].Position, 0.25f), walk.Points[1]);
    }
}
