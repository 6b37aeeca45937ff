using System.Collections;
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>
/// The pooled ordinary enemy: initialised from its row by the spawner, moved by the heaviest behaviour in its
/// list, killed through its damage taker, and hidden back into its pool a moment after it dies.
/// </summary>
public class EnemyCharacter : CharacterBase
{
    /// <summary>Enemies killed this run, counted by the enemies themselves.</summary>
    public static int dieCnt;

    public E_EnemyGroupType mGroupType = E_EnemyGroupType.E_Normal;

    public EnemyCharacter() => CharType = E_CharType.Enemy;

    /// <summary>Effect row of the puff an enemy leaves when it dies.</summary>
    public const int DeathEffectId = ContentNames.EnemyDeathEffect;

    [NonSerialized] public HeroCharacter? mHeroTransform;
    [NonSerialized] public Transform? BodySpRenderer;
    public float mTimeInitThisEnemy;
    [NonSerialized] public AIEnemyMoveParms? mAiMoveFowardData;
    [NonSerialized] public AIEnemyMoveParms? mAiMoveRetreatData;
    [NonSerialized] public List<AIBase> mListCurrentAI = new();
    [NonSerialized] public AIBase? mCurrentAI;
    [NonSerialized] public AIMoveFowardEnemy? mAIMoveFoward;
    [NonSerialized] public AIEnemyMoveRetreat? mAIMoveRetreat;
    [NonSerialized] public EnemyAnimator? mEnemyAnimator;
    [NonSerialized] public EnemyFire? mEnemyFire;
    [NonSerialized] public MoveTranslateController? mCharController;
    public float mExistsTimer;
    [NonSerialized] public EnemyCfgData? mConfigData;
    public float mCMoveSpeed;
    public int mLastFrameCnt;
    public E_Killer mLastKiller = E_Killer.E_UnKnow;
    public float mDieEfxTimer = 0.2f;

    // The per-life components of the last life, switched off at death and taken up again at the next init, so a
    // pooled enemy comes back without new components. Nothing reaches them through the live fields meanwhile.
    [NonSerialized] private DamageTaker? mSpareTaker;
    [NonSerialized] private DeathSequence? mDeathSequence;
    [NonSerialized] private Coroutine? mDeathRoutine;
    [NonSerialized] private MoveTranslateController? mSpareMover;
    [NonSerialized] private EnemyAnimator? mSpareAnimator;
    [NonSerialized] private Action<E_Killer, CharacterBase?, DamageInfo?>? mKilledCallback;
    [NonSerialized] private WaitForSeconds? mDieWait;

    public E_EnemyGroupType GroupType
    {
        get => mGroupType;
        set => mGroupType = value;
    }

    public EnemyCfgData? ConfigData => mConfigData;

    public E_Killer LastKiller
    {
        get => mLastKiller;
        set => mLastKiller = value;
    }

    public AIBase? GetCurrentAI() => mCurrentAI;

    // ------------------------------------------------------------------ set-up

    public override void InitCharObj(E_CharType charType, E_ObjType gObjType, float timePass, object? o)
    {
        base.InitCharObj(charType, gObjType, timePass, o);
        if (o is EnemyCfgData row) mConfigData = row;
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (hero != null) mHeroTransform = hero;
        var body = GetComponentInChildren<Platform.Rendering.SpriteRenderer>(includeInactive: true);
        BodySpRenderer = body != null ? body.Transform : null;
        mTimeInitThisEnemy = timePass;
        mGroupType = E_EnemyGroupType.E_Normal;
        InitSelfComponents();
        FPS.LiveEnemy += 1;
        mExistsTimer = 0f;
        PrepareDeath();
    }

    /// <summary>
    /// What every death reuses, made at the first life rather than at the first death: an enemy that first dies
    /// in a busy battle (a pool's late entry, a long life) would otherwise make it in the middle of the fight.
    /// </summary>
    private void PrepareDeath()
    {
        if (mDeathSequence is null) mDeathSequence = new DeathSequence(this);
        DeathWait();
        // A routine done at once leaves a finished record behind, the one the first death then restarts.
        if (mDeathRoutine is null && GameObject.ActiveInHierarchy) StartCoroutine(NoSteps.Instance, ref mDeathRoutine);
    }

