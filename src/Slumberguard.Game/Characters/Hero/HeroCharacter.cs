/*
 * Runs one hero from setup to removal. InitCharObj attaches the weapon and the move, animation,
 * fire and damage components, and registers ResetData as the listener for lethal damage. While the
 * hero lives, movement, contacts and skill calls are forwarded to those components, and
 * FixedUpdate publishes the chase point as long as the weapon is carried. A lethal hit enters
 * ResetData, which either opens the revive offer or goes to GoDie. The offer ends in Revive, in
 * GoDie, or in a cut by the chief's fall, and mRebornInProgress, mOfferClosed and bWillReborn keep
 * these outcomes from overlapping.
 */
using System.Collections;
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero.Fire;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Services;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Characters.Hero;

/// <summary>
/// Decides who owns the static chase point: while not dropped, FixedUpdate overwrites it with the
/// hero's position; once dropped, it stays where the weapon was put.
/// </summary>
public enum E_HeroDropWeaponState { E_NOT_DROP = 0, E_DROP = 1 }

/// <summary>
/// The player's fighter: carries the chosen weapon, moves by the move input, takes enemy contact with a dodge roll
/// and a short invincibility, publishes the point enemies chase, and may be revived once per run.
/// </summary>
public class HeroCharacter : CharacterBase
{
    public const string RebornQuestion = "是否观看一段视频，以一半生命值复活英雄？";
    public const string AdClosedNotify = "广告被关闭";
    public const string AdFailedNotify = "广告加载失败!请稍后或检查网络连接!";
    public const int ReviveEffectId = ContentNames.ReviveEffect;

    public Transform? TraGunDummy;
    public MoveCharacter? mMoveChar;
    public HeroAnimator? mHeroAnimator;
    public HeroFireComp? mFireCharacter;
    public CharFunctionCompBase? mGunClipOnHero;
    public Transform? mTraBossSpwanFlashDummy;
    public HeroGroup? mHeroGroupObj;
    [NonSerialized] public HeroConfigData? mHeroConfigData;
    public Transform? mTransformExpGain;
    public ParticleSystem? mParSystem;
    public HitFlash? mHitFlash;
    /// <summary>
    /// Base size of the experience collider; ChangeExpColliderScale multiplies it by the
    /// accumulated factor below.
    /// </summary>
    public float mOriginExpGainColliderScale = 0.5f;
    public float mChangedExpGainColliderScale = 1f;

    /// <summary>The point enemies head for: the hero, or the weapon left as a turret.</summary>
    public static Vector3 mHeroPos;

    public E_HeroDropWeaponState mE_DropWeaponState = E_HeroDropWeaponState.E_NOT_DROP;
    public GameObject? mGaWeapon;
    /// <summary>
    /// True while a revival is still available. Acceptance, refusal and the chief's fall each clear
    /// it, so the next lethal hit goes straight to GoDie.
    /// </summary>
    public bool bWillReborn = true;
    public E_Killer ELastKiller = E_Killer.E_UnKnow;
    /// <summary>
    /// Holds the raw state of the last move callback, not the one reported to listeners;
    /// OnCharMoving relies on that difference.
    /// </summary>
    public E_Move_State mLastMoveState = E_Move_State.E_Stop;
    public float mHurtInvincibleTime = 0.5f;

    // Set from the moment a death opens the offer until the hero stands again or dies for good.
    private bool mRebornInProgress;
    /// <summary>
    /// Handles of the two waiting phases, kept so that EndOfferForChiefFall can stop whichever is
    /// running; each coroutine clears its own handle when its wait is over.
    /// </summary>
    private Coroutine? mOfferRoutine;
    private Coroutine? mReviveRoutine;
    // The offer was cut short by the chief's fall: an outcome arriving later is too late.
    private bool mOfferClosed;

    public HeroCharacter() => CharType = E_CharType.Hero;

