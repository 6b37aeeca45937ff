using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>
/// Brings the survival battle's mission zone up at one of its positions, first after <see cref="ShowTimer"/>, then
/// after each completion the round's wait from <see cref="ShowIndexParm"/>, until the rounds run out. Holds the
/// run's copy of the manual-skill tree the rewards come from.
/// </summary>
public class MissionObjManager : Behaviour
{
    public enum E_State { E_HIDE = 0, E_ON_SHOW = 1 }
    public enum E_Mission_Obj_ShowState { E_HasNotShow = 0, E_HasShow = 1 }

    public const string NoPositions = "mission zone has no positions to appear at";

    public Transform[] ArraryTraAllRandPos = [];
    public float ShowTimer = 30f;
    private float mShowTimer;
    public float ShowDuration = float.MaxValue;
    private float mShowDuration;
    public E_State E_CurrentState = E_State.E_HIDE;
    public MissionObjBase? MissionObj;
    public int[] ShowIndexParm = [];
    private int mRoundIndex;
    private SkillLevelUpgrade? mManualSkill_Tree;
    private bool mIsAllOver;

    private Action<object?>? mOnPressRestart;
    private Action<object?> RestartListener => mOnPressRestart ??= OnPressRestart;

    public E_State CurrentState => E_CurrentState;
    public SkillLevelUpgrade? ManualSkill_Tree => mManualSkill_Tree;
    public int RoundIndex => mRoundIndex;
    public bool IsAllOver => mIsAllOver;
    /// <summary>Seconds until the next zone, while none shows.</summary>
    public float TimeToShow => mShowTimer;

    protected override void Awake()
    {
        mShowTimer = ShowTimer;
        mShowDuration = ShowDuration;
        if (MissionObj != null)
        {
            MissionObj.InitMissionObj();
            MissionObj.AddMissionCompCall(OnMissionCompelete);
        }
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart, RestartListener);
        EC_LOGIC.AddListener(enECLogicType.E_On_Press_Restart, RestartListener);
        mManualSkill_Tree = FreshTree();
        // The map's fixed objects come up with the hero, after the battle's managers were pointed at the scene.
        if (MissionProcessManager.Instance.MissionObjMgr == null) MissionProcessManager.Instance.Attach(this);
    }

    protected override void OnDestroy() => EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart, RestartListener);

    private static SkillLevelUpgrade? FreshTree() => ConfigManager.Instance.ManualSkillConfig?.CopyANewLevelUpData();

    /// <summary>Changes the wait before the first zone (a debug option shortens it to watch a zone sooner).</summary>
    public void SetFirstWait(float seconds)
    {
        ShowTimer = seconds;
        if (E_CurrentState == E_State.E_HIDE && mRoundIndex == 0) mShowTimer = MathF.Min(mShowTimer, seconds);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>One frame of the schedule.</summary>
    internal void Advance(float dt)
    {
        if (E_CurrentState == E_State.E_HIDE)
        {
            if (mIsAllOver) return;
            mShowTimer -= dt;
            if (mShowTimer > 0f) return;
            mShowTimer = ShowTimer;
            if (PrepareShowTemple()) E_CurrentState = E_State.E_ON_SHOW;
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

    /// <summary>Shows the zone at a drawn position; false, with an error, when the zone or its positions are missing.</summary>
    public bool PrepareShowTemple()
    {
        if (MissionObj == null || ArraryTraAllRandPos.Length == 0)
        {
            Log.Error(NoPositions);
            return false;
        }
        // The last entry is never drawn; a single one always is.
        var at = ArraryTraAllRandPos[Rand.Range(0, ArraryTraAllRandPos.Length - 1)];
        var pos = at != null ? at.Position : Transform.Position;
        MissionObj.PrepareShow(new Vector2(pos.X, pos.Y), mRoundIndex, mManualSkill_Tree);
        return true;
    }

    public void PrepareHideTemple()
    {
        if (MissionObj != null) MissionObj.PrepareHide();
    }

    /// <summary>The reward panel took a manual-skill or buff reward.</summary>
    public void OnMissionCompelete(MissionCompeleteData data)
    {
        mShowDuration = 0f;
        MissionProcessManager.Instance.CompeleteAMission(data);
        NextRound();
    }

    /// <summary>The reward panel sold an item as the reward.</summary>
    public void OnMissionCompeleteByItem()
    {
        mShowDuration = 0f;
        NextRound();
    }

    private void NextRound()
    {
        mRoundIndex++;
        // At once, so the shown zone starts hiding this frame.
        Advance(Time.DeltaTime);
        if (mRoundIndex < ShowIndexParm.Length) mShowTimer = ShowIndexParm[mRoundIndex];
        else mIsAllOver = true;
    }

    public void OnPressRestart(object? o)
    {
        mIsAllOver = false;
        mRoundIndex = 0;
        mShowTimer = ShowTimer;
        PrepareHideTemple();
        E_CurrentState = E_State.E_HIDE;
        mShowDuration = ShowDuration;
        mManualSkill_Tree = FreshTree();
    }
}
