using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>The big arrow of the top curved-arrow form: straight on in one direction, through every enemy, 7 units.</summary>
public class BulletArrowBigMax : SkillBulletBase
{
    public const float RangeSquared = 49f;

    public float Speed = 1f;
    [NonSerialized] public Vector2 mPosOri;
    public AnimationCurve? AniSpeedCurve;
    [NonSerialized] public float mTimerInterVal;
    [NonSerialized] public CharacterBase? TraTatget;
    [NonSerialized] public TrailRenderer? mTrailRnderer;
    [NonSerialized] public uint mLastUid;
    [NonSerialized] public CharacterBase? mLastHittedChar;
    [NonSerialized] public int mPierce = 1;
    [NonSerialized] public Vector2 mTwords;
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

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, Vector2 towards, EffectBase? belongEfx, float scaleRatio)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        Transform.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(towards.Y, towards.X) * 180f / MathF.PI - 90f);
        mBelongEFX = belongEfx;
        belongEfx?.SetCloseCall(mCloseCall ??= ResetData);
        if (mTrailRnderer != null) mTrailRnderer.Enabled = true;
        mPierce = Skill?.SkillParms.BulletPerice ?? 0;
        Transform.LocalScale = Vector3.One * scaleRatio;
        mTwords = towards;
    }

    protected override void Update() => Fly(Time.DeltaTime);

    internal void Fly(float dt)
    {
        mTimerInterVal += dt;
        float speedRatio = Skill?.SkillParms.SpeedRatio ?? 1f;
        Transform.Translate(new Vector3(mTwords, 0f) * (dt * CurveAt(AniSpeedCurve, mTimerInterVal) * Speed * speedRatio), Space.World);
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
        AfterHook(skill, enemy, hit);
        Flash(enemy);
    }

    /// <summary>Only the big arrow goes: the volley's effect runs on.</summary>
    public override void ReturnToPool()
    {
        GameObject.SetActive(false);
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
