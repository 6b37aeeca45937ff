using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>Enemy rows as a table of their own; no bundle of it is loaded (enemies come inside the timetable).</summary>
[Serializable]
public class EnemyConfig : Asset
{
    public List<EnemyCfgData> ListEnemyCfgData = new();

    public EnemyCfgData? GetData(int enemyCfgId) => TableLookup.Search(ListEnemyCfgData, enemyCfgId, r => r.EnemyCfgId);
}

[Serializable]
public class EnemyCfgData
{
    public int EnemyCfgId;
    /// <summary>0 ordinary, 1 elite, 2 boss.</summary>
    public int Type;
    public string AssetName = "";
    public EnemyPropertyData EnemyProperty = new();
    /// <summary>A boss's name in the boss views.</summary>
    public string EnemyDes = "";
    public Texture2D? TextIcon;
    /// <summary>The first is the enemy's template, pooled under its name; a boss's second is its on-screen object.</summary>
    public List<GameObject?> ListEnemyAssets = new();
    public List<GameObject?> EfxAssets = new();
    public int Gold = 1;
    public float AnimationBaseSpeed = 1f;
    public int ExpContribute;
    public int EliteBossExpParm;
    public int ExpEffectId;
    public E_EnemyAIType EnemyAIType;
    public int SkillId0 = -1;
    public int SkillId1 = -1;
    public int SkillId2 = -1;
}

[Serializable]
public class EnemyPropertyData
{
    public int HPMax;
    public int HPRecover;
    public int MeleeDamage;
    public int RangedDamage;
    public int ElementDamage;
    public float Attack;
    public float AttackRange;
    public int AttackSpeed;
    public float MoveSpeed;
    public int Armor;
    public int Dodge;
}
