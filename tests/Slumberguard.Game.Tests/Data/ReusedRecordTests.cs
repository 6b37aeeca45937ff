/*
 * Compares objects that are reused with ones made anew, field by field through reflection, so a
 * field added later is checked without touching the tests. It covers the CopyFrom methods of the
 * change records, the refill of a run-time buff copy, pooled buffs after a full run, and damage
 * records. In each case the reused object is first given other values, then rewritten, then held
 * against a fresh one. The pool test works on the shared buff manager and swaps the static
 * BuffRTBase.Roll for a while, so it has to put it back.
 */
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
    /// <summary>
    /// Public instance fields only; properties and private fields are not seen by the helpers built
    /// on this.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type t) => t.GetFields(BindingFlags.Instance | BindingFlags.Public);

    // Distinct values in every field, so a field the copy forgets shows.
    private static T Filled<T>(int seed) where T : new()
    {
        // T has to be a class: on a struct, SetValue would write to a boxed copy and r would stay
        // empty.
        var r = new T();
        int i = seed;
        foreach (var f in Fields(typeof(T)))
        {
            // Counts on fields of other types too, which keep their defaults. With seed 100 the
            // first field gets 101 if int or 101.5 if float, the second 102 or 102.5.
            i++;
            if (f.FieldType == typeof(int)) f.SetValue(r, i);
            else if (f.FieldType == typeof(float)) f.SetValue(r, i + 0.5f);
        }
        return r;
    }

    /// <summary>
    /// Fields are compared with Equals, and the message names the one that differs.
    /// </summary>
    private static void SameValues<T>(T expected, T actual)
    {
        foreach (var f in Fields(typeof(T)))
            Assert.True(Equals(f.GetValue(expected), f.GetValue(actual)), $"{typeof(T).Name}.{f.Name}: {f.GetValue(expected)} vs {f.GetValue(actual)}");
    }

    /// <summary>
    /// The expected record is filled again from the same seed rather than kept from the source, so
    /// it shares no object with what was copied.
    /// </summary>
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

    /// <summary>
    /// With extra the copy carries its own change records; without it they must be null, even
    /// though the used copy still held some before the refill.
    /// </summary>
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
        // Kept to show below that the refill writes into this same record instead of allocating
        // another.
        var record = used.WillChangeSkillData;

        var refilled = BuffCfgDataRT.GenerateRTDataInto(used, row, extra);
        var fresh = BuffCfgDataRT.GenerateRTData(row, extra);

        // Value-type fields only; the change records are separate objects in the two copies and
        // are compared by content below.
        foreach (var f in Fields(typeof(BuffCfgDataRT)).Where(f => f.FieldType.IsValueType)) Assert.Equal(f.GetValue(fresh), f.GetValue(refilled));
        if (extra)
        {
            SameValues(fresh.WillChangeSkillData!, refilled.WillChangeSkillData!);
            SameValues(fresh.WillChangeProp!, refilled.WillChangeProp!);
            SameValues(fresh.BuffLevelUpEffectBuffData!, refilled.BuffLevelUpEffectBuffData!);
            Assert.Same(record, refilled.WillChangeSkillData);
            // The copy must not share the record of the row, or stacking at run time would change
            // the table itself.
            Assert.NotSame(row.WillChangeSkillData, refilled.WillChangeSkillData);
        }
        else
        {
            Assert.Null(refilled.WillChangeSkillData);
            Assert.Null(refilled.WillChangeProp);
            Assert.Null(refilled.BuffLevelUpEffectBuffData);
        }
    }

    // Every instance field of a buff class and its bases, private ones included.
    private static IEnumerable<FieldInfo> AllFields(Type t)
    {
        // Reflection does not return private fields of a base class when asked on the derived
        // type, so each level is read by itself. DeclaredOnly keeps inherited fields from turning
        // up twice.
        for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    // The pool flag, the cached handlers and the payload box (compared by value) may differ; the copy is the reused one.
    private static readonly string[] PoolOnly = ["mFromPool", "mAddedInWalk", "mDeadCall", "mVanishCall", "mDirection", "mBuffRTCfg"];

    private static void SameBuff(BuffTimeCorrelation expected, BuffTimeCorrelation actual)
    {
        foreach (var f in AllFields(expected.GetType()))
        {
            if (PoolOnly.Contains(f.Name)) continue;
            object? e = f.GetValue(expected), a = f.GetValue(actual);
            // Lists are compared by length alone, since two buffs hold separate list objects that
            // Equals would call different.
            if (e is System.Collections.IList le && a is System.Collections.IList la) Assert.Equal(le.Count, la.Count);
            else Assert.True(Equals(e, a), $"{f.Name}: {e} vs {a}");
        }
    }

    public static TheoryData<Type> PooledBuffs => new() { typeof(BuffBeatBack), typeof(BuffWoozy) };

    [Theory]
    [MemberData(nameof(PooledBuffs))]
    public void A_pooled_buff_handed_back_and_used_again_is_what_a_new_buff_would_be(Type kind)
    {
        var manager = BuffManagerTimeCorrelation.Instance;
        // The buff type is known only at run time, so the generic TakeBuff is closed through
        // reflection.
        var take = typeof(BuffManagerTimeCorrelation).GetMethod(nameof(BuffManagerTimeCorrelation.TakeBuff))!.MakeGenericMethod(kind);
        var row = new BuffCfgData { BuffId = 1013, During = 0.3f, BuffLevelUpEffectBuffData = Filled<BuffLevelUpBoundsData>(3) };
        var target = new GameObject("enemy").AddComponent<EnemyCharacter>();
        var skill = new Game.Skills.ActiveRTSkill();
        skill.SkillParms.ScaleRatio = 3f;
        // BuffBeatBack needs a direction made by the buff itself; the other kind gets a plain
        // object.
        object Payload(BuffTimeCorrelation b) => b is BuffBeatBack bb ? bb.DirectionPayload(new System.Numerics.Vector2(1, 2)) : new object();

        var used = (BuffTimeCorrelation)take.Invoke(manager, null)!;
        used.Init(row, BuffCfgDataRT.GenerateRTData(row, true), null);
        used.BindInfo(target, target, skill, Payload(used));
        manager.AddABuff(used);
        // 30 steps of 0.05 make 1.5, well past the During of 0.3, so the buff runs out. The checks
        // after the loop confirm that it left the manager and the target.
        for (int i = 0; i < 30; i++) manager.BUpdate(0.05f);
        Assert.Empty(manager.mAllRunningBuff);
        Assert.Empty(target.ListCurrentBuffTimeCorrelation);
        Assert.Empty(target.listAllActionState);

        var again = (BuffTimeCorrelation)take.Invoke(manager, null)!;
        // Proves the pool gave back the same object; otherwise the comparison would merely set one
        // new buff against another.
        Assert.Same(used, again);
        var fresh = (BuffTimeCorrelation)Activator.CreateInstance(kind)!;
        // Compared before Init, so anything left over from the first run shows here and is not
        // hidden by new values.
        SameBuff(fresh, again);

        // Bound again with the same draws, the reused buff and a new one hold the same values.
        var refilled = BuffCfgDataRT.GenerateRTDataInto(again.mBuffRTCfg!, row, true);
        // Init or BindInfo may draw random numbers; a constant roll gives both buffs the same
        // ones. The finally block restores the random roll, as the delegate is static and would
        // stay fixed for later tests.
        BuffRTBase.Roll = () => 0.25f;
        try
        {
            again.Init(row, refilled, null);
            again.BindInfo(target, target, skill, Payload(again));
            fresh.Init(row, BuffCfgDataRT.GenerateRTData(row, true), null);
            fresh.BindInfo(target, target, skill, Payload(fresh));
        }
        finally { BuffRTBase.Roll = static () => Rand.Range(0f, 1f); }
        SameBuff(fresh, again);
        // mBuffRTCfg is on the skip list of SameBuff because the two buffs hold different copies,
        // so its values are compared here.
        foreach (var f in Fields(typeof(BuffCfgDataRT)).Where(f => f.FieldType.IsValueType)) Assert.Equal(f.GetValue(fresh.mBuffRTCfg), f.GetValue(again.mBuffRTCfg));
        // The buff is in use again, so the pool may not hand it out a second time.
        Assert.NotSame(again, take.Invoke(manager, null));
    }

    [Fact]
    public void A_hit_record_rewritten_in_place_matches_a_new_one()
    {
        var tool = DamageCalculateTool.Instance;
        var attacker = new HeroAttribute { Attack = 3f };
        // Starts with values the next hit should not have, so a field the rewrite fails to reset
        // differs from the fresh record.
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