    public static Vector3 HeroPos => mHeroPos;
    public HeroFireComp? FireCharacterCom => mFireCharacter;
    public Transform? TraBossSpwanFlashDummy => mTraBossSpwanFlashDummy;
    public HeroGroup? HeroGroupObj => mHeroGroupObj;
    public HeroConfigData? HeroCfgData => mHeroConfigData;
    public Transform? TransformExpGain => mTransformExpGain;
    public HitFlash? HitFlash => mHitFlash;
    public GameObject? GaWeapon => mGaWeapon;
    public bool RebornInProgress => mRebornInProgress;

    public bool BWillReborn
    {
        get => bWillReborn;
        set => bWillReborn = value;
    }

    public float HurtInvincibleTime
    {
        get => mHurtInvincibleTime;
        set => mHurtInvincibleTime = value;
    }

    /// <summary>
    /// A missing map, a missing game type and type 0 all count as not being a defence map.
    /// </summary>
    private static bool IsDefenceMap => MapManager.Instance.CurrentChooseMapCfgData?.MapGameType is { } t && t != 0;

    private static bool RunIsOver => ReviveOffer.RunIsOver;

    private MoveTranslateController? GroupMover => mHeroGroupObj != null ? mHeroGroupObj.HeroGroupTranslateMgr : null;

