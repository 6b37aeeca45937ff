/*
 * Names a feather's stages, which SingleFeather.Step runs in ascending order.
 */
namespace Slumberguard.Game.Bullets.Skill;

public enum E_Feather_Progress
{
    E_Grow = 0,
    E_Out = 1,
    E_Stop = 2,
    E_Back = 3,
}
