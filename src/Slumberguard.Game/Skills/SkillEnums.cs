namespace Slumberguard.Game.Skills;

/// <summary>Where a skill stands against its top level.</summary>
public enum E_SkillRTMax_State
{
    E_MaxLevelWithoutMatTrigger = 0,
    E_MaxLevelHasMatTrigger = 1,
    E_NotMax = 2,
}

/// <summary>Which layer a recompute changes first.</summary>
public enum E_SkillRefreshType
{
    E_UnKnow = 0,
    E_Fixed = 1,
    E_Dynamic = 2,
    E_Extra = 3,
}

/// <summary>Answer to putting a skill into a trigger slot.</summary>
public enum E_ArrangeANewTriggerSkillResult
{
    E_Success = 0,
    E_Failed = 1,
    E_Unknow = 99,
}