    /// <summary>
    /// Expects o to be an object array with the HeroGroup first and the HeroConfigData second. A
    /// missing or wrongly typed entry becomes null, and later code then falls back to defaults or
    /// skips the group. The blocks below depend on their order: the weapon comes before the fire
    /// component, and the animator and fire component come before the damage taker.
    /// </summary>
    public override void InitCharObj(E_CharType charType, E_ObjType gObjType, float timePass, object? o)
    {
        base.InitCharObj(charType, gObjType, timePass, o);
        var args = o as object?[];
        mHeroGroupObj = args is { Length: > 0 } && args[0] as HeroGroup is { } g && g ? g : null;
        mHeroConfigData = args is { Length: > 1 } && args[1] is HeroConfigData row ? row : null;

        mTransformExpGain = Transform.Find(ContentNames.ExpGrabCol);
        TraGunDummy = Transform.Find(ContentNames.GunDummy);
        var smoke = Transform.Find(ContentNames.Smoke);
        mParSystem = smoke != null ? smoke.GetComponent<ParticleSystem>() : null;
        var pointerObj = Transform.Find(ContentNames.CharPointer);
        var pointer = pointerObj != null ? pointerObj.GetComponent<CharPointer>() : null;
        if (pointer != null) pointer.Bind(this);

        var weaponTemplate = ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon?.GunModleAssets;
        if (weaponTemplate != null)
        {
            mGaWeapon = EngineObject.Instantiate(weaponTemplate, TraGunDummy != null ? TraGunDummy : Transform);
            mGaWeapon.SetActive(true);
        }

        // The mover sits on the group object, not on the hero, so without a group no MoveCharacter
        // is created and OnCharMoving is not hooked up.
        if (mMoveChar == null && mHeroGroupObj != null)
        {
            mMoveChar = mHeroGroupObj.GameObject.GetComponent<MoveCharacter>();
            if (mMoveChar == null) mMoveChar = mHeroGroupObj.GameObject.AddComponent<MoveCharacter>();
            mMoveChar.mCharAttached = this;
            mMoveChar.Init(this);
            mMoveChar.mActMove = OnCharMoving;
        }
        if (mHeroAnimator == null)
        {
            mHeroAnimator = GetComponent<HeroAnimator>();
            if (mHeroAnimator == null) mHeroAnimator = GameObject.AddComponent<HeroAnimator>();
            mHeroAnimator.mCharAttached = this;
            mHeroAnimator.Init(null);
        }
        if (mFireCharacter == null)
        {
            mFireCharacter = GetComponent<HeroFireComp>();
            if (mFireCharacter == null) mFireCharacter = GameObject.AddComponent<HeroFireComp>();
            mFireCharacter.mCharAttached = this;
            mFireCharacter.Init(null);
            // The muzzle point is looked up in the weapon instantiated above, so that step must
            // come first; without a weapon the bullet dummy is null.
            var weapon = mGaWeapon != null ? mGaWeapon.GetComponentInChildren<WeaponBase>(includeInactive: true) : null;
            mBulletDummy = weapon != null ? weapon.BulletGunDummy : null;
        }
        if (DamageTakerCtrl == null)
        {
            DamageTakerCtrl = GetComponent<DamageTaker>();
            if (DamageTakerCtrl == null) DamageTakerCtrl = GameObject.AddComponent<DamageTaker>();
            var origin = OriginRecord(mHeroConfigData?.StartHP ?? 0);
            DamageTakerCtrl.Init(E_CharType.Hero, origin);
            // This is how a lethal hit reaches the revive logic: the damage taker calls ResetData,
            // which decides between offer and death.
            DamageTakerCtrl.SetKilledListener(ResetData, null);
            DamageTakerCtrl.mCharAttached = this;
            mOriginTimeAttributes = origin;
            // Read back only after Init has been given the starting record, because movement,
            // dodge, scale and skills all work from this run-time record.
            mRealTimeAttributes = DamageTakerCtrl.RealTimeCCharAttributes;
            mHeroAnimator.InitStartAniSpeed(origin.Speed);
            // Needs the run-time record set just above and the fire component made earlier, which
            // is told about the scale as well.
            ScaleChanged();
        }
        if (mGunClipOnHero == null)
        {
            mGunClipOnHero = GetComponentInChildren<GunClipOnHero>(includeInactive: true);
            if (mGunClipOnHero != null)
            {
                mGunClipOnHero.mCharAttached = this;
                mGunClipOnHero.Init(null);
            }
        }

        if (mHeroGroupObj != null) mHeroGroupObj.AddHeroMember(this);
        EC_LOGIC.Dispatch(enECLogicType.E_On_HeroInit_Finish, this);

        mChangedExpGainColliderScale = 1f;
        mE_DropWeaponState = E_HeroDropWeaponState.E_NOT_DROP;
        mHitFlash = GetComponent<HitFlash>();

        if (IsDefenceMap && mGaWeapon != null)
        {
            // On defence maps the weapon stands at the origin as a turret for the whole run.
            mGaWeapon.Transform.SetParent(null, true);
            // Marking the weapon as dropped stops FixedUpdate from publishing the hero's position,
            // so enemies keep heading for the turret at the origin.
            mE_DropWeaponState = E_HeroDropWeaponState.E_DROP;
            mGaWeapon.Transform.Position = Vector3.Zero;
            mHeroPos = mGaWeapon.Transform.Position;
        }
    }

    /// <summary>The hero's starting record: hit points from the row, speed and experience bonus from its start stats.</summary>
    internal CharacterAttributes OriginRecord(float healthMax) => new()
    {
        Attack = 0f,
        HealthMax = healthMax,
        Speed = (mHeroConfigData?.InitPopertyObject.MoveSpeedBouns ?? 0f) + 1f,
        EXPGainBounds = mHeroConfigData?.InitPopertyObject.ExpGainBouns ?? 0f,
    };

    protected override void FixedUpdate()
    {
        if (mE_DropWeaponState == E_HeroDropWeaponState.E_NOT_DROP) mHeroPos = Transform.Position;
    }

    public override void Move(Vector2 towards)
    {
        // Without a group there is no mover, and the call then only records the direction.
        var mover = GroupMover;
        if (mIsDead)
        {
            // A zero move replaces the last command, so the group does not keep sliding under a
            // dead hero.
            if (mover != null) mover.Move(Vector2.Zero, 0f);
            return;
        }
        if (!CanStatesMove) return;
        // The two speeds are added, not multiplied: a record speed of 1.2 with a changer of 0.3
        // moves at 1.5.
        if (mover != null) mover.Move(towards, mSpeedChanger + (mRealTimeAttributes?.Speed ?? 1f));
        mCurrentMoveTowards = towards;
    }

