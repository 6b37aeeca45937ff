/*
 * Runs a rocket's flight as timed phases on the sprite's transform. BindFoundationInfo stores the
 * launch point and the attacker's attributes, then calls Init, which rolls the random parts of the
 * path and hides the blast objects. Step moves the body each frame until Explode hides it and
 * switches on the trigger collider; damage then arrives through COnTriggerEnter2D, the listener
 * Init registered. The current phase is held in no single field but read from WaitTimer, mUpTime,
 * mIsRotationOver and mAfterRotationFlyTime, so a new flight needs all of them reset together.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Rocket;

/// <summary>
/// The mission rocket: waits, rises, swings round a pivot beside its path, dives and explodes; every enemy in the
/// blast takes five times the weapon's damage plus one.
/// </summary>
public class BulletRocket : Behaviour
{
    public const float RiseSpeed = 1.2f, DiveSpeed = 5f, SwingDegreesPerSecond = 180f, LaunchWait = 0.2f;
    public static readonly Color BlastColor = new(1f, 0.5f, 0f, 1f);

    public SpriteRenderer? Rocket;
    public Transform? RocketTrail;
    public ParticleSystem? ParticleSystem;
    public ParticleSystem? PartExplode;
    public ColliderTrigegr? TriggerCollider;
    public Vector2 VStage0Tar = new(0f, 2f);

    [NonSerialized] public Vector2 mVStage0TarReal;
    [NonSerialized] public Vector2 mPosOri;
    [NonSerialized] public Vector2 mPosOriAfterRotate;
    /// <summary>
    /// Progress of the rise, not seconds: 1 is the top. At RiseSpeed 1.2 the rise takes about 0.83
    /// seconds, whatever its height.
    /// </summary>
    [NonSerialized] public float mUpTime;
    [NonSerialized] public float mStageRotationTime;
    [NonSerialized] public float mRotateTimeAddition;
    [NonSerialized] public bool mIsRotationOver;
    [NonSerialized] public float mAfterRotationFlyTime;
    [NonSerialized] public int mBRight = 1;
    [NonSerialized] public float mRandomX;
    [NonSerialized] public float mRandomY;
    [NonSerialized] public float WaitTimer = 0.5f;
    [NonSerialized] public CharacterAttributes? mHeroCharAttri;
    [NonSerialized] public HeroCharacter? mHeroChar;
    // One record for every blast hit; its receivers read it during the hit and none keeps it.
    [NonSerialized] private readonly DamageInfo mHitRecord = new();
    [NonSerialized] private Action<Collider2D>? mOnEnter;

    private Transform? Body => Rocket != null ? Rocket.Transform : null;

    public void BindFoundationInfo(Transform traFoun, CharacterAttributes? charAttri)
    {
        var p = traFoun.Position;
        mPosOri = new Vector2(p.X, p.Y + 0.15f);
        mHeroCharAttri = charAttri;
        Init();
    }

    public void Init()
    {
        mUpTime = 0f;
        var body = Body;
        if (body != null)
        {
            body.Position = new Vector3(mPosOri, 0f);
            body.Rotation = Quaternion.Identity;
        }
        mStageRotationTime = 0f;
        // Compared with a clock that runs at half speed, so 0.375 to 0.75 here means a swing of
        // 0.75 to 1.5 seconds, or 135 to 270 degrees at 180 degrees a second.
        mRotateTimeAddition = 0.375f + Rand.Range(0f, 0.375f);
        mIsRotationOver = false;
        // Seconds of dive: at DiveSpeed 5 the rocket covers 1.5 to 3.25 units before it explodes.
        mAfterRotationFlyTime = Rand.Range(0.3f, 0.65f);
        mBRight = Rand.Range(-10, 11) <= 0 ? -1 : 1;
        mRandomX = Rand.Range(-0.5f, 0.5f);
        mRandomY = Rand.Range(-3f, 0f);
        if (Rocket != null) Rocket.GameObject.SetActive(true);
        if (ParticleSystem != null)
        {
            // Explode turns looping off, so a reused rocket needs it on again.
            ParticleSystem.Main.Loop = true;
            ParticleSystem.Play();
        }
        if (PartExplode != null) PartExplode.GameObject.SetActive(false);
        if (TriggerCollider != null) TriggerCollider.GameObject.SetActive(false);
        // The random shift goes into the real rise vector, which Pivot reads too, so the top of
        // the rise and the swing's centre stay at the same height.
        mVStage0TarReal = VStage0Tar + new Vector2(0f, mRandomY);
        if (TriggerCollider != null) TriggerCollider.AddColliderListener(mOnEnter ??= COnTriggerEnter2D, null, null);
        WaitTimer = LaunchWait;
        mHeroChar = GameObjectManager.Instance.GetHeroObj();
    }

    /// <summary>The pivot the rocket swings round: beside the top of its rise, on the swing's side.</summary>
    public Vector3 Pivot => new(mPosOri.X + (mRandomX + 1.2f) * mBRight, mPosOri.Y + mVStage0TarReal.Y, 0f);

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        // The step that uses up the wait still returns here; the rise begins on the next one.
        if (WaitTimer > 0f)
        {
            WaitTimer -= dt;
            return;
        }
        var body = Body;
        if (body == null) return;
        if (RocketTrail != null) RocketTrail.Position = body.Position;
        // Explode deactivates the body, and this test then keeps the rocket from moving or
        // exploding again until Init reactivates it.
        if (!body.GameObject.ActiveSelf) return;
        mUpTime += dt * RiseSpeed;
        if (mUpTime <= 1f)
        {
            // Placed from the launch point each time rather than accumulated: with a rise of 1.5
            // units, progress 0.5 puts the body 0.75 above mPosOri.
            body.Position = new Vector3(mPosOri + mVStage0TarReal * mUpTime, 0f);
            return;
        }
        if (!mIsRotationOver)
        {
            // The body turns as it circles. It starts level with the pivot and facing up, so its
            // up axis stays on the tangent and the dive can continue along it without a jump. A
            // pivot on the right gives a negative, clockwise angle.
            body.RotateAround(Pivot, Vector3.UnitZ, dt * (mBRight * -SwingDegreesPerSecond));
            mStageRotationTime += dt * 0.5f;
            if (mStageRotationTime >= mRotateTimeAddition)
            {
                mIsRotationOver = true;
                mPosOriAfterRotate = new Vector2(body.Position.X, body.Position.Y);
            }
        }
        // The step that completes the swing falls through and already makes the first move of the
        // dive.
        if (!mIsRotationOver) return;
        body.Translate(Vector3.Normalize(body.Up) * (DiveSpeed * dt), Space.World);
        mAfterRotationFlyTime -= dt;
        if (mAfterRotationFlyTime > 0f) return;
        Explode(body);
    }

    private void Explode(Transform body)
    {
        var at = body.Position;
        body.GameObject.SetActive(false);
        if (ParticleSystem != null) ParticleSystem.Main.Loop = false;
        if (PartExplode != null)
        {
            PartExplode.Transform.Position = at;
            PartExplode.Transform.Rotation = Quaternion.Identity;
            PartExplode.GameObject.SetActive(true);
        }
        if (TriggerCollider != null)
        {
            // Moved before it is activated, so that the enemies it reports are those at the blast
            // and not at its former place.
            TriggerCollider.Transform.Position = at;
            TriggerCollider.GameObject.SetActive(true);
        }
    }

    public void COnTriggerEnter2D(Collider2D other)
    {
        var enemy = other.GameObject.GetComponent<EnemyCharacter>();
        if (enemy == null || enemy.IsDead || mHeroChar == null) return;
        var weapon = SkillCollectionFireLogic.Instance.WeaponSkill;
        var hit = DamageCalculateTool.Instance.GetDamageInfo(mHitRecord, mHeroCharAttri, enemy.RealTimeAttributes, weapon, null, enemy, false, 0f, 1);
        hit.HudColorDamage = BlastColor;
        // A calculated 10 becomes 51; the added 1 means that even a result of 0 still hurts.
        hit.Damage = hit.Damage * 5f + 1f;
        hit.FireFighter = mHeroChar;
        hit.SkillRTInfo = null;
        enemy.TakeDamake(hit);
    }
}
