/*
 * Selects whether a rolled weapon property comes from its row's add entries or minus entries.
 */
namespace Slumberguard.Game.Shop;

public enum E_PropAddOrMinus
{
    E_Add = 0,
    E_Minus = 1,
}
