/*
 * Builds the crowd scene from game objects and lets the runtime host step it, so a step covers the
 * object layer as well as the simulation. The Add methods create objects and keep the rigidbodies
 * of enemies and bullets in lists, whose order gives the index used by the per-enemy and
 * per-bullet methods. Positions are read from transforms and velocities written to rigidbodies
 * between calls to Step. The layer matrix and the hit count are static, so the constructor resets
 * both and instances should not overlap in time.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Bench.Physics;

/// <summary>The scenario as the game builds it: objects with rigidbodies and colliders, stepped by the runtime's fixed step.</summary>
internal sealed class ComponentBackend : ICrowdBackend
{
    /// <summary>What a bullet does with its hits here: count them.</summary>
    private sealed class HitCounter : Behaviour
    {
        /// <summary>
        /// Shared by all bullets' counters; only bullets carry this component, so an orb reaching
        /// the hero adds nothing.
        /// </summary>
        public static long Enters;
        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;
    }

    private readonly GameHost mHost = new();
    private Rigidbody2D? mHero;
    private readonly List<Rigidbody2D> mEnemies = new(), mBullets = new();

    /// <param name="cellSize">The broadphase cell size; 0 keeps the engine's own.</param>
    public ComponentBackend(float cellSize = 0f)
    {
        mHost.RecordFrameTimes = false;
        // The matrix is static: clearing it first keeps ignore rules left by earlier code out of
        // this scene.
        Physics2D.Matrix.Reset();
        CrowdMatrix.Apply(Physics2D.IgnoreLayerCollision);
        HitCounter.Enters = 0;
        if (cellSize > 0) PhysicsWorld2D.Current.Engine.CellSize = cellSize;
    }

    private static Rigidbody2D Add(string name, Vector2 position, float radius, RigidbodyType2D type, int layer, bool trigger)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return rb;
    }

    public void AddHero(Vector2 position, float radius)
    {
        mHero = Add("hero", position, radius, RigidbodyType2D.Dynamic, Layers.Hero, false);
        // A dynamic body stays solid to the enemies, while the huge mass keeps them from shoving
        // it off its course.
        mHero.Mass = float.MaxValue;
    }

    public void AddEnemy(Vector2 position, float radius) => mEnemies.Add(Add("enemy", position, radius, RigidbodyType2D.Dynamic, Layers.Enemy, false));

    public void AddBullet(Vector2 position, Vector2 velocity, float radius)
    {
        var rb = Add("bullet", position, radius, RigidbodyType2D.Kinematic, Layers.Bullet, true);
        rb.Velocity = velocity;
        rb.GameObject.AddComponent<HitCounter>();
        mBullets.Add(rb);
    }

    public void AddOrb(Vector2 position, float radius)
    {
        // No rigidbody, as an orb never moves.
        var go = new GameObject("orb") { Layer = Layers.Orb };
        go.Transform.Position = new Vector3(position, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = true;
    }

    private static Vector2 Planar(Rigidbody2D rb)
    {
        var p = rb.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public Vector2 HeroPosition => Planar(mHero!);
    public void SetHeroVelocity(Vector2 velocity) => mHero!.Velocity = velocity;
    public Vector2 EnemyPosition(int i) => Planar(mEnemies[i]);
    public void SetEnemyVelocity(int i, Vector2 velocity) => mEnemies[i].Velocity = velocity;
    public Vector2 BulletPosition(int i) => Planar(mBullets[i]);

    /// <summary>
    /// Reuses the object, so index i stays valid and no new bullet is built.
    /// </summary>
    public void ResetBullet(int i, Vector2 position, Vector2 velocity)
    {
        mBullets[i].Transform.Position = new Vector3(position, 0);
        mBullets[i].Velocity = velocity;
    }

    /// <summary>One frame of exactly one fixed step: the kernel's frame plus physics and contact callbacks.</summary>
    public void Step(float dt) => mHost.RunFrame(dt);

    public long TriggerEnters => HitCounter.Enters;

    public void Dispose()
    {
        mHost.Dispose();
        // Leaves no ignore rules behind for whatever uses the static matrix next.
        Physics2D.Matrix.Reset();
    }
}