    /// <summary>The move callback: a stop is reported only after two still frames.</summary>
    public void OnCharMoving(E_Move_State moveState)
    {
        if (mIsDead) return;
        // Only a stop that follows a stop is passed on. The calls moving, stop, stop are reported
        // as moving, moving, stop, so a single still call does not flicker the run animation or
        // the smoke.
        var reported = moveState == E_Move_State.E_Stop && mLastMoveState == E_Move_State.E_Stop
            ? E_Move_State.E_Stop
            : E_Move_State.E_Moving;
        if (mHeroAnimator != null) mHeroAnimator.SetMoveEvents(reported);
        CharMoveEvents?.Invoke(reported);
        if (mParSystem != null) mParSystem.Emission.Enabled = reported == E_Move_State.E_Moving;
        // The raw state has to be stored. Storing the reported one would keep it at moving after
        // the first still call, and a stop would never get through.
        mLastMoveState = moveState;
    }

    public override void TakeDamake(DamageInfo dInfo)
    {
        if (RunIsOver) return;
        // A roll must exceed the dodge value to hit: with dodge 0.3, a roll of 0.31 hurts and 0.3
        // or less is dodged. Without a record dodge counts as 0.
        if (Rand.Value > (mRealTimeAttributes?.Dodge ?? 0f))
        {
            base.TakeDamake(dInfo);
            BuffSeedsFactory.Instance.OnHeroBeHitted();
        }
    }

    protected override void OnCollisionEnter2D(Collision2D c)
    {
        if (AcceptsContact(trigger: false)) HandleEnemyDmg(c.Collider.GetComponentInParent<EnemyCharacter>());
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (AcceptsContact(trigger: true)) HandleEnemyDmg(other.GetComponentInParent<EnemyCharacter>());
    }

    /// <summary>Solid contacts also stop once the run is over or a restart removed the hero; trigger contacts only check invincibility.</summary>
    internal bool AcceptsContact(bool trigger)
    {
        if (IsHasState(E_StatusType.E_StatusType_Invincible)) return false;
        return trigger || (!RunIsOver && ELastKiller != E_Killer.E_RestartLevel);
    }

    /// <summary>An enemy touched the hero: one hit point unless dodged, and a short invincibility either way.</summary>
    public void HandleEnemyDmg(EnemyCharacter? enemy)
    {
        // Puppet enemies do nothing on contact, and the early return also means they grant no
        // invincibility.
        if (enemy == null || enemy.mGroupType == E_EnemyGroupType.E_Puppet) return;
        if (Rand.Value > (mRealTimeAttributes?.Dodge ?? 0f))
        {
            var info = new DamageInfo { FireFighter = enemy, TargetFighter = this, Damage = 1f };
            // Goes to the damage taker directly instead of through TakeDamake, which would roll
            // for dodge a second time.
            if (DamageTakerCtrl != null) DamageTakerCtrl.TakeDamage(info);
            // Enemies whose row has type 0 are used up by the touch. An enemy without a row
            // compares as not 0 and lives on.
            if (enemy.mConfigData?.Type == 0) enemy.AutoKill(E_Killer.E_Hero, null, null);
            var cam = GameCore.Instance.CamControl;
            if (cam != null)
            {
                cam.CameraShake(0.1f, 0.1f);
                cam.ZoomHurtCamera();
            }
            if (mHitFlash != null) mHitFlash.Refresh();
            BuffSeedsFactory.Instance.OnHeroBeHitted();
            EC_LOGIC.Dispatch(enECLogicType.E_On_HeroHitted, info);
        }
        else
        {
            Log.Error("miss");
            BuffSeedsFactory.Instance.OnHeroBeHittedButMissed();
        }
        BuffManagerTimeCorrelation.Instance.CreateAnInvincibleBuff(this, this, mHurtInvincibleTime);
    }

