using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A plain bullet that stops at its first enemy; reaches 5 units, at its own speed only.</summary>
public class Bullet_2 : SkillBulletBase
{
    public const float RangeSquared = 25f;

    public float Speed = 1f;
    [NonSerialized] public Vector2 mPosOri;
    [NonSerialized] public CharacterBase? TraTatget;
    public AnimationCurve? AniSpeedCurve;
    [NonSerialized] public float mTimerInterVal;
    [NonSerialized] public TrailRenderer? mTrailRnderer;
    [NonSerialized] public uint mLastUid;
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

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, Vector3 towards, EffectBase? belongEfx)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        Transform.EulerAngles = towards;
        mBelongEFX = belongEfx;
        belongEfx?.SetCloseCall(mCloseCall ??= ResetData);
        if (mTrailRnderer != null) mTrailRnderer.Enabled = true;
    }

    protected override void Update() => Fly(Time.DeltaTime);

    internal void Fly(float dt)
    {
        mTimerInterVal += dt;
        Transform.Translate(Normalized(Transform.Up) * (dt * CurveAt(AniSpeedCurve, mTimerInterVal) * Speed), Space.World);
        if (Vector2.DistanceSquared(Xy(Transform.Position), mPosOri) > RangeSquared) ReturnToPool();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnHitObject(other.GameObject);

    internal void OnHitObject(GameObject other)
    {
        var skill = Skill;
        var enemy = LiveEnemy(other);
        if (enemy == null) return;
        if (skill is SkillCatapult && IsCopyOrigin(skill, enemy)) return;
        BeforeHook(skill, enemy);
        var hit = StandardHit(skill, enemy);
        ReturnToPool();
        AfterHook(skill, enemy, hit);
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
    }

    protected override void OnDestroy() => Log.Info($"destroyed {Name}");
}
