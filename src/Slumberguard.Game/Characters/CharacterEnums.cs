/*
 * Fixes the numbers for character kinds, move states, statuses and causes of death. CharacterBase
 * uses the status numbers as indexes into its holder counts.
 */
namespace Slumberguard.Game.Characters;

public enum E_CharType { Hero = 0, Enemy = 1, Chief = 2, Unknow = 99 }

public enum E_Move_State { E_Moving = 0, E_Stop = 1, E_Freeze = 2, E_Die = 3 }

public enum E_StatusType
{
    E_StatusType_None = 0, E_StatusType_CannotMove = 1, E_StatusType_CannotAttack = 2, E_StatusType_Woozy = 3,
    E_StatusType_IgoreDamage = 4, E_StatusType_IgnoreDebuff = 5, E_StatusType_IgnoreBreak = 6, E_StatusType_Hide = 7,
    E_StatusType_Invincible = 8, E_StatusType_ForceMove = 9, E_StatusType_Scare = 10, E_StatusType_Freeze = 11,
    E_StatusType_Taunt = 12, E_StatusType_Deathmatch = 13, E_StatusType_Durance = 14, E_StatusType_Slience = 15,
    /// <summary>
    /// Serves as the array size, not as a status: 18 gives slots 0 to 17. A new status needs a
    /// number below it, or its holders go uncounted.
    /// </summary>
    E_StatusType_BeatBack = 16, E_Puppet = 17, E_StatusType_Max = 18,
}

public enum E_Killer
{
    E_Enemy = 0, E_Hero = 1, E_AutoKillWall = 2, E_ApplicationQuitOrChangeScene = 3, E_RestartLevel = 4,
    E_NextLevel = 5, E_VanishByTimer = 6, E_EnemyPuppet = 7, E_ChiefBind = 8, E_UnKnow = 99,
}
