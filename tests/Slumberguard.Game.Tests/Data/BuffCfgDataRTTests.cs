/*
 * Checks the runtime copies of buff rows: how they are made from a configuration row or from
 * another copy, and how one stacks onto another through Add. Row supplies a fresh, fully filled
 * row, and Copy turns it into a runtime record with a chosen clock, growth and type. The change
 * records are the delicate part: they are optional, must not be shared with the source, and both
 * sides need them for stacking.
 */
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Tests.Data;

public class BuffCfgDataRTTests
{
    /// <summary>
    /// Neighbouring fields get different values, so a value copied into the wrong one shows. The
    /// braces without "new" fill records the row already holds, so BuffCfgData must create these
    /// itself or this would throw.
    /// </summary>
    private static BuffCfgData Row() => new()
    {
        BuffBigType = E_Buff_Big_Type.E_Skill_Hit_Call_Buff,
        BuffSmallType = E_BuffSmallType.E_Burning,
        BuffId = 501,
        BelongHeroId = 2,
        Level = 1,
        val_int_0 = 10, val_int_1 = 11, val_int_2 = 12, val_int_3 = 13,
        val_float_0 = 0.5f, val_float_1 = 1.5f, val_float_2 = 2.5f,
        During = 5f,
        MaxComposition = 3,
        EffectId = 8001,
        WillChangeSkillData = { DamageAdd = 2f },
        WillChangeProp = { Armor = 1 },
        BuffLevelUpEffectBuffData = { TimeAdd = 0.5f, BuffProbAdd = 0.25f },
        CanCompTimeCorrelBuffRunTime = true,
        IsPermanent = true,
    };

    /// <summary>
    /// The overrides come after generation because the copy takes its clock from the row's During.
    /// The default timeAdd of 0 replaces the row's 0.5, so stacking leaves the time alone unless a
    /// test asks for growth.
    /// </summary>
    private static BuffCfgDataRT Copy(float timeLeft = 4f, float timeAdd = 0f, E_Buff_Big_Type big = E_Buff_Big_Type.E_Skill_Hit_Call_Buff)
    {
        var rt = BuffCfgDataRT.GenerateRTData(Row(), true);
        rt.CurrentCDuring = timeLeft;
        rt.BuffBigType = big;
        rt.BuffLevelUpEffectBuffData!.TimeAdd = timeAdd;
        return rt;
    }

    [Fact]
    public void A_copy_of_a_row_starts_its_clock_counters_and_values_from_the_row()
    {
        var row = Row();
        var rt = BuffCfgDataRT.GenerateRTData(row, true);

        // The clock comes from During (5) and the composition count from MaxComposition (3); the
        // trigger count starts at 1.
        Assert.Equal((5f, 1, 3), (rt.CurrentCDuring, rt.TriggerCnt, rt.CurrentComposition));
        Assert.Equal((E_Buff_Big_Type.E_Skill_Hit_Call_Buff, E_BuffSmallType.E_Burning, 501, 2, 1), (rt.BuffBigType, rt.BuffSmallType, rt.BuffId, rt.BelongHeroId, rt.Level));
        Assert.Equal((10, 11, 12, 13), (rt.val_int_0, rt.val_int_1, rt.val_int_2, rt.val_int_3));
        Assert.Equal((0.5f, 1.5f, 2.5f), (rt.val_float_0, rt.val_float_1, rt.val_float_2));
        Assert.True(rt.CanCompTimeCorrelBuffRunTime);
        Assert.True(rt.IsPermanent);

        // The copy owns its records: growing them must not reach the shared row.
        Assert.NotSame(row.WillChangeSkillData, rt.WillChangeSkillData);
        Assert.NotSame(row.WillChangeProp, rt.WillChangeProp);
        Assert.NotSame(row.BuffLevelUpEffectBuffData, rt.BuffLevelUpEffectBuffData);
        Assert.Equal(2f, rt.WillChangeSkillData!.DamageAdd);
        Assert.Equal(1, rt.WillChangeProp!.Armor);
        Assert.Equal(0.25f, rt.BuffLevelUpEffectBuffData!.BuffProbAdd);
    }

