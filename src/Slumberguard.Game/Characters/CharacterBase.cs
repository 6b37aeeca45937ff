using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

public enum E_CharType { Hero = 0, Enemy = 1, Chief = 2, Unknow = 99 }

public enum E_Move_State { E_Moving = 0, E_Stop = 1, E_Freeze = 2, E_Die = 3 }

public enum E_StatusType
{
    E_StatusType_None = 0, E_StatusType_CannotMove = 1, E_StatusType_CannotAttack = 2, E_StatusType_Woozy = 3,
    E_StatusType_IgoreDamage = 4, E_StatusType_IgnoreDebuff = 5, E_StatusType_IgnoreBreak = 6, E_StatusType_Hide = 7,
    E_StatusType_Invincible = 8, E_StatusType_ForceMove = 9, E_StatusType_Scare = 10, E_StatusType_Freeze = 11,
    E_StatusType_Taunt = 12, E_StatusType_Deathmatch = 13, E_StatusType_Durance = 14, E_StatusType_Slience = 15,
    E_StatusType_BeatBack = 16, E_Puppet = 17, E_StatusType_Max = 18,
}

public enum E_Killer
{
    E_Enemy = 0, E_Hero = 1, E_AutoKillWall = 2, E_ApplicationQuitOrChangeScene = 3, E_RestartLevel = 4,
    E_NextLevel = 5, E_VanishByTimer = 6, E_EnemyPuppet = 7, E_ChiefBind = 8, E_UnKnow = 99,
}

public enum E_EnemyGroupType { E_Normal = 0, E_Puppet = 1 }

/// <summary>A fighter's numbers. The origin record keeps the start values; the run-time copy is what hits and buffs change.</summary>
[Serializable]
public class CharacterAttributes
{
    /// <summary>Maximum hit points; in a run-time copy the current hit points.</summary>
    public float HealthMax = float.MaxValue;
    public float Attack = float.MaxValue;
    public float Exp = float.MaxValue;
    public ushort Level = ushort.MaxValue;
    public float Speed = 1f;
    public float AttackRangeBasic = 5f;
    public float HPRecover;
    public int MeleeDamage = 5;
    public int RangedDamage = 5;
    public int ElementDamage;
    public int Armor;
    public int LifeStealBouns;
    public int DamageBouns;
    public int AttackSpeedBouns;
    public int CriticalBouns;
    public int CriticalDamageBouns;
    public float Dodge;
    public float GoldLuckyLevel;
    public float StagePropLucky;
    public float UniqueSkillRatioCDChanger;
    public float Scale = 1f;
    public float EXPGainScale = 0.6f;
    public float EXPGainBounds;

    // Effects alive that carry this record as their shooter's (their bullets read it when they hit).
    internal int mShotHolders;

    /// <summary>Every value back to what a new record starts with, so a record nobody else holds can serve again.</summary>
    public void ResetToDefaults()
    {
        HealthMax = Attack = Exp = float.MaxValue;
        Level = ushort.MaxValue;
        Speed = 1f;
        AttackRangeBasic = 5f;
        HPRecover = 0f;
        MeleeDamage = RangedDamage = 5;
        ElementDamage = Armor = LifeStealBouns = DamageBouns = AttackSpeedBouns = CriticalBouns = CriticalDamageBouns = 0;
        Dodge = GoldLuckyLevel = StagePropLucky = UniqueSkillRatioCDChanger = 0f;
        Scale = 1f;
        EXPGainScale = 0.6f;
        EXPGainBounds = 0f;
    }
}

/// <summary>Run-time copy of a hero's or a chief's attributes.</summary>
[Serializable]
public class HeroAttribute : CharacterAttributes { }

/// <summary>Run-time copy of an enemy's attributes.</summary>
[Serializable]
public class MonsterAttribute : CharacterAttributes { }

/// <summary>One hit.</summary>
public partial class DamageInfo
{
    public float Damage;
    public CharacterBase? FireFighter;
    public CharacterBase? TargetFighter;
    public E_SkillBigType SkillType = E_SkillBigType.E_Unknow;
    public SkillRTBase? SkillRTInfo;
    public Color HudColorDamage = Color.White;
    public bool IsCrit;
}

