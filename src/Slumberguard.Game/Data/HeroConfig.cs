using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>The hero table.</summary>
[Serializable]
public class HeroConfig : Asset
{
    public List<HeroConfigData> ListHerosCfgData = new();

    public HeroConfigData? GetData(int heroId) => TableLookup.Search(ListHerosCfgData, heroId, r => r.HeroId);

    public List<HeroConfigData> GetAllData() => ListHerosCfgData;
}

[Serializable]
public class HeroConfigData
{
    public int HeroId;
    public E_HeroElement E_HeroElementType;
    public string Name = "";
    public string Description = "";
    public int StartHP;
    /// <summary>Shown in the hero choice; a backslash followed by n is a line break.</summary>
    public string UniqeSkill = "";
    /// <summary>Buff id of the hero's own manual skill.</summary>
    public int BindID;
    public int CD;
    public string UIIconAsset = "";
    public string BattleAniAsset = "";
    public E_HeroReRollShopType E_ReRollShopType;
    public Poperty InitPopertyObject = new();
    public UnLockInfo UnLockInfoData = new();
    public Sprite? HeroSkillIocn;
    public Sprite? HeroPatroitIocn;
}

/// <summary>A hero's starting stats.</summary>
[Serializable]
public class Poperty
{
    public int HPMax;
    public float HPRecover;
    public float MeleeDamage;
    public float RangedDamage;
    public float ElementDamage;
    public float AttackRange;
    public float Armor;
    public float LifeStealBouns;
    public float DamageBouns;
    public float AttackSpeedBouns;
    public float CriticalBouns;
    public float CriticalDamageBouns;
    public float DodgeBouns;
    /// <summary>The hero moves at 1 plus this.</summary>
    public float MoveSpeedBouns;
    public float Lucky;
    public float ExpGainBouns;
    public float SkillTotemBouns;
}

/// <summary>How a hero or weapon is unlocked.</summary>
[Serializable]
public class UnLockInfo
{
    public bool isInitUnLocked;
    /// <summary>Price in rune stones.</summary>
    public int UnLockPoint;
}
