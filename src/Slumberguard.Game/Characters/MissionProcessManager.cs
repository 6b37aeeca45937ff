using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>Missions of a survival run. For now only Init and Clear.</summary>
public sealed class MissionProcessManager : Singleton<MissionProcessManager>
{
    public bool Initialised { get; private set; }
    public void Init() => Initialised = true;
    public void Clear() => Initialised = false;
}