    public override void HPChanged()
    {
        base.HPChanged();
        if (mRealTimeAttributes?.HealthMax == 1f) BuffSeedsFactory.Instance.OnLeft1HP();
    }

    public override void ScaleChanged()
    {
        // The scale falls back to 1 while no run-time record exists.
        float s = mRealTimeAttributes?.Scale ?? 1f;
        // Depth scale stays 1: a flat one would leave the hero's children without an inverse placement.
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (mFireCharacter != null) mFireCharacter.HeroScaleChanged();
    }

    public void FireSkills(E_SkillTriggerType type, SkillRTBase skill, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o)
    {
        if (mFireCharacter != null) mFireCharacter.Fire(type, skill, triggerPosChar, vOnPos, mRealTimeAttributes, o);
    }

    public bool FireWeaponSkills(object? o)
    {
        // Returns false, without firing, for a dead hero, a missing fire component or an argument
        // that is not a WeaponRTSkill; otherwise the result is that of the fire component.
        if (mFireCharacter == null || mIsDead || o is not WeaponRTSkill weapon) return false;
        return mFireCharacter.TryFireWeaponBullets(weapon, mRealTimeAttributes);
    }

    public void FireWeaponCatapultSkills(object? o, CharacterBase? hittedTarget)
    {
        if (mFireCharacter == null || mIsDead || o is not SkillRTBase skill) return;
        mFireCharacter.TryFireWeaponBulletsCatapult(skill, mRealTimeAttributes, hittedTarget);
    }

    public void FireCallSkills(object? o)
    {
        if (mFireCharacter == null || mIsDead || o is not SkillRTBase skill) return;
        mFireCharacter.FireBuffCallSkills(skill, mRealTimeAttributes);
    }

    public void DropWeaponSkill()
    {
        // Defence maps are left out because their weapon already stands as a turret for the whole
        // run.
        if (IsDefenceMap || mGaWeapon == null) return;
        var weapon = mGaWeapon.Transform;
        weapon.SetParent(null, true);
        mE_DropWeaponState = E_HeroDropWeaponState.E_DROP;
        weapon.Position = mHeroPos;
        // Once detached, the weapon no longer inherits the hero's scale, so it is copied over.
        weapon.LocalScale = Transform.LocalScale;
        mHeroPos = weapon.Position;
    }

    public void ReBindWeaponSkill()
    {
        if (IsDefenceMap || mGaWeapon == null) return;
        mGaWeapon.SetActive(false);
        // Attached without keeping the world placement; the local position and scale are then set
        // to zero and one, so the weapon sits on the dummy and follows the hero's scale again.
        mGaWeapon.Transform.SetParent(TraGunDummy != null ? TraGunDummy : Transform, false);
        mGaWeapon.Transform.LocalPosition = Vector3.Zero;
        // From the next FixedUpdate on, the chase point follows the hero again.
        mE_DropWeaponState = E_HeroDropWeaponState.E_NOT_DROP;
        mGaWeapon.Transform.LocalScale = Vector3.One;
        mGaWeapon.SetActive(true);
    }

    public void ChangeExpColliderScale(float cVal)
    {
        // The changes add up, so a bonus is taken back by passing its negative. Starting at 1, a
        // change of 0.5 gives 1.5, and with the base of 0.5 the collider scale becomes 0.75. The
        // sum is kept even when there is no collider to resize.
        mChangedExpGainColliderScale += cVal;
        if (mTransformExpGain == null) return;
        float s = mOriginExpGainColliderScale * mChangedExpGainColliderScale;
        mTransformExpGain.LocalScale = new Vector3(s, s, 1f);
    }

