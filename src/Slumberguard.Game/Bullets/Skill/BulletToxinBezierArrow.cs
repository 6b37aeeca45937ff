/*
 * Throws one bottle along a curve and then shows a damage area where it ends. SetInfo has to
 * supply the thrower and target first, because Step hides the object when IsStart is false or
 * mCharHero is null. Step carries mInterval from 0 to 1 and at 1 shows ColNeedCal, whose enter and
 * exit events keep mInColEnemy up to date. HandleDamage goes through that list on its own timer,
 * and ResetData hides the area.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>One bottle on a Bezier arc; where it lands it leaves a puddle that hits the enemies inside every 0.3 s.</summary>
public class BulletToxinBezierArrow : Behaviour
{
    public const float DamageInterval = 0.3f, PlaceDelay = 0.2f;

    public AnimationCurve AngleSpeedAnim = new();
    [NonSerialized] public float mInterval;
    [NonSerialized] public float mIntervalSpeed = 1f;
    [NonSerialized] public bool IsStart;
    public Transform? A;
    public Transform? B;
    public Transform? C, D, RootArrow;
    [NonSerialized] public int Index;
    [NonSerialized] public Vector2 mTargetPos;
    public ColliderTrigegr? ColNeedCal;
    public SpriteRenderer? SpRenderer;
    [NonSerialized] public float mWaitTimer;
    [NonSerialized] public float mXOffset;
    [NonSerialized] public CharacterBase? mCharHero;
    [NonSerialized] public readonly List<EnemyCharacter> mInColEnemy = new();
    [NonSerialized] public EffectBase? mBelongEFX;
    [NonSerialized] public Vector2 mInitPos;
    [NonSerialized] public Collider2D? ColliderBind;
    [NonSerialized] public bool mIsCheckToxin, mIsShowToxin;
    [NonSerialized] public float mTimerTakeDmg = DamageInterval;
    [NonSerialized] private readonly DamageInfo mHitRecord = new();
    [NonSerialized] private Action<Collider2D>? mEnter, mExit;

    public void SetInfo(EffectBase belongEfx, Vector2 tPos, float xOffset, CharacterBase? mCHero, Vector2 triggerStartPos, float scaleRatio, float speedRatio)
    {
        mInitPos = triggerStartPos;
        mBelongEFX = belongEfx;
        mCharHero = mCHero;
        // Only a third of the offset reaches the curve's middle point: 3 shifts it sideways by 1.
        mXOffset = xOffset / 3f;
        mTargetPos = tPos;
        Transform.LocalScale = Vector3.One * scaleRatio;
        // The ratio is a bonus on top of normal speed: 0 gives 1, and 0.5 gives 1.5.
        mIntervalSpeed = speedRatio + 1f;
        IsStart = true;
        // OnEnable sets the progress back to 0, so a throw restarts only if the object was hidden
        // before this call.
        GameObject.SetActive(true);
        if (SpRenderer != null) SpRenderer.GameObject.SetActive(false);
        if (ColNeedCal != null)
        {
            ColliderBind = ColNeedCal.GetComponent<Collider2D>();
            mEnter ??= COnTriggerEnter2D;
            mExit ??= COnTriggerExit2D;
            ColNeedCal.AddColliderListener(mEnter, mExit, null);
            // Placed beside the bottle rather than under it, so the area does not move with the
            // flight.
            ColNeedCal.Transform.SetParent(Transform.Parent, true);
            ColNeedCal.Transform.LocalScale = Vector3.One * scaleRatio;
            ColNeedCal.GameObject.SetActive(false);
        }
        // Staggers bottles thrown together: index 0 leaves at once, index 3 after 0.6 s. Index
        // therefore has to be set before SetInfo is called.
        mWaitTimer = Index * PlaceDelay;
    }

    protected override void OnEnable()
    {
        mInterval = 0f;
        Transform.LocalPosition = Vector3.Zero;
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        // Runs ahead of the early returns below, so the damage timer also counts during the wait
        // and the flight.
        HandleDamage(dt);
        if (!IsStart || mCharHero == null)
        {
            GameObject.SetActive(false);
            return;
        }
        if (mWaitTimer > 0f)
        {
            mWaitTimer -= dt;
            return;
        }
        if (SpRenderer != null) SpRenderer.GameObject.SetActive(true);
        if (A != null) A.Position = new Vector3(mInitPos, 0f);
        // The curve is read at the current progress, not at elapsed time, so it must be above zero
        // at 0 or the bottle never leaves. A curve value of 2 at speed 1 with a dt of 0.1 adds
        // 0.2.
        mInterval += dt * SkillBulletBase.CurveAt(AngleSpeedAnim, mInterval) * mIntervalSpeed;
        // Progress is held at 1 after landing, so this branch repeats on later steps and keeps the
        // sprite hidden and the area on the target.
        if (mInterval >= 1f)
        {
            if (SpRenderer != null) SpRenderer.GameObject.SetActive(false);
            if (ColNeedCal != null)
            {
                ColNeedCal.Transform.Position = new Vector3(mTargetPos, 0f);
                ColNeedCal.Transform.Rotation = Quaternion.Identity;
                ColNeedCal.GameObject.SetActive(true);
            }
            mInterval = 1f;
            mIsShowToxin = true;
        }
        var a = A != null ? SkillBulletBase.Xy(A.Position) : mInitPos;
        // Without B the middle point is halfway along and 1.5 higher: a throw from (0, 0) to (4,
        // 0) gives (2, 1.5) before the sideways shift.
        var b = (B != null ? SkillBulletBase.Xy(B.Position) : (mInitPos + mTargetPos) / 2f + new Vector2(0f, 1.5f)) + new Vector2(mXOffset, 0f);
        Transform.Position = new Vector3(BezierCurve.Bezier(mInterval, a, b, mTargetPos), 0f);
    }

    public void HandleDamage(float dTime)
    {
        // Tested before the subtraction, and the overshoot is dropped, so passes fall on whole
        // frames. With a dt of 0.2 the timer goes 0.3, 0.1, -0.1, and the third call makes the
        // pass.
        if (mTimerTakeDmg < 0f)
        {
            mTimerTakeDmg = DamageInterval;
            TakeDamage();
        }
        mTimerTakeDmg -= dTime;
    }

    public void COnTriggerEnter2D(Collider2D collision)
    {
        var enemy = SkillBulletBase.LiveEnemy(collision.GameObject);
        // The Contains test keeps an enemy in the list once, so repeated enter events do not
        // multiply its damage.
        if (enemy != null && !mInColEnemy.Contains(enemy)) mInColEnemy.Add(enemy);
    }

    public void COnTriggerExit2D(Collider2D collision)
    {
        // Looks the component up directly instead of using LiveEnemy, so removal does not depend
        // on the enemy still passing that test.
        var enemy = collision.GameObject.GetComponent<EnemyCharacter>();
        if (enemy != null) mInColEnemy.Remove(enemy);
    }

    /// <summary>One pass with the thrower's attributes as they are now, so buffs taken since the throw count.</summary>
    public void TakeDamage()
    {
        var skill = mBelongEFX != null ? mBelongEFX.EfxParmsData.BelongRTSkillInfo : null;
        var attri = mCharHero != null ? mCharHero.RealTimeAttributes : null;
        // Goes backward because a hit can take enemies out of the list. If the hit at index 2 of 3
        // removes two, index 1 is past the end and is skipped, and index 0 is still handled.
        for (int i = mInColEnemy.Count - 1; i >= 0; i--)
        {
            if (i >= mInColEnemy.Count) continue;
            var enemy = mInColEnemy[i];
            if (enemy == null || enemy.IsDead) continue;
            if (skill != null) skill.OnJustBeforeHittedSkill(mCharHero, enemy, skill);
            var hit = SkillHitTool.Hit(mHitRecord, attri, mCharHero, skill, enemy);
            // The after hook runs only for an enemy that survived the hit.
            if (!enemy.IsDead && skill != null) skill.OnJustAfterHittedSkill(mCharHero, enemy, hit, skill, true);
        }
    }

    public void ResetData()
    {
        // Hiding the puddle ends its contacts, which empties the list.
        if (ColNeedCal != null) ColNeedCal.GameObject.SetActive(false);
        if (ColliderBind != null) ColliderBind.Enabled = true;
        mIsCheckToxin = false;
        mIsShowToxin = false;
    }
}
