/*
 * Keeps what fighters share: links to body, collider and damage component, two attribute records,
 * a death flag and counted statuses. InitCharObj looks up the body and collider, so it comes
 * before their use, though a subclass such as ChiefChar can replace it with its own set-up. Damage
 * enters through TakeDamake or AutoKill and goes on to DamageTakerCtrl, while small public methods
 * let other classes report hits, kills and hit-point changes as events. AddStatus and RemoveStatus
 * update the holder counts and the list, then AnalyseStates turns the result into CanStatesMove,
 * body mass and collider mode.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>Every fighter's base: attributes, statuses, move and death hooks.</summary>
public class CharacterBase : GameObjectBase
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
    /// <summary>
    /// Nothing in this class fills the two records. ChiefChar, for one, builds the origin record
    /// itself and takes the run-time one from its damage component, so readers must allow for null
    /// before set-up.
    /// </summary>
    [NonSerialized] public CharacterAttributes? mRealTimeAttributes;
    [NonSerialized] public CharacterAttributes? mOriginTimeAttributes;
    public bool mCanTriggerSkillByPierceBullet;
    public GameObject? HUDDummy;
    public GameObject? EffectDummy;
    public E_CharType CharType = E_CharType.Unknow;
    // Room from the start for the pushes of a whole fan landing at once (a crowd reaches 16): growing it later
    // would be garbage in the middle of a fight.
    [NonSerialized] public List<int> ListCurrentBuffTimeCorrelation = new(32);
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
    /// <summary>The statuses in force, each once; how many holders each has is counted beside it.</summary>
    [NonSerialized] public List<E_StatusType> listAllActionState = new((int)E_StatusType.E_StatusType_Max);
    // Holders per status: every hit's push adds one, so a list of holders would keep growing in a crowd.
    [NonSerialized] private readonly int[] mStatusHolders = new int[(int)E_StatusType.E_StatusType_Max];
    /// <summary>False while a status keeps the character from moving on its own; the movers read it.</summary>
    public bool CanStatesMove = true;

    /// <summary>
    /// Being events, these can be raised only inside this class; HPChanged, KillSomeOne,
    /// OnHittedByWeapon and KillSomeOneByWeapon exist so that others can trigger them. The delegate
    /// fields above can be invoked or overwritten from outside.
    /// </summary>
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

    /// <summary>
    /// This and the three empty overrides below do not call base, so a subclass that calls its base
    /// version gets nothing from GameObjectBase.
    /// </summary>
    protected override void FixedUpdate() { }

    protected override void Update() { }

    protected override void OnDestroy() { }

    protected override void OnTriggerEnter2D(Collider2D other) { }

    public virtual void ChangeMoveSpeed(float changeNumber, bool willChangeAniSpeed)
    {
        // Changes add up, so an effect ends by passing its own amount negated: +0.3 and then -0.3
        // brings 0 back to 0. The flag is not read here; an override has to act on it.
        mSpeedChanger += changeNumber;
        CharMoveSpeedChangeEvent?.Invoke();
    }

    public virtual void InitCharObj(E_CharType charType, E_ObjType gObjType, float timePass, object? o)
    {
        CharType = charType;
        GameObjType = gObjType;
        mIsDead = false;
        HUDDummy = ChildObject(ContentNames.Hud);
        EffectDummy = ChildObject(ContentNames.EffectDummy);
        AfterInitOver();
        GameObject.SetNumberedName(NamePrefixOf(charType), mUid);
        // Goes out before the body and collider are looked up, so a listener called during the
        // dispatch must not count on those two fields.
        EC_LOGIC.Dispatch(enECLogicType.E_On_AddChar_ToDict, this);
        mRigidBody = GetComponentInChildren<Rigidbody2D>(includeInactive: true);
        mC2d = GetComponentInChildren<Collider2D>(includeInactive: true);
        // A collider switched off earlier comes back on, so a fighter set up again can be touched.
        if (mC2d != null) mC2d.Enabled = true;
        // Wipes statuses added earlier, so a subclass must add starting statuses after this call,
        // not before it.
        listAllActionState.Clear();
        Array.Clear(mStatusHolders);
    }

    private GameObject? ChildObject(string name)
    {
        var t = Transform.Find(name);
        return t != null ? t.GameObject : null;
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
        // Deactivation comes first, so listeners to the vanish message find the object already
        // inactive.
        GameObject.SetActive(false);
        EC_LOGIC.Dispatch(enECLogicType.E_On_Char_Vanish, this);
    }

    public virtual void Move(Vector2 towards) { }

    public virtual void PlayAnim(int act, float speed) { }

    public virtual void TakeDamake(DamageInfo dInfo)
    {
        // Without a damage component the hit is dropped silently.
        if (DamageTakerCtrl != null) DamageTakerCtrl.TakeDamage(dInfo);
    }

    public virtual void HPChanged() => OnCharHPChnageEvent?.Invoke(this);

    public virtual void ScaleChanged() { }

    public virtual void KillSomeOne(CharacterBase deadChar) => KillSomeOneEvent?.Invoke(deadChar);

    /// <summary>Starts a death at once, whatever the hit points.</summary>
    public void AutoKill(E_Killer k, CharacterBase? killer, DamageInfo? dInfo)
    {
        if (DamageTakerCtrl != null) DamageTakerCtrl.AutoKill(k, killer, dInfo);
    }

    /// <summary>One more holder of the status; it is in force until each holder has removed it.</summary>
    public void AddStatus(E_StatusType type)
    {
        // Only the first holder enters the type in the list. Two pushes take the BeatBack count 0
        // to 1 to 2 with one entry; the first removal leaves 1 and the status in force, the second
        // reaches 0 and takes the entry out. Types outside the array, negative ones included
        // through the uint cast, skip counting and add an entry per call.
        if ((uint)type >= (uint)mStatusHolders.Length) listAllActionState.Add(type);
        else if (mStatusHolders[(int)type]++ == 0) listAllActionState.Add(type);
        AnalyseStates();
    }

    public void RemoveStatus(E_StatusType type)
    {
        // The check for a count above 0 makes a surplus removal harmless: the count cannot go
        // negative and swallow a later AddStatus.
        if ((uint)type >= (uint)mStatusHolders.Length) listAllActionState.Remove(type);
        else if (mStatusHolders[(int)type] > 0 && --mStatusHolders[(int)type] == 0) listAllActionState.Remove(type);
        AnalyseStates();
    }

    public bool IsHasState(E_StatusType type) => listAllActionState.Contains(type);

    /// <summary>No status in force and no holder left, as on a fresh character.</summary>
    protected void ClearStatuses()
    {
        // List and counts must be cleared together: a count left above 0 would keep the next
        // AddStatus from entering its type in the list.
        listAllActionState.Clear();
        Array.Clear(mStatusHolders);
    }

    public void AnalyseStates()
    {
        bool enemy = this is EnemyCharacter;
        // These three outrank the puppet status. A puppet that is pushed stops moving on its own,
        // and when the last push is removed the puppet branch lets it move again.
        if (IsHasState(E_StatusType.E_StatusType_Woozy) || IsHasState(E_StatusType.E_StatusType_BeatBack) ||
            IsHasState(E_StatusType.E_StatusType_ForceMove))
        {
            CanStatesMove = false;
            if (enemy)
            {
                // The huge mass keeps other bodies from shoving a held enemy, and a trigger
                // collider lets bodies pass through. Contacts then arrive as trigger events, which
                // is why ChiefChar listens to both kinds.
                if (mRigidBody != null) mRigidBody.Mass = float.MaxValue;
                if (mC2d != null) mC2d.IsTrigger = true;
            }
        }
        else if (IsHasState(E_StatusType.E_Puppet))
        {
            // A puppet moves on its own but blocks nobody, whichever kind of character it is.
            if (mC2d != null) mC2d.IsTrigger = true;
            CanStatesMove = true;
        }
        else
        {
            CanStatesMove = true;
            if (enemy)
            {
                // With none of the four statuses left, an enemy gets mass 1 and a solid collider,
                // whatever values it had before.
                if (mRigidBody != null) mRigidBody.Mass = 1f;
                if (mC2d != null) mC2d.IsTrigger = false;
            }
        }
    }

    public void OnHitted(DamageInfo dInfo) => mActDamageInfo?.Invoke(dInfo);

    /// <summary>
    /// Replaces the previous callback instead of adding to it; null switches the notice off.
    /// </summary>
    public void SetOnHitedActionHUD(Action<DamageInfo>? act) => mActDamageInfo = act;

    public void OnHittedBySkill(DamageInfo dInfo) => BuffSeedsFactory.Instance.OnEnemyHittedBySkill(this, dInfo);

    /// <summary>
    /// Raised on the character that landed the hit, with the one it struck as argument; despite the
    /// parameter's name, nothing here checks that it is dead.
    /// </summary>
    public void OnHittedByWeapon(CharacterBase deadChar) => HittedSomeOneByWeaponEvent?.Invoke(deadChar);

    public void KillSomeOneByWeapon(CharacterBase deadChar) => KillSomeOneByWeaponEvent?.Invoke(deadChar);

    /// <summary>
    /// Announces the speed again without touching mSpeedChanger, for changes made elsewhere.
    /// </summary>
    public void DispatchSpeedEvents() => CharMoveSpeedChangeEvent?.Invoke();
}