/// <summary>Every fighter's base: attributes, statuses, move and death hooks.</summary>
public partial class CharacterBase : GameObjectBase
{
    public delegate void DeathEventDegelate(CharacterBase charObj);
    public delegate void OnCharMove(E_Move_State moveState);
    public delegate void VanishEventDegelate();
    public delegate void ShowEventDegelate();
    public delegate void ChangeMoveSpeedDelegate();
    public delegate void OnCharHPChnage(CharacterBase charBase);
    public delegate void HittedSomeOneByWeaponDegelate(CharacterBase charBase);
    public delegate void KillSomeOneByWeaponDegelate(CharacterBase charBase);
    public delegate void KillSomeOneDegelate(CharacterBase charBase);

    public DamageTaker? DamageTakerCtrl;
    public bool mIsDead;
    [NonSerialized] public CharacterAttributes? mRealTimeAttributes;
    [NonSerialized] public CharacterAttributes? mOriginTimeAttributes;
    public bool mCanTriggerSkillByPierceBullet;
    public GameObject? HUDDummy;
    public GameObject? EffectDummy;
    public E_CharType CharType = E_CharType.Unknow;
    [NonSerialized] public List<int> ListCurrentBuffTimeCorrelation = new();
    public DeathEventDegelate? DeadEvents;
    public OnCharMove? CharMoveEvents;
    public VanishEventDegelate? VanishEvents;
    public ShowEventDegelate? ShowEvents;
    public float mSpeedChanger;
    public Rigidbody2D? mRigidBody;
    public Collider2D? mC2d;
    public Transform? mBulletDummy;
    public Vector2 mCurrentMoveTowards;
    public ChangeMoveSpeedDelegate? CharMoveSpeedChangeEvent;
    public Action<DamageInfo>? mActDamageInfo;
    [NonSerialized] public List<E_StatusType> listAllActionState = new();
    /// <summary>False while a status keeps the character from moving on its own; the movers read it.</summary>
    public bool CanStatesMove = true;

    public event OnCharHPChnage? OnCharHPChnageEvent;
    public event HittedSomeOneByWeaponDegelate? HittedSomeOneByWeaponEvent;
    public event KillSomeOneByWeaponDegelate? KillSomeOneByWeaponEvent;
    public event KillSomeOneDegelate? KillSomeOneEvent;

    public bool IsDead => mIsDead;
    public CharacterAttributes? RealTimeAttributes => mRealTimeAttributes;
    public CharacterAttributes? OriginTimeAttributes => mOriginTimeAttributes;
    public bool CanTriggerSkillByPierceBullet
    {
        get => mCanTriggerSkillByPierceBullet;
        set => mCanTriggerSkillByPierceBullet = value;
    }
    public Rigidbody2D? RigidBody => mRigidBody;
    public Collider2D? C2D => mC2d;
    public Transform? BulletDummy => mBulletDummy;
    public Vector2 CurrentMoveTowards => mCurrentMoveTowards;

    public override void ResetData(E_Killer k, CharacterBase? killer, DamageInfo? dInfo) => base.ResetData(k, killer, dInfo);

    protected override void FixedUpdate() { }

    protected override void Update() { }

    protected override void OnDestroy() { }

    protected override void OnTriggerEnter2D(Collider2D other) { }

    public virtual void ChangeMoveSpeed(float changeNumber, bool willChangeAniSpeed)
    {
        mSpeedChanger += changeNumber;
        CharMoveSpeedChangeEvent?.Invoke();
    }

    public virtual void InitCharObj(E_CharType charType, E_ObjType gObjType, float timePass, object? o)
    {
        CharType = charType;
        GameObjType = gObjType;
        mIsDead = false;
        HUDDummy = Transform.Find("HUD")?.GameObject;
        EffectDummy = Transform.Find("EffectDummy")?.GameObject;
        AfterInitOver();
        GameObject.SetNumberedName(NamePrefixOf(charType), mUid);
        EC_LOGIC.Dispatch(enECLogicType.E_On_AddChar_ToDict, this);
        mRigidBody = GetComponentInChildren<Rigidbody2D>(includeInactive: true);
        mC2d = GetComponentInChildren<Collider2D>(includeInactive: true);
        if (mC2d != null) mC2d.Enabled = true;
        listAllActionState.Clear();
    }

