using Slumberguard.Game.Buffs;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Services;
using Slumberguard.Game.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Mathematics;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>
/// The pre-battle gifts, and the start of every battle: two tools drawn from the cards, bought with rune stones or
/// earned with a video, or the battle without them.
/// </summary>
public class UIADGiftViewGuard : UIView
{
    public const int ToolsPrice = 2500;
    public const string NotEnoughNotice = "符石数量不足！";
    public const string BuyQuestion = "是否花费2500符石购买道具?(本局有效)";
    public const string BoughtNotice = "购买成功!";
    public const string AdClosedNotice = "广告被关闭";
    public const string AdFailedNotice = "广告加载失败!请稍后或检查网络连接!";

    public Button? GoBack;
    public Button? SureLookAD;
    public Button? SureBuy;
    public Button? CancelButGO;
    public Button? BtnRefresh;
    public List<SingeGuardToolView> AllMissionTools = new();
    public readonly List<int> mListAllNeedTools = new();

    public override void SetInfo(object? record) { }

    public override void OnAfterShow()
    {
        base.OnAfterShow();
        // Nothing granted for an earlier run carries over.
        BuffManagerTimeCorrelation.Instance.ResetMissionArrowByAd();
        BuffManagerTimeCorrelation.Instance.ResetToolsBeforeGuard();
        if (SureLookAD != null) SureLookAD.GameObject.SetActive(true);
        ButtonWiring.Wire(GoBack, Close);
        ButtonWiring.Wire(BtnRefresh, Rand2Tools);
        ButtonWiring.Wire(SureBuy, Buy);
        ButtonWiring.Wire(SureLookAD, LookAd);
        ButtonWiring.Wire(CancelButGO, () => StartBattle());
        Rand2Tools();
    }

    /// <summary>Tool cards a map draws from: the survival maps all nine, the defence yard the first eight.</summary>
    public static int ToolPoolSize(MapData? map) => map?.MapGameType switch
    {
        (int)E_GameMapType.E_Survive => 9,
        (int)E_GameMapType.E_Defence => 8,
        _ => 0,
    };

    public void Rand2Tools()
    {
        var map = MapManager.Instance.CurrentChooseMapCfgData;
        int t = Math.Min(ToolPoolSize(map), AllMissionTools.Count);
        mListAllNeedTools.Clear();
        if (t < 2)
        {
            // The content validator refuses other map kinds; a table that slips through gets no tools, loudly.
            Log.Error($"map {map?.ID} of kind {map?.MapGameType} has no tool cards to draw from");
            foreach (var card in AllMissionTools) card.Close();
            return;
        }
        var picks = ShopLogicManager.GetRandomSequence(t, 2);
        for (int i = 0; i < AllMissionTools.Count; i++)
        {
            var card = AllMissionTools[i];
            if (Array.IndexOf(picks, i) >= 0)
            {
                mListAllNeedTools.Add(card.BuffId);
                card.Show();
            }
            else card.Close();
        }
    }

    private void Buy()
    {
        if (RuneManager.Instance.RunePointTry < ToolsPrice)
        {
            UIManager.Instance.ShowANotify(NotEnoughNotice, Color.White);
            return;
        }
        if (!(UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Msg_Box, null, new object?[] { E_MessageBoxType.E_TxtNormal, BuyQuestion })
            as UIPanelMessageBox is { } box && box)) return;
        box.mActSure = () =>
        {
            // One purchase per question: a second press while the save runs must not pay twice.
            box.mActSure = null;
            ChooseThingsBackgrouond.Instance.SaveRunePoint(ok =>
            {
                if (!this) return;
                box.Close(0.128f);
                if (!ok)
                {
                    UIManager.Instance.ShowANotify(NotEnoughNotice, Color.White);
                    return;
                }
                UIManager.Instance.ShowANotify(BoughtNotice, Color.White);
                OnLockAdSuccessOver();
            }, ToolsPrice);
        };
    }

    private void LookAd()
    {
        if (SureLookAD != null) SureLookAD.GameObject.SetActive(false);
        AdAsyncThreadCallMainThread.Instance.AddADListener(E_AD_PlaceType.E_BattleGift, OnAdResult);
        AdCore.Instance.ShowAd(E_AD_PlaceType.E_BattleGift,
            r => AdAsyncThreadCallMainThread.Instance.DispachADAsyncCall(E_AD_PlaceType.E_BattleGift, r));
    }

    private void OnAdResult(object? o)
    {
        switch (o)
        {
            case VideoAdBase.E_Ad_Watch_Result.E_Success:
                OnLockAdSuccessOver();
                break;
            case VideoAdBase.E_Ad_Watch_Result.E_ClientClose:
                UIManager.Instance.ShowANotify(AdClosedNotice, Color.White);
                break;
            case VideoAdBase.E_Ad_Watch_Result.E_Fail:
                UIManager.Instance.ShowANotify(AdFailedNotice, Color.White);
                break;
        }
    }

    /// <summary>Starts the battle of the chosen map; false when no scene change could be asked for.</summary>
    private static bool StartBattle()
    {
        var map = MapManager.Instance.CurrentChooseMapCfgData;
        if (map is null) return false;
        // A second press while the first battle loads: the change would be refused, and the screen must stay.
        if (SceneLoaderManager.Instance.IsBusy || AssetsLoadCatalog.Instance.AllCurrentTaskNumber > 0) return false;
        UIManager.Instance.CloseUIPanelByEnum(E_UIPanelType.E_MapChoose_Panel, false);
        GameCore.Instance.PrepareLoadScene(map.HostSceneId);
        MapManager.Instance.SaveChooseToProfile();
        return true;
    }

    /// <summary>
    /// The battle with the tools. The grants are handed over after the scene change was asked for: the change
    /// clears the run's managers, not these, and the battle reads them when it starts.
    /// </summary>
    public void OnLockAdSuccessOver()
    {
        StartBattle();
        var tools = BuffManagerTimeCorrelation.Instance;
        if (mListAllNeedTools.Remove(SingeGuardToolView.MissionArrowBuffId)) tools.CreateAMissionArrowByAd();
        tools.PrepareCreateToolsBeforeGuard(mListAllNeedTools);
    }

    public void Back() => Close();
}
