/*
 * Steps a set of particles kept in one array, whose first mCount entries are the live ones.
 * Simulate is the centre: it ages and moves what exists, lets EmitOver add births from the rate
 * and the bursts, tests the result against the trigger colliders and then decides whether playback
 * has ended. Births go through Spawn, which draws from a single random state, so the order of the
 * draws shapes the outcome for a given seed. Trigger reports last until the next Simulate, so the
 * owner must read them before it.
 */
using System.Numerics;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// The CPU side of a particle system: playback clock, emission, motion and the trigger test. Knows nothing
/// of objects; its owner passes the emitter's transform and the step length.
/// </summary>
public sealed class ParticleSimulation
{
    private const float Gravity = -9.81f;

    /// <summary>
    /// Entries from mCount on are leftovers and must not be read.
    /// </summary>
    private Particle[] mParticles = new Particle[16];
    private int mCount;
    private float mTime;
    private float mRateAccumulator;
    /// <summary>
    /// Firings so far in this cycle, one entry per element of Emission.Bursts; a failed probability
    /// roll counts too.
    /// </summary>
    private int[] mBurstFired = [];
    private uint mRandom;
    private bool mPlaying;
    private bool mEmitting;
    /// <summary>
    /// Indexed by the numeric value of ParticleTriggerEventType, so a new event kind needs another
    /// list here.
    /// </summary>
    private readonly List<Particle>[] mTriggered = [new(), new(), new(), new()];

    // Settable so a component can hand over the modules it keeps in its saved fields.
    public ParticleMainModule Main { get; set; } = new();
    public ParticleEmissionModule Emission { get; set; } = new();
    public ParticleShapeModule Shape { get; set; } = new();
    public ParticleOverLifetimeModule OverLifetime { get; set; } = new();
    public ParticleTriggerModule Trigger { get; set; } = new();

    public ParticleSimulation(uint seed = 0x9E3779B9u) => Seed = seed;

    public uint Seed
    {
        get => mRandom;
        // Zero is replaced because the xorshift in NextUInt would stay at zero for ever. The
        // getter gives the current state, which moves on with each draw, not the value once set.
        set => mRandom = value == 0 ? 0x9E3779B9u : value;
    }

    /// <summary>Playing: emitting, or finishing the particles of a run that has not been stopped.</summary>
    public bool IsPlaying => mPlaying;
    public bool IsEmitting => mEmitting;
    public bool IsStopped => !mPlaying && mCount == 0;
    /// <summary>
    /// Stays true after Stop while particles remain, unlike IsPlaying, so an owner can tell that
    /// they still need stepping.
    /// </summary>
    public bool IsAlive => mEmitting || mCount > 0;
    public int ParticleCount => mCount;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => mTime;

    /// <summary>Set when trigger callbacks are waiting for the owner since the last step.</summary>
    public bool HasTriggerEvents { get; private set; }

