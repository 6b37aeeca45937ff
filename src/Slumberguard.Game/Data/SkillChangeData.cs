/*
 * Holds one set of additive skill modifiers and the ways to clone, overwrite and sum them. A new
 * record is all zeros, which is the neutral element: summing it with another record gives that
 * record's values. The field list is spelled out by hand in CopyFrom and in AddSkillRTChangeData,
 * while GenerateRTData picks up new fields by itself. A field added to the class must therefore be
 * added to both of those methods as well.
 */
namespace Slumberguard.Game.Data;

// The three change records are plain data: copies and sums return new records and never touch their inputs;
// CopyFrom overwrites a record that is reused.

/// <summary>An additive change to a skill.</summary>
[Serializable]
public class SkillChangeData
{
    /// <summary>
    /// Ratios add up and do not compound: 0.1 here and 0.2 in the other record sum to 0.3, not to
    /// 1.1 × 1.2 − 1 = 0.32.
    /// </summary>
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
    /// <summary>
    /// Added like the rest, so the neutral value is 0 and not the 1 a factor would have.
    /// </summary>
    public float ScaleX;
    public float ScaleY;
    public float NotConsumeBulletRatioChange;

    /// <summary>
    /// MemberwiseClone is shallow, which gives an independent copy only because every field is a
    /// value type; a list or other object added here would be shared between the record and its
    /// clone.
    /// </summary>
    public SkillChangeData GenerateRTData() => (SkillChangeData)MemberwiseClone();

    /// <summary>Overwrites every value with the source's, for a copy that is reused instead of made anew.</summary>
    public void CopyFrom(SkillChangeData source)
    {
        // Plain assignment, not addition: a field missing from this list would keep its value from
        // the previous use. A null source throws on this first read, before anything is
        // overwritten.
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

    /// <summary>
    /// Sums field by field, so calls can be chained to fold several changes: BulletNumber 1, 2 and
    /// -1 give 2. A field left out of the initializer would come out as 0, dropping the values of
    /// both inputs.
    /// </summary>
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
