/*
 * Named numbers for the kinds and choices that table rows and game code refer to. Each member has
 * its number written out, so reordering members changes nothing, while renumbering one changes
 * what an int cast to the enum means. The unknown member differs between enums (0, 4, 5 or 99),
 * and some have none.
 */
namespace Slumberguard.Game.Data;

public enum E_HeroElement
{
    E_Unknow = 0,
    E_Toxin = 1,
    E_Fire = 2,
    E_Electric = 3,
    E_Nurse = 4,
}

public enum E_HeroReRollShopType
{
    E_CanNotReroll = 0,
    E_RerollByIncreaseMoney = 1,
    E_RerollByFixedMoney = 2,
    E_FirstFreeAfterByIncreaseMoney = 3,
}

public enum E_SkillTriggerSequnceType
{
    E_ByOrder = 0,
    E_Together = 1,
    E_UnKnow = 4,
}

/// <summary>
/// E_UnKnow sits inside the range: E_OnSkCrit is 6, so a test for values below E_UnKnow would miss
/// it.
/// </summary>
public enum E_SkillTriggerType
{
    E_OnSkFire = 0,
    E_OnChangeClip = 1,
    E_OnSkHittedTarget = 2,
    E_OnSkKilledTarget = 3,
    E_Origin = 4,
    E_UnKnow = 5,
    E_OnSkCrit = 6,
}

public enum E_SkillBigType
{
    E_OtherSkill = 0,
    E_WeaponSkill = 1,
    E_Buff = 2,
    E_Unknow = 99,
}

public enum E_Summon_Skill_Type
{
    E_RandposWithEffect = 0,
    E_Bee = 1,
    E_Unknow = 99,
}

/// <summary>
/// A row that sets no AI type gets 0, which is E_Normal and not E_UnKnow.
/// </summary>
public enum E_EnemyAIType
{
    E_Normal = 0,
    E_Shoot_Type_0 = 1,
    E_UnKnow = 99,
}

/// <summary>
/// The bullet numbers are not contiguous: E_Bullet_1 is 3 but E_Bullet_2 is 7.
/// </summary>
public enum E_Sound_Type
{
    E_UnKnow = 0,
    E_Normal_Hitted = 1,
    E_Bullet_0 = 2,
    E_Bullet_1 = 3,
    E_BGM_0 = 4,
    E_Grab_Exp = 5,
    E_HeroLevelUp = 6,
    E_Bullet_2 = 7,
    E_Bullet_3 = 8,
    E_Bullet_4 = 9,
    E_Bullet_5 = 10,
    E_Bullet_6 = 11,
}

public enum E_PropQuality
{
    E_N = 0,
    E_R = 1,
    E_SR = 2,
    E_SSR = 3,
}

public enum E_PropNumberType
{
    E_Int = 0,
    E_Float = 1,
}

public enum E_Prop_Type
{
    E_MaxBullet = 0,
    E_ScaleRatio = 1,
    E_SpeedRatio = 2,
    E_DamageBoundsRatio = 3,
    E_DamageAdd = 4,
    E_BulletPerice = 5,
    E_RT_CD_Changer = 6,
    E_RT_DurationChanger = 7,
    E_BulletShotRange = 8,
    E_JumpBulletTimes = 9,
    E_Crit = 10,
    E_CritDamageRatio = 11,
    E_Fire_SkillDamageAddRatioBounds = 12,
    E_Hit_SkillDamageAddRatioBounds = 13,
    E_Killed_SkillDamageAddRatioBounds = 14,
    E_ChangeClip_SkillDamageAddRatioBounds = 15,
    E_Crit_SkillDamageAddRatioBounds = 16,
    E_UnKnow = 99,
}

public enum E_WillUnlockedByAdGameThings
{
    E_Hero = 0,
    E_Weapon = 1,
    E_Rune = 2,
    E_Map = 3,
    E_Unknow = 99,
}

public enum E_UnlockLookAdWays
{
    E_Separate = 0,
    E_OverAll = 1,
    E_Unknow = 99,
}

/// <summary>
/// DiffConfig casts plain ints to this, so 2 asks for the E_Hard row; the cast does not check the
/// range.
/// </summary>
public enum E_GameDiff
{
    E_Easy = 0,
    E_Normal = 1,
    E_Hard = 2,
    E_Insance = 3,
}

public enum E_GameMapType
{
    E_Survive = 0,
    E_Defence = 1,
    E_UnKnow = 99,
}
