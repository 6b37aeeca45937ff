/*
 * Flies a needle in a random direction for a time set by the skill, then fades it and returns it
 * to the pool. BindInfo sets the start, lifetime and direction, and Step then works through three
 * timers in order: mDelayTimer, TimeLast and mVanishTimer. Contacts arrive through the ColEvents
 * relay in OnHitObject, which damages enemies and turns mNeedDir at a screen border.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A needle that flies straight through enemies and bounces off the screen borders.</summary>
public class Bullet_Cactus : SkillBulletBase
{
    public const float FlightSpeed = 2f, FadeRate = 15f;

    public ColliderTrigegr? ColEvents;
    public SpriteRenderer? SpRenderer;
    [NonSerialized] public Vector3 mNeedDir = new(0.70710677f, 0.70710677f, 0f);
    public float DelayTimerOri;
    [NonSerialized] public float mDelayTimer;
    public float TimeLast = 5f;
    [NonSerialized] public float mVanishTimer = 0.2f;
    [NonSerialized] public Rigidbody2D? rigid;
    [NonSerialized] public Vector3 lastDir;
    [NonSerialized] public float speed = 30f;
    [NonSerialized] private Action? mCloseCall;

    protected override void Awake()
    {
        base.Awake();
        mNeedDir = new Vector3(0.70710677f, 0.70710677f, 0f);
        rigid = GetComponent<Rigidbody2D>();
        if (ColEvents != null) ColEvents.AddColliderListener(c => OnHitObject(c.GameObject), null, null);
    }

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, EffectBase belongEfx, float scaleRatio)
    {
        mDelayTimer = DelayTimerOri;
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        var p = belongEfx.EfxParmsData;
        var skill = Skill;
        // A sub skill starts at the given target position, an active skill with a trigger
        // character at its launch point. In other cases the needle stays where it is.
        if (skill is SubRTSkill) Transform.Position = p.targetPos;
        else if (skill is ActiveRTSkill && p.TriggerPosChar != null) Transform.Position = LaunchPoint(p, Transform.Position);
        float baseTime = skill?.SkillCfgData?.BaseDurationTime ?? 0f;
        // The changer is a share of the base time: 4 s with 0.5 gives 6 s. With no skill row the
        // result is 0, and the fade follows almost at once.
        TimeLast = baseTime + baseTime * (skill?.SkillParms?.RT_DurationChanger ?? 0f);
        // The fade of an earlier flight leaves the sprite transparent, so a reused needle needs
        // its alpha back.
        if (SpRenderer != null) SpRenderer.Color = SpRenderer.Color with { A = 1f };
        Transform.LocalScale = Vector3.One * scaleRatio;
        mNeedDir = new Vector3(Normalized(new Vector2(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f))), 0f);
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var p = belongEfx.EfxParmsData;
        BindInfo(p.FireCharAttri, p.fireChar, belongEfx, p.BelongRTSkillInfo?.SkillParms?.ScaleRatio ?? 1f);
    }

    // After the other updates, so the effect's placement this frame is already done.
    protected override void LateUpdate() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        // Zero counts as still waiting, so a needle without a delay also spends one step here
        // before it moves.
        if (mDelayTimer >= 0f)
        {
            mDelayTimer -= dt;
            return;
        }
        float speedRatio = Skill?.SkillParms?.SpeedRatio ?? 1f;
        // Applied in the needle's own space, so its rotation turns the path. This comes before
        // both timers below, so the needle keeps moving while it fades.
        Transform.Translate(Normalized(mNeedDir) * (FlightSpeed * dt * speedRatio), Space.Self);
        if (TimeLast >= 0f)
        {
            TimeLast -= dt;
            return;
        }
        if (mVanishTimer >= 0f)
        {
            mVanishTimer -= dt;
            if (SpRenderer != null)
            {
                float a = SpRenderer.Color.A;
                // Takes away a share of the alpha that is left, not a fixed amount: a dt of 0.02
                // removes 30 percent, giving 1, 0.7, 0.49. The clamp keeps a long frame from
                // pushing the alpha below zero.
                SpRenderer.Color = SpRenderer.Color with { A = a - a * Math.Clamp(dt * FadeRate, 0f, 1f) };
            }
            return;
        }
        ReturnToPool();
    }

    internal void OnHitObject(GameObject other)
    {
        // Unbound needles have no firing side yet.
        if (mFireCharacterAttri == null) return;
        var enemy = LiveEnemy(other);
        if (enemy != null)
        {
            var skill = Skill;
            // Nothing records who was hit and no pierce count is spent, so a new contact with the
            // same enemy hits again.
            var hit = StandardHit(skill, enemy);
            AfterHook(skill, enemy, hit);
            Flash(enemy);
        }
        var n = BorderNormal(other);
        // A zero normal means the object is no border, and the needle keeps its course.
        if (n != Vector2.Zero) mNeedDir = new Vector3(Normalized(Reflect(Xy(mNeedDir), n)), 0f);
    }

    /// <summary>
    /// Mirrors d at a surface whose normal n must have length 1. Flying (0.6, 0.8) into the top
    /// border with normal (0, -1) gives a dot product of -0.8 and the result (0.6, -0.8).
    /// </summary>
    public static Vector2 Reflect(Vector2 d, Vector2 n) => d - 2f * Vector2.Dot(d, n) * n;

    /// <summary>The inward normal of the camera border <paramref name="other"/> is, or zero for anything else.</summary>
    public static Vector2 BorderNormal(GameObject other)
    {
        // The borders are told apart by comparing the touched object with the four held by the
        // SideCollider found on it or above it.
        var sides = other.GetComponentInParent<SideCollider>();
        if (sides == null) return Vector2.Zero;
        if (other == sides.upBorderCollider) return new Vector2(0f, -1f);
        if (other == sides.downBorderCollider) return new Vector2(0f, 1f);
        if (other == sides.leftBorderCollider) return new Vector2(1f, 0f);
        if (other == sides.rightBorderCollider) return new Vector2(-1f, 0f);
        return Vector2.Zero;
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData()
    {
        TimeLast = 0f;
        mVanishTimer = 0.2f;
        // Only needles with a start delay are shrunk to nothing; BindInfo sets the scale again,
        // along with the lifetime and the delay.
        if (DelayTimerOri > 0f) Transform.LocalScale = Vector3.Zero;
    }
}
