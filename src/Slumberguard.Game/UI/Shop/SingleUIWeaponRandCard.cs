/*
 * Shows one rolled weapon offer and sells it for experience points. SetInfo fills the rows and
 * calls Show, which connects the click, the lock toggle and the point-change event; SetPrice then
 * sets the cost. Each point change runs RefreshPoint, which keeps mCanBuy and the price colour
 * current, and OnChooseItemProp relies on that flag. While mIsLook is set, both SetInfo and
 * SetPrice do nothing, so a locked card keeps its offer and price together.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Slumberguard.Game.UI.Framework;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Game.UI.Shop;

/// <summary>
/// One random weapon-property offer: the rolled changes, one row each (rows of zero hidden), and a price that may be
/// zero or negative. A click buys it into the weapon skill for the rest of the run.
/// </summary>
public class SingleUIWeaponRandCard : UIView
{
    public const string NoPointsNotify = "点数不足！";

    public Text? mTextSpeed, mTextBulletNumber, mTextJump, mTextDamage, mTextDamageRatio, mTextRange, mTextScale,
        mTextBulletSpeed, mTextBulletPerice, mTextCrit, mTextCritDamageRatio, mTextFireSkillAdd, mTextHitSkillAdd, mTextKillSkillAdd;
    public GameObject? mTextSpeedObj, mTextBulletNumberObj, mTextJumpObj, mTextDamageObj, mTextDamageRatioObj, mTextRangeObj,
        mTextScaleObj, mTextBulletSpeedObj, mTextBulletPericeObj, mTextCritObj, mTextCritDamageRatioObj, mTextFireSkillAddObj,
        mTextHitSkillAddObj, mTextKillSkillAddObj;
    public UIEventListener? TriggerChooseProp;
    public Text? Textprice;
    public int mPriceReal;
    public Toggle? ToggleLock;
    /// <summary>
    /// Result of the last RefreshPoint. A click trusts it without comparing again, so it must be
    /// refreshed whenever the points or the price change.
    /// </summary>
    public bool mCanBuy;
    private SkillChangeData? mOperateChangeData;
    private bool mIsLook;

    public bool IsLock => mIsLook;
    public SkillChangeData? OperateChangeData => mOperateChangeData;

    public override void SetInfo(object? record)
    {
        // A locked card, a null record or one of another type leaves the card as it was, and does
        // not show it either.
        if (mIsLook || record is not SkillChangeData data) return;
        OperateTrueFalse(data);
        mOperateChangeData = data;
        // The cooldown has its own formatter because its sign reads the other way round: less
        // cooldown is the gain.
        var (t, c) = CdText(data.CDRatio);
        Write(mTextSpeed, t, c);
        WriteWhole(mTextBulletNumber, data.BulletNumber);
        WriteWhole(mTextJump, data.JumpBulletTimes);
        WriteWhole(mTextBulletPerice, data.PierceNumber);
        WriteWhole(mTextDamage, data.DamageAdd);
        WriteRatio(mTextDamageRatio, data.DamageBounsRatio);
        WriteRatio(mTextRange, data.ShotRangeChange);
        WriteRatio(mTextScale, data.BulletScale);
        WriteRatio(mTextBulletSpeed, data.BulletFlySpeed);
        WriteRatio(mTextCrit, data.Crit);
        WriteRatio(mTextCritDamageRatio, data.CritDamageRatio);
        WriteRatio(mTextFireSkillAdd, data.Fire_SkillDamageAddRatioBounds);
        WriteRatio(mTextHitSkillAdd, data.Hit_SkillDamageAddRatioBounds);
        WriteRatio(mTextKillSkillAdd, data.Kill_SkillDamageAddRatioBounds);
        Show();
    }

    /// <summary>Attack speed: a positive cooldown ratio is slower fire, shown as a red minus.</summary>
    public static (string Text, Color Color) CdText(float cdRatio)
    {
        // 0.1 gives "10" and becomes "-10%" in red; -0.1 gives "-10", loses its minus and becomes
        // "10%" in green. Zero would read "0%" in green, but SetInfo hides that row.
        string n = Num(cdRatio * 100f);
        return cdRatio > 0 ? ("-" + n + "%", ShopColors.Red) : (n.Replace("-", "") + "%", ShopColors.Green);
    }

    /// <summary>
    /// Only the plus has to be added, since a negative number brings its own minus: 3 gives "+3" in
    /// green, -2 gives "-2" in red.
    /// </summary>
    public static (string Text, Color Color) WholeText(float v) => v > 0 ? ("+" + Num(v), ShopColors.Green) : (Num(v), ShopColors.Red);

    public static (string Text, Color Color) RatioText(float v)
    {
        // Rounding comes after the multiplication, so 0.07 gives "+7%" and -0.25 gives "-25%".
        string n = Num(v * 100f);
        return v > 0 ? ("+" + n + "%", ShopColors.Green) : (n + "%", ShopColors.Red);
    }

    // Times 100 a float carries noise (0.07 gives 7.0000005); the cards show at most four decimals.
    private static string Num(float v) => MathF.Round(v, 4).ToString();

    private static void WriteWhole(Text? text, float v)
    {
        var (t, c) = WholeText(v);
        Write(text, t, c);
    }

    private static void WriteRatio(Text? text, float v)
    {
        var (t, c) = RatioText(v);
        Write(text, t, c);
    }

    private static void Write(Text? text, string value, Color color)
    {
        if (text == null) return;
        text.Value = value;
        text.Color = color;
    }

    /// <summary>Every row shown, then those of zero values hidden.</summary>
    public void OperateTrueFalse(SkillChangeData d)
    {
        (GameObject? Row, float V)[] rows =
        [
            (mTextSpeedObj, d.CDRatio), (mTextBulletNumberObj, d.BulletNumber), (mTextJumpObj, d.JumpBulletTimes),
            (mTextDamageObj, d.DamageAdd), (mTextDamageRatioObj, d.DamageBounsRatio), (mTextRangeObj, d.ShotRangeChange),
            (mTextScaleObj, d.BulletScale), (mTextBulletSpeedObj, d.BulletFlySpeed), (mTextBulletPericeObj, d.PierceNumber),
            (mTextCritObj, d.Crit), (mTextCritDamageRatioObj, d.CritDamageRatio), (mTextFireSkillAddObj, d.Fire_SkillDamageAddRatioBounds),
            (mTextHitSkillAddObj, d.Hit_SkillDamageAddRatioBounds), (mTextKillSkillAddObj, d.Kill_SkillDamageAddRatioBounds),
        ];
        // Sets every row both ways, so a row hidden by the previous offer comes back when the new
        // one has a value for it. Negative values count as changes and stay visible.
        foreach (var (row, v) in rows)
            if (row != null) row.SetActive(v != 0);
    }

    public void SetPrice(int price)
    {
        if (mIsLook) return;
        if (Textprice != null) Textprice.Value = price.ToString();
        mPriceReal = price;
        // Must follow the new mPriceReal, which the comparison reads; otherwise the colour and
        // mCanBuy would belong to the old price.
        RefreshPoint(ExpManager.Instance.CPoint);
    }

    public void RefreshPoint(int point)
    {
        // Equal points are enough. A price of zero or below is affordable even with 0 points.
        mCanBuy = point >= mPriceReal;
        if (Textprice != null) Textprice.Color = mCanBuy ? ShopColors.Affordable : ShopColors.Grey;
    }

    public void CheckIsLock(bool isLock) => mIsLook = isLock;

    public override void Show()
    {
        base.Show();
        if (TriggerChooseProp != null) TriggerChooseProp.SetOnClickListener(OnChooseItemProp);
        if (ToggleLock != null)
        {
            // Show runs again with every new offer, so old listeners go first to keep one toggle
            // change from calling CheckIsLock several times. This also removes listeners added
            // elsewhere.
            ToggleLock.OnValueChanged.RemoveAllListeners();
            ToggleLock.OnValueChanged.AddListener(CheckIsLock);
        }
        var exp = ExpManager.Instance;
        // Removing before adding leaves a single subscription however often Show runs; removing a
        // handler that is not there does nothing.
        exp.OnExpPointChangeEvent -= RefreshPoint;
        exp.OnExpPointChangeEvent += RefreshPoint;
    }

    public override void Close()
    {
        // The event would otherwise go on calling this closed card and keep it referenced.
        ExpManager.Instance.OnExpPointChangeEvent -= RefreshPoint;
        base.Close();
    }

    /// <summary>
    /// Buys the card into the weapon's fixed layer. A negative price gives its points back; a price above the points
    /// is refused.
    /// </summary>
    public void OnChooseItemProp(PointerEventData? data)
    {
        if (!mCanBuy)
        {
            UIManager.Instance.ShowANotify(NoPointsNotify, 0f, 0f, 0f, 0f);
            return;
        }
        // The lock is released on purchase so that the next SetInfo and SetPrice are accepted.
        // mIsLook is also cleared directly, which covers a card with no toggle.
        if (ToggleLock != null) ToggleLock.IsOn = false;
        mIsLook = false;
        var weapon = SkillCollectionFireLogic.Instance.WeaponSkill;
        if (weapon is not null && mOperateChangeData != null) weapon.RefreshSkillValues(mOperateChangeData, E_SkillRefreshType.E_Fixed);
        var exp = ExpManager.Instance;
        // Zero and positive prices go through the shop. For a price of -3, subtracting it raises
        // CPoint by 3, and listeners are then told by hand.
        if (mPriceReal >= 0) ShopLogicManager.Instance.BuyThings(mPriceReal);
        else
        {
            exp.CPoint -= mPriceReal;
            exp.NotifyUpdateCPoint();
        }
        Close();
    }
}
