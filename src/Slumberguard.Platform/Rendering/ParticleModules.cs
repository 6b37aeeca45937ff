using System.Numerics;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Platform.Rendering;

/// <summary>One live particle. Position is in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Degrees about z.</summary>
    public float Rotation;
    public float AngularVelocity;
    public float StartSize;
    public Color StartColor;
    public float StartLifetime;
    public float RemainingLifetime;
    public uint RandomSeed;
    // Was inside a trigger collider after the last step.
    internal bool InsideTrigger;

    public readonly float Age => StartLifetime - RemainingLifetime;
    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (equal for a constant).</summary>
[Serializable]
public struct ParticleRange
{
    public float Min;
    public float Max;

    public ParticleRange(float constant) { Min = constant; Max = constant; }
    public ParticleRange(float min, float max) { Min = min; Max = max; }

    public static implicit operator ParticleRange(float constant) => new(constant);

    public readonly float Sample(float random01) => Min + (Max - Min) * random01;
}

[Serializable]
public struct ParticleBurst
{
    /// <summary>Seconds into each cycle of the system's duration.</summary>
    public float Time;
    public int Count;
    /// <summary>How many times it fires per duration; 0 repeats until the duration ends.</summary>
    public int Cycles;
    public float RepeatInterval;
    /// <summary>Chance 0..1 that each firing emits at all.</summary>
    public float Probability;

    public ParticleBurst(float time, int count, int cycles = 1, float repeatInterval = 0.01f, float probability = 1f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        RepeatInterval = repeatInterval;
        Probability = probability;
    }
}

public enum ParticleSimulationSpace { Local, World }

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

[Serializable]
public sealed class ParticleMainModule
{
    public float Duration = 5f;
    public bool Loop = true;
    public bool PlayOnAwake = true;
    public ParticleRange StartLifetime = 5f;
    public ParticleRange StartSpeed = 5f;
    public ParticleRange StartSize = 1f;
    /// <summary>Degrees.</summary>
    public ParticleRange StartRotation = 0f;
    public ParticleRange AngularVelocity = 0f;
    public Color StartColor = Color.White;
    public int MaxParticles = 1000;
    /// <summary>Times the world gravity (-9.81 on y).</summary>
    public float GravityModifier;
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;
    public float SimulationSpeed = 1f;
    public bool UseUnscaledTime;
}

[Serializable]
public sealed class ParticleEmissionModule
{
    public bool Enabled = true;
    /// <summary>Particles per second.</summary>
    public float RateOverTime = 10f;
    public ParticleBurst[] Bursts = [];

    public int BurstCount => Bursts.Length;

    public ParticleBurst GetBurst(int index) => Bursts[index];

    /// <summary>Replaces a burst; an index one past the end appends.</summary>
    public void SetBurst(int index, ParticleBurst burst)
    {
        if (index < 0 || index > Bursts.Length) throw new ArgumentOutOfRangeException(nameof(index));
        if (index == Bursts.Length) Array.Resize(ref Bursts, index + 1);
        Bursts[index] = burst;
    }

    public void SetBursts(params ParticleBurst[] bursts) => Bursts = bursts;
}

public enum ParticleShapeType { Point, Circle, Cone }

/// <summary>Where particles are born and which way they start moving (in the emitter's x/y plane).</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    public bool Enabled = true;
    public ParticleShapeType Shape = ParticleShapeType.Circle;
    public float Radius = 0.5f;
    /// <summary>Cone: full opening in degrees around the emitter's up axis.</summary>
    public float Angle = 25f;
    /// <summary>Circle: the arc in degrees that spawns, from +x counter-clockwise.</summary>
    public float Arc = 360f;
}

/// <summary>Multiplies start size and start alpha by curves over normalised age.</summary>
[Serializable]
public sealed class ParticleOverLifetimeModule
{
    public bool Enabled;
    public AnimationCurve? Size;
    public AnimationCurve? Alpha;
}

public enum ParticleTriggerAction { Ignore, Kill, Callback }

public enum ParticleTriggerEventType { Inside, Outside, Enter, Exit }

/// <summary>Anything a particle can be tested against.</summary>
public interface IParticleTriggerShape
{
    bool OverlapPoint(Vector2 worldPoint);
}

/// <summary>
/// Tests live particles against colliders after each step; each event kind can kill the particle or report it
/// (the owner gets OnParticleTrigger and reads them back with GetTriggerParticles).
/// </summary>
[Serializable]
public sealed class ParticleTriggerModule
{
    public bool Enabled;
    public ParticleTriggerAction Inside = ParticleTriggerAction.Ignore;
    public ParticleTriggerAction Outside = ParticleTriggerAction.Ignore;
    public ParticleTriggerAction Enter = ParticleTriggerAction.Callback;
    public ParticleTriggerAction Exit = ParticleTriggerAction.Ignore;

    [NonSerialized] private readonly List<object?> mColliders = new();

    /// <summary>
    /// How a collider object is asked about a point. Colliders that implement <see cref="IParticleTriggerShape"/>
    /// work as they are; the physics layer plugs its own types in here.
    /// </summary>
    public static Func<object, Vector2, bool>? OverlapResolver { get; set; }

    public int ColliderCount => mColliders.Count;

    public object? GetCollider(int index) => mColliders[index];

    /// <summary>Sets collider slot <paramref name="index"/>; an index past the end grows the list.</summary>
    public void SetCollider(int index, object? collider)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        while (mColliders.Count <= index) mColliders.Add(null);
        mColliders[index] = collider;
    }

    public void RemoveCollider(int index) => mColliders.RemoveAt(index);

    internal ParticleTriggerAction ActionFor(ParticleTriggerEventType type) => type switch
    {
        ParticleTriggerEventType.Inside => Inside,
        ParticleTriggerEventType.Outside => Outside,
        ParticleTriggerEventType.Enter => Enter,
        _ => Exit,
    };

    internal bool AnyOverlap(Vector2 p)
    {
        foreach (var c in mColliders)
        {
            // A destroyed collider reads as gone.
            if (c is null || EngineObject.IsDestroyed(c)) continue;
            bool hit = c is IParticleTriggerShape s ? s.OverlapPoint(p) : OverlapResolver?.Invoke(c, p) == true;
            if (hit) return true;
        }
        return false;
    }
}