    public override void ResetData(E_Killer k, CharacterBase? charKiller, DamageInfo? dInfo)
    {
        // A second lethal hit while the offer or the revival runs must not open another offer.
        if (mRebornInProgress)
        {
            // Any other killer is ignored here, so hits during the offer or the revival change
            // neither the recorded killer nor the outcome.
            if (k != E_Killer.E_ChiefBind) return;
            // The chief's final fall ends the run whatever the hero's own offer would have said.
            EndOfferForChiefFall();
            ELastKiller = k;
            // Called without the mIsDead check used at the end of this method, since a hero
            // waiting on an offer may already be marked dead and still has to finish dying.
            GoDie(k, charKiller, dInfo);
            return;
        }
        ELastKiller = k;
        // Moving to the next level removes the hero without an offer, even if the revival is
        // unused.
        if (k != E_Killer.E_NextLevel && bWillReborn)
        {
            // A false result ends the call here: no offer is opened and GoDie is not run.
            if (!ReviveOffer.Fall(this, k)) return;
            mRebornInProgress = true;
            var chief = GameObjectManager.Instance.GetChiefObj();
            // The chief cannot be left invincible, so each way out of the offer, whether accepted,
            // refused or cut short, has to remove this status again.
            if (chief != null) chief.AddStatus(E_StatusType.E_StatusType_Invincible);
            if (mHeroAnimator != null) mHeroAnimator.SetMoveEvents(E_Move_State.E_Die);
            mOfferRoutine = StartCoroutine(RebornOffer(k, charKiller, dInfo));
            return;
        }
        if (!mIsDead) GoDie(k, charKiller, dInfo);
    }

    private void EndOfferForChiefFall()
    {
        StopCoroutine(mOfferRoutine);
        StopCoroutine(mReviveRoutine);
        mOfferRoutine = mReviveRoutine = null;
        mRebornInProgress = false;
        // Stopping the coroutines does not withdraw a question already on screen; this flag makes
        // both answer callbacks return without effect.
        mOfferClosed = true;
        bWillReborn = false;
        ReviveOffer.ResumeRun();
        var chief = GameObjectManager.Instance.GetChiefObj();
        if (chief != null) chief.RemoveStatus(E_StatusType.E_StatusType_Invincible);
    }

    private IEnumerator RebornOffer(E_Killer k, CharacterBase? charKiller, DamageInfo? dInfo)
    {
        yield return new WaitForSeconds(ReviveOffer.Delay);
        // The wait is over and only the answer is pending, so there is nothing left to stop. The
        // killer and damage details travel on in the failure callback, which needs them for GoDie.
        mOfferRoutine = null;
        ReviveOffer.Ask(E_UIPanelType.E_Msg_Box_Reborn, RebornQuestion, AfterLookAdProcessSuceess,
            () => AfterLookAdProcessFailed(k, charKiller, dInfo));
    }

    public void AfterLookAdProcessSuceess()
    {
        // The answer can arrive after the hero was destroyed or the offer was closed; in both
        // cases it must not touch the run.
        if (this == null || mOfferClosed) return;
        ReviveOffer.ResumeRun();
        // mRebornInProgress stays true until Revive ends, so a lethal hit during the getting-up
        // time is still swallowed by ResetData.
        mReviveRoutine = StartCoroutine(Revive());
        bWillReborn = false;
        var chief = GameObjectManager.Instance.GetChiefObj();
        if (chief != null) chief.RemoveStatus(E_StatusType.E_StatusType_Invincible);
    }

    public void AfterLookAdProcessFailed(E_Killer k, CharacterBase? charKiller, DamageInfo? dInfo)
    {
        if (this == null || mOfferClosed) return;
        ReviveOffer.ResumeRun();
        // Cleared before GoDie, because the offer is settled and the death that follows is final.
        mRebornInProgress = false;
        GoDie(k, charKiller, dInfo);
        bWillReborn = false;
        var chief = GameObjectManager.Instance.GetChiefObj();
        if (chief != null) chief.RemoveStatus(E_StatusType.E_StatusType_Invincible);
    }

