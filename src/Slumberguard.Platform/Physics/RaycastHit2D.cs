using System.Numerics;

namespace Slumberguard.Platform.Physics;

/// <summary>One collider crossed by a ray. Reads as false when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    /// <summary>Where the ray enters the collider (the origin when it starts inside).</summary>
    public Vector2 Point { get; }

    /// <summary>Surface normal at the hit; against the ray when it starts inside.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the cast length (0 for an unlimited cast).</summary>
    public float Fraction { get; }

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
