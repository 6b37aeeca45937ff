/*
 * Runs a small state machine for one flying summon. BindSummonInfo must come first: it resets the
 * state, picks the random path and hooks the animation relay. Step then moves the object according
 * to its state, OnTouch locks an enemy, OnAttack deals the damage when the animation asks for it,
 * and DeadChar releases the lock and returns to drifting. These methods meet through mEnemyTar and
 * mBeeAttackEnemyUid, where a uid of 0 means that no enemy is locked.
 */
using System.Numerics;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Characters.Summons;

/// <summary>
/// The bee: rises along a short curve, drifts until it touches an enemy, flies onto it and stings it at each attack
/// frame of its animation; when the enemy dies it drifts again.
/// </summary>
public class SummonUnitBee : SummonUnitsBase
{
    public enum E_BeeState
    {
        E_OnShow = 0,
        E_RandDirFly = 1,
        E_FollowEnemy = 2,
        E_AttackEnemy = 3,
        E_UnKnow = 4,
    }

    public const string ActionParameter = "Action";
    public const float RefreshRate = 0.1f;

    public Animator? BeeAnimator;
    public BeeAnimationEvent? SummonEventComp;
    public Collider2D? C2D;
    public SpriteRenderer? SpRenderer;

    [NonSerialized] public HeroCharacter? mBelongHeroChar;
    [NonSerialized] public EffectBase? mBelongEFX;
    [NonSerialized] public float mTimerInterVal;
    [NonSerialized] public Vector2 mP0;
    [NonSerialized] public Vector2 mP1;
    [NonSerialized] public Vector2 mP2;
    /// <summary>
    /// Step has no case for E_UnKnow, so an unbound bee stays still.
    /// </summary>
    [NonSerialized] public E_BeeState mE_BeeState = E_BeeState.E_UnKnow;
    [NonSerialized] public Vector2 mFlyDir;
    [NonSerialized] public uint mBeeAttackEnemyUid;
    [NonSerialized] public EnemyCharacter? mEnemyTar;
    [NonSerialized] public Vector3 mPosTarOffset;
    [NonSerialized] public float mSpeedRatio = 1f;
    [NonSerialized] public float towardsVector;
    [NonSerialized] public float lastFrameVector;
    [NonSerialized] public float mRefreshRateTimer = RefreshRate;
    // One record per bee, rewritten at each sting; its receivers read it during the hit and none keeps it.
    [NonSerialized] private readonly DamageInfo mHitRecord = new();
    /// <summary>
    /// Both delegates are created once and reused, so binding or locking again allocates no new
    /// ones.
    /// </summary>
    [NonSerialized] private Action? mOnAttack;
    [NonSerialized] private CharacterBase.DeathEventDegelate? mOnDead;
    // Whose death this bee still listens to; a pooled bee lets go of it when it is bound again.
    [NonSerialized] private CharacterBase? mSubscribedTo;

    /// <summary>
    /// Null when the bee was bound without an effect; it then flies at ratio 1 and stings without
    /// the skill's before and after hooks.
    /// </summary>
    private SkillRTBase? Skill => mBelongEFX != null ? mBelongEFX.EfxParmsData.BelongRTSkillInfo : null;