    public virtual void InitSelfComponents()
    {
        var row = mConfigData;
        if (row is null) Log.Error($"{GameObject.Name}: enemy initialised without its row");
        var prop = row?.EnemyProperty ?? new EnemyPropertyData();
        if (DamageTakerCtrl == null)
        {
            float hp = prop.HPMax;
            // The last life's records serve again: nothing keeps the origin, and the run-time record unless a shot
            // still carries it (its bullets read it when they hit, after this enemy is gone).
            var attr = mOriginTimeAttributes ?? new CharacterAttributes();
            attr.ResetToDefaults();
            attr.HealthMax = hp + hp * SpwanMonsterManager.EnemyStartHpBounds;
            attr.Speed = prop.MoveSpeed;
            attr.Attack = prop.Attack;
            mOriginTimeAttributes = attr;
            var taker = TakeSpare(ref mSpareTaker);
            if (taker == null) taker = GameObject.AddComponent<DamageTaker>();
            taker.Init(E_CharType.Enemy, attr, mRealTimeAttributes is { mShotHolders: 0 } spare ? spare : null);
            taker.SetKilledListener(mKilledCallback ??= ResetData, null);
            taker.CharAttached = this;
            DamageTakerCtrl = taker;
            mRealTimeAttributes = taker.RealTimeCCharAttributes;
        }
        if (mCharController == null)
        {
            mCharController = TakeSpare(ref mSpareMover);
            if (mCharController == null) mCharController = GameObject.AddComponent<MoveTranslateController>();
            mCharController.CharAttached = this;
            mCharController.Init(mRigidBody);
        }
        mCMoveSpeed = CurrentMoveSpeed();
        if (mEnemyAnimator == null)
        {
            mEnemyAnimator = TakeSpare(ref mSpareAnimator);
            if (mEnemyAnimator == null) mEnemyAnimator = GameObject.AddComponent<EnemyAnimator>();
            mEnemyAnimator.Init(this);
        }
        if (mEnemyFire == null)
        {
            mEnemyFire = GetComponent<EnemyFire>();
            if (mEnemyFire == null) mEnemyFire = GameObject.AddComponent<EnemyFire>();
            mEnemyFire.CharAttached = this;
        }
        Transform.LocalScale = Vector3.One * (1f + SpwanMonsterManager.EnemyScaleBounds);
        InitAIs();
    }

    // A spare comes back exactly as a newly added component would be.
    private static T? TakeSpare<T>(ref T? spare) where T : CharFunctionCompBase, IFreshReset
    {
        var c = spare;
        spare = null;
        if (c == null) return null;
        c.ResetToFresh();
        c.Enabled = true;
        return c;
    }

    private static void PutSpare<T>(ref T? live, ref T? spare) where T : CharFunctionCompBase
    {
        var c = live;
        live = null;
        if (c == null) return;
        c.Enabled = false;
        spare = c;
    }

    // The difficulty's speed modifier stays part of the speed through every speed change.
    private float CurrentMoveSpeed()
    {
        float speed = mConfigData?.EnemyProperty.MoveSpeed ?? 0f;
        return speed + mSpeedChanger + speed * SpwanMonsterManager.EnemySpeedChange;
    }

    public virtual void InitAIs()
    {
        mListCurrentAI.Clear();
        mCurrentAI = null;
        // A pooled enemy takes up its last life's behaviours and their records again, each reset to a new one's
        // state; nothing outside the enemy keeps them.
        mAiMoveFowardData = FreshMoveParms(mAiMoveFowardData);
        mAIMoveFoward = mConfigData?.EnemyAIType switch
        {
            E_EnemyAIType.E_Shoot_Type_0 => mAIMoveFoward is AIMoveFowardEnemyAttack a ? a.ResetToFresh() : new AIMoveFowardEnemyAttack(),
            E_EnemyAIType.E_Normal => mAIMoveFoward is { } f && f.GetType() == typeof(AIMoveFowardEnemy) ? f.ResetToFresh() : new AIMoveFowardEnemy(),
            _ => null,
        };
        mAIMoveFoward?.Init(mAiMoveFowardData);
        mAiMoveRetreatData = FreshMoveParms(mAiMoveRetreatData);
        mAIMoveRetreat = mAIMoveRetreat?.ResetToFresh() ?? new AIEnemyMoveRetreat();
        mAIMoveRetreat.Init(mAiMoveRetreatData);
        if (mAIMoveFoward is not null)
        {
            mListCurrentAI.Add(mAIMoveFoward);
            mCurrentAI = mAIMoveFoward;
        }
    }

