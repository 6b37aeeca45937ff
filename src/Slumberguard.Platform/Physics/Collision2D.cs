using System.Numerics;

namespace Slumberguard.Platform.Physics;

/// <summary>A solid contact as seen from one of its two colliders.</summary>
public readonly struct Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider touched.</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The touched collider's rigidbody, if any.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Where the shapes touch (zero on exit).</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the touched collider towards the receiving one (zero on exit).</summary>
    public Vector2 Normal { get; }

    /// <summary>Velocity of the touched collider's body relative to the receiver's.</summary>
    public Vector2 RelativeVelocity { get; }
}
