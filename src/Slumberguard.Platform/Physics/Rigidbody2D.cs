using System.Numerics;
using Slumberguard.Platform.Physics.Engine;

namespace Slumberguard.Platform.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moves by its velocity and is pushed out of solid contacts.</summary>
    Dynamic,
    /// <summary>Moves by its velocity, pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Never moves by itself; its colliders only meet moving bodies.</summary>
    Static,
}

/// <summary>
/// A body for the colliders on its object and its children. No gravity, no rotation: each step a dynamic or
/// kinematic body moves by its velocity, then overlapping solid bodies are pushed apart (weighted by inverse mass).
/// Moving the transform between steps teleports the body. Disabling the component takes the body out of the
/// simulation; its colliders then stand still as static colliders.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    [SerializeField] private RigidbodyType2D mBodyType = RigidbodyType2D.Dynamic;
    [SerializeField] private float mMass = 1f;
    private Vector2 mVelocity;

    internal PhysicsWorld2D? mWorld;
    internal int mHandle = -1;
    internal int mSlot = -1;
    internal Transform? mTransform;
    /// <summary>Colliders currently attached, kept by the world.</summary>
    internal readonly List<Collider2D> mColliders = new(2);

    public RigidbodyType2D BodyType
    {
        get => mBodyType;
        set
        {
            mBodyType = value;
            if (mHandle >= 0) mWorld!.Engine.SetBodyKind(mHandle, Kind(value));
        }
    }

    public bool IsKinematic
    {
        get => mBodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Units per second. Kept while the body is out of the simulation.</summary>
    public Vector2 Velocity
    {
        get => mHandle >= 0 ? mWorld!.Engine.GetBodyVelocity(mHandle) : mVelocity;
        set
        {
            mVelocity = value;
            if (mHandle >= 0) mWorld!.Engine.SetBodyVelocity(mHandle, value);
        }
    }

    /// <summary>Mass (tiny values are raised to 0.0001); <see cref="float.MaxValue"/> or infinity means nothing pushes the body.</summary>
    public float Mass
    {
        get => mMass;
        set
        {
            mMass = value;
            if (mHandle >= 0) mWorld!.Engine.SetBodyMass(mHandle, value);
        }
    }

    /// <summary>The body's position in the plane: its transform's, which each step writes back.</summary>
    public Vector2 Position => PhysicsWorld2D.PlanarPosition(Transform);

    internal static BodyKind Kind(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyKind.Kinematic,
        RigidbodyType2D.Static => BodyKind.Static,
        _ => BodyKind.Dynamic,
    };

    internal Vector2 StoredVelocity
    {
        get => mVelocity;
        set => mVelocity = value;
    }

    protected override void OnEnable() => PhysicsWorld2D.Current.AddBody(this);

    protected override void OnDisable() => mWorld?.RemoveBody(this);
}
