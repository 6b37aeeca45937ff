using Slumberguard.Game.Core;
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Meta;

/// <summary>The hero and weapon chosen for the next battle; rows of the configuration tables, shared, never changed.</summary>
public sealed class ChooseHeroWeaponThingData
{
    public HeroConfigData? ChooseHeroConfig;
    public WeaponData? ChooseWeapon;
}

/// <summary>The menu choice and the unlocks. Until saves exist the choice is the first hero and weapon.</summary>
public sealed class ChooseThingsBackgrouond : Singleton<ChooseThingsBackgrouond>
{
    public ChooseHeroWeaponThingData CurrentChoosedData { get; } = new();

    /// <summary>The loaded (or last saved) choice-profile record.</summary>
    public Saving.SaveFormat.ChooseThingsProfileData? ChooseProfile { get; set; }

    public void InitChooseThingsProfile(Action completion)
    {
        var cfg = ConfigManager.Instance;
        CurrentChoosedData.ChooseHeroConfig ??= cfg.HeroConfigData?.ListHerosCfgData.FirstOrDefault();
        CurrentChoosedData.ChooseWeapon ??= cfg.WeaponConfigData?.ListAllWeaponCfgData.FirstOrDefault();
        completion();
    }

    public void InitUnLockThingsProfile(Action completion) => completion();
}
