using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Characters;

/// <summary>One mission reward: what the manual-skill panel turns into a button charge.</summary>
public sealed class MissionCompeleteData
{
    public Sprite? SpIocn;
    public MissionProcessManager.E_MissionType Type = MissionProcessManager.E_MissionType.E_UnKnow;
    /// <summary>The related id of the chosen upgrade node (a buff row).</summary>
    public int ID;
    public int Number;
    public float InitCd;

    /// <summary>Rewards taken this run.</summary>
    public static int Index;
}
