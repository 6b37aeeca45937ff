/*
 * Runs the crowd scene in an Aether world without gravity. Add gives every body one circle with
 * its layer's category and mask, and the public Add methods choose body type, sensor flag and
 * density. Enemies and bullets are addressed by the order in which they were added. During Step
 * the world calls OnBegin, which counts sensor contacts for TriggerEnters.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Slumberguard.Bench.Physics;

/// <summary>The same scene on Aether.Physics2D: dynamic circles for the crowd, sensor fixtures for bullets and orbs.</summary>
internal sealed class AetherBackend : ICrowdBackend
{
    readonly World mWorld = new(new AVector2(0, 0));
    Body? mHero;
    readonly List<Body> mEnemies = new(), mBullets = new();
    long mEnters;

    public AetherBackend()
    {
        mWorld.ContactManager.BeginContact += OnBegin;
    }

    bool OnBegin(Contact contact)
    {
        // A contact counts once even if both fixtures are sensors. Returning true leaves the
        // contact enabled, so solid bodies still collide.
        if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) mEnters++;
        return true;
    }

    /// <summary>
    /// Layers count from 1: layer 1 gives bit 0, layer 3 gives bit 2, value 4.
    /// </summary>
    static Category Cat(int layer) => (Category)(1 << (layer - 1));

    static Category MaskFor(int layer)
    {
        // Starts with every layer allowed and clears the pairs CrowdMatrix reports, from either
        // side. For a pair (1, 3), layer 1 loses bit 2 and layer 3 loses bit 0, so both masks
        // agree.
        uint mask = uint.MaxValue;
        CrowdMatrix.Apply((a, b, _) =>
        {
            if (a == layer) mask &= ~(1u << (b - 1));
            if (b == layer) mask &= ~(1u << (a - 1));
        });
        return (Category)(int)mask;
    }

    Body Add(Vector2 position, float radius, BodyType type, int layer, bool sensor, float density = 1f)
    {
        Body body = mWorld.CreateBody(new AVector2(position.X, position.Y), 0, type);
        body.FixedRotation = true;
        // Without sleep, resting bodies stay in the simulation and their cost does not drop out of
        // the step.
        body.SleepingAllowed = false;
        Fixture f = body.CreateCircle(radius, density);
        f.IsSensor = sensor;
        f.CollisionCategories = Cat(layer);
        f.CollidesWith = MaskFor(layer);
        f.Friction = 0;
        return body;
    }

    // An effectively immovable hero: Aether has no infinite dynamic mass, and a kinematic hero would miss static orbs.
    public void AddHero(Vector2 position, float radius) => mHero = Add(position, radius, BodyType.Dynamic, Layers.Hero, false, 1e6f);
    public void AddEnemy(Vector2 position, float radius) => mEnemies.Add(Add(position, radius, BodyType.Dynamic, Layers.Enemy, false));

    public void AddBullet(Vector2 position, Vector2 velocity, float radius)
    {
        // As a sensor, the bullet passes through what it touches and only adds to the enter count.
        Body b = Add(position, radius, BodyType.Dynamic, Layers.Bullet, true, 0.01f);
        b.LinearVelocity = new AVector2(velocity.X, velocity.Y);
        mBullets.Add(b);
    }

    public void AddOrb(Vector2 position, float radius) => Add(position, radius, BodyType.Static, Layers.Orb, true);

    static Vector2 V(AVector2 v) => new(v.X, v.Y);

    /// <summary>
    /// AddHero must run first, since mHero is null until then.
    /// </summary>
    public Vector2 HeroPosition => V(mHero!.Position);
    public void SetHeroVelocity(Vector2 velocity) => mHero!.LinearVelocity = new AVector2(velocity.X, velocity.Y);
    public Vector2 EnemyPosition(int i) => V(mEnemies[i].Position);
    public void SetEnemyVelocity(int i, Vector2 velocity) => mEnemies[i].LinearVelocity = new AVector2(velocity.X, velocity.Y);
    public Vector2 BulletPosition(int i) => V(mBullets[i].Position);

    public void ResetBullet(int i, Vector2 position, Vector2 velocity)
    {
        mBullets[i].Position = new AVector2(position.X, position.Y);
        mBullets[i].LinearVelocity = new AVector2(velocity.X, velocity.Y);
    }

    public void Step(float dt) => mWorld.Step(dt);

    public long TriggerEnters => mEnters;

    public void Dispose() { }
}
