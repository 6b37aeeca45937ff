using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>
/// Links the survival battle's mission zones with the screens: the mission-complete event, the flag that lets the
/// radar arrow show, and the scene's zone manager.
/// </summary>
public sealed class MissionProcessManager : Singleton<MissionProcessManager>
{
    public enum E_MissionArrowShow { E_CanShow = 0, E_Can_Not_Show = 1, E_UnKnow = 3 }
    public enum E_MissionType { E_Add_Magent = 0, E_Add_Manual_Buff = 1, E_Add_Manual_Skill = 2, E_UnKnow = 3 }

    public delegate void MissionCompeleteDelegate(MissionCompeleteData data);

    public const float FireCd = 5f;

    public float Timer = FireCd;
    private MissionObjManager? mMissionObj;
    private E_MissionArrowShow e_CanMissionArrow = E_MissionArrowShow.E_Can_Not_Show;

    public event MissionCompeleteDelegate? MissionCompeleteDelegateEvent;

    /// <summary>The scene's zone manager; a destroyed one from an earlier battle reads as none.</summary>
    public MissionObjManager? MissionObjMgr => mMissionObj;

    /// <summary>Whether the mission radar arrow may show.</summary>
    public E_MissionArrowShow E_CanMissionArrow
    {
        get => e_CanMissionArrow;
        set => e_CanMissionArrow = value;
    }

    /// <summary>Points at the survival battle's zone manager and starts the run's reward count.</summary>
    public void Init()
    {
        mMissionObj = EngineObject.FindObjectOfType<MissionObjManager>(includeInactive: true);
        MissionCompeleteData.Index = 0;
    }

    public void Clear() { }

    /// <summary>A zone manager placed after <see cref="Init"/> (the map's fixed objects come with the hero) takes the place.</summary>
    internal void Attach(MissionObjManager manager) => mMissionObj = manager;

    public void GFixedUpdate(float dTime) => Timer = MathF.Max(0f, Timer - dTime);

    public bool CanFire => Timer == 0f;

    public void FireMSkill() => Timer = FireCd;

    public void CompeleteAMission(MissionCompeleteData data) => MissionCompeleteDelegateEvent?.Invoke(data);

    public void AddBuffId(int id) { }
}
