/*
 * Ends a run: the hero-death and time-up events open the panel, which shows the result, grants
 * rune stones through RuneManager and may offer a video for a second grant. The event handlers
 * pass success or failure to Show as a bool, and OnAfterShow does the granting when it receives
 * one. mRunGranted blocks further end events until OnRestart clears it. mOpening goes up with each
 * granting opening and each restart, and callbacks compare it with the value they captured to tell
 * whether they are late.
 */
using System.Globalization;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Services;
using Slumberguard.Platform;
using Slumberguard.Platform.Mathematics;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
namespace Slumberguard.Game.UI.Run;

/// <summary>
/// The end of a run: kills, level and the rune stones earned, which it grants; a video grants them once more.
/// Leads back to the menu or, after a failure, into the same run again.
/// </summary>
public class UIFailedPanel : UIPanel
{
    public const string FailedTitle = "挑战失败";
    public const string EndlessTitle = "尽力就好";
    public const string AdClosedNotice = "广告被关闭";
    public const string AdFailedNotice = "广告加载失败!请稍后或检查网络连接!";
    public const string DoubledNotice = "共获得符石 x";

    public Button? BtnBack;
    public Button? BtnRestart;
    public WeaponInfoView? WeaponView;
    public SkillInfoView? SkillView;
    public UIHeroCharInfo? HeroCharInfo;
    public EquipItemInfoView? EquipItemInfo;
    public Button? BtnBackToMain;
    public Text? TxtSuccess;
    public Text? TxtFailed;
    public Text? TxtKill;
    public Text? TxtTime;
    public Text? TxtExp;
    public Text? TxtRunePoint;
    public Transform? GunShowParent;
    public GameObject? newGaWeapon;
    public Button? BtnLookAdDouble;
    /// <summary>
    /// The result, kills and level are frozen at opening, so the second grant uses the same figures
    /// as the first.
    /// </summary>
    public bool mIsSuccess;
    public int mLastKillNumber;
    public int mLastLevel;

    // One grant per run: a second end event for the same run (success, then a fall) must not pay again.
    private bool mRunGranted;
    // Counts openings, so a save that finishes after the panel has moved on cannot bring the offer back.
    private int mOpening;
    /// <summary>
    /// Kept so that the same delegate can be removed again; null while no video result is awaited.
    /// </summary>
    private Action<object?>? mAdListener;