    public override void BindSummonInfo(SkillRTBase skillMain, CharacterBase triggerChar, object? o)
    {
        base.BindSummonInfo(skillMain, triggerChar, o);
        // An enemy locked in an earlier life must not call this bee back when it dies now.
        DropDeathSubscription();
        mEnemyTar = null;
        mBeeAttackEnemyUid = 0;
        mBelongHeroChar = triggerChar as HeroCharacter;
        mTimerInterVal = 0f;
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        mP0 = p;
        // The second point lies up to 0.5 to either side of the start and the third up to 0.5
        // above or below it. From (2, 3) they fall between (1.5, 3) and (2.5, 3), and between (2,
        // 2.5) and (2, 3.5).
        mP1 = p + new Vector2(Rand.Range(-0.5f, 0.5f), 0f);
        mP2 = p + new Vector2(0f, Rand.Range(-0.5f, 0.5f));
        mE_BeeState = E_BeeState.E_OnShow;
        mFlyDir = Bullets.Skill.SkillBulletBase.Normalized(Rand.InsideUnitCircle);
        SetAction(0);
        // The place the bee holds relative to its enemy, slightly above it; being random, it keeps
        // several bees on one enemy from sitting on the same spot.
        mPosTarOffset = new Vector3(Rand.Range(-0.1f, 0.1f), Rand.Range(0.2f, 0.5f), 0f);
        if (SummonEventComp != null) SummonEventComp.SetListener(mOnAttack ??= OnAttack);
        // Must be set before Skill is read below, since that property goes through this effect.
        // The speed is copied once, so later changes to it reach the bee only at the next bind.
        mBelongEFX = o as EffectBase;
        if (C2D != null) C2D.Enabled = true;
        var skill = Skill;
        mSpeedRatio = skill != null ? skill.SkillParms.SpeedRatio : 1f;
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        switch (mE_BeeState)
        {
            case E_BeeState.E_OnShow:
                mTimerInterVal += dt;
                // Elapsed time serves directly as the curve parameter, so this phase lasts one
                // second. With steps of 0.4 the bee is placed at 0.4 and 0.8; at 1.2 it only
                // changes state and stays where it was.
                if (mTimerInterVal <= 1f)
                {
                    var b = BezierCurve.Bezier(mTimerInterVal, mP0, mP1, mP2);
                    Transform.Position = new Vector3(b, 0f);
                }
                else
                {
                    mE_BeeState = E_BeeState.E_RandDirFly;
                }
                break;
            case E_BeeState.E_RandDirFly:
                Transform.Translate(new Vector3(mFlyDir * (dt * mSpeedRatio), 0f), Space.Self);
                // Following an enemy switches the collider off, so drifting has to switch it on
                // again or the bee could not touch its next target.
                if (C2D != null) C2D.Enabled = true;
                // OnTouch only records the enemy and the state changes here, so an enemy touched
                // during the opening curve is followed once that curve has ended.
                if (mBeeAttackEnemyUid != 0)
                {
                    mE_BeeState = E_BeeState.E_FollowEnemy;
                    if (C2D != null) C2D.Enabled = false;
                }
                break;
            case E_BeeState.E_FollowEnemy:
            {
                if (mEnemyTar == null) break;
                var target = mEnemyTar.Transform.Position;
                var dir = Bullets.Skill.SkillBulletBase.Normalized(target - Transform.Position);
                Transform.Position += dir * (dt * mSpeedRatio);
                var d = new Vector2(target.X - Transform.Position.X, target.Y - Transform.Position.Y);
                // Compares squares to avoid a root: 0.01 means closer than 0.1 in x and y. At a
                // distance of 0.08 the square is 0.0064, so the bee snaps to its offset and starts
                // the attack animation.
                if (d.LengthSquared() < 0.01f)
                {
                    Transform.Position = target + mPosTarOffset;
                    mE_BeeState = E_BeeState.E_AttackEnemy;
                    SetAction(2);
                }
                break;
            }
            case E_BeeState.E_AttackEnemy:
                // Placed again at each step so that the bee rides along with a moving enemy.
                if (mEnemyTar != null) Transform.Position = mEnemyTar.Transform.Position + mPosTarOffset;
                break;
        }
    }

    protected override void LateUpdate() => Face(Time.DeltaTime);

