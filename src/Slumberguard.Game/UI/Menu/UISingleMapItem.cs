/*
 * Shows one map, tells whether it is open, and sells the unlock when it is not. A press leads to
 * ShowDiff, which opens the difficulty view for an open map and otherwise goes to ShowUnLockMsg.
 * That checks the balance and asks in a message box; a yes runs OnSure, which saves payment and
 * unlock together and hides the lock once the save has succeeded. The unlock state itself lives in
 * ChooseThingsBackgrouond, so it is looked up anew on each question.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Saving;
using Slumberguard.Game.World;
using Slumberguard.Platform.Mathematics;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>One map of the map choice; while locked, its lock covers it and offers the unlock.</summary>
public class UISingleMapItem : SingleUIChooseBase
{
    public const string UnlockedNotice = "解锁地图成功！";

    public MapData? mMapCfgData;
    public Text? TextMapName;
    public Text? TextMapDes;
    public Text? TextMapUnLockMoney;
    public UIDiffChooseView? DiffChooseView;
    public UIEventListener? LockImg;
    /// <summary>
    /// False from the confirmation until the save reports back, so a second press on the sure
    /// button cannot start a second payment.
    /// </summary>
    public bool mCanOperate = true;

    public MapData? MapCfgData => mMapCfgData;

    public override void SetInfo(object? record)
    {
        base.SetInfo(record);
        // Another kind of record, or null, leaves the former map in place.
        if (record is not MapData row) return;
        mMapCfgData = row;
        if (TextMapDes != null) TextMapDes.Value = UIText.Lines(row.Des);
        if (TextMapName != null) TextMapName.Value = row.Name;
        if (LockImg == null) return;
        LockImg.OnClick = _ => ShowUnLockMsg();
        if (IsUnlocked) LockImg.GameObject.SetActive(false);
        else
        {
            LockImg.GameObject.SetActive(true);
            if (TextMapUnLockMoney != null) TextMapUnLockMoney.Value = row.UnLockMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Free, or an entry of this map in the unlock state.</summary>
    public bool IsUnlocked => mMapCfgData is { } row && (row.UnLockMoney <= 0 || HasUnLocked(row.ID));

    /// <summary>
    /// Any entry of this map in the unlock state counts: an entry left in another state must not hide the one its
    /// unlock adds after it.
    /// </summary>
    public static bool HasUnLocked(int mapId) =>
        ChooseThingsBackgrouond.Instance.UnLockProfile?.UnLockDataInfoDataDetail.Exists(d =>
            d.E_UnlockThingsType == (int)SaveFormat.E_UnLockThingsType.E_Map && d.UnlockThingId0 == mapId && d.UnLockState == 1) ?? false;

    public void RefreshUnLockThings()
    {
        // This only ever hides the lock, and only for a map with an unlock entry; free maps have
        // theirs hidden by SetInfo.
        if (LockImg != null && mMapCfgData is { } row && HasUnLocked(row.ID)) LockImg.GameObject.SetActive(false);
    }

    /// <summary>
    /// The callback is not invoked; a press does the same as the sure button of the map choice.
    /// </summary>
    public override void PointerClickEvent(Action? callback) => ShowDiff();

    /// <summary>Chooses this map and opens its difficulties; a locked map offers its unlock instead.</summary>
    public void ShowDiff()
    {
        if (mMapCfgData is not { } row) return;
        if (!IsUnlocked)
        {
            ShowUnLockMsg();
            return;
        }
        base.PointerClickEvent(null);
        // The map has to be chosen before the view is shown, because the view reads the current
        // map and its progress from MapManager while it opens.
        MapManager.Instance.ChooseAMap(row.ID);
        if (DiffChooseView != null) DiffChooseView.Show();
    }

    public void ShowUnLockMsg()
    {
        if (mMapCfgData is not { } row) return;
        // A balance equal to the price is enough: 500 stones buy a map for 500.
        if (RuneManager.Instance.RunePointTry < row.UnLockMoney)
        {
            UIManager.Instance.ShowANotify(UnlockableChooseIcon.NotEnoughNotice, Color.White);
            return;
        }
        var text = "是否花费 " + row.UnLockMoney.ToString(System.Globalization.CultureInfo.InvariantCulture) + "符石 解锁地图？";
        if (!(UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Msg_Box, null, new object?[] { E_MessageBoxType.E_TxtNormal, text })
            as UIPanelMessageBox is { } box && box)) return;
        // The box keeps the row it asked about, so the price paid is the one in the question.
        box.mActSure = () => OnSure(box, row);
        box.mActCancel = () => box.Close(0.128f);
    }

    private void OnSure(UIPanelMessageBox box, MapData row)
    {
        if (!mCanOperate) return;
        mCanOperate = false;
        // The map may have been unlocked since the question was asked; then the box closes and
        // nothing is paid.
        if (HasUnLocked(row.ID))
        {
            box.Close(0.128f);
            RefreshUnLockThings();
            mCanOperate = true;
            return;
        }
        var choose = ChooseThingsBackgrouond.Instance;
        choose.SaveRunePointAndUnLockThings(ok =>
        {
            // The save can outlast this item; if it is gone, the callback leaves the box and the
            // notices alone.
            if (!this) return;
            box.Close(0.128f);
            // Released before the result is looked at, so a failed save can be tried again.
            mCanOperate = true;
            if (!ok)
            {
                UIManager.Instance.ShowANotify(UnlockableChooseIcon.SaveFailedNotice, Color.White);
                return;
            }
            UIManager.Instance.ShowANotify(UnlockedNotice, Color.White);
            RefreshUnLockThings();
        }, row.UnLockMoney, choose.WithUnlocked(SaveFormat.E_UnLockThingsType.E_Map, row.ID));
    }
}
