using System.Collections;
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Services;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Characters;

/// <summary>
/// The sleeping chief of defence maps: never moves or fights, loses a hit point to each enemy that bumps into it
/// (then stays invincible for a moment), sleeps a hit point back every ten seconds, may drop an orb or a heart when
/// the hero levels up, and has one revive offer per run. Its final fall takes the hero with it.
/// </summary>
public class ChiefChar : CharacterBase
{
    public const string RebornQuestion = "是否观看一段视频，让酋长继续沉睡？";
    public const float HealthMaxStart = 5f;
    public const float ContactInvincibleTime = 2f;
    public const float OrbExp = 500f;

    public static float mRecoverCD = 10f;
    public float mRecoverCDRT = 10f;
    public bool bWillReborn = true;
    public Sprite? ChiefSleep0;
    public Sprite? ChiefSleep1;
    public Sprite? ChiefSleep2;
    public SpriteRenderer? SpPatroit;

    // From the lethal contact until the chief sleeps again or has fallen for good.
    private bool mRebornInProgress;
    private Coroutine? mOfferRoutine;

    /// <summary>Opens the chief's revive box; tests script it. Null means the panel framework's own.</summary>
    internal static Func<E_UIPanelType, object?, UIPanelMessageBox?>? sOpenRebornBox;

    /// <summary>Shows the revive video; tests script the outcome. Null means the advert service.</summary>
    internal static Action<E_AD_PlaceType, Action<VideoAdBase.E_Ad_Watch_Result>>? sShowAd;

    public ChiefChar() => CharType = E_CharType.Chief;

    public bool RebornInProgress => mRebornInProgress;

    /// <summary>Current hit points, or -1 before the chief has its record.</summary>
    public float CurrentHp => mRealTimeAttributes?.HealthMax ?? -1f;

    protected override void Start()
    {
        if (DamageTakerCtrl == null)
        {
            InitCharObj(E_CharType.Chief, E_ObjType.Char, 0f, null);
            AfterInitOver();
        }
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.AddListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
        ExpManager.Instance.OnLevelUpEvent -= OnHeroLevelUp;
        ExpManager.Instance.OnLevelUpEvent += OnHeroLevelUp;
    }

    protected override void OnDestroy()
    {
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
        ExpManager.Instance.OnLevelUpEvent -= OnHeroLevelUp;
    }

    /// <summary>Sets the chief up; the arguments are ignored and the base set-up does not run.</summary>
    public override void InitCharObj(E_CharType charType, E_ObjType gObjType, float timePass, object? o)
    {
        ClearStatuses();
        if (DamageTakerCtrl == null)
        {
            DamageTakerCtrl = GetComponent<DamageTaker>();
            if (DamageTakerCtrl == null) DamageTakerCtrl = GameObject.AddComponent<DamageTaker>();
        }
        var origin = OriginRecord();
        mOriginTimeAttributes = origin;
        DamageTakerCtrl.Init(E_CharType.Chief, origin);
        DamageTakerCtrl.SetKilledListener(ResetData, null);
        DamageTakerCtrl.mCharAttached = this;
        mRealTimeAttributes = DamageTakerCtrl.RealTimeCCharAttributes;
        EC_LOGIC.Dispatch(enECLogicType.E_On_ChiefInit_Finish, this);
        mIsDead = false;
        bWillReborn = true;
        mRebornInProgress = false;
        mRecoverCDRT = mRecoverCD;
        ChoosePatroit();
    }

    internal static CharacterAttributes OriginRecord() => new()
    {
        HealthMax = HealthMaxStart,
        Attack = 0f,
        Speed = 0f,
        EXPGainBounds = 0f,
    };

    private void ChoosePatroit()
    {
        float max = mOriginTimeAttributes?.HealthMax ?? 0f;
        GetChiefPatroit(max > 0f ? CurrentHp / max : -1f);
    }

    /// <summary>Shows the sleep picture for a hit-point fraction; a negative one leaves the picture.</summary>
    public void GetChiefPatroit(float fv)
    {
        if (fv < 0f || SpPatroit == null) return;
        SpPatroit.Sprite = fv >= 0.9f ? ChiefSleep0 : fv >= 0.05f ? ChiefSleep1 : ChiefSleep2;
    }

    /// <summary>The sleep picture shown now.</summary>
    public Sprite? ShownPatroit => SpPatroit != null ? SpPatroit.Sprite : null;

    protected override void LateUpdate()
    {
        // Scaled time: a stopped game sleeps no hit points back.
        if (mRecoverCDRT > 0f)
        {
            mRecoverCDRT -= Time.DeltaTime;
            return;
        }
        mRecoverCDRT = mRecoverCD;
        var rt = mRealTimeAttributes;
        if (rt is not null && rt.HealthMax > 0f && rt.HealthMax < (mOriginTimeAttributes?.HealthMax ?? 0f))
        {
            rt.HealthMax += 1f;
            if (DamageTakerCtrl != null) DamageTakerCtrl.HealthRT = rt.HealthMax;
        }
        Log.Error("on recover chief " + CurrentHp);
        EC_LOGIC.Dispatch(enECLogicType.E_On_ChiefRecover, this);
        ChoosePatroit();
    }

    // Enter and stay both count: the short invincibility spaces the hits, and an enemy leaning on the bed keeps
    // hurting. Stunned, pushed and puppet enemies (and the jumping boss) have trigger colliders, so triggers count too.
    protected override void OnCollisionEnter2D(Collision2D c) => OnContact(c.Collider);

    protected override void OnCollisionStay2D(Collision2D c) => OnContact(c.Collider);

    protected override void OnTriggerEnter2D(Collider2D other) => OnContact(other);

    protected override void OnTriggerStay2D(Collider2D other) => OnContact(other);

