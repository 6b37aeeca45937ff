using System.Numerics;
using Slumberguard.Platform.Physics.Engine;

namespace Slumberguard.Platform.Physics;

/// <summary>
/// The physics of one <see cref="Runtime"/>: maps rigidbodies and colliders onto the simulation core, steps it in
/// the runtime's fixed step and delivers the contact callbacks right after. Made on first use.
/// </summary>
public sealed class PhysicsWorld2D
{
    /// <summary>
    /// What a step needs to look at for one collider in the world, by shape handle. Kept apart from the components
    /// so that a step reads transforms and objects, and touches a collider itself only when something changed.
    /// </summary>
    private struct ColliderSlot
    {
        public Collider2D? Collider;
        public Transform Transform;
        public GameObject GameObject;
        public Transform? Parent;
        public long Version;
        public int Layer;
        /// <summary>Index of the body this collider is the only collider of (on the body's own transform), or -1.</summary>
        public int Body;
        public bool ShapeDirty, AttachDirty;
    }

    private struct BodySlot
    {
        public Rigidbody2D Body;
        public Transform Transform;
        public long Version;
        public int Handle;
        /// <summary>Handle of the body's only collider when it sits on the body's transform; both are synced in one visit.</summary>
        public int Sole;
    }

    internal readonly PhysicsEngine2D Engine;
    /// <summary>By shape handle: its collider, kept after the collider leaves so its exits can still be delivered.</summary>
    private Collider2D?[] mOwners = new Collider2D?[64];
    private ColliderSlot[] mSlots = new ColliderSlot[64];
    private BodySlot[] mBodies = new BodySlot[16];
    private int mBodyCount;
    private int mAttachmentsSeen = -1;
    /// <summary>Bumped by every change the world itself hears of (shapes, colliders and bodies coming and going).</summary>
    private int mChanges;
    private int mChangesAtSync = -1;
    private long mTransformsAtSync = -1;
    private int mLayersAtSync = -1;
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
        mChanges++;
        Engine.SetBodyVelocity(rb.mHandle, rb.StoredVelocity);
        if (mBodyCount == mBodies.Length) Array.Resize(ref mBodies, mBodyCount * 2);
        rb.mSlot = mBodyCount++;
        mBodies[rb.mSlot] = new BodySlot { Body = rb, Transform = tr, Version = tr.Version, Handle = rb.mHandle, Sole = -1 };
        // Colliders below may have been waiting for a body, or attached to one further up.
        rb.GameObject.GetComponentsInChildren(mScratch, includeInactive: true);
        foreach (var c in mScratch)
            if (c.mInWorld) mSlots[c.mHandle].AttachDirty = true;
        mScratch.Clear();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.mHandle < 0) return;
        rb.StoredVelocity = Engine.GetBodyVelocity(rb.mHandle);
        mChanges++;
        foreach (var c in rb.mColliders)
            if (c.mInWorld) mSlots[c.mHandle].AttachDirty = true;
        rb.mColliders.Clear();
        int slot = rb.mSlot;
        if (mBodies[slot].Sole >= 0) mSlots[mBodies[slot].Sole].Body = -1;
        Engine.DestroyBody(rb.mHandle);
        rb.mHandle = -1;
        int last = --mBodyCount;
        if (slot != last)
        {
            mBodies[slot] = mBodies[last];
            ref var moved = ref mBodies[slot];
            moved.Body.mSlot = slot;
            if (moved.Sole >= 0) mSlots[moved.Sole].Body = slot;
        }
        mBodies[last] = default;
        rb.mSlot = -1;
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

    /// <summary>Attaches the collider to its rigidbody again when the hierarchy or the bodies changed.</summary>
    internal void EnsureAttached(Collider2D c)
    {
        ref var s = ref mSlots[c.mHandle];
        if (s.AttachDirty || !ReferenceEquals(s.Transform.mParent, s.Parent)) Resolve(c);
    }

    private void Resolve(Collider2D c)
    {
        ref var s = ref mSlots[c.mHandle];
        var rb = FindBody(c);
        var old = c.mAttached;
        if (!ReferenceEquals(rb, old) || (rb is not null && !rb.mColliders.Contains(c)))
        {
            old?.mColliders.Remove(c);
            rb?.mColliders.Add(c);
            c.mAttached = rb;
        }
        Engine.SetShapeBody(c.mHandle, rb?.mHandle ?? -1);
        c.mOnBodyTransform = rb is not null && ReferenceEquals(rb.mTransform, s.Transform);
        s.Parent = s.Transform.mParent;
        s.AttachDirty = false;
        s.ShapeDirty = true;
        RefreshSole(old);
        RefreshSole(rb);
        c.mAttachmentsSeen = -1; // the rigidbody's object may bring other listeners
        PushReport(c);
    }

    private void RefreshSole(Rigidbody2D? rb)
    {
        if (rb is null || rb.mSlot < 0) return;
        ref var b = ref mBodies[rb.mSlot];
        var only = rb.mColliders.Count == 1 ? rb.mColliders[0] : null;
        int sole = only is { mOnBodyTransform: true, mInWorld: true } ? only.mHandle : -1;
        if (b.Sole == sole) return;
        if (b.Sole >= 0) mSlots[b.Sole].Body = -1;
        b.Sole = sole;
        if (sole >= 0) mSlots[sole].Body = rb.mSlot;
    }

    // ---------------------------------------------------------------- colliders

    internal void EnableCollider(Collider2D c)
    {
        if (c.mInWorld) return;
        c.mWorld = this;
        mChanges++;
        if (c.mHandle < 0)
        {
            c.mHandle = c.CreateShape(Engine);
            if (c.mHandle >= mOwners.Length)
            {
                int size = Math.Max(mOwners.Length * 2, c.mHandle + 1);
                Array.Resize(ref mOwners, size);
                Array.Resize(ref mSlots, size);
            }
            mOwners[c.mHandle] = c;
        }
        else
        {
            Engine.SetEnabled(c.mHandle, true);
        }
        c.mInWorld = true;
        var go = c.GameObject;
        mSlots[c.mHandle] = new ColliderSlot
        {
            Collider = c, Transform = go.mTransform, GameObject = go, Version = long.MinValue, Layer = -1, Body = -1,
            ShapeDirty = true, AttachDirty = true,
        };
        Engine.SetTrigger(c.mHandle, c.IsTrigger);
        // Who listens is looked at again, but a pooled object coming back with the same components keeps its list.
        c.mAttachmentsSeen = -1;
        c.mReportPushed = -1;
    }

    internal void DisableCollider(Collider2D c)
    {
        if (!c.mInWorld) return;
        c.mInWorld = false;
        mChanges++;
        Engine.SetEnabled(c.mHandle, false);
        ref var s = ref mSlots[c.mHandle];
        if (s.Body >= 0) mBodies[s.Body].Sole = -1;
        s = default;
        s.Body = -1;
        // mAttached stays as it was, so the coming exits still reach the rigidbody's object.
        c.mAttached?.mColliders.Remove(c);
        RefreshSole(c.mAttached);
    }

    internal void DestroyCollider(Collider2D c)
    {
        if (c.mHandle < 0) return;
        DisableCollider(c);
        // The handle keeps naming this collider until the engine hands it out again, after the exits went out.
        Engine.DestroyShape(c.mHandle);
        c.mHandle = -1;
    }

    internal void MarkShapeDirty(Collider2D c)
    {
        if (!c.mInWorld) return;
        mSlots[c.mHandle].ShapeDirty = true;
        mChanges++;
    }

    /// <summary>
    /// Sync before a query, skipped when nothing moved or changed since the last one: the ten-ray targeting
    /// asks ten times in a row. Layer changes wait for the next step, as they do for contacts.
    /// </summary>
    internal void SyncForQuery()
    {
        long transforms = TransformChanges.Read();
        if (transforms >= 0 && transforms == mTransformsAtSync && mChanges == mChangesAtSync
            && mAttachmentsSeen == ContactCallbacks.Attachments) return;
        SyncAll();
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
        mTransformsAtSync = TransformChanges.Read();
        mChangesAtSync = mChanges;
        var engine = Engine;
        var bodies = mBodies;
        int count = mBodyCount;
        for (int i = 0; i < count; i++)
        {
            ref var b = ref bodies[i];
            if (b.Sole >= 0) continue; // synced with its collider below
            if (i + 4 < count) Prefetch.Object(bodies[i + 4].Transform);
            long v = b.Transform.Version;
            if (v == b.Version) continue;
            engine.SetBodyPosition(b.Handle, PlanarPosition(b.Transform));
            b.Version = v;
        }

        bool recheck = mAttachmentsSeen != ContactCallbacks.Attachments;
        mAttachmentsSeen = ContactCallbacks.Attachments;
        // Objects are looked at for their layer only when some layer changed: most steps none did, and reading
        // every object would cost a cache miss each.
        bool layers = mLayersAtSync != GameObject.LayerChanges;
        mLayersAtSync = GameObject.LayerChanges;
        var slots = mSlots;
        int high = Math.Min(engine.ShapeHigh, slots.Length);
        for (int h = 0; h < high; h++)
        {
            if (h + 6 < high)
            {
                ref var ahead = ref slots[h + 6];
                Prefetch.Object(ahead.Transform);
                if (layers) Prefetch.Object(ahead.GameObject);
            }
            ref var s = ref slots[h];
            var c = s.Collider;
            if (c is null) continue;
            var tr = s.Transform;
            long v = tr.Version;
            if (v != s.Version)
            {
                s.Version = v;
                s.ShapeDirty = true;
                if (!ReferenceEquals(tr.mParent, s.Parent)) s.AttachDirty = true;
            }
            if (s.AttachDirty) Resolve(c);
            if (s.Body >= 0)
            {
                // The body shares this transform and has no other collider: bring it up to date before the shape.
                ref var b = ref bodies[s.Body];
                if (v != b.Version)
                {
                    engine.SetBodyPosition(b.Handle, PlanarPosition(tr));
                    b.Version = v;
                }
            }
            if (s.ShapeDirty)
            {
                c.ComputePose(out var center, out float angle, out var scale);
                c.WriteShape(engine, h, center, angle, scale);
                s.ShapeDirty = false;
            }
            if (layers || s.Layer < 0)
            {
                int layer = s.GameObject.Layer;
                if (layer != s.Layer)
                {
                    engine.SetLayer(h, layer);
                    s.Layer = layer;
                }
            }
            if (recheck) PushReport(c);
        }
    }

    /// <summary>Events nobody listens to are not even produced.</summary>
    private void PushReport(Collider2D c)
    {
        int report = ReceiverMask(c);
        if (report == c.mReportPushed) return;
        Engine.SetReport(c.mHandle, report);
        c.mReportPushed = report;
    }

    private void WriteBack()
    {
        var engine = Engine;
        int stamp = engine.StepCount;
        var bodies = mBodies;
        int count = mBodyCount;
        for (int i = 0; i < count; i++)
        {
            if (i + 4 < count) Prefetch.Object(bodies[i + 4].Transform);
            ref var b = ref bodies[i];
            ref readonly var body = ref engine.GetBody(b.Handle);
            if (body.MovedStamp != stamp) continue;
            var tr = b.Transform;
            long before = b.Version;
            if (tr.mParent is null)
            {
                tr.LocalPosition = new Vector3(body.Position, tr.LocalPosition.Z);
            }
            else
            {
                tr.Position = new Vector3(body.Position, tr.Position.Z);
            }
            long v = tr.Version;
            b.Version = v;
            // The sole collider moved with the body inside the engine already; it need not look again.
            if (b.Sole >= 0 && mSlots[b.Sole].Version == before) mSlots[b.Sole].Version = v;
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
            && ReferenceEquals(last, c.mLastSeen) && ReferenceEquals(bodyLast, c.mBodyLastSeen)
            && c.mMutesSeen == ContactCallbacks.Mutes) return c.mReceivers;
        c.mMutesSeen = ContactCallbacks.Mutes;
        int count = 0, mask = Collect(go, ref count);
        if (bodyGo is not null) mask |= Collect(bodyGo, ref count);
        // The same listeners as before keep their list: it may be walked right now, and a copy would be garbage.
        if (!SameListeners(mScratchReceivers, count, c.mReceiverList))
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

    private static bool SameListeners(Behaviour[] found, int count, Behaviour[] had)
    {
        if (count != had.Length) return false;
        for (int i = 0; i < count; i++)
            if (!ReferenceEquals(found[i], had[i])) return false;
        return true;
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
        var colliders = mOwners;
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
            if (i + 2 < events.Length)
            {
                if (colliders[events[i + 2].A]?.mReceiverList is [var ra, ..]) Prefetch.Object(ra);
                if (colliders[events[i + 2].B]?.mReceiverList is [var rb, ..]) Prefetch.Object(rb);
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
                    case ContactCallbacks.TriggerEnter: r.CallOnTriggerEnter2D(other); break;
                    case ContactCallbacks.TriggerStay: r.CallOnTriggerStay2D(other); break;
                    case ContactCallbacks.TriggerExit: r.CallOnTriggerExit2D(other); break;
                    case ContactCallbacks.CollisionEnter: r.CallOnCollisionEnter2D(collision); break;
                    case ContactCallbacks.CollisionStay: r.CallOnCollisionStay2D(collision); break;
                    default: r.CallOnCollisionExit2D(collision); break;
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

    internal Collider2D ColliderOf(int handle) => mOwners[handle]!;
}

/// <summary>The kernel's count of transform changes, so queries can tell that nothing moved since they last synced.</summary>
internal static class TransformChanges
{
    public static long Read() => Transform.ChangeCount;
}