    public void Play()
    {
        if (mPlaying && mEmitting) return;
        // Starting again rewinds the clock and re-arms the bursts, but particles left from the
        // earlier run live on.
        if (!mEmitting)
        {
            mTime = 0f;
            mRateAccumulator = 0f;
            ResetBursts();
        }
        mPlaying = true;
        mEmitting = true;
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        mEmitting = false;
        mPlaying = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) Clear();
    }

    public void Clear() => mCount = 0;

    /// <summary>Stops, clears and plays from the start.</summary>
    public void Restart()
    {
        Stop(ParticleStopBehavior.StopEmittingAndClear);
        Play();
    }

    private void ResetBursts()
    {
        if (mBurstFired.Length != Emission.Bursts.Length) mBurstFired = new int[Emission.Bursts.Length];
        else Array.Clear(mBurstFired);
    }

    /// <summary>Copies live particles into <paramref name="into"/>; returns how many.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, mCount);
        mParticles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    public int GetParticles(Particle[] into) => GetParticles(into.AsSpan());

    /// <summary>
    /// A view into the live buffer, not a copy: a later step can change what it shows, and growth
    /// leaves it on the old array.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => mParticles.AsSpan(0, mCount);

    /// <summary>Replaces the live set with the first <paramref name="count"/> of <paramref name="from"/>.</summary>
    public void SetParticles(ReadOnlySpan<Particle> from, int count)
    {
        count = Math.Clamp(count, 0, Math.Min(from.Length, Main.MaxParticles));
        EnsureCapacity(count);
        from[..count].CopyTo(mParticles);
        mCount = count;
        // Entries with no lifetime left are dropped, so ParticleCount can end up below count.
        RemoveDead();
    }

    public void SetParticles(Particle[] from, int count) => SetParticles(from.AsSpan(), count);
    public void SetParticles(Particle[] from) => SetParticles(from.AsSpan(), from.Length);

    /// <summary>Particles the trigger reported for an event kind in the last step.</summary>
    public int GetTriggerParticles(ParticleTriggerEventType type, List<Particle> into)
    {
        into.Clear();
        into.AddRange(mTriggered[(int)type]);
        return into.Count;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count, in Matrix4x4 emitterToWorld)
    {
        for (int i = 0; i < count && mCount < Main.MaxParticles; i++) Spawn(emitterToWorld, 0f);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (already scaled by the owner's clock).</summary>
    public void Simulate(float dt, in Matrix4x4 emitterToWorld)
    {
        HasTriggerEvents = false;
        foreach (var l in mTriggered) l.Clear();
        dt *= Main.SimulationSpeed;
        if (dt < 0f) dt = 0f;

        // Ageing comes before emission because Spawn already allows for the time a newborn has
        // lived in this step; the other order would age it twice. The trigger test follows both,
        // so newborns are tested too.
        Age(dt);
        if (mEmitting) EmitOver(dt, emitterToWorld);
        if (Trigger.Enabled && Trigger.ColliderCount > 0) RunTrigger(emitterToWorld);
        if (!mEmitting && mCount == 0) mPlaying = false;
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, Gravity * Main.GravityModifier * dt, 0f);
        for (int i = 0; i < mCount; i++)
        {
            ref var p = ref mParticles[i];
            p.RemainingLifetime -= dt;
            // Velocity changes before position, so the move uses the new value: from rest, with a
            // gravity modifier of 1 and dt 0.1, y velocity becomes -0.981 and the particle drops
            // 0.0981.
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
        RemoveDead();
    }

    private void RemoveDead()
    {
        // Packs the survivors to the front in their old order; w never passes r, so no unread
        // entry is overwritten.
        int w = 0;
        for (int r = 0; r < mCount; r++)
        {
            if (mParticles[r].RemainingLifetime <= 0f) continue;
            if (w != r) mParticles[w] = mParticles[r];
            w++;
        }
        mCount = w;
    }

    private void EmitOver(float dt, in Matrix4x4 emitterToWorld)
    {
        // The floor matters for a looping system: with a duration of 0 each pass would cover no
        // time and the loop below would not end.
        float duration = MathF.Max(Main.Duration, 1e-3f);
        float remaining = dt;
        // A long step may cross the end of a cycle; each cycle gets its bursts.
        while (true)
        {
            // With a duration of 5, a clock at 4.9 and dt 0.3, the first pass covers 4.9 to 5 and
            // the second 0 to 0.2.
            float step = MathF.Min(remaining, duration - mTime);
            float from = mTime, to = mTime + step;
            if (Emission.Enabled)
            {
                FireBursts(from, to, emitterToWorld);
                mRateAccumulator += Emission.RateOverTime * step;
                // At 10 per second and steps of 0.016 the accumulator gains 0.16 a step; the
                // seventh reaches 1.12, emits one particle and carries 0.12 over.
                int n = (int)mRateAccumulator;
                mRateAccumulator -= n;
                for (int i = 0; i < n; i++)
                {
                    // Births over the limit are lost, not postponed, as the accumulator has
                    // already been reduced.
                    if (mCount >= Main.MaxParticles) break;
                    // Spread births over the step so a slow frame does not emit a clump.
                    float birthAge = step * (1f - (i + 1f) / n);
                    // Four births in a step of 0.1 get the ages 0.075, 0.05, 0.025 and 0.
                    Spawn(emitterToWorld, birthAge);
                }
            }
            mTime = to;
            remaining -= step;
            // The tolerance accepts a clock that rounding left just short of the end.
            if (mTime < duration - 1e-6f) break;
            if (!Main.Loop)
            {
                mEmitting = false;
                break;
            }
            mTime = 0f;
            ResetBursts();
            if (remaining <= 0f) break;
        }
    }

    private void FireBursts(float from, float to, in Matrix4x4 emitterToWorld)
    {
        var bursts = Emission.Bursts;
        if (mBurstFired.Length != bursts.Length) Array.Resize(ref mBurstFired, bursts.Length);
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            // With an interval of 0, a burst that repeats without limit would never get past the
            // end of the step, and the loop would hang.
            float interval = MathF.Max(burst.RepeatInterval, 1e-4f);
            while (burst.Cycles <= 0 || mBurstFired[b] < burst.Cycles)
            {
                // Time 1, interval 0.5 and three cycles give firings at 1, 1.5 and 2; a step from
                // 0.9 to 1.6 takes the first two.
                float at = burst.Time + mBurstFired[b] * interval;
                // Half-open [from, to): a burst at 0 fires on the first step, one at the duration never.
                if (at < from || at >= to) break;
                // Counted before the probability roll, so a failed firing is used up instead of
                // being rolled again.
                mBurstFired[b]++;
                if (burst.Probability < 1f && NextFloat() >= burst.Probability) continue;
                for (int i = 0; i < burst.Count && mCount < Main.MaxParticles; i++) Spawn(emitterToWorld, 0f);
            }
        }
    }

    /// <summary>
    /// Callers check MaxParticles; this method just makes room. A drawn lifetime of zero or less
    /// adds no particle.
    /// </summary>
    private void Spawn(in Matrix4x4 emitterToWorld, float age)
    {
        EnsureCapacity(mCount + 1);
        var main = Main;
        float lifetime = main.StartLifetime.Sample(NextFloat());
        if (lifetime <= 0f) return;
        var (localPos, localDir) = ShapePoint();
        float speed = main.StartSpeed.Sample(NextFloat());
        var p = new Particle
        {
            StartLifetime = lifetime,
            RemainingLifetime = lifetime - age,
            StartSize = main.StartSize.Sample(NextFloat()),
            Rotation = main.StartRotation.Sample(NextFloat()),
            AngularVelocity = main.AngularVelocity.Sample(NextFloat()),
            StartColor = main.StartColor,
            RandomSeed = NextUInt(),
        };
        if (main.SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Vector3.Transform(localPos, emitterToWorld);
            // Normalising after the transform keeps the emitter's scale out of the speed. The tiny
            // z keeps the length above zero if the matrix flattens the direction, which would
            // otherwise give NaN.
            p.Velocity = Vector3.Normalize(Vector3.TransformNormal(localDir, emitterToWorld) + new Vector3(0, 0, 1e-9f)) * speed;
            p.Velocity.Z = 0f;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localDir * speed;
        }
        // Carries the newborn along its start velocity to where it is at the end of the step;
        // gravity joins in from the next step.
        p.Position += p.Velocity * age;
        if (p.RemainingLifetime <= 0f) return;
        mParticles[mCount++] = p;
    }

    private (Vector3 Pos, Vector3 Dir) ShapePoint()
    {
        var shape = Shape;
        if (!shape.Enabled || shape.Shape == ParticleShapeType.Point)
        {
            float a = NextFloat() * MathF.Tau;
            // A disabled shape emits straight up; Point shares the origin but takes the random
            // direction.
            return (Vector3.Zero, shape.Enabled ? new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) : Vector3.UnitY);
        }
        if (shape.Shape == ParticleShapeType.Cone)
        {
            float half = shape.Angle * 0.5f * Mathf.Deg2Rad;
            // An Angle of 25 gives directions from 77.5 to 102.5 degrees. The birth point is drawn
            // separately along x, so it does not affect the direction.
            float a = MathF.PI * 0.5f + (NextFloat() * 2f - 1f) * half;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            float along = (NextFloat() * 2f - 1f) * shape.Radius;
            return (new Vector3(along, 0f, 0f), dir);
        }
        float angle = NextFloat() * shape.Arc * Mathf.Deg2Rad;
        var d = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        // The square root spreads births evenly over the area: a quarter of a disc lies within
        // half its radius, and a draw of 0.25 gives exactly that half.
        float r = shape.Radius * MathF.Sqrt(NextFloat());
        return (d * r, d);
    }

    private void RunTrigger(in Matrix4x4 emitterToWorld)
    {
        bool local = Main.SimulationSpace == ParticleSimulationSpace.Local;
        int w = 0;
        for (int r = 0; r < mCount; r++)
        {
            var p = mParticles[r];
            var world = local ? Vector3.Transform(p.Position, emitterToWorld) : p.Position;
            bool inside = Trigger.AnyOverlap(new Vector2(world.X, world.Y));
            var kind = inside
                ? (p.InsideTrigger ? ParticleTriggerEventType.Inside : ParticleTriggerEventType.Enter)
                : (p.InsideTrigger ? ParticleTriggerEventType.Exit : ParticleTriggerEventType.Outside);
            // Stored before Apply, so reported copies already carry the new state.
            p.InsideTrigger = inside;
            bool kill = Apply(kind, p);
            // Entering counts as being inside for the inside rule as well, as it does for an exit and outside.
            if (kind == ParticleTriggerEventType.Enter) kill |= Apply(ParticleTriggerEventType.Inside, p);
            else if (kind == ParticleTriggerEventType.Exit) kill |= Apply(ParticleTriggerEventType.Outside, p);
            if (kill) continue;
            mParticles[w++] = p;
        }
        mCount = w;
    }

    private bool Apply(ParticleTriggerEventType kind, in Particle p)
    {
        switch (Trigger.ActionFor(kind))
        {
            case ParticleTriggerAction.Kill:
                return true;
            case ParticleTriggerAction.Callback:
                // Adds a copy, so the report outlasts the particle's removal.
                mTriggered[(int)kind].Add(p);
                HasTriggerEvents = true;
                return false;
            default:
                return false;
        }
    }

    private void EnsureCapacity(int n)
    {
        if (n <= mParticles.Length) return;
        // Doubling avoids copying the array for each single spawn: the seventeenth particle takes
        // it from 16 to 32.
        Array.Resize(ref mParticles, Math.Max(n, mParticles.Length * 2));
    }

    private uint NextUInt()
    {
        uint x = mRandom;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        mRandom = x;
        return x;
    }

    /// <summary>
    /// Keeps the top 24 bits, as many as a float holds exactly, so the result lies in [0, 1) and a
    /// burst with probability 0 never fires.
    /// </summary>
    private float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Size and colour of a particle now, after the over-lifetime curves.</summary>
    public (float Size, Color Color) Appearance(in Particle p)
    {
        float size = p.StartSize;
        var color = p.StartColor;
        var ol = OverLifetime;
        if (ol.Enabled)
        {
            float t = p.NormalizedAge;
            // The factors apply to copies of the start values, so nothing accumulates from frame
            // to frame.
            if (ol.Size is { Length: > 0 } s) size *= s.Evaluate(t);
            if (ol.Alpha is { Length: > 0 } a) color.A *= a.Evaluate(t);
        }
        return (size, color);
    }
}
