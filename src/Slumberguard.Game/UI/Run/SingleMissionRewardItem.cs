using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform.Mathematics;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
namespace Slumberguard.Game.UI.Run;

/// <summary>One card of the mission reward: a manual skill that becomes a button charge, or an equipment to buy.</summary>
public class SingleMissionRewardItem : UIView
{
    public const string Guess = "猜猜是什么?";
    public const string Failed = "操作失败";

    public Image? ImageIcon;
    public Button? BuyBtn;
    private SkillUpgradeDataNode? mSkillNodeinfo;
    public E_ShopItemType E_Type = E_ShopItemType.E_UnKnow;
    public Text? TextDesc;
    public Text? TextName;
    public UIMissionRewardPanel? mUIMissionPanel;
    public bool mCanBuy;

    /// <summary>The scene's mission manager; tests give their own.</summary>
    internal static Func<MissionObjManager?> Missions = () => MissionProcessManager.Instance.MissionObjMgr;

    public SkillUpgradeDataNode? NodeCache => mSkillNodeinfo;

    public override void SetInfo(object? record)
    {
        mSkillNodeinfo = record as SkillUpgradeDataNode;
        Init();
    }

    public void Init()
    {
        Show();
        if (ImageIcon != null && mSkillNodeinfo is not null) ImageIcon.Sprite = mSkillNodeinfo.TextureIcon;
        if (BuyBtn != null)
        {
            BuyBtn.OnClick.RemoveAllListeners();
            BuyBtn.OnClick.AddListener(() => Buy(OnBought));
        }
        ShowDesc();
    }

    private void OnBought(bool success)
    {
        if (!success) return;
        Close();
        if (mUIMissionPanel != null) mUIMissionPanel.Close(UIShopButtonPanel.CloseWait);
    }

    public override void OnAfterShow()
    {
        if (mUIMissionPanel != null) return;
        if (UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Mission_CompletePanel) as UIMissionRewardPanel is { } panel && panel) mUIMissionPanel = panel;
    }

    public void ShowDesc()
    {
        var node = mSkillNodeinfo;
        if (node is null) return;
        var text = ConfigManager.Instance.TextConfig?.GetData(node.TextConfigId);
        if (text is not null)
        {
            var buff = ConfigManager.Instance.BuffDataConfig?.GetData(node.RelatedId_0);
            string desc = buff is not null
                ? text.TextContentA + "\n" + ShopLogicManager.ReplaceToBuffDataInfo(buff, text.TextContentB)
                : Guess;
            if (TextDesc != null) TextDesc.Value = UIText.Lines(desc);
            return;
        }
        if (TextDesc != null) TextDesc.Value = UIText.Lines(node.Text);
        if (TextName != null) TextName.Value = node.Name;
    }

    /// <summary>
    /// Takes the card. An equipment is bought with points and only a paid one completes the mission; a refused
    /// purchase is told to the player and leaves the cards for another pick. Any other node is given as a button
    /// charge through the mission manager; with no mission manager to take it the pick fails.
    /// </summary>
    public void Buy(Action<bool> resultCallback)
    {
        var node = mSkillNodeinfo;
        var missions = Missions();
        if (node is null)
        {
            resultCallback(false);
            return;
        }
        if (node.E_PropNodeType == E_StagePropType.E_EquipItemBuff)
        {
            ShopLogicManager.Instance.BuyThings(node, ok =>
            {
                resultCallback(ok);
                if (!ok)
                {
                    UIManager.Instance.ShowANotify(Failed, Color.White);
                    return;
                }
                if (missions != null) missions.OnMissionCompeleteByItem();
            });
            return;
        }
        if (missions == null)
        {
            UIManager.Instance.ShowANotify(Failed, Color.White);
            resultCallback(false);
            return;
        }
        var record = new MissionCompeleteData { Number = 1, ID = node.RelatedId_0, SpIocn = node.TextureIcon };
        node.MaxGainNumber--;
        MissionCompeleteData.Index++;
        missions.OnMissionCompelete(record);
        resultCallback(true);
    }
}
