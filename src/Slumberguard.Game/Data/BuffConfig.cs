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
    public static BuffCfgDataRT GenerateRTData(BuffCfgData cfgData, bool willGenerateExtraData) =>
        GenerateRTDataInto(new BuffCfgDataRT(), cfgData, willGenerateExtraData);

    /// <summary>
    /// <see cref="GenerateRTData"/> into a copy that is reused: every value is overwritten from the row, and the
    /// change records it already owns are overwritten rather than made anew.
    /// </summary>
    public static BuffCfgDataRT GenerateRTDataInto(BuffCfgDataRT rt, BuffCfgData cfgData, bool willGenerateExtraData)
    {
        rt.BuffBigType = cfgData.BuffBigType;
        rt.BuffSmallType = cfgData.BuffSmallType;
        rt.BuffId = cfgData.BuffId;
        rt.BelongHeroId = cfgData.BelongHeroId;
        rt.Level = cfgData.Level;
        rt.val_int_0 = cfgData.val_int_0;
        rt.val_int_1 = cfgData.val_int_1;
        rt.val_int_2 = cfgData.val_int_2;
        rt.val_int_3 = cfgData.val_int_3;
        rt.val_float_0 = cfgData.val_float_0;
        rt.val_float_1 = cfgData.val_float_1;
        rt.val_float_2 = cfgData.val_float_2;
        rt.CurrentCDuring = cfgData.During;
        rt.TriggerCnt = 1;
        rt.CurrentComposition = cfgData.MaxComposition;
        if (willGenerateExtraData)
        {
            rt.WillChangeSkillData = Copy(rt.WillChangeSkillData, cfgData.WillChangeSkillData, static (to, from) => to.CopyFrom(from));
            rt.WillChangeProp = Copy(rt.WillChangeProp, cfgData.WillChangeProp, static (to, from) => to.CopyFrom(from));
            rt.BuffLevelUpEffectBuffData = Copy(rt.BuffLevelUpEffectBuffData, cfgData.BuffLevelUpEffectBuffData, static (to, from) => to.CopyFrom(from));
        }
        else
        {
            rt.WillChangeSkillData = null;
            rt.WillChangeProp = null;
            rt.BuffLevelUpEffectBuffData = null;
        }
        rt.CanCompTimeCorrelBuffRunTime = cfgData.CanCompTimeCorrelBuffRunTime;
        rt.IsPermanent = cfgData.IsPermanent;
        return rt;
    }

    /// <summary>The reused record (or a new one) holding the source's values; a missing source gives an empty record.</summary>
    private static T Copy<T>(T? mine, T? source, Action<T, T> copy) where T : class, new()
    {
        var to = mine ?? new T();
        copy(to, source ?? Empty<T>.Value);
        return to;
    }

    private static class Empty<T> where T : new()
    {
        public static readonly T Value = new();
    }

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
