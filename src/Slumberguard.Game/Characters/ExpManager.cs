using Slumberguard.Game.Core;

namespace Slumberguard.Game.Characters;

/// <summary>The run's level and experience. For now only the level progress the pickup sound reads.</summary>
public sealed partial class ExpManager : Singleton<ExpManager>
{
    /// <summary>Share of the current level's experience already gained, 0 to 1.</summary>
    public static float mCurrentLevelpercent;
}
