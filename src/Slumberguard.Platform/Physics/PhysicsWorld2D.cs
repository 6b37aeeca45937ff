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
    private Behaviour[] mScratchReceivers = new Behaviour[8];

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
        rb.mTransform = tr;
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
        rb.mSoleCollider = null;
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
        var old = c.mAttached;
        if (!ReferenceEquals(rb, old) || (rb is not null && !rb.mColliders.Contains(c)))
        {
            old?.mColliders.Remove(c);
            rb?.mColliders.Add(c);
            c.mAttached = rb;
        }
        Engine.SetShapeBody(c.mHandle, rb?.mHandle ?? -1);
        c.mOnBodyTransform = rb is not null && ReferenceEquals(rb.mTransform, c.mGameObject!.mTransform);
        c.mParentSeen = c.mGameObject!.mTransform.mParent;
        RefreshSole(old);
        RefreshSole(rb);
        c.mAttachDirty = false;
        c.mShapeDirty = true;
        c.mAttachmentsSeen = -1; // the rigidbody's object may bring other listeners
    }

    private static void RefreshSole(Rigidbody2D? rb)
    {
        if (rb is null) return;
        rb.mSoleCollider = rb.mColliders.Count == 1 && rb.mColliders[0].mOnBodyTransform ? rb.mColliders[0] : null;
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
        c.mAttachmentsSeen = -1;
        c.mReportPushed = -1;
    }

    internal void DisableCollider(Collider2D c)
    {
        if (!c.mInWorld) return;
        c.mInWorld = false;
        Engine.SetEnabled(c.mHandle, false);
        // mAttached stays as it was, so the coming exits still reach the rigidbody's object.
        c.mAttached?.mColliders.Remove(c);
        RefreshSole(c.mAttached);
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
        var bodies = mBodies;
        int count = bodies.Count;
        for (int i = 0; i < count; i++)
        {
            if (i + 8 < count) Prefetch.Object(bodies[i + 8]);
            if (i + 4 < count) Prefetch.Object(bodies[i + 4].mTransform);
            var rb = bodies[i];
            if (rb.mSoleCollider is not null) continue; // synced with its collider below
            SyncBody(rb, rb.mTransform!.Version);
        }
        var colliders = mColliders;
        int high = Math.Min(engine.ShapeHigh, colliders.Length);
        for (int h = 0; h < high; h++)
        {
            // Three hops per collider (collider, object, transform), each fetched a little ahead of its use.
            if (h + 12 < high) Prefetch.Object(colliders[h + 12]);
            if (h + 8 < high) Prefetch.Object(colliders[h + 8]?.mGameObject);
            if (h + 4 < high) Prefetch.Object(colliders[h + 4]?.mGameObject?.mTransform);
            var c = colliders[h];
            if (c is null || !c.mInWorld || c.mHandle != h) continue;
            SyncCollider(c);
        }
    }

    private void SyncBody(Rigidbody2D rb, long version)
    {
        if (version == rb.mSyncedVersion) return;
        Engine.SetBodyPosition(rb.mHandle, PlanarPosition(rb.mTransform!));
        rb.mSyncedVersion = version;
    }

    private void SyncCollider(Collider2D c)
    {
        var go = c.mGameObject!;
        var tr = go.mTransform;
        long v = tr.Version;
        if (v != c.mSyncedVersion)
        {
            var rb = c.mAttached;
            if (c.mOnBodyTransform && rb!.mVersionBeforeWrite == c.mSyncedVersion && rb.mVersionAfterWrite == v && !c.mAttachDirty)
            {
                // Only the last step's write of the body's position touched it, and the shape moved with the body already.
                c.mSyncedVersion = v;
            }
            else if (!ReferenceEquals(tr.mParent, c.mParentSeen))
            {
                c.mAttachDirty = true;
                c.mSyncedVersion = v;
                c.mShapeDirty = true;
            }
            else
            {
                c.mSyncedVersion = v;
                c.mShapeDirty = true;
            }
        }
        if (c.mAttachDirty) Resolve(c);
        // A body whose only collider sits on its transform is brought up to date here, before the shape.
        var body = c.mAttached;
        if (body is not null && ReferenceEquals(body.mSoleCollider, c)) SyncBody(body, v);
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
        // Events nobody listens to are not even produced.
        int report = ReceiverMask(c);
        if (report != c.mReportPushed)
        {
            Engine.SetReport(c.mHandle, report);
            c.mReportPushed = report;
        }
    }

    private void WriteBack()
    {
        var engine = Engine;
        int stamp = engine.StepCount;
        var bodies = mBodies;
        int count = bodies.Count;
        for (int i = 0; i < count; i++)
        {
            if (i + 8 < count) Prefetch.Object(bodies[i + 8]);
            if (i + 4 < count) Prefetch.Object(bodies[i + 4].mTransform);
            var rb = bodies[i];
            ref readonly var body = ref engine.GetBody(rb.mHandle);
            if (body.MovedStamp != stamp) continue;
            var tr = rb.mTransform!;
            rb.mVersionBeforeWrite = rb.mSyncedVersion;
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
            rb.mVersionAfterWrite = v;
        }
    }

    // ---------------------------------------------------------------- contacts

    /// <summary>
    /// Union of the contact callbacks overridden on the collider's object and its rigidbody's object, with the list
    /// of those listeners. Looked at again only when some behaviour was attached somewhere, or the objects changed.
    /// </summary>
    private int ReceiverMask(Collider2D c)
    {
        if (c.mAttachmentsSeen == ContactCallbacks.Attachments) return c.mReceivers;
        var go = c.mGameObject!;
        var bodyGo = c.mAttached?.mGameObject;
        if (ReferenceEquals(bodyGo, go)) bodyGo = null;
        // Components are appended, so the count and the last one tell whether the list changed.
        int n = go.mComponents.Count, m = bodyGo?.mComponents.Count ?? -1;
        var last = go.mComponents[n - 1];
        var bodyLast = m > 0 ? bodyGo!.mComponents[m - 1] : null;
        c.mAttachmentsSeen = ContactCallbacks.Attachments;
        if (n == c.mCountSeen && m == c.mBodyCountSeen && ReferenceEquals(bodyGo, c.mBodyObjectSeen)
            && ReferenceEquals(last, c.mLastSeen) && ReferenceEquals(bodyLast, c.mBodyLastSeen)) return c.mReceivers;
        int count = 0, mask = Collect(go, ref count);
        if (bodyGo is not null) mask |= Collect(bodyGo, ref count);
        c.mReceiverList = count == 0 ? [] : mScratchReceivers[..count];
        Array.Clear(mScratchReceivers, 0, count);
        c.mReceivers = mask;
        c.mCountSeen = n;
        c.mBodyCountSeen = m;
        c.mBodyObjectSeen = bodyGo;
        c.mLastSeen = last;
        c.mBodyLastSeen = bodyLast;
        return mask;
    }

    private int Collect(GameObject go, ref int count)
    {
        int mask = 0;
        var comps = go.mComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.ContactCallbackMask == 0) continue;
            mask |= b.ContactCallbackMask;
            if (count == mScratchReceivers.Length) Array.Resize(ref mScratchReceivers, count * 2);
            mScratchReceivers[count++] = b;
        }
        return mask;
    }

    private void Dispatch()
    {
        var events = Engine.Events;
        var colliders = mColliders;
        for (int i = 0; i < events.Length; i++)
        {
            if (i + 8 < events.Length)
            {
                Prefetch.Object(colliders[events[i + 8].A]);
                Prefetch.Object(colliders[events[i + 8].B]);
            }
            if (i + 4 < events.Length)
            {
                var pa = colliders[events[i + 4].A];
                var pb = colliders[events[i + 4].B];
                Prefetch.Object(pa?.mGameObject);
                Prefetch.Object(pb?.mGameObject);
                Prefetch.Object(pa?.mReceiverList);
                Prefetch.Object(pb?.mReceiverList);
            }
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
            // Both sides hear of the same contact, even if the first one switches itself off in its callback.
            Deliver(a, b, bit, e.Trigger, e.Phase, e.Point, -e.Normal);
            Deliver(b, a, bit, e.Trigger, e.Phase, e.Point, e.Normal);
        }
    }

    /// <summary>
    /// Calls the contact callback on every listening behaviour of the receiver's object and its rigidbody's object,
    /// enabled or not. Who listens was noted before the step; a listener added during this phase hears from the next
    /// step on.
    /// </summary>
    private void Deliver(Collider2D self, Collider2D other, int bit, bool trigger, ContactPhase phase, Vector2 point, Vector2 normal)
    {
        if ((self.mReceivers & bit) == 0) return;
        bool exit = phase == ContactPhase.Exit;
        var go = self.mGameObject;
        if (go is null || go.mDestroyed) return;
        Collision2D collision = default;
        if (!trigger)
        {
            Vector2 relative = exit ? default : VelocityOf(other) - VelocityOf(self);
            collision = new Collision2D(other, self, point, normal, relative);
        }
        var receivers = self.mReceiverList;
        for (int k = 0; k < receivers.Length; k++)
        {
            var r = receivers[k];
            if ((r.ContactCallbackMask & bit) == 0) continue;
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

    private Vector2 VelocityOf(Collider2D c)
    {
        var rb = c.mAttached;
        return rb is not null && rb.mHandle >= 0 ? Engine.GetBodyVelocity(rb.mHandle) : Vector2.Zero;
    }

    // ---------------------------------------------------------------- queries

    internal Collider2D ColliderOf(int handle) => mColliders[handle]!;
}
