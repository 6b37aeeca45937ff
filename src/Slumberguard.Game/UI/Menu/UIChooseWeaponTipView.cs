/*
 * Shows one weapon row at a time: OnChooseAWeapon writes the row into the widgets that are set and
 * remembers it, so that choosing the same row again costs nothing.
 */
using Slumberguard.Game.Data;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>The chosen weapon's name, attack, description and picture.</summary>
public class UIChooseWeaponTipView : UIView
{
    public Image? IconWeaponView;
    public Image? IconWeaponViewBgCus;
    public WeaponData? mLastChooseWeapon;
    public Text? TxtHeroDescription;
    public Text? TxtHeroName;
    public Text? TxtMaxAttack;

    public void OnChooseAWeapon(WeaponData row)
    {
        if (ReferenceEquals(mLastChooseWeapon, row)) return;
        var skill = ConfigManager.Instance.SkillConfig?.GetData(row.SkillId);
        // The attack shown is Damage_0 of the weapon's skill, or 0 when no skill row is found.
        if (TxtMaxAttack != null) TxtMaxAttack.Value = (skill?.Damage_0 ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (TxtHeroDescription != null) TxtHeroDescription.Value = UIText.Lines(row.TextDesc);
        if (TxtHeroName != null) TxtHeroName.Value = row.Name;
        if (IconWeaponView != null) IconWeaponView.Sprite = row.SpWeaponIcon;
        if (IconWeaponViewBgCus != null)
        {
            // A row without a background hides the image, which would otherwise keep the previous
            // weapon's.
            IconWeaponViewBgCus.GameObject.SetActive(row.SpWeaponIconBG is not null);
            if (row.SpWeaponIconBG is not null) IconWeaponViewBgCus.Sprite = row.SpWeaponIconBG;
        }
        mLastChooseWeapon = row;
    }
}
