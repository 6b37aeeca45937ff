namespace Slumberguard.Game.UI.Shop;

/// <summary>What the level-up pause offers to buy.</summary>
public enum E_LevelUpBuyType
{
    E_Buff = 0,
    E_Normal = 1,
    E_Luxury = 2,
}
