using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
namespace Slumberguard.Game.UI.Run;

/// <summary>
/// The pause screen (type 19): stops the game and shows the run's state, the settings and the way out of the run.
/// Changed settings are saved when it closes, unless the weapon panel still holds the game stopped.
/// </summary>
public class UIPanelInfo : UIPanel
{
    public const string EndRunQuestion = "是否结束游戏?";
    public const string LeaveRunQuestion = "是否退出?\n(此时退出不会获得任何奖励)";

    public WeaponInfoView? WeaponView;
    public SkillInfoView? SkillView;
    public UIHeroCharInfo? HeroCharInfo;
    public EquipItemInfoView? EquipItemInfo;
    public Button? BtnBackToMain;
    public UIItemTipsView? mUIItemTipsView;
    public UISettingInfoView? mUISettingInfoView;
    /// <summary>A setting changed since the settings were last saved; lives for the process.</summary>
    public static bool IsSettingDirtyWillSave;
    public Transform? GunShowParent;
    public GameObject? newGaWeapon;
    public Button? GuideButton;

    public override void OnAfterShow(object? o)
    {
        if (EquipItemInfo != null) EquipItemInfo.Show();
        GameCore.Instance.GameState = E_GameState.E_Stop;
        if (BtnBackToMain != null)
        {
            BtnBackToMain.OnClick.RemoveAllListeners();
            BtnBackToMain.OnClick.AddListener(OnLeaveRun);
        }
        if (mUISettingInfoView != null) mUISettingInfoView.Show();
        ShowGunInfo();
        if (GuideButton != null)
        {
            GuideButton.OnClick.RemoveAllListeners();
            GuideButton.OnClick.AddListener(() => UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Guide_Panel));
        }
    }

    public void ShowGunInfo() => newGaWeapon = TriggerBoardCopy.Replace(newGaWeapon, GunShowParent);

    public void ShowTips(ShopLogicManager.GainedItemInfo item)
    {
        if (mUIItemTipsView == null) return;
        mUIItemTipsView.Show();
        mUIItemTipsView.SetInfo(item);
    }

    public void CloseTips(ShopLogicManager.GainedItemInfo item)
    {
        if (mUIItemTipsView != null) mUIItemTipsView.Close();
    }

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        if (newGaWeapon != null) EngineObject.Destroy(newGaWeapon);
        newGaWeapon = null;
        var weapons = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel);
        // The weapon panel keeps the game stopped; its own close lets it go, and the settings wait for a later close.
        if (weapons != null && weapons.IsShow()) return;
        GameCore.Instance.GameState = E_GameState.E_Normal;
        if (!IsSettingDirtyWillSave) return;
        MapManager.Instance.SaveChooseToProfile();
        IsSettingDirtyWillSave = false;
    }

    private void OnLeaveRun()
    {
        if (GameCore.Instance.GameMode == E_GameMode.E_EndLess)
        {
            var box = Ask(EndRunQuestion);
            if (box != null) box.mActSure = () => EndEndlessRun(box);
        }
        else
        {
            var box = Ask(LeaveRunQuestion);
            if (box != null) box.mActSure = () => GameCore.Instance.PrepareLoadScene(1);
        }
    }

    private static UIPanelMessageBox? Ask(string question)
    {
        var box = UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Msg_Box, null,
            new object?[] { E_MessageBoxType.E_TxtNormal, question }) as UIPanelMessageBox;
        return box != null ? box : null;
    }

    /// <summary>An endless run ends as a failure: the hero falls for good and the result screen follows.</summary>
    private void EndEndlessRun(UIPanelMessageBox box)
    {
        GameCore.Instance.GameState = E_GameState.E_Normal;
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (hero != null)
        {
            hero.bWillReborn = false;
            // A full hit record, so whatever listens on the way to the death has a target and a damage to read.
            float hp = hero.RealTimeAttributes?.HealthMax ?? 0f;
            hero.AutoKill(E_Killer.E_Enemy, null, new DamageInfo { Damage = hp, TargetFighter = hero });
        }
        UIManager.Instance.CloseUIPanel(box, false);
        UIManager.Instance.CloseUIPanel(this, false);
    }
}
