/*
 * Drives one crowd scene through an ICrowdBackend and reduces the step times to a StepStats. Run
 * adds the hero, enemies, bullets and orbs, then in each step sets velocities from the current
 * positions, recycles far bullets and calls Step. Steering stays outside the clock, and warm-up
 * steps run the same way but leave no time sample. The random draws come from one seeded
 * generator, so changing their order or number changes the scene.
 */
using System.Diagnostics;
using System.Numerics;

namespace Slumberguard.Bench.Physics;

/// <summary>What the scenario needs from a physics implementation. Only <see cref="Step"/> is timed.</summary>
internal interface ICrowdBackend : IDisposable
{
    void AddHero(Vector2 position, float radius);
    void AddEnemy(Vector2 position, float radius);
    void AddBullet(Vector2 position, Vector2 velocity, float radius);
    void AddOrb(Vector2 position, float radius);

    Vector2 HeroPosition { get; }
    void SetHeroVelocity(Vector2 velocity);
    /// <summary>
    /// Here and below, i counts from 0 in the order of the Add calls.
    /// </summary>
    Vector2 EnemyPosition(int i);
    void SetEnemyVelocity(int i, Vector2 velocity);
    Vector2 BulletPosition(int i);
    void ResetBullet(int i, Vector2 position, Vector2 velocity);

    void Step(float dt);

    /// <summary>Trigger contacts begun so far, as a sanity check that the backends see the same scene.</summary>
    long TriggerEnters { get; }
}

internal static class Layers
{
    public const int Hero = 8, Enemy = 9, Bullet = 14, Orb = 15;
}

internal readonly record struct ScenarioSize(string Name, int Enemies, int Bullets, int Orbs);

internal readonly record struct StepStats(double MeanMs, double P99Ms, double AllocBytesPerStep, long TriggerEnters, double MeanPushOut, double MedianMs);

/// <summary>
/// Seeded crowd: solid enemies chase a hero circling the origin, trigger bullets fly out from the hero and are
/// recycled when far, trigger orbs lie still. 40 steps per second.
/// </summary>
internal static class CrowdScenario
{
    public const float Dt = 0.025f;
    const float HeroRadius = 0.5f, EnemyRadius = 0.35f, BulletRadius = 0.1f, OrbRadius = 0.15f;
    /// <summary>
    /// The hero's speed is 3 * 0.8 = 2.4 units a second, just under EnemySpeed, so the crowd can
    /// catch up.
    /// </summary>
    const float HeroOrbit = 3f, HeroAngularSpeed = 0.8f;
    const float EnemySpeed = 2.5f, BulletSpeed = 9f, BulletRange = 12f;

    /// <summary>
    /// Needs a backend with nothing added yet, since indices are taken from 0, and at least one
    /// measured step, since the percentiles index into the samples.
    /// </summary>
    public static StepStats Run(ICrowdBackend backend, ScenarioSize size, int warmupSteps, int measuredSteps, int seed = 1234)
    {
        var rng = new Random(seed);
        backend.AddHero(new Vector2(HeroOrbit, 0), HeroRadius);
        for (int i = 0; i < size.Enemies; i++)
        {
            float a = (float)(rng.NextDouble() * Math.Tau);
            // Centres start 4 to 14 from the origin, so at least 1 from the hero at radius 3, more
            // than the 0.85 of both radii together.
            float r = 4f + (float)rng.NextDouble() * 10f;
            backend.AddEnemy(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, EnemyRadius);
        }
        for (int i = 0; i < size.Bullets; i++)
        {
            Vector2 dir = RandomDirection(rng);
            // Starting part-way along the range spreads the recycling out instead of having all
            // bullets expire together.
            float travelled = (float)rng.NextDouble() * BulletRange;
            backend.AddBullet(new Vector2(HeroOrbit, 0) + dir * travelled, dir * BulletSpeed, BulletRadius);
        }
        for (int i = 0; i < size.Orbs; i++)
        {
            float a = (float)(rng.NextDouble() * Math.Tau);
            // The square root spreads orbs evenly by area: a draw of 0.25 gives radius 7, and a
            // quarter of the disc lies within it.
            float r = MathF.Sqrt((float)rng.NextDouble()) * 14f;
            backend.AddOrb(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, OrbRadius);
        }

        float angle = 0;
        int total = warmupSteps + measuredSteps;
        var samples = new double[measuredSteps];
        long allocated = 0;
        for (int step = 0; step < total; step++)
        {
            angle += HeroAngularSpeed * Dt;
            backend.SetHeroVelocity(new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * (HeroOrbit * HeroAngularSpeed));
            Vector2 hero = backend.HeroPosition;
            for (int i = 0; i < size.Enemies; i++)
            {
                Vector2 d = hero - backend.EnemyPosition(i);
                float len = d.Length();
                // An enemy on top of the hero has no direction, and dividing by a zero length
                // would give NaN.
                backend.SetEnemyVelocity(i, len > 1e-4f ? d / len * EnemySpeed : Vector2.Zero);
            }
            for (int i = 0; i < size.Bullets; i++)
            {
                if (Vector2.DistanceSquared(backend.BulletPosition(i), hero) > BulletRange * BulletRange)
                {
                    Vector2 dir = RandomDirection(rng);
                    backend.ResetBullet(i, hero, dir * BulletSpeed);
                }
            }

            bool measured = step >= warmupSteps;
            // Counts this thread's allocations only; read before t0 to keep the call out of the
            // timing.
            long before = measured ? GC.GetAllocatedBytesForCurrentThread() : 0;
            long t0 = Stopwatch.GetTimestamp();
            backend.Step(Dt);
            long t1 = Stopwatch.GetTimestamp();
            if (measured)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                samples[step - warmupSteps] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            }
        }

        // How far the crowd keeps off the hero: a quick check that separation works the same everywhere.
        Vector2 h = backend.HeroPosition;
        double push = 0;
        for (int i = 0; i < size.Enemies; i++) push += Vector2.Distance(backend.EnemyPosition(i), h);
        double mean = 0;
        foreach (double s in samples) mean += s;
        mean /= measuredSteps;
        Array.Sort(samples);
        // Nearest rank on the sorted samples: 800 steps give ceil(792) - 1 = index 791, with eight
        // samples above it.
        double p99 = samples[Math.Min(measuredSteps - 1, (int)Math.Ceiling(measuredSteps * 0.99) - 1)];
        // Trigger enters include the warm-up, unlike times and allocations. Max avoids dividing by
        // zero when there are no enemies.
        return new StepStats(mean, p99, (double)allocated / measuredSteps, backend.TriggerEnters, push / Math.Max(1, size.Enemies), samples[measuredSteps / 2]);
    }

    static Vector2 RandomDirection(Random rng)
    {
        float a = (float)(rng.NextDouble() * Math.Tau);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
