namespace Slumberguard.Game.UI.Shop;

/// <summary>The argument a shop panel is opened with.</summary>
public enum E_Shop_Type
{
    E_Shop_Skill = 0,
    E_Shop_Item = 1,
    E_Shop_Weapon = 2,
    E_Shop_ManualSkill = 3,
    E_WeaponOver = 99,
}
