using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>Run counters written by enemies.</summary>
public static partial class FPS
{
    /// <summary>Enemies the hero or a puppet killed this run.</summary>
    public static int DieCnt;

    /// <summary>Enemies alive.</summary>
    public static int LiveEnemy;
}


/// <summary>Enemy-wide reactions to run events. For now only Init and Clear.</summary>
public sealed partial class EnemyEventsHandle : Singleton<EnemyEventsHandle>
{
    public bool Initialised { get; private set; }
    public void Init() => Initialised = true;
    public void Clear() => Initialised = false;
}

/// <summary>Missions of a survival run. For now only Init and Clear.</summary>
public sealed partial class MissionProcessManager : Singleton<MissionProcessManager>
{
    public bool Initialised { get; private set; }
    public void Init() => Initialised = true;
    public void Clear() => Initialised = false;
}

/// <summary>The battle's spawner component.</summary>
public partial class SpwanMonsterManager : Behaviour
{
}
