/*
 * Flies a glove forward from its launch point and hits the enemies it touches. BindInfo takes
 * pose, scale and origin from the effect, then Fly moves the glove each frame and returns it to
 * the pool once it is farther from that origin than the skill's range. OnHitObject deals the
 * damage and pushes the enemy along the flight direction. One timer drives both the speed curve
 * and the collider curve, so ResetData has to zero it between flights.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A glove along its up axis up to the skill's shot range, passing through and knocking back what it meets.</summary>
public class BulletBoxing : SkillBulletBase
{
    public const float MinScale = 0.2f;

    public float Speed = 1f;
    [NonSerialized] public Vector2 mPosOri;
    public AnimationCurve? AniSpeedCurve;
    [NonSerialized] public float mTimerInterVal;
    public ParticleSystem? PartBoxSys;
    public CircleCollider2D? Col2d;
    public AnimationCurve CircleCollider2DPos = new();
    [NonSerialized] public CharacterBase? mLastHittedChar;
    [NonSerialized] public int mPierce = 1;
    [NonSerialized] private Action? mCloseCall;

    public Vector2 PosOri
    {
        get => mPosOri;
        set => mPosOri = value;
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var parms = belongEfx.EfxParmsData;
        mFireFighter = parms.fireChar;
        mFireCharacterAttri = mFireFighter != null ? mFireFighter.RealTimeAttributes : null;
        Transform.EulerAngles = parms.toward;
        // The remainder keeps its sign in C#, so negative angles are lifted into 0 to 360: -90
        // becomes 270, and the particles then start at -(270 + 90) = -360 degrees.
        float z = Transform.EulerAngles.Z % 360f;
        if (z < 0f) z += 360f;
        // The engine's particle rotation is in degrees.
        if (PartBoxSys != null) PartBoxSys.Main.StartRotation = -(z + 90f);
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        var skill = Skill;
        mPierce = skill?.SkillParms.BulletPerice ?? 0;
        float scale = skill?.SkillParms.ScaleRatio ?? 1f;
        // Ratios below 0.2 are raised to it, so a ratio of 0 still leaves a glove that has a size.
        Transform.LocalScale = Vector3.One * (scale < MinScale ? MinScale : scale);
        var at = LaunchPoint(parms, Transform.Position);
        Transform.Position = at;
        // Taken after the move to the launch point, because Fly measures the range from here.
        mPosOri = Xy(at);
    }

    protected override void Update() => Fly(Time.DeltaTime);

    internal void Fly(float dt)
    {
        mTimerInterVal += dt;
        var skill = Skill;
        float speedRatio = skill?.SkillParms.SpeedRatio ?? 1f;
        Transform.Translate(Normalized(Transform.Up) * (dt * CurveAt(AniSpeedCurve, mTimerInterVal) * Speed * speedRatio), Space.World);
        float range = skill?.SkillParms.BulletShotRange ?? 0f;
        // Squares are compared to spare a root: a range of 5 ends the flight beyond 25. Without a
        // skill the range is 0, so the first movement already ends it.
        if (Vector2.DistanceSquared(Xy(Transform.Position), mPosOri) > range * range) ReturnToPool();
        // Runs even when the line above has returned the glove. The timer is zero by then, so the
        // collider goes back to the curve's starting offset.
        if (Col2d != null) Col2d.Offset = new Vector2(0f, CircleCollider2DPos.Length > 0 ? CircleCollider2DPos.Evaluate(mTimerInterVal) : 0f);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnHitObject(other.GameObject);

    internal void OnHitObject(GameObject other)
    {
        var enemy = LiveEnemy(other);
        var skill = Skill;
        if (enemy == null || enemy == mLastHittedChar || IsCopyOrigin(skill, enemy)) return;
        mLastHittedChar = enemy;
        var hit = StandardHit(skill, enemy);
        AfterHook(skill, enemy, hit);
        Flash(enemy);
        var up = Transform.Up;
        KnockBack(mFireFighter, enemy, skill, new Vector2(up.X, up.Y));
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData()
    {
        mLastHittedChar = null;
        mTimerInterVal = 0f;
        mPierce = 1;
    }

    protected override void OnDestroy() => Log.Info($"destroyed {Name}");
}
