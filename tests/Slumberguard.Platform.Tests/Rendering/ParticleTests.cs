/*
 * Checks when particles are emitted, how they live and move, and how trigger shapes report or kill
 * them. The first class drives ParticleSimulation directly: set it up, call Play, then Simulate
 * with a time step and the emitter's matrix. The second runs the ParticleSystem component through
 * Frame and looks at draw calls and callbacks. Many tests use the particle count as a measure of
 * emission, which works only while no particle dies of age.
 */
using System.Numerics;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Tests.Rendering;

public class ParticleSimulationTests
{
    /// <summary>
    /// With no steady rate and a lifetime of 100 s, far beyond any run here, the particle count
    /// equals what the bursts emitted. Speed 0 keeps particles in place unless a test sets its own.
    /// </summary>
    private static ParticleSimulation Bursting(float duration, bool loop, params ParticleBurst[] bursts)
    {
        var sim = new ParticleSimulation(42);
        sim.Main.Duration = duration;
        sim.Main.Loop = loop;
        sim.Main.StartLifetime = 100f;
        sim.Main.StartSpeed = 0f;
        sim.Emission.RateOverTime = 0f;
        sim.Emission.SetBursts(bursts);
        return sim;
    }

    private static void Run(ParticleSimulation sim, float seconds, float step = 0.02f)
    {
        // Rounds because the division may land just under a whole number, and truncating would
        // then lose a step.
        int steps = (int)MathF.Round(seconds / step);
        for (int i = 0; i < steps; i++) sim.Simulate(step, Matrix4x4.Identity);
    }

