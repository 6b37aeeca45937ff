using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Meta;
using Slumberguard.Game.World;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
namespace Slumberguard.Game.UI.Run;

/// <summary>
/// Music, sounds, damage numbers, bloom and the fixed stick. Each change acts at once and marks the settings for
/// the save the information panel makes when it closes.
/// </summary>
public class UISettingInfoView : UIView
{
    public Toggle? IsPlayBGM;
    public Toggle? IsPlaySfx;
    public Toggle? IsShowDmgNumber;
    public Toggle? IsBloom;
    public Toggle? IsFixedStick;
    public Button? BtnShowAdjustView;
    /// <summary>The fixed stick's adjust view, when the canvas has one.</summary>
    public FixedJoyStickAdjustView? JoyStickAdjustView;

    /// <summary>Where the fixed stick goes when it is first switched on: a sixth across, a third up the screen.</summary>
    public static Vector2 DefaultStickPos(Vector2 screen) => new(screen.X / 6f, screen.Y / 3f);

    public override void OnAfterShow()
    {
        if (BtnShowAdjustView != null)
        {
            BtnShowAdjustView.OnClick.RemoveAllListeners();
            BtnShowAdjustView.OnClick.AddListener(ShowAdjustView);
        }
        Listen(IsPlayBGM, OnBgm);
        Listen(IsPlaySfx, OnSfx);
        Listen(IsShowDmgNumber, OnDamageNumber);
        Listen(IsBloom, OnBloom);
        Listen(IsFixedStick, OnFixedStick);
        // The handlers already listen, so a toggle that moves here applies its setting again.
        if (IsPlayBGM != null) IsPlayBGM.IsOn = GameSettingsManager.IsPlayBGM == 0;
        if (IsPlaySfx != null) IsPlaySfx.IsOn = GameSettingsManager.IsPlaySfx == 0;
        if (IsShowDmgNumber != null) IsShowDmgNumber.IsOn = GameSettingsManager.IsShowDmageNumber == 0;
        if (IsBloom != null) IsBloom.IsOn = GameSettingsManager.IsShowBloom == 0;
        bool fixedStick = GameSettingsManager.IsFixedStick != 0;
        if (IsFixedStick != null) IsFixedStick.IsOn = fixedStick;
        ShowAdjustButton(fixedStick);
    }

    private static void Listen(Toggle? toggle, Action<bool> handler)
    {
        if (toggle == null) return;
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.OnValueChanged.AddListener(handler);
    }

    private void ShowAdjustView()
    {
        if (JoyStickAdjustView != null) JoyStickAdjustView.Show();
    }

    private void ShowAdjustButton(bool show)
    {
        if (BtnShowAdjustView != null) BtnShowAdjustView.GameObject.SetActive(show);
    }

    public void OnBgm(bool on)
    {
        UIPanelInfo.IsSettingDirtyWillSave = true;
        GameSettingsManager.IsPlayBGM = on ? 0 : 1;
        if (on) SoundsManager.Instance.PlayBgm();
        else SoundsManager.Instance.StopBgm();
    }

    public void OnSfx(bool on)
    {
        UIPanelInfo.IsSettingDirtyWillSave = true;
        GameSettingsManager.IsPlaySfx = on ? 0 : 1;
    }

    public void OnDamageNumber(bool on)
    {
        UIPanelInfo.IsSettingDirtyWillSave = true;
        GameSettingsManager.IsShowDmageNumber = on ? 0 : 1;
    }

    public void OnBloom(bool on)
    {
        UIPanelInfo.IsSettingDirtyWillSave = true;
        GameSettingsManager.IsShowBloom = on ? 0 : 1;
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Change_Bloom_Setting, on);
    }

    public void OnFixedStick(bool on)
    {
        UIPanelInfo.IsSettingDirtyWillSave = true;
        if (!on)
        {
            GameSettingsManager.IsFixedStick = 0;
            ShowAdjustButton(false);
            return;
        }
        if (GameSettingsManager.IsFixedStick == 1) return;
        // The stick takes its place before it hears the change; the setting keeps the same place.
        var pos = DefaultStickPos(UISystem.Current.ScreenSize);
        Joystick.CurrentStickPos = pos;
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Change_FixedStickPos);
        GameSettingsManager.VStickPos = pos;
        GameSettingsManager.IsFixedStick = 1;
        ShowAdjustButton(true);
    }
}
