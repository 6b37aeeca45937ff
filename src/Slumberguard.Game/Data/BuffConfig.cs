using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>The buff table.</summary>
[Serializable]
public class BuffConfig : Asset
{
    public List<BuffCfgData> ListBuffFunction = new();

    [NonSerialized] private readonly Dictionary<int, BuffCfgData?> mBuffHasFind = new();

    public BuffCfgData? GetData(int buffId) => TableLookup.Cached(mBuffHasFind, ListBuffFunction, buffId, r => r.BuffId);
}

/// <summary>A buff row: shared and never changed; what changes during a run lives in a <see cref="BuffCfgDataRT"/>.</summary>
[Serializable]
public class BuffCfgData
{
    public E_Buff_Big_Type BuffBigType = E_Buff_Big_Type.E_UnKnow;
    public E_BuffSmallType BuffSmallType = E_BuffSmallType.E_UnKnow;
    public E_Buff_Inherit_Type BuffInheritType = E_Buff_Inherit_Type.E_Will_NOT_InheritByBuffCallSkill;
    public int BuffId;
    public int BelongHeroId;
    /// <summary>Starting level.</summary>
    public int Level;
    public int val_int_0;
    public int val_int_1;
    public int val_int_2;
    public int val_int_3;
    public float val_float_0;
    public float val_float_1;
    public float val_float_2;
    /// <summary>Seconds.</summary>
    public float During;
    /// <summary>Most times the hero may gain the buff; -1 marks a stat buff applied once and not kept.</summary>
    public int MaxComposition;
    public string Des = "";
    /// <summary>Effect row shown while the buff runs.</summary>
    public int EffectId;
    public E_HeroElement E_BelongHeroElement;
    public SkillChangeData WillChangeSkillData = new();
    public CharPropertyData WillChangeProp = new();
    public BuffLevelUpBoundsData BuffLevelUpEffectBuffData = new();
    /// <summary>A new timed buff merges into a matching running one instead of starting beside it.</summary>
    public bool CanCompTimeCorrelBuffRunTime;
    /// <summary>A running timed copy never counts down.</summary>
    public bool IsPermanent;
    public string Text = "";
    public int TextCfgId;
}

/// <summary>The run-time copy of a buff: counts down, stacks and carries its own change records.</summary>
[Serializable]
public class BuffCfgDataRT
{
    public E_Buff_Big_Type BuffBigType = E_Buff_Big_Type.E_UnKnow;
    public E_BuffSmallType BuffSmallType = E_BuffSmallType.E_UnKnow;
    public int BuffId;
    public int BelongHeroId;
    public int Level;
    public int val_int_0;
    public int val_int_1;
    public int val_int_2;
    public int val_int_3;
    public float val_float_0;
    public float val_float_1;
    public float val_float_2;
    /// <summary>Seconds left.</summary>
    public float CurrentCDuring;
    public int TriggerCnt;
    public int CurrentComposition;
    public SkillChangeData? WillChangeSkillData;
    public CharPropertyData? WillChangeProp;
    public BuffLevelUpBoundsData? BuffLevelUpEffectBuffData;
    public bool CanCompTimeCorrelBuffRunTime;
    public bool IsPermanent;

    /// <summary>A fresh copy of a row; only with <paramref name="willGenerateExtraData"/> does it own copies of the change records.</summary>
    public static BuffCfgDataRT GenerateRTData(BuffCfgData cfgData, bool willGenerateExtraData) => new()
    {
        BuffBigType = cfgData.BuffBigType,
        BuffSmallType = cfgData.BuffSmallType,
        BuffId = cfgData.BuffId,
        BelongHeroId = cfgData.BelongHeroId,
        Level = cfgData.Level,
        val_int_0 = cfgData.val_int_0,
        val_int_1 = cfgData.val_int_1,
        val_int_2 = cfgData.val_int_2,
        val_int_3 = cfgData.val_int_3,
        val_float_0 = cfgData.val_float_0,
        val_float_1 = cfgData.val_float_1,
        val_float_2 = cfgData.val_float_2,
        CurrentCDuring = cfgData.During,
        TriggerCnt = 1,
        CurrentComposition = cfgData.MaxComposition,
        WillChangeSkillData = willGenerateExtraData ? cfgData.WillChangeSkillData?.GenerateRTData() ?? new() : null,
        WillChangeProp = willGenerateExtraData ? cfgData.WillChangeProp?.GenerateRTData() ?? new() : null,
        BuffLevelUpEffectBuffData = willGenerateExtraData ? cfgData.BuffLevelUpEffectBuffData?.GenerateRTData() ?? new() : null,
        CanCompTimeCorrelBuffRunTime = cfgData.CanCompTimeCorrelBuffRunTime,
        IsPermanent = cfgData.IsPermanent,
    };

    /// <summary>A copy of a copy, time left and counters as they stand.</summary>
    public static BuffCfgDataRT GenerateRTDataFromExist(BuffCfgDataRT cfgData, bool willGenerateExtraData)
    {
        var copy = (BuffCfgDataRT)cfgData.MemberwiseClone();
        copy.WillChangeSkillData = willGenerateExtraData ? cfgData.WillChangeSkillData?.GenerateRTData() : null;
        copy.WillChangeProp = willGenerateExtraData ? cfgData.WillChangeProp?.GenerateRTData() : null;
        copy.BuffLevelUpEffectBuffData = willGenerateExtraData ? cfgData.BuffLevelUpEffectBuffData?.GenerateRTData() : null;
        return copy;
    }

    /// <summary>Stacks another copy onto this one: one level more, time and change records grown.</summary>
    public void Add(BuffCfgDataRT cfgData)
    {
        if (WillChangeSkillData is null || WillChangeProp is null || BuffLevelUpEffectBuffData is null ||
            cfgData.WillChangeSkillData is null || cfgData.WillChangeProp is null || cfgData.BuffLevelUpEffectBuffData is null)
            throw new InvalidOperationException(
                $"buff {BuffId}: stacking needs both copies made with their change records (buff {cfgData.BuffId})");

        CurrentCDuring += CurrentCDuring * cfgData.BuffLevelUpEffectBuffData.TimeAdd;
        Level += 1;
        WillChangeSkillData = WillChangeSkillData.AddSkillRTChangeData(cfgData.WillChangeSkillData);
        WillChangeProp = WillChangeProp.AddPropRTData(cfgData.WillChangeProp);
        if (cfgData.BuffBigType != E_Buff_Big_Type.E_Skill_Value_Change)
            BuffLevelUpEffectBuffData = BuffLevelUpEffectBuffData.AddBuffAddRTChangeData(cfgData.BuffLevelUpEffectBuffData);
    }
}
