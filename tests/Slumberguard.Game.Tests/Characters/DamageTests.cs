/*
 * Checks a hit from its amount to its effect. DamageCalculateTool.Damage computes the amount;
 * GetDamageInfo wraps it in a DamageInfo and adds it to the skill's running total; TakeDamake then
 * subtracts it from the target's run-time record and ends in either a kill or a hit-point change.
 * PlainFighter serves as the target and lists the kills and changes it is told of. The remaining
 * tests cover that run-time record itself: which fields DamageTaker copies for each kind of
 * fighter, and when it takes a used record again.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters;

public class DamageTests : GameWorld
{
    [Theory]
    // base, slot bonus, ratio, critical add, attack, bullets → damage
    [InlineData(12f, 0.2f, 0.5f, 0f, 3f, 1, 23.4f)]
    [InlineData(12f, 0.2f, 0.5f, 0f, 3f, 2, 11.7f)]
    [InlineData(12f, 0f, -3f, 0f, 3f, 1, 3f)] // a ratio below -1 counts as -1: only attack and critical add remain
    [InlineData(12f, 0f, -3f, 4f, 3f, 2, 3.5f)]
    [InlineData(12f, 0.5f, -3f, 0f, 0f, 1, 6f)] // ...but the slot bonus still lifts it
    [InlineData(12f, -0.5f, 0.5f, 0f, 3f, 1, 21f)] // a negative slot bonus counts as none
    [InlineData(0f, 0.2f, 0.5f, 0f, 7f, 1, 7f)]
    public void TheFormulaClampsItsRatiosAndSplitsOverTheBullets(float baseDamage, float slot, float ratio, float crit,
        float attack, int bullets, float expected)
    {
        // The rows fit (base × (1 + ratio + slot bonus) + critical add + attack) / bullets. The
        // first gives 12 × 1.7 + 3 = 23.4, and a second bullet halves it. The ratio is held at -1
        // or above before the slot bonus is added, which is why the row with -3 and 0.5 gives 12 ×
        // 0.5 = 6 and not a negative amount.
        Assert.Equal(expected, DamageCalculateTool.Damage(baseDamage, slot, ratio, crit, attack, bullets), 4);
    }

    /// <summary>
    /// Base damage 10, which DamageAdd raises to 12 in the test below. The red colour differs from
    /// a new record's white, so a colour that was not carried over would be noticed.
    /// </summary>
    private static SkillData Row(E_SkillBigType type = E_SkillBigType.E_OtherSkill) =>
        new() { SkillID = 1, Damage_0 = 10, Type = type, ColorHUDDamageText = new Color(1f, 0f, 0f, 1f) };

    [Fact]
    public void AHitRecordCarriesTheSkillAndCountsTowardsTheSkillsTotal()
    {
        var skill = new ActiveRTSkill { SkillCfgData = Row(), mSkillParms = new SkillRTParms { DamageAdd = 2f, DamageBoundsRatio = 0.5f } };
        var fire = new GameObject("f").AddComponent<PlainFighter>();
        var target = new GameObject("t").AddComponent<PlainFighter>();
        var info = DamageCalculateTool.Instance.GetDamageInfo(new CharacterAttributes { Attack = 3f }, null, skill, fire, target, true, 0f, 1);
        // No weapon skill is slotted, so there is no slot bonus: 12 × 0.5 + 12 + 3.
        Assert.Equal(21f, info.Damage, 4);
        Assert.Same(fire, info.FireFighter);
        Assert.Same(target, info.TargetFighter);
        Assert.Same(skill, info.SkillRTInfo);
        Assert.Equal(E_SkillBigType.E_OtherSkill, info.SkillType);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), info.HudColorDamage);
        Assert.True(info.IsCrit);
        // The second record is not critical and still adds 21, so the flag alone does not change
        // the amount; the total grows when a record is made, before any target has been hit.
        DamageCalculateTool.Instance.GetDamageInfo(new CharacterAttributes { Attack = 3f }, null, skill, fire, target, false, 0f, 1);
        Assert.Equal(42f, skill.mDamageVal, 4);
    }

    public static TheoryData<string> CopyKinds => new() { "bounce", "sub", "weapon bounce" };

    [Theory]
    [MemberData(nameof(CopyKinds))]
    public void CopiesOfASkillAlsoCountTowardsTheirMainSkill(string kind)
    {
        var main = new WeaponRTSkill { SkillCfgData = Row(E_SkillBigType.E_WeaponSkill), mSkillParms = new SkillRTParms() };
        SkillRTBase copy = kind switch
        {
            "bounce" => new SkillCatapult { mMainRtSkill = main },
            "sub" => new SubRTSkill { MainRTSkill = main },
            _ => new WeaponSkillCatapult { mMainRtSkill = main },
        };
        copy.SkillCfgData = Row();
        copy.mSkillParms = new SkillRTParms();
        // Without attack, bonuses or a fighter on either side, the amount is the row's bare 10,
        // and it must appear in full in both totals.
        var info = DamageCalculateTool.Instance.GetDamageInfo(new CharacterAttributes { Attack = 0f }, null, copy, null, null, false, 0f, 1);
        Assert.Equal(10f, info.Damage, 4);
        Assert.Equal(10f, copy.mDamageVal, 4);
        Assert.Equal(10f, main.mDamageVal, 4);
    }

    [Fact]
    public void ANewHitRecordIsWhiteAndOfNoSkill()
    {
        var d = new DamageInfo();
        Assert.Equal(E_SkillBigType.E_Unknow, d.SkillType);
        Assert.Equal(Color.White, d.HudColorDamage);
    }

    public enum Shooter { None, Enemy, Hero, Plain }

    private static CharacterBase? Make(Shooter s) => s switch
    {
        Shooter.Enemy => new GameObject("e").AddComponent<EnemyCharacter>(),
        Shooter.Hero => new GameObject("h").AddComponent<HeroCharacter>(),
        Shooter.Plain => new GameObject("p").AddComponent<PlainFighter>(),
        _ => null,
    };

    /// <summary>
    /// A hero or an enemy behind the hit decides the killer. With a plain fighter or nobody there,
    /// a skill makes it the hero's kill, and with nobody and no skill it is unknown.
    /// </summary>
    [Theory]
    // hit points, damage, who fired, dealt by a skill → killer kind (null: no death), hit-point changes raised
    [InlineData(5f, 5f, Shooter.Enemy, false, E_Killer.E_Enemy, 0)]
    [InlineData(5f, 5f, Shooter.Hero, false, E_Killer.E_Hero, 0)]
    [InlineData(5f, 4.99f, Shooter.Enemy, false, null, 1)]
    [InlineData(5f, 4.99f, Shooter.Hero, true, null, 1)]
    [InlineData(5f, -2f, Shooter.Enemy, false, null, 1)] // a negative hit heals
    [InlineData(5f, 9f, Shooter.Hero, false, E_Killer.E_Hero, 0)]
    // Nobody behind the hit: still a death, the hero's when a skill dealt it.
    [InlineData(5f, 5f, Shooter.None, true, E_Killer.E_Hero, 0)]
    [InlineData(5f, 5f, Shooter.None, false, E_Killer.E_UnKnow, 0)]
    [InlineData(5f, 5f, Shooter.Plain, true, E_Killer.E_Hero, 0)]
    public void AHitKillsAtZeroAndOtherwiseReportsTheChange(float hp, float damage, Shooter shooter, bool bySkill,
        E_Killer? killer, int hpChanges)
    {
        var target = new GameObject("t").AddComponent<PlainFighter>().WithHp(hp);
        var hit = new DamageInfo
        {
            Damage = damage, FireFighter = Make(shooter), TargetFighter = target,
            SkillRTInfo = bySkill ? new ActiveRTSkill() : null,
        };
        target.TakeDamake(hit);
        // Hit points are not clamped at either end: 9 damage on 5 leaves -4, and -2 damage leaves
        // 7. The record and the taker's HealthRT must agree.
        Assert.Equal(hp - damage, target.RealTimeAttributes!.HealthMax, 4);
        Assert.Equal(hp - damage, target.DamageTakerCtrl!.HealthRT, 4);
        Assert.Equal(killer is null ? Array.Empty<E_Killer>() : new[] { killer.Value }, target.Kills);
        // A hit raises a change or a kill but not both, so code that follows changes is not told
        // of the fatal one.
        Assert.Equal(hpChanges, target.HpChanges);
    }

    [Fact]
    public void HitsOnAFighterAlreadyAtZeroRunTheKillAgainButRaiseNoChange()
    {
        var target = new GameObject("t").AddComponent<PlainFighter>().WithHp(1f);
        var enemy = new GameObject("e").AddComponent<EnemyCharacter>();
        target.TakeDamake(new DamageInfo { Damage = 1f, FireFighter = enemy });
        // Takes the target from 0 to -1. The kill is reported again, so whatever reacts to it has
        // to cope with a second call for a fighter that is already down.
        target.TakeDamake(new DamageInfo { Damage = 1f, FireFighter = enemy });
        Assert.Equal([E_Killer.E_Enemy, E_Killer.E_Enemy], target.Kills);
        Assert.Equal(0, target.HpChanges);
    }

    [Fact]
    public void WithoutARunTimeRecordAHitDoesNothing()
    {
        var go = new GameObject("t");
        var target = go.AddComponent<PlainFighter>();
        var taker = go.AddComponent<DamageTaker>();
        taker.SetKilledListener(target.ResetData, null);
        // Init was never called, so there is no record to subtract from. HealthRT then reads
        // float.MaxValue, which a comparison with zero takes for alive.
        taker.TakeDamage(new DamageInfo { Damage = 100f, FireFighter = new GameObject("e").AddComponent<EnemyCharacter>() });
        Assert.Empty(target.Kills);
        Assert.Equal(float.MaxValue, taker.HealthRT);
    }

    [Theory]
    [InlineData(E_CharType.Hero, typeof(HeroAttribute))]
    [InlineData(E_CharType.Chief, typeof(HeroAttribute))]
    [InlineData(E_CharType.Enemy, typeof(MonsterAttribute))]
    [InlineData(E_CharType.Unknow, null)]
    public void TheRunTimeCopyDependsOnTheKindOfFighter(E_CharType type, Type? expected)
    {
        var source = new CharacterAttributes
        {
            HealthMax = 7, Attack = 2, Speed = 1.5f, Dodge = 0.3f, Armor = 4, Scale = 2f, MeleeDamage = 9, EXPGainBounds = 0.2f,
        };
        var copy = DamageTaker.CopyAttributes(source, type);
        Assert.Equal(expected, copy?.GetType());
        if (copy is null) return;
        Assert.NotSame(source, copy);
        Assert.Equal((7f, 2f, 1.5f), (copy.HealthMax, copy.Attack, copy.Speed));
        // Scale and melee damage are never copied; enemies keep only the first five fields.
        Assert.Equal((1f, 5), (copy.Scale, copy.MeleeDamage));
        bool hero = type != E_CharType.Enemy;
        Assert.Equal(hero ? 0.3f : 0f, copy.Dodge);
        Assert.Equal(hero ? 4 : 0, copy.Armor);
        Assert.Equal(hero ? 0.2f : 0f, copy.EXPGainBounds);
    }

    [Theory]
    [InlineData(E_CharType.Hero)]
    [InlineData(E_CharType.Enemy)]
    public void ARecordServingAgainHoldsWhatANewCopyWouldInEveryValue(E_CharType type)
    {
        var source = new CharacterAttributes
        {
            HealthMax = 7, Attack = 2, Exp = 3, Level = 4, Speed = 1.5f, Dodge = 0.3f, Armor = 4, HPRecover = 0.5f, EXPGainBounds = 0.2f,
        };
        var fresh = DamageTaker.CopyAttributes(source, type)!;
        var spare = DamageTaker.CopyAttributes(new CharacterAttributes(), type)!;
        // Read by reflection, so a public field added to CharacterAttributes later is checked as
        // well. Each is set to 99 in the spare record, and one that Init forgets to overwrite or
        // reset would differ from the fresh copy.
        var fields = typeof(CharacterAttributes).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public);
        // Whatever the last life left in any field.
        foreach (var f in fields) f.SetValue(spare, Convert.ChangeType(99, f.FieldType, System.Globalization.CultureInfo.InvariantCulture));

        var taker = new GameObject("t").AddComponent<DamageTaker>();
        taker.Init(type, source, spare);

        Assert.Same(spare, taker.RealTimeCCharAttributes);
        foreach (var f in fields) Assert.True(Equals(f.GetValue(fresh), f.GetValue(spare)), f.Name);
        Assert.Equal((7f, 2f), (taker.HealthRT, taker.AttackRT));

        // A record of the other kind is not taken: the copy is new.
        var other = DamageTaker.CopyAttributes(new CharacterAttributes(), type == E_CharType.Enemy ? E_CharType.Hero : E_CharType.Enemy)!;
        // Records are HeroAttribute or MonsterAttribute, and Init reuses a spare only when it is
        // the kind that this fighter needs; passing the wrong one costs an allocation but raises
        // no error.
        taker.Init(type, source, other);
        Assert.NotSame(other, taker.RealTimeCCharAttributes);
        Assert.Equal(fresh.GetType(), taker.RealTimeCCharAttributes!.GetType());
    }

    [Fact]
    public void AutoKillStartsADeathWhateverTheHitPoints()
    {
        var target = new GameObject("t").AddComponent<PlainFighter>().WithHp(50f);
        target.AutoKill(E_Killer.E_AutoKillWall, null, null);
        Assert.Equal([E_Killer.E_AutoKillWall], target.Kills);
        // Death does not imply empty hit points: after AutoKill the record still reads 50, so hit
        // points alone cannot tell whether a fighter is dying.
        Assert.Equal(50f, target.RealTimeAttributes!.HealthMax);
    }
}
