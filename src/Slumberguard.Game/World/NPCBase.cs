using Slumberguard.Game.Characters;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>
/// An NPC that appears near the hero: its body shows for the last 2 s of its one-second show, so at once, and it
/// hears touches through the trigger relay in its children.
/// </summary>
public class NPCBase : GameObjectBase
{
    public enum E_State { E_Prepare_Show = 0, E_Prepare_Hide = 1, E_Unkow = 2 }

    public const float BodyThreshold = 2f;

    protected ColliderTrigegr? mColliderTrigger;
    public float PrepareShowHideTimer = 1f;
    protected float mPrepareShowHideTimer = 1f;
    public E_State E_StateShow = E_State.E_Unkow;

    public ColliderTrigegr? Relay => mColliderTrigger;

    /// <summary>The circle collider on the relay's object: switched off by a touch, on again when a show is over.</summary>
    protected CircleCollider2D? RelayCollider => mColliderTrigger != null ? mColliderTrigger.GetComponent<CircleCollider2D>() : null;

    public virtual void InitNpc()
    {
        mColliderTrigger = GetComponentInChildren<ColliderTrigegr>(true);
        if (mColliderTrigger != null) mColliderTrigger.AddColliderListener(COnTriggerEnter, null, null);
        E_StateShow = E_State.E_Unkow;
        mPrepareShowHideTimer = PrepareShowHideTimer;
    }

    public virtual void PrepareShow()
    {
        E_StateShow = E_State.E_Prepare_Show;
        if (mColliderTrigger != null) mColliderTrigger.Enabled = true;
    }

    public virtual void PrepareHide()
    {
        E_StateShow = E_State.E_Prepare_Hide;
        if (mColliderTrigger != null) mColliderTrigger.Enabled = false;
    }

    public virtual void ShowBody() { }
    public virtual void ShowOver() => E_StateShow = E_State.E_Unkow;
    public virtual void HideBody() { }
    public virtual void HideOver() => E_StateShow = E_State.E_Unkow;

    public virtual void COnTriggerEnter(Collider2D other)
    {
        var col = RelayCollider;
        if (col != null) col.Enabled = false;
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>One frame of the show-and-hide machine.</summary>
    internal void Advance(float dt)
    {
        if (E_StateShow == E_State.E_Unkow) return;
        bool showing = E_StateShow == E_State.E_Prepare_Show;
        var phase = ShowHideClock.Advance(ref mPrepareShowHideTimer, PrepareShowHideTimer, BodyThreshold, dt);
        if ((phase & ShowHidePhase.Body) != 0)
        {
            if (showing) ShowBody();
            else HideBody();
        }
        if ((phase & ShowHidePhase.Over) != 0)
        {
            if (showing) ShowOver();
            else HideOver();
        }
    }
}
