/*
 * Hits a live enemy each time the trigger relay reports it entering, and ends itself when its
 * lifetime runs out. Awake connects the relay to OnHitObject, while BindInfo stores the effect,
 * the firing side and the lifetime that later hits and updates read. Update counts that lifetime
 * down and returns the bullet to the pool; GetleftTime fades the sprite when told that little time
 * is left.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A field near the firing character that hits each enemy whenever it enters.</summary>
public class Bullet_Cactus_AOE : SkillBulletBase
{
    public const float FadeFrom = 0.3f;

    public ColliderTrigegr? ColEvents;
    public SpriteRenderer? SpRenderer;
    [NonSerialized] public float mTimerLast;
    public float Speed = 1f;
    [NonSerialized] public Vector2 mPosOri;
    [NonSerialized] public float mTimerTakeDmg;
    [NonSerialized] public readonly List<EnemyCharacter> mInColEnemy = new();
    [NonSerialized] private Action? mCloseCall;

    public Vector2 PosOri
    {
        get => mPosOri;
        set => mPosOri = value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (ColEvents != null) ColEvents.AddColliderListener(c => OnHitObject(c.GameObject), null, null);
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var p = belongEfx.EfxParmsData;
        mFireCharacterAttri = p.FireCharAttri;
        mFireFighter = p.fireChar;
        mBelongEFX = belongEfx;
        // The delegate is built on the first binding and reused, so later bindings of the same
        // bullet allocate none.
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        mTimerLast = Skill?.SkillCfgData?.BaseDurationTime ?? 0f;
        // An earlier use may have ended faded, so the sprite is made opaque again.
        SetAlpha(1f);
    }

    internal void OnHitObject(GameObject other)
    {
        // Dead enemies stay touchable until their body is gone; hitting them would count kills twice.
        var enemy = LiveEnemy(other);
        if (enemy == null) return;
        var skill = Skill;
        BeforeHook(skill, enemy);
        StandardHit(skill, enemy);
        Flash(enemy);
    }

    protected override void Update()
    {
        mTimerLast -= Time.DeltaTime;
        if (mTimerLast < 0f) ReturnToPool();
    }

    public override void GetleftTime(float fLeftTime)
    {
        if (fLeftTime > FadeFrom || SpRenderer == null) return;
        float a = SpRenderer.Color.A;
        // Takes away a share of the remaining alpha: a 0.02 s frame removes 30%, so 1 becomes 0.7,
        // then 0.49. The clamp stops a long frame from overshooting below zero.
        SetAlpha(a + (0f - a) * Math.Clamp(Time.DeltaTime * 15f, 0f, 1f));
    }

    private void SetAlpha(float a)
    {
        if (SpRenderer != null) SpRenderer.Color = SpRenderer.Color with { A = a };
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    protected override void OnDestroy() => Log.Info($"destroyed {Name}");
}