    /// <summary>
    /// Each row holds a burst, the seconds to run and the count expected. With cycles at 0.1, 0.2
    /// and 0.3 s, a run of 0.25 s has seen two of them, so 2 × 2 = 4 particles.
    /// </summary>
    public static TheoryData<ParticleBurst, float, int> BurstCases => new()
    {
        // A burst at 0 fires on the very first step.
        { new ParticleBurst(0f, 5), 0.02f, 5 },
        { new ParticleBurst(0.5f, 5), 0.48f, 0 },
        { new ParticleBurst(0.5f, 5), 0.52f, 5 },
        // Three cycles 0.1 s apart.
        { new ParticleBurst(0.1f, 2, 3, 0.1f), 1f, 6 },
        { new ParticleBurst(0.1f, 2, 3, 0.1f), 0.25f, 4 },
        // Endless cycles repeat until the duration (2 s) ends: 0, 0.5, 1.0, 1.5.
        { new ParticleBurst(0f, 1, 0, 0.5f), 3f, 4 },
        { new ParticleBurst(0f, 10, 1, 0.01f, 0f), 1f, 0 },
        // At the duration itself a burst never fires.
        { new ParticleBurst(2f, 3), 3f, 0 },
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void BurstsFireAtTheirTimesAndCycles(ParticleBurst burst, float seconds, int expected)
    {
        var sim = Bursting(2f, loop: false, burst);
        sim.Play();
        Run(sim, seconds);
        Assert.Equal(expected, sim.ParticleCount);
    }

    [Fact]
    public void LoopingRestartsBurstsEveryCycleAndOneLongStepCatchesUp()
    {
        var sim = Bursting(1f, loop: true, new ParticleBurst(0.25f, 3));
        sim.Play();
        // One step spans three full loops and a half, so the burst is due at 0.25, 1.25, 2.25 and
        // 3.25 s: 4 × 3 = 12.
        sim.Simulate(3.5f, Matrix4x4.Identity);
        Assert.Equal(12, sim.ParticleCount);
    }

    [Fact]
    public void MaximumCountCapsEmission()
    {
        var sim = Bursting(5f, loop: true, new ParticleBurst(0f, 50));
        sim.Main.MaxParticles = 20;
        sim.Play();
        Run(sim, 0.1f);
        // The burst asks for 50, and what exceeds the maximum is dropped.
        Assert.Equal(20, sim.ParticleCount);
    }

    [Fact]
    public void RateEmitsPerSecondAndAStoppedSystemFinishesItsParticles()
    {
        var sim = new ParticleSimulation(1);
        sim.Main.Duration = 1f;
        sim.Main.Loop = false;
        sim.Main.StartLifetime = 0.5f;
        sim.Emission.RateOverTime = 100f;
        sim.Play();
        Run(sim, 0.3f, 0.01f);
        // 0.3 s at 100 a second is 30, give or take one for rounding in the summed steps; none has
        // reached its 0.5 s lifetime yet.
        Assert.InRange(sim.ParticleCount, 29, 31);
        Run(sim, 0.8f, 0.01f);
        // At 1.1 s the 1 s duration is over, but particles born after 0.6 s are still alive, so
        // the system stops emitting yet still counts as playing.
        Assert.False(sim.IsEmitting);
        Assert.True(sim.IsPlaying);
        // Runs on to 1.7 s, past 1.5 s when the last particle can die.
        Run(sim, 0.6f, 0.01f);
        Assert.Equal(0, sim.ParticleCount);
        Assert.False(sim.IsPlaying);
    }

    [Fact]
    public void SwitchingEmissionOffKeepsLiveParticlesMoving()
    {
        var sim = new ParticleSimulation(3);
        sim.Main.StartSpeed = 2f;
        sim.Emission.RateOverTime = 50f;
        sim.Play();
        Run(sim, 0.2f);
        int count = sim.ParticleCount;
        // Stops new particles without stopping the simulation, so the count stays the same while
        // positions change.
        sim.Emission.Enabled = false;
        var before = sim.Particles[0].Position;
        Run(sim, 0.2f);
        Assert.Equal(count, sim.ParticleCount);
        Assert.NotEqual(before, sim.Particles[0].Position);
    }

    [Fact]
    public void LiveParticlesCanBeReadChangedAndWrittenBack()
    {
        var sim = Bursting(5f, loop: false, new ParticleBurst(0f, 4));
        sim.Play();
        sim.Simulate(0.01f, Matrix4x4.Identity);
        var buffer = new Particle[10];
        int n = sim.GetParticles(buffer);
        Assert.Equal(4, n);
        buffer[1].Position = new Vector3(7f, 8f, 0f);
        buffer[2].RemainingLifetime = 0f; // written back dead: dropped
        // Passing n keeps the six unused buffer entries from being taken as particles.
        sim.SetParticles(buffer, n);
        Assert.Equal(3, sim.ParticleCount);
        // Searches by position, so the test does not depend on the order left after a particle is
        // dropped.
        Assert.Contains(sim.Particles.ToArray(), p => p.Position == new Vector3(7f, 8f, 0f));
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitterAndLocalOnesFollow()
    {
        foreach (var space in new[] { ParticleSimulationSpace.World, ParticleSimulationSpace.Local })
        {
            var sim = Bursting(5f, loop: false, new ParticleBurst(0f, 1));
            sim.Main.SimulationSpace = space;
            // Without a shape the particle starts exactly at the emitter's origin, so its x shows
            // only the effect of the matrix.
            sim.Shape.Enabled = false;
            sim.Play();
            sim.Simulate(0.01f, Matrix4x4.CreateTranslation(3f, 0f, 0f));
            var p = sim.Particles[0].Position;
            // Positions are stored in the simulation's own space: world space includes the
            // emitter's shift of 3, local space leaves it out.
            Assert.Equal(space == ParticleSimulationSpace.World ? 3f : 0f, p.X, 4);
        }
    }

    private sealed class Box(Rect r) : IParticleTriggerShape
    {
        public bool OverlapPoint(Vector2 p) => r.Contains(p);
    }

    [Fact]
    public void TriggerReportsEnteringParticlesOnceAndCanKillThem()
    {
        var sim = Bursting(5f, loop: false, new ParticleBurst(0f, 3));
        // Without a shape the three particles start at one point and move together, so they enter
        // the box in the same step. They cover 0.2 units a step, too little to jump over a box 2
        // units wide.
        sim.Shape.Enabled = false;
        sim.Main.StartSpeed = 10f;
        sim.Trigger.Enabled = true;
        sim.Trigger.SetCollider(0, new Box(new Rect(-1f, 1f, 2f, 2f)));
        sim.Play();
        var entered = new List<Particle>();
        int reports = 0;
        for (int i = 0; i < 20; i++)
        {
            sim.Simulate(0.02f, Matrix4x4.Identity);
            if (!sim.HasTriggerEvents) continue;
            reports++;
            sim.GetTriggerParticles(ParticleTriggerEventType.Enter, entered);
            Assert.Equal(3, entered.Count);
        }
        // Counts the steps that had events; one means that particles staying inside are not
        // reported again.
        Assert.Equal(1, reports);

        var killer = Bursting(5f, loop: false, new ParticleBurst(0f, 3));
        killer.Shape.Enabled = false;
        killer.Main.StartSpeed = 10f;
        killer.Trigger.Enabled = true;
        killer.Trigger.Enter = ParticleTriggerAction.Kill;
        killer.Trigger.SetCollider(0, new Box(new Rect(-1f, 1f, 2f, 2f)));
        killer.Play();
        for (int i = 0; i < 20; i++) killer.Simulate(0.02f, Matrix4x4.Identity);
        // Particles live 100 s here, so only the trigger can have removed them.
        Assert.Equal(0, killer.ParticleCount);
    }
}

public class ParticleSystemTests : DrawTest
{
    private sealed class TriggerLog : Behaviour
    {
        public int Calls;
        protected override void OnParticleTrigger() => Calls++;
    }

    /// <summary>
    /// Holds every point, so new particles count as entering on their first frame.
    /// </summary>
    private sealed class Everywhere : IParticleTriggerShape
    {
        public bool OverlapPoint(Vector2 p) => true;
    }

    [Fact]
    public void SystemPlaysOnEnableDrawsOneQuadPerParticleAndCallsTheTriggerReceiver()
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = 5f;
        // The component is already playing once added, so the rate must be cleared before the
        // first Frame, or steady emission could add to the seven burst particles.
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBurst(0, new ParticleBurst(0f, 7));
        ps.Trigger.Enabled = true;
        ps.Trigger.SetCollider(0, new Everywhere());
        var log = go.AddComponent<TriggerLog>();
        Assert.True(ps.IsPlaying);
        Frame();
        var call = Assert.Single(Backend.DrawCalls);
        // No texture was set, so the built-in soft circle is used.
        Assert.Same(BuiltinTextures.SoftCircle, call.State.Texture);
        Assert.Equal(7, call.QuadCount);
        // The callback comes once for the frame, not once for each of the seven particles.
        Assert.Equal(1, log.Calls);

        // Deactivating the object drops its live particles at once, without another frame.
        go.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void StopWithChildrenStopsTheWholeEffect()
    {
        var root = new GameObject("fx").AddComponent<ParticleSystem>();
        var child = new GameObject("sparks");
        // Stop and Play reach the child through this parent link, though both are called on the
        // root alone.
        child.Transform.SetParent(root.Transform);
        var cps = child.AddComponent<ParticleSystem>();
        root.Stop();
        Assert.False(root.IsEmitting);
        Assert.False(cps.IsEmitting);
        root.Play();
        Assert.True(cps.IsEmitting);
    }
}
