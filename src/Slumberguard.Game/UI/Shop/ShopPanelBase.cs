using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Services;
using Slumberguard.Game.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Slumberguard.Game.UI.Framework;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Game.UI.Shop;

/// <summary>
/// What the skill shop and the item shop share: the offer row filled from candidate nodes, locks, the reroll for
/// points by the hero's reroll rule, the refill for a watched video, the points display and the pause, the muffled
/// music and the short invincibility around a showing.
/// </summary>
public abstract class ShopPanelBase : UIPanel
{
    public const string AllLockedNotify = "当前已经全部锁定！";
    public const string FailedNotify = "操作失败";
    public const string FreeText = "免费";
    public const float CloseInvincibleSeconds = 0.5f;

    public Text? CurrentGold;
    public Button? Refresh;
    public Button? RefreshByAd;
    public Text? BtnRefreshGold;
    public bool mCanRefresh;
    public int mCurrentRefreshMoney = 1;
    protected SkillUpgradeDataNode? mCurrentChoosedSkNode;
    protected Action<bool, SkillUpgradeDataNode?>? mBuySkResultCll;
    public int mHeroRerollType;
    public E_Shop_Type mCurrentType = E_Shop_Type.E_Shop_Skill;
    public readonly List<SkillUpgradeDataNode> mNeedListSkOrItem = new();

    /// <summary>The offer cards in display order.</summary>
    public abstract IReadOnlyList<ShopCardBase> Cards { get; }

    /// <summary>The argument the shop button opens this panel with; also used when a caller gives none.</summary>
    protected abstract E_Shop_Type OwnType { get; }

