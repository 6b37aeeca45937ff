namespace Slumberguard.Game.Data;

// The three change records are plain data: copies and sums return new records and never touch their inputs;
// CopyFrom overwrites a record that is reused.

/// <summary>An additive change to a skill.</summary>
[Serializable]
public class SkillChangeData
{
    public float CDRatio;
    public float BulletScale;
    public float BulletFlySpeed;
    public int BulletNumber;
    public float DamageBounsRatio;
    public float DurationTimeChange;
    public int PierceNumber;
    public float ShotRangeChange;
    public float DamageAdd;
    public int JumpBulletTimes;
    public float Crit;
    public float CritDamageRatio;
    public float Fire_SkillDamageAddRatioBounds;
    public float Hit_SkillDamageAddRatioBounds;
    public float Kill_SkillDamageAddRatioBounds;
    public float ChanageClip_SkillDamageAddRatioBounds;
    public float Crit_SkillDamageAddRatioBounds;
    public int BulletPer;
    public float BulletClipTimerChange;
    public float ScaleX;
    public float ScaleY;
    public float NotConsumeBulletRatioChange;

    public SkillChangeData GenerateRTData() => (SkillChangeData)MemberwiseClone();

    /// <summary>Overwrites every value with the source's, for a copy that is reused instead of made anew.</summary>
    public void CopyFrom(SkillChangeData source)
    {
        CDRatio = source.CDRatio;
        BulletScale = source.BulletScale;
        BulletFlySpeed = source.BulletFlySpeed;
        BulletNumber = source.BulletNumber;
        DamageBounsRatio = source.DamageBounsRatio;
        DurationTimeChange = source.DurationTimeChange;
        PierceNumber = source.PierceNumber;
        ShotRangeChange = source.ShotRangeChange;
        DamageAdd = source.DamageAdd;
        JumpBulletTimes = source.JumpBulletTimes;
        Crit = source.Crit;
        CritDamageRatio = source.CritDamageRatio;
        Fire_SkillDamageAddRatioBounds = source.Fire_SkillDamageAddRatioBounds;
        Hit_SkillDamageAddRatioBounds = source.Hit_SkillDamageAddRatioBounds;
        Kill_SkillDamageAddRatioBounds = source.Kill_SkillDamageAddRatioBounds;
        ChanageClip_SkillDamageAddRatioBounds = source.ChanageClip_SkillDamageAddRatioBounds;
        Crit_SkillDamageAddRatioBounds = source.Crit_SkillDamageAddRatioBounds;
        BulletPer = source.BulletPer;
        BulletClipTimerChange = source.BulletClipTimerChange;
        ScaleX = source.ScaleX;
        ScaleY = source.ScaleY;
        NotConsumeBulletRatioChange = source.NotConsumeBulletRatioChange;
    }

    public SkillChangeData AddSkillRTChangeData(SkillChangeData newSkillData) => new()
    {
        CDRatio = CDRatio + newSkillData.CDRatio,
        BulletScale = BulletScale + newSkillData.BulletScale,
        BulletFlySpeed = BulletFlySpeed + newSkillData.BulletFlySpeed,
        BulletNumber = BulletNumber + newSkillData.BulletNumber,
        DamageBounsRatio = DamageBounsRatio + newSkillData.DamageBounsRatio,
        DurationTimeChange = DurationTimeChange + newSkillData.DurationTimeChange,
        PierceNumber = PierceNumber + newSkillData.PierceNumber,
        ShotRangeChange = ShotRangeChange + newSkillData.ShotRangeChange,
        DamageAdd = DamageAdd + newSkillData.DamageAdd,
        JumpBulletTimes = JumpBulletTimes + newSkillData.JumpBulletTimes,
        Crit = Crit + newSkillData.Crit,
        CritDamageRatio = CritDamageRatio + newSkillData.CritDamageRatio,
        Fire_SkillDamageAddRatioBounds = Fire_SkillDamageAddRatioBounds + newSkillData.Fire_SkillDamageAddRatioBounds,
        Hit_SkillDamageAddRatioBounds = Hit_SkillDamageAddRatioBounds + newSkillData.Hit_SkillDamageAddRatioBounds,
        Kill_SkillDamageAddRatioBounds = Kill_SkillDamageAddRatioBounds + newSkillData.Kill_SkillDamageAddRatioBounds,
        ChanageClip_SkillDamageAddRatioBounds = ChanageClip_SkillDamageAddRatioBounds + newSkillData.ChanageClip_SkillDamageAddRatioBounds,
        Crit_SkillDamageAddRatioBounds = Crit_SkillDamageAddRatioBounds + newSkillData.Crit_SkillDamageAddRatioBounds,
        BulletPer = BulletPer + newSkillData.BulletPer,
        BulletClipTimerChange = BulletClipTimerChange + newSkillData.BulletClipTimerChange,
        ScaleX = ScaleX + newSkillData.ScaleX,
        ScaleY = ScaleY + newSkillData.ScaleY,
        NotConsumeBulletRatioChange = NotConsumeBulletRatioChange + newSkillData.NotConsumeBulletRatioChange,
    };
}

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

    public CharPropertyData GenerateRTData() => (CharPropertyData)MemberwiseClone();

    /// <summary>Overwrites every value with the source's, for a copy that is reused instead of made anew.</summary>
    public void CopyFrom(CharPropertyData source)
    {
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

/// <summary>What a buff gains with each level added.</summary>
[Serializable]
public class BuffLevelUpBoundsData
{
    /// <summary>On a level added, the time left grows by this fraction of itself.</summary>
    public float TimeAdd;
    public float DamageBoundsAdd;
    /// <summary>A seed's trigger chance.</summary>
    public float BuffProbAdd;
    public float BuffSpreadProbAdd;
    public int CatapultNumber;
    public float val_float_0;
    public float val_float_1;
    public float val_float_2;

    public BuffLevelUpBoundsData GenerateRTData() => (BuffLevelUpBoundsData)MemberwiseClone();

    /// <summary>Overwrites every value with the source's, for a copy that is reused instead of made anew.</summary>
    public void CopyFrom(BuffLevelUpBoundsData source)
    {
        TimeAdd = source.TimeAdd;
        DamageBoundsAdd = source.DamageBoundsAdd;
        BuffProbAdd = source.BuffProbAdd;
        BuffSpreadProbAdd = source.BuffSpreadProbAdd;
        CatapultNumber = source.CatapultNumber;
        val_float_0 = source.val_float_0;
        val_float_1 = source.val_float_1;
        val_float_2 = source.val_float_2;
    }

    public BuffLevelUpBoundsData AddBuffAddRTChangeData(BuffLevelUpBoundsData newBuffAddData) => new()
    {
        TimeAdd = TimeAdd + newBuffAddData.TimeAdd,
        DamageBoundsAdd = DamageBoundsAdd + newBuffAddData.DamageBoundsAdd,
        BuffProbAdd = BuffProbAdd + newBuffAddData.BuffProbAdd,
        BuffSpreadProbAdd = BuffSpreadProbAdd + newBuffAddData.BuffSpreadProbAdd,
        CatapultNumber = CatapultNumber + newBuffAddData.CatapultNumber,
        val_float_0 = val_float_0 + newBuffAddData.val_float_0,
        val_float_1 = val_float_1 + newBuffAddData.val_float_1,
        val_float_2 = val_float_2 + newBuffAddData.val_float_2,
    };
}
