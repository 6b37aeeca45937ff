using System.Numerics;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

public enum E_CharType { Hero = 0, Enemy = 1, Chief = 2, Unknow = 99 }

public enum E_Killer
{
    E_Enemy = 0, E_Hero = 1, E_AutoKillWall = 2, E_ApplicationQuitOrChangeScene = 3, E_RestartLevel = 4,
    E_NextLevel = 5, E_VanishByTimer = 6, E_EnemyPuppet = 7, E_ChiefBind = 8, E_UnKnow = 99,
}

public enum E_EnemyGroupType { E_Normal = 0, E_Puppet = 1 }

/// <summary>One damage event. For now only what the registry and queries carry.</summary>
public partial class DamageInfo
{
    public float Damage;
    public CharacterBase? FireChar;
    public CharacterBase? TargetChar;
}

/// <summary>Every fighter's base. For now what the battle world reads of it.</summary>
public partial class CharacterBase : GameObjectBase
{
    public E_CharType CharType = E_CharType.Unknow;
    public bool mIsDead;

    /// <summary>No status keeps the character from moving.</summary>
    public virtual bool CanStatesMove => true;

    public void InitCharObj(E_ObjType type)
    {
        GameObjType = type;
        AfterInitOver();
    }
}

/// <summary>The hero. For now its shared position and last killer.</summary>
public partial class HeroCharacter : CharacterBase
{
    /// <summary>The point enemies head for: the hero, or the weapon left as a turret.</summary>
    public static Vector3 mHeroPos;

    public E_Killer ELastKiller = E_Killer.E_UnKnow;

    public HeroCharacter() => CharType = E_CharType.Hero;
}

/// <summary>The sleeping chief of defence maps.</summary>
public partial class ChiefChar : CharacterBase
{
    public ChiefChar() => CharType = E_CharType.Chief;
}

/// <summary>The pooled ordinary enemy; bosses derive from it.</summary>
public partial class EnemyCharacter : CharacterBase
{
    /// <summary>Enemies killed this run, counted by the enemies themselves.</summary>
    public static int dieCnt;

    public E_EnemyGroupType mGroupType = E_EnemyGroupType.E_Normal;

    public EnemyCharacter() => CharType = E_CharType.Enemy;
}

/// <summary>Moves the hero group by the move input. For now it only holds the body it moves.</summary>
public partial class MoveTranslateController : Behaviour
{
    public Component? Body;

    public void Init(Component? body) => Body = body;

    public void HeroGUpdate(float dt) { }
}
