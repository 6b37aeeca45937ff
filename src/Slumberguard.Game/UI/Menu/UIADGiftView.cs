/*
 * Offers the mission arrow in return for a watched video, or the battle without it. Showing the
 * view clears earlier grants and wires the buttons. The video's result comes back through the ad
 * dispatcher to OnLockAdSuccessOver, which starts the battle and grants the arrow on success, and
 * otherwise only shows a notice.
 */
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Core;
using Slumberguard.Game.Services;
using Slumberguard.Game.World;
using Slumberguard.Platform.Mathematics;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>The older gift view: only the mission arrow, for a video. Nothing in the menu shows it.</summary>
public class UIADGiftView : UIView
{
    public Button? GoBack;
    public Button? SureLookAD;
    public Button? CancelButGO;

    public override void SetInfo(object? record) { }

    public override void OnAfterShow()
    {
        base.OnAfterShow();
        // Both resets run on each show, so a grant from an earlier showing does not carry into
        // this battle.
        BuffManagerTimeCorrelation.Instance.ResetMissionArrowByAd();
        BuffManagerTimeCorrelation.Instance.ResetToolsBeforeGuard();
        if (SureLookAD != null) SureLookAD.GameObject.SetActive(true);
        ButtonWiring.Wire(GoBack, Close);
        ButtonWiring.Wire(CancelButGO, () => StartBattle());
        ButtonWiring.Wire(SureLookAD, () =>
        {
            // Hidden at once so that a second press cannot ask for another video; the next
            // OnAfterShow brings it back.
            if (SureLookAD != null) SureLookAD.GameObject.SetActive(false);
            // The listener is registered before the ad is asked for, under the same place type
            // that the callback dispatches to, so an early result still finds its handler.
            AdAsyncThreadCallMainThread.Instance.AddADListener(E_AD_PlaceType.E_BattleGift, OnLockAdSuccessOver);
            AdCore.Instance.ShowAd(E_AD_PlaceType.E_BattleGift,
                r => AdAsyncThreadCallMainThread.Instance.DispachADAsyncCall(E_AD_PlaceType.E_BattleGift, r));
        });
    }

    private static void StartBattle()
    {
        var map = MapManager.Instance.CurrentChooseMapCfgData;
        // Without a chosen map there is no scene to load, so the map panel stays open and nothing
        // is saved.
        if (map is null) return;
        UIManager.Instance.CloseUIPanelByEnum(E_UIPanelType.E_MapChoose_Panel, false);
        GameCore.Instance.PrepareLoadScene(map.HostSceneId);
        MapManager.Instance.SaveChooseToProfile();
    }

    public void OnLockAdSuccessOver(object? o)
    {
        switch (o)
        {
            case VideoAdBase.E_Ad_Watch_Result.E_Success:
                StartBattle();
                // Granted after the scene load is asked for, in the same order as
                // UIADGiftViewGuard.
                BuffManagerTimeCorrelation.Instance.CreateAMissionArrowByAd();
                break;
            case VideoAdBase.E_Ad_Watch_Result.E_ClientClose:
                UIManager.Instance.ShowANotify(UIADGiftViewGuard.AdClosedNotice, Color.White);
                break;
            case VideoAdBase.E_Ad_Watch_Result.E_Fail:
                UIManager.Instance.ShowANotify(UIADGiftViewGuard.AdFailedNotice, Color.White);
                break;
        }
    }

    public void Back() => Close();

    public void CancelGo() { }
}
