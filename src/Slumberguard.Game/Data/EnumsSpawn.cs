namespace Slumberguard.Game.Data;

public enum E_SpwanShape
{
    E_OnPos = 0,
    E_Circle = 1,
}

public enum E_Enemy_Type_Spwan
{
    E_Normal = 1,
    E_Elite = 2,
    E_Boss = 3,
    E_Unknow = 4,
}

/// <summary>Which boss state machine a boss runs.</summary>
public enum E_Boss_AI_Type
{
    E_Boss0_Dinsour = 0,
    E_Boss1_Fish = 1,
    E_Boss2_Elect = 2,
    E_UnKnow = 999,
}