    [Fact]
    public void Without_extra_data_a_copy_has_no_change_records()
    {
        // The false leaves out all three change records; such a copy cannot take part in stacking.
        var rt = BuffCfgDataRT.GenerateRTData(Row(), false);

        Assert.Null(rt.WillChangeSkillData);
        Assert.Null(rt.WillChangeProp);
        Assert.Null(rt.BuffLevelUpEffectBuffData);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_of_a_copy_keeps_its_clock_and_counters_as_they_stand(bool withExtra)
    {
        // The four values set here differ from what a fresh copy of the row would have (5, 1, 3
        // and level 1), so a copy that started over from the row would be noticed.
        var source = Copy(timeLeft: 1.25f);
        source.TriggerCnt = 4;
        source.CurrentComposition = 1;
        source.Level = 3;

        var copy = BuffCfgDataRT.GenerateRTDataFromExist(source, withExtra);

        Assert.Equal((1.25f, 4, 1, 3, 501), (copy.CurrentCDuring, copy.TriggerCnt, copy.CurrentComposition, copy.Level, copy.BuffId));
        if (withExtra)
        {
            Assert.NotSame(source.WillChangeSkillData, copy.WillChangeSkillData);
            Assert.NotSame(source.BuffLevelUpEffectBuffData, copy.BuffLevelUpEffectBuffData);
            Assert.Equal(2f, copy.WillChangeSkillData!.DamageAdd);
            Assert.Equal(1, copy.WillChangeProp!.Armor);
        }
        else
        {
            // The choice to leave out the records belongs to this call, even though the source has
            // them.
            Assert.Null(copy.WillChangeSkillData);
            Assert.Null(copy.WillChangeProp);
            Assert.Null(copy.BuffLevelUpEffectBuffData);
        }
    }

    [Fact]
    public void Stacking_grows_the_time_left_by_the_others_fraction_and_adds_a_level()
    {
        var a = Copy(timeLeft: 4f);
        var b = Copy(timeLeft: 9f, timeAdd: 0.5f);

        a.Add(b);

        // The other's TimeAdd is a fraction of the time a has left: 4 + 4 × 0.5 = 6. The 9 seconds
        // left on b play no part.
        Assert.Equal(6f, a.CurrentCDuring);
        Assert.Equal(2, a.Level);
        Assert.Equal(4f, a.WillChangeSkillData!.DamageAdd);
        Assert.Equal(2, a.WillChangeProp!.Armor);
        // Stacking leaves a's trigger and composition counts as they were, and the lines below
        // show that b is only read.
        Assert.Equal((1, 3), (a.TriggerCnt, a.CurrentComposition));
        Assert.Equal(9f, b.CurrentCDuring);
        Assert.Equal(1, b.Level);
    }

    [Theory]
    [InlineData(E_Buff_Big_Type.E_Skill_Hit_Call_Buff, 0.5f)]
    [InlineData(E_Buff_Big_Type.E_MainChar_Value_Change, 0.5f)]
    [InlineData(E_Buff_Big_Type.E_Skill_Value_Change, 0.25f)] // the level growth record stays as it was
    public void Stacking_sums_the_level_growth_unless_the_other_is_a_skill_value_change(E_Buff_Big_Type otherType, float expectedProb)
    {
        var a = Copy();
        var b = Copy(big: otherType);

        a.Add(b);

        // Both copies carry 0.25 from the row, so the sum is 0.5. The type of b, the one being
        // added, decides; a is a skill-hit buff in each row.
        Assert.Equal(expectedProb, a.BuffLevelUpEffectBuffData!.BuffProbAdd);
        Assert.Equal(2, a.Level);
        Assert.Equal(4f, a.WillChangeSkillData!.DamageAdd); // skill and stat changes always sum
    }

    [Fact]
    public void Stacking_a_copy_made_without_change_records_is_refused_clearly()
    {
        var a = Copy();
        var bare = BuffCfgDataRT.GenerateRTData(Row(), false);

        // Tried both ways round, since the records can be missing on the argument or on the
        // receiver; either must give this exception and not a null reference error.
        Assert.Throws<InvalidOperationException>(() => a.Add(bare));
        Assert.Throws<InvalidOperationException>(() => bare.Add(a));
    }
}
