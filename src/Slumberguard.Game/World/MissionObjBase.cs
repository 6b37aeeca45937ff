/*
 * Runs a timed show or hide for a zone on the map. InitMissionObj has to come first, since it
 * finds the relay and loads the timer. PrepareShow or PrepareHide then picks the direction, and
 * Update steps a clock whose phase flags Advance turns into body and over calls. Subclasses put
 * their visuals in those virtual calls, and the machine idles in E_Unkow until the next Prepare
 * call.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>
/// A mission zone that appears on the map: it fades its body in over the last 0.2 s of a one-second show and out
/// the same way, and hears what enters and leaves it through the trigger relay in its children.
/// </summary>
public class MissionObjBase : GameObjectBase
{
    public enum E_State { E_Prepare_Show = 0, E_Prepare_Hide = 1, E_Unkow = 2 }

    /// <summary>
    /// Compared with the time left: with the default 1 s, the body switches about 0.8 s in.
    /// </summary>
    public const float BodyThreshold = 0.2f;

    protected ColliderTrigegr? mColliderTrigger;
    public float PrepareShowHideTimer = 1f;
    protected float mPrepareShowHideTimer = 1f;
    public E_State E_StateShow = E_State.E_Unkow;
    /// <summary>True while a camera sees the zone.</summary>
    public bool IsVisable;
    protected Action<MissionCompeleteData>? mMissionCompAction;

    public ColliderTrigegr? Relay => mColliderTrigger;

    public virtual void InitMissionObj()
    {
        mColliderTrigger = GetComponentInChildren<ColliderTrigegr>(true);
        if (mColliderTrigger != null) mColliderTrigger.AddColliderListener(null, null, null, COnTriggerEnter, COnTriggerExit);
        E_StateShow = E_State.E_Unkow;
        mPrepareShowHideTimer = PrepareShowHideTimer;
    }

    /// <summary>
    /// The arguments go unused here; an override places the zone and sets its round from them.
    /// </summary>
    public virtual void PrepareShow(Vector2 pos, int index, SkillLevelUpgrade? data)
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
    /// <summary>
    /// An override must also end in E_Unkow, or Advance keeps stepping the clock.
    /// </summary>
    public virtual void ShowOver() => E_StateShow = E_State.E_Unkow;
    public virtual void HideBody() { }
    public virtual void HideOver() => E_StateShow = E_State.E_Unkow;

    public virtual void COnTriggerEnter(Collider2D other, GameObject self) => Log.Error(other.GameObject.Name);
    public virtual void COnTriggerExit(Collider2D other, GameObject self) => Log.Error(other.GameObject.Name + " exit");

    /// <summary>
    /// Replaces any earlier callback, so a zone holds one at a time.
    /// </summary>
    public void AddMissionCompCall(Action<MissionCompeleteData> action) => mMissionCompAction = action;

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>One frame of the show-and-hide machine.</summary>
    internal void Advance(float dt)
    {
        if (E_StateShow == E_State.E_Unkow) return;
        // Read before the callbacks, so a state change inside ShowBody or HideBody cannot flip the
        // over call of the same frame.
        bool showing = E_StateShow == E_State.E_Prepare_Show;
        var phase = ShowHideClock.Advance(ref mPrepareShowHideTimer, PrepareShowHideTimer, BodyThreshold, dt);
        // Body is tested before Over, so a step that raises both flags still switches the body
        // before it finishes.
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

    protected override void OnBecameVisible() => IsVisable = true;
    protected override void OnBecameInvisible() => IsVisable = false;

    protected override void OnDestroy() => mMissionCompAction = null;
}
