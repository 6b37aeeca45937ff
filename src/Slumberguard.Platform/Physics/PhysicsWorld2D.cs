using System.Numerics;

namespace Slumberguard.Platform;

/// <summary>
/// The physics of one <see cref="Runtime"/>: maps rigidbodies and colliders onto the simulation core, steps it in
/// the runtime's fixed step and delivers the contact callbacks right after. Made on first use.
/// </summary>
public sealed class PhysicsWorld2D
{
    internal readonly PhysicsEngine2D Engine;
    private Collider2D?[] mColliders = new Collider2D?[64];
    private readonly List<Rigidbody2D> mBodies = new();
    private readonly List<Collider2D> mScratch = new();
    private Behaviour[] mReceivers = new Behaviour[8];

    private PhysicsWorld2D(Runtime runtime)
    {
        Engine = new PhysicsEngine2D(Physics2D.Matrix);
        runtime.PhysicsStep += Step;
    }

    /// <summary>The world of the running <see cref="Runtime"/>.</summary>
    public static PhysicsWorld2D Current => Runtime.Current.GetOrAddService(static rt => new PhysicsWorld2D(rt));

    // ---------------------------------------------------------------- bodies

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.mHandle >= 0) return;
        var tr = rb.Transform;
        rb.mWorld = this;
        rb.mHandle = Engine.CreateBody(Rigidbody2D.Kind(rb.BodyType), PlanarPosition(tr), rb.Mass);
        Engine.SetBodyVelocity(rb.mHandle, rb.StoredVelocity);
        rb.mSyncedVersion = tr.Version;
        rb.mSlot = mBodies.Count;
        mBodies.Add(rb);
        // Colliders below may have been waiting for a body, or attached to one further up.
        rb.GameObject.GetComponentsInChildren(mScratch, includeInactive: true);
        foreach (var c in mScratch) c.mAttachDirty = true;
        mScratch.Clear();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.mHandle < 0) return;
        rb.StoredVelocity = Engine.GetBodyVelocity(rb.mHandle);
        foreach (var c in rb.mColliders) c.mAttachDirty = true;
        rb.mColliders.Clear();
        Engine.DestroyBody(rb.mHandle);
        rb.mHandle = -1;
        int last = mBodies.Count - 1;
        var moved = mBodies[last];
        mBodies[rb.mSlot] = moved;
        moved.mSlot = rb.mSlot;
        mBodies.RemoveAt(last);
        rb.mSlot = -1;
    }

    internal Vector2 BodyPosition(Rigidbody2D rb)
    {
        SyncAll();
        return Engine.GetBodyPosition(rb.mHandle);
    }

    internal static Vector2 PlanarPosition(Transform tr)
    {
        var p = tr.mParent is null ? tr.LocalPosition : tr.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The nearest simulated rigidbody on the collider's object or a parent.</summary>
    internal static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.mParent)
        {
            var comps = t.GameObject.mComponents;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D { mDestroyed: false } rb && (rb.mHandle >= 0 || !c.mInWorld)) return rb;
        }
        return null;
    }

    internal void Resolve(Collider2D c)
    {
        var rb = FindBody(c);
        if (!ReferenceEquals(rb, c.mAttached) || (rb is not null && !rb.mColliders.Contains(c)))
        {
            c.mAttached?.mColliders.Remove(c);
            rb?.mColliders.Add(c);
            c.mAttached = rb;
        }
        Engine.SetShapeBody(c.mHandle, rb?.mHandle ?? -1);
        c.mAttachDirty = false;
        c.mShapeDirty = true;
    }

    // ---------------------------------------------------------------- colliders

    internal void EnableCollider(Collider2D c)
    {
        if (c.mInWorld) return;
        c.mWorld = this;
        if (c.mHandle < 0)
        {
            c.mHandle = c.CreateShape(Engine);
            if (c.mHandle >= mColliders.Length) Array.Resize(ref mColliders, Math.Max(mColliders.Length * 2, c.mHandle + 1));
            mColliders[c.mHandle] = c;
        }
        else
        {
            Engine.SetEnabled(c.mHandle, true);
        }
        c.mInWorld = true;
        c.mAttachDirty = true;
        c.mShapeDirty = true;
        c.mLayerPushed = -1;
        c.mCountSeen = -1;
        c.mStayPushed = -1;
    }

    internal void DisableCollider(Collider2D c)
    {
        if (!c.mInWorld) return;
        c.mInWorld = false;
        Engine.SetEnabled(c.mHandle, false);
        // mAttached stays as it was, so the coming exits still reach the rigidbody's object.
        c.mAttached?.mColliders.Remove(c);
        c.mAttachDirty = true;
    }

    internal void DestroyCollider(Collider2D c)
    {
        if (c.mHandle < 0) return;
        DisableCollider(c);
        // The handle keeps naming this collider until the engine hands it out again, after the exits went out.
        Engine.DestroyShape(c.mHandle);
        c.mHandle = -1;
    }

    // ---------------------------------------------------------------- step

    internal void Step(float dt)
    {
        SyncAll();
        Engine.Step(dt);
        WriteBack();
        Dispatch();
    }

    /// <summary>Brings the engine up to date with transforms moved, shapes changed and components added since the last look.</summary>
    internal void SyncAll()
    {
        var engine = Engine;
        for (int i = 0; i < mBodies.Count; i++)
        {
            var rb = mBodies[i];
            var tr = rb.mGameObject!.mTransform;
            long v = tr.Version;
            if (v == rb.mSyncedVersion) continue;
            engine.SetBodyPosition(rb.mHandle, PlanarPosition(tr));
            rb.mSyncedVersion = v;
        }
        var colliders = mColliders;
        int high = Math.Min(engine.ShapeHigh, colliders.Length);
        for (int h = 0; h < high; h++)
        {
            var c = colliders[h];
            if (c is null || !c.mInWorld || c.mHandle != h) continue;
            SyncCollider(c);
        }
    }

    private void SyncCollider(Collider2D c)
    {
        var go = c.mGameObject!;
        var tr = go.mTransform;
        long v = tr.Version;
        if (v != c.mSyncedVersion)
        {
            if (!ReferenceEquals(tr.mParent, c.mParentSeen))
            {
                c.mParentSeen = tr.mParent;
                c.mAttachDirty = true;
            }
            c.mSyncedVersion = v;
            c.mShapeDirty = true;
        }
        if (c.mAttachDirty) Resolve(c);
        if (c.mShapeDirty)
        {
            c.ComputePose(out var center, out float angle, out var scale);
            c.WriteShape(Engine, c.mHandle, center, angle, scale);
            c.mShapeDirty = false;
        }
        int layer = go.Layer;
        if (layer != c.mLayerPushed || c.IsTrigger != c.mTriggerPushed)
        {
            Engine.SetLayer(c.mHandle, layer);
            Engine.SetTrigger(c.mHandle, c.IsTrigger);
            c.mLayerPushed = layer;
            c.mTriggerPushed = c.IsTrigger;
        }
        // Stay events nobody listens to are not even produced.
        int stay = (ReceiverMask(c) & ContactCallbacks.Stays) != 0 ? 1 : 0;
        if (stay != c.mStayPushed)
        {
            Engine.SetReportStay(c.mHandle, stay != 0);
            c.mStayPushed = stay;
        }
    }

    private void WriteBack()
    {
        var engine = Engine;
        int stamp = engine.StepCount;
        for (int i = 0; i < mBodies.Count; i++)
        {
            var rb = mBodies[i];
            ref readonly var body = ref engine.GetBody(rb.mHandle);
            if (body.MovedStamp != stamp) continue;
            var tr = rb.mGameObject!.mTransform;
            if (tr.mParent is null)
            {
                tr.LocalPosition = new Vector3(body.Position, tr.LocalPosition.Z);
            }
            else
            {
                tr.Position = new Vector3(body.Position, tr.Position.Z);
            }
            long v = tr.Version;
            rb.mSyncedVersion = v;
            // Colliders on the same transform moved with the body inside the engine already.
            var attached = rb.mColliders;
            for (int k = 0; k < attached.Count; k++)
            {
                var c = attached[k];
                if (ReferenceEquals(c.mGameObject!.mTransform, tr)) c.mSyncedVersion = v;
            }
        }
    }

    // ---------------------------------------------------------------- contacts

    /// <summary>Union of the contact callbacks overridden on the collider's object and its rigidbody's object.</summary>
    private static int ReceiverMask(Collider2D c)
    {
        var go = c.mGameObject!;
        var bodyGo = c.mAttached?.mGameObject;
        if (ReferenceEquals(bodyGo, go)) bodyGo = null;
        int n = go.mComponents.Count, m = bodyGo?.mComponents.Count ?? -1;
        if (n == c.mCountSeen && m == c.mBodyCountSeen && ReferenceEquals(bodyGo, c.mBodyObjectSeen)) return c.mReceivers;
        int mask = MaskOf(go);
        if (bodyGo is not null) mask |= MaskOf(bodyGo);
        c.mReceivers = mask;
        c.mCountSeen = n;
        c.mBodyCountSeen = m;
        c.mBodyObjectSeen = bodyGo;
        return mask;
    }

    private static int MaskOf(GameObject go)
    {
        int mask = 0;
        var comps = go.mComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) mask |= b.ContactCallbackMask;
        return mask;
    }

    private void Dispatch()
    {
        var events = Engine.Events;
        var colliders = mColliders;
        for (int i = 0; i < events.Length; i++)
        {
            ref readonly var e = ref events[i];
            var a = colliders[e.A];
            var b = colliders[e.B];
            if (a is null || b is null) continue;
            int bit = ContactCallbacks.Bit(e.Trigger, e.Phase);
            if (e.Phase == ContactPhase.Exit)
            {
                Deliver(a, b, bit, e.Trigger, ContactPhase.Exit, default, default);
                Deliver(b, a, bit, e.Trigger, ContactPhase.Exit, default, default);
                continue;
            }
            // A collider switched off (or destroyed) earlier in this phase meets nothing more.
            if (!a.IsLive || !b.IsLive)
            {
                if (e.Phase == ContactPhase.Enter) Engine.ForgetPair(e.A, e.B);
                continue;
            }
            if (((ReceiverMask(a) | ReceiverMask(b)) & bit) == 0) continue;
            // Both sides hear of the same contact, even if the first one switches itself off in its callback.
            Deliver(a, b, bit, e.Trigger, e.Phase, e.Point, -e.Normal);
            Deliver(b, a, bit, e.Trigger, e.Phase, e.Point, e.Normal);
        }
    }

    /// <summary>Calls the contact callback on every behaviour of the receiver's object and its rigidbody's object.</summary>
    private void Deliver(Collider2D self, Collider2D other, int bit, bool trigger, ContactPhase phase, Vector2 point, Vector2 normal)
    {
        if ((ReceiverMask(self) & bit) == 0) return;
        bool exit = phase == ContactPhase.Exit;
        var go = self.mGameObject;
        if (go is null || go.mDestroyed) return;
        int n = Gather(go, bit, 0);
        var bodyGo = self.mAttached?.mGameObject;
        if (bodyGo is not null && !ReferenceEquals(bodyGo, go) && !bodyGo.mDestroyed) n = Gather(bodyGo, bit, n);
        if (n == 0) return;

        Collision2D collision = default;
        if (!trigger)
        {
            Vector2 relative = exit ? default : VelocityOf(other) - VelocityOf(self);
            collision = new Collision2D(other, self, point, normal, relative);
        }
        for (int k = 0; k < n; k++)
        {
            var r = mReceivers[k];
            mReceivers[k] = null!;
            if (r.mDestroyed || r.mGameObject is not { mDestroyed: false } owner) continue;
            if (!exit && (r.mDestroyQueued || owner.mDestroyQueued)) continue;
            try
            {
                switch (bit)
                {
                    case ContactCallbacks.TriggerEnter: r.OnTriggerEnter2D(other); break;
                    case ContactCallbacks.TriggerStay: r.OnTriggerStay2D(other); break;
                    case ContactCallbacks.TriggerExit: r.OnTriggerExit2D(other); break;
                    case ContactCallbacks.CollisionEnter: r.OnCollisionEnter2D(collision); break;
                    case ContactCallbacks.CollisionStay: r.OnCollisionStay2D(collision); break;
                    default: r.OnCollisionExit2D(collision); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"contact callback of {r.GetType().Name} on '{owner.Name}'");
            }
        }
    }

    /// <summary>Copies the receivers first: callbacks may add or remove components while we walk.</summary>
    private int Gather(GameObject go, int bit, int n)
    {
        var comps = go.mComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.ContactCallbackMask & bit) == 0) continue;
            if (n == mReceivers.Length) Array.Resize(ref mReceivers, n * 2);
            mReceivers[n++] = b;
        }
        return n;
    }

    private Vector2 VelocityOf(Collider2D c)
    {
        var rb = c.mAttached;
        return rb is not null && rb.mHandle >= 0 ? Engine.GetBodyVelocity(rb.mHandle) : Vector2.Zero;
    }

    // ---------------------------------------------------------------- queries

    internal Collider2D ColliderOf(int handle) => mColliders[handle]!;
}
