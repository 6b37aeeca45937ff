using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>
/// Brings the temple up near the hero every <see cref="ShowTimer"/> seconds for <see cref="ShowDuration"/> seconds,
/// on scaled time so the shop's pause stops it; a closed shop sends the temple away at once.
/// </summary>
public class NpcTempleManager : Behaviour
{
    public enum E_State { E_HIDE = 0, E_ON_SHOW = 1 }

    public float ShowTimer = 10f;
    private float mShowTimer;
    public float ShowDuration = 5f;
    private float mShowDuration;
    public E_State E_CurrentState = E_State.E_HIDE;
    public NPCTemple? NPCTempleObj;

    protected override void Awake()
    {
        mShowTimer = ShowTimer;
        mShowDuration = ShowDuration;
        if (NPCTempleObj == null) return;
        NPCTempleObj.InitNpc();
        NPCTempleObj.AddCloseUICall(OnCloseMUI);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>One frame of the schedule.</summary>
    internal void Advance(float dt)
    {
        if (E_CurrentState == E_State.E_HIDE)
        {
            mShowTimer -= dt;
            if (mShowTimer > 0f) return;
            PrepareShowTemple();
            E_CurrentState = E_State.E_ON_SHOW;
            mShowTimer = ShowTimer;
        }
        else
        {
            mShowDuration -= dt;
            if (mShowDuration > 0f) return;
            PrepareHideTemple();
            E_CurrentState = E_State.E_HIDE;
            mShowDuration = ShowDuration;
        }
    }

    public void PrepareShowTemple()
    {
        if (NPCTempleObj != null) NPCTempleObj.PrepareShow();
    }

    public void PrepareHideTemple()
    {
        if (NPCTempleObj != null) NPCTempleObj.PrepareHide();
    }

    public void OnCloseMUI(object? panel)
    {
        mShowDuration = 0f;
        Advance(Time.DeltaTime);
    }
}
