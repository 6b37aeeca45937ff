using Slumberguard.Game.Data;

namespace Slumberguard.Game.Meta;

/// <summary>One rune at run time: its id, the levels bought and its node in the rune manager's copy of the tree.</summary>
public sealed class RuneItemInfoForUI
{
    public int ID;
    public int Level;
    public SkillUpgradeDataNode CfgRuneRt = null!;
}
