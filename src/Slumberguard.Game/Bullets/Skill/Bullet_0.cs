using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A plain skill bullet along its up axis: pierces the skill's count of enemies, reaches 7 units.</summary>
public class Bullet_0 : SkillBulletBase
{
    public const float RangeSquared = 49f;

    public float Speed = 1f;
    [NonSerialized] public Vector2 mPosOri;
    [NonSerialized] public CharacterBase? TraTatget;
    public AnimationCurve? AniSpeedCurve;
    [NonSerialized] public float mTimerInterVal;
    [NonSerialized] public TrailRenderer? mTrailRnderer;
    [NonSerialized] public uint mLastUid;
    [NonSerialized] public CharacterBase? mLastHittedChar;
    [NonSerialized] public int mPierce = 1;
    [NonSerialized] private Action? mCloseCall;

    public Vector2 PosOri
    {
        get => mPosOri;
        set => mPosOri = value;
    }

    protected override void Awake()
    {
        base.Awake();
        mTrailRnderer = GetComponentInChildren<TrailRenderer>(true);
    }

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, Vector3 towards, EffectBase? belongEfx, float scaleRatio)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        Transform.EulerAngles = towards;
        mBelongEFX = belongEfx;
        belongEfx?.SetCloseCall(mCloseCall ??= ResetData);
        if (mTrailRnderer != null) mTrailRnderer.Enabled = true;
        mPierce = Skill?.SkillParms.BulletPerice ?? 0;
        Transform.LocalScale = Vector3.One * scaleRatio;
    }

    protected override void Update() => Fly(Time.DeltaTime);

    internal void Fly(float dt)
    {
        mTimerInterVal += dt;
        float speedRatio = Skill?.SkillParms.SpeedRatio ?? 1f;
        Transform.Translate(Normalized(Transform.Up) * (dt * CurveAt(AniSpeedCurve, mTimerInterVal) * Speed * speedRatio), Space.World);
        if (Vector2.DistanceSquared(Xy(Transform.Position), mPosOri) > RangeSquared) ReturnToPool();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnHitObject(other.GameObject);

    internal void OnHitObject(GameObject other)
    {
        var enemy = LiveEnemy(other);
        if (enemy == null || enemy == mLastHittedChar) return;
        var skill = Skill;
        mLastHittedChar = enemy;
        BeforeHook(skill, enemy);
        var hit = StandardHit(skill, enemy);
        if (mPierce <= 0) ReturnToPool();
        else mPierce -= 1;
        // The spent bullet still reports its last hit.
        AfterHook(skill, enemy, hit);
        Flash(enemy);
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData()
    {
        TraTatget = null;
        mTimerInterVal = 0f;
        if (mTrailRnderer != null) mTrailRnderer.Clear();
        mLastHittedChar = null;
        mPierce = 1;
    }

    protected override void OnDestroy() => Log.Info($"destroyed {Name}");
}
