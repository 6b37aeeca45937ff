/*
 * Checks how rolled weapon properties become card texts with a colour, one change record with a
 * price, and the slot kind a weapon line is judged by. The tests call static methods of the view
 * classes with hand-made data, so no battle is started and no panel opened; just the skill card
 * line asks the shop singleton for property names. Two theories take their cases from the tables
 * Texts and SlotBonuses, whose columns must keep the parameter order of the test methods.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.UI.Shop;

/// <summary>Turning rolled weapon properties into a change record, a price and the card's texts.</summary>
public class WeaponPropertyViewTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// For cd a fall is the gain: -0.1 gives a plain 10% in green and 0.1 gives -10% in red. The
    /// ratio and whole kinds keep the sign of the value and put a plus before a gain.
    /// </summary>
    public static TheoryData<string, float, string, bool> Texts => new()
    {
        { "cd", -0.1f, "10%", true },
        { "cd", 0.1f, "-10%", false },
        { "ratio", 0.05f, "+5%", true },
        { "ratio", -0.07f, "-7%", false },
        { "ratio", 0.123f, "+12.3%", true },
        { "whole", 2f, "+2", true },
        { "whole", -1f, "-1", false },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Property_texts_are_signed_and_green_for_a_gain_and_red_for_a_loss(string kind, float value, string text, bool gain)
    {
        // Anything but cd and ratio ends in the whole-number text, so a misspelt kind in the table
        // would be tested as whole.
        var (t, c) = kind switch
        {
            "cd" => SingleUIWeaponRandCard.CdText(value),
            "ratio" => SingleUIWeaponRandCard.RatioText(value),
            _ => SingleUIWeaponRandCard.WholeText(value),
        };
        Assert.Equal(text, t);
        Assert.Equal(gain ? Green : Red, c);
    }

    /// <summary>
    /// Value and price are given as positive amounts; the direction lies in E_AmType alone, so a
    /// loss is written with minus: true.
    /// </summary>
    private static PropRandDataRT P(E_Prop_Type type, float v, int price, bool minus = false) =>
        new() { E_PropType = type, Value = v, BasePrice = price, E_AmType = minus ? E_PropAddOrMinus.E_Minus : E_PropAddOrMinus.E_Add };

    [Fact]
    public void An_offer_becomes_one_record_whole_fields_rounded_up_and_its_price_adds_gains_and_takes_off_losses()
    {
        // Bullets go from 1.2 up to 2. Damage of 2.1 is rounded to 3 before the minus is applied,
        // giving -3, where rounding -2.1 upwards would give -2. Crit and cooldown are ratios and
        // stay unrounded.
        var (record, price) = UIWeaponRandView.Roll(
        [
            P(E_Prop_Type.E_MaxBullet, 1.2f, 4),
            P(E_Prop_Type.E_Crit, 0.05f, 3),
            P(E_Prop_Type.E_DamageAdd, 2.1f, 5, minus: true),
            P(E_Prop_Type.E_RT_CD_Changer, 0.1f, 1, minus: true),
            P(E_Prop_Type.E_RT_DurationChanger, 9f, 1),
        ]);
        Assert.Equal(2, record.BulletNumber);
        Assert.Equal(0.05f, record.Crit, 5);
        Assert.Equal(-3f, record.DamageAdd);
        Assert.Equal(-0.1f, record.CDRatio, 5);
        Assert.Equal(0f, record.DurationTimeChange);
        // The duration entry leaves its record field at 0, yet its price of 1 still counts, so the
        // sum is 2.
        Assert.Equal(4 + 3 - 5 - 1 + 1, price);
    }

    [Fact]
    public void A_low_band_card_prices_its_gain_less_its_loss_and_may_go_negative()
    {
        // A gain priced 2 less a loss priced 5 gives -3, so the price is not held at zero.
        var (_, price) = UIWeaponRandView.Roll([P(E_Prop_Type.E_Crit, 0.05f, 2), P(E_Prop_Type.E_BulletPerice, 1f, 5, minus: true)]);
        Assert.Equal(-3, price);
    }

    [Fact]
    public void The_property_line_of_a_skill_card_is_a_percent_except_for_flat_damage()
    {
        var shop = ShopLogicManager.Instance;
        Assert.Equal("[武器基础伤害] 2", SingleWeaponItem.PropLine(shop.GetPropName((int)E_Prop_Type.E_DamageAdd)));
        Assert.Equal("[武器暴击] 5%", SingleWeaponItem.PropLine(shop.GetPropName((int)E_Prop_Type.E_Crit)));
        Assert.Equal("[武器射程] 10%", SingleWeaponItem.PropLine(shop.GetPropName((int)E_Prop_Type.E_BulletShotRange)));
    }

    /// <summary>
    /// In the third row fire and kill are both 0.1 and fire wins by coming first; in the fourth,
    /// clip wins over kill and critical. With nothing raised the answer is E_UnKnow.
    /// </summary>
    public static TheoryData<float, float, float, float, E_Prop_Type> SlotBonuses => new()
    {
        { 0f, 0f, 0f, 0f, E_Prop_Type.E_UnKnow },
        { 0f, 0f, 0.1f, 0f, E_Prop_Type.E_Killed_SkillDamageAddRatioBounds },
        { 0.1f, 0f, 0.1f, 0f, E_Prop_Type.E_Fire_SkillDamageAddRatioBounds },
        { 0f, 0.1f, 0.1f, 0.1f, E_Prop_Type.E_ChangeClip_SkillDamageAddRatioBounds },
        { 0f, 0f, 0f, 0.2f, E_Prop_Type.E_Crit_SkillDamageAddRatioBounds },
    };

    /// <summary>The item shop judges a weapon line by the first slot kind it raises: fire, change clip, hit, kill, critical.</summary>
    [Theory]
    [MemberData(nameof(SlotBonuses))]
    public void A_weapon_line_is_judged_by_the_first_slot_kind_it_raises(float fire, float clip, float kill, float crit, E_Prop_Type kind)
    {
        var buff = new BuffCfgData();
        buff.WillChangeSkillData.Fire_SkillDamageAddRatioBounds = fire;
        buff.WillChangeSkillData.ChanageClip_SkillDamageAddRatioBounds = clip;
        buff.WillChangeSkillData.Kill_SkillDamageAddRatioBounds = kill;
        buff.WillChangeSkillData.Crit_SkillDamageAddRatioBounds = crit;
        Assert.Equal(kind, UIItemChoosePanel.FirstSlotKind(buff));
    }
}