    private AIEnemyMoveParms FreshMoveParms(AIEnemyMoveParms? parms)
    {
        parms ??= new AIEnemyMoveParms();
        parms.BodySpRenderer = BodySpRenderer;
        parms.CharAttached = this;
        parms.HeroCharGroup = GameObjectManager.Instance.HeroGroupObj;
        parms.Towards = Vector2.Zero;
        parms.BindEnemyCfgData = mConfigData;
        return parms;
    }

    // ------------------------------------------------------------------ behaviours

    public void InsertAIByWeight(AIBase? newAi)
    {
        if (newAi is null) return;
        mListCurrentAI.Add(newAi);
        PickCurrentAI();
    }

    public void RemoveAIByWeight(AIBase? newAi)
    {
        if (newAi is not null) mListCurrentAI.Remove(newAi);
        mCurrentAI = null;
        PickCurrentAI();
    }

    // Of equal weights the entry nearest the end wins: a behaviour attached later takes over.
    private void PickCurrentAI()
    {
        int best = -1;
        for (int i = mListCurrentAI.Count - 1; i >= 0; i--)
        {
            var ai = mListCurrentAI[i];
            if (ai.Weight <= best) continue;
            best = ai.Weight;
            mCurrentAI = ai;
        }
    }

    protected override void Update()
    {
        base.Update();
        mCurrentAI?.AIUpdate(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        float dt = Time.DeltaTime;
        mCurrentAI?.AIFixedUpdate(dt);
        if (!CanStatesMove)
        {
            if (mCharController != null) mCharController.Stop(1);
            if (mEnemyAnimator != null) mEnemyAnimator.SetMoveEvents(E_Move_State.E_Freeze, 0f, 0f);
        }
        else if (mCharController != null)
        {
            mCharController.ControlFixedUpdate(dt, 0);
        }
        if (mConfigData is { Type: not 0 }) mExistsTimer += dt;
    }

    public override void Move(Vector2 towards)
    {
        base.Move(towards);
        if (mCharController != null) mCharController.Move(towards, mCMoveSpeed);
        if (mEnemyAnimator != null) mEnemyAnimator.SetMoveEvents(E_Move_State.E_Moving, mCMoveSpeed, mSpeedChanger);
        mCurrentMoveTowards = towards;
    }

    public override void ChangeMoveSpeed(float changeNumber, bool willChangeAniSpeed)
    {
        base.ChangeMoveSpeed(changeNumber, willChangeAniSpeed);
        mCMoveSpeed = CurrentMoveSpeed();
    }

    public override void PlayAnim(int act, float speed)
    {
        if (mEnemyAnimator != null) mEnemyAnimator.SetActNumber(act, speed, 0f);
    }

    /// <summary>Fires a run-time skill through the fire component; anything else is ignored.</summary>
    public virtual void Fire(object? o)
    {
        if (o is SkillRTBase skill && mEnemyFire != null) mEnemyFire.Fire(skill, mRealTimeAttributes);
    }

    // ------------------------------------------------------------------ hits and death

    public override void TakeDamake(DamageInfo dInfo)
    {
        if (dInfo.Damage <= 0f) return;
        // The taker goes at death; a late hit on the corpse must not reach buff hooks through it.
        if (DamageTakerCtrl == null) return;
        if (GameSettingsManager.IsShowDmageNumber == 0) HUDManager.Instance.OnEnemyHitted(Transform.Position, dInfo);
        TakeHit(dInfo);
    }

    /// <summary>A hit without its damage number, for hits nobody should see a number of.</summary>
    protected void TakeHit(DamageInfo dInfo)
    {
        mLastFrameCnt = Time.FrameCount;
        OnHitted(dInfo);
        base.TakeDamake(dInfo);
    }

    public override void HPChanged()
    {
        base.HPChanged();
        BuffSeedsFactory.Instance.OnEnemyHPChange(this);
    }

    public override void ResetData(E_Killer k, CharacterBase? charKiller, DamageInfo? dInfo)
    {
        if (mIsDead) return;
        mLastKiller = k;
        base.ResetData(k, charKiller, dInfo);
        DeadEvents?.Invoke(this);
        DeadEvents = null;
        if (mC2d != null) mC2d.Enabled = false;
        mIsDead = true;
        if (k is E_Killer.E_Hero or E_Killer.E_EnemyPuppet) dieCnt += 1;
        FPS.DieCnt = dieCnt;
        FPS.LiveEnemy -= 1;
        EC_LOGIC.Dispatch(enECLogicType.E_On_EnemyDead_Before_Efx, this);
        if (dInfo?.SkillRTInfo is { } skill)
        {
            skill.OnTargetKilledByThisSkill(charKiller, this, dInfo);
            if (skill is WeaponRTSkill && charKiller != null) charKiller.KillSomeOneByWeapon(this);
        }
        PutSpare(ref DamageTakerCtrl, ref mSpareTaker);
        PutSpare(ref mCharController, ref mSpareMover);
        PutSpare(ref mEnemyAnimator, ref mSpareAnimator);
        if (k == E_Killer.E_Hero) BuffSeedsFactory.Instance.OnEnemyKilledByHero(this, charKiller, dInfo);
        if (charKiller != null) charKiller.KillSomeOne(this);
        if (GameObject.ActiveInHierarchy) StartCoroutine(PlayDeadEfx(k, 0, dInfo), ref mDeathRoutine);
    }

    /// <summary>The puff and the orb (not for walls, nor once the run is over), then back into the pool.</summary>
    public virtual IEnumerator PlayDeadEfx(E_Killer k, int gNumber, DamageInfo? dInfo)
    {
        // One sequence per enemy serves every death; one still running (or stopped half way) is left alone.
        if (mDeathSequence is not { Running: false } sequence) mDeathSequence = sequence = new DeathSequence(this);
        return sequence.Begin(k);
    }

    private void DeathEffects(E_Killer k)
    {
        var state = GameCore.Instance.GameState;
        if (k == E_Killer.E_AutoKillWall || state is E_GameState.E_Failed or E_GameState.E_Success) return;
        var pos = Transform.Position;
        var row = ConfigManager.Instance.EFXConfig?.GetData(DeathEffectId);
        if (row is not null) EffectManager.Instance.CreateEfx(row, this, pos);
        if (mConfigData is not null) ExpManager.Instance.PrepareCreateExpEfx(new Vector2(pos.X, pos.Y), mConfigData, mExistsTimer);
    }

    private WaitForSeconds DeathWait()
    {
        // The wait keeps no state of its own; one per delay value serves every death.
        if (mDieWait is null || mDieWait.Seconds != mDieEfxTimer) mDieWait = new WaitForSeconds(mDieEfxTimer);
        return mDieWait;
    }

    private sealed class NoSteps : IEnumerator
    {
        public static readonly NoSteps Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }

    /// <summary>The death as a sequence: effects and the wait, then gone. Started again for every death.</summary>
    private sealed class DeathSequence(EnemyCharacter owner) : IEnumerator
    {
        private E_Killer mKiller;
        private int mStep;

        public bool Running { get; private set; }
        public object? Current { get; private set; }

        public IEnumerator Begin(E_Killer k)
        {
            mKiller = k;
            mStep = 0;
            Current = null;
            Running = true;
            return this;
        }

        public bool MoveNext()
        {
            switch (mStep++)
            {
                case 0:
                    owner.DeathEffects(mKiller);
                    Current = owner.DeathWait();
                    return true;
                case 1:
                    Current = null;
                    Running = false;
                    owner.HideChar();
                    owner.VanishEvents?.Invoke();
                    return false;
                default:
                    Running = false;
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException("a death sequence is begun again, not reset");
    }

    // ------------------------------------------------------------------ run events

    public void OnPressRestart(object? o) => AutoKill(E_Killer.E_RestartLevel, null, null);

    /// <summary>Run away from the hero's point while the hero is down.</summary>
    public void OnHeroDead(object? o)
    {
        if (!mIsDead && mListCurrentAI.Count > 0) InsertAIByWeight(mAIMoveRetreat);
    }

    public void OnHeroReborn(object? o)
    {
        if (!mIsDead) RemoveAIByWeight(mAIMoveRetreat);
    }
}

public enum E_EnemyGroupType { E_Normal = 0, E_Puppet = 1 }
