/*
 * Carries the stat amounts a buff row grants, as plain numbers that start at zero. A row's record
 * is shared, so a running buff that needs its own gets it by CopyFrom into a reused record, or by
 * GenerateRTData when an existing run-time copy is duplicated. When buffs stack, AddPropRTData
 * sums two records into a third. A new field must be added by hand to both CopyFrom and
 * AddPropRTData; only the clone picks it up unaided.
 */
namespace Slumberguard.Game.Data;

/// <summary>An additive change to the hero's stats.</summary>
[Serializable]
public class CharPropertyData
{
    /// <summary>A one-time change of the hero's current hit points.</summary>
    public int HPMax;
    public int HPRecover;
    public int MeleeDamage;
    public int RangedDamage;
    public int ElementDamage;
    public float Attack;
    public float AttackRange;
    public int Armor;
    public int LifeStealBouns;
    public int DamageBouns;
    public int AttackSpeedBouns;
    public int CriticalBouns;
    public int CriticalDamageBouns;
    public float Dodge;
    public float MoveSpeed;
    public float PropLucky;
    public float GoldLucky;
    /// <summary>Cooldown changer of the hero's own skill.</summary>
    public float UniqueSkillChanger;
    /// <summary>A one-time raise of the hero's maximum hit points.</summary>
    public int HPMaxLimit;
    public float ScaleRatio;
    public float EXPRangeAdd;

    /// <summary>
    /// The shallow clone is fully independent because each field is an int or a float; a field of a
    /// reference type would be shared between the copies.
    /// </summary>
    public CharPropertyData GenerateRTData() => (CharPropertyData)MemberwiseClone();

    /// <summary>Overwrites every value with the source's, for a copy that is reused instead of made anew.</summary>
    public void CopyFrom(CharPropertyData source)
    {
        // The target may still hold an earlier buff's amounts, so a field left out here would leak
        // them into the next buff. Copying from an empty record sets each amount back to zero.
        HPMax = source.HPMax;
        HPRecover = source.HPRecover;
        MeleeDamage = source.MeleeDamage;
        RangedDamage = source.RangedDamage;
        ElementDamage = source.ElementDamage;
        Attack = source.Attack;
        AttackRange = source.AttackRange;
        Armor = source.Armor;
        LifeStealBouns = source.LifeStealBouns;
        DamageBouns = source.DamageBouns;
        AttackSpeedBouns = source.AttackSpeedBouns;
        CriticalBouns = source.CriticalBouns;
        CriticalDamageBouns = source.CriticalDamageBouns;
        Dodge = source.Dodge;
        MoveSpeed = source.MoveSpeed;
        PropLucky = source.PropLucky;
        GoldLucky = source.GoldLucky;
        UniqueSkillChanger = source.UniqueSkillChanger;
        HPMaxLimit = source.HPMaxLimit;
        ScaleRatio = source.ScaleRatio;
        EXPRangeAdd = source.EXPRangeAdd;
    }

    /// <summary>
    /// Returns a new record and leaves both operands as they were, so the caller must store the
    /// result, as BuffCfgDataRT.Add does. For example, Armor 2 stacked with Armor 3 gives 5. A
    /// field missing from this list would come out as zero after stacking.
    /// </summary>
    public CharPropertyData AddPropRTData(CharPropertyData needData) => new()
    {
        HPMax = HPMax + needData.HPMax,
        HPRecover = HPRecover + needData.HPRecover,
        MeleeDamage = MeleeDamage + needData.MeleeDamage,
        RangedDamage = RangedDamage + needData.RangedDamage,
        ElementDamage = ElementDamage + needData.ElementDamage,
        Attack = Attack + needData.Attack,
        AttackRange = AttackRange + needData.AttackRange,
        Armor = Armor + needData.Armor,
        LifeStealBouns = LifeStealBouns + needData.LifeStealBouns,
        DamageBouns = DamageBouns + needData.DamageBouns,
        AttackSpeedBouns = AttackSpeedBouns + needData.AttackSpeedBouns,
        CriticalBouns = CriticalBouns + needData.CriticalBouns,
        CriticalDamageBouns = CriticalDamageBouns + needData.CriticalDamageBouns,
        Dodge = Dodge + needData.Dodge,
        MoveSpeed = MoveSpeed + needData.MoveSpeed,
        PropLucky = PropLucky + needData.PropLucky,
        GoldLucky = GoldLucky + needData.GoldLucky,
        UniqueSkillChanger = UniqueSkillChanger + needData.UniqueSkillChanger,
        HPMaxLimit = HPMaxLimit + needData.HPMaxLimit,
        ScaleRatio = ScaleRatio + needData.ScaleRatio,
        EXPRangeAdd = EXPRangeAdd + needData.EXPRangeAdd,
    };
}
