/*
 * Rebuilds the weapon list by copying a template icon once per configured weapon, then hands one
 * icon to OnChooseAWeapon. That method is also the choose listener of the icons, so the opening
 * pick and a later one take the same path: the icon is selected, the tip view filled and the row
 * passed to ChooseThingsBackgrouond.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Platform;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>The weapon list of the hero screen, built when it is shown (once, as the hero screen is set up).</summary>
public class UIChooseWeapon : UIView
{
    public UISingleWeaponChooseIcon? ChooseWeaponIconOri;
    public readonly List<UISingleWeaponChooseIcon> mAllWeaponCanChoose = new();
    public UIChooseWeaponTipView? WeaponInfoTipView;

    public override void OnAfterShow()
    {
        base.OnAfterShow();
        // The old icons go first, so showing the view again does not list a weapon twice.
        foreach (var old in mAllWeaponCanChoose)
            if (old != null) Destroy(old.GameObject);
        mAllWeaponCanChoose.Clear();
        if (ChooseWeaponIconOri == null) return;
        ChooseWeaponIconOri.GameObject.SetActive(false);
        foreach (var row in ConfigManager.Instance.WeaponConfigData?.ListAllWeaponCfgData ?? [])
        {
            var copy = Instantiate(ChooseWeaponIconOri.GameObject, ChooseWeaponIconOri.Transform.Parent);
            var icon = copy.GetComponent<UISingleWeaponChooseIcon>()!;
            icon.SetInfo(row);
            icon.AddChooseListener(OnChooseAWeapon);
            // Switched on last, once the copy has its row and its listener.
            copy.SetActive(true);
            mAllWeaponCanChoose.Add(icon);
        }
        if (mAllWeaponCanChoose.Count == 0) return;
        int last = ChooseThingsBackgrouond.Instance.ChooseProfile?.WeaponId ?? -1;
        // As for heroes: a remembered weapon that is locked now gives way to the first open one.
        var pick = mAllWeaponCanChoose.Find(i => i.BindWeaponData is { } w && w.Id == last && i.IsUnlocked);
        if (pick == null) pick = mAllWeaponCanChoose.Find(i => i.IsUnlocked);
        // With no weapon unlocked the first icon is chosen all the same, so the tip view has a row
        // to show.
        OnChooseAWeapon(pick != null ? pick : mAllWeaponCanChoose[0]);
    }

    public void OnChooseAWeapon(SingleUIChooseBase item)
    {
        if (!(item as UISingleWeaponChooseIcon is { } icon && icon) || icon.BindWeaponData is not { } row) return;
        SingleUIChooseBase.OnSelectOne(mAllWeaponCanChoose, icon);
        if (WeaponInfoTipView != null) WeaponInfoTipView.OnChooseAWeapon(row);
        ChooseThingsBackgrouond.Instance.ChooseWeapon(row);
    }
}
