/*
 * Tests the sum and copy operations of the three change records by reflection, so each public
 * field is checked without being named here. sOps maps a record type to its two operations, and
 * the theories set fields by FieldInfo and read the results back. A field added to a record gets
 * its own sum row by itself, but the copy test's field count must be raised by hand.
 */
using System.Reflection;
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Tests.Data;

public class ChangeRecordTests
{
    /// <summary>
    /// The delegates take and return object so that one test body can serve all three types. A
    /// further record type is covered by the sum test once it has an entry here; the copy test also
    /// needs a data row.
    /// </summary>
    private static readonly Dictionary<Type, (Func<object, object, object> Sum, Func<object, object> Copy)> sOps = new()
    {
        [typeof(SkillChangeData)] = ((a, b) => ((SkillChangeData)a).AddSkillRTChangeData((SkillChangeData)b), a => ((SkillChangeData)a).GenerateRTData()),
        [typeof(CharPropertyData)] = ((a, b) => ((CharPropertyData)a).AddPropRTData((CharPropertyData)b), a => ((CharPropertyData)a).GenerateRTData()),
        [typeof(BuffLevelUpBoundsData)] = ((a, b) => ((BuffLevelUpBoundsData)a).AddBuffAddRTChangeData((BuffLevelUpBoundsData)b), a => ((BuffLevelUpBoundsData)a).GenerateRTData()),
    };

    /// <summary>
    /// Sees public instance fields only; a value kept in a property or a private field would go
    /// unchecked.
    /// </summary>
    private static FieldInfo[] Fields(Type t) => t.GetFields(BindingFlags.Instance | BindingFlags.Public);

    /// <summary>Every field of every record, so a field left out of a sum (or summed into the wrong field) fails on its own row.</summary>
    public static TheoryData<Type, string> EveryField()
    {
        var data = new TheoryData<Type, string>();
        foreach (var t in sOps.Keys)
            foreach (var f in Fields(t)) data.Add(t, f.Name);
        return data;
    }

    /// <summary>
    /// The cast to object is needed: without it the conditional would turn the int into a float,
    /// and SetValue would refuse that for an int field. The int cast cuts off decimals, so 1.5
    /// becomes 1.
    /// </summary>
    private static object Value(FieldInfo f, double v) => f.FieldType == typeof(int) ? (object)(int)v : (float)v;

    [Theory]
    [MemberData(nameof(EveryField))]
    public void A_sum_adds_each_field_into_itself_only_and_leaves_its_inputs(Type type, string fieldName)
    {
        var field = type.GetField(fieldName)!;
        var a = Activator.CreateInstance(type)!;
        var b = Activator.CreateInstance(type)!;
        // With 2 and 3 in one field and zeroes elsewhere, the sum must be 5 there and 0 in the
        // rest. A result of 2 or 3 means one side was only copied; a value in another field means
        // a mixed-up assignment.
        field.SetValue(a, Value(field, 2));
        field.SetValue(b, Value(field, 3));

        var sum = sOps[type].Sum(a, b);

        Assert.NotSame(a, sum);
        Assert.NotSame(b, sum);
        foreach (var f in Fields(type))
            Assert.Equal(Value(f, f == field ? 5 : 0), f.GetValue(sum));
        Assert.Equal(Value(field, 2), field.GetValue(a));
        Assert.Equal(Value(field, 3), field.GetValue(b));
    }

    [Theory]
    [InlineData(typeof(SkillChangeData), 22)]
    [InlineData(typeof(CharPropertyData), 21)]
    [InlineData(typeof(BuffLevelUpBoundsData), 8)]
    public void A_copy_is_a_new_record_with_every_field_equal(Type type, int fieldCount)
    {
        var fields = Fields(type);
        // Fixes the number of fields, so adding one fails here and draws attention to the copy
        // method.
        Assert.Equal(fieldCount, fields.Length);
        var source = Activator.CreateInstance(type)!;
        // Each field gets its own value other than zero: at index 3 a float holds 4.5 and an int
        // 4. A skipped or swapped field therefore shows.
        for (int i = 0; i < fields.Length; i++) fields[i].SetValue(source, Value(fields[i], i + 1.5));

        var copy = sOps[type].Copy(source);

        Assert.NotSame(source, copy);
        foreach (var f in fields) Assert.Equal(f.GetValue(source), f.GetValue(copy));
    }

    [Fact]
    public void Skill_changes_sum_bullets_as_whole_numbers_and_cooldowns_as_floats()
    {
        var a = new SkillChangeData { BulletNumber = 1, CDRatio = -0.1f };
        var b = new SkillChangeData { BulletNumber = 2, CDRatio = -0.2f };

        var sum = a.AddSkillRTChangeData(b);

        Assert.Equal(3, sum.BulletNumber);
        // Compared to six decimals to allow for float rounding in the sum.
        Assert.Equal(-0.3f, sum.CDRatio, 6);
        Assert.Equal((1, -0.1f), (a.BulletNumber, a.CDRatio));
        Assert.Equal((2, -0.2f), (b.BulletNumber, b.CDRatio));
    }
}