    public SkillUpgradeDataNode? CurrentChoosedSkNode
    {
        get => mCurrentChoosedSkNode;
        set => mCurrentChoosedSkNode = value;
    }

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        // A shop that starts hidden leaves the run going; only a shown one holds it.
        if (IsShow()) GameCore.Instance.GameState = E_GameState.E_Stop;
        var hero = ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseHeroConfig;
        mHeroRerollType = hero != null ? (int)hero!.E_ReRollShopType : (int)E_HeroReRollShopType.E_RerollByIncreaseMoney;
        if (Refresh != null)
        {
            Refresh.GameObject.SetActive(mHeroRerollType != (int)E_HeroReRollShopType.E_CanNotReroll);
            Refresh.OnClick.RemoveAllListeners();
            Refresh.OnClick.AddListener(OnClickRefresh);
        }
        if (RefreshByAd != null)
        {
            RefreshByAd.OnClick.RemoveAllListeners();
            RefreshByAd.OnClick.AddListener(OnClickRefreshByAd);
        }
        EC_LOGIC.RemoveListener(enECLogicType.E_On_All_HeroInit_Finish_After_Restart, Restart);
        EC_LOGIC.AddListener(enECLogicType.E_On_All_HeroInit_Finish_After_Restart, Restart);
    }

    public override void COnDestroy()
    {
        EC_LOGIC.RemoveListener(enECLogicType.E_On_All_HeroInit_Finish_After_Restart, Restart);
        var exp = ExpManager.Instance;
        exp.OnExpPointChangeEvent -= RefreshPoint;
        // Shown cards stay subscribed while the panel is closed; the points outlive the scene, so they go here.
        foreach (var card in Cards) exp.OnExpPointChangeEvent -= card.RefreshPoint;
        AdAsyncThreadCallMainThread.Instance.RemoveADListener(E_AD_PlaceType.E_AddMoney, OnRefreshAdResult);
    }

    public virtual void Restart(object? o) { }

    /// <summary>The shop kind from the show argument; a show without one fills as the shop button would.</summary>
    protected E_Shop_Type TypeFrom(object? o)
    {
        if (o is E_Shop_Type t) return t;
        Log.Warning($"{GetType().Name} shown without a shop kind: filling as {OwnType}");
        return OwnType;
    }

    /// <summary>Pauses, listens to the points and shows them: the part of a showing both shops share.</summary>
    protected void BeginShowing()
    {
        ApplyRerollRule();
        GameCore.Instance.GameState = E_GameState.E_Stop;
        var exp = ExpManager.Instance;
        exp.OnExpPointChangeEvent -= RefreshPoint;
        exp.OnExpPointChangeEvent += RefreshPoint;
        RefreshPoint(exp.CPoint);
    }

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        GameCore.Instance.GameState = E_GameState.E_Normal;
        ExpManager.Instance.OnExpPointChangeEvent -= RefreshPoint;
        BuffManagerTimeCorrelation.Instance.CreateAnInvincibleBuffOnHeroWithoutPush();
        AfterClose();
        SoundsManager.Instance.ChangeBgmF(false);
    }

    protected virtual void AfterClose() { }

    // ------------------------------------------------------------------ reroll

    public E_HeroReRollShopType RerollType => (E_HeroReRollShopType)mHeroRerollType;

    /// <summary>Each showing starts the reroll price afresh.</summary>
    public void ApplyRerollRule()
    {
        switch (RerollType)
        {
            case E_HeroReRollShopType.E_RerollByIncreaseMoney:
            case E_HeroReRollShopType.E_RerollByFixedMoney:
                SetRefreshShown(true);
                SetRefreshPrice(1);
                break;
            case E_HeroReRollShopType.E_FirstFreeAfterByIncreaseMoney:
                SetRefreshShown(true);
                SetRefreshPrice(0);
                break;
            case E_HeroReRollShopType.E_CanNotReroll:
                SetRefreshShown(false);
                break;
        }
    }

    private void SetRefreshShown(bool shown)
    {
        if (Refresh != null) Refresh.GameObject.SetActive(shown);
    }

    private void SetRefreshPrice(int price)
    {
        mCurrentRefreshMoney = price;
        if (BtnRefreshGold != null) BtnRefreshGold.Value = price == 0 ? FreeText : price.ToString();
    }

    public bool IsAllLock()
    {
        foreach (var card in Cards)
            if (!card.IsLock) return false;
        return true;
    }

    public void OnClickRefresh()
    {
        if (!mCanRefresh) return;
        if (IsAllLock())
        {
            UIManager.Instance.ShowANotify(AllLockedNotify, 0f, 0f, 0f, 0f);
            return;
        }
        if (!ShopLogicManager.Instance.BuyThings(mCurrentRefreshMoney)) return;
        RefreshSkOrBuff(mCurrentType);
        if (RerollType is E_HeroReRollShopType.E_RerollByIncreaseMoney or E_HeroReRollShopType.E_FirstFreeAfterByIncreaseMoney)
            mCurrentRefreshMoney++;
        if (BtnRefreshGold != null) BtnRefreshGold.Value = mCurrentRefreshMoney.ToString();
        RefreshPoint(ExpManager.Instance.CPoint);
    }

    /// <summary>The free refill costs a watched video: the newest request owns the advert place.</summary>
    public void OnClickRefreshByAd()
    {
        AdAsyncThreadCallMainThread.Instance.AddADListener(E_AD_PlaceType.E_AddMoney, OnRefreshAdResult);
        // The outcome may come on the advert service's thread: hand it to the main thread.
        AdCore.Instance.ShowAd(E_AD_PlaceType.E_AddMoney,
            r => AdAsyncThreadCallMainThread.Instance.DispachADAsyncCall(E_AD_PlaceType.E_AddMoney, r));
    }

    private void OnRefreshAdResult(object? o)
    {
        switch (o)
        {
            case VideoAdBase.E_Ad_Watch_Result.E_Success:
                RefreshSkOrBuff(mCurrentType);
                break;
            case VideoAdBase.E_Ad_Watch_Result.E_ClientClose:
                UIManager.Instance.ShowANotify(HeroCharacter.AdClosedNotify, 0f, 0f, 0f, 0f);
                break;
            default:
                UIManager.Instance.ShowANotify(HeroCharacter.AdFailedNotify, 0f, 0f, 0f, 0f);
                break;
        }
    }

    // ------------------------------------------------------------------ points

    public virtual void RefreshPoint(int points)
    {
        if (CurrentGold != null) CurrentGold.Value = points.ToString();
        mCanRefresh = points >= mCurrentRefreshMoney;
        if (BtnRefreshGold != null) BtnRefreshGold.Color = mCanRefresh ? ShopColors.Affordable : ShopColors.Grey;
        if (Refresh != null && Refresh.TargetGraphic != null)
            Refresh.TargetGraphic.Color = mCanRefresh ? ShopColors.RerollButton : ShopColors.Grey;
    }

    // ------------------------------------------------------------------ offers

    /// <summary>Gathers the candidates for a shop kind and fills the cards.</summary>
    public abstract void RefreshSkOrBuff(E_Shop_Type type);

    /// <summary>
    /// Fills the cards from the candidates: surplus cards close even when locked, a locked card keeps its node and
    /// uses no draw, an unlocked one takes the next drawn node unless a locked card already shows that node.
    /// </summary>
    public void FillCards()
    {
        var cards = Cards;
        int s = mNeedListSkOrItem.Count;
        var drawn = ShopLogicManager.GetRandomSequence(s, Math.Min(s, cards.Count));
        int next = 0;
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (i >= s)
            {
                card.Close();
                continue;
            }
            if (card.IsLock) continue;
            if (next >= drawn.Length) continue;
            var node = mNeedListSkOrItem[drawn[next++]];
            if (HasSameInLoekedShopItem(node)) continue;
            card.SetInfo(node);
        }
    }

    public bool HasSameInLoekedShopItem(SkillUpgradeDataNode node)
    {
        foreach (var card in Cards)
            if (card.IsLock && card.NodeCache is { } held && held.Id == node.Id) return true;
        return false;
    }

    // ------------------------------------------------------------------ placement

    /// <summary>A card picked a node to place on the board: hold it until the board reports or the player cancels.</summary>
    public virtual void StartPlacement(SkillUpgradeDataNode node, Action<bool, SkillUpgradeDataNode?> result)
    {
        mCurrentChoosedSkNode = node;
        mBuySkResultCll = result;
    }

    public void SetCacheChooseSkillInfo(SkillUpgradeDataNode? node, Action<bool, SkillUpgradeDataNode?>? callback)
    {
        mCurrentChoosedSkNode = node;
        mBuySkResultCll = callback;
    }

    public virtual void OnBuyNewSkillResult(bool result, SkillUpgradeDataNode? node)
    {
        if (!result)
        {
            UIManager.Instance.ShowANotify(FailedNotify, 0f, 0f, 0f, 0f);
            return;
        }
        mBuySkResultCll?.Invoke(true, node);
    }

    public virtual void OnClikcCancelDropSkill(PointerEventData? data)
    {
        mCurrentChoosedSkNode = null;
        mBuySkResultCll = null;
    }

    public void SetDescInfo(SkillUpgradeDataNode? node) { }
}
