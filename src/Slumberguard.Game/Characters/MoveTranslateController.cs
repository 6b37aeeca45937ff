/*
 * Stores a direction and speed, then applies them as rigid body velocity in ControlFixedUpdate or
 * as a transform shift in HeroGUpdate. Move records the request without moving anything, so one of
 * those two must run afterwards.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>Direction-and-speed mover: enemies drive a rigid body with it, the hero group its own transform.</summary>
public class MoveTranslateController : CharFunctionCompBase, IFreshReset
{
    private const float Epsilon = 9.9999994e-11f;

    public Vector2 mTowards;
    public float mSpeed = 1f;
    public Rigidbody2D? mRigidBody;
    public Vector2 mTowardsNormalize;
    public float mLastSpeed;
    public Vector2 mLastTowards;

    /// <summary>Every field back to its initial value, as on a newly added mover.</summary>
    public void ResetToFresh()
    {
        // The last request is cleared too; otherwise Move would skip a repeat of it and leave the
        // direction at zero.
        mTowards = mTowardsNormalize = mLastTowards = Vector2.Zero;
        mSpeed = 1f;
        mLastSpeed = 0f;
        mRigidBody = null;
        mCharAttached = null;
    }

    public override void Init(object? o)
    {
        if (o as Rigidbody2D is { } body && body) mRigidBody = body;
    }

    public void Move(Vector2 towards, float speed)
    {
        // Epsilon is compared with a squared length, so differences below about 0.00001 count as
        // the same direction.
        if ((towards - mLastTowards).LengthSquared() < Epsilon && speed == mLastSpeed) return;
        mTowards = mLastTowards = towards;
        mSpeed = mLastSpeed = speed <= 0f ? 0f : speed;
        mTowardsNormalize = towards.LengthSquared() < Epsilon ? Vector2.Zero : towards / towards.Length();
    }

    public void ControlFixedUpdate(float dTime, int type)
    {
        // At a regular step the time factors cancel: 0.02 s times 50 steps per second is 1,
        // leaving direction times speed.
        if (mRigidBody != null) mRigidBody.Velocity = mTowardsNormalize * dTime * mSpeed * Time.FixedStepsPerSecond;
    }

    public void HeroGUpdate(float dTime)
    {
        var d = mTowardsNormalize * dTime * mSpeed;
        Transform.Translate(new Vector3(d.X, d.Y, 0f), Space.World);
    }

    public void Stop(int type)
    {
        if (type == 1 && mRigidBody != null) mRigidBody.Velocity = Vector2.Zero;
    }
}
