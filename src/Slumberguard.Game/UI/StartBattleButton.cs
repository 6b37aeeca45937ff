using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI;

/// <summary>Starts a survival battle with the current choice until the menu's own screens lead there.</summary>
public class StartBattleButton : Behaviour
{
    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button != null) button.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        PreselectFromProfile();
        var map = MapManager.Instance.CurrentChooseMapCfgData;
        // Saves the choice with the settings and fixes the run's difficulty, as the real start does.
        MapManager.Instance.SaveChooseToProfile();
        Core.GameCore.Instance.PrepareLoadScene(map?.HostSceneId is 2 or 3 ? map.HostSceneId : 2);
    }

    /// <summary>
    /// What the menu's hero and weapon lists will do: take the profile's last hero and weapon, else the first ones
    /// that may be chosen.
    /// </summary>
    internal static void PreselectFromProfile()
    {
        var choose = Meta.ChooseThingsBackgrouond.Instance;
        var cfg = Data.ConfigManager.Instance;
        var profile = choose.ChooseProfile;
        if (choose.CurrentChoosedData.ChooseHeroConfig is null && cfg.HeroConfigData is { } heroes)
        {
            if (profile is not null && heroes.GetData(profile.HeroId) is { } last) choose.ChooseHero(last);
            foreach (var row in heroes.ListHerosCfgData)
            {
                if (choose.CurrentChoosedData.ChooseHeroConfig is not null) break;
                choose.ChooseHero(row);
            }
        }
        if (choose.CurrentChoosedData.ChooseWeapon is null && cfg.WeaponConfigData is { } weapons)
        {
            if (profile is not null && weapons.GetData(profile.WeaponId) is { } last) choose.ChooseWeapon(last);
            foreach (var row in weapons.ListAllWeaponCfgData)
            {
                if (choose.CurrentChoosedData.ChooseWeapon is not null) break;
                choose.ChooseWeapon(row);
            }
        }
    }
}
