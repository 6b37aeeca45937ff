/*
 * Flies an arrow along a curve whose end follows a moving target. SetInfo stores the target and
 * raises IsStart; it has to run before a hidden arrow is activated, because OnEnable takes a first
 * step at once and Step hides an arrow that is not started. Step then advances mInterval, places
 * the arrow and turns it along its last move. On arrival it clears IsStart, and the following step
 * deactivates the object, where OnDisable drops the target.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>
/// One homing arrow of a curved volley: along a quadratic curve from the volley's origin A through its own control
/// point B to its target; straight on at 6 units a second once the target is gone.
/// </summary>
public class ArrowWithBezier : Behaviour
{
    public const float LostTargetSpeed = 6f;

    public AnimationCurve AngleSpeedAnim = new();
    /// <summary>
    /// Position on the curve, from 0 at the origin to 1 at the target. It is also the input to
    /// AngleSpeedAnim, so that curve sets speed by progress and not by seconds.
    /// </summary>
    [NonSerialized] public float mInterval;
    [NonSerialized] public float mIntervalSpeed = 1f;
    [NonSerialized] public bool IsStart;
    public Transform? A;
    public Transform? B;
    public Transform? C;
    public Transform? D;
    public int Index;
    public GameObject? RootArrow;
    [NonSerialized] public float mSpeedCal;
    [NonSerialized] public Vector2 mTargetPos;
    [NonSerialized] public Vector2 mLastPos;
    [NonSerialized] public CharacterBase? mTargetChar;
    [NonSerialized] public uint mTargetId;
    [NonSerialized] public TrailRenderer? mTrailRnderer;

    public void SetInfo(CharacterBase? targetChar, float scaleRatio, float speedRatio)
    {
        mTargetChar = targetChar;
        var p = Transform.Position;
        mTargetPos = targetChar == null || targetChar.IsDead
            ? new Vector2(p.X, p.Y) + Rand.InsideUnitCircle * 3f
            : SkillBulletBase.Xy(targetChar.Transform.Position);
        Transform.LocalScale = Vector3.One * scaleRatio;
        mIntervalSpeed = speedRatio;
        // Step compares this with the target's current Uid; a mismatch counts as a lost target
        // just as null does.
        mTargetId = targetChar != null ? targetChar.Uid : 0;
        mTrailRnderer = GetComponentInChildren<TrailRenderer>(true);
        IsStart = true;
    }

    protected override void OnEnable()
    {
        mInterval = 0f;
        mLastPos = SkillBulletBase.Xy(Transform.Position);
        Transform.LocalPosition = Vector3.Zero;
        if (B != null)
        {
            // Moved out to the arrow's parent, since as a child of the arrow it would travel along
            // and bend the curve differently on each step. The random offset then gives this
            // flight its own bend.
            B.SetParent(Transform.Parent, true);
            B.LocalPosition = new Vector3(Rand.InsideUnitCircle, 0f);
        }
        Step(Time.DeltaTime);
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (!IsStart)
        {
            GameObject.SetActive(false);
            return;
        }
        // With no speed keys the factor is 1, so a flight lasts 1 second at speed ratio 1 and half
        // a second at 2.
        mInterval += dt * (AngleSpeedAnim.Length > 0 ? AngleSpeedAnim.Evaluate(mInterval) : 1f) * mIntervalSpeed;
        if (mTargetChar != null && mTargetChar.Uid == mTargetId)
        {
            mTargetPos = SkillBulletBase.Xy(mTargetChar.Transform.Position);
            // The limit is squared: 0.001 means about 0.03 units. Setting progress to 1 places the
            // arrow on the target in this last step.
            if (Vector2.DistanceSquared(SkillBulletBase.Xy(Transform.Position), mTargetPos) < 0.001f)
            {
                IsStart = false;
                mInterval = 1f;
            }
            else if (mInterval > 1f)
            {
                // Progress stops at the curve's end. The arrow then sits on the target's latest
                // position until a later step finds it within the limit above.
                mInterval = 1f;
            }
            var a = A != null ? SkillBulletBase.Xy(A.Position) : mLastPos;
            var b = B != null ? SkillBulletBase.Xy(B.Position) : a;
            Transform.Position = new Vector3(BezierCurve.Bezier(mInterval, a, b, mTargetPos), 0f);
        }
        else
        {
            // The right axis still holds the heading of the last move on the curve, so the arrow
            // carries on without a turn.
            Transform.Translate(SkillBulletBase.Normalized(Transform.Right) * (dt * LostTargetSpeed), Space.World);
        }
        if (IsStart)
        {
            var pos = SkillBulletBase.Xy(Transform.Position);
            var d = SkillBulletBase.Normalized(pos - mLastPos);
            // A step without movement has no direction, and an angle taken from it would be 0 and
            // snap the arrow to the right, so the old heading stays.
            if (d != Vector2.Zero) Transform.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
            mLastPos = pos;
        }
    }

    // A hidden arrow drops its flight: one cut short in an earlier volley must not take up its old target when a
    // later volley shows it without aiming it.
    protected override void OnDisable()
    {
        // SetInfo may not have run on this arrow yet, so the trail is looked up here as well.
        // Clearing it keeps old points from being joined to the next flight.
        if (mTrailRnderer == null) mTrailRnderer = GetComponentInChildren<TrailRenderer>(true);
        if (mTrailRnderer != null) mTrailRnderer.Clear();
        IsStart = false;
        mTargetChar = null;
        mTargetId = 0;
    }
}
