/*
 * Gives the physics tests their common ground: a reset of the static physics settings, a way to
 * advance time, and builders for circle and box objects. A test builds its objects, attaches
 * ContactLog where it wants callbacks recorded, calls Step, and reads the journal.
 */
using System.Numerics;
using Slumberguard.Platform.Tests.Core;

namespace Slumberguard.Platform.Tests.Physics;

/// <summary>Writes contact callbacks as "self:Callback:other" into a shared journal.</summary>
public class ContactLog : Behaviour
{
    /// <summary>
    /// Static, so both sides of a contact write to one list and their relative order can be
    /// checked. Stays are not logged, which is why a step with an unchanged contact leaves it
    /// empty.
    /// </summary>
    public static readonly List<string> Journal = new();

    protected override void OnTriggerEnter2D(Collider2D other) => Journal.Add($"{Name}:TriggerEnter:{other.Name}");
    protected override void OnTriggerExit2D(Collider2D other) => Journal.Add($"{Name}:TriggerExit:{other.Name}");
    protected override void OnCollisionEnter2D(Collision2D c) => Journal.Add($"{Name}:CollisionEnter:{c.Collider.Name}");
    protected override void OnCollisionExit2D(Collision2D c) => Journal.Add($"{Name}:CollisionExit:{c.Collider.Name}");
}

/// <summary>A fresh world with default physics settings; one <see cref="Step"/> is one frame holding one fixed step.</summary>
public abstract class PhysicsTest : WorldTest
{
    protected PhysicsTest()
    {
        // The matrix, the trigger switch and the journal are static and outlive a test. xUnit
        // constructs the class anew for each case, so changes made by an earlier one are undone
        // here.
        Physics2D.Matrix.Reset();
        Physics2D.QueriesHitTriggers = true;
        ContactLog.Journal.Clear();
    }

    protected void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Host.RunFrame(Time.FixedDeltaTime);
    }

    /// <summary>
    /// Leaving body null adds no Rigidbody2D, which makes the collider static unless a parent
    /// carries one.
    /// </summary>
    protected static GameObject Circle(string name, float x, float y, float radius = 0.5f, RigidbodyType2D? body = null,
        bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, y, 0);
        if (body is { } type) go.AddComponent<Rigidbody2D>().BodyType = type;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return go;
    }

    protected static GameObject Box(string name, float x, float y, float w, float h, float degrees = 0, RigidbodyType2D? body = null,
        bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, y, 0);
        go.Transform.EulerAngles = new Vector3(0, 0, degrees);
        if (body is { } type) go.AddComponent<Rigidbody2D>().BodyType = type;
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        return go;
    }

    protected static Vector2 Planar(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);
}
