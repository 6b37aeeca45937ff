using System.Numerics;
using Slumberguard.Platform.Physics.Engine;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Physics;

/// <summary>
/// A shape in the physics world, attached to the nearest <see cref="Rigidbody2D"/> on its object or a parent
/// (a static collider without one). The transform's position, z rotation and scale place the shape. Changes of
/// shape, trigger flag and layer take effect at the next step or query. Enabling a collider (or activating its
/// object) begins contacts with whatever it already overlaps; disabling, deactivating or destroying it ends them.
/// </summary>
public abstract class Collider2D : Behaviour, IParticleTriggerShape
{
    [SerializeField] private bool mIsTrigger;
    [SerializeField] private Vector2 mOffset;

    internal PhysicsWorld2D? mWorld;
    internal int mHandle = -1;
    internal bool mInWorld;
    internal Rigidbody2D? mAttached;
    /// <summary>The collider sits on its rigidbody's own transform.</summary>
    internal bool mOnBodyTransform;
    internal int mReceivers;
    /// <summary>Behaviours that listen to this collider's contacts; replaced, never changed in place, so a walk over it is safe.</summary>
    internal Behaviour[] mReceiverList = [];
    internal int mAttachmentsSeen = -1;
    internal int mReportPushed = -1;
    internal int mCountSeen = -1, mBodyCountSeen = -1, mMutesSeen;
    internal GameObject? mBodyObjectSeen;
    internal Component? mLastSeen, mBodyLastSeen;

    /// <summary>Triggers report contacts but never push or get pushed.</summary>
    public bool IsTrigger
    {
        get => mIsTrigger;
        set
        {
            mIsTrigger = value;
            if (mInWorld) mWorld!.Engine.SetTrigger(mHandle, value);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => mOffset;
        set
        {
            mOffset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The rigidbody this collider moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (!mInWorld) return PhysicsWorld2D.FindBody(this);
            mWorld!.EnsureAttached(this);
            return mAttached;
        }
    }

    /// <summary>Registered, enabled and on an active, undestroyed object: the state in which contacts are delivered.</summary>
    internal bool IsLive => mInWorld && !mDestroyed && !mDestroyQueued && mGameObject is { mDestroyed: false, mDestroyQueued: false, mActiveInHierarchy: true };

    private protected void MarkShapeDirty() => mWorld?.MarkShapeDirty(this);

    /// <summary>Pushes the shape to the engine, placed by the given world pose.</summary>
    internal abstract void WriteShape(PhysicsEngine2D engine, int handle, Vector2 center, float angle, Vector2 scale);

    internal abstract int CreateShape(PhysicsEngine2D engine);

    /// <summary>World centre, z rotation (radians) and planar scale of the shape.</summary>
    internal void ComputePose(out Vector2 center, out float angle, out Vector2 scale)
    {
        var tr = Transform;
        Vector3 p, s;
        Quaternion q;
        if (tr.mParent is null)
        {
            p = tr.LocalPosition;
            q = tr.LocalRotation;
            s = tr.LocalScale;
        }
        else
        {
            p = tr.Position;
            q = tr.Rotation;
            s = tr.LossyScale;
        }
        angle = 0f;
        float cos = 1f, sin = 0f;
        if (q != Quaternion.Identity)
        {
            Vector3 right = Vector3.Transform(Vector3.UnitX, q);
            angle = MathF.Atan2(right.Y, right.X);
            (sin, cos) = MathF.SinCos(angle);
        }
        scale = new Vector2(s.X, s.Y);
        Vector2 off = mOffset * scale;
        center = new Vector2(p.X + cos * off.X - sin * off.Y, p.Y + sin * off.X + cos * off.Y);
    }

    /// <summary>Whether a world point lies inside the shape as it stands now.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        ComputePose(out var center, out float angle, out var scale);
        return Contains(worldPoint - center, angle, scale);
    }

    private protected abstract bool Contains(Vector2 fromCenter, float angle, Vector2 scale);

    protected override void OnEnable() => PhysicsWorld2D.Current.EnableCollider(this);

    protected override void OnDisable() => mWorld?.DisableCollider(this);

    protected override void OnDestroy() => mWorld?.DestroyCollider(this);
}

/// <summary>A circle; its radius scales with the larger of the transform's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float mRadius = 0.5f;

    public float Radius
    {
        get => mRadius;
        set
        {
            mRadius = value;
            MarkShapeDirty();
        }
    }

    internal override int CreateShape(PhysicsEngine2D engine) => engine.CreateCircle(-1, Vector2.Zero, 0f);

    internal override void WriteShape(PhysicsEngine2D engine, int handle, Vector2 center, float angle, Vector2 scale) =>
        engine.SetCircle(handle, center, ScaledRadius(scale));

    private float ScaledRadius(Vector2 scale) => mRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    private protected override bool Contains(Vector2 d, float angle, Vector2 scale) => d.LengthSquared() <= ScaledRadius(scale) * ScaledRadius(scale);
}

/// <summary>A box turned with the transform's z rotation and sized by its scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 mSize = Vector2.One;

    public Vector2 Size
    {
        get => mSize;
        set
        {
            mSize = value;
            MarkShapeDirty();
        }
    }

    internal override int CreateShape(PhysicsEngine2D engine) => engine.CreateBox(-1, Vector2.Zero, Vector2.Zero, 0f);

    internal override void WriteShape(PhysicsEngine2D engine, int handle, Vector2 center, float angle, Vector2 scale) =>
        engine.SetBox(handle, center, mSize * scale, angle);

    private protected override bool Contains(Vector2 d, float angle, Vector2 scale)
    {
        var (sin, cos) = MathF.SinCos(-angle);
        var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        var half = Vector2.Abs(mSize * scale) * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }
}
