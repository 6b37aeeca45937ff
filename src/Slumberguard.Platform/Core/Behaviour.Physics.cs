using Slumberguard.Platform.Physics.Engine;

namespace Slumberguard.Platform.Core;

public abstract partial class Behaviour
{
    /// <summary>Another collider began touching a trigger collider on this object (or on a collider this object's rigidbody carries).</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Once per physics step while a trigger contact lasts.</summary>
    protected virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>A trigger contact ended: the colliders parted, or one was disabled, deactivated or destroyed.</summary>
    protected virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Two solid colliders began touching.</summary>
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }

    protected virtual void OnCollisionStay2D(Collision2D collision) { }

    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    private int mContactCallbacks = -1;
    private int mMutedContacts;

    /// <summary>
    /// Whether this behaviour wants its trigger-stay callback for now (it does by default). A stay nobody on the
    /// object wants is not even produced, which spares a call per contact and step while the override has nothing to do.
    /// </summary>
    protected void ListenToTriggerStay(bool listen)
    {
        int muted = listen ? mMutedContacts & ~ContactCallbacks.TriggerStay : mMutedContacts | ContactCallbacks.TriggerStay;
        if (muted == mMutedContacts) return;
        mMutedContacts = muted;
        ContactCallbacks.Attachments++;
        ContactCallbacks.Mutes++;
    }

    internal override void OnAttached()
    {
        // Lets the physics notice new listeners without re-reading every object's components each step.
        ContactCallbacks.Attachments++;
        base.OnAttached();
    }

    /// <summary>Which contact callbacks this behaviour's type overrides (<see cref="ContactCallbacks"/> bits).</summary>
    internal int ContactCallbackMask => (mContactCallbacks >= 0 ? mContactCallbacks : mContactCallbacks = ContactCallbacks.For(GetType())) & ~mMutedContacts;

    // Dispatchers call through these so overrides stay plain `protected override`.
    internal void CallOnTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    internal void CallOnTriggerStay2D(Collider2D other) => OnTriggerStay2D(other);
    internal void CallOnTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);
    internal void CallOnCollisionEnter2D(Collision2D collision) => OnCollisionEnter2D(collision);
    internal void CallOnCollisionStay2D(Collision2D collision) => OnCollisionStay2D(collision);
    internal void CallOnCollisionExit2D(Collision2D collision) => OnCollisionExit2D(collision);
}

/// <summary>The six contact callbacks as bits, and which of them a behaviour type overrides (found once per type).</summary>
internal static class ContactCallbacks
{
    public const int TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4;
    public const int CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32;

    private static readonly Dictionary<Type, int> sMasks = new();

    /// <summary>Behaviours attached to any object so far.</summary>
    public static int Attachments;

    /// <summary>Callbacks muted or unmuted anywhere so far: listener lists must be read again even if no component came or went.</summary>
    public static int Mutes;

    public static int Bit(bool trigger, ContactPhase phase) => PhysicsEngine2D.ReportBit(trigger, phase);

    public static int For(Type type)
    {
        lock (sMasks)
        {
            if (sMasks.TryGetValue(type, out int mask)) return mask;
            var cb = BehaviourCallbacks.For(type);
            mask = (cb.Overrides("OnTriggerEnter2D") ? TriggerEnter : 0)
                | (cb.Overrides("OnTriggerStay2D") ? TriggerStay : 0)
                | (cb.Overrides("OnTriggerExit2D") ? TriggerExit : 0)
                | (cb.Overrides("OnCollisionEnter2D") ? CollisionEnter : 0)
                | (cb.Overrides("OnCollisionStay2D") ? CollisionStay : 0)
                | (cb.Overrides("OnCollisionExit2D") ? CollisionExit : 0);
            sMasks[type] = mask;
            return mask;
        }
    }
}
