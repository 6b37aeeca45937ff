using System.Numerics;
using Slumberguard.Platform.Physics.Engine;

namespace Slumberguard.Platform.Physics;

/// <summary>
/// Settings and queries of the 2D physics. Queries see colliders where their transforms are now, hit triggers
/// unless <see cref="QueriesHitTriggers"/> is off, and give results nearest first.
/// </summary>
public static class Physics2D
{
    internal static readonly LayerCollisionMatrix Matrix = new();

    /// <summary>Whether queries report trigger colliders (on by default).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Stops (or, with false, restores) contacts between colliders on two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Matrix.SetIgnore(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Matrix.GetIgnore(layer1, layer2);

    private static PhysicsWorld2D Ready()
    {
        var world = PhysicsWorld2D.Current;
        world.SyncForQuery();
        return world;
    }

    // ---- overlaps: ordered by the distance of each collider's centre from the query's centre, ties by age ----

    /// <summary>The nearest collider overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = LayerMask.Everything)
    {
        var world = Ready();
        int n = world.Engine.OverlapCircle(point, radius, layerMask, QueriesHitTriggers);
        return n > 0 ? world.ColliderOf(world.Engine.QueryResults(1)[0]) : null;
    }

    /// <summary>Fills <paramref name="results"/> with the nearest overlapping colliders; returns how many it wrote.</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = LayerMask.Everything)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = Ready();
        int n = world.Engine.OverlapCircle(point, radius, layerMask, QueriesHitTriggers);
        return Copy(world, n, results);
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = LayerMask.Everything)
    {
        var world = Ready();
        int n = world.Engine.OverlapCircle(point, radius, layerMask, QueriesHitTriggers);
        var results = new Collider2D[n];
        Copy(world, n, results);
        return results;
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.Everything)
    {
        var world = Ready();
        int n = world.Engine.OverlapPoint(point, layerMask, QueriesHitTriggers);
        return n > 0 ? world.ColliderOf(world.Engine.QueryResults(1)[0]) : null;
    }

    /// <summary>The nearest collider overlapping a box of the given size turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = LayerMask.Everything)
    {
        var world = Ready();
        int n = world.Engine.OverlapBox(center, size, angle * Mathf.Deg2Rad, layerMask, QueriesHitTriggers);
        return n > 0 ? world.ColliderOf(world.Engine.QueryResults(1)[0]) : null;
    }

    private static int Copy(PhysicsWorld2D world, int n, Collider2D[] results)
    {
        var handles = world.Engine.QueryResults(Math.Min(n, results.Length));
        for (int i = 0; i < handles.Length; i++) results[i] = world.ColliderOf(handles[i]);
        return handles.Length;
    }

    // ---- rays: hits ordered by distance along the ray, ties by age ----

    /// <summary>The first collider along the ray; a ray starting inside a collider hits it at distance 0.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        var world = Ready();
        int n = world.Engine.Raycast(origin, direction, distance, layerMask, QueriesHitTriggers);
        return n > 0 ? Hit(world, world.Engine.RayResults(1)[0], distance) : default;
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        var world = Ready();
        int n = world.Engine.Raycast(origin, direction, distance, layerMask, QueriesHitTriggers);
        var results = new RaycastHit2D[n];
        var hits = world.Engine.RayResults(n);
        for (int i = 0; i < n; i++) results[i] = Hit(world, hits[i], distance);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits; returns how many it wrote.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = Ready();
        int n = world.Engine.Raycast(origin, direction, distance, layerMask, QueriesHitTriggers);
        var hits = world.Engine.RayResults(Math.Min(n, results.Length));
        for (int i = 0; i < hits.Length; i++) results[i] = Hit(world, hits[i], distance);
        return hits.Length;
    }

    private static RaycastHit2D Hit(PhysicsWorld2D world, in RayHit hit, float distance)
    {
        float fraction = float.IsFinite(distance) && distance > 0 ? hit.Distance / distance : 0f;
        return new RaycastHit2D(world.ColliderOf(hit.Shape), hit.Point, hit.Normal, hit.Distance, fraction);
    }
}
