/*
 * Runs the crowd scene directly on a physics engine with its own layer matrix, and defines the
 * layer rules that both this backend and the component one apply. Adding a hero, enemy or bullet
 * creates a body, hangs a circle on it and stores the body id; index i elsewhere is a place in
 * those lists, not an id. Step advances the engine, then reads its counts and events into running
 * totals that cover warm-up steps too.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Physics.Engine;

namespace Slumberguard.Bench.Physics;

/// <summary>The scenario on the bare simulation core (no game objects).</summary>
internal sealed class CoreBackend : ICrowdBackend
{
    readonly PhysicsEngine2D mEngine;
    internal PhysicsEngine2D Engine => mEngine;
    /// <summary>
    /// Stays -1 until AddHero has run, which must come before the hero's position or velocity is
    /// used.
    /// </summary>
    int mHero = -1;
    readonly List<int> mEnemies = new(), mBullets = new();
    long mEnters;

    /// <param name="cellSize">The broadphase cell size; 0 keeps the engine's own.</param>
    public CoreBackend(float cellSize = 0f)
    {
        var matrix = new LayerCollisionMatrix();
        CrowdMatrix.Apply(matrix.SetIgnore);
        mEngine = new PhysicsEngine2D(matrix);
        if (cellSize > 0) mEngine.CellSize = cellSize;
    }

    public void AddHero(Vector2 position, float radius)
    {
        mHero = mEngine.CreateBody(BodyKind.Dynamic, position, float.MaxValue);
        mEngine.CreateCircle(mHero, position, radius, Layers.Hero);
    }

    public void AddEnemy(Vector2 position, float radius)
    {
        int b = mEngine.CreateBody(BodyKind.Dynamic, position);
        mEngine.CreateCircle(b, position, radius, Layers.Enemy);
        mEnemies.Add(b);
    }

    public void AddBullet(Vector2 position, Vector2 velocity, float radius)
    {
        int b = mEngine.CreateBody(BodyKind.Kinematic, position);
        mEngine.SetBodyVelocity(b, velocity);
        mEngine.CreateCircle(b, position, radius, Layers.Bullet, trigger: true);
        mBullets.Add(b);
    }

    /// <summary>
    /// Passing -1 for the body leaves the circle without one, so no velocity ever moves it.
    /// </summary>
    public void AddOrb(Vector2 position, float radius) => mEngine.CreateCircle(-1, position, radius, Layers.Orb, trigger: true);

    public Vector2 HeroPosition => mEngine.GetBodyPosition(mHero);
    public void SetHeroVelocity(Vector2 velocity) => mEngine.SetBodyVelocity(mHero, velocity);
    public Vector2 EnemyPosition(int i) => mEngine.GetBodyPosition(mEnemies[i]);
    public void SetEnemyVelocity(int i, Vector2 velocity) => mEngine.SetBodyVelocity(mEnemies[i], velocity);
    public Vector2 BulletPosition(int i) => mEngine.GetBodyPosition(mBullets[i]);

    public void ResetBullet(int i, Vector2 position, Vector2 velocity)
    {
        mEngine.SetBodyPosition(mBullets[i], position);
        mEngine.SetBodyVelocity(mBullets[i], velocity);
    }

    public void Step(float dt)
    {
        mEngine.Step(dt);
        var n = mEngine.LastStepCounts;
        // The first four are sums over steps, Active is the latest value: two steps with 500 and
        // 520 entries give 1020, while 1750 active shapes stay 1750.
        Counts = (Counts.Entries + n.Entries, Counts.Candidates + n.Candidates, Counts.Contacts + n.Contacts, Counts.Events + n.Events, n.Active);
        // Only the Enter phase counts, so a bullet inside an enemy for several steps adds one.
        foreach (ref readonly ContactEvent e in mEngine.Events)
            if (e.Trigger && e.Phase == ContactPhase.Enter) mEnters++;
    }

    public long TriggerEnters => mEnters;

    public (long Entries, long Candidates, long Contacts, long Events, int Active) Counts;

    public void Dispose() { }
}

internal static class CrowdMatrix
{
    /// <summary>Bullets hit enemies only; orbs are picked up by the hero only.</summary>
    public static void Apply(Action<int, int, bool> ignore)
    {
        // Pairs not named here are left alone: bullet with enemy, orb with hero, enemy with enemy
        // and enemy with hero.
        ignore(Layers.Bullet, Layers.Bullet, true);
        ignore(Layers.Bullet, Layers.Orb, true);
        ignore(Layers.Bullet, Layers.Hero, true);
        ignore(Layers.Orb, Layers.Orb, true);
        ignore(Layers.Orb, Layers.Enemy, true);
    }
}
