namespace Slumberguard.Game.Data;

public enum E_LeveUpSkillRoute
{
    E_Skill = 0,
    E_Weapon = 1,
    E_Other = 2,
    E_UnKnow = 99,
}

public enum E_HeroUpgradeNodeType
{
    E_Unknow = 0,
    E_Root = 1,
    E_Child = 2,
}

/// <summary>What buying an upgrade node grants.</summary>
public enum E_StagePropType
{
    E_Unknow = 0,
    E_ActiveSkill = 1,
    E_BuffOrBoundsSkill = 2,
    E_EquipItemBuff = 3,
    E_Manual_Skill = 5,
    E_MaxLevelSkill_Material = 6,
    E_Weapon = 7,
}

public enum E_UpgradeNodeMaxType
{
    E_Not_Max = 0,
    E_Max = 1,
    E_Next_To_Max = 2,
}

/// <summary>The kind of card a shop screen asks the trees for.</summary>
public enum E_ShopItemType
{
    E_SkillOrBuffLevelUp = 0,
    E_Equip = 1,
    E_Manual_Skill = 2,
    E_Max_Level_Material = 3,
    E_Weapon = 4,
    E_UnKnow = 99,
}