    /// <summary>
    /// Compares x with the last sample about every 0.1 seconds and mirrors the sprite. Moving from
    /// x 2 to 1.5 gives +0.5, hence a positive scale; moving right gives a negative one. No
    /// sideways movement keeps the current facing.
    /// </summary>
    internal void Face(float dt)
    {
        mRefreshRateTimer -= dt;
        if (mRefreshRateTimer > 0f) return;
        mRefreshRateTimer = RefreshRate;
        float x = Transform.Position.X;
        towardsVector = lastFrameVector - x;
        if (SpRenderer != null && towardsVector != 0f)
        {
            var s = SpRenderer.Transform.LocalScale;
            float ax = MathF.Abs(s.X);
            SpRenderer.Transform.LocalScale = new Vector3(towardsVector > 0f ? ax : -ax, s.Y, s.Z);
        }
        lastFrameVector = x;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnTouch(other.GameObject);

    internal void OnTouch(GameObject other)
    {
        // One enemy at a time: further touches are ignored until the lock is released.
        if (mBeeAttackEnemyUid != 0) return;
        var enemy = other.GetComponent<EnemyCharacter>();
        if (enemy == null || enemy.IsDead) return;
        var p = enemy.Transform.Position;
        mFlyDir = Bullets.Skill.SkillBulletBase.Normalized(new Vector2(p.X, p.Y));
        DropDeathSubscription();
        mOnDead ??= DeadChar;
        // Removing before adding keeps a single subscription, so one death calls DeadChar once.
        enemy.DeadEvents -= mOnDead;
        enemy.DeadEvents += mOnDead;
        mSubscribedTo = enemy;
        mEnemyTar = enemy;
        mBeeAttackEnemyUid = enemy.Uid;
    }

    public void OnAttack()
    {
        if (mBeeAttackEnemyUid == 0 || mEnemyTar == null) return;
        // Kept in a local because DeadChar, if the hit kills, clears mEnemyTar while this method
        // is still running.
        var enemy = mEnemyTar;
        var skill = Skill;
        if (skill != null) skill.OnJustBeforeHittedSkill(mBelongHeroChar, enemy, skill);
        var hero = mBelongHeroChar;
        var hit = DamageCalculateTool.Instance.GetDamageInfo(mHitRecord, hero != null ? hero.RealTimeAttributes : null, enemy.RealTimeAttributes,
            skill, hero, enemy, false, 0f, 1);
        enemy.TakeDamake(hit);
        // The uid is 0 here if DeadChar ran during the hit, so the after-hit hook is skipped for
        // an enemy whose death has already released the bee.
        if (mBeeAttackEnemyUid != 0 && skill != null) skill.OnJustAfterHittedSkill(mBelongHeroChar, enemy, hit, skill, true);
    }

    public virtual void DeadChar(CharacterBase charObj)
    {
        if (charObj as EnemyCharacter == null) return;
        if (mOnDead != null) charObj.DeadEvents -= mOnDead;
        if (mSubscribedTo == charObj) mSubscribedTo = null;
        mEnemyTar = null;
        mFlyDir = Rand.InsideUnitCircle;
        mTimerInterVal = 0f;
        mE_BeeState = E_BeeState.E_RandDirFly;
        // Releasing the lock lets OnTouch accept the next enemy; Step turns the collider back on.
        mBeeAttackEnemyUid = 0;
        SetAction(0);
    }

    protected override void OnDisable()
    {
        mTimerInterVal = 0f;
        // With the uid at 0, a late attack frame makes OnAttack return without a sting. The death
        // subscription is left for the next bind or OnDestroy to drop.
        mBeeAttackEnemyUid = 0;
        SetAction(0);
    }

    protected override void OnDestroy() => DropDeathSubscription();

    private void DropDeathSubscription()
    {
        if (mSubscribedTo != null && mOnDead != null) mSubscribedTo.DeadEvents -= mOnDead;
        mSubscribedTo = null;
    }

    /// <summary>
    /// The code sets 0 for showing, drifting and being disabled, and 2 for attacking; a bee without
    /// an animator skips the call.
    /// </summary>
    private void SetAction(int action)
    {
        if (BeeAnimator != null) BeeAnimator.SetInteger(ActionParameter, action);
    }
}
