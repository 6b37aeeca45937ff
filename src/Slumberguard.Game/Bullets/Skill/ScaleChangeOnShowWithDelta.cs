/*
 * Scales an object along a curve while it is enabled and closes the effects of enemy shots that
 * touch it. BindInfo places it on the firing character, and Step sets the scale from the time
 * since enabling. Trigger contacts go to OnTouch, which removes shots; solid collisions go to
 * OnBump, which runs the skill's after-hit hook when IsMax is set.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Effects;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A growing area around the hero that sweeps away the enemy shots it meets; it deals no damage.</summary>
public class ScaleChangeOnShowWithDelta : Behaviour
{
    public AnimationCurve ScaleChangeAnimation = new();
    [NonSerialized] public Vector3 mScaleOri = Vector3.One;
    [NonSerialized] public float mInterval;
    [NonSerialized] public float Scale = 1f;
    public bool IsMax;
    [NonSerialized] public CharacterBase? mFireFighter;
    [NonSerialized] public EffectBase? mBelongEFX;

    /// <summary>
    /// An empty curve counts as a constant 1, so the object keeps its base size.
    /// </summary>
    private float CurveAt(float t) => ScaleChangeAnimation.Length > 0 ? ScaleChangeAnimation.Evaluate(t) : 1f;

    /// <summary>
    /// Read once, before Step starts overwriting the scale; later sizes are multiples of this one,
    /// so they do not build up.
    /// </summary>
    protected override void Awake() => mScaleOri = Transform.LocalScale;

    protected override void OnEnable() => mInterval = 0f;

    protected override void OnDisable()
    {
        mInterval = 0f;
        // Goes back to the curve's starting size, so the next use does not first appear at the
        // size this one ended with.
        Transform.LocalScale = mScaleOri * CurveAt(0f);
    }

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, EffectBase belongEfx, float scaleRatio)
    {
        mFireFighter = fireFighter;
        mBelongEFX = belongEfx;
        // The position is copied once at binding; Step changes only the scale.
        if (fireFighter != null) Transform.Position = fireFighter.Transform.Position;
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        mInterval += dt;
        // With a base scale of 1, a curve value of 0.5 and Scale 2, the result is 1.
        Transform.LocalScale = mScaleOri * (CurveAt(mInterval) * Scale);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnTouch(other.GameObject);

    internal static void OnTouch(GameObject other)
    {
        if (other.Layer != PhysicsLayers.EnemyBullet) return;
        var shot = other.GetComponent<BulletBase>();
        // Closes the whole effect that owns the shot, not just the touched object; a shot without
        // an effect is left alone.
        if (shot != null && shot.BelongEFX != null) EffectManager.Instance.CloseEfx(shot.BelongEFX);
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => OnBump(collision.Collider.GameObject);

    internal void OnBump(GameObject other)
    {
        if (!IsMax) return;
        var enemy = other.GetComponent<EnemyCharacter>();
        var skill = mBelongEFX != null ? mBelongEFX.EfxParmsData.BelongRTSkillInfo : null;
        // The skill's hit effects without damage.
        if (enemy != null && !enemy.IsDead && skill != null) skill.OnJustAfterHittedSkill(mFireFighter, enemy, new DamageInfo(), skill, true);
    }
}
