using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>Relays the trigger contacts of the collider on its own object.</summary>
public class ColliderTrigegr : Behaviour
{
    public Action<Collider2D>? mActionTriggerEnter;
    public Action<Collider2D>? mActionTriggerExit;
    /// <summary>Set through <see cref="AddColliderListener"/>: stays are produced again only when a listener is given there.</summary>
    public Action<Collider2D>? mActionTriggerStay;
    public Action<Collider2D, GameObject>? mActionTriggerEnterByGameobject;
    public Action<Collider2D, GameObject>? mActionTriggerExitByGameobject;

    public void AddColliderListener(Action<Collider2D>? actEnter, Action<Collider2D>? actExit, Action<Collider2D>? actStay,
        Action<Collider2D, GameObject>? actEnterByGameobject = null, Action<Collider2D, GameObject>? actExitByGameobject = null)
    {
        mActionTriggerEnter = actEnter;
        mActionTriggerExit = actExit;
        mActionTriggerStay = actStay;
        ListenToTriggerStay(actStay != null);
        mActionTriggerEnterByGameobject = actEnterByGameobject;
        mActionTriggerExitByGameobject = actExitByGameobject;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        mActionTriggerEnter?.Invoke(other);
        mActionTriggerEnterByGameobject?.Invoke(other, GameObject);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        mActionTriggerExit?.Invoke(other);
        mActionTriggerExitByGameobject?.Invoke(other, GameObject);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (mActionTriggerStay == null)
        {
            // Nothing to relay: the physics need not produce stays for this trigger until a listener comes.
            ListenToTriggerStay(false);
            return;
        }
        mActionTriggerStay(other);
    }
}
