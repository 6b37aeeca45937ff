namespace Slumberguard.Game.Characters;

/// <summary>A fighter's numbers. The origin record keeps the start values; the run-time copy is what hits and buffs change.</summary>
[Serializable]
public class CharacterAttributes
{
    /// <summary>Maximum hit points; in a run-time copy the current hit points.</summary>
    public float HealthMax = float.MaxValue;
    public float Attack = float.MaxValue;
    public float Exp = float.MaxValue;
    public ushort Level = ushort.MaxValue;
    public float Speed = 1f;
    public float AttackRangeBasic = 5f;
    public float HPRecover;
    public int MeleeDamage = 5;
    public int RangedDamage = 5;
    public int ElementDamage;
    public int Armor;
    public int LifeStealBouns;
    public int DamageBouns;
    public int AttackSpeedBouns;
    public int CriticalBouns;
    public int CriticalDamageBouns;
    public float Dodge;
    public float GoldLuckyLevel;
    public float StagePropLucky;
    public float UniqueSkillRatioCDChanger;
    public float Scale = 1f;
    public float EXPGainScale = 0.6f;
    public float EXPGainBounds;

    // Effects alive that carry this record as their shooter's (their bullets read it when they hit).
    internal int mShotHolders;

    /// <summary>Every value back to what a new record starts with, so a record nobody else holds can serve again.</summary>
    public void ResetToDefaults()
    {
        HealthMax = Attack = Exp = float.MaxValue;
        Level = ushort.MaxValue;
        Speed = 1f;
        AttackRangeBasic = 5f;
        HPRecover = 0f;
        MeleeDamage = RangedDamage = 5;
        ElementDamage = Armor = LifeStealBouns = DamageBouns = AttackSpeedBouns = CriticalBouns = CriticalDamageBouns = 0;
        Dodge = GoldLuckyLevel = StagePropLucky = UniqueSkillRatioCDChanger = 0f;
        Scale = 1f;
        EXPGainScale = 0.6f;
        EXPGainBounds = 0f;
    }
}

/// <summary>Run-time copy of a hero's or a chief's attributes.</summary>
[Serializable]
public class HeroAttribute : CharacterAttributes { }

/// <summary>Run-time copy of an enemy's attributes.</summary>
[Serializable]
public class MonsterAttribute : CharacterAttributes { }
