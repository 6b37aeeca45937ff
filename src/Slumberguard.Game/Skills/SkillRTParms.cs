namespace Slumberguard.Game.Skills;

/// <summary>
/// A skill's run-time numbers. The layered ones are recomputed from the row and the change layers, never added to
/// in place; only the three ratio setters clamp.
/// </summary>
public class SkillRTParms
{
    public const float MinRatio = -0.8f;
    public const float MaxNotConsumeRatio = 0.8f;

    public uint CurrentLevel;
    public int SkillID = -1;
    /// <summary>Seconds left until the next shot.</summary>
    public float mCurrentCD = 1f;
    public float RT_CD_Ori = 1f;
    public float mRT_CD_Changer;
    public float RT_DurationTime;
    public float RT_DurationChanger;
    public float DamageBuffBounds;
    public int BulletPerice;
    public int Bullet_Number_Init = 1;
    public float DamageBoundsRatio;
    public float DamageAdd;
    public int MaxBullet;
    public float ScaleRatio = 1f;
    public float SpeedRatio = 1f;
    public float BulletShotRange;
    public int CatapultNumberOri;
    public int RTCatapultNumber;
    public int LevelRT = 1;
    public int JumpBulletTimes;
    public float Crit;
    public float CritDamageRatio;
    public float Fire_SkillDamageAddRatioBounds;
    public float Hit_SkillDamageAddRatioBounds;
    public float Kill_SkillDamageAddRatioBounds;
    public float ChangeClip_SkillDamageAddRatioBounds;
    public float Crit_SkillDamageAddRatioBounds;
    /// <summary>Clip size.</summary>
    public int BNumberOriPer = 5;
    /// <summary>Bullets left in the clip.</summary>
    public int BNumberRtPer = 5;
    /// <summary>Base reload seconds.</summary>
    public float BClipBulletCDOri = 2f;
    /// <summary>Reload seconds left; runs on below zero between reloads, only its sign matters.</summary>
    public float BClipBulletCDRT;
    public float mRT_CBullet_Changer;
    public float mRT_NotConsumpBulletRatio;
    public float ScaleX;
    public float ScaleY;

    public float RT_CD_Changer
    {
        get => mRT_CD_Changer;
        set => mRT_CD_Changer = value < MinRatio ? MinRatio : value;
    }

    public float RT_CBullet_Changer
    {
        get => mRT_CBullet_Changer;
        set => mRT_CBullet_Changer = value < MinRatio ? MinRatio : value;
    }

    public float RT_NotConsumpBulletRatio
    {
        get => mRT_NotConsumpBulletRatio;
        set => mRT_NotConsumpBulletRatio = value > MaxNotConsumeRatio ? MaxNotConsumeRatio : value;
    }

    /// <summary>Seconds between shots: the base cooldown scaled by the change ratio.</summary>
    public float CurrentCooldown => RT_CD_Ori * (1f + mRT_CD_Changer);

    /// <summary>Seconds of one reload.</summary>
    public float CurrentReloadTime => BClipBulletCDOri * (1f + mRT_CBullet_Changer);
}
