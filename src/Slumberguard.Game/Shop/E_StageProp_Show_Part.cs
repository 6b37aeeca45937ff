/*
 * Phases of a pickup icon: resting, following the hero, then collected.
 */
namespace Slumberguard.Game.Shop;

public enum E_StageProp_Show_Part
{
    E_OnGround = 0,
    E_OnTop = 1,
    E_Gained = 2,
}
