/*
 * Connects a ParticleSimulation to the component life cycle and the renderer. In a frame, Advance
 * steps the simulation, TryGetBounds turns the visible particles into parallel arrays and reports
 * their extent, and Emit(RenderContext) writes those arrays out as quads, so it depends on
 * TryGetBounds having run after the step. The simulation is created on first use through the
 * Simulation property, which also hands it this component's current modules. Play, Stop and Clear
 * act on this system alone or on the list from Children.
 */
using System.Numerics;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// A CPU particle system drawn as camera-facing quads of the material's texture (a soft dot without one).
/// It simulates every frame in the drawing step, on or off screen. Behaviours on the object get
/// OnParticleTrigger when the trigger module reports particles.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>
    /// Counts the simulations created; multiplied by an odd constant, it gives successive ones
    /// different seeds, so systems started together do not run alike.
    /// </summary>
    private static uint sSeeds;

    public ParticleMainModule Main = new();
    public ParticleEmissionModule Emission = new();
    public ParticleShapeModule Shape = new();
    public ParticleOverLifetimeModule OverLifetime = new();
    public ParticleTriggerModule Trigger = new();

    [NonSerialized] private ParticleSimulation? mSim;
    /// <summary>
    /// Parallel to the three arrays below; the first mDrawCount entries are the particles to draw,
    /// with positions in world space and rotations in degrees.
    /// </summary>
    [NonSerialized] private Vector2[] mWorld = [];
    [NonSerialized] private float[] mSizes = [];
    [NonSerialized] private Color32[] mColors = [];
    [NonSerialized] private float[] mRotations = [];
    [NonSerialized] private int mDrawCount;

    /// <summary>The simulation, wired to this component's modules.</summary>
    public ParticleSimulation Simulation
    {
        get
        {
            mSim ??= new ParticleSimulation(Interlocked.Increment(ref sSeeds) * 0x9E3779B9u);
            // Assigned at each access, so a module object replaced on this component takes effect
            // with the next call that goes through here.
            mSim.Main = Main;
            mSim.Emission = Emission;
            mSim.Shape = Shape;
            mSim.OverLifetime = OverLifetime;
            mSim.Trigger = Trigger;
            return mSim;
        }
    }

    /// <summary>
    /// The state queries read mSim directly, so asking does not create a simulation; a missing one
    /// counts as stopped.
    /// </summary>
    public bool IsPlaying => mSim?.IsPlaying ?? false;
    public bool IsEmitting => mSim?.IsEmitting ?? false;
    public bool IsStopped => mSim?.IsStopped ?? true;
    /// <summary>Emitting or still has live particles (EngineObject.IsAlive means "not destroyed").</summary>
    public bool IsRunning(bool withChildren = true)
    {
        if (mSim?.IsAlive == true) return true;
        if (!withChildren) return false;
        foreach (var c in Children()) if (c != this && c.mSim?.IsAlive == true) return true;
        return false;
    }

    public int ParticleCount => mSim?.ParticleCount ?? 0;
    public float Time => mSim?.Time ?? 0f;

    /// <summary>
    /// Play, Stop and Clear with children rely on this list containing the system itself, as they
    /// make no separate call for it.
    /// </summary>
    private ParticleSystem[] Children() => GetComponentsInChildren<ParticleSystem>(includeInactive: false);

    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            Simulation.Play();
            return;
        }
        foreach (var ps in Children()) ps.Simulation.Play();
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (!withChildren)
        {
            Simulation.Stop(behavior);
            return;
        }
        foreach (var ps in Children()) ps.Simulation.Stop(behavior);
    }

    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            Simulation.Clear();
            return;
        }
        foreach (var ps in Children()) ps.Simulation.Clear();
    }

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count) => Simulation.Emit(count, Transform.LocalToWorldMatrix);

    /// <summary>Advances the simulation by hand (on top of the automatic per-frame step).</summary>
    public void Simulate(float seconds) => Simulation.Simulate(seconds, Transform.LocalToWorldMatrix);

    public int GetParticles(Particle[] into) => Simulation.GetParticles(into);

    public void SetParticles(Particle[] from, int count) => Simulation.SetParticles(from, count);

    public int GetTriggerParticles(ParticleTriggerEventType type, List<Particle> into) => Simulation.GetTriggerParticles(type, into);

    protected override void OnEnable()
    {
        base.OnEnable();
        // Checked at each enabling, not just the first.
        if (Main.PlayOnAwake) Simulation.Restart();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        mSim?.Stop(ParticleStopBehavior.StopEmittingAndClear);
    }

    internal override void Advance(RenderContext ctx)
    {
        var sim = Simulation;
        // Tests IsAlive, not IsPlaying, because after a plain Stop the remaining particles must
        // still be stepped until they die.
        if (!sim.IsAlive) return;
        float dt = Main.UseUnscaledTime ? ctx.UnscaledDeltaTime : ctx.DeltaTime;
        sim.Simulate(dt, Transform.LocalToWorldMatrix);
        // Read straight after the step, as the next one resets the flag. Stepping by hand through
        // Simulate(float) does not queue the event.
        if (sim.HasTriggerEvents) mSystem?.QueueParticleTrigger(this);
    }

    internal override bool TryGetBounds(out Rect bounds)
    {
        bounds = default;
        // Reset before the early return, so Emit finds nothing left over from an earlier frame.
        mDrawCount = 0;
        var sim = mSim;
        if (sim is null || sim.ParticleCount == 0) return false;
        var particles = sim.Particles;
        int n = particles.Length;
        // The old contents need no copying because the loop below refills the arrays from the
        // start.
        if (mWorld.Length < n)
        {
            int cap = Math.Max(n, mWorld.Length * 2);
            mWorld = new Vector2[cap];
            mSizes = new float[cap];
            mColors = new Color32[cap];
            mRotations = new float[cap];
        }
        bool local = Main.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = SpriteGeometry.To2D(Transform.LocalToWorldMatrix);
        // Local particles take the emitter's x scale for both sides of the quad; those simulated
        // in world space ignore its scale.
        float scale = local ? Transform.LossyScale.X : 1f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            var (size, color) = sim.Appearance(p);
            // Invisible particles are skipped and the rest packed, so w can lag behind i.
            if (size <= 0f || color.A <= 0f) continue;
            var pos = new Vector2(p.Position.X, p.Position.Y);
            if (local) pos = Vector2.Transform(pos, toWorld);
            size *= scale;
            mWorld[w] = pos;
            mSizes[w] = size;
            mColors[w] = Color32.From(color);
            mRotations[w] = p.Rotation;
            // Slightly over half the diagonal, which is 0.7071 of the side, so the bounds hold the
            // quad at any rotation: size 2 gives 1.42 against 1.414.
            float h = size * 0.71f;
            x0 = MathF.Min(x0, pos.X - h); y0 = MathF.Min(y0, pos.Y - h);
            x1 = MathF.Max(x1, pos.X + h); y1 = MathF.Max(y1, pos.Y + h);
            w++;
        }
        mDrawCount = w;
        if (w == 0) return false;
        bounds = Rect.MinMax(x0, y0, x1, y1);
        return true;
    }

    internal override void Emit(RenderContext ctx)
    {
        if (mDrawCount == 0) return;
        var m = SharedMaterial;
        var texture = m?.MainTexture ?? BuiltinTextures.SoftCircle;
        var dst = ctx.List.Add(new DrawState(texture, ShaderKind.Sprite, m?.Blend ?? BlendMode.Alpha), SortingLayerValue, SortingOrder, mDrawCount);
        var uv = new Vector4(0f, 0f, 1f, 1f);
        var scale = m?.MainTextureScale ?? Vector2.One;
        var offset = m?.MainTextureOffset ?? Vector2.Zero;
        // The y range is mirrored: with a y scale of 0.5, offset 0 gives 0.5 to 1 and offset 0.5
        // gives 0 to 0.5.
        if (m is not null)
            uv = new Vector4(offset.X, 1f - (offset.Y + scale.Y), offset.X + scale.X, 1f - offset.Y);
        var toPixel = ctx.WorldToPixel;
        for (int i = 0; i < mDrawCount; i++)
        {
            float half = mSizes[i] * 0.5f;
            // Rotation comes first so the quad turns about its own centre; after the translation
            // it would swing round the world origin.
            var model = Matrix3x2.CreateRotation(mRotations[i] * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(mWorld[i]) * toPixel;
            SpriteGeometry.WriteQuad(dst.Slice(i * 4, 4), model, new Vector2(-half, -half), new Vector2(half, half), uv, mColors[i]);
        }
    }
}
