using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// The battle's shop button: points, diamonds and the experience bar, the shop cooldown, and the shops it opens in
/// turn. It hides while a shop is open; the shop brings it back as its opener.
/// </summary>
public class UIShopButtonPanel : UIPanel
{
    public const float CloseWait = 0.128f;

    public Text? CurrentGold;
    public Text? CurrentDiamond;
    /// <summary>Cooldown left; 1 is a full cooldown.</summary>
    public Image? ImageCD;
    public int mLastGold;
    public ExpSliderView? ExpSlider;
    public readonly List<E_Shop_Type> mTypeOpenOrder = new();
    public int mIndex;
    public Button? ShopButton;
    public Image? ImageSkill;
    public Image? ImageITem;
    /// <summary>The glow while the shop may open.</summary>
    public GameObject? LiuGuangObj;

    /// <summary>Whether the boss intro is on screen; the shop stays shut meanwhile.</summary>
    internal static Func<bool> BossIntroShown = () => UIBossShowPanel.IsThisUIShow == E_UI_Show_State.E_Show;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        mTypeOpenOrder.Clear();
        mTypeOpenOrder.Add(E_Shop_Type.E_Shop_Skill);
        mTypeOpenOrder.Add(E_Shop_Type.E_Shop_Item);
        if (ShopButton != null)
        {
            ShopButton.OnClick.RemoveAllListeners();
            ShopButton.OnClick.AddListener(OpenShop);
        }
    }

    public override void OnAfterShow(object? o)
    {
        Unsubscribe();
        ExpManager.Instance.OnExpPointChangeEvent += RefreshPoint;
        ExpManager.Instance.OnDimondChangeEvent += RefreshDiamond;
        RefreshPoint(ExpManager.Instance.CPoint);
        RefreshDiamond(ExpManager.Instance.CDimond);
        if (ExpSlider != null) ExpSlider.Show();
    }

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        Unsubscribe();
        if (ExpSlider != null) ExpSlider.Close();
    }

    public override void COnDestroy()
    {
        Unsubscribe();
        if (ExpSlider != null) ExpSlider.Unsubscribe();
    }

    private void Unsubscribe()
    {
        ExpManager.Instance.OnExpPointChangeEvent -= RefreshPoint;
        ExpManager.Instance.OnDimondChangeEvent -= RefreshDiamond;
    }

    /// <summary>
    /// Opens the next shop in the order. A shop the canvas lacks is passed over for the next one; with none to open
    /// the button stays and keeps its cooldown, so it never hides with nothing to bring it back.
    /// </summary>
    public void OpenShop()
    {
        if (!ShopLogicManager.Instance.CanOpen || BossIntroShown()) return;
        if (mTypeOpenOrder.Count == 0) return;
        for (int tried = 0; tried < mTypeOpenOrder.Count; tried++)
        {
            if (mIndex >= mTypeOpenOrder.Count) mIndex = 0;
            var type = mTypeOpenOrder[mIndex];
            mIndex++;
            if (!OpenOne(type)) continue;
            ShopLogicManager.Instance.OpenShopCall();
            Close(CloseWait);
            return;
        }
    }

    private bool OpenOne(E_Shop_Type type)
    {
        switch (type)
        {
            case E_Shop_Type.E_Shop_Skill:
                if (UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Weapon_Panel, this, type) == null) return false;
                SetIcons(skill: false);
                return true;
            case E_Shop_Type.E_Shop_Item:
                if (UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Item_ChoosePanel, this, type) == null) return false;
                SetIcons(skill: true);
                return true;
            case E_Shop_Type.E_Shop_Weapon:
                return UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Mysterious_Shop, this) != null;
            default:
                return false;
        }
    }

    // The lit icon names the shop that opens next.
    private void SetIcons(bool skill)
    {
        if (ImageSkill != null) ImageSkill.Enabled = skill;
        if (ImageITem != null) ImageITem.Enabled = !skill;
    }

    public void RefreshPoint(int points)
    {
        mLastGold = points;
        if (CurrentGold != null) CurrentGold.Value = points.ToString();
    }

    public void RefreshDiamond(int diamonds)
    {
        if (CurrentDiamond != null) CurrentDiamond.Value = diamonds.ToString();
    }

    protected override void FixedUpdate() => ShowCooldown();

    public void ShowCooldown()
    {
        var shop = ShopLogicManager.Instance;
        float fill = shop.TimerOri > 0f ? shop.TimerRT / shop.TimerOri : 0f;
        if (ImageCD != null) ImageCD.FillAmount = fill;
        if (LiuGuangObj != null && LiuGuangObj.ActiveSelf != fill <= 0f) LiuGuangObj.SetActive(fill <= 0f);
    }
}
