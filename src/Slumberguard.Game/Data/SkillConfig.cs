/*
 * Holds the skill rows, which TableSerializer can fill from a table file, and finds one by its
 * SkillID.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>The skill table.</summary>
[Serializable]
public class SkillConfig : Asset
{
    public List<SkillData> ListSkillData = new();

    /// <summary>
    /// Scans the list on each call and keeps no cache, so a row added later is found; the first of
    /// two rows with the same SkillID wins, and an unknown id gives null.
    /// </summary>
    public SkillData? GetData(int id) => TableLookup.Search(ListSkillData, id, r => r.SkillID);
}

/// <summary>
/// TableSerializer matches public field names to JSON keys, so renaming a field breaks files that
/// use the old name; a field absent from the file keeps its initializer, such as 1 for InitSpeed.
/// </summary>
[Serializable]
public class SkillData
{
    public int SkillID;
    public int TargetMaxNum;
    public int Damage_0;
    public int Damage_1;
    public int Damage_2;
    public int PhysicsOrElements;
    public E_SkillBigType Type;
    public int SkillFireType;
    /// <summary>The skill's name in logs.</summary>
    public string Description = "";
    public int Price;
    /// <summary>
    /// Written in the file as a bundle and asset name pair; null when the resolver finds nothing.
    /// </summary>
    public Sprite? UIIcon;
    public SpriteAtlas? IconAtlas;
    public string UIIconName = "";
    /// <summary>Decimal id of the effect row the skill creates.</summary>
    public string AssetsName = "";
    public float BaseCD;
    public float BaseDurationTime;
    public int InitBulletNumber;
    public List<int> ListInitBuffIds = new();
    public List<int> ListChildSkillIds = new();
    public E_HeroElement E_BelongHeroElementType;
    public Color ColorHUDDamageText = Color.White;
    public float WeaponBulletBaseCD0;
    public float WeaponBulletBaseCD1;
    public float WeaponBulletBaseCD2;
    public float ShotRange;
    public float InitSpeed = 1f;
    public float MaxLevel = 6f;
    public E_Summon_Skill_Type SummonType;
    public int InitJumpBulletNumber;
    public float InitCrit;
    public float InitCritDamageRatio;
    public float Fire_SkillDamageAddRatioBounds;
    public float Hit_SkillDamageAddRatioBounds;
    public float Kill_SkillDamageAddRatioBounds;
    public float ChangeClip_SkillDamageAddRatioBounds;
    public float Crit_SkillDamageAddRatioBounds;
    public int InitBulletPerClip;
    public float InitChangeClipTime;
    public E_Sound_Type E_SoundType;
    /// <summary>The skill system caps the total at 0.8.</summary>
    public float InitNotConsumeBulletRatio;
}
