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

/// <summary>Rune points and runes. Until saves exist there is nothing to read.</summary>
public sealed partial class RuneManager : Singleton<RuneManager>
{
    /// <summary>Rune buffs come with the buff system; a run starts without them.</summary>
    public void CreateRuneBuffs() { }

    public int RunePoint { get; set; }

    public void Init(Action completion) => completion();
}

/// <summary>The player's settings: 0 means on and 1 off for the four switches; kept in the choice profile.</summary>
public static class GameSettingsManager
{
    public static int IsPlayBGM;
    public static int IsPlaySfx;
    public static int IsShowDmageNumber;
    public static int IsShowBloom;
    public static int IsFixedStick;
    public static System.Numerics.Vector2 VStickPos;
}
