/*
 * Binds one weapon row to an icon and answers, from that row, the kind, id, price and start-up
 * unlock that the base class's unlock steps ask for. SetInfo has to run before those answers mean
 * anything.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Saving;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>One weapon of the weapon list.</summary>
public class UISingleWeaponChooseIcon : UnlockableChooseIcon
{
    public WeaponData? mBindWeaponData;
    public Image? ImgIcon;

    public WeaponData? BindWeaponData => mBindWeaponData;

    protected override SaveFormat.E_UnLockThingsType Kind => SaveFormat.E_UnLockThingsType.E_Weapon;
    protected override E_MessageBoxType Question => E_MessageBoxType.E_TxtUnLockWeapon;
    /// <summary>
    /// With no row bound the id is -1, the price 0 and the start-up unlock false.
    /// </summary>
    protected override int ThingId => mBindWeaponData?.Id ?? -1;
    protected override bool InitUnlocked => mBindWeaponData?.UnLockInfoData.isInitUnLocked ?? false;
    protected override int Price => mBindWeaponData?.UnLockInfoData.UnLockPoint ?? 0;

    public override void SetInfo(object? record)
    {
        base.SetInfo(record);
        if (record is not WeaponData row) return;
        mBindWeaponData = row;
        if (ImgIcon != null) ImgIcon.Sprite = row.SpWeaponIcon;
        // Runs after the row is stored, since the refresh inside reads Price and IsUnlocked from
        // it.
        WireUnlock();
    }

    public override void PointerClickEvent(Action? callback) => base.PointerClickEvent(callback);
    public override void UnChooseHighLight() => base.UnChooseHighLight();
    public override void DoChooseHighLight() => base.DoChooseHighLight();
}