    // The enum's own names and a space, without boxing the value on every init.
    private static string NamePrefixOf(E_CharType t) => t switch
    {
        E_CharType.Hero => "Hero ",
        E_CharType.Enemy => "Enemy ",
        E_CharType.Chief => "Chief ",
        E_CharType.Unknow => "Unknow ",
        _ => t.ToString() + " ",
    };

    /// <summary>Initialises with the kind the subclass already carries; a shorthand for registry set-ups.</summary>
    public void InitCharObj(E_ObjType gObjType) => InitCharObj(CharType, gObjType, 0f, null);

    public virtual void ShowChar() => GameObject.SetActive(true);

    public virtual void HideChar()
    {
        GameObject.SetActive(false);
        EC_LOGIC.Dispatch(enECLogicType.E_On_Char_Vanish, this);
    }

    public virtual void Move(Vector2 towards) { }

    public virtual void PlayAnim(int act, float speed) { }

    public virtual void TakeDamake(DamageInfo dInfo) => DamageTakerCtrl?.TakeDamage(dInfo);

    public virtual void HPChanged() => OnCharHPChnageEvent?.Invoke(this);

    public virtual void ScaleChanged() { }

    public virtual void KillSomeOne(CharacterBase deadChar) => KillSomeOneEvent?.Invoke(deadChar);

    /// <summary>Starts a death at once, whatever the hit points.</summary>
    public void AutoKill(E_Killer k, CharacterBase? killer, DamageInfo? dInfo) => DamageTakerCtrl?.AutoKill(k, killer, dInfo);

    public void AddStatus(E_StatusType type)
    {
        listAllActionState.Add(type);
        AnalyseStates();
    }

    public void RemoveStatus(E_StatusType type)
    {
        listAllActionState.Remove(type);
        AnalyseStates();
    }

    public bool IsHasState(E_StatusType type) => listAllActionState.Contains(type);

    public void AnalyseStates()
    {
        bool enemy = this is EnemyCharacter;
        if (IsHasState(E_StatusType.E_StatusType_Woozy) || IsHasState(E_StatusType.E_StatusType_BeatBack) ||
            IsHasState(E_StatusType.E_StatusType_ForceMove))
        {
            CanStatesMove = false;
            if (enemy)
            {
                if (mRigidBody != null) mRigidBody.Mass = float.MaxValue;
                if (mC2d != null) mC2d.IsTrigger = true;
            }
        }
        else if (IsHasState(E_StatusType.E_Puppet))
        {
            if (mC2d != null) mC2d.IsTrigger = true;
            CanStatesMove = true;
        }
        else
        {
            CanStatesMove = true;
            if (enemy)
            {
                if (mRigidBody != null) mRigidBody.Mass = 1f;
                if (mC2d != null) mC2d.IsTrigger = false;
            }
        }
    }

    public void OnHitted(DamageInfo dInfo) => mActDamageInfo?.Invoke(dInfo);

    public void SetOnHitedActionHUD(Action<DamageInfo>? act) => mActDamageInfo = act;

    public void OnHittedBySkill(DamageInfo dInfo) => BuffSeedsFactory.Instance.OnEnemyHittedBySkill(this, dInfo);

    public void OnHittedByWeapon(CharacterBase deadChar) => HittedSomeOneByWeaponEvent?.Invoke(deadChar);

    public void KillSomeOneByWeapon(CharacterBase deadChar) => KillSomeOneByWeaponEvent?.Invoke(deadChar);

    public void DispatchSpeedEvents() => CharMoveSpeedChangeEvent?.Invoke();
}

/// <summary>A per-character component that can be brought back to the state of a newly added one.</summary>
public interface IFreshReset
{
    void ResetToFresh();
}

/// <summary>Base of every per-character component.</summary>
public class CharFunctionCompBase : Behaviour
{
    public CharacterBase? mCharAttached;

    public CharacterBase? CharAttached
    {
        get => mCharAttached;
        set => mCharAttached = value;
    }

    public virtual void Init(object? o) { }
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
