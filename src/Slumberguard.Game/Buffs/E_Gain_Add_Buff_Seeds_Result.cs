/*
 * Result codes with fixed numbers, where zero stands for success.
 */
namespace Slumberguard.Game.Buffs;

public enum E_Gain_Add_Buff_Seeds_Result
{
    E_Success = 0,
    E_HeroDead = 1,
    E_Max_Comp = 2,
    E_Error_Not_Gain_Need_Change_Buff = 3,
    E_Max_Level_Up_Process_Cancel = 4,
}
