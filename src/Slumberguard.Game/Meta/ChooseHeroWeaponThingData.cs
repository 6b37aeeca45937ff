using Slumberguard.Game.Data;

namespace Slumberguard.Game.Meta;

/// <summary>The hero and weapon chosen for the next battle; rows of the configuration tables, shared, never changed.</summary>
public sealed class ChooseHeroWeaponThingData
{
    public HeroConfigData? ChooseHeroConfig;
    public WeaponData? ChooseWeapon;
    public object? OtherThings;
}
