using System.Reflection;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Data;

/// <summary>Records rewritten in place instead of made anew must end up exactly as a new one would.</summary>
public class ReusedRecordTests : GameWorld
{
    private static IEnumerable<FieldInfo> Fields(Type t) => t.GetFields(BindingFlags.Instance | BindingFlags.Public);

    // Distinct values in every field, so a field the copy forgets shows.
    private static T Filled<T>(int seed) where T : new()
    {
        var r = new T();
        int i = seed;
        foreach (var f in Fields(typeof(T)))
        {
            i++;
            if (f.FieldType == typeof(int)) f.SetValue(r, i);
            else if (f.FieldType == typeof(float)) f.SetValue(r, i + 0.5f);
        }
        return r;
    }

    private static void SameValues<T>(T expected, T actual)
    {
        foreach (var f in Fields(typeof(T)))
            Assert.True(Equals(f.GetValue(expected), f.GetValue(actual)), $"{typeof(T).Name}.{f.Name}: {f.GetValue(expected)} vs {f.GetValue(actual)}");
    }

    [Fact]
    public void Copying_a_change_record_into_another_takes_every_value()
    {
        var skill = new SkillChangeData();
        skill.CopyFrom(Filled<SkillChangeData>(100));
        SameValues(Filled<SkillChangeData>(100), skill);

        var prop = new CharPropertyData();
        prop.CopyFrom(Filled<CharPropertyData>(200));
        SameValues(Filled<CharPropertyData>(200), prop);

        var bounds = new BuffLevelUpBoundsData();
        bounds.CopyFrom(Filled<BuffLevelUpBoundsData>(300));
        SameValues(Filled<BuffLevelUpBoundsData>(300), bounds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_time_buff_copy_refilled_from_a_row_is_what_a_new_copy_would_be(bool extra)
    {
        var row = new BuffCfgData
        {
            BuffId = 1013, Level = 1, During = 0.3f, MaxComposition = 2, val_float_0 = 4f, IsPermanent = true,
            WillChangeSkillData = Filled<SkillChangeData>(1), WillChangeProp = Filled<CharPropertyData>(2),
            BuffLevelUpEffectBuffData = Filled<BuffLevelUpBoundsData>(3),
        };
        // A copy that ran and stacked: a level more, time spent, records grown.
        var used = BuffCfgDataRT.GenerateRTData(row, true);
        used.Add(BuffCfgDataRT.GenerateRTData(row, true));
        used.CurrentCDuring = 0f;
        used.TriggerCnt = 9;
        var record = used.WillChangeSkillData;

        var refilled = BuffCfgDataRT.GenerateRTDataInto(used, row, extra);
        var fresh = BuffCfgDataRT.GenerateRTData(row, extra);

        foreach (var f in Fields(typeof(BuffCfgDataRT)).Where(f => f.FieldType.IsValueType)) Assert.Equal(f.GetValue(fresh), f.GetValue(refilled));
        if (extra)
        {
            SameValues(fresh.WillChangeSkillData!, refilled.WillChangeSkillData!);
            SameValues(fresh.WillChangeProp!, refilled.WillChangeProp!);
            SameValues(fresh.BuffLevelUpEffectBuffData!, refilled.BuffLevelUpEffectBuffData!);
            Assert.Same(record, refilled.WillChangeSkillData);
            Assert.NotSame(row.WillChangeSkillData, refilled.WillChangeSkillData);
        }
        else
        {
            Assert.Null(refilled.WillChangeSkillData);
            Assert.Null(refilled.WillChangeProp);
            Assert.Null(refilled.BuffLevelUpEffectBuffData);
        }
    }

    [Fact]
    public void An_ended_pooled_buff_comes_back_unbound_and_only_once()
    {
        var manager = BuffManagerTimeCorrelation.Instance;
        var target = new GameObject("enemy").AddComponent<EnemyCharacter>();
        var buff = manager.TakeBuff<BuffBeatBack>();
        buff.BindInfo(target, target, null, buff.DirectionPayload(new System.Numerics.Vector2(1, 2)));

        manager.AddABuff(buff);
        manager.EndABuff(buff);

        Assert.Null(buff.mTarget);
        Assert.Null(buff.mTriggerChar);
        var again = manager.TakeBuff<BuffBeatBack>();
        Assert.Same(buff, again);
        Assert.NotSame(again, manager.TakeBuff<BuffBeatBack>());
        Assert.Equal(new System.Numerics.Vector2(3, 4), (System.Numerics.Vector2)again.DirectionPayload(new System.Numerics.Vector2(3, 4)));
    }

    [Fact]
    public void A_hit_record_rewritten_in_place_matches_a_new_one()
    {
        var tool = DamageCalculateTool.Instance;
        var attacker = new HeroAttribute { Attack = 3f };
        var used = new DamageInfo
        {
            Damage = 99f, IsCrit = true, SkillType = E_SkillBigType.E_WeaponSkill, HudColorDamage = Color.Red,
            FireFighter = new GameObject("old").AddComponent<EnemyCharacter>(),
        };

        var rewritten = tool.GetDamageInfo(used, attacker, null, null, null, null, false, 0f, 1);
        var fresh = tool.GetDamageInfo(attacker, null, null, null, null, false, 0f, 1);

        Assert.Same(used, rewritten);
        foreach (var f in Fields(typeof(DamageInfo))) Assert.Equal(f.GetValue(fresh), f.GetValue(rewritten));
    }
}