    private IEnumerator Revive()
    {
        var row = ConfigManager.Instance.EFXConfig?.GetData(ReviveEffectId);
        if (row != null) EffectManager.Instance.CreateEfx(row, this, Transform.Position);
        // The hit points come back as the revival starts, so the bar shows them while the hero gets up (still
        // down and invincible, so nothing can take them meanwhile); the hero stands once the effect is over.
        int startHp = mHeroConfigData?.StartHP ?? 0;
        // Half the starting hit points, rounded up: 5 gives 3, and 1 gives 1, so a row with at
        // least one point never revives the hero with none.
        var origin = OriginRecord(MathF.Ceiling(startHp / 2f));
        if (DamageTakerCtrl != null)
        {
            // Only the hit points come back: what buffs did to the run-time record stays, and is not applied twice.
            DamageTakerCtrl.Revive(origin);
            mOriginTimeAttributes = origin;
            mRealTimeAttributes = DamageTakerCtrl.RealTimeCCharAttributes;
        }
        EC_LOGIC.Dispatch(enECLogicType.E_On_Hero_Revive_Granted, this);
        yield return new WaitForSeconds(1.5f);
        // Protection, death mark and revival flag are lifted together after the wait; from here on
        // the hero can move, fire and be hurt again, and the next lethal hit is final.
        RemoveStatus(E_StatusType.E_StatusType_Invincible);
        mIsDead = false;
        mRebornInProgress = false;
        mReviveRoutine = null;
        if (mHeroAnimator != null) mHeroAnimator.SetMoveEvents(E_Move_State.E_Stop);
        EC_LOGIC.Dispatch(enECLogicType.E_On_Hero_Finish_Reborn_Process, this);
    }

    /// <summary>
    /// The final death, with no way back: it stops the group, tells the listeners and destroys the
    /// working components, so revival must have been ruled out before it is called.
    /// </summary>
    public void GoDie(E_Killer k, CharacterBase? charKiller, DamageInfo? dInfo)
    {
        base.ResetData(k, charKiller, dInfo);
        if (mHeroAnimator != null) mHeroAnimator.SetMoveEvents(E_Move_State.E_Die);
        if (GroupMover != null) GroupMover.Move(Vector2.Zero, 0f);
        DeadEvents?.Invoke(this);
        // Listeners are dropped after the one notification, so a repeated call cannot announce the
        // same death twice.
        DeadEvents = null;
        EngineObject.Destroy(mMoveChar);
        EngineObject.Destroy(mHeroAnimator);
        EngineObject.Destroy(mFireCharacter);
        EngineObject.Destroy(DamageTakerCtrl);
        if (mGaWeapon != null)
        {
            var r = Rand.InsideUnitCircle * 0.2f;
            // Places the weapon beside the body, at most 0.2 units away if the random point lies
            // within the unit circle, even when it had been dropped elsewhere.
            mGaWeapon.Transform.Position = Transform.Position + new Vector3(r.X, r.Y, 0f);
        }
        mIsDead = true;
        // On an inactive object the sequence is not started, so the hiding, the notice to the
        // group and the final destruction do not follow from this call.
        if (GameObject.ActiveInHierarchy) StartCoroutine(DeathSequence(k));
    }

    private IEnumerator DeathSequence(E_Killer k)
    {
        // A death bound to the chief's fall clears the hero after half a second, other deaths
        // after two.
        yield return new WaitForSeconds(k == E_Killer.E_ChiefBind ? 0.5f : 2f);
        HideChar();
        if (mHeroGroupObj != null) mHeroGroupObj.OnHeroVanish(this);
        var weapon = mGaWeapon;
        EngineObject.Destroy(this);
        // The weapon may have been detached from the hero, so it needs its own destroy call.
        EngineObject.Destroy(weapon);
    }
}
