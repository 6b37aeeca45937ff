/*
 * Offers random weapon properties on cards and turns each roll into one change record with a
 * price. Show wires the buttons, makes the free first roll and starts listening for point changes,
 * which Close stops. GetRandPropAdd refills the unlocked cards through Roll, which adds up an
 * offer's entries with AnalysePropType and Apply. Whether a roll costs a point hangs on
 * mIsFirstTimeOpen, which the weapon panel sets again on a restart.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>
/// Three random weapon-property offers: rolled free on the first opening of a run, rerolled for one point after.
/// </summary>
public class UIWeaponRandView : UIView
{
    /// <summary>
    /// Used both to enable the reroll button and to charge for the roll, so the two cannot drift
    /// apart.
    /// </summary>
    public const int RerollPrice = 1;

    public SingleUIWeaponRandCard[] UIWeaponRandCards = [];
    public Button? Refresh;
    public Button? Cancle;
    private bool mIsFirstTimeOpen = true;

    public bool IsFirstTimeOpen
    {
        get => mIsFirstTimeOpen;
        set => mIsFirstTimeOpen = value;
    }

    public override void Show()
    {
        base.Show();
        if (Refresh != null)
        {
            Refresh.OnClick.RemoveAllListeners();
            Refresh.OnClick.AddListener(GetRandPropAdd);
            Refresh.Interactable = ShopLogicManager.Instance.CanBuy(RerollPrice);
        }
        if (Cancle != null)
        {
            Cancle.OnClick.RemoveAllListeners();
            Cancle.OnClick.AddListener(Close);
        }
        if (mIsFirstTimeOpen)
        {
            // The flag must be cleared after the roll, because GetRandPropAdd reads it to decide
            // on payment. Clearing it first would charge for the free roll.
            GetRandPropAdd();
            mIsFirstTimeOpen = false;
        }
        var exp = ExpManager.Instance;
        // Removing before adding keeps a single subscription even if Show runs twice without a
        // Close between.
        exp.OnExpPointChangeEvent -= RefreshPoint;
        exp.OnExpPointChangeEvent += RefreshPoint;
    }

    public override void Close()
    {
        ExpManager.Instance.OnExpPointChangeEvent -= RefreshPoint;
        base.Close();
    }

    /// <summary>The view's and its cards' point listeners, for the scene's end.</summary>
    public void DropPointListeners()
    {
        var exp = ExpManager.Instance;
        exp.OnExpPointChangeEvent -= RefreshPoint;
        // Removing a handler that is not subscribed does nothing, so this also works for cards
        // that were never shown.
        foreach (var c in UIWeaponRandCards) exp.OnExpPointChangeEvent -= c.RefreshPoint;
    }

    /// <summary>
    /// The passed value is not used; the shop is asked whether the price can be paid.
    /// </summary>
    public void RefreshPoint(int point)
    {
        if (Refresh != null) Refresh.Interactable = ShopLogicManager.Instance.CanBuy(RerollPrice);
    }

    public bool IsAllLock()
    {
        // One unlocked card is enough for false. An empty card array counts as all locked, so a
        // reroll then only shows the notice.
        foreach (var c in UIWeaponRandCards)
            if (!c.IsLock) return false;
        return true;
    }

    public void GetRandPropAdd()
    {
        // Leaves before the payment below, so a reroll that could change nothing costs nothing.
        if (IsAllLock())
        {
            UIManager.Instance.ShowANotify(ShopPanelBase.AllLockedNotify, 0f, 0f, 0f, 0f);
            return;
        }
        foreach (var card in UIWeaponRandCards)
        {
            // Locked cards keep their offer and price. The reroll still costs the full point,
            // however many cards are locked.
            if (card.IsLock) continue;
            var (record, price) = Roll(RandomWeaponPropManager.Instance.GetUpgradeData());
            card.SetInfo(record);
            card.SetPrice(price);
        }
        // Charged once per reroll, not per card. On the first opening the flag is still true here,
        // so nothing is paid.
        if (!mIsFirstTimeOpen) ShopLogicManager.Instance.BuyThings(RerollPrice);
    }

    /// <summary>An offer as one change record and its price: add entries' base prices minus the minus entries'.</summary>
    public static (SkillChangeData Record, int Price) Roll(List<PropRandDataRT> offer)
    {
        // The entries share one record, so two of the same kind add up. An add entry with base
        // price 5 and a minus entry with base price 2 give a price of 3.
        var record = new SkillChangeData();
        int price = 0;
        foreach (var p in offer)
        {
            if (p.E_AmType == E_PropAddOrMinus.E_Minus)
            {
                // The unused side is passed as E_UnKnow with 0, which matches no case in Apply and
                // so changes nothing.
                AnalysePropType(E_Prop_Type.E_UnKnow, 0f, p.E_PropType, p.Value, ref record);
                price -= p.BasePrice;
            }
            else
            {
                AnalysePropType(p.E_PropType, p.Value, E_Prop_Type.E_UnKnow, 0f, ref record);
                price += p.BasePrice;
            }
        }
        return (record, price);
    }

    /// <summary>Adds one side and subtracts the other; whole-number fields take the value rounded up.</summary>
    public static SkillChangeData AnalysePropType(E_Prop_Type pAddType, float changeAddV, E_Prop_Type pMinusType, float changeMinusV,
        ref SkillChangeData operateSkData)
    {
        // Changes the caller's record in place; the returned object is that same record, not a
        // copy.
        Apply(operateSkData, pAddType, changeAddV);
        Apply(operateSkData, pMinusType, -changeMinusV);
        return operateSkData;
    }

    private static void Apply(SkillChangeData d, E_Prop_Type type, float v)
    {
        // Rounded up by magnitude, so a minus side of 1.2 takes 2 off as an add side of 1.2 puts 2 on.
        int whole = (int)(MathF.Sign(v) * MathF.Ceiling(MathF.Abs(v)));
        // Kinds without a case, E_UnKnow among them, leave the record as it is. Whole-number
        // fields round each entry before adding, so two adds of 1.2 bullets give 4, not 3.
        switch (type)
        {
            case E_Prop_Type.E_MaxBullet: d.BulletNumber += whole; break;
            case E_Prop_Type.E_ScaleRatio: d.BulletScale += v; break;
            case E_Prop_Type.E_SpeedRatio: d.BulletFlySpeed += v; break;
            case E_Prop_Type.E_DamageBoundsRatio: d.DamageBounsRatio += v; break;
            case E_Prop_Type.E_DamageAdd: d.DamageAdd += whole; break;
            case E_Prop_Type.E_BulletPerice: d.PierceNumber += whole; break;
            case E_Prop_Type.E_RT_CD_Changer: d.CDRatio += v; break;
            case E_Prop_Type.E_BulletShotRange: d.ShotRangeChange += v; break;
            case E_Prop_Type.E_JumpBulletTimes: d.JumpBulletTimes += whole; break;
            case E_Prop_Type.E_Crit: d.Crit += v; break;
            case E_Prop_Type.E_CritDamageRatio: d.CritDamageRatio += v; break;
            case E_Prop_Type.E_Fire_SkillDamageAddRatioBounds: d.Fire_SkillDamageAddRatioBounds += v; break;
            case E_Prop_Type.E_Hit_SkillDamageAddRatioBounds: d.Hit_SkillDamageAddRatioBounds += v; break;
            case E_Prop_Type.E_Killed_SkillDamageAddRatioBounds: d.Kill_SkillDamageAddRatioBounds += v; break;
        }
    }
}
