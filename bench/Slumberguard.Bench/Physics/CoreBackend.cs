using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Bench.Physics;

/// <summary>The scenario on the bare simulation core (no game objects).</summary>
internal sealed class CoreBackend : ICrowdBackend
{
    readonly PhysicsEngine2D _engine;
    internal PhysicsEngine2D Engine => _engine;
    int _hero = -1;
    readonly List<int> _enemies = new(), _bullets = new();
    long _enters;

    public CoreBackend(float cellSize = 1f)
    {
        var matrix = new LayerCollisionMatrix();
        CrowdMatrix.Apply(matrix.SetIgnore);
        _engine = new PhysicsEngine2D(matrix) { CellSize = cellSize };
    }

    public void AddHero(Vector2 position, float radius)
    {
        _hero = _engine.CreateBody(BodyKind.Dynamic, position, float.MaxValue);
        _engine.CreateCircle(_hero, position, radius, Layers.Hero);
    }

    public void AddEnemy(Vector2 position, float radius)
    {
        int b = _engine.CreateBody(BodyKind.Dynamic, position);
        _engine.CreateCircle(b, position, radius, Layers.Enemy);
        _enemies.Add(b);
    }

    public void AddBullet(Vector2 position, Vector2 velocity, float radius)
    {
        int b = _engine.CreateBody(BodyKind.Kinematic, position);
        _engine.SetBodyVelocity(b, velocity);
        _engine.CreateCircle(b, position, radius, Layers.Bullet, trigger: true);
        _bullets.Add(b);
    }

    public void AddOrb(Vector2 position, float radius) => _engine.CreateCircle(-1, position, radius, Layers.Orb, trigger: true);

    public Vector2 HeroPosition => _engine.GetBodyPosition(_hero);
    public void SetHeroVelocity(Vector2 velocity) => _engine.SetBodyVelocity(_hero, velocity);
    public Vector2 EnemyPosition(int i) => _engine.GetBodyPosition(_enemies[i]);
    public void SetEnemyVelocity(int i, Vector2 velocity) => _engine.SetBodyVelocity(_enemies[i], velocity);
    public Vector2 BulletPosition(int i) => _engine.GetBodyPosition(_bullets[i]);

    public void ResetBullet(int i, Vector2 position, Vector2 velocity)
    {
        _engine.SetBodyPosition(_bullets[i], position);
        _engine.SetBodyVelocity(_bullets[i], velocity);
    }

    public void Step(float dt)
    {
        _engine.Step(dt);
        foreach (ref readonly ContactEvent e in _engine.Events)
            if (e.Trigger && e.Phase == ContactPhase.Enter) _enters++;
    }

    public long TriggerEnters => _enters;

    public void Dispose() { }
}

internal static class CrowdMatrix
{
    /// <summary>Bullets hit enemies only; orbs are picked up by the hero only.</summary>
    public static void Apply(Action<int, int, bool> ignore)
    {
        ignore(Layers.Bullet, Layers.Bullet, true);
        ignore(Layers.Bullet, Layers.Orb, true);
        ignore(Layers.Bullet, Layers.Hero, true);
        ignore(Layers.Orb, Layers.Orb, true);
        ignore(Layers.Orb, Layers.Enemy, true);
    }
}
