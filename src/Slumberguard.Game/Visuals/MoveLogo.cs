/*
 * Turns an object by two noise-driven angles. Each fixed step draws two random values, Step
 * filters them into rotationX and rotationY, and FixedUpdate multiplies the resulting turn onto
 * the present rotation, so the angles act as increments per step. The filter state lives in the
 * public fields and carries over from step to step.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Visuals;

/// <summary>A slow breathing wobble of a logo: smoothed noise tilts it about its left and forward axes.</summary>
public class MoveLogo : Behaviour
{
    public float nosieMaxRange = 1f;
    public float nosieMaxSpeed = 1f;
    public float breathHolderVal = 1f;

    [NonSerialized] public float noisedeltaX, noisedeltaY;
    [NonSerialized] public float rotationX, rotationY, rotationXtemp, rotationYtemp;

    protected override void FixedUpdate()
    {
        float t = Time.TimeSinceStart;
        Step(t, Rand.Range(-nosieMaxRange, nosieMaxRange), Rand.Range(-nosieMaxRange, nosieMaxRange));
        var q = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, rotationX * MathF.PI / 180f)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationY * MathF.PI / 180f);
        Transform.LocalRotation *= q;
    }

    /// <summary>One step of the wobble at game time <paramref name="t"/> with the two noise draws.</summary>
    public void Step(float t, float rx, float ry)
    {
        // Closes a hundredth of the gap to the new noise value, so a single draw barely shows.
        noisedeltaX += (nosieMaxSpeed * MathF.Cos(t) * rx / 5f - noisedeltaX) / 100f;
        noisedeltaY += (nosieMaxSpeed * MathF.Sin(t) * ry / 5f - noisedeltaY) / 100f;
        rotationXtemp += noisedeltaX * breathHolderVal;
        float x = rotationX + (rotationXtemp - rotationX) / 3f;
        float y2 = rotationYtemp + noisedeltaY * breathHolderVal;
        float y = rotationY + (y2 - rotationY) / 3f;
        // rotationXtemp is not clamped, so this bounds it: with rotationX held at 180, x reaches
        // 360 when rotationXtemp is 720 (180 + 540 / 3).
        if (x >= 360f || x <= -360f)
        {
            x = 0f;
            rotationXtemp = 0f;
        }
        rotationX = ClampAngle(x, -180f, 180f);
        rotationY = ClampAngle(y, -60f, 60f);
        rotationYtemp = ClampAngle(y2, -60f, 60f);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        // Takes off one turn at most before clamping: 370 becomes 10.
        if (angle <= -360f) angle += 360f;
        if (angle >= 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
