using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Slumberguard.Bench.Physics;

/// <summary>The same scene on Aether.Physics2D: dynamic circles for the crowd, sensor fixtures for bullets and orbs.</summary>
internal sealed class AetherBackend : ICrowdBackend
{
    readonly World _world = new(new AVector2(0, 0));
    Body? _hero;
    readonly List<Body> _enemies = new(), _bullets = new();
    long _enters;

    public AetherBackend()
    {
        _world.ContactManager.BeginContact += OnBegin;
    }

    bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) _enters++;
        return true;
    }

    static Category Cat(int layer) => (Category)(1 << (layer - 1));

    static Category MaskFor(int layer)
    {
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
        Body body = _world.CreateBody(new AVector2(position.X, position.Y), 0, type);
        body.FixedRotation = true;
        body.SleepingAllowed = false;
        Fixture f = body.CreateCircle(radius, density);
        f.IsSensor = sensor;
        f.CollisionCategories = Cat(layer);
        f.CollidesWith = MaskFor(layer);
        f.Friction = 0;
        return body;
    }

    // An effectively immovable hero: Aether has no infinite dynamic mass, and a kinematic hero would miss static orbs.
    public void AddHero(Vector2 position, float radius) => _hero = Add(position, radius, BodyType.Dynamic, Layers.Hero, false, 1e6f);
    public void AddEnemy(Vector2 position, float radius) => _enemies.Add(Add(position, radius, BodyType.Dynamic, Layers.Enemy, false));

    public void AddBullet(Vector2 position, Vector2 velocity, float radius)
    {
        Body b = Add(position, radius, BodyType.Dynamic, Layers.Bullet, true, 0.01f);
        b.LinearVelocity = new AVector2(velocity.X, velocity.Y);
        _bullets.Add(b);
    }

    public void AddOrb(Vector2 position, float radius) => Add(position, radius, BodyType.Static, Layers.Orb, true);

    static Vector2 V(AVector2 v) => new(v.X, v.Y);

    public Vector2 HeroPosition => V(_hero!.Position);
    public void SetHeroVelocity(Vector2 velocity) => _hero!.LinearVelocity = new AVector2(velocity.X, velocity.Y);
    public Vector2 EnemyPosition(int i) => V(_enemies[i].Position);
    public void SetEnemyVelocity(int i, Vector2 velocity) => _enemies[i].LinearVelocity = new AVector2(velocity.X, velocity.Y);
    public Vector2 BulletPosition(int i) => V(_bullets[i].Position);

    public void ResetBullet(int i, Vector2 position, Vector2 velocity)
    {
        _bullets[i].Position = new AVector2(position.X, position.Y);
        _bullets[i].LinearVelocity = new AVector2(velocity.X, velocity.Y);
    }

    public void Step(float dt) => _world.Step(dt);

    public long TriggerEnters => _enters;

    public void Dispose() { }
}