    private void OnContact(Collider2D other)
    {
        if (mIsDead || IsHasState(E_StatusType.E_StatusType_Invincible)) return;
        HandleEnemyContact(other.GetComponentInParent<EnemyCharacter>());
    }

    /// <summary>An enemy touched the chief: one hit point, then two seconds of invincibility.</summary>
    public void HandleEnemyContact(EnemyCharacter? enemy)
    {
        if (mIsDead || IsHasState(E_StatusType.E_StatusType_Invincible) || enemy == null) return;
        var info = new DamageInfo { FireFighter = enemy, TargetFighter = this, Damage = 1f };
        if (DamageTakerCtrl != null) DamageTakerCtrl.TakeDamage(info);
        Log.Error("onhit chief " + CurrentHp);
        EC_LOGIC.Dispatch(enECLogicType.E_On_ChiefHitted, info);
        if (CurrentHp <= 0f) mIsDead = true;
        BuffManagerTimeCorrelation.Instance.CreateAnInvincibleBuff(this, this, ContactInvincibleTime);
        ChoosePatroit();
    }

    public void OnHeroLevelUp(int level)
    {
        Log.Error("level up on chief");
        // Both rolls on every level-up: an orb two times in twelve, a heart two times in a hundred.
        if (Rand.Range(-2, 10) < 0) CreateExp();
        if (Rand.Range(0, 1000) < 20) CreateHeart();
    }

    public void CreateExp()
    {
        var row = ConfigManager.Instance.EFXConfig?.GetData(ContentNames.ChiefOrbEffect);
        if (row != null) EffectManager.Instance.CreateExpEfxWithCom(row, Vector2.Zero, OrbExp);
    }

    public void CreateHeart() => StageBuff.ShowHeart(ContentNames.ChiefHeartEffect, Vector3.Zero);

    public void OnPressRestart(object? o)
    {
        // An offer or revival from before the restart must not land on the new run's chief.
        StopAllCoroutines();
        mOfferRoutine = null;
        InitCharObj(E_CharType.Chief, E_ObjType.Char, 0f, null);
    }

    public override void ResetData(E_Killer k, CharacterBase? charKiller, DamageInfo? dInfo)
    {
        Log.Error(" chief dead");
        // A second lethal blow while the offer or the revival runs opens no second offer.
        if (mRebornInProgress) return;
        if (k != E_Killer.E_NextLevel && bWillReborn)
        {
            if (!ReviveOffer.Fall(this, k)) return;
            mRebornInProgress = true;
            var hero = GameObjectManager.Instance.GetHeroObj();
            if (hero != null) hero.AddStatus(E_StatusType.E_StatusType_Invincible);
            mOfferRoutine = StartCoroutine(RebornOffer(k, charKiller, dInfo));
            return;
        }
        if (!mIsDead) GoDie(k, charKiller, dInfo);
    }

    private IEnumerator RebornOffer(E_Killer k, CharacterBase? charKiller, DamageInfo? dInfo)
    {
        yield return new WaitForSeconds(ReviveOffer.Delay);
        mOfferRoutine = null;
        ReviveOffer.Ask(E_UIPanelType.E_Msg_Box_Reborn_Chief, RebornQuestion, AfterLookAdProcessSuceess,
            () => AfterLookAdProcessFailed(k, charKiller, dInfo), sOpenRebornBox, sShowAd);
    }

    private static void ReleaseHero()
    {
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (hero != null) hero.RemoveStatus(E_StatusType.E_StatusType_Invincible);
    }

    public void AfterLookAdProcessSuceess()
    {
        // Gone with its scene, or the offer was already settled (a restart): nothing to revive.
        if (this == null || !mRebornInProgress) return;
        bWillReborn = false;
        ReviveOffer.ResumeRun();
        StartCoroutine(Revive());
        ReleaseHero();
    }

    public void AfterLookAdProcessFailed(E_Killer k, CharacterBase? charKiller, DamageInfo? dInfo)
    {
        if (this == null || !mRebornInProgress) return;
        mRebornInProgress = false;
        bWillReborn = false;
        ReviveOffer.ResumeRun();
        ReleaseHero();
        GoDie(k, charKiller, dInfo);
    }

    private IEnumerator Revive()
    {
        var row = ConfigManager.Instance.EFXConfig?.GetData(ContentNames.ReviveEffect);
        if (row != null) EffectManager.Instance.CreateEfx(row, this, Transform.Position);
        yield return new WaitForSeconds(1.5f);
        RemoveStatus(E_StatusType.E_StatusType_Invincible);
        // Back with full hit points, not half as the hero.
        var origin = OriginRecord();
        if (DamageTakerCtrl != null)
        {
            DamageTakerCtrl.Init(E_CharType.Chief, origin);
            mOriginTimeAttributes = origin;
            mRealTimeAttributes = DamageTakerCtrl.RealTimeCCharAttributes;
        }
        mIsDead = false;
        mRebornInProgress = false;
        EC_LOGIC.Dispatch(enECLogicType.E_On_Hero_Finish_Reborn_Process, this);
        EC_LOGIC.Dispatch(enECLogicType.E_On_ChiefRecover, this);
        ChoosePatroit();
    }

    /// <summary>The final fall: the hero loses its revive and dies for good at once; the chief stays where it lies.</summary>
    public void GoDie(E_Killer k, CharacterBase? charKiller, DamageInfo? dInfo)
    {
        mIsDead = true;
        var hero = GameObjectManager.Instance.GetHeroObj();
        // A hero already in its own death window has no damage component left: AutoKill then does nothing.
        if (hero == null) return;
        hero.BWillReborn = false;
        hero.AutoKill(E_Killer.E_ChiefBind, null, null);
    }
}
