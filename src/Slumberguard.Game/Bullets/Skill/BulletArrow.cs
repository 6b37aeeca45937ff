/*
 * Moves an arrow from its launch point to a target that may itself be moving, with a
 * sideways-looking arc added on top of the straight path. BindInfo fixes the origin and the
 * target; each frame Fly raises the speed, refreshes the aim and calls doArrowAction, which places
 * the arrow or ends the flight on arrival. Trigger contacts go separately through OnHitObject,
 * which damages the enemy and ends the flight only if it is the target. OnDisable clears the
 * flight state for the next use.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>One arrow arcing (toward +y) to its target, speeding up; hits what it passes and ends at the target.</summary>
public class BulletArrow : SkillBulletBase
{
    public const float StartSpeed = 1.5f;

    public float Speed = 4f;
    /// <summary>
    /// The current speed, while the capitalised Speed only scales how fast this one grows.
    /// </summary>
    [NonSerialized] public float speed = StartSpeed;
    public float speedUpOverTime = 1f;
    public float ballisticOffset = 0.5f;
    [NonSerialized] public Vector2 originPoint;
    [NonSerialized] public Vector2 AimPoint;
    [NonSerialized] public Vector2 myVirtualPosition;
    [NonSerialized] public Vector2 myPreviousPosition;
    [NonSerialized] public float counter;
    [NonSerialized] public CharacterBase? mTriggerPosChar;
    [NonSerialized] public CharacterBase? mTargetFighter;
    [NonSerialized] public uint mTargetUid;
    [NonSerialized] public CharacterBase? TriggerChar;
    public float lifeTime = 3f;
    public bool freezeRotation;
    [NonSerialized] public CharacterBase? Target;

    public Vector2 aimPoint
    {
        get => AimPoint;
        set => AimPoint = value;
    }

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, CharacterBase? enemyChar, Vector3 showTarPos,
        EffectBase? belongEfx, float scaleRatio)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        mTargetFighter = enemyChar;
        mBelongEFX = belongEfx;
        mTriggerPosChar = belongEfx != null ? belongEfx.EfxParmsData.TriggerPosChar : null;
        var at = belongEfx != null ? LaunchPoint(belongEfx.EfxParmsData, Transform.Position) : Flat(Transform.Position);
        Transform.Position = at;
        originPoint = Xy(at);
        // Without a target the arrow has arrived where it stands.
        AimPoint = enemyChar != null ? Xy(enemyChar.Transform.Position) : originPoint;
        Transform.LocalScale = Vector3.One * scaleRatio;
        // Remembered so that Fly follows the target only while its Uid is still the one aimed at.
        mTargetUid = enemyChar != null ? enemyChar.Uid : 0;
    }

    protected override void Update() => Fly(Time.DeltaTime);

    internal void Fly(float dt)
    {
        counter += dt;
        // With the default values this adds 4 a second, so the speed is 3.5 after half a second.
        speed += dt * speedUpOverTime * Speed;
        // Refreshed before the arrow moves, so arrival is judged against the target's present
        // place. Once the target is lost, AimPoint keeps its last value and the arrow finishes
        // there.
        if (mTargetFighter != null && mTargetFighter.Uid == mTargetUid) AimPoint = Xy(mTargetFighter.Transform.Position);
        doArrowAction();
    }

    public void doArrowAction()
    {
        var pos = Xy(Transform.Position);
        // A squared limit: 0.01 means within 0.1 units of the aim.
        if (Vector2.DistanceSquared(pos, AimPoint) < 0.01f)
        {
            ReturnToPool();
            return;
        }
        // Progress is worked out afresh from the launch point each frame, as elapsed time times
        // current speed over this distance. After 0.5 seconds at speed 3.5 that is 1.75 units, a
        // quarter of a 7 unit path. A moving target therefore rescales the whole path.
        float d = Vector2.Distance(originPoint, AimPoint);
        // A target that came back to the launch point leaves no distance to divide by: the arrow is there.
        float progress = d > 1e-5f ? Math.Clamp(counter * speed / d, 0f, 1f) : 1f;
        myVirtualPosition = originPoint + (AimPoint - originPoint) * progress;
        var next = AddBallisticOffset(d, Vector2.Distance(myVirtualPosition, AimPoint));
        Transform.Position = new Vector3(next, 0f);
        // Uses the arced position and not the straight one, so the arrow tilts up on the climb and
        // down on the descent.
        LookAtDirection2D(next - myPreviousPosition);
        myPreviousPosition = next;
    }

    public Vector2 AddBallisticOffset(float originDistance, float distanceToAim)
    {
        // Written as negated comparisons so that NaN also takes the straight path; the second one
        // guards the division below.
        if (!(ballisticOffset > 0f) || !(originDistance > 1e-5f)) return myVirtualPosition;
        // The sine is 0 at both ends and 1 halfway, so the arc leaves launch and arrival in place.
        // Over 4 units with an offset of 0.5 the arrow is 2 units above the line at the middle and
        // about 1.41 at a quarter.
        float arc = MathF.Sin((originDistance - distanceToAim) / originDistance * MathF.PI) * originDistance * ballisticOffset;
        return myVirtualPosition + new Vector2(0f, 1f) * arc;
    }

    public void LookAtDirection2D(Vector2 direction) =>
        Transform.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI);

    protected override void OnTriggerEnter2D(Collider2D other) => OnHitObject(other.GameObject);

    internal void OnHitObject(GameObject other)
    {
        var enemy = LiveEnemy(other);
        if (enemy == null) return;
        var skill = Skill;
        BeforeHook(skill, enemy);
        var hit = StandardHit(skill, enemy);
        AfterHook(skill, enemy, hit);
        Flash(enemy);
        // Other enemies are hit in passing and the arrow flies on. An arrow without a target is
        // ended by the distance test in doArrowAction instead.
        if (mTargetFighter != null && enemy == mTargetFighter) ReturnToPool();
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        counter = 0f;
        speed = StartSpeed;
    }

    // Every flight starts from rest, also one cut short by its effect; and it forgets its target, so a pooled
    // arrow never turns back toward an enemy of an earlier volley.
    protected override void OnDisable()
    {
        counter = 0f;
        speed = StartSpeed;
        mTargetFighter = null;
        mTargetUid = 0;
    }
}
