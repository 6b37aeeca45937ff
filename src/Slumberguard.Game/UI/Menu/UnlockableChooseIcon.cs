using Slumberguard.Game.Meta;
using Slumberguard.Game.Saving;
using Slumberguard.Platform;
using Slumberguard.Platform.Mathematics;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>A hero or weapon icon: locked ones offer their unlock for rune stones.</summary>
public abstract class UnlockableChooseIcon : SingleUIChooseBase
{
    public const string NotEnoughNotice = "符石数量不足 无法解锁！";
    public const string UnlockedNotice = "解锁成功！";
    public const string SaveFailedNotice = "保存失败，请重试";

    public Button? BtnUnLock;
    public Text? TextUnLockPrice;
    public GameObject? LockIcon;
    /// <summary>False from the sure press of an unlock until its save has answered.</summary>
    public bool mCanOperate = true;

    protected abstract SaveFormat.E_UnLockThingsType Kind { get; }
    protected abstract E_MessageBoxType Question { get; }
    protected abstract int ThingId { get; }
    protected abstract bool InitUnlocked { get; }
    protected abstract int Price { get; }

    /// <summary>An entry of its kind and id, whatever its state, or the row's own start-up unlock.</summary>
    public bool IsUnlocked => ChooseThingsBackgrouond.Instance.CheckThingsUnLocked(Kind, ThingId) is not null || InitUnlocked;

    protected void WireUnlock()
    {
        RefreshUnLockThings();
        ButtonWiring.Wire(BtnUnLock, ShowUnlockOffer);
    }

    public void RefreshUnLockThings()
    {
        if (IsUnlocked)
        {
            if (BtnUnLock != null) BtnUnLock.GameObject.SetActive(false);
            if (LockIcon != null) LockIcon.SetActive(false);
        }
        else if (BtnUnLock != null) BtnUnLock.GameObject.SetActive(true);
        if (TextUnLockPrice != null) TextUnLockPrice.Value = Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowUnlockOffer()
    {
        if (!RuneManager.Instance.CanUnLockThings(Price))
        {
            UIManager.Instance.ShowANotify(NotEnoughNotice, Color.White);
            return;
        }
        if (!(UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Msg_Box, null,
                new object?[] { Question, Price.ToString(System.Globalization.CultureInfo.InvariantCulture) }) as UIPanelMessageBox is { } box && box))
            return;
        box.mActSure = () => OnSure(box);
    }

    private void OnSure(UIPanelMessageBox box)
    {
        if (!mCanOperate) return;
        mCanOperate = false;
        var choose = ChooseThingsBackgrouond.Instance;
        if (choose.CheckThingsUnLocked(Kind, ThingId) is not null)
        {
            box.Close(0.128f);
            RefreshUnLockThings();
            mCanOperate = true;
            return;
        }
        // The held profile only changes once the save has gone through.
        choose.SaveRunePointAndUnLockThings(ok =>
        {
            if (!this) return;
            box.Close(0.128f);
            mCanOperate = true;
            if (!ok)
            {
                // Nothing was spent or unlocked; the player may try again.
                UIManager.Instance.ShowANotify(SaveFailedNotice, Color.White);
                return;
            }
            UIManager.Instance.ShowANotify(UnlockedNotice, Color.White);
            RefreshUnLockThings();
            PointerClickEvent(null);
        }, Price, choose.WithUnlocked(Kind, ThingId));
    }
}
