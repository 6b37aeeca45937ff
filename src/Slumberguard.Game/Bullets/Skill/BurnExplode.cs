/*
 * Grows a circle collider over time and hits the enemies that enter it, pushing them outward.
 * BindInfo stores the firing side, rotation and effect and restarts the growth; FixedUpdate then
 * advances it through Grow. Trigger entries go to OnHitObject, which applies the standard hit and
 * then the knock-back.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>An explosion whose circle grows along a curve; it hits and knocks back each enemy it reaches.</summary>
public class BurnExplode : SkillBulletBase
{
    public AnimationCurve PhyCicleAnimationCurve = new();
    [NonSerialized] public CircleCollider2D? mCircleCollider;
    [NonSerialized] public float mRaduisInterval;
    [NonSerialized] public EnemyCharacter? mLastHittedChar;
    [NonSerialized] private Action? mCloseCall;

    protected override void Awake()
    {
        base.Awake();
        // Stays null when the base's collider is not a circle, and Grow then leaves the collider
        // alone.
        mCircleCollider = mCol2d as CircleCollider2D;
    }

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, Vector3 towards, EffectBase belongEfx)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        Transform.EulerAngles = towards;
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        mRaduisInterval = 0f;
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var p = belongEfx.EfxParmsData;
        BindInfo(p.FireCharAttri, p.fireChar, p.toward, belongEfx);
    }

    protected override void FixedUpdate() => Grow(Time.FixedDeltaTime);

    internal void Grow(float step)
    {
        // Seconds into the curve, not a radius; the radius is read from the curve at this time.
        mRaduisInterval += step;
        if (mCircleCollider != null && PhyCicleAnimationCurve.Length > 0) mCircleCollider.Radius = PhyCicleAnimationCurve.Evaluate(mRaduisInterval);
        // Only the curve's first second is used; it repeats for as long as the effect lives.
        if (mRaduisInterval > 1f) ResetData();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnHitObject(other.GameObject);

    internal void OnHitObject(GameObject other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        // Only the latest enemy is remembered, so entries A, A, B, A give hits on A, B and A.
        if (enemy == null || enemy == mLastHittedChar) return;
        mLastHittedChar = enemy;
        if (enemy.IsDead) return;
        var skill = Skill;
        StandardHit(skill, enemy);
        // The direction runs from the explosion's centre to the enemy, so the push is outward.
        KnockBack(mFireFighter, enemy, skill, Xy(enemy.Transform.Position) - Xy(Transform.Position));
    }

    public override void ResetData() => mRaduisInterval = 0f;
}
