using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform.Mathematics;

using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
namespace Slumberguard.Game.UI.Run;

/// <summary>
/// The reward of a completed mission: the game stops and the player picks one card, drawn from the manual skills
/// the mission manager still offers and the equipment the mysterious shop still offers.
/// </summary>
public class UIMissionRewardPanel : UIPanel
{
    public SingleMissionRewardItem[] ListAllMainSkill = [];
    private SkillUpgradeDataNode? mCurrentChoosedSkNode;
    private Action<bool, SkillUpgradeDataNode?>? mBuySkResultCll;
    private readonly List<SkillUpgradeDataNode> mNeedListSkOrItem = new();

    public SkillUpgradeDataNode? CurrentChoosedSkNode => mCurrentChoosedSkNode;
    public IReadOnlyList<SkillUpgradeDataNode> Candidates => mNeedListSkOrItem;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        // Stop only when it starts on screen: a hidden reward at set-up must not leave the battle stopped, whatever
        // the panels after it on the canvas do.
        if (IsShow()) GameCore.Instance.GameState = E_GameState.E_Stop;
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.AddListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
    }

    // A restart starts the run's reward count again.
    private void OnPressRestart(object? arg) => MissionCompeleteData.Index = 0;

    public override void OnAfterShow(object? o)
    {
        GameCore.Instance.GameState = E_GameState.E_Stop;
        SoundsManager.Instance.ChangeBgmF(true);
        RefreshSkOrBuff();
        // Nothing to pick at all (no offer now and no earlier cards): a stopped game without a card could never go
        // on, so the mission moves on without a reward.
        foreach (var card in ListAllMainSkill)
            if (card != null && card.GameObject.ActiveSelf) return;
        var missions = SingleMissionRewardItem.Missions();
        if (missions != null) missions.OnMissionCompeleteByItem();
        Close(0f);
    }

    public void RefreshSkOrBuff()
    {
        mNeedListSkOrItem.Clear();
        var missions = SingleMissionRewardItem.Missions();
        var manual = missions != null ? missions.ManualSkill_Tree : null;
        if (manual != null) mNeedListSkOrItem.AddRange(manual.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Manual_Skill));
        var shopTree = UIMysteriousShopPanel.Tree();
        if (shopTree != null) mNeedListSkOrItem.AddRange(shopTree.GetARandUnUseUpNodeListByType(E_ShopItemType.E_Equip));
        if (mNeedListSkOrItem.Count == 0) return;
        int k = Math.Min(mNeedListSkOrItem.Count, ListAllMainSkill.Length);
        var drawn = ShopLogicManager.GetRandomSequence(mNeedListSkOrItem.Count, k);
        for (int j = 0; j < ListAllMainSkill.Length; j++)
        {
            var card = ListAllMainSkill[j];
            if (card == null) continue;
            if (j < k) card.SetInfo(mNeedListSkOrItem[drawn[j]]);
            else card.Close();
        }
    }

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        GameCore.Instance.GameState = E_GameState.E_Normal;
        BuffManagerTimeCorrelation.Instance.CreateAnInvincibleBuffOnHeroWithoutPush();
        SoundsManager.Instance.ChangeBgmF(false);
    }

    public override void COnDestroy() => EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart, OnPressRestart);

    public void SetCacheChooseSkillInfo(SkillUpgradeDataNode? node, Action<bool, SkillUpgradeDataNode?>? resultCallback)
    {
        mCurrentChoosedSkNode = node;
        mBuySkResultCll = resultCallback;
    }

    public void SetCacheChooseSkillInfo(SkillUpgradeDataNode? node, int slot) { }

    public void SetDescInfo(SkillUpgradeDataNode? node) { }

    public void OnBuyNewSkillResult(bool success, SkillUpgradeDataNode? node)
    {
        if (!success)
        {
            UIManager.Instance.ShowANotify(SingleMissionRewardItem.Failed, Color.White);
            return;
        }
        mBuySkResultCll?.Invoke(true, node);
    }
}
