/*
 * Runs one falling bomb through its wait, fall, blast and rest, all stepped from Update unless
 * SkillHitTool.Stopped is set. BindInfo stores the firing side and works out the landing point,
 * and OnEnable places the bomb above that point, so binding has to come before activation. Land
 * switches the hit collider on, and contacts then go through OnHitObject to SkillHitTool.
 * OnDisable puts the timers and child objects back so the same bomb can be dropped again.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Audio;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>One bomb: waits, falls onto the launch point and hits what is there for a moment.</summary>
public class BulletSingleBomb : Behaviour
{
    /// <summary>
    /// LandDistanceSq is compared with a squared distance, so 0.04 means within 0.2 units of the
    /// target.
    /// </summary>
    public const float Wait = 1f, BlastTime = 0.2f, PushChance = 0.2f, LandDistanceSq = 0.04f, ScaleFactor = 0.5f;

    /// <summary>Fall speed in units per second over the seconds of the fall.</summary>
    public AnimationCurve MoveSpeedRatio = new();
    /// <summary>How far above its landing point a bomb starts to fall.</summary>
    public float DropHeight = 3f;
    [NonSerialized] public float mInterval;
    [NonSerialized] public Vector3 mTarPos = new(-0.5f, -1f, 0f);
    public GameObject? Smoke;
    public SpriteRenderer? BombSp;
    [NonSerialized] public bool mIsOnPos;
    [NonSerialized] public int Index = -1;
    [NonSerialized] public float mDelayTimer = Wait;
    public AudioSource? SmokeAudio;
    public Collider2D? Collider;
    public GameObject? ColliderPush;
    [NonSerialized] public float mTimerVanish = BlastTime;
    [NonSerialized] public EffectBase? mBelongEFX;
    public SpriteRenderer? SpTarget;
    [NonSerialized] public CharacterAttributes? mFireCharacterAttri;
    [NonSerialized] public CharacterBase? mFireFighter;
    [NonSerialized] public Vector2 mInitPos;
    /// <summary>
    /// One record per bomb, handed to SkillHitTool for each hit instead of allocating a new one.
    /// </summary>
    [NonSerialized] private readonly DamageInfo mHitRecord = new();

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, EffectBase belongEfx, float scaleRatio)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        mBelongEFX = belongEfx;
        // The marker moves out from under the bomb to the bomb's own parent, so it stays on the
        // landing point while the bomb falls.
        if (SpTarget != null) SpTarget.Transform.SetParent(Transform.Parent, false);
        Transform.LocalScale = Vector3.One * (ScaleFactor * scaleRatio);
        if (SpTarget != null) SpTarget.Transform.LocalScale = Vector3.One * (ScaleFactor * scaleRatio);
        // Only stored here; OnEnable turns it into mTarPos, so a new launch point takes effect at
        // the next activation.
        mInitPos = SkillBulletBase.Xy(SkillBulletBase.LaunchPoint(belongEfx.EfxParmsData, Transform.Position));
        if (SpTarget != null) SpTarget.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        mTarPos = new Vector3(mInitPos, 0f);
        // Starts above the point it lands on.
        Transform.Position = mTarPos + new Vector3(0f, DropHeight, 0f);
        if (SpTarget != null)
        {
            SpTarget.Transform.Position = mTarPos;
            SpTarget.GameObject.SetActive(true);
            SpTarget.Transform.LocalScale = Vector3.Zero;
        }
        mDelayTimer = Wait;
    }

    protected override void Update()
    {
        if (!SkillHitTool.Stopped) Step(Time.DeltaTime);
    }

    internal void Step(float dt)
    {
        mDelayTimer -= dt;
        if (mIsOnPos)
        {
            mTimerVanish -= dt;
            if (mTimerVanish <= 0f)
            {
                if (Collider != null) Collider.Enabled = false;
                if (ColliderPush != null) ColliderPush.SetActive(false);
                if (SpTarget != null) SpTarget.GameObject.SetActive(false);
            }
            return;
        }
        // No return follows when the timer runs out, so the fall begins in that same step.
        if (mDelayTimer > 0f) return;
        mInterval += dt;
        var p = Transform.Position;
        // The curve is read at the seconds already fallen, not at the height. With a curve value
        // of 10 and a dt of 0.02 the bomb drops 0.2 units.
        float y = p.Y - SkillBulletBase.CurveAt(MoveSpeedRatio, mInterval) * dt;
        Transform.Position = p with { Y = y };
        // The second test catches a long frame that jumps past the target. From 0.3 above, a drop
        // of 0.8 ends 0.5 below: the squared distance 0.25 fails the first test, but y is under
        // the target, so the bomb still lands.
        if (Vector3.DistanceSquared(Transform.Position, mTarPos) < LandDistanceSq || y <= mTarPos.Y) Land();
    }

    private void Land()
    {
        // Snaps to the exact target, because the last step may have stopped short of it or gone
        // below it.
        Transform.Position = mTarPos;
        if (Smoke != null) Smoke.SetActive(true);
        if (BombSp != null) BombSp.GameObject.SetActive(false);
        mIsOnPos = true;
        if (Collider != null) Collider.Enabled = true;
        if (ColliderPush != null)
        {
            // The push area is shown only when the roll falls under PushChance, but it is moved
            // onto the hit collider either way.
            if (Rand.Value < PushChance) ColliderPush.SetActive(true);
            if (Collider != null) ColliderPush.Transform.Position = Collider.Transform.Position;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnHitObject(other.GameObject);

    internal void OnHitObject(GameObject other)
    {
        // A contact reported while the collider is off, such as after the blast time has run out,
        // does no damage. A bomb with no collider assigned skips this test.
        if (Collider != null && !Collider.Enabled) return;
        var enemy = SkillBulletBase.LiveEnemy(other);
        if (enemy == null) return;
        var skill = mBelongEFX != null ? mBelongEFX.EfxParmsData.BelongRTSkillInfo : null;
        var hit = SkillHitTool.Hit(mHitRecord, mFireCharacterAttri, mFireFighter, skill, enemy);
        if (skill != null) skill.OnJustAfterHittedSkill(mFireFighter, enemy, hit, skill, true);
        SkillBulletBase.Flash(enemy);
    }

    /// <summary>
    /// Undoes what Land and Step changed: the sprite is shown again, the smoke, colliders and
    /// marker go off, and both timers return to full. Without this a reused bomb would start out
    /// already landed.
    /// </summary>
    protected override void OnDisable()
    {
        mInterval = 0f;
        Transform.LocalPosition = Vector3.Zero;
        if (BombSp != null) BombSp.GameObject.SetActive(true);
        if (Smoke != null) Smoke.SetActive(false);
        mIsOnPos = false;
        if (Collider != null) Collider.Enabled = false;
        if (ColliderPush != null) ColliderPush.SetActive(false);
        mTimerVanish = BlastTime;
        if (SpTarget != null)
        {
            SpTarget.GameObject.SetActive(false);
            SpTarget.Transform.LocalScale = Vector3.Zero;
        }
        mDelayTimer = Wait;
    }
}