    /// <summary>What a run earns: kills + 15 × level.</summary>
    public static int RunePointsFor(int kills, int level) => kills + RuneManager.LevelRewardFactor * level;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        Wire(BtnLookAdDouble, OnLookAdDouble);
        Wire(BtnBack, OnBack);
        Wire(BtnRestart, OnRestart);
        // Removed before being added, so a repeated init does not leave the handler registered
        // twice.
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_All_HeroDead_AfterEfx, OnFailed);
        EC_LOGIC.AddListener((int)enECLogicType.E_On_All_HeroDead_AfterEfx, OnFailed);
        EC_LOGIC.RemoveListener((int)enECLogicType.E_Time_Up_Success, OnSuccess);
        EC_LOGIC.AddListener((int)enECLogicType.E_Time_Up_Success, OnSuccess);
    }

    private static void Wire(Button? button, Action handler)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }

    /// <summary>
    /// The listeners registered in OnAfterInit and any pending video listener are taken off, so
    /// later events do not reach a destroyed panel.
    /// </summary>
    public override void COnDestroy()
    {
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_All_HeroDead_AfterEfx, OnFailed);
        EC_LOGIC.RemoveListener((int)enECLogicType.E_Time_Up_Success, OnSuccess);
        DropAdListener();
    }

    public void OnFailed(object? o)
    {
        // The first end event wins; a fall after a success changes neither the titles nor the
        // grant.
        if (mRunGranted) return;
        if (TxtSuccess != null) TxtSuccess.Enabled = false;
        if (TxtFailed != null) TxtFailed.Enabled = true;
        Show(false);
        if (TxtFailed != null) TxtFailed.Value = GameCore.Instance.GameMode == E_GameMode.E_EndLess ? EndlessTitle : FailedTitle;
    }

    public void OnSuccess(object? o)
    {
        if (mRunGranted) return;
        if (TxtSuccess != null) TxtSuccess.Enabled = true;
        if (TxtFailed != null) TxtFailed.Enabled = false;
        Show(true);
    }

    public override void OnAfterShow(object? o)
    {
        if (EquipItemInfo != null) EquipItemInfo.Show();
        ShowGunInfo();
        // Without a bool the opening is only a display: equipment and gun are shown, but nothing
        // is counted or granted.
        if (o is not bool success) return;
        mOpening++;
        // Set before the save is requested, so an end event arriving while it is pending is
        // already refused.
        mRunGranted = true;
        mLastKillNumber = FPS.DieCnt;
        mLastLevel = ExpManager.Instance.CLevel;
        if (TxtKill != null) TxtKill.Value = mLastKillNumber.ToString(CultureInfo.InvariantCulture);
        if (TxtExp != null) TxtExp.Value = mLastLevel.ToString(CultureInfo.InvariantCulture);
        // For example, 40 kills at level 3 give 40 + 15 × 3 = 85.
        int figure = RunePointsFor(mLastKillNumber, mLastLevel);
        if (TxtRunePoint != null) TxtRunePoint.Value = figure.ToString(CultureInfo.InvariantCulture);
        mIsSuccess = success;
        // Offered afresh only once this opening's grant is saved.
        if (BtnLookAdDouble != null) BtnLookAdDouble.GameObject.SetActive(false);
        int opening = mOpening;
        RuneManager.Instance.SaveRunePointToProfileOnFightProduce(success, mLastKillNumber, mLastLevel, () =>
        {
            if (opening != mOpening || BtnLookAdDouble == null) return;
            // A run that earned 0 gets no offer, as there is nothing to double.
            BtnLookAdDouble.GameObject.SetActive(figure > 0);
        });
        // Restart is offered only after a failure.
        if (BtnRestart != null) BtnRestart.GameObject.SetActive(!success);
    }

    public void ShowGunInfo() => newGaWeapon = TriggerBoardCopy.Replace(newGaWeapon, GunShowParent);

    private void OnLookAdDouble()
    {
        // Hidden at the press, so one offer cannot start two videos.
        if (BtnLookAdDouble != null) BtnLookAdDouble.GameObject.SetActive(false);
        DropAdListener();
        int opening = mOpening;
        // The opening is captured here, so a result that comes after a restart can be recognised
        // as belonging to the earlier run.
        mAdListener = o => OnAdResult(o, opening);
        AdAsyncThreadCallMainThread.Instance.AddADListener(E_AD_PlaceType.E_DoubleRewrds, mAdListener);
        // The result is not handled in this callback but dispatched through
        // AdAsyncThreadCallMainThread, which is where the listener waits. The listener is
        // therefore registered before the ad is shown.
        AdCore.Instance.ShowAd(E_AD_PlaceType.E_DoubleRewrds,
            result => AdAsyncThreadCallMainThread.Instance.DispachADAsyncCall(E_AD_PlaceType.E_DoubleRewrds, result));
    }

    private void DropAdListener()
    {
        if (mAdListener is null) return;
        AdAsyncThreadCallMainThread.Instance.RemoveADListener(E_AD_PlaceType.E_DoubleRewrds, mAdListener);
        mAdListener = null;
    }

    private void OnAdResult(object? o, int opening)
    {
        mAdListener = null;
        // A video that ends after a restart belongs to a run whose screen has gone.
        if (opening != mOpening || !IsShow()) return;
        // Only a fully watched video pays; closing it or a failed load gives a notice and leaves
        // the offer hidden.
        switch (o)
        {
            case VideoAdBase.E_Ad_Watch_Result.E_Success: LookAdOver(); break;
            case VideoAdBase.E_Ad_Watch_Result.E_ClientClose: UIManager.Instance.ShowANotify(AdClosedNotice, Color.White); break;
            case VideoAdBase.E_Ad_Watch_Result.E_Fail: UIManager.Instance.ShowANotify(AdFailedNotice, Color.White); break;
        }
    }

    /// <summary>The second grant, of the figures the panel showed, not of counters that may have moved since.</summary>
    public void LookAdOver()
    {
        int opening = mOpening;
        RuneManager.Instance.SaveRunePointToProfileOnFightProduce(mIsSuccess, mLastKillNumber, mLastLevel, () =>
        {
            // After a restart the saved grant stands, but its figure is not written onto the newer
            // run's panel.
            if (opening != mOpening) return;
            // Shows the total of both grants: a first grant of 85 reads 170, though this save adds
            // only the second 85.
            string doubled = (2 * RunePointsFor(mLastKillNumber, mLastLevel)).ToString(CultureInfo.InvariantCulture);
            if (TxtRunePoint != null) TxtRunePoint.Value = doubled;
            UIManager.Instance.ShowANotify(DoubledNotice + doubled, Color.White);
        });
    }

    private void OnBack() => GameCore.Instance.PrepareLoadScene(1);

    /// <summary>
    /// Clears the run's guard and raises mOpening before the restart events go out, so their
    /// listeners already find the panel ready for a new run and pending callbacks count as late.
    /// The game state returns to normal only after the three events, in this order.
    /// </summary>
    private void OnRestart()
    {
        Close(0.128f);
        mRunGranted = false;
        mOpening++;
        DropAdListener();
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Before_Press_Restart);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Press_Restart_After_Before);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Press_Restart);
        GameCore.Instance.GameState = E_GameState.E_Normal;
    }

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        // The gun copy lasts for one showing; ShowGunInfo makes the next, and clearing the field
        // keeps it from holding a destroyed object.
        if (newGaWeapon != null) EngineObject.Destroy(newGaWeapon);
        newGaWeapon = null;
    }
}
