using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>Missions of a survival run. For now only Init and Clear.</summary>
public sealed class MissionProcessManager : Singleton<MissionProcessManager>
{
    public enum E_MissionArrowShow { E_CanShow = 0, E_Can_Not_Show = 1, E_UnKnow = 3 }

    public bool Initialised { get; private set; }

    /// <summary>Whether the mission radar arrow may show.</summary>
    public E_MissionArrowShow E_CanMissionArrow { get; set; } = E_MissionArrowShow.E_Can_Not_Show;

    public void Init() => Initialised = true;
    public void Clear() => Initialised = false;
}
