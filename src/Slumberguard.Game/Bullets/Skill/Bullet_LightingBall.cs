/*
 * Keeps a list of the enemies inside its trigger and hits them all in repeated passes until its
 * lifetime ends. The relay set up in Awake feeds mInColEnemy, BindInfo stores the firing side and
 * lifetime, and Step runs both timers each frame. TakeDamage walks the list, and ResetData empties
 * it when the ball is returned or its effect closes.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A ball at its target point that hits the enemies inside every 0.3 s.</summary>
public class Bullet_LightingBall : SkillBulletBase
{
    public const float DamageInterval = 0.3f;

    public ColliderTrigegr? ColEvents;
    [NonSerialized] public readonly EnemyInRange mInColEnemy = new();
    [NonSerialized] public float mTimerLast;
    [NonSerialized] public float mTimerTakeDmg = DamageInterval;
    public float Speed = 1f;
    [NonSerialized] public Vector2 mPosOri;
    [NonSerialized] public Transform? TraTatget;
    [NonSerialized] private Action? mCloseCall;

    public Vector2 PosOri
    {
        get => mPosOri;
        set => mPosOri = value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (ColEvents != null) ColEvents.AddColliderListener(c => mInColEnemy.Enter(c), mInColEnemy.Exit, null);
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var p = belongEfx.EfxParmsData;
        mFireCharacterAttri = p.FireCharAttri;
        mFireFighter = p.fireChar;
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        mTimerLast = Skill?.SkillCfgData?.BaseDurationTime ?? 0f;
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        mTimerLast -= dt;
        // Returning also empties the enemy list, so a damage pass later in this same step finds
        // nobody to hit.
        if (mTimerLast < 0f) ReturnToPool();
        // Tested before the subtraction: with 0.125 s steps the timer goes 0.3, 0.175, 0.05,
        // -0.075, and the fourth step deals the damage.
        if (mTimerTakeDmg < 0f)
        {
            mTimerTakeDmg = DamageInterval;
            TakeDamage();
        }
        mTimerTakeDmg -= dt;
    }

    internal void TakeDamage()
    {
        var skill = Skill;
        var list = mInColEnemy.List;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // One hit can drop several entries. If three shrink to one while index 2 is handled,
            // index 1 is skipped and index 0 still gets its turn.
            if (i >= list.Count) continue;
            var enemy = list[i];
            if (enemy == null || enemy.IsDead) continue;
            BeforeHook(skill, enemy);
            var hit = StandardHit(skill, enemy);
            AfterHook(skill, enemy, hit);
        }
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData()
    {
        TraTatget = null;
        mTimerLast = 0f;
        mInColEnemy.Clear();
    }

    protected override void OnDestroy() => Log.Info($"destroyed {Name}");
}
